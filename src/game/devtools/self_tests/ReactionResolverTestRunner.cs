/*
 * Fixes by example how a reaction's name is read into a trigger, tags and flags, and which entry a
 * resolver picks for a request. RunAllTests hands five named groups to RunGroups together with the
 * failure counter. Each group gives one bool per assertion: two build an array at once, and three
 * are iterators, whose checks run only as they are enumerated. Within an iterator the order
 * matters where a resolver is used again after an entry was removed.
 */
using static Velmora.CommonReactionTrigger;
using static Velmora.ReactionSelfTests;

namespace Velmora;

/// <summary>States how the names of reactions are read, and which of them answers a request.</summary>
public static partial class ReactionResolverTestRunner
{
    // The physics has a type of the same name.
    const CommonReactionTrigger Hit = CommonReactionTrigger.Hit;

    /// <summary>
    /// The groups go from reading names to resolving and then to changing entries. Later groups
    /// rely on names being read correctly, so the first failing group is the best place to start
    /// looking.
    /// </summary>
    public static int RunAllTests(ref int failed) => RunGroups(
        ref failed,
        ("Canonical Trigger Name Tests", RunCanonicalTriggerTests),
        ("TryParse Tests", RunTryParseTests),
        ("TryResolve Tests", RunTryResolveTests),
        ("Remapping Tests", RunRemappingTests),
        ("RemoveEntry Tests", RunRemoveEntryTests));

    /// <summary>
    /// The first two checks compare exactly, including case, while the sweep over all members
    /// ignores case.
    /// </summary>
    static bool[] RunCanonicalTriggerTests() =>
    [
        AssertEquals("Impact", Impact.ToCanonical(), "Impact.ToCanonical() == \"Impact\""),
        AssertEquals("NullHit", NullHit.ToCanonical(), "NullHit.ToCanonical() == \"NullHit\""),
        Assert(Impact.ToCanonical() != NullHit.ToCanonical(), "Impact and NullHit canonicals differ"),
        Assert(CanonicalNamesAreSound(), "All CommonReactionTrigger members have unique canonical names matching their declared name"),
    ];

    /// <summary>
    /// A name is split at its dashes into a trigger and tags, without regard to case. A leading
    /// "pre" marks an intro, and "r" followed by digits marks a random option; neither stays behind
    /// as a tag, so "pre-hit-r3" is Hit with no tags. "hp2" becomes hp=2, a bare "r" is an ordinary
    /// tag, and empty pieces are dropped. Blank text, a prefix without a trigger and plain numbers
    /// are refused, but an unknown word is kept as the trigger.
    /// </summary>
    static bool[] RunTryParseTests() =>
    [
        AssertTryParse("idle", Idle),
        AssertTryParse("hit", Hit),
        AssertTryParse("None", None),
        AssertTryParse("idle-inactive", Idle, "inactive"),
        AssertTryParse("hit-hp0", Hit, "hp=0"),
        AssertTryParse("idle-inactive-hp2", Idle, "inactive hp=2"),
        AssertTryParse("hit-impact-hp0", Hit, "impact hp=0"),
        AssertTryParse("pre-idle", Idle, intro: true),
        AssertTryParse("pre-hit-hp0", Hit, "hp=0", intro: true),
        AssertTryParse("pre-idle-inactive-hp2", Idle, "inactive hp=2", intro: true),
        AssertTryParse("idle-r1", Idle, random: true),
        AssertTryParse("hit-r5", Hit, random: true),
        AssertTryParse("idle-inactive-r2", Idle, "inactive", random: true),
        AssertTryParse("pre-hit-r3", Hit, intro: true, random: true),
        AssertTryParse("IDLE", Idle),
        AssertTryParse("Hit-InActive", Hit, "inactive"),
        AssertTryParse("PRE-idle", Idle, intro: true),
        AssertTryParse("idle-r0", Idle, random: true),
        AssertTryParse("idle-r123", Idle, random: true),
        AssertTryParse("idle-r", Idle, "r"),
        AssertTryParse("idle-", Idle),
        AssertTryParse("idle--inactive", Idle, "inactive"),
        .. new[] { "", null, "   ", "pre", "pre-", "1", "2", "3" }.Select(AssertTryParseFails),
        AssertTryParseTriggerString("invalid", "invalid"),
        AssertTryParseTriggerString("heehee-impact", "heehee"),
    ];

    static IEnumerable<bool> RunTryResolveTests()
    {
        var resolver = Resolver("hit idle idle-inactive damage");
        yield return AssertTryResolve(resolver, Idle, "", "idle");
        yield return AssertTryResolve(resolver, Idle, "inactive", "idle-inactive");
        yield return AssertTryResolve(resolver, Hit, "", "hit");
        yield return AssertTryResolve(resolver, Damage, "", "damage");

        // The last request fits all three entries, and the one with the most tags answers. The tag
        // custom, which no entry carries, does not stand in the way.
        resolver = Resolver("hit hit-hp0 hit-hp0-impact");
        yield return AssertTryResolve(resolver, Hit, "hp=0", "hit-hp0");
        yield return AssertTryResolve(resolver, Hit, "impact hp=0", "hit-hp0-impact");
        yield return AssertTryResolve(resolver, Hit, "impact custom hp=0", "hit-hp0-impact");

        // With no untagged entry to fall back on, these must fail: an entry answers only if the
        // request has all of its tags with equal values. "hit-hp0-impact" misses impact, and hp=1
        // is not hp=0.
        yield return AssertTryResolveFails(Resolver("hit-hp0-impact"), Hit, "hp=0");
        yield return AssertTryResolveFails(Resolver("hit-hp0-impact"), Hit, "other hp=0");
        yield return AssertTryResolveFails(Resolver("hit-hp0"), Hit, "hp=1");
        yield return AssertTryResolveFails(Resolver("hit-hp0"), Hit, "");
        yield return AssertTryResolveFails(Resolver(""), Hit, "");

        // Options with the same trigger and tags form one pool. The request with hp=0 finds
        // nothing closer and draws from the untagged pool.
        resolver = Resolver("hit-r1 hit-r2 hit-r3");
        yield return AssertTryResolveRNG(resolver, Hit, "", "hit-r1 hit-r2 hit-r3");
        yield return AssertTryResolveRNG(resolver, Hit, "hp=0", "hit-r1 hit-r2 hit-r3");

        // The tags decide before the draw does: an inactive request also fits the untagged pair,
        // but must draw only from the tagged one.
        resolver = Resolver("idle-r1 idle-r2 idle-inactive-r3 idle-inactive-r1");
        yield return AssertTryResolveRNG(resolver, Idle, "", "idle-r1 idle-r2");
        yield return AssertTryResolveRNG(resolver, Idle, "inactive", "idle-inactive-r3 idle-inactive-r1");
    }

    static IEnumerable<bool> RunRemappingTests()
    {
        yield return AssertTryResolve(Resolver("hit idle", Remap(Hit, "", "custom-hit")), Hit, "", "custom-hit");

        // The remap replaces only the default with its own tags, so a request without tags still
        // gets "hit".
        var resolver = Resolver("hit hit-hp0 hit-hp0-impact", Remap(Hit, "hp=0", "custom-hit-hp0"));
        yield return AssertTryResolve(resolver, Hit, "hp=0", "custom-hit-hp0");
        yield return AssertTryResolve(resolver, Hit, "", "hit");

        // A remap may bring a combination that no default has. A request with hp=0 alone lacks
        // impact, so it passes the remap by.
        resolver = Resolver("hit hit-hp0", Remap(Hit, "impact hp=0", "remap-specific"));
        yield return AssertTryResolve(resolver, Hit, "impact hp=0", "remap-specific");
        yield return AssertTryResolve(resolver, Hit, "hp=0", "hit-hp0");

        // Random remaps join the random defaults instead of replacing them: two and two make a
        // pool of four.
        var option = Remap(Hit, "", "remap-rng-1") with { IsRNGOption = true };
        resolver = Resolver("hit-r1 hit-r2", option, option with { Name = "remap-rng-2" });
        yield return AssertTryResolveRNG(resolver, Hit, "", "remap-rng-1 remap-rng-2 hit-r1 hit-r2");

        // Twice, since a resolution must leave the resolver as it found it.
        resolver = Resolver("hit pre-hit", Remap(Hit, "", "remap-hit"), Remap(Hit, "", "remap-pre-hit") with { IsIntro = true });
        // Both remaps have the same trigger and tags, and only IsIntro keeps them apart, so each
        // replaces its own default.
        yield return AssertTryResolveWithIntro(resolver, Hit, "", "remap-hit", "remap-pre-hit");
        yield return AssertTryResolveWithIntro(resolver, Hit, "", "remap-hit", "remap-pre-hit");

        var remap = Remap(Hit, "hp=0", "remap-hit-hp0");
        resolver = Resolver("hit-hp0 pre-hit-hp0", remap, remap with { Name = "remap-pre-hit-hp0", IsIntro = true });
        yield return AssertTryResolveWithIntro(resolver, Hit, "hp=0", "remap-hit-hp0", "remap-pre-hit-hp0");

        resolver = Resolver("hit idle", Remap(Hit, "", "remap-hit"));
        yield return AssertTryResolve(resolver, Hit, "", "remap-hit");
        yield return AssertTryResolve(resolver, Idle, "", "idle");

        yield return AssertTryResolve(Resolver("hit", Remap(Hit, "", "remap-empty-tags")), Hit, "", "remap-empty-tags");
        yield return AssertTryResolve(Resolver("hit-custom", Remap(Hit, "custom", "remap-custom")), Hit, "custom", "remap-custom");

        resolver = Resolver("hit hit-hp0 hit-hp1", Remap(Hit, "hp=0", "remap-hp0"), Remap(Hit, "hp=1", "remap-hp1"));
        yield return AssertTryResolve(resolver, Hit, "hp=0", "remap-hp0");
        yield return AssertTryResolve(resolver, Hit, "hp=1", "remap-hp1");
        yield return AssertTryResolve(resolver, Hit, "", "hit");

        // Naming an existing reaction in a remap moves it to the new trigger. "hit-hp0" now
        // answers Death and no longer Hit, so a Hit with hp=0 falls back to "hit".
        resolver = Resolver("hit hit-hp0 idle", Remap(Death, "hp=0", "hit-hp0"));
        yield return AssertTryResolve(resolver, Death, "hp=0", "hit-hp0");
        yield return AssertTryResolve(resolver, Hit, "hp=0", "hit");
        yield return AssertTryResolve(resolver, Idle, "", "idle");

        // One reaction may serve several triggers: the second remap must not push out the first,
        // though both have the same name.
        resolver = Resolver("health-hp0", Remap(Death, "hp=0", "health-hp0"), Remap(Hit, "hp=0", "health-hp0"));
        yield return AssertTryResolve(resolver, Death, "hp=0", "health-hp0");
        yield return AssertTryResolve(resolver, Hit, "hp=0", "health-hp0");
    }

    static IEnumerable<bool> RunRemoveEntryTests()
    {
        var hit = Remap(Hit, "", "hit");
        var resolver = Resolver("hit idle");
        // The resolver was never given this object, so the default has to be found by what the
        // entry describes and not by reference.
        resolver.RemoveEntry(hit);
        yield return Assert(
            Answer(resolver, Hit) == null && Answer(resolver, Idle) != null, "RemoveEntry_ExistingDefault_MakesTryResolveFail");

        var remap = Remap(Hit, "hp=0", "remap-hp0");
        resolver = Resolver("hit hit-hp0", remap);
        // Read before the removal, to prove that the remap was in force. Afterwards the default it
        // had covered, "hit-hp0", must answer again.
        var before = Answer(resolver, Hit, "hp=0");
        resolver.RemoveEntry(remap);
        yield return Assert(
            (before, Answer(resolver, Hit, "hp=0"), Answer(resolver, Hit)) is ("remap-hp0", "hit-hp0", "hit"),
            "RemoveEntry_DifferentlyNamedRemap_UnrelatedDefaultsSurvive");

        // Here the remap has the default's own name and takes its place for good, so removing it
        // leaves nothing to answer Hit.
        resolver = Resolver("hit", hit);
        resolver.RemoveEntry(hit);
        yield return Assert(Answer(resolver, Hit) == null, "RemoveEntry_SameNamedRemap_DoesNotRestoreEvictedDefault");

        resolver = Resolver("hit");
        resolver.RemoveEntry(null);
        yield return Assert(Answer(resolver, Hit) != null, "RemoveEntry_Null_NoOp");

        // Goes on with the resolver from the null check, which has never held a Damage entry.
        resolver.RemoveEntry(Remap(Damage, "", "damage"));
        yield return Assert(Answer(resolver, Hit) != null, "RemoveEntry_UnknownEntry_NoOp");
    }
}
