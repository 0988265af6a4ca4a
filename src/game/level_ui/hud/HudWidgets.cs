/*
 * Holds small, separate widgets of the level screen. UIStageLocks sets up its UIStageLock children
 * and opens them as stages start. MainScreenGame plays the UIMovesTooltip for added moves, and
 * creates a CeleberationText for a merge, which then follows its target in OnUpdate.
 * UIFreeMoveAnimation and FrameRateLabel run by themselves from their own update calls.
 */
namespace Velmora;

/// <summary>One lock for each stage that is still to come.</summary>
public sealed class UIStageLocks : UIComponent
{
    public const int Capacity = 3;

    public readonly List<UIStageLock> stageLocks = [];

    /// <summary>
    /// Needs children named "0", "1" and "2", and fails if one is missing. Locks past lockCount are
    /// hidden but still join the list. Since the list is only added to, the stage event calls this
    /// just when it is empty.
    /// </summary>
    public void Init(int lockCount)
    {
        for (var index = 0; index < Capacity; index++)
        {
            var stageLock = Transform.Find($"{index}")!.SceneObject.RequireComponent<UIStageLock>();
            stageLocks.Add(stageLock);
            stageLock.SceneObject.SetActive(index < lockCount);
            if (index < lockCount)
                stageLock.SetLock(true);
        }
    }

    public Transform? GetNextLockedStage() => stageLocks.Find(stageLock => stageLock.IsLocked)?.lockIcon.Transform;

    protected override void OnCreate() => SimulationEvents.Subscribe<EventOnLevelStageStarted>(this, started =>
    {
        // The first stage needs no lock, so three stages give two locks.
        if (stageLocks.Count == 0)
            Init(SimulationUtils.CurrentFrame!.GameState.levelStages.Count - 1);

        // When stage 2 starts, locks 0 and 1 are taken. Those already open are passed over, or
        // SetLock would play their unlock effect again.
        foreach (var passed in stageLocks.Take(started.newStageNumber).Where(stageLock => stageLock.IsLocked))
            passed.SetLock(false);
    });
}

public sealed class UIStageLock : UIComponent
{
    public const string UnlockEffectPath = "Particles/ShieldDeactivatedPS";

    public SceneObject lockIcon = null!;
    public SceneObject unlockIcon = null!;

    /// <summary>
    /// The icon's active flag is the only record of the state, so switching the icon elsewhere also
    /// changes what counts as locked.
    /// </summary>
    public bool IsLocked => lockIcon.ActiveSelf;

    public void SetLock(bool isLocked)
    {
        lockIcon.SetActive(isLocked);
        unlockIcon.SetActive(!isLocked);
        if (!isLocked)
            Resources.Require<ObjectTemplate>(UnlockEffectPath).Instantiate(Transform);
    }
}

/// <summary>A bubble at the shots counter that pops in, stays a while and leaves.</summary>
public sealed class UIMovesTooltip : UIComponent
{
    public CanvasGroup dimGroup = null!;
    public RectTransform bubble = null!;
    public TextLabel label = null!;
    public float dimFadeDuration = 0.2f;
    public float bubblePopDuration = 0.45f;
    public float holdDuration = 3;
    public float hideDuration = 0.2f;

    /// <summary>
    /// Join runs beside the step appended before it, so the dimming fades along with the bubble.
    /// With the default times the whole takes 0.45 + 3 + 0.2 = 3.65 seconds. Appear is a step of
    /// the sequence, so a delay set on the result, as in ShowMovesAdded, holds it back too.
    /// </summary>
    public Sequence Play(string? text, bool showDim) => Tweens.Sequence().SetLink(this)
        .AppendCallback(() => Appear(text, showDim))
        .Append(bubble.TweenScale(1, bubblePopDuration).SetEase(Ease.OutBack))
        .Join(showDim ? dimGroup.TweenAlpha(1, dimFadeDuration) : null)
        .AppendInterval(holdDuration)
        .Append(bubble.TweenScale(0, hideDuration).SetEase(Ease.InBack))
        .Join(showDim ? dimGroup.TweenAlpha(0, hideDuration) : null)
        .AppendCallback(() => SceneObject.SetActive(false));

    public void Appear(string? text, bool showDim)
    {
        // Without a text, the label keeps the words it already has.
        if (!string.IsNullOrEmpty(text))
            label.Text = text;

        Transform.Position = MainScreenGame.Instance!.levelHUD.MovesPanel.Position;
        dimGroup.SceneObject.SetActive(showDim);
        dimGroup.Alpha = 0;
        SceneObject.SetActive(true);
        Layout.RebuildNow(bubble);
        bubble.LocalScale = Vector2.Zero;
    }
}

/// <summary>Pops a badge in when it is switched on, and punches it now and then.</summary>
public sealed class UIFreeMoveAnimation : SceneComponent
{
    public Ease entranceEase = Ease.OutBack;
    public float entranceStartScale = 0.3f;
    public float entranceDuration = 0.5f;
    public float punchScale;
    public float punchDuration;
    public Vector2 delayRange;
    public int punchVibrato;
    public float punchElasticity;

    double _nextAnimTime;
    Vector2 _originalScale;
    Tween? _runningTween;

    public void Play() => _runningTween =
        Transform.PunchScale(new Vector2(punchScale), punchDuration, punchVibrato, punchElasticity).SetEase(entranceEase);

    /// <summary>
    /// Completing the tween puts the scale at its end value; a plain kill would leave it wherever
    /// it was.
    /// </summary>
    public void Stop() => _runningTween?.Kill(complete: true);

    public void EntranceAnim() =>
        _runningTween = Transform.TweenScale(_originalScale, entranceDuration).From(new Vector2(entranceStartScale)).SetEase(entranceEase);

    protected override void OnEnable()
    {
        // This is the resting scale that the entrance ends on. OnDisable restores it, so that the
        // next OnEnable does not take a scale from the middle of a tween for it.
        _originalScale = Transform.LocalScale;
        ScheduleNext();
        EntranceAnim();
    }

    protected override void OnUpdate()
    {
        if (Time.Now < _nextAnimTime)
            return;

        ScheduleNext();
        // Finishes the entrance or the last punch first, so that the new punch starts from a
        // settled scale.
        Stop();
        Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Transform.LocalScale = _originalScale;
    }

    /// <summary>
    /// The wait runs from the start of a punch, not its end, and lies between delayRange.X and
    /// delayRange.Y seconds.
    /// </summary>
    void ScheduleNext() => _nextAnimTime = Time.Now + Rng.Range(delayRange.X, delayRange.Y);
}

/// <summary>Keeps a text at a fixed distance from something that moves.</summary>
public sealed class CeleberationText : SceneComponent
{
    public Transform? transformToFollow;
    public Vector2 offsetFromTarget;

    public void Init(Transform? target)
    {
        transformToFollow = target;
        // The distance is taken from where the text is now, so it must be in place before this
        // call. Celebrate stacks its word first, and later raises it by tweening this offset.
        if (target != null)
            offsetFromTarget = Transform.Position - target.Position;
    }

    protected override void OnUpdate()
    {
        // Once the target is gone, the text stays where it last was.
        if (transformToFollow.IsAlive())
            Transform.Position = transformToFollow.Position + offsetFromTarget;
    }
}

/// <summary>Writes the frames of the last second into its label.</summary>
public sealed class FrameRateLabel : SceneComponent
{
    double _since;
    int _frames;

    protected override void OnUpdate()
    {
        _frames++;
        // Unscaled time keeps the figure right when game time is slowed. The count is divided by
        // the time that really passed: 61 frames in 1.02 seconds show as 60.
        if (Time.UnscaledNow - _since < 1)
            return;

        RequireComponent<TextLabel>().Text = $"{_frames / (Time.UnscaledNow - _since):0} fps";
        (_since, _frames) = (Time.UnscaledNow, 0);
    }
}
