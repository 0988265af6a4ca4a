/*
 * Moves the player past the last campaign level, and replays the reveal or the doors animation on
 * demand. Steps on the home page are skipped while the lobby is not loaded.
 */
namespace Velmora;

/// <summary>Ends the campaign, and replays what the home screen shows then.</summary>
public sealed class EndgameCheatPanel
{
    static MainScreenHome? Home => CheatState.Home;

    [Option("Exhaust Main Campaign")]
    public void ExhaustMainCampaign()
    {
        if (!CheatState.HasUser)
            return;

        // Indices start at zero, so the count is one past the end: with 300 levels the last is
        // 299.
        CheatState.ChangeUser(user => user.mainCampaignLevelIndex = Services.GameConfig.levelsCatalog.Count);
        Services.LiveOpsEvents?.Refresh();
        EndgameReveal.MarkRevealed();
        Home?.ComposeView().Forget();
    }

    [Option("Reset Reveal Transition")]
    public void ResetRevealTransition() => Home?.ResetEndgameRevealForDebug().Forget();

    [Option("Preview Doors Animation")]
    public void PreviewDoorsAnimation() => PreviewDoorsAsync().Forget();

    static async Task PreviewDoorsAsync()
    {
        var doors = EndgameTransitionOverlay.Spawn();
        await doors.PlayIn();
        await doors.WaitForEnter(Application.ExitToken);
        await doors.PlayOut();
        doors.SceneObject.Destroy();
    }
}
