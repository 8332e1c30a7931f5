using Microsoft.Extensions.Configuration;
using Velkor.Server;

// dotnet run --project src/Velkor.Server -- --urls URL [--data-dir DIR] [--db CONNECTION] [--content-dir DIR]
// and any setting of ServerSettings as --Name value (for example --StartingDiamonds 300).
var config = new ConfigurationBuilder()
    .AddEnvironmentVariables("VELKOR_SERVER_")
    .AddCommandLine(args, new Dictionary<string, string>
    {
        ["--urls"] = "Urls", ["--data-dir"] = "DataDir", ["--db"] = "Db", ["--content-dir"] = "ContentDir",
    })
    .Build();
var options = new ServerOptions
{
    Urls = config["Urls"] ?? "http://127.0.0.1:5080",
    DataDir = config["DataDir"] ?? Directory.GetCurrentDirectory(),
    Db = config["Db"],
    ContentDir = config["ContentDir"],
    Settings = config.Get<ServerSettings>() ?? new ServerSettings(),
};
await using var server = await ServerHost.StartAsync(options);
await server.WaitForShutdownAsync();
