/*
 * Shows how far a win streak has charged the super duck bonus, which duck it goes to, and whether
 * the feature is still locked. OnCreate sets the bar's range from the game config, and SetProgress
 * then fills it and picks the matching battery picture. SetLocked switches between the overlay and
 * the info button, and PlayUnlockAnimation moves from the first state to the second.
 */
namespace Velmora;

/// <summary>The charges that a win streak gives to the level's super duck.</summary>
public sealed class UIWinStreakProgressView : UIComponent
{
    const float UnlockAt = 0.5f;
    const float OverlayFadeAt = 1.65f;
    const float OverlayFadeSeconds = 0.25f;
    const float ShineSeconds = 0.6f;
    const float TooltipSeconds = 3;

    public UIGenericProgressBar progressBar = null!;
    public Button infoButton = null!;
    public SceneObject infoSprite = null!;
    public SceneObject shadow = null!;
    public SceneObject glow = null!;
    public SkeletonAnimator charmSkeleton = null!;
    public SkeletonAnimator lockSkeleton = null!;
    public CanvasGroup lockedOverlay = null!;
    public UIGenericTooltip unlocksAtTooltip = null!;
    public Image shineTarget = null!;
    public Material shineMaterial = null!;
    public AudioEvent unlockSound;

    public static void ShowEnergizedInfoPopup() =>
        Services.ScreensManager.GoTo<PopupHowToPlay>(popup => popup.Initialize("Energized")).Forget();

    public void SetProgress(int streakProgress)
    {
        // The bar is updated without animation before IsFull is read, since the shadow and the
        // glow depend on the new value.
        progressBar.UpdateProgress(streakProgress, animate: false).Forget();
        Transform.Find("BatteryBox")?.ShowOnlyChild(streakProgress.ToString());
        shadow.SetActive(!progressBar.IsFull);
        glow.SetActive(progressBar.IsFull);
    }

    public void SetSuperDuckCharm(GameEntityTag superDuck)
    {
        // A tag without a skin here, None included, hides the charm instead of leaving the
        // previous duck on show.
        var skin = superDuck switch
        {
            GameEntityTag.SuperBouncyPlonket => "bounce",
            GameEntityTag.SuperFirePlonket => "fire",
            GameEntityTag.SuperExplosivePlonket => "bomb",
            GameEntityTag.SuperWaspPlonket => "turret",
            _ => null,
        };
        charmSkeleton.SceneObject.SetActive(skin != null);
        if (skin == null)
            return;

        charmSkeleton.Skeleton.SetSkin(skin);
        // Attachments of the previous skin would stay in their slots without this reset.
        charmSkeleton.Skeleton.SetSlotsToSetupPose();
        charmSkeleton.TrySetAnimation(0, "enter");
        charmSkeleton.TryAddAnimationLoop(0, "idle");
    }

    public void SetLocked(bool isLocked)
    {
        lockedOverlay.SceneObject.SetActive(isLocked);
        infoButton.SceneObject.SetActive(!isLocked);
        infoSprite.SetActive(!isLocked);
    }

    public Sequence PlayUnlockAnimation()
    {
        // Starts from the full locked picture, so the animation also works on a view that is
        // already unlocked or faded.
        SetLocked(true);
        lockedOverlay.Alpha = 1;
        // The lock opens at 0.5 s and the overlay fades from 1.65 to 1.9 s. The appended steps
        // come after that, so the overlay is switched off when it is already invisible, and the
        // shine runs last.
        return Tweens.Sequence().SetLink(this)
            .InsertCallback(UnlockAt, OpenLock)
            .InsertCallback(OverlayFadeAt, () => EffectUtils.PlayPopcorn(Transform.Position, Transform))
            .Insert(OverlayFadeAt, lockedOverlay.TweenAlpha(0, OverlayFadeSeconds))
            .AppendCallback(() => SetLocked(false))
            .Append(EffectUtils.PlayShine(shineTarget, shineMaterial, ShineSeconds));

        void OpenLock()
        {
            unlockSound.Play();
            lockSkeleton.TrySetAnimation(0, "unlock-sequence");
        }
    }

    protected override void OnCreate()
    {
        infoButton.Clicked += ShowEnergizedInfoPopup;
        lockedOverlay.RequireComponent<Button>().Clicked += OnLockedClicked;
        // The last entry of the charge list is the top of the bar. A missing or empty list gives a
        // range of 0 to 0.
        progressBar.SetRange(0, Services.GameConfig.winstreakBonusCharges?.LastOrDefault() ?? 0);
    }

    void OnLockedClicked()
    {
        // Every capital X in the label is replaced, so its wording can use that letter just as the
        // placeholder. A minimum level of 14 is shown as 15.
        var text = unlocksAtTooltip.bodyText!.Text.Replace("X", (Services.GameConfig.winstreakBonusMinLevel + 1).ToString());
        unlocksAtTooltip.ShowAndHideTooltip(TooltipSeconds, text);
    }
}
