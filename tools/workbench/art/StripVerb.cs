/*
 * Adds a `strip` command that draws rigs' animations and particle effects as rows of frames and
 * saves the pictures to a folder. Each requested name becomes either the rows of a rig or one row
 * of an effect, and MotionSheet photographs them all through a Tour on a hidden window. Faults
 * that the tour finds go to the error stream and turn the exit code to 1.
 */
using System.CommandLine;

namespace Plonkets.Workbench;

/// <summary>Shows rigs and particle effects as they are in the repository now, without a build.</summary>
static class StripVerb
{
    [Verb]
    static Command Create()
    {
        var names = new Argument<string[]>("name") { Description = "Rigs or effects; RIG:a,b picks animations", Arity = ArgumentArity.OneOrMore };
        var folder = new Option<string>("--out") { Description = "Where pictures go", DefaultValueFactory = _ => "artifacts/strips" };
        var skins = new Option<string[]>("--skin") { Description = "A skin to wear; repeat it to combine several" };
        var under = new Option<string>("--under") { Description = "An animation whose last frame lies under the others" };
        var tint = new Option<string>("--color") { Description = "The tint of effects", DefaultValueFactory = _ => "#ffd21f" };
        var cell = new Option<float>("--cell") { Description = "The width of a frame in world units", DefaultValueFactory = _ => 3 };
        var background = new Option<string>("--background") { DefaultValueFactory = _ => "#27b4ea" };

        var command = new Command("strip", "Draw rigs' animations and particle effects as rows of frames")
        {
            names, folder, skins, under, tint, cell, background,
        };
        command.SetAction(given =>
        {
            if (!GameWindow.HasDisplay)
                return ChildProcess.RepeatOnVirtualScreen();

            var output = Directory.CreateDirectory(given.GetRequiredValue(folder)).FullName;
            using var sources = Assets.Mount(new FolderSource(Path.GetFullPath("assets")));
            using var window = new GameWindow(WindowSize.Standard, hidden: true);
            using var tour = new Tour(window, WindowSize.Standard, Path.Combine(output, "strip"));

            // SelectMany is lazy, so RowsOf does not run here but only when the rows are
            // enumerated, within the call to Photograph.
            var rows = given.GetRequiredValue(names).SelectMany(RowsOf);
            // The first request alone names the sheet: "toys/duck:idle" gives "duck".
            var title = Path.GetFileName(given.GetRequiredValue(names)[0].Split(':')[0]);
            var faults = tour.FaultsOf(() => MotionSheet.Photograph(tour, title, rows, given.GetValue(cell), given.GetRequiredValue(background)));
            faults.ForEach(Console.Error.WriteLine);
            return faults.Count == 0 ? 0 : 1;

            IEnumerable<MotionSheet.Row> RowsOf(string request)
            {
                // "duck:idle,hit" gives the name "duck" and two animations, and "duck" alone gives
                // an empty list. The pattern wants exactly two parts, so a request with two colons
                // stays whole as the name.
                var (name, animations) = request.Split(':') is [var rig, var list] ? (rig, list.Split(',')) : (request, []);
                // A name without a skeleton is taken for an effect, where animations, skins and
                // the underlying animation play no part; the tint in turn does nothing for rigs.
                return SkeletonData.Exists(name)
                    ? MotionSheet.RowsOfRig(name, animations, given.GetValue(skins) ?? [], given.GetValue(under))
                    : [MotionSheet.RowOfEffect(name, Color.Hex(given.GetRequiredValue(tint)))];
            }
        });
        return command;
    }
}
