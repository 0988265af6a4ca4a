namespace Velmora;

/// <summary>Runs the checks of the reaction grammar inside the game, and logs each outcome.</summary>
public static class ReactionSelfTests
{
    public static void Run()
    {
        var failed = 0;
        var passed = ReactionResolverTestRunner.RunAllTests(ref failed) + ViewReactionTagsTestRunner.RunAllTests(ref failed);
        Log.Info($"Reaction self-tests: {passed} passed, {failed} failed");
    }

    /// <summary>Runs every check of every group, whatever fails, and returns the number that passed.</summary>
    internal static int RunGroups(ref int failed, params (string Heading, Func<IEnumerable<bool>> Checks)[] groups)
    {
        List<bool> results = [];
        foreach (var (heading, checks) in groups)
        {
            Log.Info($"--- {heading} ---");
            results.AddRange(checks());
        }

        failed += results.Count(passed => !passed);
        return results.Count(passed => passed);
    }

    internal static bool Assert(bool condition, string name) => condition ? Pass(name) : Fail(name);

    internal static bool Pass(string message)
    {
        Log.Info($"PASS: {message}");
        return true;
    }

    internal static bool Fail(string message)
    {
        Log.Error($"FAIL: {message}");
        return false;
    }

    /// <summary>Reads tags written as "inactive hp=2".</summary>
    internal static ViewReactionTags GetTags(string text = "") => new ViewReactionTags().Setting(text);

    internal static ViewReactionTags Setting(this ViewReactionTags tags, string text)
    {
        foreach (var parts in Words(text).Select(word => word.Split('=')))
            tags.Set(parts[0], parts is [_, var number] ? int.Parse(number) : null);

        return tags;
    }

    internal static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
