/*
 * Collects notes, speed changes, auto sounds and sample names in memory and writes them out as
 * chart XML for tests. The adding methods return the same builder, so calls can be chained, and
 * Xml turns the collected lists into text through Track, which sorts the notes and splits their
 * positions. Positions are in tunes, so 1.25 is a quarter of the way into tune 1.
 */
using System.Globalization;
using System.Text;
using Velkor.Gameplay;
using Velkor.Rules.Charts;

namespace Velkor.Game.Tests.Gameplay;

/// <summary>Writes small chart files: one mode, lanes of taps and long notes, speed and auto tracks.</summary>
public sealed class ChartBuilder
{
    private readonly int _keys;
    private readonly List<(float Pos, NOTE_TYPE Type)>[] _lanes;
    private readonly List<(float Pos, float Data)> _speed = new();
    private readonly List<(float Pos, float Sample)> _auto = new();
    /// <summary>
    /// Index 1 is filled from the start because a chart without samples is read as a failure;
    /// Sample(1, name) replaces this name.
    /// </summary>
    private readonly Dictionary<int, string> _samples = new() { [1] = "song.mp3" };

    public ChartBuilder(int keys)
    {
        _keys = keys;
        _lanes = Enumerable.Range(0, keys).Select(_ => new List<(float, NOTE_TYPE)>()).ToArray();
    }

    public ChartBuilder Tap(int lane, params float[] positions)
    {
        foreach (var p in positions) _lanes[lane].Add((p, NOTE_TYPE.NORMAL));
        return this;
    }

    /// <summary>A long note: head at start, ticks at the given positions, tail at end.</summary>
    public ChartBuilder Long(int lane, float start, float end, params float[] ticks)
    {
        // Track's sort keeps the order of adding for equal positions, so head, ticks and tail are
        // added in that order.
        _lanes[lane].Add((start, NOTE_TYPE.LONG_START));
        foreach (var t in ticks) _lanes[lane].Add((t, NOTE_TYPE.LONG_MIDDLE));
        _lanes[lane].Add((end, NOTE_TYPE.LONG_END));
        return this;
    }

    public ChartBuilder Note(int lane, float position, NOTE_TYPE type)
    {
        _lanes[lane].Add((position, type));
        return this;
    }

    public ChartBuilder Speed(float position, float factor)
    {
        _speed.Add((position, factor));
        return this;
    }

    public ChartBuilder Auto(float position, float sample)
    {
        _auto.Add((position, sample));
        return this;
    }

    public ChartBuilder Sample(int index, string name)
    {
        _samples[index] = name;
        return this;
    }

    public string Xml()
    {
        var sb = new StringBuilder();
        sb.Append("<VkChart>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<VkMode nDifficuty=\"1\" nKeyCount=\"{_keys}\" nNumTune=\"8\">\n");
        if (_speed.Count > 0) Track(sb, 1, _speed.Select(s => (s.Pos, NOTE_TYPE.NORMAL, s.Data)));
        foreach (var lane in _lanes) Track(sb, 2, lane.Select(n => (n.Pos, n.Type, 0f)));
        // Without auto sounds the track still gets one note, at 0 with data -1, so it is not
        // written empty.
        Track(sb, 3, _auto.Count > 0 ? _auto.Select(a => (a.Pos, NOTE_TYPE.NORMAL, a.Sample)) : [(0f, NOTE_TYPE.NORMAL, -1f)]);
        sb.Append("</VkMode>\n");
        foreach (var (index, name) in _samples)
            sb.Append(CultureInfo.InvariantCulture, $"<VkAudio nIdx=\"{index}\" strFileName=\"{name}\" />\n");
        sb.Append("</VkChart>\n");
        return sb.ToString();
    }

    private static void Track(StringBuilder sb, int type, IEnumerable<(float Pos, NOTE_TYPE Type, float Data)> notes)
    {
        sb.Append(CultureInfo.InvariantCulture, $"<VkTrack nType=\"{type}\">\n");
        foreach (var (pos, noteType, data) in notes.OrderBy(n => n.Pos))
        {
            // Floor, unlike a cast, keeps the grid from going negative: 2.75 gives tune 2 and grid
            // 0.75, and -0.25 gives tune -1 and grid 0.75.
            var tune = (int)Math.Floor(pos);
            var grid = pos - tune;
            sb.Append(CultureInfo.InvariantCulture,
                $"<VkNoteInfo nTune=\"{tune}\" fGrid=\"{grid:R}\" nType=\"{(int)noteType}\" fData=\"{data:R}\" fVolume=\"1\" fPan=\"0\" />\n");
        }
        sb.Append("</VkTrack>\n");
    }
}
