using Velkor.Rules.Charts;

namespace Velkor.Rules.Play;

/// <summary>
/// The note timeline of one play as a state machine over the play clock. Lane notes come on stage two tunes
/// before they are due; speed notes change how fast the tunes go by; every note is judged at the exact tune its
/// rule names (a tick as it reaches the line, a tap or a head once past the late limit), in one order that does not
/// depend on how often <see cref="Advance"/> is called: a play judged frame by frame and the same lane events
/// judged in one go give the same grades, bit for bit. The play ends once: when life runs out, or past the last
/// note with every lane note graded.
/// </summary>
public sealed class PlayRun
{
    public const float START_TUNE = -0.5f;
    /// <summary>Notes come on stage when at most this many tunes ahead (they are numbered in that order).</summary>
    public const float STAGE_AHEAD = 2f;

    private const int PHASE_ENTER = 0, PHASE_PASS = 1, PHASE_KILL = 2;
    private enum Due { Auto, Kill, Head, Part }

    private readonly record struct DueKey(double Threshold, bool Strict, int Phase, long Seq) : IComparable<DueKey>
    {
        public int CompareTo(DueKey o)
        {
            var c = Threshold.CompareTo(o.Threshold);
            if (c != 0) return c;
            c = Strict.CompareTo(o.Strict);
            if (c != 0) return c;
            c = Phase.CompareTo(o.Phase);
            return c != 0 ? c : Seq.CompareTo(o.Seq);
        }

        public bool IsDue(double tune) => Strict ? tune > Threshold : tune >= Threshold;
    }

    private readonly NoteJudge _judge;
    private readonly IPlayListener? _outer;
    private readonly float _timePerTune;
    private readonly List<NoteInfo>[] _lanes;
    private readonly int[] _cursor;
    private readonly StageNote?[] _longHead;
    private readonly List<StageNote>[] _onStage;
    private readonly List<StageNote>[] _entered;
    private readonly List<NoteInfo> _speedNotes;
    private readonly PriorityQueue<(StageNote Note, Due Kind), DueKey> _due = new();
    private readonly List<LaneEvent> _events = [];
    private readonly List<NoteGrade>? _grades;
    private readonly float _endTune;
    private int _nextSpeed;
    private int _curNoteIdx;
    private long _seq;
    // The clock: tune = _segTune + (time - _segTime) × speed / time per tune, re-anchored only at speed notes, so
    // the tune at a time does not depend on the steps that led there.
    private double _segTime, _segTune;
    private double _eventTime;
    private double? _pressOffset;

    /// <summary>A play judged by <paramref name="judge"/> (whose listener hears everything, as before).</summary>
    public PlayRun(ModeInfo mode, float bpm, NoteJudge judge, bool keepGrades = false)
    {
        if (!(bpm > 0f)) throw new ArgumentOutOfRangeException(nameof(bpm), "the tempo must be positive");
        _judge = judge;
        _outer = judge.listener;
        judge.listener = new Relay(this);
        _timePerTune = 240f / bpm;
        var given = judge.Setup;
        Setup = new PlaySetup { Bpm = bpm, AutoLanes = given.AutoLanes, PerfectItem = given.PerfectItem, LifeItem = given.LifeItem, Health = given.Health };
        var lanes = new List<List<NoteInfo>>();
        List<NoteInfo>? speed = null;
        var end = 0f;
        foreach (var track in mode.listTrack)
        {
            switch (track.type)
            {
                case (int)TRACK_TYPE.NOTE:
                    lanes.Add(track.listNote);
                    break;
                case (int)TRACK_TYPE.SPEED:
                    // Only the first speed track counts.
                    speed ??= track.listNote;
                    continue;
                case (int)TRACK_TYPE.AUTONOTE:
                    break;
                default:
                    continue;
            }
            if (track.listNote.Count > 0) end = Math.Max(end, track.listNote[^1].Position);
        }
        _endTune = end;
        _lanes = [.. lanes];
        _cursor = new int[_lanes.Length];
        _longHead = new StageNote?[_lanes.Length];
        _onStage = new List<StageNote>[_lanes.Length];
        _entered = new List<StageNote>[_lanes.Length];
        for (var i = 0; i < _lanes.Length; i++)
        {
            _onStage[i] = [];
            _entered[i] = [];
        }
        _speedNotes = speed ?? [];
        _segTune = START_TUNE;
        _segTime = START_TUNE * _timePerTune;
        Time = _segTime;
        PlayTune = _segTune;
        // Sized for every note up front, so a play does not grow it as it goes.
        if (keepGrades) _grades = new List<NoteGrade>(mode.ScorableNoteCount() + 16);
    }

    /// <summary>A play with its own judgement, for whoever judges without a screen (tools, the server, replays).</summary>
    public PlayRun(ModeInfo mode, PlayTables tables, PlaySetup setup, IPlayListener? listener = null, bool keepGrades = true)
        : this(mode, setup.Bpm, new NoteJudge(mode.keyCount, mode.ScorableNoteCount(), tables, setup, listener), keepGrades)
    {
    }

    /// <summary>Judges lane events alone, to the end of the play.</summary>
    public static PlayTotals Judge(ModeInfo mode, PlayTables tables, PlaySetup setup, IEnumerable<LaneEvent> events)
    {
        var run = new PlayRun(mode, tables, setup, keepGrades: false);
        foreach (var e in events) run.Feed(e);
        run.RunToEnd();
        return run.Totals;
    }

    public NoteJudge Judgement => _judge;
    /// <summary>What the play was started with (its tempo included): with <see cref="NoteJudge.Tables"/> and
    /// <see cref="Events"/>, all it takes to judge it again.</summary>
    public PlaySetup Setup { get; }
    /// <summary>Play-clock seconds reached.</summary>
    public double Time { get; private set; }
    public double PlayTune { get; private set; }
    /// <summary>The chart-speed factor now.</summary>
    public float Speed { get; private set; } = 1f;
    /// <summary>Where the last speed note was passed, and the speed before it.</summary>
    public double LastSpeedTune { get; private set; } = double.NegativeInfinity;
    public float SpeedBefore { get; private set; }
    public float TimePerTune => _timePerTune;
    /// <summary>The largest last-note position of the lane and auto tracks.</summary>
    public float EndTune => _endTune;
    public bool IsOver => _judge.IsEnded;
    public bool IsGameOver => _judge.IsGameOver;
    public PlayTotals Totals => _judge.Totals();
    /// <summary>Every grade in order (when kept).</summary>
    public IReadOnlyList<NoteGrade> Grades => _grades ?? (IReadOnlyList<NoteGrade>)[];
    /// <summary>The lane events the play took, with the times it took them at: judged again, they give this play.</summary>
    public IReadOnlyList<LaneEvent> Events => _events;
    public int LaneCount => _lanes.Length;
    /// <summary>The lane notes that came on stage so far, in order (finished ones included).</summary>
    public IReadOnlyList<StageNote> Entered(int lane) => _entered[lane];

    /// <summary>Told of every lane event the play takes, exactly as it takes it (what a replay keeps).</summary>
    public Action<LaneEvent>? onLaneEvent;

    /// <summary>Told of every hit by a press: the note and how far from the line it was (play-clock seconds, late positive).</summary>
    public Action<StageNote, double>? onPressHit;

    /// <summary>The tune at a play-clock time from now on, through the speed notes still ahead.</summary>
    public double TuneAt(double time)
    {
        double segTime = _segTime, segTune = _segTune;
        var speed = Speed;
        for (var i = _nextSpeed; i < _speedNotes.Count; i++)
        {
            var at = ReachTime(segTime, segTune, speed, _speedNotes[i].Position);
            if (at > time) break;
            segTime = at;
            segTune = _speedNotes[i].Position;
            speed = _speedNotes[i].data;
        }
        return TuneOf(segTime, segTune, speed, time);
    }

    /// <summary>The play-clock time at which a tune is reached, from the start of the play through its speed notes
    /// (a tune behind a speed of 0 is never reached: infinity).</summary>
    public double TimeAtTune(double tune)
    {
        double segTime = START_TUNE * _timePerTune, segTune = START_TUNE;
        var speed = 1f;
        foreach (var note in _speedNotes)
        {
            if (note.Position > tune) break;
            var at = ReachTime(segTime, segTune, speed, note.Position);
            if (note.Position < segTune) continue;
            segTime = at;
            segTune = note.Position;
            speed = note.data;
        }
        if (tune <= segTune) return segTime;
        return speed > 0 ? segTime + (tune - segTune) * _timePerTune / speed : double.PositiveInfinity;
    }

    private double TuneOf(double segTime, double segTune, float speed, double time) =>
        speed > 0 ? segTune + (time - segTime) * speed / _timePerTune : segTune;

    private double ReachTime(double segTime, double segTune, float speed, float position) =>
        position <= segTune ? segTime : speed > 0 ? segTime + (position - segTune) * _timePerTune / speed : double.PositiveInfinity;

    private double TimeOfTune(double tune) => Speed > 0 && tune > _segTune ? _segTime + (tune - _segTune) * _timePerTune / Speed : Time;

    /// <summary>Moves the play to a play-clock time, judging everything due on the way. Earlier times change nothing.</summary>
    public void Advance(double time)
    {
        time = LaneEvent.Quantize(time);
        while (!IsOver)
        {
            var target = Math.Max(time, Time);
            var speedNote = _nextSpeed < _speedNotes.Count ? _speedNotes[_nextSpeed] : null;
            var reach = speedNote == null ? double.PositiveInfinity : ReachTime(_segTime, _segTune, Speed, speedNote.Position);
            var atSpeed = reach <= target;
            if (atSpeed && speedNote!.Position < _segTune)
            {
                // Passed before the play began: taken from its own position, as a late frame would.
                _segTune = speedNote.Position + (_segTune - speedNote.Position) * speedNote.data / Speed;
                SpeedChange(speedNote, _segTune);
                continue;
            }
            if (atSpeed) target = reach;
            var tune = atSpeed ? speedNote!.Position : TuneOf(_segTime, _segTune, Speed, target);
            FireDue(tune);
            if (IsOver) return;
            Time = target;
            PlayTune = tune;
            if (atSpeed)
            {
                _segTime = target;
                _segTune = tune;
                SpeedChange(speedNote!, tune);
            }
            CheckEnd();
            if (!atSpeed) return;
        }
    }

    private void SpeedChange(NoteInfo note, double tune)
    {
        LastSpeedTune = tune;
        SpeedBefore = Speed;
        Speed = note.data;
        PlayTune = tune;
        _nextSpeed++;
    }

    /// <summary>A lane key going down or up: the play moves to its time first. Events after the end, on lanes the
    /// chart does not have, are ignored; an event earlier than the play is taken at the play's time.</summary>
    public void Feed(LaneEvent e)
    {
        if (IsOver || e.Lane < 0 || e.Lane >= _lanes.Length) return;
        e = e with { Time = Math.Max(LaneEvent.Quantize(e.Time), LaneEvent.Quantize(Time)) };
        Advance(e.Time);
        if (IsOver) return;
        _events.Add(e);
        onLaneEvent?.Invoke(e);
        var tune = TuneAt(e.Time);
        _eventTime = e.Time;
        if (!e.Down)
        {
            _judge.Release(e.Lane);
            return;
        }
        var stage = _onStage[e.Lane];
        for (var i = 0; i < stage.Count; i++)
        {
            var note = stage[i];
            if (note.IsPlayed) continue;
            var remain = note.GetRemainTune(tune);
            _pressOffset = Speed > 0 ? remain * _timePerTune / Speed : null;
            var hit = _judge.ShortNoteJudgement(note, remain);
            var offset = _pressOffset;
            _pressOffset = null;
            if (!hit) continue;
            if (offset is { } seconds) onPressHit?.Invoke(note, seconds);
            if (note.Type == NOTE_TYPE.NORMAL) Finish(note);
            break;
        }
        CheckEnd();
    }

    /// <summary>Runs the play on without presses until it ends (or a minute of tunes past its last note; a chart
    /// that stops the clock with a speed of 0 never ends).</summary>
    public void RunToEnd()
    {
        var last = Math.Max(_endTune, PlayTune) + STAGE_AHEAD + 60.0 / _timePerTune;
        while (!IsOver && Speed > 0 && PlayTune <= last) Advance(Time + 1.0);
    }

    private void FireDue(double tune)
    {
        while (!IsOver)
        {
            var lane = NextEntry(tune, out var enterKey);
            var hasDue = _due.TryPeek(out var due, out var dueKey) && dueKey.IsDue(tune);
            if (lane < 0 && !hasDue) return;
            if (lane >= 0 && (!hasDue || enterKey.CompareTo(dueKey) < 0))
            {
                Enter(lane);
                continue;
            }
            _due.Dequeue();
            _eventTime = Math.Max(Time, TimeOfTune(dueKey.Threshold));
            Fire(due.Note, due.Kind, tune);
        }
    }

    private int NextEntry(double tune, out DueKey key)
    {
        key = default;
        var best = -1;
        for (var lane = 0; lane < _lanes.Length; lane++)
        {
            var notes = _lanes[lane];
            if (_cursor[lane] >= notes.Count) continue;
            var k = new DueKey((double)notes[_cursor[lane]].Position - STAGE_AHEAD, false, PHASE_ENTER, lane);
            if (!k.IsDue(tune)) continue;
            if (best < 0 || k.CompareTo(key) < 0)
            {
                best = lane;
                key = k;
            }
        }
        return best;
    }

    private void Enter(int lane)
    {
        var notes = _lanes[lane];
        var index = _cursor[lane]++;
        var note = new StageNote { Info = notes[index], Lane = lane, Index = index };
        switch (note.Type)
        {
            case NOTE_TYPE.LONG_MIDDLE:
            case NOTE_TYPE.LONG_END:
                note.Idx = ++_curNoteIdx;
                note.Head = _longHead[lane];
                if (note.Head != null) note.Head.LastIdx = _curNoteIdx;
                // The head leaves with its tail: stray parts after it must not reach it.
                if (note.Type == NOTE_TYPE.LONG_END) _longHead[lane] = null;
                break;
            case NOTE_TYPE.LONG_START:
                _curNoteIdx = 0;
                note.EndTune = EndOf(notes, index, out note.WithoutTail);
                _longHead[lane] = note;
                break;
            default:
                note.Idx = ++_curNoteIdx;
                break;
        }
        _onStage[lane].Add(note);
        _entered[lane].Add(note);
        var seq = _seq++;
        var position = (double)note.Position;
        var late = (double)_judge.windows.Late;
        if (_judge.IsAutoLane(lane)) _due.Enqueue((note, Due.Auto), new DueKey(position, false, PHASE_PASS, seq));
        else if (note.Type == NOTE_TYPE.NORMAL) _due.Enqueue((note, Due.Kill), new DueKey(position + late, true, PHASE_KILL, seq));
        else if (note.Type == NOTE_TYPE.LONG_START) _due.Enqueue((note, Due.Head), new DueKey(position + late, true, PHASE_PASS, seq));
        else _due.Enqueue((note, Due.Part), new DueKey(position, false, PHASE_PASS, seq));
    }

    // A head without a tail ends at the track's last note, so the play carries on.
    private static float EndOf(List<NoteInfo> notes, int head, out bool withoutTail)
    {
        withoutTail = false;
        for (var i = head + 1; i < notes.Count; i++)
            if (notes[i].type == (int)NOTE_TYPE.LONG_END) return notes[i].Position;
        withoutTail = true;
        return notes[^1].Position;
    }

    private void Fire(StageNote note, Due kind, double tune)
    {
        if (note.IsFinished) return;
        note.PlayTune = tune;
        switch (kind)
        {
            case Due.Auto:
                if (note.IsPlayed) return;
                _judge.AutoReached(note);
                if (note.Type != NOTE_TYPE.LONG_START) Finish(note);
                break;
            case Due.Kill:
                if (note.IsPlayed) return;
                _judge.Judgement(note, JUDGE_GRADE.MISS);
                Finish(note);
                break;
            case Due.Head:
                _judge.HeadPassed(note);
                break;
            case Due.Part:
                if (note.IsPlayed) return;
                note.IsPlayed = true;
                _judge.PartReached(note);
                Finish(note);
                break;
        }
    }

    private void Finish(StageNote note)
    {
        if (note.Type == NOTE_TYPE.LONG_START) return;
        if (note.Type == NOTE_TYPE.LONG_END && note.Head is { } head)
        {
            head.IsFinished = true;
            _onStage[head.Lane].Remove(head);
        }
        note.IsFinished = true;
        _onStage[note.Lane].Remove(note);
    }

    // Past the last note with every lane note graded (the late window of the last ones has passed); or, for
    // charts whose last notes all stand at 0 or before, nothing left on stage or to come.
    private void CheckEnd()
    {
        if (IsOver) return;
        if (_endTune > 0f && _endTune < PlayTune)
        {
            if (AllEntered() && AllPlayed()) _judge.End(false);
            return;
        }
        if (_endTune > 0f || PlayTune < _endTune || !AllEntered() || _nextSpeed < _speedNotes.Count) return;
        foreach (var stage in _onStage)
            if (stage.Count > 0) return;
        _judge.End(false);
    }

    private bool AllEntered()
    {
        for (var lane = 0; lane < _lanes.Length; lane++)
            if (_cursor[lane] < _lanes[lane].Count) return false;
        return true;
    }

    private bool AllPlayed()
    {
        foreach (var stage in _onStage)
            foreach (var note in stage)
                if (!note.IsPlayed) return false;
        return true;
    }

    // Keeps the grades (with their times) and passes everything on to the judgement's own listener.
    private sealed class Relay(PlayRun run) : IPlayListener
    {
        public void OnGrade(StageNote note, JUDGE_GRADE grade)
        {
            run._grades?.Add(new NoteGrade(note.Lane, note.Index, note.Type, grade, run._eventTime, run._pressOffset));
            run._outer?.OnGrade(note, grade);
        }

        public void OnScore(double totalScore, int comboCount) => run._outer?.OnScore(totalScore, comboCount);
        public void OnLife(float lifePoint, float maxLife) => run._outer?.OnLife(lifePoint, maxLife);
        public void OnFever(float feverPoint, bool isReset, bool endSound) => run._outer?.OnFever(feverPoint, isReset, endSound);
        public void OnEnd(bool isGameOver) => run._outer?.OnEnd(isGameOver);
    }
}
