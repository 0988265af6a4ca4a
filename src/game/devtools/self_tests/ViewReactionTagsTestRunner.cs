/*
 * Checks ViewReactionTags from the outside: each group method builds tag sets from short texts
 * such as "active hp=2", changes or compares them, and returns one bool per check. RunAllTests
 * hands the groups to RunGroups, which logs a heading, runs the group and collects the results.
 * The private helpers at the end turn texts into a comparison, a number, a changed set or a count
 * of events, which keeps a check to one expression. Checks share no tags, so their order does not
 * matter.
 */
using static Velmora.ReactionSelfTests;

namespace Velmora;

/// <summary>States how <see cref="ViewReactionTags"/> behaves.</summary>
public static class ViewReactionTagsTestRunner
{
    /// <summary>
    /// The groups are passed as delegates, so none runs until RunGroups has logged its heading. The
    /// return value is the number of passes, while failures are added to what the ref argument
    /// already holds.
    /// </summary>
    public static int RunAllTests(ref int failed) => RunGroups(
        ref failed,
        ("String Tags: Basic Operations", RunStringTagBasicTests),
        ("String Tags: Case Insensitivity", RunStringTagCaseInsensitivityTests),
        ("Int Tags: Basic Operations", RunIntTagBasicTests),
        ("Int Tags: Case Insensitivity", RunIntTagCaseInsensitivityTests),
        ("Count Property", RunCountTests),
        ("IsSupersetOf", RunIsSupersetOfTests),
        ("GetAllTagsAsStrings / ToString", RunSerializationTests),
        ("OnTagsChanged Event", RunEventTests),
        ("Batch Updates", RunBatchUpdateTests),
        ("Edge Cases", RunEdgeCaseTests));

    /// <summary>
    /// An array expression evaluates all its elements, so a failed Assert, which only logs and
    /// gives false, does not keep the later checks from running.
    /// </summary>
    static bool[] RunStringTagBasicTests() =>
    [
        Assert(GetTags("active").Contains("active"), "Set_SingleTag"),
        Assert(Holds(GetTags("active glowing"), "active glowing"), "Set_MultipleTags"),
        Assert(Holds(GetTags("active active"), "active"), "Set_Duplicate_NoChange"),
        Assert(Cleared("active", "active").Count == 0, "Clear_Existing"),
        Assert(Cleared("", "active").Count == 0, "Clear_NonExistent_NoChange"),
    ];

    /// <summary>
    /// The last check passes Contains as a delegate bound to one set, so three spellings are asked
    /// of the same stored "Active".
    /// </summary>
    static bool[] RunStringTagCaseInsensitivityTests() =>
    [
        Assert(GetTags("Active ACTIVE").Count == 1, "Set_CaseInsensitive_Duplicate"),
        Assert(!Cleared("Active", "ACTIVE").Contains("active"), "Clear_CaseInsensitive"),
        Assert(Words("ACTIVE active AcTiVe").All(GetTags("Active").Contains), "Contains_CaseInsensitive"),
    ];

    /// <summary>
    /// GetTags applies words from left to right, so "hp=5 hp=3" sets hp twice. The expected text
    /// "hp3" demands that the second value replaced the first, since a tag with a number prints its
    /// name and number without the equals sign.
    /// </summary>
    static bool[] RunIntTagBasicTests() =>
    [
        Assert(Hp(GetTags("hp=5")) == 5, "Set_NewTag"),
        Assert(Holds(GetTags("hp=5 hp=3"), "hp3"), "Set_UpdateValue"),
        Assert(Cleared("hp=5", "hp").Count == 0, "Clear_Existing"),
        Assert(Cleared("", "hp").Count == 0, "Clear_NonExistent_NoChange"),
        Assert(Hp(GetTags()) == null, "TryGetNumericValue_NotFound"),
        Assert(GetTags("hp=5").Contains("hp", 5) && !GetTags("hp=5").Contains("hp", 3), "Contains_WithValue"),
    ];

    static bool[] RunIntTagCaseInsensitivityTests() =>
    [
        Assert(Holds(GetTags("HP=1 hp=2"), "hp2"), "Set_CaseInsensitive_Overwrite"),
        Assert(Hp(GetTags("HP=5")) == 5, "TryGetNumericValue_CaseInsensitive"),
        Assert(Hp(Cleared("HP=1", "hp")) == null, "Clear_CaseInsensitive"),
    ];

    /// <summary>
    /// The mixed set has two plain tags and three numbered ones, so 5 also proves that shield=0 is
    /// a tag like the others and not an absent one.
    /// </summary>
    static bool[] RunCountTests() =>
    [
        Assert(GetTags().Count == 0, "Count_Empty"),
        Assert(GetTags("active glowing hp=1 mp=2 shield=0").Count == 5, "Count_MixedTags"),
        Assert(Cleared("a b hp=1", "a").Count == 2, "Count_AfterClear"),
    ];

    /// <summary>
    /// A numbered tag is covered only by the same name with the same value: hp=1 does not cover
    /// hp=2.
    /// </summary>
    static bool[] RunIsSupersetOfTests() =>
    [
        Assert(Covers("active hp=1", ""), "IsSupersetOf_Empty_AlwaysTrue"),
        Assert(Covers("", ""), "IsSupersetOf_BothEmpty"),
        Assert(Covers("active hp=1", "active hp=1"), "IsSupersetOf_Self"),
        Assert(Covers("active glowing hp=1 mp=2", "active hp=1"), "IsSupersetOf_HasExtraTags_True"),
        Assert(!Covers("active", "active glowing"), "IsSupersetOf_MissingStringTag_False"),
        Assert(!Covers("hp=1", "hp=1 mp=2"), "IsSupersetOf_MissingIntTag_False"),
        Assert(!Covers("hp=1", "hp=2"), "IsSupersetOf_DifferentIntValue_False"),
        Assert(!Covers("", "active"), "IsSupersetOf_EmptyVsNonEmpty_False"),
    ];

    /// <summary>
    /// The ToString check only looks for each word within the text, so it leaves the separator and
    /// the order of the tags open.
    /// </summary>
    static bool[] RunSerializationTests() =>
    [
        Assert(Holds(GetTags(), ""), "GetAllTagsAsStrings_Empty"),
        Assert(Holds(GetTags("active glowing"), "active glowing"), "GetAllTagsAsStrings_StringTagsOnly"),
        Assert(Holds(GetTags("hp=5 mp=10"), "hp5 mp10"), "GetAllTagsAsStrings_IntTagsOnly"),
        Assert(Holds(GetTags("active hp=2"), "active hp2"), "GetAllTagsAsStrings_Mixed"),
        Assert(Words("active hp2").All(GetTags("active hp=2").ToString().Contains), "ToString_ContainsAllTags"),
    ];

    /// <summary>
    /// An event is due only when something really changes: a new tag, a removed tag or another
    /// number, but not a repeated value or the clearing of an absent name.
    /// </summary>
    static bool[] RunEventTests() =>
    [
        Assert(Events("", tags => tags.Set("active")) == 1 && Events("", tags => tags.Set("hp", 1)) == 1, "OnTagsChanged_FiresOnSet"),
        Assert(
            Events("active", tags => tags.Clear("active")) == 1 && Events("hp=1", tags => tags.Clear("hp")) == 1,
            "OnTagsChanged_FiresOnClear"),
        Assert(Events("hp=1", tags => tags.Set("hp", 2)) == 1, "OnTagsChanged_FiresOnIntValueChange"),
        Assert(Events("active", tags => tags.Set("active")) == 0, "OnTagsChanged_NotFiredOnDuplicateString"),
        Assert(Events("hp=1", tags => tags.Set("hp", 1)) == 0, "OnTagsChanged_NotFiredOnSameIntValue"),
        Assert(Events("", tags => Array.ForEach(Words("active hp"), tags.Clear)) == 0, "OnTagsChanged_NotFiredOnClearNonExistent"),
    ];

    /// <summary>
    /// The first check never disposes its batch, so a count of 0 shows that three additions stay
    /// silent while the batch is open. The second disposes it and expects one event for all three.
    /// </summary>
    static bool[] RunBatchUpdateTests() =>
    [
        Assert(Events("", tags => OpenBatch(tags, "a b hp=1")) == 0, "BatchUpdate_SuppressesEvents"),
        Assert(Events("", tags => OpenBatch(tags, "a b hp=1").Dispose()) == 1, "BatchUpdate_SingleEventOnEnd"),
        Assert(Events("", tags => OpenBatch(tags, "").Dispose()) == 0, "BatchUpdate_NoEventIfNoChanges"),
        Assert(Events("active", tags => OpenBatch(tags, "active").Dispose()) == 0, "BatchUpdate_NoEventIfOnlyDuplicates"),
    ];

    /// <summary>
    /// A plain hp and a numbered hp live side by side, so "hp hp=5" must count as two tags.
    /// </summary>
    static bool[] RunEdgeCaseTests() =>
    [
        Assert(Holds(GetTags("hp hp=5"), "hp hp5"), "StringAndIntTag_SamePrefix"),
        Assert(Hp(GetTags("hp=0")) == 0 && GetTags("hp=0").Contains("hp", 0), "IntTag_ZeroValue"),
        Assert(Hp(GetTags("hp=-1")) == -1, "IntTag_NegativeValue"),
    ];

    /// <summary>
    /// The count is compared as well because the hash set merges equal texts. Had "HP=1 hp=2"
    /// wrongly kept two tags, the count of 2 against the single word "hp2" would show it. SetEquals
    /// uses the set's comparer, so case is ignored.
    /// </summary>
    static bool Holds(ViewReactionTags tags, string texts) => tags.Count == Words(texts).Length
        && tags.Tags.Select(tag => tag.ToString()).ToHashSet(StringComparer.OrdinalIgnoreCase).SetEquals(Words(texts));

    static bool Covers(string tags, string others) => GetTags(tags).Tags.IsSupersetOf(GetTags(others).Tags);

    /// <summary>
    /// Null stands for an absent tag, which keeps it apart from a stored 0.
    /// </summary>
    static int? Hp(ViewReactionTags tags) => tags.TryGetNumericValue("hp", out var number) ? number : null;

    /// <summary>
    /// The tag is given by its bare name even when it has a number: "hp" clears "hp=5".
    /// </summary>
    static ViewReactionTags Cleared(string initial, string tag)
    {
        var tags = GetTags(initial);
        tags.Clear(tag);
        return tags;
    }

    /// <summary>
    /// The batch is returned still open, and the caller decides whether to end it with Dispose.
    /// </summary>
    static IDisposable OpenBatch(ViewReactionTags tags, string added)
    {
        var batch = tags.ChangeBatch();
        tags.Setting(added);
        return batch;
    }

    /// <summary>
    /// Subscribing comes after the initial tags are set, so only events raised by the change are
    /// counted.
    /// </summary>
    static int Events(string initial, Action<ViewReactionTags> change)
    {
        var count = 0;
        var tags = GetTags(initial);
        tags.OnTagsChanged += () => count++;
        change(tags);
        return count;
    }
}
