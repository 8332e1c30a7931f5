using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Widgets;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Rules.Replays;

namespace Velkor.Gameplay;

/// <summary>
/// The replay part of the game screen. In a play every lane key the rules' run takes is recorded as it took it,
/// and a play that ends (cleared or failed, single or battle) writes its replay into the data folder; an
/// auto play and a play left from the pause menu write none. When a replay is watched, its keys reach the
/// timeline instead of the player's, at the song times they were recorded, through the very path the keys take;
/// Space pauses and goes on.
/// </summary>
public sealed partial class NoteGame
{
    private ReplayRecorder? _recorder;
    private Replay? _watched;
    private SongClock? _watchClock;
    private int _nextEvent;

    public ReplayRecorder? Recorder => _recorder;

    /// <summary>The replay this screen plays instead of the keys, or null.</summary>
    public Replay? Watched => _watched;

    public bool IsWatching => _watched != null;

    /// <summary>The note over a watched replay ("Replay · not recorded" and its keys); set by the template.</summary>
    public Label? watchText;

    // Awake: a replay is watched only in a single play chosen for it.
    private void TakeWatchedReplay()
    {
        _watched = _user._eCurrGameMode == GAME_MODE.ALBUM ? _user.watchedReplay : null;
        if (_watched == null) _user.watchedReplay = null;
    }

    // Start: the template hands the label over after Awake.
    private void ShowWatchText()
    {
        watchText?.Node.SetActive(_watched != null);
        if (_watched != null && watchText != null)
        {
            var t = MyGameInfo.I;
            watchText.Text = t.GetText(ReplayTexts.NotRecorded) + (_watched.Nickname.Length > 0 ? " · " + _watched.Nickname : "")
                + "\n" + t.GetText(ReplayTexts.WatchKeys);
        }
    }

    private void BeginRecording()
    {
        _nextEvent = 0;
        _watchClock = _watched != null && modeInfo != null ? new SongClock(modeInfo, musicBPM) : null;
        _recorder = modeInfo != null && !_user.isAutoPlay && _watched == null ? new ReplayRecorder(modeInfo) : null;
        if (_recorder != null && _noteController?._run is { } run) run.onLaneEvent = _recorder.Add;
        _user.lastReplay = null;
        // The hit-error bar spans this play's windows: the best grade's and the widest that still hits.
        if (_noteController is { _judgement: VkJudgement judgement } nc && hud?.FindInDescendants("HitErrorBar")?.GetComponent<HitErrorBar>() is { } bar)
        {
            // As the judgement reads them: window 1 bounds the best grade, window 3 the last that hits.
            var windows = judgement.JUDGEMENT_TUNE;
            bar.Configure(windows[1] * nc._timePerTune, windows[3] * nc._timePerTune);
        }
    }

    /// <summary>
    /// Hands the timeline every recorded key due by the song time this frame reaches, stamped with the engine
    /// time at which the play clock stands at the key's song time, so it is judged at the tune it was recorded at.
    /// </summary>
    private void FeedReplay()
    {
        if (_watched == null || _watchClock == null || _noteController is not { isPlaying: true, IsPause: false } nc) return;
        var rate = _user._iGameSlowRate * (nc._gameAudio?.ClockRate ?? 1);
        if (!(rate > 0)) return;
        var frameSeconds = _watchClock.SecondsAt(nc._playTune);
        var target = frameSeconds + ((Engine?.Time.RealTime ?? nc._lastTime) - nc._lastTime) * rate;
        var events = _watched.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Seconds <= target)
        {
            var e = events[_nextEvent++];
            if (e.Lane < _keyCount) ChangedKey(e.Lane, e.Down, nc._lastTime + (e.Seconds - frameSeconds) / rate);
        }
    }

    /// <summary>Space while watching: pause and go on, with no popup.</summary>
    private void WatchKeys(InputState input)
    {
        if (!input.GetKeyDown(Key.Space) || _noteController is not { isPlaying: true } nc) return;
        if (nc.IsPause) nc.Resume();
        else nc.Pause();
    }

    private void SaveReplay(bool isGameOver)
    {
        if (_recorder == null || _user.game_isQuit) return;
        var replay = _recorder.Finish(Header(), _user.my_Result_Info, isGameOver);
        _recorder = null;
        _user.lastReplay = replay;
        ReplayFiles.Save(replay, GameServices.Clock());
    }

    private PlayHeader Header()
    {
        var items = ConsumableItemInfo.I;
        var file = _user._musicinfoCurrPlay?.GetFileName() ?? "";
        return new PlayHeader(_user.playChartHash, file, _keyCount, (modeInfo?.difficulty ?? 0) + 1, playSpeed,
            items.GetIsLIfe(), items.GetIsPerfect(), _user.GetSync(), IsBattle,
            GameVersion.Text, _user.GetNickName() ?? "", CNetwork.I?._strPlayerID ?? "");
    }
}
