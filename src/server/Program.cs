/*
 * Reads the command line, starts a game server on a loopback port and keeps it running until the
 * process is told to stop. The options are declared first, but their values are read inside the
 * action, which runs when the parsed command is invoked. Shipped configs and policies come from
 * beside the program, while the default data folder is relative to the working directory.
 */
using System.CommandLine;
using System.Text.Json.Nodes;
using Plonkets.Server;

var assets = Path.Combine(AppContext.BaseDirectory, "assets");
var dataFolder = new Option<string>("--data-dir")
{
    Description = "Where the server keeps its data.",
    DefaultValueFactory = _ => "server-data",
};
var port = new Option<int>("--port") { Description = "The loopback port to listen on.", DefaultValueFactory = _ => 7350 };
var serverKey = new Option<string>("--key") { Description = "The key that clients must present, if not the game's own." };
var bundles = new Option<string>("--bundles") { Description = "A folder of content bundles to host." };
var videos = new Option<string>("--videos") { Description = "A folder of story videos to host." };
var command = new RootCommand("The Plonkets game server.") { dataFolder, port, serverKey, bundles, videos };

Log.Received += message => Console.Error.WriteLine(message.Type == LogType.Exception ? message.StackTrace : message.Text);
command.SetAction(async (arguments, stopped) =>
{
    await using var server = await GameServer.StartAsync(new ServerOptions
    {
        DataFolder = arguments.GetRequiredValue(dataFolder),
        Port = arguments.GetValue(port),
        ServerKey = arguments.GetValue(serverKey) ?? ReadGamesKey(),
        ShippedConfigFolder = Path.Combine(assets, "configs"),
        BundleFolder = arguments.GetValue(bundles),
        VideoFolder = arguments.GetValue(videos),
        PolicyFolder = Path.Combine(AppContext.BaseDirectory, "policies"),
    });
    Console.WriteLine($"Listening on {server.Address}. Press Ctrl+C to stop.");
    // Stopping cancels this endless wait. With throwing suppressed, the action ends normally and
    // the server is disposed on the way out.
    await Task.Delay(Timeout.Infinite, stopped).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
});

return await command.Parse(args).InvokeAsync();

// Called only when no --key is given, so a missing settings file or "local" preset stops the start
// only then.
string ReadGamesKey()
{
    var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, "settings", "nakama_environments.json")))!;
    var local = settings["environments"]!.AsArray().First(environment => (string?)environment!["presetName"] == "local")!;
    return (string)local["nakama"]!["ServerKey"]!;
}
