/*
 * Chooses which pieces of a refill carry add-ons and sees to it that a carrier has a duck of its
 * own colour where the add-on asks for one. DistributeAddons goes through the add-ons in list
 * order, and DistributeAddon first secures a suitable host, then fills up to the minimum and adds
 * more by chance. If a companion is still missing, another slot is given a host's colour. The
 * slots are shared between all add-ons, so an earlier one can take the room of a later one.
 */
namespace Plonkets.Simulation;

// Handing add-ons to the pieces of a refill. A companion is a second duck of a carrier's colour, for the carrier to hit.
public sealed partial class GameEntitySpawner
{
    static readonly GameEntityColor[] SingleColors =
        [GameEntityColor.Yellow, GameEntityColor.Green, GameEntityColor.Purple, GameEntityColor.Red];

    /// <summary>
    /// Queued pieces count as well, so that carriers on their way are not provided a second time.
    /// </summary>
    static int CountAddonHosts(SimulationFrame frame, AssetHandle<GameEntityAddOnDefinition> addon) =>
        frame.EnabledPieces().Count(piece => piece.addonAssetRefs.Contains(addon))
        + frame.Singleton<SpawnQueue>().CountWithAddon(addon);

    static GameEntityColor AddonHostColors(SimulationFrame frame, AssetHandle<GameEntityAddOnDefinition> addon)
    {
        var onBoard = frame.EnabledPieces().Where(piece => piece.addonAssetRefs.Contains(addon)).Select(piece => piece.id.color);
        var queued = frame.Singleton<SpawnQueue>().queue
            .Where(entry => entry.behaviorAddons?.Contains(addon) ?? false)
            .Select(entry => entry.GetGameEntityID(frame).color);
        // Colours are flags and are merged into one value: a yellow and a red carrier give a value
        // that contains both.
        return onBoard.Concat(queued).Aggregate(GameEntityColor.None, (all, color) => all | color);
    }

    static int DucksOf(SimulationFrame frame, GameEntityColor color) => frame.CountDucksOfColor(color).OfColor;

    /// <summary>
    /// More than one, because the carrier is itself a duck of that colour.
    /// </summary>
    static bool AnyHostHasColorCompanion(SimulationFrame frame, GameEntityColor hostColors) =>
        SingleColors.Any(color => hostColors.HasFlag(color) && DucksOf(frame, color) > 1);

    /// <summary>The whole list, beginning anywhere.</summary>
    static T[] FromRandomStart<T>(SimulationFrame frame, IReadOnlyList<T> items)
    {
        // The order is rotated and not shuffled: starting at 1, A, B, C becomes B, C, A.
        var start = frame.Random.Next(0, items.Count);
        return [.. items.Skip(start), .. items.Take(start)];
    }

    void DistributeAddons(SimulationFrame frame, EntitySpawnContext[] slots)
    {
        foreach (var addon in entityAddons)
        {
            // An add-on whose tracker is done is no longer handed out, and one whose definition
            // cannot be found is passed over.
            if (!IsTrackerDone(frame, addon.disableAddonOnComplete) && frame.FindAsset(addon.addonDefinition) is { } definition)
                DistributeAddon(frame, slots, addon, definition);
        }
    }

    void DistributeAddon(
        SimulationFrame frame, EntitySpawnContext[] slots, SpawnEntityAddon addon, GameEntityAddOnDefinition definition)
    {
        // Counted once and then raised by hand with each Give.
        var hosts = CountAddonHosts(frame, definition);
        // A host is sought by colour just while the minimum is unmet and no present carrier has
        // company; the loop below does not look at colours.
        if (hosts < addon.minAmount && !IsFull() && LacksCompanion()
            && TryEnsureColorCompanionHostForAddon(frame, slots) is { } host)
        {
            host.Give(definition);
            hosts++;
        }

        for (var i = 0; i < slots.Length && !IsFull(); i++)
        {
            if (i < slots.Length - 1)
            {
                // Brings a slot from further back into this place, to vary who is asked next. It
                // reorders the caller's array; the last slot has no partner left.
                var other = frame.Random.Next(i + 1, slots.Length);
                (slots[i], slots[other]) = (slots[other], slots[i]);
            }

            if (!slots[i].CanTakeAddon(allowMultipleAddonsPerEntity) || slots[i].Holds(definition))
                continue;

            // Up to the minimum there is no chance involved: with a minimum of 2 and no hosts yet,
            // the first two suitable slots receive it, and later ones depend on the draw.
            if (hosts < addon.minAmount || addon.chance > frame.Random.Next())
            {
                slots[i].Give(definition);
                hosts++;
            }
        }

        // Asked again, because the carriers may have changed since the first check.
        if (LacksCompanion())
            TryGiveHostCompanion(frame, slots, definition);

        // A maximum below 1 means no limit.
        bool IsFull() => addon.maxAmount >= 1 && hosts >= addon.maxAmount;

        bool LacksCompanion() =>
            definition.RequiresSameColorCompanion && !AnyHostHasColorCompanion(frame, AddonHostColors(frame, definition));
    }

    /// <summary>A slot whose colour has company; failing that, the first free slot, changed to such a colour if possible.</summary>
    EntitySpawnContext? TryEnsureColorCompanionHostForAddon(SimulationFrame frame, EntitySpawnContext[] slots)
    {
        var free = Array.FindAll(FromRandomStart(frame, slots), slot => slot.CanTakeAddon(allowMultipleAddonsPerEntity));
        foreach (var slot in free)
        {
            if (DucksOf(frame, slot.Entry.GetGameEntityID(frame).color) >= 2)
                return slot;
        }

        if (free.Length == 0)
            return null;

        // If no template fits, the slot keeps its own and is still returned, so the minimum is
        // served even without a companion.
        if (TryFindCompanionTemplate(frame, free[0].Entry.GetGameEntityID(frame)) is { IsValid: true } template)
            free[0].Entry.entityTemplate = template;

        return free[0];
    }

    AssetHandle<EntityTemplate> TryFindCompanionTemplate(SimulationFrame frame, GameEntityID host)
    {
        var boosted = GetBoostedColors(frame);
        // One duck of the new colour is enough here, since the recoloured host joins it and makes
        // two. The tag stays, so that just the colour of the piece changes.
        return FirstTemplate(frame, FromRandomStart(frame, spawnConfigs), id =>
            id.tag == host.tag && id.color != host.color && boosted.Allows(id.color) && DucksOf(frame, id.color) >= 1);
    }

    void TryGiveHostCompanion(SimulationFrame frame, EntitySpawnContext[] slots, AssetHandle<GameEntityAddOnDefinition> addon)
    {
        // Slots that hold the add-on are left alone: recolouring one would change the very host
        // colour that needs company.
        var plain = Array.Find(FromRandomStart(frame, slots), slot => slot.Success && !slot.Holds(addon));
        if (!plain.Success)
            return;

        var tag = plain.Entry.GetGameEntityID(frame).tag;
        var hostColors = AddonHostColors(frame, addon);
        var boosted = GetBoostedColors(frame);
        // Takes the first colour in the order of SingleColors for which a template exists: with
        // green and red hosts, green is tried before red.
        foreach (var color in SingleColors.Where(color => hostColors.HasFlag(color) && boosted.Allows(color)))
        {
            if (FirstTemplate(frame, spawnConfigs, id => id.tag == tag && id.color == color) is { IsValid: true } template)
            {
                plain.Entry.entityTemplate = template;
                return;
            }
        }
    }

    /// <summary>
    /// Configs with a weight below 1 are passed over. When nothing fits, the result is a default
    /// handle, which is why callers test IsValid.
    /// </summary>
    static AssetHandle<EntityTemplate> FirstTemplate(
        SimulationFrame frame, IEnumerable<EntitySpawnConfig> configs, Func<GameEntityID, bool> fits) =>
        configs.FirstOrDefault(config =>
            config.weight >= 1 && fits(config.gameEntityTemplate.IdentityIn(frame))).gameEntityTemplate;
}
