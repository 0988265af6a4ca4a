/*
 * Turns button presses into changes to the current player's stock. Grants of resources become a
 * one-entry reward in ClaimQuickReward, which hands it to the reward service. Setting the lives or
 * the campaign level edits the user through CheatState.ChangeUser instead, and unlimited lives go
 * through LivesService. The selected types and the amount are shared inputs, read at the moment a
 * button is pressed.
 */
namespace Velmora;

/// <summary>Grants resources, boosters, power-ups and lives.</summary>
public sealed class ResourcesCheatPanel
{
    const string Lives = "Lives";
    const int SetSize = 5;
    /// <summary>
    /// Seconds, since the amount of an unlimited power-up is a duration and not a count: 30 × 60 =
    /// 1800.
    /// </summary>
    const int HalfAnHour = 1800;

    [Option("Resource Type")]
    public ConsumableResourceType SelectedResourceType { get; set; } = ConsumableResourceType.Coin;

    [Option("Booster Type")]
    public BoosterType SelectedBoosterType { get; set; } = BoosterType.Shuffle;

    [Option("Powerup Type")]
    public LevelStartPowerupType SelectedPowerupType { get; set; } = LevelStartPowerupType.Propeller;

    /// <summary>
    /// Its unit follows the selected type. For UnlimitedPowerup it counts seconds, so the default
    /// of 1000 grants a little under 17 minutes.
    /// </summary>
    [Option("Amount", Min = 1, Max = 10000)]
    public int ResourceAmount { get; set; } = 1000;

    /// <summary>
    /// Null while there is no user, so the buttons that call it with ?. do nothing then.
    /// </summary>
    static LivesService? LivesService => CheatState.HasUser ? Services.Lives : null;

    /// <summary>
    /// Pairs the type with the selection that qualifies it. Types other than boosters and power-ups
    /// are converted from the type alone, so for Coin both of the other selections are ignored.
    /// </summary>
    ConsumableResourceId SelectedResource => SelectedResourceType switch
    {
        ConsumableResourceType.Booster => ConsumableResourceId.Create(SelectedResourceType, SelectedBoosterType),
        ConsumableResourceType.Powerup or ConsumableResourceType.UnlimitedPowerup =>
            ConsumableResourceId.Create(SelectedResourceType, SelectedPowerupType),
        _ => SelectedResourceType,
    };

    [Option("Add Resource")]
    public void AddResource()
    {
        // A box is opened by its id, which this panel does not ask for: one without it would wait unopened for good.
        if (SelectedResourceType != ConsumableResourceType.CollectionBox)
            ClaimQuickReward(SelectedResource, ResourceAmount);
    }

    [Option("+ 10000 Coins")]
    public void AddCoins() => ClaimQuickReward(ConsumableResourceType.Coin, 10000);

    [Option("+ 5 Lives")]
    public void AddLives() => ClaimQuickReward(ConsumableResourceType.Lives, SetSize);

    [Option("+ All Boosters (x5)")]
    public void AddAllBoosters()
    {
        foreach (var booster in Enum.GetValues<BoosterType>())
            ClaimQuickReward(ConsumableResourceId.Create(ConsumableResourceType.Booster, booster), SetSize);
    }

    [Option("Unlock All Boosters\n(Set Campaign Level)")]
    public void UnlockAllBoosters()
    {
        // The highest of the minimum levels meets them all, and Math.Max keeps a player who is
        // further on: with minimums of 5, 12 and 20, level 8 becomes 20 and level 30 stays. The
        // Count test also keeps Max from throwing on an empty table.
        if (Services.GameConfig?.boostersMinLevel is { Count: > 0 } levels)
            CheatState.ChangeUser(user => user.mainCampaignLevelIndex = Math.Max(user.mainCampaignLevelIndex, levels.Values.Max()));
    }

    [Option("+ All Powerups (x5)")]
    public void AddAllPowerups()
    {
        // None is a member of the enum but names no power-up, so it is left out before an id is
        // made from it.
        foreach (var powerup in Enum.GetValues<LevelStartPowerupType>().Where(powerup => powerup != LevelStartPowerupType.None))
            ClaimQuickReward(ConsumableResourceId.Create(ConsumableResourceType.Powerup, powerup), SetSize);
    }

    [Option("Grant 30m Unlimited Powerup")]
    public void GrantUnlimitedPowerup() =>
        ClaimQuickReward(ConsumableResourceId.Create(ConsumableResourceType.UnlimitedPowerup, SelectedPowerupType), HalfAnHour);

    [Option("Clear Unlimited Powerup")]
    public void ClearUnlimitedPowerup() => Services.UserState?.ClearUnlimitedPowerup(SelectedPowerupType);

    [Option("Fill Lives", Category = Lives)]
    public void FillLives() =>
        CheatState.ChangeUser(user => user.SetConsumableResource(ConsumableResourceType.Lives, Services.Lives.OverflowCap));

    [Option("Set Lives to 0", Category = Lives)]
    public void ClearLives()
    {
        CheatState.ChangeUser(user => user.SetConsumableResource(ConsumableResourceType.Lives, 0));
        // Called after the write, so that the timer is set up for a player already at zero lives.
        LivesService?.TryInitializeTimer();
    }

    [Option("Grant 1 Hour Unlimited", Category = Lives)]
    public void GrantUnlimitedLives() => LivesService?.GrantUnlimitedLives(TimeSpan.FromHours(1));

    [Option("Clear Unlimited Lives", Category = Lives)]
    public void ClearUnlimitedLives() => LivesService?.ClearUnlimitedLives();

    /// <summary>
    /// Without a user or a reward service the grant is dropped silently. Analytics are off, so that
    /// cheated rewards are not reported.
    /// </summary>
    static void ClaimQuickReward(ConsumableResourceId resourceId, int amount)
    {
        if (CheatState.HasUser)
            Services.Reward?.ConsumeReward(source: null, [new RewardData(resourceId, amount)], reportAnalytics: false);
    }
}
