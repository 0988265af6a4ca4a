namespace Plonkets.Desktop;

/// <summary>Starts the whole game on the running engine. Disposing it stops the engine and then what the game relied on.</summary>
public sealed class GameLauncher : IDisposable
{
    public static GameLauncher Start(StartOptions options)
    {
        // TODO(LaunchOptions): start the local GameServer unless options.Server is set, and pass its address and options.Preset.
        PlonketsGame.Launch();
        return new GameLauncher();
    }

    public void Dispose() => GameEngine.Stop();
}
