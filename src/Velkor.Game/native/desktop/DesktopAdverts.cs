using Velkor.Data;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Protocol;

namespace Velkor.Native;

/// <summary>
/// The rewarded-advert plug-ins of the desktop ("admob", "adcolony"): "show" opens the sponsor
/// break. As an advert loads from its network, the break needs the game server: offline, or with
/// the server not answering, the reply is "onAdFailedToLoad".
/// </summary>
public sealed class DesktopAdverts : INativePlugin
{
    public const string FAILED_TO_LOAD = "onAdFailedToLoad";

    public string Call(string command, string[] args)
    {
        if (command is "admob.show" or "adcolony.show") Load();
        return "";
    }

    private static void Load()
    {
        if (SponsorBreak.Current != null) return;
        var network = CNetwork.I;
        if (network == null || !network.IsOnline() || network.Node.World is not { } world)
        {
            Fail("offline");
            return;
        }
        network.SendPacket(new Packet_ReqAppVersion { os_type = network._strOSType }, reply =>
        {
            if (CNetwork.ResCodeOf(reply) != ResCode.OK)
            {
                Fail("no server");
                return;
            }
            SponsorBreak.Show(world, PickSong());
        });
    }

    private static void Fail(string why)
    {
        DEBUG.LogWarning("[SponsorBreak][not shown:{0}]", why);
        NativeManager.SendReply(NativeManager.AdMobShowAdCallback, FAILED_TO_LOAD);
    }

    // Each break shows another of our songs.
    private static MusicData? PickSong()
    {
        var songs = GameDataManager.I._listMusicData;
        return songs.Count == 0 ? null : songs[GameServices.Random.Next(songs.Count)];
    }
}
