using System.Collections;
using System.Globalization;
using Velkor.Engine.Audio;
using Velkor.Engine.Scene;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Rules.Charts;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>
/// The note timeline of one play on the game screen. The rules of the play (the clock in tunes, speed notes,
/// which note is graded when, the end) are the rules library's <see cref="PlayRun"/>: this component feeds it
/// the frame clock and the lane keys with their times, and draws what it decides: it brings the notes it has
/// staged on stage (pooled, at most one per track per frame), takes finished ones off, sounds the auto notes
/// and stops when the run ends. Its frame step runs after the frame's ordinary steps, so lane presses handed in
/// during a frame are judged before that frame's passes.
/// </summary>
public sealed class NoteController : Component
{
    public const float DEFAULT_SPEED = 1f;
    public const int BEAT_PER_TUNE = 4;
    public const float SYNC_AUDIO_TIME = 1f;
    public const float START_TUNE = PlayRun.START_TUNE;
    /// <summary>The judgement's windows are given for this tune length whatever the tempo.</summary>
    public const float JUDGEMENT_TUNE_LENGTH = JudgeWindows.JUDGEMENT_TUNE_LENGTH;
    public const int POOL_SIZE = 50;
    public const int POOL_SHORT = 0;
    public const int POOL_LONG = 1;
    public const int POOL_AUTO = 2;

    public float _bpm;
    public float _timePerTune;
    // The clock is kept in double so that thousands of frame steps do not drift from the music.
    public double _playTune;
    public double _playTime;
    public float _changedSpeed = DEFAULT_SPEED;
    public double _startTime;
    public double _lastTime;
    public float _endTune;
    public float _endTime;
    public float _startAudioTime;
    public float playSpeed;
    public float changeSpeed;
    public bool isPlaying;
    public bool _isPause;
    public ModeInfo? _modeInfo;
    public Dictionary<int, AudioClip>? _dicAudio;
    public PlayTrackInfo? _nextTempo;
    public PlayTrackInfo? _nextSpeed;
    /// <summary>One cursor per lane into the notes the run has staged; null for a lane whose track is empty.</summary>
    public PlayTrackInfo?[]? _arrayNextNote;
    public PlayTrackInfo?[]? _arrayNextAutoNote;
    public List<BaseNote>? _listPlayingTempo;
    public List<BaseNote>? _listPlayingSpeed;
    public List<BaseNote>? _listPlayingNote;
    public List<BaseNote>? _listPlayingAutoNote;
    public bool[] _keyDown = [];
    public BaseJudgement? _judgement;
    public BaseNotePos? _notePos;
    public int _curNoteIdx;
    public List<Storage<BaseNote>>? noteStorage;
    /// <summary>The rules of this play; its <see cref="PlayRun.Events"/> are the lane events it took.</summary>
    public PlayRun? _run;
    /// <summary>Play-clock seconds: what the frames have fed the run.</summary>
    public double _songTime;

    /// <summary>Tap, long-head and undrawn note templates; the defaults of <see cref="NoteTemplates"/> when not set.</summary>
    public Template[]? noteTemplates;
    /// <summary>Where pooled notes hang; this node when not set.</summary>
    public Node? noteParent;
    /// <summary>
    /// Judge timed presses at the play tune of their timestamp rather than of the frame, so that the
    /// grade does not depend on the frame rate.
    /// </summary>
    public bool isPreciseInput = true;
    public GameAudio? _gameAudio;

    private UserInfo? _userInfo;
    private double _runningSince;
    private int _keyCount;
    private int[] _shown = [];
    private DelegateInit<BaseNote>? _onNoteMade;

    public float PlaySpeed
    {
        get => playSpeed;
        set
        {
            if (value == playSpeed) return;
            DEBUG.Log("set playSpeed");
            playSpeed = value;
            if (_listPlayingNote == null) return;
            foreach (var note in _listPlayingNote) note._playSpeed = value;
            // Every head on stage is re-stretched, also those whose tail has not come on stage yet.
            foreach (var note in _listPlayingNote)
                if (note.NoteType == NOTE_TYPE.LONG_START) note.SetLongNoteLength();
        }
    }

    public bool IsPause => _isPause;

    protected override void Awake()
    {
        _gameAudio = GetComponent<GameAudio>() ?? AddComponent<GameAudio>();
    }

    /// <summary>
    /// Starts a play of one mode. A mode that cannot be played (key count outside 3 to 5, no notes
    /// to score, lanes that do not match the key count) is logged and not started: false.
    /// </summary>
    public bool PlayNote(float bpm, float speed, ModeInfo modeInfo, Dictionary<int, AudioClip>? dicAudio, JudgementDelegate? _delegate, float screenRate)
    {
        DEBUG.Log("play note - bpm: " + bpm.ToString(CultureInfo.InvariantCulture) + ", speed: " + speed.ToString(CultureInfo.InvariantCulture));
        var error = PlayableError(modeInfo, bpm);
        if (error != null)
        {
            DEBUG.LogError("[PlayNote][mode is not playable][{0}]", error);
            return false;
        }
        _userInfo = UserInfo.I;
        _keyCount = modeInfo.keyCount;
        CreatePools();
        changeSpeed = speed;
        PlaySpeed = speed;
        _modeInfo = modeInfo;
        _dicAudio = dicAudio ?? new Dictionary<int, AudioClip>();
        _bpm = bpm;
        _timePerTune = 240f / bpm;
        InitNote();
        var judgement = new VkJudgement(_keyCount, _userInfo.game_wholeNote, JUDGEMENT_TUNE_LENGTH, _delegate);
        _judgement = judgement;
        _run = new PlayRun(modeInfo, bpm, judgement.Rules, keepGrades: true) { onPressHit = RecordHit };
        _notePos = new VkNotePos3D(_keyCount, screenRate, _bpm);
        _startTime = _lastTime = _runningSince = Now;
        isPlaying = true;
        _isPause = false;
        _startAudioTime = 0f;
        _changedSpeed = DEFAULT_SPEED;
        _playTune = START_TUNE;
        _songTime = _run.Time;
        _playTime = START_TUNE * _timePerTune;
        _userInfo.my_Result_Info.hitOffsets.Reset();
        return true;
    }

    private static string? PlayableError(ModeInfo modeInfo, float bpm)
    {
        if (!(bpm > 0f)) return "tempo " + bpm.ToString(CultureInfo.InvariantCulture) + " is not positive";
        var error = modeInfo.GetPlayableError();
        if (error != null) return error;
        var lanes = 0;
        foreach (var track in modeInfo.listTrack)
            if (track.type == (int)TRACK_TYPE.NOTE) lanes++;
        return lanes == modeInfo.keyCount ? null : $"{lanes} lane tracks for {modeInfo.keyCount} keys";
    }

    private double Now => Engine?.Time.RealTime ?? 0;

    private void CreatePools()
    {
        var templates = noteTemplates ?? NoteTemplates.Create();
        var parent = noteParent ?? Node;
        _onNoteMade ??= OnNoteMade;
        noteStorage = new List<Storage<BaseNote>>(3);
        for (var i = 0; i < 3; i++)
        {
            var pool = new Storage<BaseNote>();
            pool.Init(templates[i], parent, POOL_SIZE, _onNoteMade);
            noteStorage.Add(pool);
        }
        _listPlayingTempo = new List<BaseNote>(8);
        _listPlayingSpeed = new List<BaseNote>(8);
        _listPlayingNote = new List<BaseNote>(4 * POOL_SIZE);
        _listPlayingAutoNote = new List<BaseNote>(2 * POOL_SIZE);
    }

    private void OnNoteMade(BaseNote note) => note.gameAudio = _gameAudio;

    private void InitNote()
    {
        var mode = _modeInfo!;
        var noteTracks = 0;
        var autoTracks = 0;
        foreach (var track in mode.listTrack)
        {
            if (track.type == (int)TRACK_TYPE.NOTE) noteTracks++;
            else if (track.type == (int)TRACK_TYPE.AUTONOTE) autoTracks++;
        }
        _arrayNextNote = new PlayTrackInfo?[noteTracks];
        _arrayNextAutoNote = new PlayTrackInfo?[autoTracks];
        _nextTempo = _nextSpeed = null;
        _endTune = 0f;
        _endTime = 0f;
        var lane = 0;
        var auto = 0;
        var wholeNote = 0;
        for (var i = 0; i < mode.listTrack.Count; i++)
        {
            var track = mode.listTrack[i];
            switch (track.type)
            {
                case (int)TRACK_TYPE.TEMPO:
                    if (_nextTempo != null) DEBUG.LogError("error - it created tempo object");
                    else
                    {
                        _nextTempo = Cursor(i, track);
                        DEBUG.Log("create tempo");
                    }
                    break;
                case (int)TRACK_TYPE.SPEED:
                    if (_nextSpeed != null) DEBUG.LogError("error - it created speed object");
                    else _nextSpeed = Cursor(i, track);
                    break;
                case (int)TRACK_TYPE.NOTE:
                    _arrayNextNote[lane++] = Cursor(i, track);
                    wholeNote += track.listNote.Count;
                    UpdateEndMarks(track);
                    break;
                case (int)TRACK_TYPE.AUTONOTE:
                    _arrayNextAutoNote[auto++] = Cursor(i, track);
                    UpdateEndMarks(track);
                    break;
                default:
                    DEBUG.LogError("error - type of track is incorrect");
                    break;
            }
        }
        _userInfo!.game_wholeNote = wholeNote;
        _keyDown = new bool[_keyCount];
        _shown = new int[noteTracks];
    }

    // An empty track gets no cursor: it has no first note to wait for.
    private static PlayTrackInfo? Cursor(int trackIndex, TrackInfo track) =>
        track.listNote.Count == 0 ? null : new PlayTrackInfo(trackIndex, track.listNote);

    private void UpdateEndMarks(TrackInfo track)
    {
        if (track.listNote.Count == 0) return;
        var e = track.listNote[^1].Position;
        _endTime = Math.Max(_endTime, e * _timePerTune);
        _endTune = Math.Max(_endTune, e);
    }

    // ---- frame step ----------------------------------------------------------------------

    protected override void LateUpdate()
    {
        if (isPlaying && !_isPause) StepFrame(Now);
    }

    private void StepFrame(double now)
    {
        var dt = (now - _lastTime) * _userInfo!._iGameSlowRate;
        _lastTime = now;
        // Once the music plays, the clock follows what is heard.
        if (_gameAudio != null) dt = _gameAudio.Follow(dt, now);
        _playTime += dt * _changedSpeed;
        _songTime += dt;
        var run = _run!;
        run.Advance(_songTime);
        FollowRun();

        CreateNote(_nextTempo, -1, _listPlayingTempo!);
        CreateNote(_nextSpeed, -1, _listPlayingSpeed!);
        for (var i = 0; i < _shown.Length; i++) ShowLaneNote(i);
        var autos = _arrayNextAutoNote!;
        for (var i = 0; i < autos.Length; i++) CreateNote(autos[i], i, _listPlayingAutoNote!);

        PassedPass(_listPlayingTempo!);
        PassedPass(_listPlayingSpeed!);
        AutoNotePass();
        TakeOffFinished();
        // Every note on stage holds the current play tune, which its display step uses.
        foreach (var note in _listPlayingNote!) note.GetRemainTune(_playTune);

        if (isPlaying && run.IsOver) Stop();
    }

    // The clock is the run's: its tune at the frame's time (the run itself counts in whole microseconds) and its
    // chart speed.
    private void FollowRun()
    {
        var run = _run!;
        _playTune = run.TuneAt(_songTime);
        _changedSpeed = run.Speed;
        _curNoteIdx = LastIdx();
    }

    private int LastIdx()
    {
        var last = 0;
        var run = _run!;
        for (var lane = 0; lane < run.LaneCount; lane++)
            if (run.Entered(lane) is { Count: > 0 } entered) last = Math.Max(last, entered[^1].Idx);
        return last;
    }

    /// <summary>
    /// Real seconds since the play passed a tune at or before the current one, through the last
    /// speed note if it lies in between (the frame in which a note is reached holds at most that one, in practice).
    /// </summary>
    public double SecondsSinceTune(double tune)
    {
        if (tune >= _playTune) return 0;
        var slow = _userInfo?._iGameSlowRate ?? 1;
        var lastSpeedTune = _run?.LastSpeedTune ?? double.NegativeInfinity;
        var speedBefore = _run?.SpeedBefore ?? 0;
        if (tune >= lastSpeedTune || !(speedBefore > 0)) return Seconds(_playTune - tune, _changedSpeed * slow);
        return Seconds(_playTune - lastSpeedTune, _changedSpeed * slow) + Seconds(lastSpeedTune - tune, speedBefore * slow);
    }

    private double Seconds(double tunes, double rate) => rate > 0 ? tunes * _timePerTune / rate : 0;

    /// <summary>Brings the next note the run has staged in the lane on stage: at most one per lane per frame.</summary>
    private void ShowLaneNote(int lane)
    {
        var staged = _run!.Entered(lane);
        while (_shown[lane] < staged.Count)
        {
            var state = staged[_shown[lane]++];
            // Judged before it could be drawn (a crowded lane): nothing to show.
            if (state.IsFinished) continue;
            var type = state.Type;
            var (pool, shape) = type switch
            {
                NOTE_TYPE.LONG_MIDDLE or NOTE_TYPE.LONG_END => (POOL_AUTO, BaseNote.NOTE_SHAPE.AUTO),
                NOTE_TYPE.LONG_START => (POOL_LONG, BaseNote.NOTE_SHAPE.LONG_START),
                _ => (POOL_SHORT, BaseNote.NOTE_SHAPE.SHORT),
            };
            if (state.WithoutTail)
                DEBUG.LogWarning("[GetEndNoteTune][long note without end][track:{0}][tune:{1}]", _arrayNextNote![lane]?.trackIndex ?? -1, state.Position);
            var note = noteStorage![pool].Get();
            if (!note._isInitialize) note.Init(_judgement!, _notePos!, _keyCount);
            note.Bind(state);
            note._playSpeed = playSpeed;
            note.SetInfo(state.Info!, lane, state.EndTune, shape, true);
            _listPlayingNote!.Add(note);
            return;
        }
    }

    /// <summary>One creation attempt for an undrawn track (tempo, speed, auto): its next note, once two tunes ahead.</summary>
    private void CreateNote(PlayTrackInfo? cursor, int noteTrack, List<BaseNote> list)
    {
        if (cursor == null || cursor.IsExhausted) return;
        var n = cursor.nextNote!;
        if (_playTune - n.Position + _notePos!.SHOWN_TUNE < 0) return;
        var note = noteStorage![POOL_AUTO].Get();
        if (noteTrack >= 0 && n.data >= 0 && _dicAudio!.TryGetValue((int)n.data, out var clip) && clip != null)
            note.SetAudioClip(clip);
        if (!note._isInitialize) note.Init(_judgement!, _notePos, _keyCount);
        note._idx = 0;
        note._playSpeed = playSpeed;
        note.SetInfo(n, noteTrack, 0f, BaseNote.NOTE_SHAPE.AUTO, false);
        list.Add(note);
        cursor.Advance();
    }

    // Tempo and speed notes leave the stage once reached; the run has applied the speed already.
    private void PassedPass(List<BaseNote> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var note = list[i];
            if (note._isPlayed || note.GetRemainTune(_playTune) < 0) continue;
            note._isPlayed = true;
            RemoveNote(list, ref i);
        }
    }

    private void AutoNotePass()
    {
        var list = _listPlayingAutoNote!;
        for (var i = 0; i < list.Count; i++)
        {
            var note = list[i];
            if (note._isPlayed) continue;
            note.GetRemainTune(_playTune);
            if (note.PlayAudio(true)) RemoveNote(list, ref i);
        }
    }

    /// <summary>Lane notes the run has finished leave the stage (a head with its tail).</summary>
    private void TakeOffFinished()
    {
        var list = _listPlayingNote;
        if (list == null) return;
        for (var i = 0; i < list.Count; i++)
        {
            var note = list[i];
            if (!note.State.IsFinished) continue;
            ReturnNote(note);
            list.RemoveAt(i);
            i--;
        }
    }

    /// <summary>Takes the note at index off stage; the index steps back so the loop sees the next note.</summary>
    private void RemoveNote(List<BaseNote> list, ref int index)
    {
        var note = list[index];
        ReturnNote(note);
        list.RemoveAt(index);
        index--;
    }

    private void ReturnNote(BaseNote note)
    {
        var pool = note._noteShape switch
        {
            BaseNote.NOTE_SHAPE.SHORT => POOL_SHORT,
            BaseNote.NOTE_SHAPE.LONG_START => POOL_LONG,
            _ => POOL_AUTO,
        };
        note.ResetNote();
        noteStorage![pool].Store(note);
    }

    // ---- lane input ----------------------------------------------------------------------

    /// <summary>A lane key went down or up, judged at the play tune of the current frame.</summary>
    public void SetKeyStatus(int keyIndex, bool down) => SetKey(keyIndex, down, _songTime);

    /// <summary>
    /// A lane key went down or up at an engine-clock time. With precise input the press is judged at
    /// the play tune of that time; otherwise as <see cref="SetKeyStatus(int, bool)"/>.
    /// </summary>
    public void SetKeyStatus(int keyIndex, bool down, double timestamp)
    {
        var time = isPreciseInput ? SongTimeAt(timestamp) : _songTime;
        if (down && _run != null) onPressJudged?.Invoke(timestamp, _run.TuneAt(Math.Max(time, _run.Time)));
        SetKey(keyIndex, down, time);
    }

    /// <summary>Told of every timed press: its engine-clock time and the play tune it is judged at (timing reports).</summary>
    public Action<double, double>? onPressJudged;

    /// <summary>
    /// The play tune at an engine-clock time near the current frame: the frame's clock moved on by the
    /// time between the last frame step and the event, through every speed note reached on the way.
    /// Events from before the play ran (or resumed) count from then.
    /// </summary>
    public double PlayTuneAt(double timestamp)
    {
        if (!isPlaying || _isPause || _userInfo == null || _run == null) return _playTune;
        var time = SongTimeAt(timestamp);
        return time <= _run.Time ? _playTune + (time - _songTime) * _changedSpeed / _timePerTune : _run.TuneAt(time);
    }

    // Play-clock seconds at an engine-clock time near the current frame.
    private double SongTimeAt(double timestamp)
    {
        if (!isPlaying || _isPause || _userInfo == null) return _songTime;
        var t = Math.Max(timestamp, _runningSince);
        return _songTime + (t - _lastTime) * _userInfo._iGameSlowRate * (_gameAudio?.ClockRate ?? 1);
    }

    private void SetKey(int keyIndex, bool down, double time)
    {
        if (keyIndex >= _keyDown.Length || keyIndex < 0)
        {
            DEBUG.LogError("error - the key index is larger then the key number");
            return;
        }
        _keyDown[keyIndex] = down;
        var run = _run;
        if (run == null) return;
        run.Feed(new LaneEvent(time, keyIndex, down));
        TakeOffFinished();
        if (run.IsOver) Stop();
    }

    /// <summary>A lane key at a play-clock time given as such: a watched replay's recorded time, taken as it is.</summary>
    public void FeedRecorded(int keyIndex, bool down, double songSeconds) => SetKey(keyIndex, down, songSeconds);

    /// <summary>
    /// Moves the play to a play-clock time by judging it again from its start: a new run fed every event before the
    /// time (the screen is told only the state reached), the stage rebuilt from it, the auto notes behind it left
    /// unsounded and the music moved there. Skipping back and forward both land where playing through would.
    /// </summary>
    public void SeekTo(double songSeconds, IReadOnlyList<LaneEvent> events)
    {
        if (_modeInfo == null || _userInfo == null || _judgement is not VkJudgement old || _run == null) return;
        var screen = old._judgementDelegate;
        var judgement = new VkJudgement(_keyCount, _userInfo.game_wholeNote, JUDGEMENT_TUNE_LENGTH, null)
        {
            sendBattleMessage = old.sendBattleMessage,
        };
        judgement._fever!.onFeverEndSound = null;
        var run = new PlayRun(_modeInfo, _bpm, judgement.Rules, keepGrades: true) { onPressHit = RecordHit };
        _userInfo.my_Result_Info.hitOffsets.Reset();
        foreach (var e in events)
        {
            if (e.Time >= songSeconds) break;
            run.Feed(e);
        }
        run.Advance(songSeconds);
        run.onLaneEvent = _run.onLaneEvent;
        judgement._fever.onFeverEndSound = old._fever?.onFeverEndSound;
        judgement._judgementDelegate = screen;
        _judgement = judgement;
        _run = run;
        ClearStage();
        InitNote();
        _songTime = Math.Max(songSeconds, run.Time);
        _lastTime = _runningSince = Now;
        FollowRun();
        _playTime = _playTune * _timePerTune;
        for (var lane = 0; lane < _shown.Length; lane++)
            while (_shown[lane] < run.Entered(lane).Count) ShowLaneNote(lane);
        SkipPassed(_nextTempo);
        SkipPassed(_nextSpeed);
        double? music = null;
        foreach (var cursor in _arrayNextAutoNote!) music = SkipPassed(cursor) ?? music;
        if (music is { } crossing) _gameAudio?.PlayFromCrossing((_songTime - run.TimeAtTune(crossing)) / Math.Max(1, _userInfo._iGameSlowRate));
        else _gameAudio?.Stop();
        if (_isPause) _gameAudio?.Pause();
        screen?.OnLife(judgement._life!._lifePoint, judgement._life._maxLifePoint);
        screen?.OnFever(judgement._fever._feverPoint, false);
        screen?.OnScore(judgement._score!._totalScore, judgement._score._comboCount);
        if (!run.IsOver) return;
        Stop();
        screen?.OnEndGame(run.IsGameOver);
    }

    // Every note on stage back to its pool.
    private void ClearStage()
    {
        foreach (var list in new[] { _listPlayingTempo, _listPlayingSpeed, _listPlayingNote, _listPlayingAutoNote })
        {
            if (list == null) continue;
            foreach (var note in list) ReturnNote(note);
            list.Clear();
        }
    }

    // Moves an undrawn track's cursor past the notes already behind the line; the position of the last music
    // note among them, if any.
    private double? SkipPassed(PlayTrackInfo? cursor)
    {
        double? music = null;
        while (cursor is { IsExhausted: false } && cursor.nextNote!.Position <= _playTune)
        {
            var n = cursor.nextNote;
            if (n.data >= 0 && _dicAudio!.TryGetValue((int)n.data, out var clip) && clip != null && clip.Name.Contains(".mp3", StringComparison.Ordinal))
                music = n.Position;
            cursor.Advance();
        }
        return music;
    }

    /// <summary>A pressed hit's distance from the line, in real seconds at the current scroll rate.</summary>
    private void RecordHit(StageNote note, double songSeconds)
    {
        var slow = _userInfo?._iGameSlowRate ?? 1;
        if (slow > 0) _userInfo?.my_Result_Info.hitOffsets.Add(songSeconds / slow);
    }

    // ---- pause, stop, progress -----------------------------------------------------------

    public void Pause()
    {
        _isPause = true;
        _gameAudio?.Pause();
        PauseOneShots(true);
    }

    public void Resume()
    {
        _lastTime = _runningSince = Now;
        _isPause = false;
        _gameAudio?.Resume();
        PauseOneShots(false);
    }

    public void Stop()
    {
        isPlaying = false;
        _gameAudio?.Stop();
        StopOneShots();
    }

    public void EndPlay() => Stop();

    public float GetGameProgress() => isPlaying && _endTime > 0f ? (float)(_playTime / _endTime) : 0f;

    // One-shots keep sounding after their note left the stage, so every undrawn note is visited.
    private void PauseOneShots(bool paused)
    {
        if (noteStorage == null) return;
        var pool = noteStorage[POOL_AUTO];
        foreach (var note in pool.storageList) note.audioSource?.PauseOneShots(paused);
        foreach (var note in pool.enableList) note.audioSource?.PauseOneShots(paused);
    }

    private void StopOneShots()
    {
        if (noteStorage == null) return;
        var pool = noteStorage[POOL_AUTO];
        foreach (var note in pool.storageList) note.audioSource?.StopOneShots();
        foreach (var note in pool.enableList) note.audioSource?.StopOneShots();
    }

    // ---- clear-out -----------------------------------------------------------------------

    /// <summary>Clears the play away at the end of the current frame: pools, note lists, music, samples, cursors.</summary>
    public Routine RemoveNoteAll() => StartRoutine(RemoveNoteAllRoutine());

    private IEnumerator RemoveNoteAllRoutine()
    {
        yield return Wait.EndOfFrame;
        if (noteStorage != null)
        {
            for (var i = 0; i < noteStorage.Count; i++)
            {
                if (i == POOL_LONG) noteStorage[i].Clear(DestroyNote);
                else noteStorage[i].Clear(null);
            }
            noteStorage = null;
        }
        _listPlayingTempo?.Clear();
        _listPlayingSpeed?.Clear();
        _listPlayingNote?.Clear();
        _listPlayingAutoNote?.Clear();
        _listPlayingTempo = _listPlayingSpeed = _listPlayingNote = _listPlayingAutoNote = null;
        _gameAudio?.Release();
        _dicAudio?.Clear();
        _dicAudio = null;
        _arrayNextNote = null;
        _arrayNextAutoNote = null;
    }

    private static void DestroyNote(BaseNote note) => note.Node.Destroy();
}
