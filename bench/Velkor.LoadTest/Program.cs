using Velkor.LoadTest;

// dotnet run -c Release --project bench/Velkor.LoadTest -- [--players 200] [--seconds 10] [--db CONNECTION [--instances 2]]
//   or -- --battle PAIRS [--seconds 10] [--redis HOST:PORT]   (battle messages through matchmaking)
//   or -- --top-five NODES [--seconds 10] [--db CONNECTION]   (the top-five read of one crowded chart)
//   or -- --judge ROUNDS   (what judging a play again costs: every shipped chart's replay, ROUNDS times)
// Exits 0 when the goals are met, 1 otherwise.
var options = new LoadOptions { ServerLog = true };
int battlePairs = 0, topFiveNodes = 0, judgeRounds = 0;
string? redis = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--players": options.Players = int.Parse(args[i + 1]); break;
        case "--seconds": options.PhaseTime = TimeSpan.FromSeconds(double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture)); break;
        case "--db": options.Db = args[i + 1]; break;
        case "--instances": options.Instances = int.Parse(args[i + 1]); break;
        case "--battle": battlePairs = int.Parse(args[i + 1]); break;
        case "--redis": redis = args[i + 1]; break;
        case "--top-five": topFiveNodes = int.Parse(args[i + 1]); break;
        case "--judge": judgeRounds = int.Parse(args[i + 1]); break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}
if (judgeRounds > 0)
{
    Console.WriteLine(JudgeCost.Run(judgeRounds));
    return 0;
}
if (topFiveNodes > 0)
{
    Console.WriteLine(await TopFiveLoad.RunAsync(topFiveNodes, options.PhaseTime, options.Db, Console.Out));
    return 0;
}
if (battlePairs > 0)
{
    var battle = await BattleLoad.RunAsync(battlePairs, options.PhaseTime, redis, Console.Out);
    Console.WriteLine(battle);
    return battle.MeetsGoals ? 0 : 1;
}
var report = await LoadGenerator.RunAsync(options, Console.Out);
Console.WriteLine(report);
return report.MeetsGoals ? 0 : 1;
