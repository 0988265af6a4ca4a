/*
 * Balances sit in one collection on the user document, keyed by resource id; unlimited power-up
 * periods sit in another, keyed by type name and holding an expiry time. The named Change methods
 * only choose an id and perhaps a cap, then go through ChangeConsumableResource, which clamps,
 * stores, reports and announces in that order. SetConsumableResource does the storing alone.
 * Balance changes leave the dirty mark to the caller, while granting or clearing an unlimited
 * period sets it here. Either collection may be null until something needs it.
 */
namespace Velmora;

/// <summary>
/// Every change of the user document that follows a rule. Unless a method says otherwise,
/// its caller marks the document dirty afterwards.
/// </summary>
public static partial class UserStateExtensions
{
    /// <summary>
    /// The cap on each booster type's own balance, applied only through ChangeBoosterUsesLeft; a
    /// direct SetConsumableResource can exceed it.
    /// </summary>
    const int MaxBoosterUses = 99;

    /// <summary>
    /// The event id is part of the key, so each event keeps a separate point balance.
    /// </summary>
    public static ConsumableResourceId EventPointId(string eventId) =>
        ConsumableResourceId.Create(ConsumableResourceType.EventPoint, eventId);

    /// <summary>
    /// Even a read creates the collection when it is null, so this can alter the document without
    /// marking it dirty.
    /// </summary>
    public static long GetConsumableResource(this UserState state, ConsumableResourceId id) => (state.consumableResources ??= []).Get(id);

    /// <summary>Stores a balance without bounds, event or analytics.</summary>
    public static void SetConsumableResource(this UserState state, ConsumableResourceId id, long value) =>
        (state.consumableResources ??= []).Set(id, value);

    /// <summary>Changes a balance within its bounds (0 and none unless given), reports the change and announces the balance.</summary>
    public static void ChangeConsumableResource(
        this UserState state,
        ConsumableResourceId id,
        long delta,
        string? transactionSource = null,
        string? internalTransactionId = null,
        long? min = null,
        long? max = null,
        string? containerName = null,
        string? containerId = null,
        bool isContainerPrize = false,
        ConfigEntry? source = null,
        string? transactionSubSource = null,
        int? eventLevel = null,
        bool reportAnalytics = true)
    {
        var before = state.GetConsumableResource(id);
        // The sum is made in 128 bits because a long could wrap around before the clamp sees it.
        // With 3 in stock and a delta of -5, the result is 0, not -2: a caller that must refuse an
        // unaffordable purchase has to check the balance first.
        var after = (long)Int128.Clamp((Int128)before + delta, min ?? 0, max ?? long.MaxValue);
        state.SetConsumableResource(id, after);

        // Analytics gets the change that really happened, not the one asked for: 98 boosters plus
        // 5 under a cap of 99 is reported as 1 earned. When the clamp swallows the whole delta,
        // nothing is reported.
        if (reportAnalytics && after != before)
        {
            Services.AnalyticsManager.TrackTransaction(
                after > before ? "earned" : "spent", id.ToString(), Math.Abs(after - before), transactionSource ?? "unknown",
                containerId: containerId, containerName: containerName, internalTransactionId: internalTransactionId, source: source,
                transactionSubSource: transactionSubSource, eventLevel: eventLevel, isContainerPrize: isContainerPrize);
        }

        // This comes after the store, so a listener that reads the document sees the new balance.
        // It runs even when the balance did not move or analytics is switched off.
        ConsumableResources.NotifyResourceChanged(id, after);
    }

    /// <summary>
    /// No max is passed, so coins stop only at 0 and at the largest long.
    /// </summary>
    public static void ChangeCoins(
        this UserState state, long amount, string? transactionSource = null, string? internalTransactionId = null,
        ConfigEntry? source = null, bool reportAnalytics = true) =>
        state.ChangeConsumableResource(
            ConsumableResourceType.Coin, amount, transactionSource, internalTransactionId,
            source: source, reportAnalytics: reportAnalytics);

    public static void ChangeDuckGems(
        this UserState state, long amount, string? transactionSource = null, string? internalTransactionId = null,
        ConfigEntry? source = null, bool reportAnalytics = true) =>
        state.ChangeConsumableResource(
            ConsumableResourceType.DuckGems, amount, transactionSource, internalTransactionId,
            source: source, reportAnalytics: reportAnalytics);

    /// <summary>
    /// The ceiling is read from the lives service at each call, so a changed cap applies from the
    /// next change on.
    /// </summary>
    public static void ChangeLives(
        this UserState state, long amount, string? transactionSource = null, string? internalTransactionId = null,
        ConfigEntry? source = null, string? transactionSubSource = null, int? eventLevel = null, bool reportAnalytics = true) =>
        state.ChangeConsumableResource(
            ConsumableResourceType.Lives, amount, transactionSource, internalTransactionId, max: Services.Lives.OverflowCap,
            source: source, transactionSubSource: transactionSubSource, eventLevel: eventLevel, reportAnalytics: reportAnalytics);

    public static void ChangeBoosterUsesLeft(
        this UserState state, BoosterType boosterType, long amount, string? transactionSource = null,
        string? internalTransactionId = null, ConfigEntry? source = null, bool reportAnalytics = true) =>
        state.ChangeConsumableResource(
            ConsumableResourceId.Create(ConsumableResourceType.Booster, boosterType), amount, transactionSource,
            internalTransactionId, max: MaxBoosterUses, source: source, reportAnalytics: reportAnalytics);

    public static void ChangePowerupCount(
        this UserState state, LevelStartPowerupType powerupType, long amount, string? transactionSource = null,
        string? internalTransactionId = null, ConfigEntry? source = null, bool reportAnalytics = true) =>
        state.ChangeConsumableResource(
            ConsumableResourceId.Create(ConsumableResourceType.Powerup, powerupType), amount, transactionSource,
            internalTransactionId, source: source, reportAnalytics: reportAnalytics);

    /// <summary>
    /// A null type, a missing collection and a missing entry all give the default DateTime, which
    /// lies before any real time and so reads as long expired.
    /// </summary>
    public static DateTime GetUnlimitedPowerupExpiration(this UserState state, string? powerupType) =>
        powerupType == null ? default : state.unlimitedPowerupExpirations?.GetValueOrDefault(powerupType) ?? default;

    public static bool HasUnlimitedPowerup(this UserState state, LevelStartPowerupType powerupType) =>
        state.GetUnlimitedPowerupRemaining(powerupType) != null;

    /// <summary>
    /// Gives null rather than zero or a negative span once the period is over; at the exact moment
    /// of expiry it is already over. HasUnlimitedPowerup relies on that null.
    /// </summary>
    public static TimeSpan? GetUnlimitedPowerupRemaining(this UserState state, LevelStartPowerupType powerupType)
    {
        // The key is the enum member's name, so a period granted under a string spelled
        // differently is not found here.
        var remaining = state.GetUnlimitedPowerupExpiration(powerupType.ToString()) - Services.ServerTime.NowUtcDateTime;
        return remaining > TimeSpan.Zero ? remaining : null;
    }

    /// <summary>Extends a running period or starts a new one, and marks the document dirty.</summary>
    public static void GrantUnlimitedPowerup(this UserState state, string? powerupType, TimeSpan duration)
    {
        if (string.IsNullOrEmpty(powerupType))
        {
            Log.Error("UnlimitedPowerup reward is missing its powerup subType");
            return;
        }

        // Server time decides what is still running, here as in the remaining-time check. A grant
        // of 30 minutes with 10 left ends 40 minutes from now; after an expired period it ends 30
        // minutes from now, since the lapsed time is not charged.
        var now = Services.ServerTime.NowUtcDateTime;
        var current = state.GetUnlimitedPowerupExpiration(powerupType);
        (state.unlimitedPowerupExpirations ??= [])[powerupType] = (current > now ? current : now) + duration;
        Services.State.MarkDirty<UserState>();
    }

    /// <summary>Ends a period now, and marks the document dirty if there was one.</summary>
    public static void ClearUnlimitedPowerup(this UserState state, LevelStartPowerupType powerupType)
    {
        // Remove is true for an expired entry too, because entries stay in the collection after
        // they run out.
        if (state.unlimitedPowerupExpirations?.Remove(powerupType.ToString()) == true)
            Services.State.MarkDirty<UserState>();
    }
}
