/*
 * Checks how an install left by an older game is judged at start: kept, wiped or treated as new.
 * Tests plant a save file, a preference or a cached user id, run LegacyMigration, and read its
 * verdict from the preferences and from what remains on disk. The planting must come after Install
 * and before RunIfNeeded, which judges only once.
 */
namespace Velmora.Tests;

public sealed class LegacyMigrationTests : IDisposable
{
    const string OldUser = "old-user";

    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The rows also fix which sign wins. The v2 field saves an install even beside the old
    /// timesFailed preference, but the force key wipes it in spite of that field. A save with no
    /// known field is kept.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "fresh|no_cached_user")]
    [InlineData(OldUser, """{"installClientVersion":1,"installAppVersion":1}""", "timesFailed", "skipped|save_v2_field")]
    [InlineData(OldUser, """{"installClientVersion":1}""", null, "wiped|save_v1_field")]
    [InlineData(OldUser, null, "timesFailed", "wiped|prefs_marker")]
    [InlineData(OldUser, """{"installAppVersion":1}""", LegacyMigration.ForceWipeKey, "wiped|forced")]
    [InlineData(OldUser, "{}", null, "skipped|no_fingerprint")]
    public void An_install_is_judged_once_by_what_it_left_on_the_device(string? user, string? save, string? preference, string decision)
    {
        _game.Install();
        var saveFile = Path.Combine(_game.DataFolder, OldUser, "users", "userState");
        if (save != null)
            SafeFile.WriteAllText(saveFile, save);

        if (preference != null)
            PreferenceStore.SetInt(preference, 1);

        PreferenceStore.SetString(NakamaService.UserIdPrefKey, user);

        LegacyMigration.RunIfNeeded();
        // The second run must change neither the report nor the files, as the verdict is given
        // once.
        LegacyMigration.RunIfNeeded();

        var isWiped = decision.StartsWith("wiped", StringComparison.Ordinal);
        Assert.Equal(decision, PreferenceStore.GetString(LegacyMigration.PendingReportKey));
        // A greeting is due only after a wipe, and the save survives only if there was one and it
        // was not wiped.
        Assert.Equal((isWiped, save != null && !isWiped), (LegacyMigration.GreetingPending, File.Exists(saveFile)));
        Assert.Equal(isWiped || user == null, FirstSessionGate.IsFirstSession);
    }

    [Fact]
    public void A_cached_user_id_cannot_make_the_wipe_delete_another_folder()
    {
        _game.Install();
        var neighbour = Directory.CreateDirectory(Path.Combine(_game.DataFolder, "..", "neighbour")).FullName;
        // Joined to the data folder, this id would resolve to the neighbour made above.
        PreferenceStore.SetString(NakamaService.UserIdPrefKey, "../neighbour");
        LegacyMigration.ResetGenerationForDebug();

        LegacyMigration.RunIfNeeded();

        // The pending greeting shows that the wipe did run, so the surviving folder is not merely
        // the result of a skipped migration.
        Assert.True(LegacyMigration.GreetingPending);
        Assert.True(Directory.Exists(neighbour));
    }

    [Fact]
    public void The_gift_is_given_once_however_often_the_greeting_is_shown()
    {
        _game.Boot();
        for (var i = 0; i < 2; i++)
        {
            LegacyMigration.ArmForDebug();
            var greeting = LegacyMigration.ShowGreetingAsync();
            _game.Host.RunFor(1);
            // The greeting's task stays open until its popup is closed, so it is run to its end
            // only after Close.
            Assert.False(greeting.IsCompleted);
            SceneManager.FindComponent<PopupLegacyMigration>()!.Close().Forget();
            _game.Host.Run(greeting);
        }

        Assert.False(LegacyMigration.GreetingPending);
        Assert.Single(_game.User.pendingRewards, entry => entry.source == RewardSources.LegacyMigrationGift);
    }
}
