/*
 * Passes each button on to the level manager, or to the running simulation as a command.
 */
namespace Velmora;

/// <summary>Acts on the running level, and does nothing outside one.</summary>
public sealed class InGameCheatPanel
{
    /// <summary>
    /// The clipboard is written even when there is no snapshot, so its former content is lost.
    /// </summary>
    [Option("Copy Level Snapshot")]
    public void CopySnapshot() => Application.Clipboard = Services.LevelManager?.SnapshotRecorder?.GetSnapshot() ?? "";

    [Option("Win Level")]
    public void WinLevel() => Services.LevelManager?.OnLevelWon(skipped: false);

    [Option("Lose Level")]
    public void LoseLevel() => Services.LevelManager?.OnLevelOutOfMoves();

    [Option("Add Battery Charge")]
    public void AddBatteryCharge() => CheatState.Send(new DebugAddBatteryChargeCommand());

    /// <summary>
    /// Sends one charge for each that is missing: at 3 of 10, seven commands.
    /// </summary>
    [Option("Spawn Super Duck")]
    public void SpawnSuperDuck() => CheatState.FillSuperDuckMeter();

    [Option("Skip Stage")]
    public void SkipStage() => CheatState.Send(new SkipStageCommand());
}
