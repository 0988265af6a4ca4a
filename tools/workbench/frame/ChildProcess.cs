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

    public static (bool Succeeded, string Output) Run(TimeSpan limit, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(Self[0], [.. Self[1..], .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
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
