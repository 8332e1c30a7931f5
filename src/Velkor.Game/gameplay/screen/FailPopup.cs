/*
 * Shows the popup of a failed play and takes the player out of it by one of two ways. Init
 * activates the node, fills the texts and registers with PopupManager; OnOk goes to the album,
 * while OnRetry masks the screen and lets the Retry routine change the screen a second later. Both
 * ways share _leaving, so only the first press counts.
 */
using System.Collections;
using Velkor.Battle;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Gameplay;

/// <summary>The popup after a failed play: play again (through loading) or leave.</summary>
public sealed class FailPopup : Component, Popup
{
    public Label? msgText;
    public Node? startAniObj, _goPlayAgain, _goQuit;
    /// <summary>
    /// Set by the first choice and not reset, so a second click during the one-second wait can't
    /// start another screen change.
    /// </summary>
    private bool _leaving;

    public bool IsOpen => Node.ActiveSelf;

    public void Init()
    {
        Node.SetActive(true);
        var info = MyGameInfo.I;
        if (msgText != null) msgText.Text = info.GetText(1054);
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.RESULT_FAIL_LIGHT);
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.RESULT_LOSE);
        UiKit.SetText(_goPlayAgain, info.GetText(1051));
        UiKit.SetText(_goQuit, info.GetText(1053));
        startAniObj?.GetComponent<Velkor.Engine.Widgets.Animation>()?.Play();
        // A failed battle play is over for this side: the opponent is told by the room, then decides on its last score.
        if (UserInfo.I._eCurrGameMode == GAME_MODE.MULTI) NativeCall_MultiPlay.Instance.leaveRoom();
        PopupManager.I?.AddPopup(this);
    }

    public void OnOk()
    {
        if (_leaving) return;
        _leaving = true;
        PopupManager.I?.RemovePopup(this);
        MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
    }

    /// <summary>
    /// Closing counts as quitting: the play is already lost, so there is nothing to return to.
    /// </summary>
    public void Close() => OnOk();

    public void OnRetry()
    {
        if (_leaving) return;
        _leaving = true;
        DEBUG.Log("[FailPopup.OnRetry]");
        PopupManager.I?.RemovePopup(this);
        BGM.Instance?.Play(BGM_INDEX.BASE);
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.GAME_START);
        Mask.I?.View();
        StartRoutine(Retry());
    }

    private IEnumerator Retry()
    {
        yield return Wait.Seconds(1);
        Mask.I?.Hide();
        if (UserInfo.I._eCurrGameMode == GAME_MODE.MULTI)
        {
            // A battle can't simply reload, since Init has left the room; the album opens first,
            // then Album.Current is asked to start multiplayer again.
            MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
            Album.Current?.OnMultiPlay();
        }
        else MainSystemManager.ChangeScreen(SCREEN_INDEX.GAMELOAD);
    }

    /// <summary>
    /// Covers a node destroyed without a button press, which would otherwise leave a dead popup
    /// registered.
    /// </summary>
    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);
}
