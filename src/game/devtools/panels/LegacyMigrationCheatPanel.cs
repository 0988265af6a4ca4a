namespace Velmora;

/// <summary>Arms or replays the migration of old installs.</summary>
public sealed class LegacyMigrationCheatPanel
{
    [Option("Configured Gift")]
    public string GiftSummary => Services.GameConfig?.legacyMigrationGift is { Count: > 0 } gift ? string.Join(", ", gift) : "none";

    [Option("Arm Greeting\n(shows on next launch)")]
    public void Arm() => LegacyMigration.ArmForDebug();

    /// <summary>The gift is staged for the player, so before the boot has loaded one the greeting is not shown.</summary>
    [Option("Show Greeting Now\n(stages the gift)")]
    public void ShowNow()
    {
        if (CheatState.HasUser)
            LegacyMigration.ShowGreetingAsync().Forget();
    }

    [Option("Force Legacy Wipe\n(prod boot wipes again)")]
    public void ResetGeneration() => LegacyMigration.ResetGenerationForDebug();
}
