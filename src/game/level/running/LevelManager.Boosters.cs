namespace Velmora;

public sealed partial class LevelManager
{
    const string DarkenBackgroundName = "_DarkenBackground";

    float _darkness;

    // TODO(BoosterBaseView): add ShowBoosterActivationPopup(data), HideBoosterActivationPopup() and the events OnBoosterActivationButtonClicked and OnBoosterEntitySelected; After(seconds, action) is their delayed call.
    /// <summary>A booster's presentation is being shown or hidden.</summary>
    public bool IsBoosterAnimating { get; private set; }

    /// <summary>Dims everything but the pieces, for a tutorial to point at them.</summary>
    public async Task DarkenBackground(float darkenValue, float duration)
    {
        // TODO(LevelHUDView): also start MainScreenGame.levelHUD.DarkenHUD(darkenValue, duration), and await both.
        await Tweens.Float(_darkness, darkenValue, duration, SetDarkness).SetTarget(this);
    }

    void SetDarkness(float darkness) => Shader.SetGlobalFloat(DarkenBackgroundName, _darkness = darkness);

    static void OnBoosterActivated(EventBoosterActivationCountdownStarted started)
    {
        User.ChangeBoosterUsesLeft(started.boosterType, -1, "level_use");
        Services.State.MarkDirty<UserState>();
        Services.AnalyticsManager.RecordBoosterUsed(started.boosterType);
        // TODO(LiveOpsEventService): ReportPoints(BoosterUsed, {"boosterType": its name, "levelId": User.GetMainCampaignCurrentLevel()?.levelId}, 1).
    }
}
