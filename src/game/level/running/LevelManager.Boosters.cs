namespace Velmora;

public sealed partial class LevelManager
{
    const string DarkenBackgroundName = "_DarkenBackground";

    float _darkness;
    Tween? _darkening;
    BoosterBaseView? _activeBooster;

    public event Action<BoosterType>? OnBoosterActivationButtonClicked;

    public Action<GameEntityCommonView>? OnBoosterEntitySelected { get; set; }

    /// <summary>A booster's presentation is being shown or hidden.</summary>
    public bool IsBoosterAnimating { get; private set; }

    public void ShowBoosterActivationPopup(BoosterActivationData data)
    {
        var delay = _activeBooster == null ? 0 : 0.21f;
        HideBoosterActivationPopup();
        IsBoosterAnimating = true;

        var booster = _activeBooster = Resources.Require<ObjectTemplate>(BoosterBaseView.ResourcePath(data.card.boosterType))
            .Instantiate(new Vector2(SimulationUtils.CurrentFrame!.Board.StageBoardRectCenterX, 0))
            .Inactive()
            .RequireComponent<BoosterBaseView>();
        OnBoosterActivationButtonClicked?.Invoke(data.card.boosterType);
        After(delay, () =>
        {
            IsBoosterAnimating = true;
            if (booster == _activeBooster)
                booster.Show(data);
        });
        After(delay + 0.3f, () => IsBoosterAnimating = false);
    }

    public void HideBoosterActivationPopup()
    {
        if (_activeBooster is not { } booster)
            return;

        // Forgotten first, because hiding it deselects its card, which asks for this again.
        _activeBooster = null;
        IsBoosterAnimating = true;
        booster.HideBooster();
        After(0.2f, () => IsBoosterAnimating = false);
    }

    /// <summary>Dims everything but the pieces, for a tutorial to point at them.</summary>
    public async Task DarkenBackground(float darkenValue, float duration)
    {
        _darkening?.Kill();
        _darkening = Tweens.Float(_darkness, darkenValue, duration, SetDarkness).SetUnscaled().SetTarget(this);
        await Task.WhenAll(_darkening.ToTask(), mainScreenGame.levelHUD.DarkenHUD(darkenValue, duration));
    }

    void SetDarkness(float darkness) => Shader.SetGlobalFloat(DarkenBackgroundName, _darkness = darkness);

    static void OnBoosterActivated(EventBoosterActivationCountdownStarted started)
    {
        // The use is reported as it happens, so it is saved with its report: a kill before a timed save would give the
        // booster back while the warehouse counts it spent.
        User.ChangeBoosterUsesLeft(started.boosterType, -1, "level_use");
        Services.State.Save<UserState>().Forget();
        Services.AnalyticsManager.RecordBoosterUsed(started.boosterType);
        ReportBoosterToLiveEvents(started.boosterType);
    }
}
