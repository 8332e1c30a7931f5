using Microsoft.Extensions.Configuration;
using Velkor.Server;

// dotnet run --project src/Velkor.Server -- --urls URL [--data-dir DIR] [--db CONNECTION] [--content-dir DIR] [--redis HOST:PORT]
// and any setting of ServerSettings as --Name value (for example --StartingDiamonds 300).
var config = new ConfigurationBuilder()
    .AddEnvironmentVariables("VELKOR_SERVER_")
    .AddCommandLine(args, new Dictionary<string, string>
    {
        ["--urls"] = "Urls", ["--data-dir"] = "DataDir", ["--db"] = "Db", ["--content-dir"] = "ContentDir",
        ["--redis"] = "Redis",
    })
    .Build();
var options = new ServerOptions
{
    Urls = config["Urls"] ?? "http://127.0.0.1:5080",
    DataDir = config["DataDir"] ?? Directory.GetCurrentDirectory(),
    Db = config["Db"],
    ContentDir = config["ContentDir"],
    Redis = config["Redis"],
    Settings = config.Get<ServerSettings>() ?? new ServerSettings(),
};
RunningServer server;
try
{
    server = await ServerHost.StartAsync(options);
}
catch (Velkor.Server.Matchmaking.MatchStoreException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
await using var running = server;
await server.WaitForShutdownAsync();
return 0;
