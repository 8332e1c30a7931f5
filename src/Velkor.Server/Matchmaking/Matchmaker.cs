using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Velkor.Protocol.Battle;
using Velkor.Server.Matchmaking.Rival;

namespace Velkor.Server.Matchmaking;

/// <summary>
/// Quick match and the relay, over a backplane: a seat queues in a group and is paired with the longest-waiting
/// other player; a room's two seats then relay battle messages to each other, each one checked first. A player
/// alone for <see cref="ServerSettings.RivalWaitSeconds"/> gets the practice rival.
/// </summary>
public sealed class Matchmaker : IAsyncDisposable
{
    private const int PAIRING_ATTEMPTS = 8;

    private readonly IMatchBackplane _backplane;
    private readonly BattleCharts _charts;
    private readonly ServerSettings _settings;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly ConcurrentDictionary<string, MatchSeat> _seats = new(StringComparer.Ordinal);
    private readonly ITimer _peerWatch;
    private int _rivals;

    private readonly RivalProfiles _rivalProfiles;
    private readonly IBattleRecords? _records;

    public Matchmaker(IMatchBackplane backplane, BattleCharts charts, ServerSettings settings, TimeProvider clock, ILogger log,
        RivalProfiles? rivalProfiles = null, IBattleRecords? records = null)
    {
        _records = records;
        _rivalProfiles = rivalProfiles ?? RivalProfiles.Default;
        _backplane = backplane;
        _charts = charts;
        _settings = settings;
        _clock = clock;
        _log = log;
        _peerWatch = clock.CreateTimer(_ => _ = WatchRemotePeersAsync(), null, PeerWatchPeriod, PeerWatchPeriod);
    }

    /// <summary>How often rooms check that an opponent's server instance still runs.</summary>
    public static readonly TimeSpan PeerWatchPeriod = TimeSpan.FromSeconds(1);

    public BattleCharts Charts => _charts;

    public int SeatCount => _seats.Count;

    /// <summary>Seats of this instance waiting in a queue, and sitting in a room (for the metrics).</summary>
    public int WaitingCount => _seats.Values.Count(s => s.Ticket is not null);
    public int SeatedCount => _seats.Values.Count(s => s.RoomId is not null);

    /// <summary>Counts refused messages and decided battles when set.</summary>
    public Metrics.ServerMetrics? Metrics { get; init; }

    /// <summary>A new seat for the player. With <paramref name="superseded"/> it is the player's one connection:
    /// the seat it replaces (on any instance) leaves its queue and room, and its connection is closed through
    /// its own callback.</summary>
    public async Task<MatchSeat> JoinAsync(string playerId, Action<string> deliver, Action? superseded = null)
    {
        var seat = new MatchSeat(Guid.NewGuid().ToString("N"), playerId, deliver, new RelayCheck(_charts, playerId, _clock), superseded);
        _seats[seat.SeatId] = seat;
        // Listening first, so a still newer seat that replaces this one at once can reach it.
        await _backplane.ListenAsync(seat.SeatId, mail => OnMail(seat, mail));
        if (superseded is not null && await _backplane.ClaimPlayerAsync(playerId, seat.SeatId) is { } previous && previous != seat.SeatId)
            await _backplane.PostAsync(previous, new Superseded().Encode());
        return seat;
    }

    /// <summary>One frame from the seat's connection.</summary>
    public Task HandleFrameAsync(MatchSeat seat, string frame)
    {
        // A replaced seat's connection is closing; what it still sends must not queue or relay anything.
        lock (seat.Gate)
        {
            if (seat.Closed) return Task.CompletedTask;
        }
        if (MatchFrames.TryParseCommand(frame, out var command)) return HandleAsync(seat, command);
        _log.LogWarning("match: player {Player} sent an unknown command ({Length} chars)", seat.PlayerId, frame.Length);
        seat.Deliver(MatchFrames.Reply(MatchFrames.Error, "unknown command"));
        return Task.CompletedTask;
    }

    public Task HandleAsync(MatchSeat seat, MatchCommand command) => command.Kind switch
    {
        MatchCommandKind.StartQuickGame => StartQuickGameAsync(seat, command.Group),
        MatchCommandKind.SendMessage => SendAsync(seat, command.Text),
        _ => LeaveRoomAsync(seat),
    };

    /// <summary>The connection has gone: leave the queue or the room, stop listening.</summary>
    public async Task LeaveAsync(MatchSeat seat)
    {
        lock (seat.Gate) seat.Closed = true;
        await LeaveQueueAsync(seat);
        await LeaveCurrentRoomAsync(seat);
        await _backplane.UnlistenAsync(seat.SeatId);
        if (_seats.TryRemove(seat.SeatId, out _) && seat.Superseded is not null)
            await _backplane.ReleasePlayerAsync(seat.PlayerId, seat.SeatId);
    }

    /// <summary>A newer connection of the player took over: this seat's ticket and room go first, so nothing
    /// is matched with it any more, then its connection is closed.</summary>
    private async Task SupersedeAsync(MatchSeat seat)
    {
        try
        {
            _log.LogInformation("match: player {Player} opened another socket; the older one is closed", seat.PlayerId);
            await LeaveAsync(seat);
            seat.Superseded?.Invoke();
        }
        catch (Exception e)
        {
            _log.LogError(e, "match: a replaced socket of player {Player} could not be closed", seat.PlayerId);
        }
    }

    private async Task StartQuickGameAsync(MatchSeat seat, int group)
    {
        await LeaveCurrentRoomAsync(seat);
        await LeaveQueueAsync(seat);
        var me = new QueueTicket(seat.SeatId, seat.PlayerId, _backplane.InstanceId);
        seat.Deliver(MatchFrames.Reply(MatchFrames.WaitGame));
        await PairAsync(seat, group, me);
    }

    /// <summary>Takes a waiting partner and makes the room, or leaves the ticket queued.</summary>
    private async Task PairAsync(MatchSeat seat, int group, QueueTicket me)
    {
        for (int attempt = 0; attempt < PAIRING_ATTEMPTS; attempt++)
        {
            var partner = await _backplane.PairOrQueueAsync(group, me);
            if (partner is null)
            {
                lock (seat.Gate)
                {
                    // Someone may have taken the ticket already and seated us in a room.
                    if (seat.RoomId is not null) return;
                    if (seat.Closed)
                    {
                        // The connection ended while the ticket went in: take it back out.
                        _ = _backplane.LeaveQueueAsync(group, me);
                        return;
                    }
                    seat.WaitingGroup = group;
                    seat.Ticket = me;
                    seat.RivalTimer = _clock.CreateTimer(_ => _ = SeatRivalAsync(seat, group, me), null,
                        TimeSpan.FromSeconds(Math.Max(0, _settings.RivalWaitSeconds)), Timeout.InfiniteTimeSpan);
                }
                return;
            }
            string room = NewRoomId();
            // Our side of the room stands before the partner hears of it, so its first messages find us there.
            if (!Reserve(seat, room, partner, group))
            {
                // Our connection ended (or was replaced) after taking the partner's ticket: hand it back.
                await _backplane.PostAsync(partner.SeatId, new SearchOn(partner).Encode());
                return;
            }
            if (await _backplane.PostAsync(partner.SeatId, new RoomMade(room, me).Encode()))
            {
                Confirm(seat, room);
                _log.LogInformation("match: room {Room} in group {Group}: {A} and {B}", room, group, partner.PlayerId, seat.PlayerId);
                return;
            }
            Release(seat, room);
            // The partner's connection went while it waited; try the next one.
        }
        seat.Deliver(MatchFrames.Reply(MatchFrames.Error, "busy"));
    }

    /// <summary>The seat that took our ticket ended before making the room: the same search goes on, without a
    /// second "WaitGame", unless the player has searched anew or left meanwhile.</summary>
    private async Task SearchOnAsync(MatchSeat seat, QueueTicket ticket)
    {
        int group;
        lock (seat.Gate)
        {
            if (seat.Closed || seat.RoomId is not null || seat.Ticket != ticket) return;
            group = seat.WaitingGroup;
            seat.WaitingGroup = 0;
            seat.Ticket = null;
            seat.RivalTimer?.Dispose();
            seat.RivalTimer = null;
        }
        try { await PairAsync(seat, group, ticket); }
        catch (Exception e) { _log.LogError(e, "match: player {Player}'s search could not go on", seat.PlayerId); }
    }

    private async Task SendAsync(MatchSeat seat, string text)
    {
        string? room;
        QueueTicket? peer;
        string? refusal;
        bool? won = null;
        (text, string? badIntroduction) = await IntroductionAsync(seat, text);
        lock (seat.Gate)
        {
            room = seat.RoomId;
            peer = seat.Peer;
            refusal = room is null ? null : badIntroduction ?? seat.Check.Refusal(text);
            if (room is not null && refusal is null) won = seat.Check.TryDecide(opponentGone: false);
        }
        Decided(seat, won);
        if (room is null || peer is null)
        {
            seat.Deliver(MatchFrames.Reply(MatchFrames.Error, "no room"));
            return;
        }
        if (refusal is not null)
        {
            Metrics?.MessageRefused();
            _log.LogWarning("match: refused a message of player {Player} in room {Room}: {Reason} ({Length} chars)",
                seat.PlayerId, room, refusal, text.Length);
            seat.Deliver(MatchFrames.Reply(MatchFrames.Error, "refused"));
            return;
        }
        if (!await _backplane.PostAsync(peer.SeatId, new Relayed(room, text).Encode()))
            EndRoom(seat, room, MatchFrames.DisconnectedFromRoom);
    }

    private async Task LeaveRoomAsync(MatchSeat seat)
    {
        await LeaveQueueAsync(seat);
        await LeaveCurrentRoomAsync(seat);
        seat.Deliver(MatchFrames.Reply(MatchFrames.LeaveGame));
    }

    private async Task LeaveQueueAsync(MatchSeat seat)
    {
        int group;
        QueueTicket? ticket;
        lock (seat.Gate)
        {
            group = seat.WaitingGroup;
            ticket = seat.Ticket;
            seat.WaitingGroup = 0;
            seat.Ticket = null;
            seat.RivalTimer?.Dispose();
            seat.RivalTimer = null;
        }
        if (group != 0 && ticket is not null) await _backplane.LeaveQueueAsync(group, ticket);
    }

    private async Task LeaveCurrentRoomAsync(MatchSeat seat)
    {
        string? room;
        QueueTicket? peer;
        bool? won = null;
        lock (seat.Gate)
        {
            room = seat.RoomId;
            peer = seat.Peer;
            if (room is not null) won = seat.Check.TryDecide(opponentGone: false) ?? seat.Check.TryForfeit();
            seat.RoomId = null;
            seat.Peer = null;
        }
        Decided(seat, won);
        if (room is not null && peer is not null) await _backplane.PostAsync(peer.SeatId, new PeerLeft(room).Encode());
    }

    /// <summary>Takes a seat into a room without telling its game yet; false when the seat has closed.</summary>
    private bool Reserve(MatchSeat seat, string room, QueueTicket peer, int group)
    {
        lock (seat.Gate)
        {
            if (seat.Closed) return false;
            seat.RoomGroup = BattleMessages.IsPracticeRival(peer.PlayerId) ? 0 : group;
            seat.RivalTimer?.Dispose();
            seat.RivalTimer = null;
            seat.WaitingGroup = 0;
            seat.Ticket = null;
            seat.RoomId = room;
            seat.Peer = peer;
            seat.Held = [];
            seat.Check.Reset();
            return true;
        }
    }

    /// <summary>"StartGame" to the seat's game, then whatever the opponent sent meanwhile.</summary>
    private static void Confirm(MatchSeat seat, string room)
    {
        lock (seat.Gate)
        {
            if (seat.RoomId != room) return;
            seat.Deliver(MatchFrames.Reply(MatchFrames.StartGame, room));
            foreach (var frame in seat.Held ?? []) seat.Deliver(frame);
            seat.Held = null;
        }
    }

    /// <summary>The room could not be made: the seat leaves it before its game heard of it.</summary>
    private static void Release(MatchSeat seat, string room)
    {
        lock (seat.Gate)
        {
            if (seat.RoomId != room) return;
            seat.RoomId = null;
            seat.Peer = null;
            seat.Held = null;
        }
    }

    /// <summary>Another seat took our ticket and made a room with us.</summary>
    private void Seated(MatchSeat seat, RoomMade made)
    {
        int staleGroup;
        QueueTicket? staleTicket;
        lock (seat.Gate)
        {
            if (seat.Closed || seat.RoomId is not null)
            {
                // Already in another room (a new search raced the old ticket): the maker's room ends at once.
                _ = _backplane.PostAsync(made.Peer.SeatId, new PeerLeft(made.RoomId).Encode());
                return;
            }
            // A search started again after the taken ticket left a second one queued: withdraw it.
            (staleGroup, staleTicket) = (seat.WaitingGroup, seat.Ticket);
            Reserve(seat, made.RoomId, made.Peer, staleGroup);
            Confirm(seat, made.RoomId);
        }
        if (staleGroup != 0 && staleTicket is not null) _ = _backplane.LeaveQueueAsync(staleGroup, staleTicket);
    }

    private void EndRoom(MatchSeat seat, string room, string reply)
    {
        bool? won;
        lock (seat.Gate)
        {
            if (seat.RoomId != room) return;
            won = seat.Check.TryDecide(opponentGone: true);
            seat.RoomId = null;
            seat.Peer = null;
            seat.Held = null;
            seat.Deliver(MatchFrames.Reply(reply));
        }
        Decided(seat, won);
    }

    /// <summary>A "UserInfo|" goes out with what the server knows of its sender: the signed-in name, the win
    /// points and tier of the battles the server decided. The rest of the message (host number, flag) stays.</summary>
    private async Task<(string Text, string? Refusal)> IntroductionAsync(MatchSeat seat, string text)
    {
        if (!text.StartsWith(UserInfoMessage.Head + "|", StringComparison.Ordinal)
            || !BattleMessages.TryParse(text, out var message) || message is not UserInfoMessage info || info.PlayerId != seat.PlayerId)
            return (text, null);
        if (!IsFlagName(info.NationName)) return (text, "not a flag name");
        if (_records is null || BattleMessages.IsPracticeRival(seat.PlayerId)) return (text, null);
        try
        {
            if (await _records.CardAsync(seat.PlayerId, CancellationToken.None) is not { } card) return (text, "no such player");
            return ((info with { NickName = card.NickName, WinPoint = card.WinPoints, Tier = card.Tier }).Encode(), null);
        }
        catch (Exception e)
        {
            _log.LogError(e, "match: the records of player {Player} could not be read", seat.PlayerId);
            return (text, "records unavailable");
        }
    }

    private static bool IsFlagName(string name) =>
        name.Length is > 0 and <= 16 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>Keeps the outcome the server decided for the seat's player (never against the practice rival).</summary>
    private void Decided(MatchSeat seat, bool? won)
    {
        if (won is not { } win || _records is null || seat.Superseded is null) return;
        int group;
        lock (seat.Gate) group = seat.RoomGroup;
        if (group == 0) return;
        Metrics?.BattleDecided(win);
        _log.LogInformation("match: player {Player} {Outcome} a battle in group {Group}", seat.PlayerId, win ? "won" : "lost", group);
        _ = Task.Run(async () =>
        {
            try { await _records.RecordAsync(seat.PlayerId, win, group, CancellationToken.None); }
            catch (Exception e) { _log.LogError(e, "match: the battle of player {Player} could not be recorded", seat.PlayerId); }
        });
    }

    private void OnMail(MatchSeat seat, string text)
    {
        bool? won;
        switch (SeatMail.Parse(text))
        {
            case RoomMade made:
                Seated(seat, made);
                break;
            case Relayed relayed:
                lock (seat.Gate)
                {
                    if (seat.RoomId != relayed.RoomId) return;
                    seat.Check.Received(relayed.Text);
                    string frame = MatchFrames.Reply(MatchFrames.MessageReceived, relayed.Text);
                    if (seat.Held is { } held) held.Add(frame);
                    else seat.Deliver(frame);
                    won = seat.Check.TryDecide(opponentGone: false);
                }
                Decided(seat, won);
                break;
            case PeerLeft left:
                EndRoom(seat, left.RoomId, MatchFrames.DisconnectedFromRoom);
                break;
            case SearchOn searchOn:
                _ = Task.Run(() => SearchOnAsync(seat, searchOn.Ticket));
                break;
            case Superseded:
                // Off the mailbox's own thread: leaving stops listening to this very mailbox.
                _ = Task.Run(() => SupersedeAsync(seat));
                break;
            default:
                _log.LogError("match: unreadable mail for seat {Seat}", seat.SeatId);
                break;
        }
    }

    /// <summary>Still alone after the wait: take the ticket back (unless someone took it meanwhile) and seat the
    /// server's own rival against the player.</summary>
    private async Task SeatRivalAsync(MatchSeat seat, int group, QueueTicket ticket)
    {
        try
        {
            lock (seat.Gate)
            {
                if (seat.Closed || seat.Ticket != ticket) return;
            }
            if (!await _backplane.LeaveQueueAsync(group, ticket)) return;
            lock (seat.Gate)
            {
                if (seat.Ticket != ticket) return;
                seat.WaitingGroup = 0;
                seat.Ticket = null;
            }
            int number = Interlocked.Increment(ref _rivals);
            var rival = new PracticeRival(this, _charts, _rivalProfiles.ForGroup(group), number, _clock, _log);
            await rival.SitAsync();
            string room = NewRoomId();
            if (!Reserve(seat, room, new QueueTicket(rival.Seat.SeatId, rival.Seat.PlayerId, _backplane.InstanceId), 0))
            {
                rival.Dismiss();
                return;
            }
            await _backplane.PostAsync(rival.Seat.SeatId, new RoomMade(room, ticket).Encode());
            Confirm(seat, room);
            _log.LogInformation("match: room {Room} in group {Group}: {Player} and the practice rival", room, group, seat.PlayerId);
        }
        catch (Exception e)
        {
            _log.LogError(e, "match: the practice rival could not be seated");
        }
    }

    /// <summary>A room whose opponent sits on another instance ends when that instance stops beating.</summary>
    private async Task WatchRemotePeersAsync()
    {
        try
        {
            var remote = _seats.Values
                .Select(s => { lock (s.Gate) return (Seat: s, Room: s.RoomId, Peer: s.Peer); })
                .Where(x => x.Room is not null && x.Peer is not null && x.Peer.InstanceId != _backplane.InstanceId)
                .ToList();
            foreach (var instance in remote.Select(x => x.Peer!.InstanceId).Distinct())
            {
                if (await _backplane.IsInstanceAliveAsync(instance)) continue;
                _log.LogWarning("match: instance {Instance} stopped; its rooms end", instance);
                foreach (var x in remote.Where(x => x.Peer!.InstanceId == instance))
                    EndRoom(x.Seat, x.Room!, MatchFrames.DisconnectedFromRoom);
            }
        }
        catch (Exception e)
        {
            _log.LogWarning("match: checking the other instances failed: {Error}", e.Message);
        }
    }

    private static string NewRoomId() => Guid.NewGuid().ToString("N")[..12];

    public async ValueTask DisposeAsync()
    {
        await _peerWatch.DisposeAsync();
        await _backplane.DisposeAsync();
    }
}
