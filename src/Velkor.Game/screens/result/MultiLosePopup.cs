using System.Collections;
using Velkor.Battle;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Gameplay;
using Velkor.Presentation;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// The popup of a battle lost by leaving the window: quit to the album, or retry, which clears the
/// stopped play away and searches for a new opponent at once.
/// </summary>
public sealed class MultiLosePopup : Component, Popup
{
    public const int TEXT_MESSAGE = 1058, TEXT_RETRY = 1051, TEXT_QUIT = 1053;
    public const float START_ANI_TIME = 1f;

    public NoteController? noteController;
    public Label? msgText;
    public Node? startAniObj, _goPlayAgain, _goQuit;
    public bool _bPlayAgain;
    public bool _isGameStart;
    public bool _isRemoveNote;
    private bool _leaving;

    public bool IsOpen => Node.ActiveSelf;

    public void Init(bool isGameStart)
    {
        Node.SetActive(true);
        var info = MyGameInfo.I;
        if (msgText != null) msgText.Text = info.GetText(TEXT_MESSAGE);
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.RESULT_LOSE);
        UiKit.SetText(_goPlayAgain, info.GetText(TEXT_RETRY));
        UiKit.SetText(_goQuit, info.GetText(TEXT_QUIT));
        PopupManager.I?.AddPopup(this);
        _isGameStart = isGameStart;
    }

    public void OnOk()
    {
        if (_leaving) return;
        _leaving = true;
        PopupManager.I?.RemovePopup(this);
        MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
    }

    public void Close() => OnOk();

    public void OnRetry()
    {
        if (_leaving) return;
        _leaving = true;
        _bPlayAgain = true;
        PopupManager.I?.RemovePopup(this);
        StartRoutine(GameEnd());
    }

    /// <summary>Clears the stopped play away, then either searches again (retry) or leaves to the album.</summary>
    public IEnumerator GameEnd()
    {
        if (_isGameStart && !_isRemoveNote && noteController != null)
        {
            _isRemoveNote = true;
            yield return noteController.RemoveNoteAll();
        }
        if (!_bPlayAgain)
        {
            MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
            yield break;
        }
        BGM.Instance?.Play(BGM_INDEX.BASE);
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.GAME_START);
        if (startAniObj != null)
        {
            startAniObj.SetActive(true);
            startAniObj.GetComponent<Animation>()?.Play();
        }
        Mask.I?.View();
        yield return Wait.Seconds(START_ANI_TIME);
        StartAniOver();
    }

    /// <summary>
    /// The search runs from the album, so whatever ends it (a match, no opponent, no network)
    /// leaves the player somewhere to go on from rather than on the stopped play.
    /// </summary>
    public void StartAniOver()
    {
        Mask.I?.Hide();
        MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
        BattleSearch.Again();
    }

    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);
}
