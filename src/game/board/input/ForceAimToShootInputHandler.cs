/*
 * Narrows the inherited aiming gesture to one source piece and one angle. RegisterAimDirection
 * judges the pull against targetAngle and keeps the verdict in isWithinTolerance. OnUpdate passes
 * that verdict to the aim indicator and hides or shows the ghost line by it, and Release reads it
 * to choose between a shot and a refusal. A release therefore relies on the direction having been
 * registered first.
 */
namespace Velmora;

/// <summary>A tutorial's aim: only one duck can be shot, and only along the ghost line.</summary>
public sealed class ForceAimToShootInputHandler : AimToShootInputHandler
{
    /// <summary>
    /// Marks forceTargetAngle as unset, so that 0 can still be forced as a real angle.
    /// </summary>
    const int NoAngle = 999;

    static readonly Color OnTarget = new(0.2f, 1, 0.2f);
    static readonly Color OffTarget = new(1, 0.4f, 0.2f);

    public AimLineRenderer? ghostLineRenderer;
    public int angleRange = 5;
    public bool disableBounceLine = true;
    public bool enableVisualSnap;
    public bool enableEngineSnap;
    public string invalidMoveMessage = "";
    public GameEntityCommonView? sourceGameEntityView;
    public Transform? targetTransform;
    public int forceTargetAngle = NoAngle;
    public bool showInvalidMoveBubble;

    bool isWithinTolerance;

    public Transform? SourceTransform => sourceGameEntityView.OrNull()?.Transform;

    /// <summary>
    /// Two live ends win over forceTargetAngle, which counts when either end is missing. Left at
    /// 999 it then gives 0; set to 90 it gives 90.
    /// </summary>
    float targetAngle => SourceTransform != null && targetTransform.IsAlive()
        ? (targetTransform.Position - SourceTransform.Position).Angle()
        : forceTargetAngle == NoAngle ? 0 : forceTargetAngle;

    public override void OnInputDown(Vector2 worldPos)
    {
        base.OnInputDown(worldPos);
        // The base call makes the selection, so a wrong piece can be dropped only after it. With
        // no source assigned, whatever was selected is dropped.
        if (selectedGameEntity != null && selectedGameEntity != sourceGameEntityView)
            Deselect();
    }

    protected override void Release(Vector2 worldPos)
    {
        if (!selectedGameEntity.IsAlive())
            return;

        // Tested before the tolerance, so a short pull is not refused as a miss. On a hit, the
        // engine snap shoots along the exact target angle; without it the shot takes
        // RawDragDirection, not the aimDirection that the visual snap rewrites.
        if (!IsPulled(worldPos))
            ReleaseShort(worldPos);
        else if (isWithinTolerance)
            ExecuteShot(enableEngineSnap ? Vectors.FromAngle(targetAngle) : RawDragDirection.Normalized());
        else
            RefuseMiss();

        EndGesture(aimDirection);
    }

    protected override void OnStart() =>
        ghostLineRenderer ??= Resources.Require<ObjectTemplate>(AimTemplates.GhostAimLinePath).Instantiate<AimLineRenderer>(Transform);

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Can clear the verdict but not set it, so the ghost line returns once aiming stops.
        isWithinTolerance &= isAiming;
        if (activeAim is AimIndicatorDefault indicator)
            (indicator.ClientShotPrevented, indicator.disableBounceLine) = (!isWithinTolerance, disableBounceLine);

        var hasEnds = SourceTransform != null && targetTransform.IsAlive();
        ghostLineRenderer!.SceneObject.SetActive(hasEnds && !isWithinTolerance);
        if (hasEnds)
            ghostLineRenderer.UpdateAimLineRenderer(SourceTransform!.Position, targetTransform!.Position, 0, isWithinTolerance ? OnTarget : OffTarget);
    }

    protected override void OnDisable() => ghostLineRenderer?.SceneObject.SetActive(false);

    protected override void OnDestroy()
    {
        Log.Info("[ForceAimToShootInputHandler] Destroying the forced aim");
        activeAim?.SceneObject.Destroy();
    }

    protected override void RegisterAimDirection(Vector2 worldPos)
    {
        base.RegisterAimDirection(worldPos);
        // DeltaAngle takes the short way round: 358 against 1 differs by 3 and passes a range of
        // 5. A difference of exactly 5 passes too.
        isWithinTolerance = MathF.Abs(Mathf.DeltaAngle(aimDirection.Angle(), targetAngle)) <= angleRange;
        // The length is kept, so the snap turns the aim without changing how far it is pulled.
        if (isWithinTolerance && enableVisualSnap)
            aimDirection = Vectors.FromAngle(targetAngle) * aimDirection.Length();
    }

    void RefuseMiss()
    {
        if (showInvalidMoveBubble)
            ShowInvalidShotBubble();

        // Needs the selection that Release found alive, so it comes before Deselect.
        selectedGameEntity!.OnFailedDragAttempt();
        ReportFailedShot(FailedShotReason.invalid_shot_target);
        Deselect();
    }
}
