/*
 * Describes a piece by its tag, its colour and up to five add-on handles, and answers questions
 * about it. Tests such as IsDuck read the tag alone, while CollectAddonTypes, IsSpecialDuck and
 * IsCardboardDuck need a SimulationFrame to turn handles into definitions. Matches has a
 * direction: the instance is the pattern and the argument the candidate. AddAddOn and RemoveAddOn
 * edit the slots in place, and neither moves the other add-ons.
 */
namespace Plonkets.Simulation;

/// <summary>What a piece is: its kind, its colour and the add-ons that it carries.</summary>
public record struct GameEntityID
{
    public const int AddOnSlots = 5;

    public GameEntityTag tag;
    public GameEntityColor color;

    /// <summary>Not kept packed: a removed add-on leaves a gap until the next one fills it.</summary>
    [FixedLength(AddOnSlots)] public ValueArray<AssetHandle<GameEntityAddOnDefinition>> addOns;

    public GameEntityID(GameEntityTag tag, GameEntityColor color = GameEntityColor.None)
    {
        this.tag = tag;
        this.color = color;
    }

    public static GameEntityID Default => default;

    /// <summary>
    /// Add-ons are not looked at: an identity without tag and colour counts as default even if a
    /// slot is filled.
    /// </summary>
    public readonly bool IsDefault => tag == GameEntityTag.None && color == GameEntityColor.None;
    public readonly GameEntityID WithoutAddOns => new(tag, color);
    public readonly bool IsBasicDuck => tag == GameEntityTag.Duck;

    public readonly bool IsSuperDuck => tag
        is GameEntityTag.SuperBouncyPlonket or GameEntityTag.SuperFirePlonket or GameEntityTag.SuperExplosivePlonket
        or GameEntityTag.SuperJokerPlonket or GameEntityTag.SuperClonerPlonket or GameEntityTag.SuperFireworksPlonket
        or GameEntityTag.SuperWaspPlonket;

    public readonly bool IsDuck => IsBasicDuck || IsSuperDuck;
    public readonly bool EligibleToShootAt => IsDuck;
    /// <summary>
    /// The joker is the one super duck that may merge.
    /// </summary>
    public readonly bool EligibleToMerge => tag is GameEntityTag.Duck or GameEntityTag.SuperJokerPlonket;

    public readonly void Deconstruct(out GameEntityTag tag, out GameEntityColor color) => (tag, color) = (this.tag, this.color);

    public readonly bool MatchesTag(GameEntityTag other) => tag == other;

    /// <summary>Takes this identity as the pattern: its colour may be All, and the other may carry further add-ons.</summary>
    public readonly bool Matches(GameEntityID other, bool checkAddOns = false)
    {
        // All is a wildcard on this side only: a Duck with All matches a Duck with None, but a
        // Duck with None does not match a Duck with All.
        if (tag != other.tag || (color != GameEntityColor.All && color != other.color))
            return false;

        if (!checkAddOns)
            return true;

        foreach (var addOn in addOns)
        {
            // Empty slots of the pattern demand nothing, and the slot in which the other carries
            // the add-on does not matter.
            if (addOn.IsValid && !other.ContainsAddOn(addOn))
                return false;
        }

        return true;
    }

    /// <summary>
    /// The validity check keeps an empty handle from being found in an empty slot.
    /// </summary>
    public readonly bool ContainsAddOn(AssetHandle<GameEntityAddOnDefinition> addOn) =>
        addOn.IsValid && addOns.AsSpan().Contains(addOn);

    public void AddAddOn(GameEntityAddOnDefinition addOn)
    {
        // Takes the lowest empty slot and does not look for duplicates. After B is removed from A,
        // B, C, the next add-on lands in slot 1 and C stays in slot 2.
        for (var slot = 0; slot < AddOnSlots; slot++)
        {
            if (!addOns[slot].IsValid)
            {
                addOns[slot] = addOn;
                return;
            }
        }

        throw new ArgumentOutOfRangeException(
            nameof(addOn), $"Cannot add addon {addOn.Path} to GameEntityID {this} - all [{AddOnSlots}] addon slots are full.");
    }

    public void RemoveAddOn(GameEntityAddOnDefinition addOn)
    {
        // Clears the first slot that holds the add-on, so one that was added twice is still
        // carried once; an absent one changes nothing.
        var slot = addOns.AsSpan().IndexOf((AssetHandle<GameEntityAddOnDefinition>)addOn);
        if (slot >= 0)
            addOns[slot] = default;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, and passes over slots whose handle finds
    /// no asset.
    /// </summary>
    public readonly void CollectAddonTypes(SimulationFrame frame, List<AddonType> result)
    {
        foreach (var addOn in addOns)
        {
            if (frame.FindAsset(addOn) is { } definition)
                result.Add(definition.AddonType);
        }
    }

    /// <summary>Whether it carries a weapon. The search ends at the first empty slot.</summary>
    public readonly bool IsSpecialDuck(SimulationFrame frame)
    {
        foreach (var addOn in addOns)
        {
            if (frame.FindAsset(addOn) is not { } definition)
                return false;

            if (definition.AddedComponents.Any(
                added => added is EntityAddonBombSpawner or EntityAddonPropellerSpawner or EntityAddonFireballSpawner))
                return true;
        }

        return false;
    }

    public override readonly string ToString() => color == GameEntityColor.None ? $"{tag}" : $"{tag}-{color}";

    /// <summary>The name that live-event triggers match on: it must stay as it is.</summary>
    public readonly string ToLiveOpsName() => color == GameEntityColor.None ? $"{tag}" : $"{tag}{color}";
}

public static class GameEntityIDExtensions
{
    /// <summary>
    /// Looks for one particular asset, whereas GameEntityIDHelper.GetAddOnDuckType goes by the
    /// component that an add-on adds.
    /// </summary>
    public static bool IsCardboardDuck(this GameEntityID id, SimulationFrame frame) =>
        id.IsBasicDuck && id.ContainsAddOn(frame.FindAsset<GameEntityAddOnDefinition>(SimulationPaths.AddOnPrefix + "Cardboard"));
}
