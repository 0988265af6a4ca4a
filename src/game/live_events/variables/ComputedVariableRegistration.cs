/*
 * Defines the rule variables whose ids do not depend on the configs, grouped by subject, and adds
 * them to a registry through Register. Each variable pairs an id and a type with a function that
 * runs when a rule reads it, so registration itself needs no player document. The small factories
 * at the end build on one another: Balance and Attributed go through OfUser, which goes through
 * Computed, where a null result becomes a missing value. A reader therefore returns null for "not
 * known" and a real 0 or false for a known value.
 */
namespace Velmora;

/// <summary>The rule variables that are no member of a document. They look for their services only when they are read.</summary>
public static partial class ComputedVariableRegistration
{
    /// <summary>
    /// These ids are the text by which a rule names a variable, so changing one breaks the rules
    /// that use it.
    /// </summary>
    public const string TimeUtcNow = "time.utcNow";
    public const string TimeDayOfWeek = "time.dayOfWeek";
    public const string TimeHourUtc = "time.hourUtc";
    public const string Segments = "segments";
    public const string Audiences = "audiences";
    public const string EventsActiveCount = "events.activeCount";
    public const string CollectionCabinetCount = "collection.cabinetCount";
    public const string CollectionCompletedCabinetCount = "collection.completedCabinetCount";

    public static void Register(IVariableRegistry registry)
    {
        // The whole array is built before the first registration, so an exception while building
        // leaves the registry untouched.
        Variable[] variables = [.. World(), .. Progress(), .. Balances(), .. Onboarding(), .. Client(), .. Attribution()];
        foreach (var variable in variables)
            registry.Register(variable);
    }

    // The device's clock, not the server's.
    static Variable[] World() =>
    [
        Computed(TimeUtcNow, VariableType.Timestamp, "Current wall-clock time in unix seconds.", _ => Time.UnixSeconds),
        Computed(TimeDayOfWeek, VariableType.String, "Current UTC day name (Monday..Sunday).",
            _ => Time.UtcNow.DayOfWeek, Enum.GetNames<DayOfWeek>()),
        Computed(TimeHourUtc, VariableType.Int, "Current UTC hour, 0..23.", _ => Time.UtcNow.Hour),
        Computed(Segments, VariableType.StringSet, "State-segment membership (server-evaluated, refreshed at login).",
            _ => Services.SegmentProvider?.Segments),
        Computed(Audiences, VariableType.StringSet, "Satori audiences (event-driven, refreshed at login).",
            _ => Services.SegmentProvider?.Audiences),
    ];

    /// <summary>
    /// The counts treat a missing document differently: active events read 0, while both cabinet
    /// counts are missing. The campaign is exhausted when the level index reaches the catalog's
    /// size: with 200 levels, index 199 gives false and 200 gives true, and without a catalog the
    /// variable is missing. The user id comes from its provider and not from the user document, so
    /// it can be read before that document exists.
    /// </summary>
    static Variable[] Progress() =>
    [
        Computed(EventsActiveCount, VariableType.Int, "Count of currently active event instances.",
            context => context.GetState<UserLiveEventsState>()?.instances.Values.Count(instance => instance.IsActive) ?? 0),
        Computed(CollectionCabinetCount, VariableType.Int, "Number of cabinets the user has unlocked.",
            context => context.GetState<UserCollectionState>()?.cabinetStates.Count),
        Computed(CollectionCompletedCabinetCount, VariableType.Int,
            "Number of cabinets whose slots are all filled (claimed cabinets included).",
            context => CountCompletedCabinets(context.GetState<UserCollectionState>())),
        OfUser("user.tier", VariableType.String, "Bucketed level tier: new / intermediate / veteran / endgame.",
            user => PropertyCalculator.CalculatePlayerTier(user.mainCampaignLevelIndex), PropertyCalculator.PlayerTiers),
        OfUser("user.accountAgeDays", VariableType.Int, "Days since account creation.",
            user => PropertyCalculator.CalculateAccountAgeDays(user.createdAt)),
        OfUser("user.currentCampaignLevel", VariableType.Int,
            "1-based campaign level (mainCampaignLevelIndex + 1) — matches in-game UI.",
            user => user.CurrentCampaignLevel),
        OfUser("user.mainCampaignExhausted", VariableType.Bool,
            "True when the player has consumed every entry in GameConfig.levelsCatalog — gates endgame eligibility.",
            user => Services.GameConfig?.levelsCatalog is { } catalog ? user.mainCampaignLevelIndex >= catalog.Count : null),
        new("user.id", VariableType.String, "Stable user id; useful for hash-bucketing experiments.",
            _ => Services.UserIdProvider is { } provider ? VariableValue.OfString(provider.UserId) : VariableValue.Missing),
    ];

    /// <summary>
    /// Lifetime spend appears twice because flooring loses cents: 4.99 reads 4 in the whole-dollar
    /// variable and 4.99 in the exact one, so a threshold below one dollar needs the latter.
    /// Booster and powerup ids contain the enum member's name, so a new member gets a variable by
    /// itself and a renamed one changes its id. The None powerup is left out, as it is nothing that
    /// can be owned.
    /// </summary>
    static Variable[] Balances() =>
    [
        Balance("user.coins", "Current coin balance.", ConsumableResourceType.Coin),
        Balance("user.lives", "Current lives balance.", ConsumableResourceType.Lives),
        Balance("user.duckGems", "Current duck-gems balance.", ConsumableResourceType.DuckGems),
        OfUser("user.lifetimeIapUsd", VariableType.Long,
            "Lifetime IAP spend in whole USD, floored. For payer status use user.lifetimeIapPurchases >= 1.",
            user => (long)Math.Floor(user.lifetimeIapUsd)),
        OfUser("user.lifetimeIapUsdExact", VariableType.Number,
            "Lifetime IAP spend in USD, unfloored. For formulas and fractional thresholds.", user => user.lifetimeIapUsd),
        .. Enum.GetValues<BoosterType>().Select(booster => Balance(
            $"user.booster.{booster}", $"Owned count of the {booster} booster.",
            ConsumableResourceId.Create(ConsumableResourceType.Booster, booster))),
        .. Enum.GetValues<LevelStartPowerupType>().Except([LevelStartPowerupType.None]).Select(powerup => Balance(
            $"user.powerup.{powerup}", $"Owned count of the {powerup} powerup.",
            ConsumableResourceId.Create(ConsumableResourceType.Powerup, powerup))),
    ];

    /// <summary>
    /// Yields one variable for each step of every onboarding sequence, then one for the sequence as
    /// a whole. The ids use the enum type's short name and the step's name, so renaming either
    /// changes the id.
    /// </summary>
    static IEnumerable<Variable> Onboarding()
    {
        foreach (var sequence in OnboardingService.SequenceTypes)
        {
            // Each pass has its own step variable, so the function captured below keeps its own
            // step although it runs much later.
            foreach (Enum step in Enum.GetValues(sequence))
            {
                yield return OfUser($"onboardingStep.{sequence.Name}.{step}", VariableType.Bool,
                    $"True once onboarding step {step} of {sequence.Name} has been shown (cursor at or past it).",
                    user => OnboardingService.HasReachedStep(user, step));
            }

            yield return OfUser("onboardingComplete." + sequence.Name, VariableType.Bool,
                $"True once the {sequence.Name} onboarding sequence has reached its last step.",
                user => OnboardingService.IsSequenceComplete(user, sequence));
        }
    }

    /// <summary>
    /// None of these reads the user document, so they have values without one. A version whose
    /// build number cannot be parsed makes client.buildNumber missing rather than 0, and an empty
    /// country counts as unknown. The platform list is passed on with the variable; ValueOf does
    /// not check the result against it.
    /// </summary>
    static Variable[] Client() =>
    [
        Computed("client.version", VariableType.Version, "App version, compared segment-wise numerically (0.128 == 0.128.0).",
            _ => Application.Version),
        Computed("client.buildNumber", VariableType.Int, "Build number parsed from the trailing segment of the app version.",
            _ => PropertyCalculator.TryParseBuildNumber(Application.Version, out var build) ? build : null),
        Computed("client.platform", VariableType.String, "Normalized platform: ios / android / editor.",
            _ => PropertyCalculator.MapPlatform(SystemInfo.Platform), ["ios", "android", "editor"]),
        Computed("client.language", VariableType.String, "System language, lowercased.",
            _ => SystemInfo.SystemLanguage.ToLowerInvariant()),
        Computed("geo.country", VariableType.String, "Geo-IP country code from login state (Satori countryCode).",
            _ => NonEmpty(Services.LoginState?.Country)),
        Computed("user.isDeveloper", VariableType.Bool, "Admin-flagged developer account (Nakama account metadata).",
            _ => Services.IsDeveloper),
    ];

    /// <summary>
    /// An empty or absent status makes attribution.isOrganic missing, not false, so a rule can tell
    /// "not attributed yet" from "not organic". The comparison is exact: "organic" in lower case
    /// gives false.
    /// </summary>
    static Variable[] Attribution() =>
    [
        Attributed("attribution.mediaSource", "AppsFlyer media source (e.g. applovin_int, organic).", data => data.mediaSource),
        Attributed("attribution.campaign", "AppsFlyer campaign name.", data => data.campaign),
        Attributed("attribution.campaignId", "AppsFlyer campaign id.", data => data.campaignId),
        Attributed("attribution.adset", "AppsFlyer adset name.", data => data.adset),
        OfUser("attribution.isOrganic", VariableType.Bool,
            "True when AppsFlyer attributed the install as organic. Missing until attribution arrives.",
            user => NonEmpty(user.attributionData?.afStatus) is { } status ? status == "Organic" : null),
    ];

    /// <summary>A variable that is missing whenever <paramref name="read"/> gives null.</summary>
    static Variable Computed(
        string id, VariableType type, string? description, Func<IRuleContext, object?> read, IReadOnlyList<string>? values = null) =>
        new(id, type, description, context => ValueOf(read(context), type), values);

    /// <summary>
    /// Only null is missing; 0, false and an empty string are converted as real values. Readers
    /// that want an empty string to be missing pass it through NonEmpty first.
    /// </summary>
    static VariableValue ValueOf(object? raw, VariableType type) => raw == null ? VariableValue.Missing : VariableValue.From(raw, type);

    /// <summary>
    /// Without a user document the value is missing and read is not called, so a reader may use its
    /// user without a null check.
    /// </summary>
    static Variable OfUser(
        string id, VariableType type, string description, Func<UserState, object?> read, IReadOnlyList<string>? values = null) =>
        Computed(id, type, description, context => context.GetState<UserState>() is { } user ? read(user) : null, values);

    /// <summary>
    /// The amount is looked up at each read, so it follows spending and grants without registering
    /// again.
    /// </summary>
    static Variable Balance(string id, string description, ConsumableResourceId resource) =>
        OfUser(id, VariableType.Long, description, user => user.consumableResources.Get(resource));

    /// <summary>
    /// Missing in three cases: no user document, no attribution data yet, or an empty field.
    /// </summary>
    static Variable Attributed(string id, string description, Func<AttributionData, string?> read) =>
        OfUser(id, VariableType.String, description, user => user.attributionData is { } data ? NonEmpty(read(data)) : null);

    /// <summary>
    /// Only the empty string becomes null; text made of spaces is kept.
    /// </summary>
    static string? NonEmpty(string? text) => text == "" ? null : text;
}
