/*
 * Starts git without a window and hands back its standard output without trailing newlines, or a
 * failed result with the system's message when the process cannot be started.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Plonkets.Bake;

static class CommandLine
{
    public static Result<string> GetGitCommitHash() => RunGitCommand("rev-parse --short --verify HEAD");

    /// <summary>What git printed, or a failure on a machine that has no git.</summary>
    public static Result<string> RunGitCommand(string arguments)
    {
        try
        {
            using var git = Process.Start(new ProcessStartInfo("git", arguments)
            {
                CreateNoWindow = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            // Draining the error stream in the background keeps git from blocking on a full pipe
            // while ReadToEnd waits for standard output to close.
            git.BeginErrorReadLine();
            var output = git.StandardOutput.ReadToEnd();
            git.WaitForExit();
            return Result.FromSuccess(output.TrimEnd('\n'));
        }
        catch (Win32Exception exception)
        {
            return Result.FromFail<string>(exception.Message);
        }
    }
}
