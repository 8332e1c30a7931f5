using Velkor.Engine.Scene;
using Velkor.Native;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Protocol;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Net;

public sealed partial class CNetwork
{
    /// <summary>The popup that offers the newer app version.</summary>
    public const int POPUP_NEWER_VERSION = 94;

    /// <summary>The diamond balance the server last reported (shown in the top bar; the client keeps no balance of its own).</summary>
    public int _iLastDiamond;

    // ---- login chain ----

    /// <summary>Runs after a platform sign-in: version check, then the account number, then the balance.</summary>
    public void ReqAppVersion()
    {
        DEBUG.Log("[LoginStep #3][ReqAppVersion]");
        SendPacket(new Packet_ReqAppVersion { os_type = _strOSType }, ResAppVersion);
    }

    private void ResAppVersion(ResPacket resPacket)
    {
        DEBUG.Log("[LoginStep #4][ResAppVersion]");
        var reply = ParseReply<Packet_ResAppVersion>(resPacket, "[Packet is failed] : ");
        if (reply == null)
        {
            Indicator.I?.Hide(LoginIndicator);
            return;
        }
        if (reply.url.Length > 0) _strURLNewestApp = reply.url;
        if (IsNewerThanCurrent(reply.ver))
        {
            DEBUG.Log("[StoreVersion:{0}][CurrVersion{1}][URL:{2}]", reply.ver, NativeCall_System.GetVersion(), _strURLNewestApp);
            PopupManager.I?.OpenPopup(POPUP_NEWER_VERSION);
            return;
        }
        ReqAccountID(_strNickName);
    }

    /// <summary>True when the server's version is newer than the app's; an app without a readable version never is older.</summary>
    public bool IsNewerThanCurrent(string serverVersion)
    {
        // GetCurrVersion gives 0 when the version is unreadable, or when its joined digits
        // overflow an int, and then no update is offered.
        if (GetCurrVersion() <= 0) return false;
        var server = AppVersion.Parse(serverVersion);
        var current = AppVersion.Parse(NativeCall_System.GetVersion());
        // A server text such as "1.x" parses to null and counts as not newer, so the login goes
        // on.
        if (server == null || current == null) return false;
        // Current 1.9.5 against server 1.10.0: the first parts tie, then 9 is less than 10, so
        // Compare is negative and the result is true. 1.2 against 1.2.0 is equal, hence false.
        return AppVersion.Compare(current, server) < 0;
    }

    /// <summary>Popup 94's Cancel: the album opens and the chain goes on with the account number.</summary>
    public void ContinueAfterUpdateDeclined()
    {
        // LoginFinish runs before the request, so it does not wait for the account number or the
        // balance.
        MainSystemManager.LoginFinish();
        ReqAccountID(_strNickName);
    }

    public void ReqAccountID(string strNickname)
    {
        DEBUG.Log("[LoginStep #5][ReqAccountID]");
        SendPacket(new Packet_ReqAccountID { os_type = _strOSType, player_id = _strPlayerID }, ResAccountID);
    }

    private void ResAccountID(ResPacket resPacket)
    {
        DEBUG.Log("[LoginStep #6][ResAccountID]");
        var reply = ParseReply<Packet_ResAccountID>(resPacket);
        if (reply == null)
        {
            Indicator.I?.Hide(LoginIndicator);
            return;
        }
        UserInfo.I.SetAccountID(reply.account_uid);
        ReqAccountDiamond(_strNickName, reply.account_uid);
        OwnedMusic.I.Refresh(this, reply.account_uid);
    }

    public void ReqAccountDiamond(string strNickname, int iAccountID)
    {
        DEBUG.Log("[LoginStep #7][ReqAccountDiamond]");
        SendPacket(new Packet_ReqAccountDiamond { os_type = _strOSType, player_id = _strPlayerID, account_uid = iAccountID }, ResAccountDiamond);
    }

    private void ResAccountDiamond(ResPacket resPacket)
    {
        TakeBalance(ParseReply<Packet_ResAccountDiamond>(resPacket));
    }

    // ---- the other requests ----

    /// <summary>
    /// The reward of a watched advert; the reply (null on failure) goes to the caller, and on a
    /// failure <paramref name="onRefused"/> gets the server's "res" code (<see cref="RES_NO_REPLY"/> without one).
    /// </summary>
    public void ReqFreeDia(int iAccountID, Action<Packet_ResAdReward?>? onReply = null, Action<int>? onRefused = null)
    {
        DEBUG.Log("[ReqFreeDia]");
        SendPacket(new Packet_ReqAdReward { os_type = _strOSType, player_id = _strPlayerID, account_uid = iAccountID },
            r =>
            {
                if (Finish("[ResFreeDia]", r, onReply) == null) onRefused?.Invoke(ResCodeOf(r));
            });
    }

    public void ReqAccountMusics(string strNickname, int iAccountID, Action<Packet_ResAccountMusics?>? onReply = null)
    {
        DEBUG.Log("[ReqAccountMusics]");
        SendPacket(new Packet_ReqAccountMusics { os_type = _strOSType, player_id = _strPlayerID, account_uid = iAccountID },
            r => Finish("[ResAccountMusics]", r, onReply));
    }

    public void ReqAccountSkins(string strNickname, int iAccountID, Action<Packet_ResAccountSkins?>? onReply = null)
    {
        DEBUG.Log("[ReqAccountSkins]");
        SendPacket(new Packet_ReqAccountSkins { os_type = _strOSType, player_id = _strPlayerID, account_uid = iAccountID },
            r => Finish("[ResAccountSkins]", r, onReply));
    }

    public void ReqConsumableItem(int iAccountID, string id, Action<Packet_ResUseItem?>? onReply = null)
    {
        DEBUG.Log("[ReqConsumableItem]");
        // bShowImg is only handed to Indicator.Show; the request is counted either way, and the
        // indicator hides when the last counted one completes.
        SendWithIndicator(new Packet_ReqUseItem { os_type = _strOSType, player_id = _strPlayerID, account_uid = iAccountID, use_items = id },
            r => Finish("[ResConsumableItem]", r, onReply), bShowImg: false);
    }

    public void ReqMultiPlay(int iAccountID, Action<Packet_ResCashMulti?>? onReply = null)
    {
        DEBUG.Log("[ReqMultiPlay]");
        SendWithIndicator(new Packet_ReqCashMulti { os_type = _strOSType, player_id = _strPlayerID, account_uid = iAccountID },
            r => Finish("[ResMultiPlay]", r, onReply), bShowImg: false);
    }

    public void ReqBuyItem(string strNickname, int iAccountID, int iItemID, Action<Packet_ResBuyItem?>? onReply = null)
    {
        DEBUG.Log("[ReqBuyItem]");
        SendWithIndicator(new Packet_ReqBuyItem { os_type = _strOSType, player_id = _strPlayerID, account_uid = iAccountID, item_id = iItemID },
            r => Finish("[ResBuyItem]", r, onReply), bShowImg: true);
    }

    /// <summary>Buys a shop item under a request id (the same id on a retry, so it is charged once); the answer carries the "res" code.</summary>
    public void ReqBuyItem(string strNickname, int iAccountID, int iItemID, string requestId, Action<PurchaseReply> onAnswer)
    {
        DEBUG.Log("[ReqBuyItem]");
        SendWithIndicator(new Packet_ReqBuyItem { os_type = _strOSType, player_id = _strPlayerID, account_uid = iAccountID, item_id = iItemID, request_id = requestId },
            r => onAnswer(Answer<Packet_ResBuyItem>("[ResBuyItem]", r)), bShowImg: true);
    }

    public void ReqBuyMusic(string strNickname, int iAccountID, int iMusicID, Action<Packet_ResBuyMusic?>? onReply = null)
    {
        DEBUG.Log("[ReqBuyMusic]");
        SendWithIndicator(new Packet_ReqBuyMusic { os_type = _strOSType, player_id = _strPlayerID, account_uid = iAccountID, music_id = iMusicID },
            r => Finish("[ResBuyMusic]", r, onReply), bShowImg: true);
    }

    /// <summary>Buys a song under a request id; the answer carries the "res" code.</summary>
    public void ReqBuyMusic(string strNickname, int iAccountID, int iMusicID, string requestId, Action<PurchaseReply> onAnswer)
    {
        DEBUG.Log("[ReqBuyMusic]");
        SendWithIndicator(new Packet_ReqBuyMusic { os_type = _strOSType, player_id = _strPlayerID, account_uid = iAccountID, music_id = iMusicID, request_id = requestId },
            r => onAnswer(Answer<Packet_ResBuyMusic>("[ResBuyMusic]", r)), bShowImg: true);
    }

    public void ReqScoreUpdate(string strNickname, int iAccountID, string iMusicNoteID, int iScore, string strCountry,
        Action<Packet_ResScoreUpdate?>? onReply = null, byte[]? replay = null)
    {
        DEBUG.Log("[ReqScoreUpdate]");
        SendPacket(new Packet_ReqScoreUpdate
        {
            os_type = _strOSType, player_id = _strPlayerID, account_uid = iAccountID,
            music_note_id = iMusicNoteID, score = iScore, nick_name = strNickname, country = strCountry, replay = replay ?? [],
        }, r => Finish("[ResScoreUpdate]", r, onReply));
    }

    public void ReqScoreTops(string strNickname, int iAccountID, string iMusicNoteID, Action<Packet_ResScoreTops?>? onReply = null)
    {
        DEBUG.Log("[ReqScoreTops]");
        SendWithIndicator(new Packet_ReqScoreTops { os_type = _strOSType, player_id = _strPlayerID, account_uid = iAccountID, music_note_id = iMusicNoteID },
            r =>
            {
                // The caller's onReply runs inside Finish, so before the board is filled; after a
                // failure the board is not called.
                var reply = Finish("[ResScoreTops]", r, onReply);
                if (reply != null) HandToRankBoard(reply.scores);
            }, bShowImg: true);
    }

    /// <summary>Logs the reply, parses it, takes the balance it carries and hands it (null on failure) to the caller.</summary>
    private T? Finish<T>(string log, ResPacket resPacket, Action<T?>? onReply) where T : ResRecord, new()
    {
        DEBUG.Log(log);
        var reply = ParseReply<T>(resPacket);
        TakeBalance(reply);
        onReply?.Invoke(reply);
        return reply;
    }

    /// <summary>A purchase's answer: the server's "res" code (refusals included) or no answer at all.</summary>
    private PurchaseReply Answer<T>(string log, ResPacket resPacket) where T : ResRecord, new()
    {
        DEBUG.Log(log);
        if (resPacket.bFailed || !HasRes(resPacket.strPacket) || !ReplyCodec.TryRead<T>(resPacket.strPacket, out var reply))
        {
            DEBUG.Log("[Packet is failed]");
            return new PurchaseReply(PurchaseReply.NO_ANSWER, 0);
        }
        if (reply.res != ResCode.OK)
        {
            DEBUG.Log("[Packet is failed][res:{0}]", ResCode.Describe(reply.res));
            return new PurchaseReply(reply.res, 0);
        }
        TakeBalance(reply);
        return new PurchaseReply(ResCode.OK, BalanceOf(reply) ?? _iLastDiamond);
    }

    private static void HandToRankBoard(RankInfo[] scores)
    {
        // The screen is looked up when the reply arrives, not when the request is sent; if it is
        // not found, the scores are dropped.
        var ready = MainSystemManager.I?.FindScreen(SCREEN_INDEX.READY_ALBUM);
        if (ready == null) return;
        var receivers = new List<IScoreTopsReceiver>();
        ready.GetComponentsInChildren(receivers);
        foreach (var r in receivers) r.SetScoreTops(scores);
    }
}
