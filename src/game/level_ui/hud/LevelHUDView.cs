/*
 * Shows the shots left, the goals and the super duck's charge at the top of the level screen, as
 * other code tells it to; it subscribes to no events itself. The shots counter and the free shot
 * sign take turns through IsFreeShot. SetShotsLeft is the one place that writes the digits, also
 * for the countdown and the test methods. InitCurrentStageGoalUI takes in the goals of a new
 * stage, and RaiseGoalsOverPopup lifts them until its result is disposed.
 */
namespace Velmora;

/// <summary>The top of the level screen: the shots left, the goals and the super duck's charge.</summary>
public sealed class LevelHUDView : UIComponent
{
    const int GoalsOrderOverPopup = 10;

    public Image? overlayImage;
    public UIGenericTooltip movesTooltip = null!;
    public Transform stageTargetTrackersContainer = null!;
    public Canvas goalsCanvas = null!;
    public SceneObject goalsRim = null!;
    public SkeletonUIDigitView skeletonDigit10 = null!;
    public SkeletonUIDigitView skeletonDigit1 = null!;
    public Transform movesCounterContainer = null!;
    public SceneObject freeShotContainer = null!;
    public int fewShotsThreshold;
    public Color regularShotsColor;
    public Color fewShotsRemainingColor;
    public Color zeroShotsColor;
    public UISuperDuckController superDuckController = null!;
    public AudioEvent movesCountdownSound;
    public int testShotsLeft;

    public Transform MovesPanel => movesCounterContainer;

    public Transform StageGoalsContainer => stageTargetTrackersContainer;

    public Transform GetMovesContainer() => movesCounterContainer;

    public void Init()
    {
        superDuckController.Init();
        IsFreeShot(false);
    }

    /// <summary>Two digits hold no more than 99.</summary>
    public void SetShotsLeft(int shotsLeft)
    {
        var shown = Math.Clamp(shotsLeft, 0, 99);
        var (tens, units) = GetShotsLeftColors(shown);
        skeletonDigit10.SetValue(shown / 10, tens);
        skeletonDigit1.SetValue(shown % 10, units);
    }

    public (Color Tens, Color Units) GetShotsLeftColors(int shotsLeft)
    {
        // Zero is tested first because it would also pass as few. With a threshold of 5, a 12 is
        // regular in both digits, a 7 has regular units beside a leading 0 in the zero colour, a 4
        // has units in the few-shots colour, and a 0 is in the zero colour throughout.
        var color = shotsLeft == 0 ? zeroShotsColor : shotsLeft <= fewShotsThreshold ? fewShotsRemainingColor : regularShotsColor;
        return (shotsLeft <= 9 ? zeroShotsColor : color, color);
    }

    public void IsFreeShot(bool isFreeShot)
    {
        freeShotContainer.SetActive(isFreeShot);
        movesCounterContainer.SceneObject.SetActive(!isFreeShot);
    }

    /// <summary>Replaces the last stage's goals.</summary>
    public void InitCurrentStageGoalUI(Transform stageGoalsTransform)
    {
        // Goals that are already in place would be destroyed with the other children below.
        if (stageGoalsTransform.Parent == stageTargetTrackersContainer)
            return;

        foreach (var child in stageTargetTrackersContainer.Children)
            child.SceneObject.Destroy();

        // The scale and position that the goals had under their former parent must not carry over
        // into the HUD.
        stageGoalsTransform.SetParent(stageTargetTrackersContainer, keepWorldPlacement: false);
        (stageGoalsTransform.LocalScale, stageGoalsTransform.LocalPosition) = (Vector2.One, Vector2.Zero);
    }

    /// <summary>
    /// The caller has to keep the result and dispose it, which also hides the rim again unless that
    /// is gone by then.
    /// </summary>
    public IDisposable RaiseGoalsOverPopup()
    {
        goalsRim.SetActive(true);
        return new CompositeDisposable
        {
            goalsCanvas.ReorderToPopups(GoalsOrderOverPopup),
            Disposable.Create(() => goalsRim.OrNull()?.SetActive(false)),
        };
    }

    public async Task DarkenHUD(float darkenValue, float duration)
    {
        if (overlayImage == null)
            return;

        // A fade still running would pull the same alpha towards another value.
        overlayImage.KillTweens();
        await overlayImage.TweenAlpha(darkenValue, duration).SetUnscaled();
    }

    /// <summary>Counts the shots down to zero, for the win to put into its own timeline.</summary>
    public Sequence ShotsCountdownAnim(float interval, int shotsLeft)
    {
        // The callbacks share this handle: the first fills it, and the last stops the sound. A
        // sequence killed early never reaches its last callback, hence the stop in OnKill too.
        AudioEventHandle sound = default;
        var sequence = Tweens.Sequence().InsertCallback(0, () => sound = movesCountdownSound.Play());
        // Both the starting number and zero are written: 3 shots at an interval of 0.1 show 3, 2,
        // 1 and 0 at 0, 0.1, 0.2 and 0.3 seconds.
        foreach (var step in Enumerable.Range(0, Math.Max(0, shotsLeft + 1)))
            sequence.InsertCallback(step * interval, () => SetShotsLeft(shotsLeft - step));

        return sequence.AppendCallback(() => sound.Stop()).OnKill(() => sound.Stop());
    }

    public void TestSetShotsLeft() => SetShotsLeft(testShotsLeft);

    public void TestDecrementShotsLeft() => SetShotsLeft(--testShotsLeft);
}
