using System.CommandLine;
using System.Runtime;
using Plonkets.Desktop;

NativeHeap.ReturnFreedMemory();

var dataFolder = new Option<DirectoryInfo>("--data-dir")
{
    Description = "Where progress and settings are kept",
    DefaultValueFactory = _ => new DirectoryInfo(DataFolder.Default),
};
var windowSize = StartOptions.WindowOption();
var preset = StartOptions.PresetOption();
var server = StartOptions.ServerOption();
var verbose = new Option<bool>("--verbose") { Description = "Print the whole log, not only errors" };

var command = new RootCommand("Plonkets: aim, shoot and merge ducks in a garden pool")
{
    dataFolder, windowSize, preset, server, verbose,
};
command.SetAction(Play);

var arguments = command.Parse(args);
return arguments.Errors is [var mistake, ..]
    ? Refuse($"{mistake.Message.ReplaceLineEndings(" ")} Try --help.", 2)
    : arguments.Invoke();

int Play(ParseResult given)
{
    var printsAll = given.GetValue(verbose);
    Log.Received += message =>
    {
        if (message.IsFault || printsAll)
            Console.Error.WriteLine(message.Type == LogType.Exception ? message.StackTrace : message.Text);
    };

    try
    {
        var folder = given.GetRequiredValue(dataFolder).FullName;
        using var claim = DataFolder.Claim(folder);

        // From the second launch on, spare cores compile ahead the code that the last launch ran.
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile("startup.profile");

        // The first picture that the vector art's library paints costs it a few tens of milliseconds of loading, which
        // the window and the title need not wait for.
        var icon = Task.Run(() => GameWindow.PaintIcon(Sprite.Load("icon")));
        var options = new StartOptions(given.GetValue(preset), given.GetValue(server));
        var localServer = GameLauncher.StartLocalServer(options, folder, TimeProvider.System);
        using var window = new GameWindow(given.GetValue(windowSize));
        using var host = new DesktopHost(window, folder);
        using var game = GameLauncher.Start(options, localServer);
        ShowIcon(window, icon).Forget();
        host.Run();
        return 0;
    }
    catch (HostException error)
    {
        return Refuse(error.Message, 1);
    }
}

/// <summary>Resumes on the main thread, in a frame, once the icon is painted.</summary>
static async Task ShowIcon(GameWindow window, Task<byte[]> icon) => window.SetIcon(await icon);

static int Refuse(string reason, int exitCode)
{
    Console.Error.WriteLine(reason);
    return exitCode;
}
