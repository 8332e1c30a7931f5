/*
 * Runs the pause menu of a play and carries out the player's choice. Open registers the popup with
 * PopupManager, and resuming or leaving takes it off again. Resuming hands the chosen speed to the
 * note controller and sets the game's ready status. Quit and play again share the Leave routine,
 * which reads _bPlayAgain to pick the next screen.
 */
using System.Collections;
using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Gameplay;

/// <summary>The pause popup: resume after a new ready count, change the scroll speed, play again or quit.</summary>
public sealed class PausePopup : Component, Popup
{
    public Label? speedText, _textTitle, _textContent;
    public Node? _goNoteSpeed, _goBtnPlayAgain, _goBtnResume, _goBtnQuit;
    public Node? startAniObj;
    public NoteGame? noteGame;
    public NoteController? noteController;
    public bool _bPlayAgain;
    private bool _textsSet;

    public bool IsOpen => Node.ActiveSelf;

    public void Open()
    {
        Node.SetActive(true);
        PopupManager.I?.AddPopup(this);
        // The fixed texts are looked up on the first opening only; the speed line below is rebuilt
        // each time.
        if (!_textsSet)
        {
            _textsSet = true;
            var info = MyGameInfo.I;
            if (_textTitle != null) _textTitle.Text = info.GetText(1046);
            if (_textContent != null) _textContent.Text = info.GetText(1050);
            UiKit.SetText(_goNoteSpeed, info.GetText(1047));
            UiKit.SetText(_goBtnPlayAgain, info.GetText(1051));
            UiKit.SetText(_goBtnResume, info.GetText(1052));
            UiKit.SetText(_goBtnQuit, info.GetText(1053));
        }
        RefreshSpeed();
    }

    private void RefreshSpeed()
    {
        if (speedText != null) speedText.Text = string.Format(CultureInfo.InvariantCulture, "X {0}", UserInfo.I.GetGameSpeed());
    }

    public void OnSpeed(int index)
    {
        var user = UserInfo.I;
        var speed = user.GetGameSpeed();
        // A non-zero index steps up and zero steps down. From 9 a step up gives 10, where further
        // ones do nothing; steps down stop at 1. Notes get the new speed only in OnResume.
        if (index != 0) { if (speed <= 9) user.SetGameSpeed(speed + 1); }
        else if (speed > 1) user.SetGameSpeed(speed - 1);
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        RefreshSpeed();
    }

    public void OnResume()
    {
        // Close also lands here, so a call on a hidden popup must not set the ready status again.
        if (!IsOpen) return;
        if (noteController != null) noteController.PlaySpeed = UserInfo.I.GetGameSpeed();
        Node.SetActive(false);
        noteGame?.SetReadyStatus(true);
        PopupManager.I?.RemovePopup(this);
    }

    public void Close() => OnResume();

    public void OnQuit()
    {
        // Set before the routine starts, because Leave branches on it only after yielding on the
        // note removal.
        _bPlayAgain = false;
        StartRoutine(Leave());
    }

    public void OnPlayAgain()
    {
        _bPlayAgain = true;
        StartRoutine(Leave());
    }

    private IEnumerator Leave()
    {
        PopupManager.I?.RemovePopup(this);
        var user = UserInfo.I;
        user.game_isQuit = true;
        noteController?.EndPlay();
        // Yielding here puts Release and the screen change after the note removal; without a
        // controller the step is skipped.
        if (noteController != null) yield return noteController.RemoveNoteAll();
        if (_bPlayAgain)
        {
            BGM.Instance?.Play(BGM_INDEX.BASE);
            EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.GAME_START);
            startAniObj?.SetActive(true);
            Mask.I?.View();
            yield return Wait.Seconds(1);
            Mask.I?.Hide();
            noteGame?.Release();
            MainSystemManager.ChangeScreen(SCREEN_INDEX.GAMELOAD);
        }
        else
        {
            noteGame?.Release();
            MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
        }
    }

    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);
}
