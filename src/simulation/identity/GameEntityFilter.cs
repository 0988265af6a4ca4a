using System.Runtime.InteropServices;

namespace Plonkets.Simulation;

/// <summary>A pattern that selects pieces by their identity.</summary>
public record struct GameEntityFilter
{
    public GameEntityTag tag;
    public GameEntityColor color;
    public AssetHandle<GameEntityAddOnDefinition> requiredAddon;

    public readonly bool IsDefault => tag == GameEntityTag.None && color == GameEntityColor.None && !requiredAddon.IsValid;

    public static GameEntityFilter FromTag(GameEntityTag tag, GameEntityColor color = GameEntityColor.All) =>
        new() { tag = tag, color = color };

    public static GameEntityFilter FromID(GameEntityID id, AssetHandle<GameEntityAddOnDefinition> requiredAddon = default) =>
        new() { tag = id.tag, color = id.color, requiredAddon = requiredAddon };

    public readonly bool Matches(GameEntityID id) =>
        tag == id.tag
        && (color == GameEntityColor.All || color == id.color || (color & id.color) != 0)
        && (!requiredAddon.IsValid || id.ContainsAddOn(requiredAddon));

    public readonly GameEntityID ToID(bool includeAddon = false) =>
        new(tag, color) { addOns = includeAddon && requiredAddon.IsValid ? [requiredAddon] : default };

    public override readonly string ToString() =>
        requiredAddon.IsValid ? $"Filter<{tag}-{color}+({requiredAddon})>" : $"Filter<{tag}-{color}>";
}

/// <summary>A number that applies to the pieces that a filter selects.</summary>
public record struct EntityFilterIntTuple(GameEntityFilter Filter, int Value)
{
    public GameEntityFilter Filter = Filter;
    public int Value = Value;
}

public static class GameEntityFilterExtensions
{
    /// <summary>Asked of a piece at each contact, so it reads the list itself rather than through an interface.</summary>
    public static bool AnyMatches(this List<GameEntityFilter> filters, GameEntityID id)
    {
        foreach (ref readonly var filter in CollectionsMarshal.AsSpan(filters))
        {
            if (filter.Matches(id))
                return true;
        }

        return false;
    }

    /// <summary>The value of the last entry that matches, or the fallback.</summary>
    public static int ValueFor(this FrameList<EntityFilterIntTuple> overrides, GameEntityID id, int fallback)
    {
        foreach (var entry in overrides)
        {
            if (entry.Filter.Matches(id))
                fallback = entry.Value;
        }

        return fallback;
    }
}
