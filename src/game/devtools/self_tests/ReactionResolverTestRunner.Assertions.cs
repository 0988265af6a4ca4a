/*
 * Supplies the vocabulary of the reaction tests: resolvers built from a line of names, remaps, and
 * assertions that report their outcome and return it as a bool. Names and tags are written as text
 * and split by Words and GetTags, which keeps a test to one line. Parsing checks share one Parser,
 * while resolving checks are given the resolver to ask, mostly through Answer, which reduces a
 * resolution to a name or null.
 */
using static Velmora.ReactionSelfTests;

namespace Velmora;

public static partial class ReactionResolverTestRunner
{
    /// <summary>
    /// Enough draws to make a missed option unlikely: with four equally likely options, a given one
    /// stays unseen in 0.75^30 of the runs, about 0.02 percent.
    /// </summary>
    const int RandomAttempts = 30;

    static readonly ViewReactionResolver Parser = ViewReactionResolver.DummyResolver();

    /// <summary>
    /// Remaps are added after the names and in the order given, so each of them meets the defaults
    /// already in place.
    /// </summary>
    static ViewReactionResolver Resolver(string names, params TestRemap[] remaps)
    {
        var resolver = new ViewReactionResolver(Words(names));
        Array.ForEach(remaps, resolver.AddRemapEntry);
        return resolver;
    }

    /// <summary>
    /// The trigger is stored as its canonical text. The intro and random flags start as false, and
    /// tests set them using a with expression.
    /// </summary>
    static TestRemap Remap(CommonReactionTrigger trigger, string tags, string name) => new(trigger.ToCanonical(), GetTags(tags).Tags, name);

    /// <summary>
    /// Null stands for a failed resolution, so callers can tell failure from a wrong name by this
    /// one value.
    /// </summary>
    static string? Answer(ViewReactionResolver resolver, CommonReactionTrigger trigger, string tags = "") =>
        resolver.TryResolve(trigger, GetTags(tags).Tags, out var resolved) ? resolved.ReactionName() : null;

    static string Call(CommonReactionTrigger trigger, string tags) => $"TryResolve({trigger}, [{GetTags(tags)}])";

    /// <summary>
    /// Faults are gathered over the whole enum before the result is given, so one run names them
    /// all. Two members sharing a number are caught as well: GetValues lists the value twice, and
    /// the second Add fails.
    /// </summary>
    static bool CanonicalNamesAreSound()
    {
        List<string> faults = [];
        HashSet<string> seen = [];
        foreach (var trigger in Enum.GetValues<CommonReactionTrigger>())
        {
            var canonical = trigger.ToCanonical();
            if (!canonical.Equals(trigger.ToString(), StringComparison.OrdinalIgnoreCase))
                faults.Add($"Canonical mismatch: {trigger} (value {(int)trigger}) -> \"{canonical}\"");

            if (!seen.Add(canonical))
                faults.Add($"Duplicate canonical name across enum members: \"{canonical}\"");
        }

        faults.ForEach(fault => Log.Error(fault));
        return faults.Count == 0;
    }

    /// <summary>
    /// Both values are logged here because Assert receives only the verdict and the name.
    /// </summary>
    static bool AssertEquals(string expected, string actual, string name)
    {
        if (expected != actual)
            Log.Error($"{name}: expected \"{expected}\", got \"{actual}\"");

        return Assert(expected == actual, name);
    }

    static bool AssertTryParse(string name, CommonReactionTrigger trigger, string tags = "", bool intro = false, bool random = false)
    {
        var call = $"TryParse('{name}')";
        if (!Parser.TryParse(name, out var entry))
            return Fail($"{call} parsing failed, expected success");

        // Each property is paired with the text of its mismatch, so that they can all be compared
        // before a verdict. For "pre-hit-hp0" the trigger is Hit, the tags are hp=0, the intro
        // flag is set, and Name still holds the full text with its prefix.
        var expectedTags = GetTags(tags);
        (bool Matches, string Mismatch)[] checks =
        [
            (ViewReactionPlayerBase.TriggerEquals(entry.Trigger, trigger.ToCanonical()), $"FXType = {entry.Trigger}, expected {trigger}"),
            (expectedTags.TagsEquals(entry.Tags), $"Tags = [{ViewReactionTags.Join(entry.Tags)}], expected [{expectedTags}]"),
            (entry.IsIntro == intro, $"IsIntro = {entry.IsIntro}, expected {intro}"),
            (entry.IsRNGOption == random, $"IsRNGOption = {entry.IsRNGOption}, expected {random}"),
            (entry.Name == name, $"Name = '{entry.Name}', expected '{name}'"),
        ];
        // A name that is wrong in several ways reports each of them. The results of Fail are
        // dropped here, as the return below works out the verdict again.
        foreach (var check in checks.Where(check => !check.Matches))
            Fail($"{call} {check.Mismatch}");

        return checks.All(check => check.Matches) && Pass(call);
    }

    static bool AssertTryParseFails(string? name) => Parser.TryParse(name, out _)
        ? Fail($"TryParse('{name}') succeeded, expected failure")
        : Pass($"TryParse('{name}') failed (as expected)");

    /// <summary>
    /// For triggers that may have no enum member, such as "heehee": the text itself is compared,
    /// exactly and with case.
    /// </summary>
    static bool AssertTryParseTriggerString(string name, string trigger)
    {
        if (!Parser.TryParse(name, out var entry))
            return Fail($"TryParse('{name}') parsing failed, expected success with trigger '{trigger}'");

        return entry.Trigger == trigger
            ? Pass($"TryParse('{name}') => trigger='{trigger}'")
            : Fail($"TryParse('{name}') Trigger = '{entry.Trigger}', expected '{trigger}'");
    }

    static bool AssertTryResolve(ViewReactionResolver resolver, CommonReactionTrigger trigger, string tags, string expected) =>
        Answer(resolver, trigger, tags) switch
        {
            null => Fail($"{Call(trigger, tags)} resolution failed, expected '{expected}'"),
            var name when name != expected => Fail($"{Call(trigger, tags)} returned '{name}', expected '{expected}'"),
            _ => Pass($"{Call(trigger, tags)} = '{expected}'"),
        };

    static bool AssertTryResolveFails(ViewReactionResolver resolver, CommonReactionTrigger trigger, string tags) =>
        Answer(resolver, trigger, tags) == null
            ? Pass($"{Call(trigger, tags)} failed (as expected)")
            : Fail($"{Call(trigger, tags)} succeeded, expected failure");

    /// <summary>
    /// One draw proves nothing about a random choice, so the set of distinct answers from many
    /// draws is judged. A failed resolution is ruled out first, then any name outside the list;
    /// after that an equal count means that each expected name turned up. With three options,
    /// seeing just two fails and names the third. The list must not repeat a name, since its length
    /// is what is compared.
    /// </summary>
    static bool AssertTryResolveRNG(ViewReactionResolver resolver, CommonReactionTrigger trigger, string tags, string names)
    {
        var (call, expected) = (Call(trigger, tags), Words(names));
        var options = string.Join(", ", expected);
        var seen = Enumerable.Range(0, RandomAttempts).Select(_ => Answer(resolver, trigger, tags)).ToHashSet();
        if (seen.Contains(null))
            return Fail($"{call} resolution failed, expected one of [{options}]");

        if (seen.Except(expected).FirstOrDefault() is { } stranger)
            return Fail($"{call} returned '{stranger}', expected one of [{options}]");

        return seen.Count == expected.Length
            ? Pass($"{call} returned only and all RNG Options of [{options}] after {RandomAttempts} attempts")
            : Fail($"{call} didn't return all RNG Options '{string.Join(", ", expected.Except(seen))}' after {RandomAttempts} attempts, "
                + $"expected = [{options}]. Got only [{string.Join(", ", seen)}]");
    }

    /// <summary>
    /// Calls TryResolve itself, because Answer would discard the intro. HasIntro is tested before
    /// the name, so a missing intro is reported differently from a wrong one.
    /// </summary>
    static bool AssertTryResolveWithIntro(
        ViewReactionResolver resolver, CommonReactionTrigger trigger, string tags, string expected, string intro)
    {
        var call = Call(trigger, tags);
        if (!resolver.TryResolve(trigger, GetTags(tags).Tags, out var resolved))
            return Fail($"{call} resolution failed, expected FX '{expected}' with intro '{intro}'");

        if (resolved.ReactionName() != expected)
            return Fail($"{call} returned FX '{resolved.ReactionName()}', expected '{expected}'");

        if (!resolved.HasIntro)
            return Fail($"{call} HasIntro = false, expected true");

        return resolved.IntroName() == intro
            ? Pass($"{call} = '{expected}' with intro '{intro}'")
            : Fail($"{call} returned intro '{resolved.IntroName()}', expected '{intro}'");
    }

    /// <summary>
    /// A remap in the form the resolver accepts. Being a record, it can be copied using a with
    /// expression that changes the name or a flag and keeps the trigger and tags.
    /// </summary>
    sealed record TestRemap(string Trigger, IReadOnlyCollection<ViewReactionTag>? Tags, string Name) : IReactionMetadata
    {
        public bool IsRemap => true;

        public bool IsIntro { get; init; }

        public bool IsRNGOption { get; init; }
    }
}
