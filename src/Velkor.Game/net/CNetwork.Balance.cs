using Velkor.Protocol;
using Velkor.Screens;

namespace Velkor.Net;

public sealed partial class CNetwork
{
    /// <summary>Whether a reply has told the balance in this run (before that, the top bar shows none).</summary>
    public bool _bKnownDiamond;

    /// <summary>
    /// The one place a balance from the server lands: every reply that carries one comes through
    /// here, and the top bar shows it at once.
    /// </summary>
    public void SetLastDiamond(int iDiamond)
    {
        _iLastDiamond = Math.Max(0, iDiamond);
        _bKnownDiamond = true;
        MainInfo.Current?.SetDiamond();
    }

    /// <summary>The balance a reply carries, or null when its kind carries none.</summary>
    public static int? BalanceOf(ResRecord reply) => reply switch
    {
        Packet_ResAccountDiamond r => r.dia,
        Packet_ResAdReward r => r.total_dia,
        Packet_ResUseItem r => r.dia,
        Packet_ResCashMulti r => r.dia,
        Packet_ResBuyItem r => r.dia,
        Packet_ResBuyMusic r => r.dia,
        _ => null,
    };

    private void TakeBalance(ResRecord? reply)
    {
        if (reply != null && BalanceOf(reply) is { } dia) SetLastDiamond(dia);
    }
}
