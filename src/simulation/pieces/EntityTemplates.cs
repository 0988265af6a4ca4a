namespace Plonkets.Simulation;

/// <summary>Every piece that a level can place or the rules can spawn. docs/authoring.md has them as a table.</summary>
public static partial class EntityTemplates
{
    const string Prefix = "GameEntity";
    const string Suffix = "EntityPrototype";

    /// <summary>The health of a piece that is hurt again and again and never breaks.</summary>
    public const int Endless = 9999;

    /// <summary>Outlasts every piece that uses it.</summary>
    const int Forever = 99999;

    static readonly GameEntityColor[] DuckColors =
        [GameEntityColor.Yellow, GameEntityColor.Green, GameEntityColor.Purple, GameEntityColor.Red];

    /// <summary>The names by which level files place pieces, such as "GameEntityDuckYellow".</summary>
    public static IEnumerable<string> PrefabNames => All().Select(entry => Prefix + entry.Name);

    public static string PathOf(string prefab) => SimulationPaths.GameEntities + prefab + Suffix;

    /// <summary>The prefab name of a template's path; null for a path that is no piece's.</summary>
    public static string? PrefabOf(string? path) =>
        path != null && path.StartsWith(SimulationPaths.GameEntities, StringComparison.Ordinal)
        && path.EndsWith(Suffix, StringComparison.Ordinal)
            ? path[SimulationPaths.GameEntities.Length..^Suffix.Length]
            : null;

    public static AssetHandle<EntityTemplate> Of(GameEntityTag tag, GameEntityColor color = GameEntityColor.None) =>
        new(GameEntityIDHelper.GetPrototypePath(new(tag, color)));

    /// <summary>
    /// Whether play makes pieces of the tag by itself: ducks, super ducks, what merges and super ducks fire, what floats free
    /// of its carrier, tokens, and the tiles that zones lay. Every other piece is there only where a level puts it.
    /// </summary>
    public static bool IsMadeInPlay(GameEntityTag tag)
    {
        IEnumerable<Entry> made = [.. Ducks(), .. SuperDucks(), .. Weapons(), .. Floaters(), .. Tokens(), .. Zones().Where(IsZoneTile)];
        return made.Any(entry => entry.Parts.OfType<GameEntity>().Any(piece => piece.id.tag == tag));
    }

    static bool IsZoneTile(Entry entry) =>
        entry.Parts.Any(part => part is GameEntityOilTile or GameEntityGooTile or GameEntityPaintTile);

    internal static void Register(AssetDatabase assets)
    {
        foreach (var (name, parts) in All())
            assets.Add(PathOf(Prefix + name), new EntityTemplate([new PhysicsTransform(), .. parts]));
    }

    static IEnumerable<Entry> All() =>
        [.. Ducks(), .. SuperDucks(), .. Weapons(), .. Obstacles(), .. Floaters(), .. Tokens(), .. Zones(), .. Layout()];

    /// <summary>A template under the name of its tag and colour, which is where the rules look for it.</summary>
    static Entry Piece(GameEntity piece, params SimulationComponent[] parts) =>
        Variant($"{piece.id.tag}{(piece.id.color.IsBaseColor() ? piece.id.color : "")}", piece, parts);

    // The piece comes last: it is initialised as soon as it is added, and looks at the other components then.
    static Entry Variant(string name, GameEntity piece, params SimulationComponent[] parts) => new(name, [.. parts, piece]);

    /// <summary>A piece that nothing hits, that no weapon looks for and that covers nothing.</summary>
    static GameEntity Inert(GameEntityTag tag, int health = 1) => new()
    {
        id = new(tag),
        startingHealth = health,
        canBeDamagedRule = CanBeDamagedRule.NonDamageable,
        preventTargetingBySpecials = true,
        canBeCovered = new() { cannotCover = true },
    };

    static GameEntity With(this GameEntity piece, Action<GameEntity> change)
    {
        change(piece);
        return piece;
    }

    sealed record Entry(string Name, SimulationComponent[] Parts)
    {
        public static Entry Of(string name, params SimulationComponent[] parts) => new(name, parts);
    }
}
