namespace Velmora;

/// <summary>What the panels and test aids share. The overlay is there during the boot too, when there is no player yet.</summary>
static class CheatState
{
    public static bool HasUser => Services.UserState != null;

    /// <summary>The lobby's home page, while the lobby is loaded.</summary>
    public static MainScreenHome? Home =>
        Services.ScreensManager.MainScreensCache.FirstOrDefault(entry => entry.Id == ScreenId.MainScreenHome).Screen as MainScreenHome;

    public static void ChangeUser(Action<UserState> change)
    {
        if (!HasUser)
            return;

        change(Services.UserState);
        Services.State.MarkDirty<UserState>();
    }

    /// <summary>Goes straight to the session, so the level's snapshot does not record it.</summary>
    public static void Send(SimulationCommand command) => SimulationUtils.Game?.SendCommand(command);

    public static void FillSuperDuckMeter()
    {
        if (SimulationUtils.CurrentFrame is not { } frame || frame.FindSingleton<SuperDuckProgressTracker>() is not { } tracker)
            return;

        for (var charge = tracker.progress; charge < frame.LevelRules.superDuckEnergyCost; charge++)
            Send(new DebugAddBatteryChargeCommand());
    }
}
