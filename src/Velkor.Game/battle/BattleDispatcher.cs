/*
 * Turns the opponent's texts into steps of the match that MultiPlayAction owns. Dispatch parses a
 * text and picks a case by message type; the owner's Step decides whether the message is in turn.
 * The opponent's user info settles who hosts: the host draws a chart, sends it and launches, while
 * the other side waits in CHART_WAIT until OnChart accepts one. Messages during the battle only
 * write the enemy fields of the shared UserInfo profile, except a rematch, which goes to the open
 * result view.
 */
using System.Text;
using Velkor.Data;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Protocol.Battle;

namespace Velkor.Battle;

/// <summary>
/// Routes the opponent's messages. Every text is parsed defensively (it comes from another machine)
/// and one that is not a battle message, or comes out of turn, is logged and ignored:
/// "UserInfo|" only right after the match is made, "Chart|" only from a host while it is awaited,
/// load, score and result only during the battle.
/// </summary>
public sealed class BattleDispatcher(MultiPlayAction owner, Func<string, bool> isShippedSprite)
{
    public const int PREVIEW_LENGTH = 40;

    public void Dispatch(string text)
    {
        if (!BattleMessages.TryParse(text, out var message) || message == null)
        {
            DEBUG.LogWarning("[MultiPlayAction][message ignored: not a battle message][{0}]", Preview(text));
            return;
        }
        var user = UserInfo.I;
        switch (message)
        {
            case UserInfoMessage info:
                OnUserInfo(info, user);
                break;
            case ChartMessage chart:
                OnChart(chart);
                break;
            // A failed guard has already logged the refusal inside InBattle, and the message then
            // matches no case and is dropped.
            case LoadCompleteMessage when InBattle(message):
                user.isEnemyLoadComplete = true;
                break;
            case ScoreMessage score when InBattle(message):
                // The game screen shows it from the profile in its next frame.
                user.enemyScore = score.Score;
                break;
            case ResultMessage result when InBattle(message):
                user.enemyScore = result.Score;
                user.isEnemyAllCombo = result.NoMiss;
                user.isGetEnemyResult = true;
                break;
            case RematchMessage rematch when InBattle(message):
                // The step stays BATTLE while the result is shown, so a rematch passes the guard,
                // but it needs an open result view to receive it.
                if (Screens.MultiResult.Current is { } view) view.Rematch(rematch.State);
                else DEBUG.LogWarning("[MultiPlayAction][rematch message with no battle result open][{0}]", rematch.State);
                break;
        }
    }

    private bool InBattle(BattleMessage message)
    {
        // Both checks count: the step stays BATTLE until another search, match or call-off, while
        // the game mode can change on its own.
        if (owner.Step == MATCH_STEP.BATTLE && UserInfo.I._eCurrGameMode == GAME_MODE.MULTI) return true;
        Refuse(message, "no battle");
        return false;
    }

    private void OnUserInfo(UserInfoMessage theirs, UserInfo user)
    {
        // Each path below leaves MATCHED, through AwaitChart, CallOff or Launch, so a second user
        // info in the same match is refused here.
        if (owner.Step != MATCH_STEP.MATCHED || owner.Mine == null)
        {
            Refuse(theirs, "out of turn");
            return;
        }
        owner.Theirs = theirs;
        BattleOpponent.Apply(theirs, user, isShippedSprite);
        owner.IsHost = owner.Mine.IsHostAgainst(theirs);
        if (!owner.IsHost)
        {
            // Entering CHART_WAIT is what lets OnChart accept the host's message and starts its
            // time limit.
            owner.AwaitChart();
            return;
        }
        var group = NativeCall_MultiPlay.Instance.match_group;
        var chart = BattleChart.Choose(BattleChart.DifficultyOf(group), GameServices.Random);
        if (chart == null)
        {
            DEBUG.LogError("[MultiPlayAction][no chart to battle on][{0}]", group);
            owner.CallOff(MultiPlayAction.POPUP_CALLED_OFF);
            return;
        }
        // Sent before Launch, which moves this side into BATTLE and calls the match off if loading
        // cannot start.
        NativeCall_MultiPlay.Instance.sendMessage(BattleChart.ToMessage(chart));
        owner.Launch(chart);
    }

    private void OnChart(ChartMessage message)
    {
        if (owner.Step != MATCH_STEP.CHART_WAIT)
        {
            Refuse(message, "out of turn");
            return;
        }
        // The difficulty comes from this side's own match group, not from the message, so a chart
        // of another difficulty is turned down.
        var difficulty = BattleChart.DifficultyOf(NativeCall_MultiPlay.Instance.match_group);
        var chart = BattleChart.Accept(message, difficulty);
        if (chart == null)
        {
            DEBUG.LogWarning("[MultiPlayAction][chart refused: not a battle chart of ours][{0}]", message.MusicNoteId);
            owner.CallOff(MultiPlayAction.POPUP_CALLED_OFF);
            return;
        }
        owner.Launch(chart);
    }

    private void Refuse(BattleMessage message, string why) =>
        DEBUG.LogWarning("[MultiPlayAction][message refused: {0}][{1}][{2}]", why, message.GetType().Name, owner.Step);

    /// <summary>A short, printable piece of outside text for the log.</summary>
    public static string Preview(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(PREVIEW_LENGTH + 3);
        foreach (var c in text)
        {
            // A text of exactly 40 characters stays whole; the 41st adds the dots, so the result
            // has at most 43.
            if (sb.Length == PREVIEW_LENGTH) { sb.Append("..."); break; }
            // Control characters such as line breaks become '?', keeping the preview on one log
            // line; a surrogate pair gives two.
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
