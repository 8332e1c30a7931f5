/*
 * Checks the network client from the login chain down to single packets, mostly against the
 * scripted FakeTransport that NetHarness holds. A test sets replies by request type, calls a
 * CNetwork request, then runs a few frames so that the reply reaches its handler. LoginChainTests
 * follows the order version check, account number, diamonds, and where it halts; SendPacketTests
 * covers fields, headers, failures, the waiting indicator and the time-out. The time-out test
 * alone drops the fake and uses a real loopback socket.
 */
using System.Net;
using System.Net.Sockets;
using Velkor.Net;
using Velkor.Protocol;
using Velkor.Profile;

namespace Velkor.Game.Tests.Net;

public class LoginChainTests
{
    /// <summary>
    /// Versions compare by number, part by part: 1.10.0 is newer than 1.9.5 because 10 &gt; 9,
    /// though as text it would sort lower. An app version that is empty or "dev" cannot be
    /// compared, so no popup opens and the chain goes on.
    /// </summary>
    [Theory]
    [InlineData("1.10.0", "1.9.5", true)]
    [InlineData("1.9.5", "1.9.5", false)]
    [InlineData("1.9.4", "1.9.5", false)]
    [InlineData("1.10.0", "", false)]
    [InlineData("1.10.0", "dev", false)]
    public void The_update_popup_opens_only_for_a_newer_server_version_else_the_chain_goes_on(string server, string app, bool popup)
    {
        using var h = new NetHarness(app);
        h.Fake.Reply<Packet_ReqAppVersion>($$"""{"res":0,"ver":"{{server}}","url":"https://store.example/velkor"}""")
            .Reply<Packet_ReqAccountID>("""{"res":0,"account_uid":4711}""")
            .Reply<Packet_ReqAccountDiamond>("""{"res":0,"dia":30}""");
        h.Network.ReqAppVersion();
        h.Headless.RunFrames(5);

        Assert.Equal(popup, h.OpenPopups.Contains(CNetwork.POPUP_NEWER_VERSION));
        Assert.Equal("https://store.example/velkor", h.Network._strURLNewestApp);
        // An open popup holds the chain at the version check: the account number stays 0 and no
        // diamond request goes out. Without it both later replies are handled within the five
        // frames.
        Assert.Equal(popup ? 0 : 4711, UserInfo.I.GetAccountID());
        Assert.Equal(popup ? 0 : 1, h.Fake.Of<Packet_ReqAccountDiamond>().Count);
        // The versions are written out because the only row that opens the popup is 1.10.0 against
        // 1.9.5.
        if (popup) Assert.Contains("[StoreVersion:1.10.0][CurrVersion1.9.5][URL:https://store.example/velkor]", h.Lines);
        if (app == "") Assert.Contains("[GetCurrVersion][Version is failed.]", h.Errors);
    }

    [Fact]
    public void Declining_the_update_opens_the_album_and_asks_for_the_account_number()
    {
        using var h = new NetHarness("1.9.5");
        h.Fake.Reply<Packet_ReqAppVersion>("""{"res":0,"ver":"2.0.0","url":""}""")
            .Reply<Packet_ReqAccountID>("""{"res":0,"account_uid":12}""")
            .Reply<Packet_ReqAccountDiamond>("""{"res":0,"dia":0}""");
        h.Network.ReqAppVersion();
        h.Headless.RunFrames(3);
        var popup = Velkor.Screens.Popups.PopupManager.I!.popupList.OfType<Velkor.Screens.Popups.PopupBase>().Single(p => p._iIndex == 94);
        // Cancelling takes up the chain where the popup halted it, so account number 12 arrives
        // even though the server's version is newer.
        popup.OnCancel();
        h.Headless.RunFrames(5);
        Assert.Equal(12, UserInfo.I.GetAccountID());
        Assert.Equal(Velkor.Screens.SCREEN_INDEX.ALBUM, h.Manager.curScreenIndex);
    }

    [Fact]
    public void The_login_chain_logs_its_steps_and_stops_at_a_refused_account_number()
    {
        using var h = new NetHarness();
        h.Fake.Reply<Packet_ReqAppVersion>("""{"res":0,"ver":"1.9.5","url":""}""")
            .Reply<Packet_ReqAccountID>("""{"res":3}""");
        Velkor.Screens.Indicator.I!.Show(false, Velkor.Net.CNetwork.LoginIndicator);
        h.Network.ReqAppVersion();
        h.Headless.RunFrames(5);
        // The whole filtered list is compared, so order and repeats count too. The res of 3 is
        // logged as a failed packet after step 6, and the diamond request that follows an accepted
        // number is never sent.
        Assert.Equal(["[LoginStep #3][ReqAppVersion]", "[LoginStep #4][ResAppVersion]", "[LoginStep #5][ReqAccountID]", "[LoginStep #6][ResAccountID]", "[Packet is failed]"],
            h.Lines.Where(l => l.StartsWith("[LoginStep") || l.StartsWith("[Packet")));
        Assert.Empty(h.Fake.Of<Packet_ReqAccountDiamond>());
        Assert.False(h.IndicatorShown);
    }
}

public class SendPacketTests
{
    [Fact]
    public void Every_request_but_the_version_check_carries_the_token_and_an_unset_field_is_sent_empty()
    {
        using var h = new NetHarness();
        h.Fake.Reply<Packet_ReqAppVersion>("""{"res":0,"ver":"1.0.0"}""").Reply<Packet_ReqScoreUpdate>("""{"res":0,"scores":[]}""");
        h.Network.ReqAppVersion();
        // The null nick_name must go out as an empty string and the untouched score as "0";
        // neither field may be dropped from the form.
        h.Network.SendPacket(new Packet_ReqScoreUpdate { nick_name = null! }, _ => { });
        h.Headless.RunFrames(2);

        var version = h.Fake.Sent.Single(s => s.Packet is Packet_ReqAppVersion);
        // The harness has a token, as the score request shows, yet the version check must carry no
        // headers at all.
        Assert.Empty(version.Headers);
        Assert.Equal(["os_type"], version.FieldOrder);
        var score = h.Fake.Sent.Single(s => s.Packet is Packet_ReqScoreUpdate);
        Assert.Equal("Bearer secret-token", score.Headers["Authorization"]);
        Assert.Equal(["os_type", "player_id", "account_uid", "music_note_id", "score", "nick_name", "country", "replay"], score.FieldOrder);
        Assert.Equal("", score.Form["nick_name"]);
        Assert.Equal("0", score.Form["score"]);
        Assert.EndsWith("/velkor/api/game/play/score/update", score.Packet._strURL);
        Assert.DoesNotContain(h.Lines, l => l.Contains("secret-token"));
    }

    /// <summary>
    /// Found by reflection, so a new concrete Packet subclass is tested without being listed. Each
    /// one needs a parameterless constructor, as the test creates it through Activator.
    /// </summary>
    public static TheoryData<Type> PacketTypes => new(typeof(Packet).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Packet)) && !t.IsAbstract));

    [Theory]
    [MemberData(nameof(PacketTypes))]
    public void Every_request_sends_the_catalogue_fields_in_order_to_its_path(Type type)
    {
        GameServices.Reset();
        var packet = (Packet)Activator.CreateInstance(type)!;
        var fields = packet.Invoke();
        // Required fields come first, then the optional ones, each group in the order the request
        // declares.
        Assert.Equal(packet.Request!.Fields.Concat(packet.Request.Optional), fields.Select(f => f.Key));
        Assert.Equal(packet.Request.Path, packet._strURL);
    }

    [Fact]
    public void Two_requests_sent_in_one_frame_each_reach_their_own_handler()
    {
        using var h = new NetHarness();
        h.Fake.Reply<Packet_ReqAccountMusics>("""{"res":0,"musics":[1,2]}""").Reply<Packet_ReqAccountSkins>("""{"res":0,"skins":[3]}""");
        Packet_ResAccountMusics? musics = null;
        Packet_ResAccountSkins? skins = null;
        h.Network.ReqAccountMusics("Mina", 1, r => musics = r);
        h.Network.ReqAccountSkins("Mina", 1, r => skins = r);
        h.Headless.RunFrames(2);
        Assert.Equal([1, 2], musics!.musics);
        Assert.Equal([3], skins!.skins);
    }

    [Theory]
    [InlineData("""{"res":0,"musics":null}""")]
    [InlineData("""{"res":0}""")]
    public void An_account_song_list_that_is_null_or_missing_lists_no_songs_and_the_frame_goes_on(string body)
    {
        using var h = new NetHarness();
        h.Fake.Reply<Packet_ReqAccountMusics>(body);
        var changes = 0;
        OwnedMusic.I.Changed += () => changes++;
        OwnedMusic.I.Refresh(h.Network, 1);
        h.Headless.RunFrames(3);
        // A count of 0 would also hold if no reply had come; the log line checked next shows that
        // the reply was handled and gave an empty list.
        Assert.Equal(0, changes);
        Assert.Contains("[OwnedMusic][account songs:0]", h.Lines);
    }

    /// <summary>
    /// Pairs of body and transport error: a failed transfer, a body that is not JSON, JSON that is
    /// an array instead of an object, and an object without res.
    /// </summary>
    public static TheoryData<string?, string?> Failures => new()
    {
        { null, "HTTP 502" },
        { "<html>Bad gateway</html>", null },
        { "[1,2]", null },
        { """{"scores":[]}""", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_transfer_or_a_reply_that_is_no_record_reaches_the_handler_as_a_failure_and_hides_the_indicator(string? body, string? error)
    {
        using var h = new NetHarness();
        h.Fake.Answer<Packet_ReqScoreTops>(_ => (body, error));
        // The fake finishes a transfer inside Send unless its type is held; holding it keeps the
        // request waiting long enough to see the indicator.
        h.Fake.Hold<Packet_ReqScoreTops>();
        var calls = 0;
        // Starts as a non-null object, so the null found later must have been passed by the
        // handler.
        Packet_ResScoreTops? reply = new();
        h.Network.ReqScoreTops("Mina", 1, "Neon Harbor_4_2", r => { calls++; reply = r; });
        h.Headless.RunFrames(2);
        Assert.True(h.IndicatorShown);
        h.Fake.Release<Packet_ReqScoreTops>();
        h.Headless.RunFrames(3);
        Assert.Equal(1, calls);
        Assert.Null(reply);
        Assert.False(h.IndicatorShown);
    }

    [Fact]
    public void The_indicator_stays_while_another_request_that_showed_it_still_waits()
    {
        using var h = new NetHarness();
        h.Fake.Reply<Packet_ReqBuyItem>("""{"res":0,"item_id":5,"dia":10}""").Reply<Packet_ReqBuyMusic>("""{"res":0,"music_id":2,"dia":5}""");
        // Only the music purchase is held. The item purchase completes first, and its completion
        // must not hide the indicator that the other request still needs.
        h.Fake.Hold<Packet_ReqBuyMusic>();
        h.Network.ReqBuyItem("Mina", 1, 5);
        h.Network.ReqBuyMusic("Mina", 1, 2);
        h.Headless.RunFrames(3);
        Assert.True(h.IndicatorShown);
        h.Fake.Release<Packet_ReqBuyMusic>();
        h.Headless.RunFrames(2);
        Assert.False(h.IndicatorShown);
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_request_at_its_time_out()
    {
        // Port 0 lets the system pick a free port. The listener never accepts or writes, so a
        // client can connect but gets no reply, and only the 0.3 s time-out ends the request.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var settings = new ServerSettings { ServerBase = $"http://127.0.0.1:{port}", RequestTimeout = 0.3 };
        using var h = new NetHarness(settings: settings);
        // Takes the fake away, so that the request really goes to the listener's port.
        h.Network.Transport = null;
        ResPacket? got = null;
        h.Network.SendPacket(new Packet_ReqAppVersion(), r => got = r);
        Assert.True(h.RunUntil(() => got != null, 10));
        Assert.True(got!.bFailed);
        Assert.Contains("timed out", got.strError);
        Assert.Contains(h.Errors, e => e.StartsWith("[Packet is not received:Packet_ReqAppVersion][error : "));
    }
}
