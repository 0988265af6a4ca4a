/*
 * Checks how entry names are read as a trigger, tags and flags, and which entries answer a
 * request. Requests are written in the same spelling as entries, so the Answers helper parses both
 * with the resolver under test. It asks many times over, because entries with a random flag take
 * turns by chance. Remaps and tag change notifications have tests of their own.
 */
using static Velmora.CommonReactionTrigger;
using static Velmora.ReactionTemplates;

namespace Velmora.Tests;

public sealed class ReactionResolverTests
{
    /// <summary>
    /// Case is ignored, but the entry keeps its name as written. An r followed by digits is the
    /// random flag, while a bare r is a tag, and empty parts are skipped. Of hp1 and hp2 the later
    /// one stays, because they are one tag with two values.
    /// </summary>
    [Theory]
    [InlineData("None", "none", "", false, false)]
    [InlineData("Hit-InActive", "hit", "inactive", false, false)]
    [InlineData("PRE-idle-inactive-hp2", "idle", "inactive, hp2", true, false)]
    [InlineData("pre-hit-r3", "hit", "", true, true)]
    [InlineData("idle-inactive-r123", "idle", "inactive", false, true)]
    [InlineData("idle-r", "idle", "r", false, false)]
    [InlineData("idle--inactive-", "idle", "inactive", false, false)]
    [InlineData("heehee-hp1-hp2", "heehee", "hp2", false, false)]
    public void A_name_spells_a_trigger_tags_and_flags(string name, string trigger, string tags, bool isIntro, bool isRandom)
    {
        Assert.True(ViewReactionResolver.DummyResolver().TryParse(name, out var entry));
        Assert.Equal(
            (name, trigger, tags, isIntro, isRandom),
            (entry.Name, entry.Trigger, ViewReactionTags.Join(entry.Tags), entry.IsIntro, entry.IsRNGOption));
    }

    /// <summary>
    /// A name needs a trigger, so pre alone or a bare number is not enough. The last number is too
    /// large for an int and has to be refused without an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("   ")]
    [InlineData("pre")]
    [InlineData("pre-")]
    [InlineData("2")]
    [InlineData("hit-hp99999999999")]
    public void Some_names_are_no_entries(string? name) => Assert.False(ViewReactionResolver.DummyResolver().TryParse(name, out _));

    /// <summary>
    /// An entry fits if the request has all of its tags; extra tags in the request do no harm. So
    /// hit-impact-custom-hp0 finds hit-hp0-impact, but hit-other-hp0 does not, as it lacks impact.
    /// Among fitting entries the one with the most tags wins. An intro cannot answer alone, and
    /// pre-hit is not put before the more specific hit-hp0.
    /// </summary>
    [Theory]
    [InlineData("idle idle-inactive hit", "Idle", "idle")]
    [InlineData("idle idle-inactive hit", "idle-inactive", "idle-inactive")]
    [InlineData("hit hit-hp0 hit-hp0-impact", "hit-hp0", "hit-hp0")]
    [InlineData("hit hit-hp0 hit-hp0-impact", "hit-impact-custom-hp0", "hit-hp0-impact")]
    [InlineData("hit-hp0-impact", "hit-other-hp0", "")]
    [InlineData("hit-hp0", "hit-hp1", "")]
    [InlineData("pre-hit", "hit", "")]
    [InlineData("hit-r1 hit-r2 hit-r3", "hit-hp0", "hit-r1 hit-r2 hit-r3")]
    [InlineData("idle-r1 idle-r2 idle-inactive-r3 idle-inactive-r1", "idle-inactive", "idle-inactive-r1 idle-inactive-r3")]
    [InlineData("pre-hit hit hit-hp0", "hit", "pre-hit+hit")]
    [InlineData("pre-hit hit hit-hp0", "hit-hp0", "hit-hp0")]
    public void The_most_specific_entries_answer(string names, string request, string answers) =>
        Assert.Equal(answers, Answers(new ViewReactionResolver(names.Split(' ')), request));

    [Fact]
    public void A_remap_wins_ties_and_takes_its_name_from_the_reaction_that_it_spells_for_good()
    {
        var resolver = new ViewReactionResolver(["hit", "hit-hp0", "hit-hp1"]);
        // Lets the animation hit-hp0 answer death-hp0. From then on it no longer answers the
        // request that its own name spells, which falls back to hit.
        var asDeath = Remap("hit-hp0", Death, "hp0");
        // Fits hit-hp1 exactly as well as the entry of that name does, and wins the tie.
        var custom = Remap("custom", CommonReactionTrigger.Hit, "hp1");
        resolver.AddRemapEntry(asDeath);
        resolver.AddRemapEntry(custom);
        Assert.Equal(["hit-hp0", "hit", "custom"], Ask());

        resolver.RemoveEntry(asDeath);
        resolver.RemoveEntry(custom);
        // Removing the remaps ends their answers, and hit-hp1 returns. But hit-hp0 is still
        // answered with hit, since the name taken by the first remap is not given back.
        Assert.Equal(["", "hit", "hit-hp1"], Ask());

        string[] Ask() => [Answers(resolver, "death-hp0"), Answers(resolver, "hit-hp0"), Answers(resolver, "hit-hp1")];
    }

    [Fact]
    public void Tags_report_only_real_changes_and_a_batch_as_one()
    {
        var tags = new ViewReactionTags();
        var changes = 0;
        tags.OnTagsChanged += () => changes++;
        // Only the first set and the step from 5 to 7 count, which makes two changes. Setting an
        // equal value in another case and clearing an absent tag are silent.
        tags.Set("HP", 5);
        tags.Set("hp", 5);
        tags.Set("hp", 7);
        tags.Clear("absent");
        Assert.Equal((2, "hp7"), (changes, tags.ToString()));

        // The three calls inside raise the number of notifications by one only.
        using (tags.ChangeBatch())
        {
            tags.Set("hp");
            tags.Set("Active");
            tags.Clear("ACTIVE");
        }

        Assert.Equal((3, 2), (changes, tags.Count));
    }

    /// <summary>All that a request, written as an entry name, is ever answered with.</summary>
    static string Answers(ViewReactionResolver resolver, string request)
    {
        resolver.TryParse(request, out var asked);
        // With three equally likely entries, the chance that 200 draws miss one is negligible. An
        // answer reads intro+reaction; the leading plus is cut off if there is no intro, and no
        // answer at all is an empty string.
        var answers = Enumerable.Range(0, 200).Select(_ => resolver.TryResolve(asked.Trigger, asked.Tags, out var resolved)
            ? $"{resolved.IntroName()}+{resolved.ReactionName()}".TrimStart('+')
            : "");
        // Sorting makes the result independent of the order in which the draws came up.
        return string.Join(' ', answers.Distinct().Order());
    }
}
