using Velkor.Data;
using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;

namespace Velkor.Gameplay;

/// <summary>
/// The replay part of the game screen: every lane key that reaches the timeline is recorded in song time,
/// and a play that ends (cleared or failed, single or battle) writes its replay into the data folder.
/// An auto play and a play left from the pause menu write none.
/// </summary>
public sealed partial class NoteGame
{
    private ReplayRecorder? _recorder;

    public ReplayRecorder? Recorder => _recorder;

    private void BeginRecording()
    {
        _recorder = modeInfo != null && !_user.isAutoPlay ? new ReplayRecorder(modeInfo, musicBPM) : null;
        _user.lastReplay = null;
    }

    // Before the timeline takes the key: the tune it is judged at is the tune of this very event.
    private void RecordKey(int lane, bool down, double timestamp)
    {
        if (_recorder == null || _noteController is not { isPlaying: true, IsPause: false } nc) return;
        _recorder.Record(lane, down, nc.isPreciseInput ? nc.PlayTuneAt(timestamp) : nc._playTune);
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
