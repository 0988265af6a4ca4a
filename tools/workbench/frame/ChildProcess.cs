using System.ComponentModel;
using System.Diagnostics;

namespace Plonkets.Workbench;

/// <summary>Runs the workbench again in a process of its own, because a process can run the game only once.</summary>
static class ChildProcess
{
    const string VirtualScreen = "-screen 0 1280x2000x24";

    /// <summary>The command that starts this program, be it through its own executable or through dotnet.</summary>
    static string[] Self => Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet"
        ? [Environment.ProcessPath!, typeof(ChildProcess).Assembly.Location]
        : [Environment.ProcessPath!];

    /// <summary>
    /// The game as `dotnet run` builds it and a player starts it, rather than the copy beside this program, which runs on the
    /// workbench's runtime and not on the one that the player's build carries.
    /// </summary>
    public static string PlayersExecutable
    {
        get
        {
            var workbench = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
            var executable = Path.Combine(workbench.Parent!.Parent!.FullName, "Plonkets.Desktop", workbench.Name, "Plonkets.Desktop");
            return File.Exists(executable) ? executable : throw new InvalidOperationException($"The game is not built at {executable}");
        }
    }

    static string[] Game => [PlayersExecutable];

    public static (bool Succeeded, string Output) Run(TimeSpan limit, params string[] arguments) =>
        RunToEnd(Start(arguments), limit);

    /// <summary>Runs the player's game itself, as a player would start it.</summary>
    public static (bool Succeeded, string Output) RunGame(TimeSpan limit, params string[] arguments) =>
        RunToEnd(StartCommand([.. Game, .. arguments]), limit);

    /// <summary>Starts this program again, and leaves its output to be read.</summary>
    public static Process Start(params string[] arguments) => StartCommand([.. Self, .. arguments]);

    static Process StartCommand(string[] command) => Process.Start(new ProcessStartInfo(command[0], command[1..])
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    })!;

    static (bool Succeeded, string Output) RunToEnd(Process started, TimeSpan limit)
    {
        using var process = started;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var ended = process.WaitForExit(limit);
        if (!ended)
            process.Kill(entireProcessTree: true);

        var remark = ended ? "" : $"Stopped after {limit.TotalSeconds} seconds.\n";
        return (ended && process.ExitCode == 0, output.Result + errors.Result + remark);
    }

    /// <summary>Repeats this run's command line under a virtual screen, and gives its exit code.</summary>
    public static int RepeatOnVirtualScreen()
    {
        try
        {
            using var process =
                Process.Start("xvfb-run", ["-a", "-s", VirtualScreen, .. Self, .. Environment.GetCommandLineArgs()[1..]]);
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (Win32Exception)
        {
            Console.Error.WriteLine("This needs a display: set DISPLAY or install xvfb.");
            return 1;
        }
    }
}
