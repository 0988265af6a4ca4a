namespace Plonkets.Workbench;

/// <summary>The progress that a game is started with. What is left out is a new player's.</summary>
/// <param name="Level">The campaign level that is next, counted from 1.</param>
public sealed record Save(int Level = 1, long? Coins = null, long? Lives = null);

// Running the whole game, from its boot on.
public partial class Stage
{
    static readonly TimeSpan TimeBetweenRuns = TimeSpan.FromSeconds(2);

    /// <summary>Launches the real game, without running a frame. Arrange preferences and files in <see cref="DataFolder"/> first.</summary>
    public void StartGame(StartOptions? options = null) => Game = GameLauncher.Start(options ?? new StartOptions());

    /// <summary>Saves a player's progress in an earlier run, and boots the real game on it as far as its first screen.</summary>
    /// <param name="arrange">Changes anything else before it is saved. Every service is there meanwhile.</param>
    public void StartGame(Save save, Action<UserState>? arrange = null, StartOptions? options = null)
    {
        Arrange(save, arrange, options);
        StartGame(options);
        WaitForBoot();
    }

    /// <summary>Leaves a player's progress on the device and on the local server, with the game closed.</summary>
    public void Arrange(Save save, Action<UserState>? arrange = null, StartOptions? options = null)
    {
        StartServices(options ?? new StartOptions());
        var user = Services.UserState;
        user.totalLevelsCompleted = user.mainCampaignLevelIndex = save.Level - 1;
        if (save.Coins is { } coins)
            user.SetConsumableResource(ConsumableResourceType.Coin, coins);

        if (save.Lives is { } lives)
            user.SetConsumableResource(ConsumableResourceType.Lives, lives);

        arrange?.Invoke(user);

        // Of two copies that were saved within one second, the server's would win.
        Skip(TimeBetweenRuns);
        Run(Services.State.SaveAll());
        QuitGame();
    }

    /// <summary>Runs frames until the title screen has given way to the lobby or a level.</summary>
    public void WaitForBoot() =>
        RunUntil(() => SceneManager.GetScene(FlowManager.BootSceneName) == null, what: "the boot to hand over");

    /// <summary>Ends the run as closing the window does. The data folder stays, for the next <c>StartGame</c>.</summary>
    public void QuitGame()
    {
        var skipsScreen = Graphics.SkipsScreen;
        Game?.Dispose();
        Game = null;
        Clock.Advance(TimeBetweenRuns);
        StartEngine();
        Graphics.SkipsScreen = skipsScreen;
    }
}
