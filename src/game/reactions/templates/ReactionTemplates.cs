namespace Velmora;

/// <summary>The template words for reactions and effects.</summary>
public static class ReactionTemplates
{
    /// <summary>The container of a view's effect objects, which wait, switched off, for the reactions that they are named after.</summary>
    public static SceneObject Fx(params ReadOnlySpan<SceneObject> reactions) => Node("FX", reactions);

    /// <summary>An effect object that is one particle effect.</summary>
    public static SceneObject Reaction(string name, string effect, string? color = null, float scale = 1) =>
        Reaction(name, Particles(effect, color is null ? null : Color.Hex(color), scale, EffectsLayer));

    /// <summary>An effect object of one's own. To be awaited whole, further particle systems go under its first.</summary>
    public static SceneObject Reaction(string name, SceneObject content) => content.Named(name).Inactive();

    /// <summary>An effect object that is a particle effect in the colour that its piece has when it plays.</summary>
    public static SceneObject ColoredReaction(string name, string effect, float scale = 1)
    {
        SceneObject[] variants = [.. PieceColors.Select(color => Particles(effect, color.Tint, scale, EffectsLayer).Named(color.Name).Inactive())];
        return Reaction(name, Node(name, variants).With(new ViewReactionEffect { isEffectColored = true }));
    }

    /// <summary>Presents an animation as another reaction; tags are written as in names: "hp2", "inactive".</summary>
    public static SkeletonReactionMetadataRemap Remap(string animation, CommonReactionTrigger trigger, params string[] tags)
    {
        if (!ViewReactionResolver.DummyResolver().TryParse(string.Join(ViewReactionResolver.TagSeparator, [$"{trigger}", .. tags]), out var entry))
            throw new ArgumentException($"The tags of the remap of '{animation}' cannot be read.", nameof(tags));

        return new SkeletonReactionMetadataRemap
        {
            SkeletonAnimation = animation,
            presentAsReaction = new InspectorReactionQuery
            {
                trigger = trigger,
                flags = entry.IsRNGOption ? InspectorReactionQuery.Flags.RNGOption : InspectorReactionQuery.Flags.None,
                intTags = [.. entry.Tags!.Where(tag => tag.Number is not null).Select(ToIntTag)],
                customTags = [.. entry.Tags!.Where(tag => tag.Number is null).Select(tag => tag.Tag!)],
            },
        };
    }

    /// <summary>Effects one after the other.</summary>
    public static CompositeEffect InOrder(params IEffect[] steps) =>
        steps.Aggregate(new CompositeEffect(), (all, step) => all.AddEffect(step, shouldAwait: true));

    /// <summary>A step that the following ones do not wait for.</summary>
    public static IEffect Alongside(IEffect step) => new CompositeEffect.AwaitableEffect { effect = step };

    static string EffectsLayer => SortingLayer.IdToName(SortingLayerIDs.FrontVFX);

    static (string Name, Color Tint)[] PieceColors =>
    [
        ("Yellow", Color.Hex("#ffd21f")),
        ("Green", Color.Hex("#58cc3a")),
        ("Purple", Color.Hex("#a259f0")),
        ("Red", Color.Hex("#f5453d")),
    ];

    static InspectorReactionQuery.IntTag ToIntTag(ViewReactionTag tag) =>
        new(Enum.Parse<InspectorReactionQuery.IntTag.Name>(tag.Tag!), tag.Number!.Value);
}
