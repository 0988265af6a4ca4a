/*
 * A new player starts as a copy of the configured template, then gets a random name, the installed
 * version and the creation time. CloneUserState keeps the copy's balances, rewards and progression
 * apart from the template, and GenerateRandomName builds the name from the configured word bank or
 * the built-in lists. Any exception on the way ends in a blank state instead of stopping the start
 * of the game.
 */
namespace Velmora;

/// <summary>Makes a new player from the "UserState" config.</summary>
public sealed class UserStateFactory : StateFactory<UserState>
{
    const int FallbackMinSuffix = 1000;
    const int FallbackMaxSuffix = 9999;

    static readonly string[] FallbackAdjectives = ["Happy", "Brave", "Lucky", "Sunny", "Clever", "Swift", "Jolly", "Cozy"];
    static readonly string[] FallbackNouns = ["Duck", "Otter", "Panda", "Pebble", "Maple", "Robin", "Fox", "Koala"];

    public override string Collection => "users";
    public override string Key => "userState";

    protected override UserState BuildDefault()
    {
        try
        {
            // The clone matters because the next lines write to the state; without it they would
            // change the shared config object.
            var state = CloneUserState(Services.Config.Get<UserState>());
            state.name = GenerateRandomName(Services.Config.Get<NameBank>());
            state.installAppVersion = Application.Version;
            state.createdAt = Time.UnixSeconds;

            // The id is masked before it is logged, so that a raw device id does not end up in the
            // log.
            var userId = DeviceIdService.MaskIfDeviceId(Services.UserIdProvider.UserId);
            Log.Info($"[UserStateFactory] Created new user (userId from provider: {userId})");
            return state;
        }
        catch (Exception exception)
        {
            Log.Error($"[UserStateFactory] Failed to build new user - {exception}");
            return new UserState();
        }
    }

    /// <summary>Copies the balances and progress that a template may set, and nothing else.</summary>
    internal static UserState CloneUserState(UserState? source) => source == null ? new UserState() : new UserState
    {
        attributionData = source.attributionData,
        lastSessionTime = source.lastSessionTime,
        totalLevelsCompleted = source.totalLevelsCompleted,
        mainProgression = new LevelProgressionState
        {
            currentIndex = source.mainProgression?.currentIndex ?? 0,
            winStreak = source.mainProgression?.winStreak ?? 0,
            lastWinStreak = source.mainProgression?.lastWinStreak ?? 0,
        },
        totalGamesPlayed = source.totalGamesPlayed,
        analyticsWinStreak = source.analyticsWinStreak,
        lastAnalyticsWinStreak = source.lastAnalyticsWinStreak,
        consumableResources = new ConsumableResources(source.consumableResources ?? []),
        pendingRewards = [.. source.pendingRewards ?? []],
    };

    internal static string GenerateRandomName(NameBank? bank)
    {
        // A missing suffix range, or one whose max is below its min, is replaced as a whole by
        // 1000 to 9999.
        var (min, max) = bank?.suffix is { } suffix && suffix.max >= suffix.min
            ? (suffix.min, suffix.max)
            : (FallbackMinSuffix, FallbackMaxSuffix);

        // Rng.Range leaves out its upper end, as Pick also relies on, so the + 1 lets max itself
        // be drawn. The fallbacks give names from HappyDuck1000 to CozyKoala9999.
        return $"{Pick(bank?.adjectives, FallbackAdjectives)}{Pick(bank?.nouns, FallbackNouns)}{Rng.Range(min, max + 1)}";
    }

    static string Pick(IReadOnlyList<string>? words, string[] fallback)
    {
        // An empty list counts as missing, since there would be nothing to index.
        var choices = words is { Count: > 0 } ? words : fallback;
        return choices[Rng.Range(0, choices.Count)];
    }
}
