using System.Globalization;
using Velkor.Native;
using Velkor.Profile;
using Velkor.Protocol.Battle;

namespace Velkor.Battle;

/// <summary>
/// The matchmaking commands of a battle: search in a match group, send a message to the opponent, leave the room.
/// Once the opponent is gone (or this side left) nothing more is sent.
/// </summary>
public sealed class NativeCall_MultiPlay : Singleton<NativeCall_MultiPlay>
{
    public enum MATCHGROUP { NON = 0, EASY = 1, NORMAL = 2, HARD = 3 }

    public MATCHGROUP match_group = MATCHGROUP.NON;

    public void SetMatchGroup(MATCHGROUP group) => match_group = group;

    public int GetMatchGroup() => (int)match_group;

    public void startQuickGame()
    {
        MultiPlayAction.Instance?.OnSearchStarted();
        NativeManager.Call("multiplay.startQuickGame", GetMatchGroup().ToString(CultureInfo.InvariantCulture));
        NativeCall_GoogleAnalytics.SendEvent(NativeCall_GoogleAnalytics.CATEGORY.MULTI, NativeCall_GoogleAnalytics.ACTION.START,
            match_group.ToString(), 1);
    }

    public void sendMessage(string msg)
    {
        if (UserInfo.I.isEnemyDisconnect) return;
        NativeManager.Call("multiplay.sendMessage", msg);
    }

    public void sendMessage(BattleMessage msg) => sendMessage(msg.Encode());

    public void leaveRoom()
    {
        if (UserInfo.I.isEnemyDisconnect) return;
        NativeManager.Call("multiplay.leaveRoom");
        UserInfo.I.isEnemyDisconnect = true;
    }
}
