/*
 * Runs the chosen checks from the command line and turns what they throw or log into printed
 * problems and an exit code. The command picks entries from the catalog, and Passes gives each one
 * a new Check, so that neither problems nor item counts carry over. Item and the call around the
 * whole check both collect through FaultsOf, into one list that decides the verdict.
 */
using System.CommandLine;

namespace Plonkets.Workbench;

/// <summary>The stage of one check, which goes through content item by item and names each that is broken.</summary>
public sealed class Check : Stage
{
    readonly List<string> _problems = [];
    int _items;

    /// <summary>Examines one thing. What the work throws or logs as an error is a fault of that thing.</summary>
    public void Item(string name, Action work)
    {
        _items++;
        // A fault that already names the item stays as it is: for "duck", the fault "no sprite"
        // becomes "duck: no sprite", while "duck has no sprite" is kept.
        _problems.AddRange(FaultsOf(work).Select(fault => fault.Contains(name) ? fault : $"{name}: {fault}"));
    }

    public void Each(IEnumerable<string> names, Action<string> work)
    {
        foreach (var name in names)
            Item(name, () => work(name));
    }

    public void That(bool holds, string problem) => Log.Assert(holds, problem);

    [Verb]
    static Command Create()
    {
        var names = new Argument<string[]>("check") { Description = "The checks to run; all by default" };
        var list = new Option<bool>("--list") { Description = "Only name the checks" };
        var configs = new Option<string>("--configs") { Description = "Also check the configs of a server's folder" };
        var command = new Command("check", "Load all content and name whatever is broken") { names, list, configs };
        command.SetAction(given =>
        {
            ConfigChecks.ServedFolder = given.GetValue(configs);
            // Exits with 2 for a mistaken name, 1 if a check failed and 0 otherwise. Count goes
            // through all the chosen checks, where Any would stop at the first failure.
            return given.GetValue(list) ? Catalog.Print<CheckAttribute>()
                : Catalog.Choose<CheckAttribute>(given.GetValue(names) ?? []) is not { } checks ? 2
                : checks.Count(entry => !Passes(entry)) == 0 ? 0 : 1;
        });
        return command;
    }

    static bool Passes(CatalogEntry<CheckAttribute> entry)
    {
        using var check = new Check();
        // Catches what the check throws outside an item, and what is logged after its last one.
        var outsideItems = check.FaultsOf(() => entry.Invoke(check));
        check._problems.AddRange(outsideItems);
        Console.WriteLine($"{(check._problems.Count == 0 ? "ok" : "FAILED")} {entry.Name} ({check._items} items)");
        check._problems.ForEach(problem => Console.WriteLine($"  {problem}"));
        return check._problems.Count == 0;
    }
}
