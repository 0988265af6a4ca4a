/*
 * Points bobbing arrows at a set of targets and keeps them in place while the targets move. The
 * static Show builds the view from its template, gives each target an arrow and pops the whole in.
 * From then on the late update moves the arrows, sets the label beside the first one still in use
 * and fades it while the player aims. Hide shrinks the view and destroys it, so a caller needs a
 * new Show afterwards. Tweens carry their owner as id, which is how each Hide stops its own.
 */
namespace Velmora;

/// <summary>A bobbing arrow.</summary>
public sealed class HintArrow : SceneComponent
{
    public Transform visual = null!;
    public float bobAmplitude = 0.12f;
    public float bobSeconds = 0.45f;
    public float maxRandomTiltDegrees = 10;
    public float maxRandomOffset = 0.12f;

    public Transform? Target { get; private set; }

    public Transform Visual => visual;

    public void Show(Transform target)
    {
        Target = target;
        SceneObject.SetActive(true);
        visual.LocalRotation = Rng.Range(-maxRandomTiltDegrees, maxRandomTiltDegrees);
        // Starts at the low end of the bob, so that the endless yoyo swings evenly from
        // -bobAmplitude to bobAmplitude. Only the visual is tilted and shifted; the view sets the
        // arrow's own transform each frame and would overwrite such changes there.
        visual.LocalPosition = new Vector2(Rng.Range(-maxRandomOffset, maxRandomOffset), -bobAmplitude);
        visual.TweenLocalPositionY(bobAmplitude, bobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId(this);
    }

    public void Hide()
    {
        Tweens.Kill(this);
        Target = null;
        SceneObject.SetActive(false);
    }
}

/// <summary>Arrows that point at pieces from the middle of the board and follow them, with a label beside the first.</summary>
public sealed class HintArrowView : SceneComponent
{
    public const string ResourcePath = "InGame/Effects/HintArrow";

    /// <summary>Under the aim's cross and contact point, which share the label's layer at order 0.</summary>
    public const int LabelOrder = -1;

    const float AimedLabelAlpha = 0.2f;
    const float LabelFadePerSecond = 5;

    public TextLabel label = null!;
    public ObjectTemplate<HintArrow> arrowTemplate = null!;
    public float arrowDistance = 1.15f;
    public float labelDistanceFromArrows = 1.6f;
    public float labelBoardMargin = 0.8f;

    readonly List<HintArrow> _arrows = [];

    /// <summary>
    /// Returns null when no template is registered at the path, so callers have to allow for having
    /// no view.
    /// </summary>
    public static HintArrowView? Show(IEnumerable<Transform> targets, string? label = null)
    {
        if (Resources.Load<ObjectTemplate>(ResourcePath)?.Instantiate<HintArrowView>() is not { } view)
            return null;

        foreach (var target in targets)
            view._arrows.Add(view.arrowTemplate.Instantiate(view.Transform).Set(arrow => arrow.Show(target)));

        view.label.Text = label ?? "";
        view.label.SceneObject.SetActive(!string.IsNullOrEmpty(label));
        view.Transform.TweenScale(1, 0.3f).From(new Vector2(0.01f)).SetEase(Ease.OutBack).SetId(view);
        return view;
    }

    public void Hide()
    {
        // Stops a pop-in that is still running, which would otherwise fight the shrinking over the
        // same scale.
        Tweens.Kill(this);
        Transform.TweenScale(0.01f, 0.15f).SetEase(Ease.InBack).OnComplete(() => SceneObject.Destroy());
    }

    /// <summary>
    /// The link drops the pending call if the view is destroyed before the time is up.
    /// </summary>
    public void HideAfter(float seconds) => Tweens.DelayedCall(seconds, Hide).SetLink(this);

    /// <summary>After the pieces have moved, so that the arrows keep up with them.</summary>
    protected override void OnLateUpdate()
    {
        UpdateArrows();
        FadeLabelForAim();
    }

    void FadeLabelForAim()
    {
        // Both a missing level manager and a default handle count as not aiming.
        var isAiming = Services.LevelManager?.LevelInputManager.CurrentlyAimedEntity is { } aimed && aimed != default;
        // At 5 per second the fade from 1 to 0.2 takes 0.16 seconds, in unscaled time.
        label.Alpha = Mathf.MoveTowards(label.Alpha, isAiming ? AimedLabelAlpha : 1, LabelFadePerSecond * Time.UnscaledDeltaTime);
    }

    void UpdateArrows()
    {
        if (SimulationUtils.CurrentFrame is { } frame && PositionArrows(frame.CurrentStageBoardCenter.ToVector2()) is { } primary)
            PositionLabel(frame, primary.Arrow, primary.Outward);
    }

    void PositionLabel(SimulationFrame frame, HintArrow primary, Vector2 outward)
    {
        if (!label.SceneObject.ActiveSelf)
            return;

        // The whole text stays on the board, not only its middle.
        var board = frame.Board.StageBoardRect.ToEngineRect().Expanded(-labelBoardMargin);
        // The board is already shrunk by the margin, so only the part of half the text beyond it
        // is taken off the sides. A text 4 wide gives 2 - 0.8 = 1.2 of slack, one 1 wide gives 0.
        var slack = new Vector2(MathF.Max(0, label.PreferredWidth / 2 - labelBoardMargin), 0);
        label.Transform.Position = Vector2.Clamp(primary.Visual.Position - outward * labelDistanceFromArrows, board.Min + slack, board.Max - slack);
    }

    (HintArrow Arrow, Vector2 Outward)? PositionArrows(Vector2 center)
    {
        (HintArrow, Vector2)? primary = null;
        foreach (var arrow in _arrows.Where(arrow => arrow.SceneObject.ActiveSelf))
        {
            // A target that is gone or inactive retires its arrow for good: Hide deactivates it,
            // and the loop skips inactive arrows.
            if (arrow.Target.OrNull() is not { SceneObject.ActiveInHierarchy: true } target)
            {
                arrow.Hide();
                continue;
            }

            var away = target.Position - center;
            // A target on the centre itself has no direction to normalise, so up stands in for it.
            var outward = away.LengthSquared() < 0.001f ? Vector2.UnitY : away.Normalized();
            (arrow.Transform.Position, arrow.Transform.Rotation) = (target.Position - outward * arrowDistance, outward.Angle() - 90);
            // The first arrow still in use carries the label; when it retires, the next one takes
            // over.
            primary ??= (arrow, outward);
        }

        return primary;
    }
}
