/*
 * Invokes a workbench verb inside the current process, with standard output and error going to one
 * writer in the order they are printed.
 */
namespace Plonkets.Workbench.Tests;

/// <summary>Runs the workbench as its command line does, and keeps what it printed.</summary>
sealed record VerbRun(int ExitCode, string Output)
{
    public string[] Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static VerbRun Of(params string[] args)
    {
        // The console writers belong to the whole process, so the finally block puts them back
        // even when a verb throws.
        var (output, error) = (Console.Out, Console.Error);
        using var printed = new StringWriter();
        Console.SetOut(printed);
        Console.SetError(printed);
        try
        {
            var exitCode = Verbs.Root().Parse(args).Invoke();
            return new VerbRun(exitCode, printed.ToString());
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
    }
}
