using System.CommandLine;
using Plonkets.Server;

var dataFolder = new Option<string>("--data-dir") { Description = "Where the server keeps its data.", DefaultValueFactory = _ => "server-data" };
var port = new Option<int>("--port") { Description = "The loopback port to listen on.", DefaultValueFactory = _ => 7350 };
var serverKey = new Option<string>("--key") { Description = "The key that clients must present.", Required = true };
var bundles = new Option<string>("--bundles") { Description = "A folder of content bundles to host." };
var videos = new Option<string>("--videos") { Description = "A folder of story videos to host." };
var command = new RootCommand("The Plonkets game server.") { dataFolder, port, serverKey, bundles, videos };

command.SetAction(async (arguments, stopped) =>
{
    await using var server = await GameServer.StartAsync(new ServerOptions
    {
        DataFolder = arguments.GetRequiredValue(dataFolder),
        Port = arguments.GetValue(port),
        ServerKey = arguments.GetRequiredValue(serverKey),
        BundleFolder = arguments.GetValue(bundles),
        VideoFolder = arguments.GetValue(videos),
    });
    Console.WriteLine($"Listening on {server.Address}. Press Ctrl+C to stop.");
    await Task.Delay(Timeout.Infinite, stopped).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
});

return await command.Parse(args).InvokeAsync();
