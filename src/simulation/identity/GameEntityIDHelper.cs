/*
 * Builds asset paths from tag, colour and duck type, loads the templates found there, and reads an
 * identity back from a template. A duck counts as cardboard when one of its add-ons adds
 * EntityAddonCardboard; GetDuckType decides this, and GetPrototype turns it into a different path.
 * Lookups by whole identity are remembered in the frame's TemplatesByID, while those by tag,
 * colour and duck type ask the frame each time.
 */
namespace Plonkets.Simulation;

/// <summary>Finds the template that makes pieces of an identity, and the identity that a template makes.</summary>
public static class GameEntityIDHelper
{
    public enum DuckType
    {
        NotDuck = 0,
        Duck = 1,
        CardboardDuck = 2,
    }

    public static string GetPrototypePath(GameEntityTag tag, GameEntityColor color, DuckType duckType)
    {
        // Only cardboard changes the prefix, so Duck and NotDuck give the same path. Duck, All and
        // CardboardDuck end in GameEntityCardboardDuckEntityPrototype, without a colour name.
        var prefix = duckType == DuckType.CardboardDuck ? "Cardboard" : "";
        var colorName = color is GameEntityColor.None or GameEntityColor.All ? "" : color.ToString();
        return $"{SimulationPaths.GameEntities}GameEntity{prefix}{tag}{colorName}EntityPrototype";
    }

    /// <summary>The path of the plain template: add-ons are not consulted.</summary>
    public static string GetPrototypePath(GameEntityID id) =>
        GetPrototypePath(id.tag, id.color, id.IsBasicDuck ? DuckType.Duck : DuckType.NotDuck);

    public static EntityTemplate? GetPrototype(SimulationFrame frame, GameEntityTag tag, GameEntityColor color, DuckType duckType)
    {
        var path = GetPrototypePath(tag, color, duckType);
        var template = frame.FindAsset<EntityTemplate>(path);
        if (template == null)
        {
            var kind = duckType == DuckType.CardboardDuck ? $"({duckType})" : "";
            frame.ErrorLog(
                $"GameEntityIdentitySystem: GetPrototype: Could not find prototype for {tag}-{color} {kind}) with GUID: {path}");
        }

        return template;
    }

    public static EntityTemplate? GetPrototype(SimulationFrame frame, GameEntityID id)
    {
        // The key includes the add-ons because they decide the duck type. A failed lookup is
        // stored as null too, so later calls for that identity return null without logging the
        // error again.
        if (!frame.TemplatesByID.TryGetValue(id, out var template))
            frame.TemplatesByID[id] = template = GetPrototype(frame, id.tag, id.color, GetDuckType(frame, id));

        return template;
    }

    /// <summary>The template to spawn from: a duck that is to receive cardboard is made from the cardboard duck's.</summary>
    public static EntityTemplate? GetPrototype(SimulationFrame frame, EntitySpawnData spawnData)
    {
        if (frame.FindAsset(spawnData.entityTemplate) is not { } template)
            return null;

        // The tag and colour come from the template, but the add-ons from the spawn data: those in
        // the template's own identity are not consulted here.
        var id = GetIdentity(template);
        return GetDuckType(frame, id.tag, spawnData.behaviorAddons) == DuckType.CardboardDuck
            ? GetPrototype(frame, id.tag, id.color, DuckType.CardboardDuck)
            : template;
    }

    public static DuckType GetDuckType(SimulationFrame frame, GameEntityID id) => GetDuckType(frame, id.tag, id.addOns);

    public static DuckType GetDuckType(
        SimulationFrame frame, GameEntityTag tag, IEnumerable<AssetHandle<GameEntityAddOnDefinition>>? addOns)
    {
        // Other tags, super ducks included, are NotDuck whatever add-ons they carry.
        if (tag != GameEntityTag.Duck)
            return DuckType.NotDuck;

        foreach (var addOn in addOns ?? [])
        {
            if (frame.FindAsset(addOn) is { } definition && GetAddOnDuckType(definition) == DuckType.CardboardDuck)
                return DuckType.CardboardDuck;
        }

        return DuckType.Duck;
    }

    public static DuckType GetAddOnDuckType(GameEntityAddOnDefinition definition) =>
        definition.AddedComponents.Any(added => added is EntityAddonCardboard) ? DuckType.CardboardDuck : DuckType.Duck;

    /// <summary>
    /// A null template, or one without a GameEntity, gives the default identity.
    /// </summary>
    public static GameEntityID GetIdentity(EntityTemplate? template) => template?.Find<GameEntity>()?.id ?? default;
}
