namespace Velmora;

// What goes with a gesture: the camera making room, the hint for a forgotten super duck, and the reports of failed shots.
public partial class AimToShootInputHandler
{
    const string ZoomTweenId = "zoomout";
    const float EdgeShare = 0.2f;
    const float HintSeconds = 2.5f;

    // As a share of the screen's height, as the buttons tell a tap from a drag.
    const float TapSlop = 0.01f;

    Vector2 pressWorldPos;
    Vector2 pressScreenPos;

    /// <summary>
    /// Whether the finger has moved since the press. A press near a duck's edge is already far enough from its middle to aim,
    /// but a tap there is no shot.
    /// </summary>
    bool hasTravelled;
    double pressTime;
    float maxPull;
    CompositeDisposable? _shootSuperDuckHint;

    static Camera LevelCamera => Services.LevelManager!.MainCamera;

    public void StartGesture(Vector2 worldPos)
    {
        (pressWorldPos, pressTime, maxPull) = (worldPos, Time.UnscaledNow, 0);
        (pressScreenPos, hasTravelled) = (LevelCamera.WorldToScreen(worldPos), false);
        TrackPull(worldPos);
    }

    protected float PullTo(Vector2 worldPos) => Vector2.Distance(worldPos, selectedGameEntity!.Transform.Position);

    protected void ReportFailedShot(FailedShotReason reason)
    {
        if (Time.UnscaledNow - pressTime >= LevelActionTracker.MinFailedShotHoldSeconds)
            Services.AnalyticsManager.LevelActions?.OnFailedShot(reason, Frame.Aim.projectedFirstHitEntityRef);
    }

    /// <summary>A duck near an edge needs room for the finger behind it.</summary>
    static void ZoomOutFor(Vector2 piece)
    {
        var x = LevelCamera.WorldToViewport(piece).X;
        var side = x < EdgeShare ? -1 : x > 1 - EdgeShare ? 1 : 0;
        MoveCamera(side == 0 ? 9.9f : 10.6f, side == 0 ? null : side * 0.15f, 0.4f);
    }

    static void ZoomBack() => MoveCamera(LevelStartAnimationPlayer.PlayingSize, 0, 0.3f);

    /// <summary>Zooms the camera, and slides it to the given offset from the board's centre when there is one.</summary>
    static void MoveCamera(float size, float? offsetX, float seconds)
    {
        var camera = LevelCamera;
        Tweens.Kill(ZoomTweenId);
        Tweens.To(() => camera.OrthographicSize, value => camera.OrthographicSize = value, size, seconds).SetId(ZoomTweenId).SetLink(camera);

        // While the camera travels to the next stage, that move has the say.
        if (offsetX is { } offset && Frame.GameState.levelState is not (LevelState.StageCompleted or LevelState.StageInit))
            camera.Transform.TweenPositionX(Frame.CurrentStageBoardCenterX.AsFloat + offset, seconds).SetId(ZoomTweenId);
    }

    /// <summary>A release that a shot needs: far enough from the duck, after the finger has moved.</summary>
    protected bool IsPulled(Vector2 worldPos) => hasTravelled && PullTo(worldPos) > MinAimDragDistance;

    // The camera zooms under a finger that stands still, so the finger's travel is measured on the screen.
    void TrackPull(Vector2 worldPos)
    {
        maxPull = MathF.Max(maxPull, PullTo(worldPos));
        hasTravelled |= Vector2.Distance(LevelCamera.WorldToScreen(worldPos), pressScreenPos) >= TapSlop * Screen.Height;
    }

    void ReportShortRelease(Vector2 worldPos)
    {
        if (maxPull <= MinAimDragDistance && Vector2.Distance(pressWorldPos, worldPos) >= LevelActionTracker.MinFailedShotDragDistance)
            ReportFailedShot(FailedShotReason.not_pulled_far_enough);
    }

    void ShowSuperDuckHint()
    {
        var superDucks = SimulationUtils.EntityViewUpdater!.ActiveViews.Values
            .Select(view => view.GetComponent<GameEntityCommonView>())
            .OfType<GameEntityCommonView>()
            .Where(view => view.IsFreeToShoot())
            .ToList();
        if (_shootSuperDuckHint != null || superDucks.Count == 0)
            return;

        var arrows = HintArrowView.Show(superDucks.Select(view => view.Transform));
        var place = new Vector2(Frame.CurrentStageBoardCenterX.AsFloat, 3);
        var tooltip = UIGenericTooltip.Show(Lessons.ShootSuperDuck, MainScreenGame.Instance!.Transform, place, HintSeconds, 1.2f, showTip: false);
        var timeout = Tweens.DelayedCall(HintSeconds, HideSuperDuckHint).SetLink(this);
        _shootSuperDuckHint = new CompositeDisposable(superDucks.Select(view => view.shine.ShineLoop(1.5f)))
        {
            Disposable.Create(() => timeout.Kill()),
            Disposable.Create(() => arrows.OrNull()?.Hide()),
            Disposable.Create(() => tooltip.OrNull()?.HideTooltip()),
        };
    }

    void HideSuperDuckHint()
    {
        _shootSuperDuckHint?.Dispose();
        _shootSuperDuckHint = null;
    }
}
