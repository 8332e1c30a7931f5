using System.Collections;
using System.Globalization;
using Velkor.Engine.Audio;
using Velkor.Engine.Scene;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Rules.Charts;

namespace Velkor.Gameplay;

/// <summary>
/// The note timeline of one play. It keeps the play clock in tunes on frame time, brings notes on
/// stage (pooled) shortly before they are due, applies speed changes, hands notes to the judgement
/// each frame and on each lane press, takes finished notes off stage and ends the play after the
/// last note. Its frame step runs after the frame's ordinary steps, so lane presses handed in
/// during a frame are judged before that frame's passes.
/// </summary>
public sealed class NoteController : Component
{
    public const float DEFAULT_SPEED = 1f;
    public const int BEAT_PER_TUNE = 4;
    public const float SYNC_AUDIO_TIME = 1f;
    public const float START_TUNE = -0.5f;
    /// <summary>The judgement's windows are given for this tune length whatever the tempo.</summary>
    public const float JUDGEMENT_TUNE_LENGTH = 1.5f;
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
    /// <summary>One cursor per lane; null for a lane whose track is empty.</summary>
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
    // The last speed note passed and the speed before it (to time what happened just before it).
    private double _lastSpeedTune = double.NegativeInfinity;
    private float _speedBefore;
    private double _runningSince;
    private int _keyCount;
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
        _judgement = new VkJudgement(_keyCount, _userInfo.game_wholeNote, JUDGEMENT_TUNE_LENGTH, _delegate);
        _notePos = new VkNotePos3D(_keyCount, screenRate, _bpm);
        _startTime = _lastTime = _runningSince = Now;
        isPlaying = true;
        _isPause = false;
        _startAudioTime = 0f;
        _changedSpeed = DEFAULT_SPEED;
        _lastSpeedTune = double.NegativeInfinity;
        _playTune = START_TUNE;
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
        _playTune += _changedSpeed * dt / _timePerTune;

        CreateNote(_nextTempo, false, -1, _listPlayingTempo!);
        CreateNote(_nextSpeed, false, -1, _listPlayingSpeed!);
        var lanes = _arrayNextNote!;
        for (var i = 0; i < lanes.Length; i++) CreateNote(lanes[i], true, i, _listPlayingNote!);
        var autos = _arrayNextAutoNote!;
        for (var i = 0; i < autos.Length; i++) CreateNote(autos[i], false, i, _listPlayingAutoNote!);

        TempoPass();
        SpeedPass();
        PlayingNotePass();
        AutoNotePass();
        KillPass(_listPlayingTempo!);
        KillPass(_listPlayingSpeed!);
        KillPass(_listPlayingNote!);
        KillPass(_listPlayingAutoNote!);

        // A stop during this step (game over) has already ended the play.
        if (isPlaying && IsOver())
        {
            Stop();
            _judgement!.OnEnd(false);
        }
    }

    // Past the last note with every lane note graded (the late window of the last ones has passed);
    // or, for charts whose last notes all stand at 0 or before, nothing left to come.
    private bool IsOver()
    {
        if (_endTune > 0f && _endTune < _playTune) return EveryNoteGraded();
        if (_playTune < _endTune) return false;
        if (!Exhausted(_nextTempo) || !Exhausted(_nextSpeed)) return false;
        foreach (var c in _arrayNextNote!) if (!Exhausted(c)) return false;
        foreach (var c in _arrayNextAutoNote!) if (!Exhausted(c)) return false;
        return _listPlayingTempo!.Count == 0 && _listPlayingSpeed!.Count == 0 && _listPlayingNote!.Count == 0 && _listPlayingAutoNote!.Count == 0;
    }

    /// <summary>
    /// Real seconds since the play passed a tune at or before the current one, through the last
    /// speed note if it lies in between (the frame in which a note is reached holds at most that one, in practice).
    /// </summary>
    public double SecondsSinceTune(double tune)
    {
        if (tune >= _playTune) return 0;
        var slow = _userInfo?._iGameSlowRate ?? 1;
        if (tune >= _lastSpeedTune || !(_speedBefore > 0)) return Seconds(_playTune - tune, _changedSpeed * slow);
        return Seconds(_playTune - _lastSpeedTune, _changedSpeed * slow) + Seconds(_lastSpeedTune - tune, _speedBefore * slow);
    }

    private double Seconds(double tunes, double rate) => rate > 0 ? tunes * _timePerTune / rate : 0;

    private static bool Exhausted(PlayTrackInfo? cursor) => cursor == null || cursor.IsExhausted;

    // A lane note is played once it has its grade; a head without a tail stays on stage, played.
    private bool EveryNoteGraded()
    {
        foreach (var c in _arrayNextNote!) if (!Exhausted(c)) return false;
        foreach (var note in _listPlayingNote!) if (!note._isPlayed) return false;
        return true;
    }

    private void CreateNote(PlayTrackInfo? cursor, bool isRendering, int noteTrack, List<BaseNote> list)
    {
        if (cursor == null || cursor.IsExhausted) return;
        var n = cursor.nextNote!;
        if (_playTune - n.Position + _notePos!.SHOWN_TUNE < 0) return;
        var type = (NOTE_TYPE)n.type;
        BaseNote note;
        BaseNote.NOTE_SHAPE shape;
        var idx = 0;
        if (isRendering)
        {
            if (type == NOTE_TYPE.LONG_MIDDLE || type == NOTE_TYPE.LONG_END)
            {
                note = noteStorage![POOL_AUTO].Get();
                idx = ++_curNoteIdx;
                shape = BaseNote.NOTE_SHAPE.AUTO;
            }
            else if (type == NOTE_TYPE.LONG_START)
            {
                _curNoteIdx = 0;
                note = noteStorage![POOL_LONG].Get();
                shape = BaseNote.NOTE_SHAPE.LONG_START;
            }
            else
            {
                note = noteStorage![POOL_SHORT].Get();
                idx = ++_curNoteIdx;
                shape = BaseNote.NOTE_SHAPE.SHORT;
            }
        }
        else
        {
            note = noteStorage![POOL_AUTO].Get();
            shape = BaseNote.NOTE_SHAPE.AUTO;
            if (noteTrack >= 0 && n.data >= 0 && _dicAudio!.TryGetValue((int)n.data, out var clip) && clip != null)
                note.SetAudioClip(clip);
        }
        if (!note._isInitialize) note.Init(_judgement!, _notePos, _keyCount);
        note._idx = idx;
        var endNoteTune = 0f;
        if (type == NOTE_TYPE.LONG_MIDDLE || type == NOTE_TYPE.LONG_END)
        {
            note._longNoteFirst = cursor.longNoteFirst;
            if (cursor.longNoteFirst != null) cursor.longNoteFirst._lastIdx = _curNoteIdx;
            // The head goes back to its pool with its tail: stray parts after it must not reach it.
            if (type == NOTE_TYPE.LONG_END) cursor.longNoteFirst = null;
        }
        else if (type == NOTE_TYPE.LONG_START)
        {
            endNoteTune = GetEndNoteTune(cursor, note);
        }
        note._playSpeed = playSpeed;
        note.SetInfo(n, noteTrack, endNoteTune, shape, isRendering);
        list.Add(note);
        cursor.Advance();
    }

    /// <summary>
    /// Position of the tail of the long note starting at the cursor. A head without a tail ends
    /// at the track's last note (logged), so the play carries on.
    /// </summary>
    private static float GetEndNoteTune(PlayTrackInfo cursor, BaseNote head)
    {
        cursor.longNoteFirst = head;
        var notes = cursor.listNote;
        for (var i = cursor.count + 1; i < notes.Count; i++)
            if (notes[i].type == (int)NOTE_TYPE.LONG_END) return notes[i].Position;
        DEBUG.LogWarning("[GetEndNoteTune][long note without end][track:{0}][tune:{1}]", cursor.trackIndex, notes[cursor.count].Position);
        return notes[^1].Position;
    }

    private void TempoPass()
    {
        var list = _listPlayingTempo!;
        for (var i = 0; i < list.Count; i++)
        {
            var note = list[i];
            if (note._isPlayed || note.GetRemainTune(_playTune) < 0) continue;
            note._isPlayed = true;
            RemoveNote(list, ref i);
        }
    }

    private void SpeedPass()
    {
        var list = _listPlayingSpeed!;
        for (var i = 0; i < list.Count; i++)
        {
            var note = list[i];
            if (note._isPlayed) continue;
            var r = note.GetRemainTune(_playTune);
            if (r < 0) continue;
            _playTune -= r;
            note._isPlayed = true;
            var s = _timePerTune * r / _changedSpeed;
            _lastSpeedTune = _playTune;
            _speedBefore = _changedSpeed;
            _changedSpeed = note._noteInfo!.data;
            _playTune += s * _changedSpeed / _timePerTune;
            RemoveNote(list, ref i);
        }
    }

    private void PlayingNotePass()
    {
        var list = _listPlayingNote!;
        var judgement = _judgement!;
        for (var i = 0; i < list.Count; i++)
        {
            var note = list[i];
            if (note._isPlayed) continue;
            var r = note.GetRemainTune(_playTune);
            if (judgement.NoteJudgement(note) || judgement.LongNoteJudgemnet(note, r)) RemoveNote(list, ref i);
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

    private void KillPass(List<BaseNote> list)
    {
        var judgement = _judgement!;
        for (var i = 0; i < list.Count; i++)
        {
            var note = list[i];
            var r = note.GetRemainTune(_playTune);
            if (judgement.KilledNoteJudgement(note, r)) RemoveNote(list, ref i);
        }
    }

    /// <summary>Takes the note at index off stage; the index steps back so the loop sees the next note.</summary>
    private void RemoveNote(List<BaseNote> list, ref int index)
    {
        var note = list[index];
        var type = note.NoteType;
        if (type == NOTE_TYPE.LONG_START) return;
        if (type == NOTE_TYPE.LONG_END && note._longNoteFirst != null)
        {
            var head = note._longNoteFirst;
            var headIndex = list.IndexOf(head);
            if (headIndex >= 0)
            {
                ReturnNote(head);
                list.RemoveAt(headIndex);
                if (headIndex < index) index--;
            }
        }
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
    public void SetKeyStatus(int keyIndex, bool down) => SetKey(keyIndex, down, _playTune, false);

    /// <summary>
    /// A lane key went down or up at an engine-clock time. With precise input the press is judged at
    /// the play tune of that time; otherwise as <see cref="SetKeyStatus(int, bool)"/>.
    /// </summary>
    public void SetKeyStatus(int keyIndex, bool down, double timestamp)
    {
        var tune = isPreciseInput ? PlayTuneAt(timestamp) : _playTune;
        if (down) onPressJudged?.Invoke(timestamp, tune);
        SetKey(keyIndex, down, tune, isPreciseInput);
    }

    /// <summary>Told of every timed press: its engine-clock time and the play tune it is judged at (timing reports).</summary>
    public Action<double, double>? onPressJudged;

    /// <summary>
    /// The play tune at an engine-clock time near the current frame: the frame's tune moved on by the
    /// time between the last frame step and the event, through every speed note reached on the way.
    /// Events from before the play ran (or resumed) count from then.
    /// </summary>
    public double PlayTuneAt(double timestamp)
    {
        if (!isPlaying || _isPause || _userInfo == null) return _playTune;
        var t = Math.Max(timestamp, _runningSince);
        var seconds = (t - _lastTime) * _userInfo._iGameSlowRate * (_gameAudio?.ClockRate ?? 1);
        var tune = _playTune;
        var speed = (double)_changedSpeed;
        if (seconds <= 0) return tune + seconds * speed / _timePerTune;
        // Speed notes still ahead: those on stage, then those the cursor has not brought yet.
        var onStage = _listPlayingSpeed;
        if (onStage != null)
            for (var i = 0; i < onStage.Count; i++)
            {
                var note = onStage[i];
                if (note._isPlayed || note._noteInfo == null) continue;
                if (!ThroughSpeedNote(note.NotePosition, note._noteInfo.data, ref tune, ref speed, ref seconds)) return tune + seconds * speed / _timePerTune;
            }
        var cursor = _nextSpeed;
        if (cursor != null)
            for (var i = cursor.count; i < cursor.listNote.Count; i++)
            {
                var n = cursor.listNote[i];
                if (!ThroughSpeedNote(n.Position, n.data, ref tune, ref speed, ref seconds)) break;
            }
        return tune + seconds * speed / _timePerTune;
    }

    // Moves the tune onto a speed note if the seconds left reach it; false when they do not.
    private bool ThroughSpeedNote(float position, float factor, ref double tune, ref double speed, ref double seconds)
    {
        if (position < tune) return true;
        if (speed <= 0) return false;
        var toReach = (position - tune) * _timePerTune / speed;
        if (toReach > seconds) return false;
        seconds -= toReach;
        tune = position;
        speed = factor;
        return true;
    }

    private void SetKey(int keyIndex, bool down, double tune, bool precise)
    {
        if (keyIndex >= _keyDown.Length || keyIndex < 0)
        {
            DEBUG.LogError("error - the key index is larger then the key number");
            return;
        }
        _keyDown[keyIndex] = down;
        var list = _listPlayingNote;
        var judgement = _judgement;
        if (list == null || judgement == null) return;
        if (down)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var note = list[i];
                if (note._noteTrack != keyIndex || note._isPlayed) continue;
                var remain = note.GetRemainTune(tune);
                if (judgement.ShortNoteJudgement(note, remain))
                {
                    RecordHit(remain);
                    RemoveNote(list, ref i);
                    break;
                }
            }
            return;
        }
        // The parts of a held long note that reached the line before the release still count as held.
        if (precise) CatchUpLongNote(keyIndex, tune, list, judgement);
        judgement._longNoteDown[keyIndex] = false;
    }

    /// <summary>A pressed hit's distance from the line, in real seconds at the current scroll rate.</summary>
    private void RecordHit(float remainTune)
    {
        var rate = _changedSpeed * (_userInfo?._iGameSlowRate ?? 1);
        if (rate > 0) _userInfo?.my_Result_Info.hitOffsets.Add(remainTune * _timePerTune / rate);
    }

    private void CatchUpLongNote(int lane, double tune, List<BaseNote> list, BaseJudgement judgement)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var note = list[i];
            if (note._noteTrack != lane || note._isPlayed) continue;
            var type = note.NoteType;
            if (type != NOTE_TYPE.LONG_MIDDLE && type != NOTE_TYPE.LONG_END) continue;
            if (note.RemainAt(tune) < 0) continue;
            var r = note.GetRemainTune(tune);
            if (judgement.NoteJudgement(note) || judgement.LongNoteJudgemnet(note, r)) RemoveNote(list, ref i);
        }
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
