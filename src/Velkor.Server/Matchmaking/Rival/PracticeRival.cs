/*
 * Runs one seat as a state machine on a single loop. The matchmaker's callback puts frames into an
 * inbox, and RunAsync takes them out one at a time, so phase, round and score state need no lock.
 * Two things move a round on: a frame, through OnFrameAsync and OnMessageAsync, or the passing of
 * the deadline in _due, through StepAsync. Each handler sets the next phase and deadline together.
 * SitAsync must run first, since sending and leaving need the seat, and the loop ends when _done
 * is set or the inbox is closed and empty.
 */
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Velkor.Protocol.Battle;
using Velkor.Server.Data;

namespace Velkor.Server.Matchmaking.Rival;

/// <summary>
/// The server's own opponent for a player who waited alone: a seat like any other that speaks the battle
/// messages at a player's times, on the server's clock. It introduces itself, picks the chart when it hosts,
/// loads, waits for the player's load (30 s at most), counts in, plays the real chart's notes with grades drawn
/// from its group's profile, sends its running score and its result, and agrees to every rematch.
/// </summary>
public sealed class PracticeRival
{
    private static readonly TimeSpan Greeting = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan ChoiceWait = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan PeerLoadWait = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan ScoreGap = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan ResultDelay = TimeSpan.FromMilliseconds(800);
    private static readonly TimeSpan IdleLimit = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Seated has no deadline: only a start frame moves the rival on to Greeting.
    /// </summary>
    private enum Phase { Seated, Greeting, Choosing, Loading, WaitingPeer, CountIn, Playing, Ending, Finished }

    private readonly Matchmaker _matchmaker;
    private readonly BattleCharts _charts;
    private readonly RivalProfile _profile;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly Random _random;
    /// <summary>
    /// Unbounded, so the matchmaker's callback never waits on the rival; SingleReader holds because
    /// only RunAsync reads.
    /// </summary>
    private readonly Channel<string> _inbox = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });

    private Phase _phase = Phase.Seated;
    /// <summary>
    /// When StepAsync runs next; null means only a frame can wake the loop.
    /// </summary>
    private DateTimeOffset? _due;
    /// <summary>
    /// The two introductions can come in either order, so both places that complete the pair call
    /// ChooseAsync.
    /// </summary>
    private UserInfoMessage? _mine, _theirs;
    /// <summary>
    /// Remembers a load message that arrives while the rival is still loading, so the count-in
    /// needn't wait for another.
    /// </summary>
    private bool _peerLoaded;
    private ChartInfo? _chart;
    private RivalPlay? _play;
    private readonly RivalGrades _grades;
    private DateTimeOffset _playStart;
    private int _nextNote;
    private bool _done;

    public PracticeRival(Matchmaker matchmaker, BattleCharts charts, RivalProfile profile, int number, TimeProvider clock, ILogger log)
    {
        _matchmaker = matchmaker;
        _charts = charts;
        _profile = profile;
        _clock = clock;
        _log = log;
        PlayerId = BattleMessages.PracticeRivalIdPrefix + number;
        // The same number and group repeat the same draws: number 3 in group 2 seeds 3 * 7919 + 2
        // = 23759. RivalGrades shares this generator, so an added or moved draw changes every
        // later one.
        _random = new Random(number * 7919 + profile.Group);
        _grades = new RivalGrades(profile, _random);
    }

    public string PlayerId { get; }

    public MatchSeat Seat { get; private set; } = null!;

    /// <summary>Ends when the rival has left its room.</summary>
    public Task Finished { get; private set; } = Task.CompletedTask;

    public async Task SitAsync()
    {
        // Frames that arrive before the loop starts stay in the inbox. The seat is stored before
        // RunAsync starts because its cleanup uses it.
        Seat = await _matchmaker.JoinAsync(PlayerId, frame => _inbox.Writer.TryWrite(frame));
        Finished = Task.Run(RunAsync);
    }

    /// <summary>Sent away before it played: its seat closes.</summary>
    public void Dismiss() => _inbox.Writer.TryComplete();

    private async Task RunAsync()
    {
        try
        {
            Task<bool>? arrival = null;
            while (!_done)
            {
                // The pending wait is kept when the deadline wins the race, so the channel has one
                // waiter at a time instead of a new one per step.
                arrival ??= _inbox.Reader.WaitToReadAsync().AsTask();
                var now = _clock.GetUtcNow();
                if (_due is { } due && due > now) await Task.WhenAny(arrival, Task.Delay(due - now, _clock));
                else if (_due is null) await arrival;
                if (arrival.IsCompleted)
                {
                    // False means Dismiss closed the inbox and nothing is left in it.
                    if (!await arrival) break;
                    arrival = null;
                    while (!_done && _inbox.Reader.TryRead(out var frame)) await OnFrameAsync(frame);
                }
                // The deadline is read again after the frames, because a frame may have moved it.
                // A load message handled here starts the count-in and sets a later time, so the
                // old wait doesn't fire as well.
                if (!_done && _due is { } at && _clock.GetUtcNow() >= at) await StepAsync();
            }
        }
        catch (Exception e)
        {
            _log.LogError(e, "match: practice rival {Rival} stopped", PlayerId);
        }
        finally
        {
            try { await _matchmaker.LeaveAsync(Seat); }
            catch (Exception e) when (e is ObjectDisposedException or StackExchange.Redis.RedisException)
            {
                // The server is stopping and its store is gone already.
            }
        }
    }

    private async Task OnFrameAsync(string frame)
    {
        if (!MatchFrames.TryParseReply(frame, out var name, out var argument)) return;
        switch (name)
        {
            case MatchFrames.StartGame:
                // A start frame begins a round from whatever phase the rival is in.
                NewRound();
                break;
            case MatchFrames.DisconnectedFromRoom or MatchFrames.LeaveGame:
                _done = true;
                break;
            case MatchFrames.Error:
                _log.LogError("match: practice rival {Rival} was answered {Reason}", PlayerId, argument);
                break;
            case MatchFrames.MessageReceived when BattleMessages.TryParse(argument, out var message):
                await OnMessageAsync(message!);
                break;
        }
    }

    private async Task OnMessageAsync(BattleMessage message)
    {
        switch (message)
        {
            case UserInfoMessage info:
                // A player who starts over after a battle introduces itself again: a new round.
                if (_phase is Phase.Finished) NewRound();
                // Stored after NewRound, which would clear it. During Greeting it is only kept,
                // and the Greeting step picks it up.
                _theirs = info;
                if (_phase is Phase.Choosing) await ChooseAsync();
                break;
            // Only the guest takes a chart from the other side, and only once both introductions
            // are known; otherwise the message is ignored.
            case ChartMessage choice when _phase is Phase.Choosing && _mine is not null && _theirs is not null && !_mine.IsHostAgainst(_theirs):
                if (_charts.Find(choice.MusicNoteId) is not { } chart)
                {
                    await LeaveAsync();
                    return;
                }
                Load(chart);
                break;
            case LoadCompleteMessage:
                _peerLoaded = true;
                if (_phase is Phase.WaitingPeer) CountIn();
                break;
            case RematchMessage { State: RematchMessage.Ask } when _phase is Phase.Finished:
                // Agreement goes out before the reset, so the player has it before the new
                // introduction.
                await SendAsync(new RematchMessage(RematchMessage.Agree));
                NewRound();
                break;
        }
    }

    private async Task StepAsync()
    {
        var now = _clock.GetUtcNow();
        // Cleared first, so a phase that sets no new deadline waits for frames instead of stepping
        // again at once.
        _due = null;
        switch (_phase)
        {
            case Phase.Greeting:
                _mine = new UserInfoMessage(_profile.NickName, _random.Next(0, 1000), 0, PlayerId, _profile.Nation, _profile.Tier);
                await SendAsync(_mine);
                _phase = Phase.Choosing;
                // Set before ChooseAsync, because Load replaces it with the loading time. A guest
                // keeps it as the limit for the player's chart.
                _due = now + ChoiceWait;
                if (_theirs is not null) await ChooseAsync();
                break;
            case Phase.Choosing:
                // No introduction or no chart from the player in time.
                await LeaveAsync();
                break;
            case Phase.Loading:
                await SendAsync(new LoadCompleteMessage());
                _phase = Phase.WaitingPeer;
                if (_peerLoaded) CountIn();
                else _due = now + PeerLoadWait;
                break;
            case Phase.WaitingPeer:
                CountIn();
                break;
            case Phase.CountIn:
                _phase = Phase.Playing;
                // Note times count from when this step really ran, so a late wake-up shifts the
                // whole play instead of bunching the first notes.
                _playStart = now;
                _nextNote = 0;
                _due = NoteTime(0);
                break;
            case Phase.Playing:
                await PlayNotesAsync(now);
                break;
            case Phase.Ending:
                await SendAsync(new ResultMessage(_play!.Final(), _play.Misses == 0));
                _phase = Phase.Finished;
                // A rematch or a new introduction within this time starts another round; otherwise
                // the Finished step leaves the room.
                _due = now + IdleLimit;
                break;
            case Phase.Finished:
                await LeaveAsync();
                break;
        }
    }

    private void NewRound()
    {
        _phase = Phase.Greeting;
        _due = _clock.GetUtcNow() + Greeting;
        _mine = _theirs = null;
        _peerLoaded = false;
        _chart = null;
        _play = null;
    }

    private async Task ChooseAsync()
    {
        // Returns quietly when an introduction is missing or the rival is the guest; the choice
        // deadline keeps running.
        if (_mine is null || _theirs is null || !_mine.IsHostAgainst(_theirs)) return;
        // Four-key charts of the group's difficulty from free, offered songs. Sorting by number
        // gives the seeded pick a fixed order to index.
        var candidates = _charts.All
            .Where(c => c.KeyCount == 4 && c.Difficulty == _profile.Group && c.Song.PayCost == 0 && c.Song.Offered)
            .OrderBy(c => c.Number)
            .ToList();
        if (candidates.Count == 0)
        {
            _log.LogError("match: no chart for the practice rival of group {Group}", _profile.Group);
            await LeaveAsync();
            return;
        }
        var chart = candidates[_random.Next(candidates.Count)];
        await SendAsync(new ChartMessage(chart.Number));
        Load(chart);
    }

    private void Load(ChartInfo chart)
    {
        _chart = chart;
        _play = new RivalPlay(_charts.Rules, chart.Level, chart.Difficulty, chart.Notes!.Count);
        _grades.NewBattle();
        _phase = Phase.Loading;
        // From 1.5 s to just under 3.5 s; a draw of 0.25 gives 2 s.
        _due = _clock.GetUtcNow() + TimeSpan.FromSeconds(1.5 + 2 * _random.NextDouble());
    }

    private void CountIn()
    {
        _phase = Phase.CountIn;
        _due = _clock.GetUtcNow() + RelayCheck.CountIn;
    }

    /// <summary>Grades every note that has reached the line, then one "Score|" for them when any scored.</summary>
    private async Task PlayNotesAsync(DateTimeOffset now)
    {
        var positions = _chart!.Notes!.Positions;
        bool scored = false;
        // Stops at the first note not yet due, so positions must be in ascending order.
        while (_nextNote < positions.Count && NoteTime(_nextNote) <= now)
        {
            // The non-short-circuit |= matters: Add must run for each note even after one has
            // scored.
            scored |= _play!.Add(_grades.Next());
            _nextNote++;
        }
        if (scored) await SendAsync(new ScoreMessage(_play!.Total));
        if (_nextNote >= positions.Count)
        {
            _phase = Phase.Ending;
            _due = now + ResultDelay;
            return;
        }
        var next = NoteTime(_nextNote);
        // Keeps steps at least 50 ms apart. With the next note 20 ms away, the step waits 50 ms
        // and one score message covers all the notes passed by then.
        _due = next > now + ScoreGap ? next : now + ScoreGap;
    }

    /// <summary>
    /// Half a tune is added to the position: position 2 at 1.6 s per tune falls (2 + 0.5) * 1.6 = 4
    /// s after the start.
    /// </summary>
    private DateTimeOffset NoteTime(int index) =>
        _playStart + TimeSpan.FromSeconds((_chart!.Notes!.Positions[index] + 0.5) * BattleCharts.SecondsPerTune(_chart));

    private Task SendAsync(BattleMessage message) =>
        _matchmaker.HandleAsync(Seat, new MatchCommand(MatchCommandKind.SendMessage, Text: message.Encode()));

    /// <summary>
    /// Leaves the room, then sets _done so the loop ends and its cleanup gives up the seat.
    /// </summary>
    private async Task LeaveAsync()
    {
        await _matchmaker.HandleAsync(Seat, new MatchCommand(MatchCommandKind.LeaveRoom));
        _done = true;
    }
}
