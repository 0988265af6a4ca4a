/*
 * Carries out one scripted step from OnEnable, which picks a command, a cheat or a timed shot by
 * action type. Bind first copies the step's values from its entry and writes them into the
 * object's piece prototype, if it has one. A shot holds the level's input on the aim for a few
 * ticks before its play command is sent, so it finishes some time after OnEnable has returned.
 * Without a current simulation frame, enabling does nothing.
 */
namespace Velmora;

/// <summary>One step of a level that plays itself. It acts each time that it is enabled.</summary>
public sealed class TestStageAction : SceneComponent, IGizmos
{
    const int AimTicksBeforeShot = 5;

    public TestStageActionType actionType;
    public GameEntityID gameEntityID;
    public EntityViewBinding? duck;
    public Vector2 aimOffset = new(0, 3);
    public AssetHandle<GameEntityAddOnDefinition>? addon;
    public bool consumeMove;

    /// <summary>
    /// Stored relative to the object, so the aim moves with it: at (2, 1), the default offset of
    /// (0, 3) aims at (2, 4).
    /// </summary>
    public Vector2 AimPoint
    {
        get => Transform.Position + aimOffset;
        set => aimOffset = value - Transform.Position;
    }

    public static void FillSuperMeterAndSpawnDuck(GameEntityID id)
    {
        // A tag of None keeps the super duck that is already configured. Any other is written
        // before the meter is filled, so the config holds it by then.
        if (id.tag != GameEntityTag.None)
            SimulationUtils.CurrentFrame?.RuntimeConfig.superDuck = id.tag;

        CheatState.FillSuperDuckMeter();
    }

    public static PlayCommand BuildPlayCommand(SimulationFrame frame, EntityHandle entity, Vector2 aimDirection)
    {
        var aim = frame.Aim;
        var hitsSomething = aim.projectedFirstHitEntityRef != default || aim.projectedFirstHitPosition != default;
        // The simulation's validated direction wins when the aim has a first hit and that
        // direction is set. In every other case the caller's direction is converted to fixed point
        // and used.
        var direction = hitsSomething && aim.validatedAimDirection != default ? aim.validatedAimDirection : aimDirection.ToFixed();
        var shot = PlayCommandData.FromAim(aim, entity, direction);
        shot.EntityRotation = frame.Get<PhysicsTransform>(entity).Rotation;
        return new PlayCommand { Data = shot };
    }

    public void Bind(TestStageActionEntry entry)
    {
        (actionType, gameEntityID, duck, addon, consumeMove) = ValuesOf(entry);
        BindPrototype(entry);
    }

    /// <summary>
    /// Compares through the same ValuesOf that Bind copies from, so a new field must go into all
    /// three. The start delay is not compared here.
    /// </summary>
    public bool IsBoundTo(TestStageActionEntry entry) => (actionType, gameEntityID, duck, addon, consumeMove).Equals(ValuesOf(entry));

    public Vector2 GetAimDirection(SimulationFrame frame, EntityHandle entity) =>
        (AimPoint - frame.GetPosition(entity).ToVector2()).Normalized();

    void IGizmos.DrawGizmos(bool isSelected)
    {
        if (actionType != TestStageActionType.ShootDuck || !duck.IsAlive())
            return;

        var heading = (AimPoint - duck.Transform.Position).Normalized();
        DebugLines.Line(duck.Transform.Position, AimPoint, Color.Cyan);
        DebugLines.Circle(AimPoint, 0.2f, Color.Cyan);
        // Turning the heading by 150 either way gives two strokes that run back from the tip, each
        // half a unit long, as an arrowhead.
        DebugLines.Line(AimPoint, AimPoint + heading.Rotated(150) / 2, Color.Cyan);
        DebugLines.Line(AimPoint, AimPoint + heading.Rotated(-150) / 2, Color.Cyan);
    }

    protected override void OnEnable()
    {
        if (SimulationUtils.CurrentFrame is not { } frame)
            return;

        Log.Info($"[TestStageAction] {actionType} activated on '{Name}' (entity={gameEntityID})");
        switch (actionType)
        {
            // None shares this case, so a step left at the default type also fills the meter.
            case TestStageActionType.None or TestStageActionType.SpawnSuperDuck:
                FillSuperMeterAndSpawnDuck(gameEntityID);
                break;
            case TestStageActionType.ExplodingDuck:
                // Its own fuse does the work.
                break;
            case TestStageActionType.ShootDuck:
                AimAndShoot(frame).Forget();
                break;
            case TestStageActionType.GiveSuperDuckCharge:
                CheatState.Send(new DebugAddBatteryChargeCommand());
                break;
            case TestStageActionType.EndTurn:
                SimulationUtils.SendCommand(new TestEndTurnCommand { ConsumeMove = consumeMove });
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(actionType));
        }
    }

    static (TestStageActionType, GameEntityID, EntityViewBinding?, AssetHandle<GameEntityAddOnDefinition>?, bool) ValuesOf(
        TestStageActionEntry entry) => (entry.actionType, entry.GameEntityID, entry.duck, entry.addon, entry.consumeMove);

    void BindPrototype(TestStageActionEntry entry)
    {
        // Steps built as plain nodes have no piece, and need nothing here.
        if (SceneObject.GetPrototype<GameEntity>() is not { } piece)
            return;

        // The piece gets no health and a kill delay equal to the step's start delay, so this must
        // be bound again whenever the delay changes.
        if (actionType == TestStageActionType.ExplodingDuck)
            (piece.startingHealth, piece.onlyKillOnSimulationEnd, piece.killDelayInTicks) = (0, false, entry.stageStartDelayTicks);

        // Overwrites the list even without an add-on, which clears one left by an earlier bind.
        piece.initialAddons = addon is { } handle ? [handle] : [];
    }

    async Task AimAndShoot(SimulationFrame frame)
    {
        if (duck?.EntityRef is not { } entity || !frame.Exists(entity))
            throw new InvalidOperationException($"[TestStageAction] ShootDuck on '{Name}' has no live duck reference");

        var poller = Services.LevelManager!.LevelInputPoller;
        var direction = GetAimDirection(frame, entity);
        // Holds the aim as a pressed pointer during the wait. BuildPlayCommand reads the frame's
        // aim only afterwards, while the direction stays as computed before it.
        poller.SetInput(direction, entity, mouseDown: true);
        try
        {
            await Wait.Seconds(SimulationUtils.TicksToSeconds(AimTicksBeforeShot), DestroyToken);
            SimulationUtils.SendCommand(BuildPlayCommand(frame, entity, direction));
        }
        finally
        {
            // Also runs when the wait is cancelled by the object's destruction, so the poller is
            // not left with a pressed pointer.
            poller.ResetInput();
        }
    }
}
