using System.Net.WebSockets;
using System.Text;
using Velkor.Battle;
using Velkor.Data;
using Velkor.Game.Tests.Net;
using Velkor.Native;
using Velkor.Profile;
using Velkor.Protocol;
using Velkor.Protocol.Battle;
using Velkor.Screens;

namespace Velkor.Game.Tests.Battle;

/// <summary>
/// The game's matchmaking plug-in on a real socket to the real server on loopback, against an
/// opponent that is a bare WebSocket speaking the frames by hand. Frames run at about real speed,
/// since the server's clock and the game's waits must agree.
/// </summary>
public class MatchSocketTests
{
    /// <summary>A player outside the game: signed in over HTTP, then one raw socket.</summary>
    private sealed class RawPlayer : IAsyncDisposable
    {
        private readonly ClientWebSocket _socket = new();
        public string PlayerId = "";

        public static async Task<RawPlayer> ConnectAsync(string server, string nick)
        {
            using var http = new HttpClient { BaseAddress = new Uri(server) };
            var signIn = await http.PostAsync(ApiPaths.SignIn, new FormUrlEncodedContent([new(FormFields.NickName, nick)]));
            Assert.True(ReplyCodec.TryRead<SignInReply>(await signIn.Content.ReadAsStringAsync(), out var reply) && reply.res == 0);
            var raw = await ConnectWithTokenAsync(server, reply.token);
            raw.PlayerId = reply.player_id;
            return raw;
        }

        /// <summary>A socket with a session the caller already holds (the game's own, for a second device).</summary>
        public static async Task<RawPlayer> ConnectWithTokenAsync(string server, string token)
        {
            var raw = new RawPlayer();
            raw._socket.Options.SetRequestHeader("Authorization", FormFields.BearerScheme + " " + token);
            await raw._socket.ConnectAsync(MultiPlayPlugin.MatchUri(server)!, CancellationToken.None);
            return raw;
        }

        public Task SendAsync(string frame) => _socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None);

        /// <summary>The next reply whose text starts with <paramref name="head"/>; the ones before it are skipped.</summary>
        public async Task<string> ReadUntilAsync(string head, double seconds = 20)
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
            var buffer = new byte[MatchFrames.MaxFrameBytes];
            while (true)
            {
                var r = await _socket.ReceiveAsync(buffer, limit.Token);
                var frame = Encoding.UTF8.GetString(buffer, 0, r.Count);
                if (frame.StartsWith(head, StringComparison.Ordinal)) return frame;
            }
        }

        public void Abort() => _socket.Abort();

        public async ValueTask DisposeAsync()
        {
            _socket.Abort();
            _socket.Dispose();
            await Task.CompletedTask;
        }
    }

    /// <summary>Runs frames at about the real pace until the condition holds.</summary>
    private static bool RunUntil(OnlineWorld w, Func<bool> condition, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            w.Headless.RunFrames(1);
            if (condition()) return true;
            Thread.Sleep(15);
        }
        return false;
    }

    //   game: startQuickGame|1 ─ WaitGame ─ StartGame ─ UserInfo ─▶ raw      raw: startQuickGame|1 ─ StartGame ─ UserInfo ─▶ game
    //   the host's "Chart|" goes across, both hold the same chart; raw's socket then dies and the game hears it
    [Fact]
    public async Task A_match_over_the_real_server_agrees_on_the_chart_and_a_vanished_opponent_is_noticed()
    {
        await using var w = await OnlineWorld.StartAsync();
        w.BuildLevel();
        w.SignIn();
        await using var raw = await RawPlayer.ConnectAsync(w.Server.BaseUrl, "Raw");

        NativeCall_MultiPlay.Instance.SetMatchGroup(NativeCall_MultiPlay.MATCHGROUP.EASY);
        NativeCall_MultiPlay.Instance.startQuickGame();
        Assert.True(RunUntil(w, () => MultiPlayAction.Instance!.Step == MATCH_STEP.SEARCHING));
        await raw.SendAsync(MatchFrames.StartQuickGame(1));
        var gameInfo = raw.ReadUntilAsync(MatchFrames.MessageReceived + "|UserInfo|");
        Assert.True(RunUntil(w, () => gameInfo.IsCompleted && MultiPlayAction.Instance!.Step == MATCH_STEP.MATCHED));
        Assert.True(BattleMessages.TryParse((await gameInfo)[(MatchFrames.MessageReceived.Length + 1)..], out var parsed));
        var theirs = Assert.IsType<UserInfoMessage>(parsed);
        Assert.Equal(GameServicesAccount.I.PlayerId, theirs.PlayerId);

        var mine = new UserInfoMessage("Raw", 500, 3, raw.PlayerId, "q2", "gold_one");
        var rawHosts = mine.IsHostAgainst(theirs);
        var chartFrame = rawHosts ? null : raw.ReadUntilAsync(MatchFrames.MessageReceived + "|Chart|");
        await raw.SendAsync(MatchFrames.SendMessage(mine.Encode()));
        var easy = BattleChart.Candidates(DIFFICULTY_TYPE.EASY)[0];
        if (rawHosts)
        {
            Assert.True(RunUntil(w, () => MultiPlayAction.Instance!.Step == MATCH_STEP.CHART_WAIT));
            await raw.SendAsync(MatchFrames.SendMessage(BattleChart.ToMessage(easy).Encode()));
        }
        Assert.True(RunUntil(w, () => w.Manager.curScreenIndex == SCREEN_INDEX.GAMELOAD));
        var chosen = MultiPlayAction.Instance!.Chart!;
        if (rawHosts) Assert.Equal(easy.id, chosen.id);
        else Assert.Equal(BattleChart.ToMessage(chosen).Encode(), (await chartFrame!)[(MatchFrames.MessageReceived.Length + 1)..]);
        // The server relays the tier and win points of its own records, not the claimed gold tier.
        Assert.Equal(("Raw", "q2", "bronz_three", 0), (UserInfo.I.enemyNickName, UserInfo.I.enemyNationName, UserInfo.I.enemyTiers, UserInfo.I.enemyWinPoint));

        raw.Abort();
        var gone = DateTime.UtcNow;
        Assert.True(RunUntil(w, () => UserInfo.I.isEnemyDisconnect, 8));
        Assert.InRange((DateTime.UtcNow - gone).TotalSeconds, 0, 5.5);
    }

    [Fact]
    public async Task Without_a_session_the_search_is_called_off_and_nothing_is_sent()
    {
        await using var w = await OnlineWorld.StartAsync();
        w.BuildLevel();
        // Not signed in: the plug-in has no token to open the socket with.
        NativeCall_MultiPlay.Instance.SetMatchGroup(NativeCall_MultiPlay.MATCHGROUP.NORMAL);
        NativeCall_MultiPlay.Instance.startQuickGame();
        Assert.True(RunUntil(w, () => MultiPlayAction.Instance!.Step == MATCH_STEP.IDLE, 5));
        Assert.Contains(w.Lines, l => l.Contains("[MultiPlay][no server or no session", StringComparison.Ordinal));

        // A token the server does not know is refused at the upgrade: the search ends the same way.
        ServerConnection.I.Token = "not-a-session";
        NativeCall_MultiPlay.Instance.startQuickGame();
        Assert.True(RunUntil(w, () => MultiPlayAction.Instance!.Step == MATCH_STEP.IDLE, 10));
        Assert.Contains(w.Lines, l => l.Contains("[MultiPlay][connection ended", StringComparison.Ordinal));
    }

    //   game: startQuickGame|3 ─ WaitGame      the same session opens a socket elsewhere ─ the game's socket is closed
    [Fact]
    public async Task A_search_whose_socket_is_replaced_by_the_same_player_elsewhere_is_called_off_and_can_start_again()
    {
        await using var w = await OnlineWorld.StartAsync();
        w.BuildLevel();
        w.SignIn();
        NativeCall_MultiPlay.Instance.SetMatchGroup(NativeCall_MultiPlay.MATCHGROUP.HARD);
        NativeCall_MultiPlay.Instance.startQuickGame();
        Assert.True(RunUntil(w, () => MultiPlayAction.Instance!.Step == MATCH_STEP.SEARCHING));

        await using var elsewhere = await RawPlayer.ConnectWithTokenAsync(w.Server.BaseUrl, ServerConnection.I.Token);
        Assert.True(RunUntil(w, () => MultiPlayAction.Instance!.Step == MATCH_STEP.IDLE, 8));
        Assert.Contains(w.Lines, l => l.Contains("[MultiPlay][connection ended: replaced by a newer connection]", StringComparison.Ordinal));

        // Searching again takes the player's place back from the other socket.
        NativeCall_MultiPlay.Instance.startQuickGame();
        Assert.True(RunUntil(w, () => MultiPlayAction.Instance!.Step == MATCH_STEP.SEARCHING));
        Assert.Equal(2, w.Lines.Count(l => l.Contains("[MultiPlay][connected]", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_search_after_another_sign_in_opens_a_new_socket_with_the_new_session()
    {
        await using var w = await OnlineWorld.StartAsync();
        w.BuildLevel();
        w.SignIn();
        NativeCall_MultiPlay.Instance.SetMatchGroup(NativeCall_MultiPlay.MATCHGROUP.HARD);
        NativeCall_MultiPlay.Instance.startQuickGame();
        Assert.True(RunUntil(w, () => MultiPlayAction.Instance!.Step == MATCH_STEP.SEARCHING));
        MultiPlayAction.Instance!.CallOff(0);

        using var http = new HttpClient { BaseAddress = new Uri(w.Server.BaseUrl) };
        var signIn = await http.PostAsync(ApiPaths.SignIn, new FormUrlEncodedContent([new(FormFields.NickName, "Other")]));
        Assert.True(ReplyCodec.TryRead<SignInReply>(await signIn.Content.ReadAsStringAsync(), out var other));
        ServerConnection.I.Token = other.token;
        // Another group: the first player's leave travels on its own socket and may reach the server after this
        // search, whose ticket would then pair with the first player's and skip the search step.
        NativeCall_MultiPlay.Instance.SetMatchGroup(NativeCall_MultiPlay.MATCHGROUP.NORMAL);
        NativeCall_MultiPlay.Instance.startQuickGame();
        Assert.True(RunUntil(w, () => MultiPlayAction.Instance!.Step == MATCH_STEP.SEARCHING));
        Assert.Equal(2, w.Lines.Count(l => l.Contains("[MultiPlay][connected]", StringComparison.Ordinal)));
    }
}
