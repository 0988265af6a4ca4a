/*
 * Guides the player through picking power-ups while Play is held back. PlayFirstPowerupTutorial
 * builds a timeline that fades in the overlay, shows the tooltip and then the pointer; the first
 * tap finishes it and, after a pause, AskForAnother points at a second button, and the next tap
 * ends the tutorial. A non-null _tutorialTimeline means the tutorial is still running, and losing
 * focus ends it as well.
 */
namespace Velmora;

// The introduction of the power-ups, on the level that unlocks the first of them.
public sealed partial class PopupPreLevel
{
    const float TutorialDelay = 0.5f;
    const float TutorialTooltipDelay = 0.3f;
    const float TutorialPointerDelay = 0.6f;

    public SceneObject firstPowerupTutorial = null!;
    public UIGenericTooltip firstPowerupUnlockTooltip = null!;

    Sequence? _tutorialTimeline;
    int _tutorialTaps;

    /// <summary>
    /// Includes inactive objects because it is first looked up before the tutorial object is
    /// switched on.
    /// </summary>
    UIOnboardingOverlay TutorialOverlay => firstPowerupTutorial.GetComponentInChildren<UIOnboardingOverlay>(includeInactive: true)!;

    /// <summary>The lifted buttons would show through whatever covers the popup.</summary>
    public override void OnOutOfFocus()
    {
        base.OnOutOfFocus();
        EndTutorial();
    }

    void PlayFirstPowerupTutorial()
    {
        var overlay = TutorialOverlay;
        firstPowerupTutorial.SetActive(true);
        overlay.ElevateTarget(powerupButtons[0].Transform.Parent!);
        overlay.SetPointerVisibility(false);

        _tutorialTimeline = HoldPlayUntil(Tweens.Sequence().SetLink(this)
            .AppendInterval(TutorialDelay)
            .Append(overlay.FadeIn())
            .AppendInterval(TutorialTooltipDelay)
            .AppendCallback(firstPowerupUnlockTooltip.ShowTooltip)
            .AppendInterval(TutorialPointerDelay)
            .AppendCallback(() => PointAt(powerupButtons[0])));

        foreach (var button in powerupButtons)
            button.OnClickCallback += OnTutorialTap;
    }

    void PointAt(UIPowerupSelectButton button)
    {
        TutorialOverlay.SetPointerWorldPosition(button.Transform.Position);
        TutorialOverlay.SetPointerVisibility(true);
    }

    void OnTutorialTap(UIPowerupSelectButton button)
    {
        // A cleared callback marks this button as tapped, which is how AskForAnother finds one
        // that is not.
        button.OnClickCallback = null;
        if (_tutorialTimeline == null || ++_tutorialTaps > 1)
        {
            EndTutorial();
            return;
        }

        // Completing re-enables Play, through HoldPlayUntil, even if the player taps before the
        // pointer appears.
        _tutorialTimeline.Complete();
        firstPowerupUnlockTooltip.HideTooltip();
        Tweens.DelayedCall(TutorialTooltipDelay, AskForAnother).SetLink(this);
    }

    void EndTutorial()
    {
        if (_tutorialTimeline == null)
            return;

        _tutorialTimeline.Complete();
        _tutorialTimeline = null;
        TutorialOverlay.FadeOut();
        firstPowerupUnlockTooltip.HideTooltip();
    }

    void AskForAnother()
    {
        // The tutorial may have ended during the delay, by a second tap or a loss of focus.
        if (_tutorialTimeline == null)
            return;

        firstPowerupUnlockTooltip.bodyText!.Text = "You can pick more\nthan one!";
        firstPowerupUnlockTooltip.ShowTooltip();
        // Relies on there being at least two buttons, as First throws when none is left untapped.
        PointAt(powerupButtons.First(button => button.OnClickCallback != null));
    }
}
