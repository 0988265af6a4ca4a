/*
 * Plays the full-screen entrance of one super duck, from a prefab chosen by its tag. The caller
 * creates it, then places StartOverlayEffect and PlayEffect on its own timeline: the first darkens
 * the screen, the second shows the duck, dives to its position and destroys the object. A tap on
 * the overlay raises OnSkipClick, and the listener is expected to stop that timeline and call
 * SkipEffect, which has its own shorter exit.
 */
namespace Velmora;

/// <summary>A super duck's entrance over the whole screen. It ends by diving to where the duck stands in the pool.</summary>
public sealed class UISuperDuckEffect : UIComponent
{
    public Image overlay = null!;
    public Button overlayButton = null!;
    public Transform effect = null!;
    public SkeletonAnimator effectSkeleton = null!;
    public TextLabel skipText = null!;
    public TextLabel unlockText = null!;
    public AudioEvent activatedSound;

    Vector2 _spawnPosition;

    /// <summary>Raised at most once, and never in a level that forbids skipping.</summary>
    public event Action? OnSkipClick;

    public static string ResourcePath(GameEntityTag tag) => $"InGame/SuperDucks/{tag}Effect";

    /// <summary>
    /// Returns null when no template exists for the tag, so callers have to be ready for that.
    /// </summary>
    public static UISuperDuckEffect? Create(GameEntityTag tag, Transform parent) =>
        Resources.Load<ObjectTemplate>(ResourcePath(tag))?.Instantiate<UISuperDuckEffect>(parent);

    public static void PlayVoice(GameEntityTag tag, bool isFast) => Services.AudioManager.Common.SuperDucks.activatedSounds
        .GetValueOrDefault(tag).Play(AudioParameter.CreateBoolean("isFastIntro", isFast));

    public Tween StartOverlayEffect(bool fastMode) => overlay.TweenAlpha(0.8f, fastMode ? 0.2f : 0.6f);

    public Sequence PlayEffect(bool fastMode, Vector2 spawnPosition, GameEntityID superDuckId, bool showUnlockText)
    {
        // Stored while the sequence is being built, not when it plays, so a skip during the
        // overlay's fade already knows where to dive. The target is 0.2 above the given position.
        _spawnPosition = spawnPosition + new Vector2(0, 0.2f);
        unlockText.SceneObject.SetActive(false);
        // All exit steps are timed from this moment. In slow mode the dive runs from 2.5 to 2.85
        // s, the group fades from 2.8 to 2.9 s and the object goes at 2.95 s; in fast mode each
        // comes 1.5 s earlier.
        var leave = fastMode ? 1 : 2.5f;
        var sequence = Tweens.Sequence().InsertCallback(0, () =>
        {
            // OnCreate scaled the duck to zero, which keeps it unseen until the entrance reaches
            // this step.
            effect.LocalScale = Vector2.One;
            effectSkeleton.TrySetAnimation(0, fastMode ? "enter-fast" : "enter");
            activatedSound.Play(AudioParameter.CreateLabel("superDuck", $"{superDuckId.tag}"), AudioParameter.CreateBoolean("fast", fastMode));
        });
        if (showUnlockText)
        {
            sequence.InsertCallback(0.5f, () => unlockText.SceneObject.SetActive(true))
                .Insert(0.5f, unlockText.Transform.TweenScale(1, 0.2f).From(Vector2.Zero).SetEase(Ease.OutBack))
                .Insert(leave, unlockText.TweenAlpha(0, 0.2f));
        }

        return sequence
            .Insert(leave, overlay.TweenAlpha(0, 0.2f).SetEase(Ease.InBack))
            .Insert(leave, effect.TweenScale(0.2f, 0.3f).SetEase(Ease.InOutSine))
            .Insert(leave, effect.TweenPosition(_spawnPosition, 0.35f).SetEase(Ease.OutQuint))
            .Insert(leave + 0.3f, RequireComponent<CanvasGroup>().TweenAlpha(0, 0.1f).SetEase(Ease.InOutSine))
            .InsertCallback(leave + 0.45f, () => SceneObject.Destroy());
    }

    /// <summary>
    /// Relies on the target that PlayEffect has stored. The sequence from PlayEffect must be killed
    /// before this, or both would move the same transforms. The object is destroyed at 0.41 s, just
    /// after the last fades end at 0.4 s.
    /// </summary>
    public void SkipEffect() => Tweens.Sequence().SetLink(this)
        .Insert(0, effect.TweenScale(0, 0.15f).SetEase(Ease.InSine))
        .Insert(0, effect.TweenPosition(_spawnPosition, 0.15f).SetEase(Ease.OutSine))
        .Insert(0.2f, overlay.TweenAlpha(0, 0.2f).SetEase(Ease.InOutSine))
        .Insert(0.2f, skipText.TweenAlpha(0, 0.2f).SetEase(Ease.InOutSine))
        .InsertCallback(0.41f, () => SceneObject.Destroy());

    protected override void OnCreate()
    {
        overlay.Color = Color.Black.WithAlpha(0);
        overlayButton.Clicked += OnOverlayClicked;
        effect.LocalScale = skipText.Transform.LocalScale = Vector2.Zero;
    }

    void OnOverlayClicked()
    {
        if (Services.LevelManager!.LevelData.VariantConfig.disableSkippingSuperDuckAnimation)
            return;

        OnSkipClick?.Invoke();
        // Dropping the listeners makes further taps during the exit do nothing; otherwise each one
        // would start the skip again.
        OnSkipClick = null;
    }
}
