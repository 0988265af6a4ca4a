namespace Velmora;

/// <summary>Ends the campaign, and replays what the home screen shows then.</summary>
public sealed class EndgameCheatPanel
{
    static MainScreenHome? Home => SceneManager.FindComponent<MainScreenHome>(includeInactive: true);

    [Option("Exhaust Main Campaign")]
    public void ExhaustMainCampaign()
    {
        if (!CheatState.HasUser)
            return;

        CheatState.ChangeUser(user => user.mainCampaignLevelIndex = Services.GameConfig.levelsCatalog.Count);
        // TODO(LiveOpsEventService): Services.LiveOpsEvents?.Refresh();
        // TODO(EndgameReveal): EndgameReveal.MarkRevealed();
        Home?.ComposeView().Forget();
    }

    // TODO(EndgameReveal): add [Option("Reset Reveal Transition")] ResetRevealTransition: Home?.ResetEndgameRevealForDebug().Forget().
    // TODO(EndgameTransitionOverlay): add [Option("Preview Doors Animation")] PreviewDoorsAnimation, which forgets PreviewDoorsAsync: Spawn, PlayIn, WaitForEnter(Application.ExitToken), PlayOut, destroy.
}
