/*
 * Lists the config types by short name and finds the class behind each name. A row carries the
 * defaults for a type: whether it may have many instances, when it is synchronised and which
 * schema version this build reads. The class is looked up by reflection in the game's assembly
 * when first asked for, so a row needs a class of the same name in the Velmora namespace.
 */
namespace Velmora;

/// <summary>What the game knows about one config type.</summary>
public sealed class ConfigTypeInfo(
    string shortName,
    bool allowMultiple = false,
    SyncTriggerType defaultSyncTrigger = SyncTriggerType.Login,
    int schemaVersion = 1)
{
    public string FullTypeName { get; } = "Velmora." + shortName;
    public string ShortName => shortName;
    public bool AllowMultiple => allowMultiple;
    public SyncTriggerType DefaultSyncTrigger => defaultSyncTrigger;
    public int SchemaVersion => schemaVersion;
    public bool IsLazy => DefaultSyncTrigger == SyncTriggerType.Lazy;
    public Type? RuntimeType { get; private set; }

    /// <summary>
    /// A found class is kept for later calls; a failed lookup leaves null behind and is tried again
    /// next time.
    /// </summary>
    public Type? GetRuntimeType() => RuntimeType ??= ConfigTypeRegistry.ResolveType(FullTypeName);
}

/// <summary>The table of config types.</summary>
public static class ConfigTypeRegistry
{
    /// <summary>
    /// Short names must be distinct, since ToDictionary throws on a repeated one and the table
    /// would then fail to initialise.
    /// </summary>
    public static IReadOnlyDictionary<string, ConfigTypeInfo> Types { get; } = new ConfigTypeInfo[]
    {
        new("BotNameBank", defaultSyncTrigger: SyncTriggerType.Lazy),
        new("CalendarEntry", allowMultiple: true),
        new("CollectionBoxConfig", allowMultiple: true),
        new("CollectionCabinetConfig", allowMultiple: true),
        new("CollectionGeneralConfig"),
        new("EnvironmentConfig"),
        new("EventConfig", allowMultiple: true),
        new("ExchangeRatesConfig"),
        new("Formula", allowMultiple: true),
        new("GameConfig"),
        new("LevelDefinition", allowMultiple: true, SyncTriggerType.Lazy, schemaVersion: 2),
        new("LiveOpsEventsConfig"),
        new("NameBank"),
        new("NotificationsConfig"),
        new("PurchaseConfig"),
        new("ResourceValueMapping"),
        new("ShopConfig"),
        new("StoriesConfig"),
        new("UserState"),
        new("VisualConfig"),
    }.ToDictionary(type => type.ShortName);

    public static ConfigTypeInfo? GetByShortName(string shortName) => Types.GetValueOrDefault(shortName);

    /// <summary>
    /// Searches the rows one by one, because the table is keyed by short name. Null matches no row.
    /// </summary>
    public static ConfigTypeInfo? GetByFullName(string? fullTypeName) =>
        Types.Values.FirstOrDefault(type => type.FullTypeName == fullTypeName);

    /// <summary>The game's own class of that name. Such names come from the built-in files alone, never from a server.</summary>
    public static Type? ResolveType(string? fullTypeName) =>
        string.IsNullOrEmpty(fullTypeName) ? null : typeof(ConfigTypeRegistry).Assembly.GetType(fullTypeName);
}
