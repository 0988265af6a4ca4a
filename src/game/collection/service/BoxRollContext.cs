namespace Velmora;

/// <summary>Everything that one roll reads.</summary>
public sealed record BoxRollContext(
    UserCollectionState collectionState,
    CollectionGeneralConfig generalConfig,
    IReadOnlyDictionary<string, CollectionCabinetConfig?> cabinetConfigs)
{
    public static BoxRollContext FromServices() =>
        new(Services.Collection.State, Services.Collection.GeneralConfig, Services.Config.GetAll<CollectionCabinetConfig>());

    public CollectionCabinetConfig? ConfigOf(string? cabinetId) => cabinetId == null ? null : cabinetConfigs.GetValueOrDefault(cabinetId);

    /// <summary>The cabinet's ducks of a rarity, or of any, in a list of its own.</summary>
    public List<CollectionDuckConfig> DucksOf(string? cabinetId, CollectionDuckRarity? rarity = null) =>
        ConfigOf(cabinetId)?.ducks.FindAll(duck => duck.Matches(rarity)) ?? [];

    public bool IsOwned(string? cabinetId, string duckId) => collectionState.GetDuckAmount(cabinetId, duckId) > 0;
}
