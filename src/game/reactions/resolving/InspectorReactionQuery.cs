/*
 * Builds the tags of a reaction from hand-set fields, in the form that name parsing yields them.
 * Tags caches the collection on its first read, so later edits to the arrays show after the next
 * Init; trigger and flags are read live.
 */
namespace Velmora;

/// <summary>A reaction put together by hand: for a remap row, or in the developer tools.</summary>
public sealed class InspectorReactionQuery
{
    public CommonReactionTrigger trigger;
    public Flags flags;
    public IntTag[] intTags = [];
    public StringTag[] stringTags = [];
    public string[] customTags = [];

    IReadOnlyCollection<ViewReactionTag>? _tags;

    [Flags]
    public enum Flags
    {
        None = 0,
        Intro = 1,
        RNGOption = 2,
    }

    public enum StringTag
    {
        inactive,
        active,
    }

    public bool IsIntro => flags.HasFlag(Flags.Intro);

    public bool IsRNGOption => flags.HasFlag(Flags.RNGOption);

    public IReadOnlyCollection<ViewReactionTag> Tags => _tags ??= GetTagsInternal();

    /// <summary>Takes up changes to the tag fields.</summary>
    public void Init() => _tags = GetTagsInternal();

    public IReadOnlyCollection<ViewReactionTag> GetTagsInternal()
    {
        var tags = new ViewReactionTags();
        // An entry of hp and 0 becomes the tag "hp" with the number 0, as the name part "hp0" does
        // in TryParse.
        foreach (var tag in intTags)
            tags.Set(tag.Key.ToString(), tag.Value);
        foreach (var tag in stringTags)
            tags.Set(tag.ToString());
        foreach (var tag in customTags)
            tags.Set(tag);

        return tags.Tags;
    }

    public readonly record struct IntTag(IntTag.Name Key, int Value)
    {
        public enum Name
        {
            hp,
        }
    }
}
