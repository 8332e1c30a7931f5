using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Widgets;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Rules.Play;
using Velkor.Rules.Replays;

namespace Velkor.Gameplay;

/// <summary>
/// The replay part of the game screen. In a play every lane key the rules' run takes is recorded as it took it,
/// and a play that ends (cleared or failed, single or battle) writes its replay into the data folder; an
/// auto play and a play left from the pause menu write none. When a replay is watched, its keys reach the
/// timeline instead of the player's at the very song times they were recorded (the lane buttons light as they
/// did); Space pauses and goes on, ←/→ skip 5 seconds back or forward (the rules judge the play again from its
/// start to there, so a skip lands where playing through would).
/// </summary>
public sealed partial class NoteGame
{
    public const double SKIP_SECONDS = 5;

    private ReplayRecorder? _recorder;
    private Replay? _watched;
    private LaneEvent[] _watchedEvents = [];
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
        _watchedEvents = _watched == null ? [] : [.. ReplayJudge.LaneEvents(_watched)];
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

    /// <summary>Song seconds the play has reached.</summary>
    public double SongTime => _noteController?._run?.Time ?? 0;

    /// <summary>Hands the timeline every recorded key due by the song time this frame reaches, at its recorded time.</summary>
    private void FeedReplay()
    {
        if (_watched == null || _noteController is not { isPlaying: true, IsPause: false, _run: { } run } nc) return;
        var rate = _user._iGameSlowRate * (nc._gameAudio?.ClockRate ?? 1);
        var target = run.Time + ((Engine?.Time.RealTime ?? nc._lastTime) - nc._lastTime) * rate;
        var events = _watchedEvents;
        while (_nextEvent < events.Length && events[_nextEvent].Time <= target)
        {
            var e = events[_nextEvent++];
            if (e.Lane >= _keyCount) continue;
            nc.FeedRecorded(e.Lane, e.Down, e.Time);
            ShowKey(e.Lane, e.Down);
        }
    }

    /// <summary>Moves a watched replay to a song time (clamped to the play's start), judged again from the start.</summary>
    public void SkipTo(double songSeconds)
    {
        if (_watched == null || _noteController is not { isPlaying: true, _run: { } run } nc) return;
        var start = NoteController.START_TUNE * nc._timePerTune;
        var to = Math.Max(start, songSeconds);
        _user.my_Result_Info.hitOffsets.Reset();
        nc.SeekTo(to, _watchedEvents);
        _nextEvent = 0;
        while (_nextEvent < _watchedEvents.Length && _watchedEvents[_nextEvent].Time < to) _nextEvent++;
        for (var lane = 0; lane < _keyCount; lane++) ShowKey(lane, false);
        hud?.FindInDescendants("HitErrorBar")?.GetComponent<HitErrorBar>()?.Clear();
        DEBUG.Log("[Replay][skip][{0:0.000} s -> {1:0.000} s]", run.Time, to);
    }

    /// <summary>Space while watching pauses and goes on, with no popup; ←/→ skip 5 seconds back or forward.</summary>
    private void WatchKeys(InputState input)
    {
        if (_noteController is not { isPlaying: true } nc) return;
        if (input.GetKeyDown(Key.Space))
        {
            if (nc.IsPause) nc.Resume();
            else nc.Pause();
        }
        else if (input.GetKeyDown(Key.Left)) SkipTo(SongTime - SKIP_SECONDS);
        else if (input.GetKeyDown(Key.Right)) SkipTo(SongTime + SKIP_SECONDS);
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
