namespace Velkor.Rules.Charts;

/// <summary>One playable variant of a chart: one key count at one difficulty.</summary>
public sealed class ModeInfo
{
    public const int MIN_KEY_COUNT = 3;
    public const int MAX_KEY_COUNT = 5;

    public int beat;
    public int numBeat;
    public int grid;
    /// <summary>Zero-based: 0 easy, 1 normal, 2 hard.</summary>
    public int difficulty;
    public int keyCount;
    public int numTune;
    /// <summary>Number of tracks per <see cref="TRACK_TYPE"/>.</summary>
    public int[] trackTypeCount = new int[(int)TRACK_TYPE.MAX];
    public List<TrackInfo> listTrack = new();

    /// <summary>Every note of every NOTE track, long-note parts included.</summary>
    public int ScorableNoteCount()
    {
        var n = 0;
        foreach (var track in listTrack)
            if (track.type == (int)TRACK_TYPE.NOTE) n += track.listNote.Count;
        return n;
    }

    /// <summary>
    /// Why this mode cannot be played, or null when it can: lane geometry exists only for 3 to 5
    /// keys, and the score, fever and life rates divide by the number of scorable notes.
    /// </summary>
    public string? GetPlayableError()
    {
        if (keyCount < MIN_KEY_COUNT || keyCount > MAX_KEY_COUNT)
            return $"the chart has {keyCount} lanes; only 3 to 5 can be played";
        if (ScorableNoteCount() == 0) return "the chart has no notes to play";
        return null;
    }

    /// <summary>Where the last note of a NOTE track sits, in tunes (0 without notes).</summary>
    public float LastNotePosition()
    {
        var last = 0f;
        foreach (var track in listTrack)
            if (track.type == (int)TRACK_TYPE.NOTE)
                foreach (var note in track.listNote) last = Math.Max(last, note.Position);
        return last;
    }

    /// <summary>The positions (in tunes) of every note of the NOTE tracks, long-note parts included, sorted.</summary>
    public List<double> NotePositions()
    {
        var positions = new List<double>();
        foreach (var track in listTrack)
            if (track.type == (int)TRACK_TYPE.NOTE)
                foreach (var note in track.listNote) positions.Add(note.Position);
        positions.Sort();
        return positions;
    }

    /// <summary>The largest speed factor of the speed tracks (at least 1): it makes the play clock outrun the tempo.</summary>
    public float MaxSpeedFactor()
    {
        var max = 1f;
        foreach (var track in listTrack)
            if (track.type == (int)TRACK_TYPE.SPEED)
                foreach (var note in track.listNote) max = Math.Max(max, note.data);
        return max;
    }

    /// <summary>The first mode of the key count and zero-based difficulty, or null.</summary>
    public static ModeInfo? Find(List<ModeInfo> listMode, int keyCount, int difficulty)
    {
        foreach (var mode in listMode)
            if (mode.keyCount == keyCount && mode.difficulty == difficulty) return mode;
        return null;
    }
}
