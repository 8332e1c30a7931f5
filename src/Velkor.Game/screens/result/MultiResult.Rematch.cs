using System.Globalization;
using Velkor.Battle;
using Velkor.Data;
using Velkor.Native;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Protocol.Battle;

namespace Velkor.Screens;

/// <summary>
/// The rematch of the battle result. The opponent's request is counted down from 10 and accepted by
/// play again; this side's own request waits 9 s for an answer and then searches anew. Both asking
/// at once counts as agreed on both sides. Agreed, the match step runs again in the same room.
/// </summary>
public sealed partial class MultiResult
{
    /// <summary>The opponent's "Rematch|" message: "ask", "Agree" or "Deny".</summary>
    public void Rematch(string state)
    {
        if (_leaving || _rematchAgreed) return;
        DEBUG.Log("[MultiResult][Rematch][{0}]", state);
        switch (state)
        {
            case RematchMessage.Ask when _isRemathWait:
                // Both asked at once: each side takes the other's request as the answer.
                StartRematch();
                break;
            case RematchMessage.Ask:
                _isRematchAsk = true;
                _askTime = Now;
                _shownCount = -1;
                SetRematchText(TEXT_REMATCH_ASKED);
                break;
            case RematchMessage.Agree when _isRemathWait:
                StartRematch();
                break;
            case RematchMessage.Deny when _isRemathWait:
                EndRematchWait();
                break;
            default:
                DEBUG.LogWarning("[MultiResult][Rematch] {0} without a request: ignored", state);
                break;
        }
    }

    /// <summary>The opponent's request, counted down from 10; at 0 the room is left and the request ends.</summary>
    public void RematchAskView()
    {
        if (!_isRematchAsk) return;
        var seconds = (int)(Now - _askTime);
        if (seconds >= REMATCH_ASK_TIME || UserInfo.I.isEnemyDisconnect)
        {
            _isRematchAsk = false;
            ClearRematchTexts();
            NativeCall_MultiPlay.Instance.leaveRoom();
            return;
        }
        ShowCount(REMATCH_ASK_TIME - seconds);
    }

    /// <summary>This side's request; after more than 9 s without an answer (or the opponent gone) a new search starts.</summary>
    public void RematchWaitView()
    {
        if (!_isRemathWait) return;
        var seconds = (int)(Now - _askTime);
        if (seconds > REMATCH_WAIT_TIME || UserInfo.I.isEnemyDisconnect)
        {
            EndRematchWait();
            return;
        }
        ShowCount(REMATCH_ASK_TIME - seconds);
    }

    private void EndRematchWait()
    {
        _isRemathWait = false;
        ClearRematchTexts();
        NativeCall_MultiPlay.Instance.leaveRoom();
        // The view stays usable: a search that finds nobody comes back here, and exit still leads to the album.
        _goPlayAgain?.Node.SetActive(false);
        BattleSearch.Again();
    }

    private void ShowCount(int count)
    {
        if (count == _shownCount || waitText == null) return;
        _shownCount = count;
        waitText.Text = MyGameInfo.I.GetText(TEXT_REMATCH_COUNT) + count.ToString(CultureInfo.InvariantCulture);
    }

    private void SetRematchText(int textId)
    {
        var info = MyGameInfo.I;
        // The request names the button that accepts it.
        if (rematchText != null) rematchText.Text = string.Format(CultureInfo.InvariantCulture, info.GetText(textId), info.GetText(TEXT_PLAY_AGAIN));
    }

    private void ClearRematchTexts()
    {
        _shownCount = -1;
        if (waitText != null) waitText.Text = "";
        if (rematchText != null) rematchText.Text = "";
    }

    /// <summary>Both agreed: the match-made step runs again in the same room, and the host sends the next chart.</summary>
    private void StartRematch()
    {
        _rematchAgreed = true;
        _isRematchAsk = _isRemathWait = false;
        ClearRematchTexts();
        _goPlayAgain?.Node.SetActive(false);
        // The same reply matchmaking gives when a match is made, so the same step runs for a rematch. It runs
        // now, not next frame: the opponent's "UserInfo|" may already be queued behind its "Agree" or "ask".
        NativeManager.I.Deliver(MATCH_MADE_REPLY, REMATCH_ROOM);
    }
}
