/*
 * Tests the command line of the workbench: that verbs refuse options they do not know, and that
 * sheet accepts an art name in several forms.
 */
namespace Plonkets.Workbench.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Read from the root command itself, so a newly added verb is tested without a change here.
    /// </summary>
    public static TheoryData<string> VerbNames => [.. Verbs.Root().Subcommands.Select(verb => verb.Name)];

    [Theory]
    [MemberData(nameof(VerbNames))]
    public void Every_verb_refuses_an_option_that_it_does_not_know(string verb)
    {
        var parsed = Verbs.Root().Parse([verb, "--verbosely"]);

        Assert.Contains(parsed.Errors, error => error.Message.Contains("--verbosely"));
    }

    [Fact]
    public void Play_refuses_an_unknown_option_before_it_plays()
    {
        var play = VerbRun.Of("play", "level_001", "--verbose", "--seeds", "1");

        Assert.NotEqual(0, play.ExitCode);
        Assert.Contains("'play' has no option '--verbose'.", play.Output);
        // The trailing space matters: a row of results starts with the padded level id.
        Assert.DoesNotContain("level_001 ", play.Output);
    }

    [Theory]
    [InlineData("ui/back", "ui-back-1.png")]
    [InlineData("ui/back.svg", "ui-back-1.png")]
    [InlineData("ui/back.svg@red", "ui-back@red-1.png")]
    public void A_sheet_takes_a_file_with_or_without_its_extension(string art, string sheet)
    {
        // The sheet's name turns the slash into a hyphen and drops the extension but keeps the
        // colour, so ui/back.svg@red gives ui-back@red-1.png.
        var output = Directory.CreateTempSubdirectory("plonkets-sheets-");
        try
        {
            var run = VerbRun.Of("sheet", art, "--out", output.FullName);

            Assert.Equal(0, run.ExitCode);
            Assert.True(File.Exists(Path.Combine(output.FullName, sheet)), run.Output);
        }
        finally
        {
            output.Delete(recursive: true);
        }
    }
}
