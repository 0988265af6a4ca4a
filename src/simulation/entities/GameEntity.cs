/*
 * Holds the settings and running state of a board piece and answers questions about it for the
 * rest of the simulation. GameEntitySystem calls Init when the component is added, which must come
 * first because the lookups go through entityRef. After that, level state changes arrive through
 * OnBehaviorTrigger, which either clears the per-shot counters or starts a death that waited for
 * the board to settle. Health that reaches zero sets a latch and a countdown; Update runs that
 * countdown down to Kill, and the system destroys the entity later.
 */
namespace Plonkets.Simulation;

/// <summary>What every board piece has: its identity, its health, how it deals and takes damage, and how it dies.</summary>
public sealed partial class GameEntity : SimulationComponent
{
    /// <summary>The radius reported for a piece without a collider.</summary>
    public static readonly FixedScalar DefaultRadius = 0.1m;

    /// <summary>
    /// Height of the point that basic ducks turn towards when they are set up.
    /// </summary>
    static readonly FixedScalar FacedY = -0.8m;

    public GameEntityID id;

    /// <summary>A piece that starts at zero dies after <see cref="killDelayInTicks"/>, which makes that delay a fuse.</summary>
    public int startingHealth;
    /// <summary>
    /// Necessary but not sufficient: CanBeShotByPlayer also asks for health and for no lock.
    /// </summary>
    public bool canBeShotByPlayer;

    /// <summary>Shooting it uses up no shot.</summary>
    public bool freeToShoot;
    public GameEntityColor effectsColor;
    public bool preventTargetingBySpecials;

    /// <summary>A shot at it is not wasted, although it is no duck.</summary>
    public bool allowShootingAt;
    /// <summary>
    /// Change it through SetActive, or no event reports the change.
    /// </summary>
    public bool interactionBlocked;
    public FrameList<AssetHandle<GameEntityAddOnDefinition>> initialAddons = [];
    public bool ignoreEntityForSpawnerCounting;
    public bool allowSpawningOver;
    public EntityCollisionOverrideParams collisionOverrideParams;
    public bool invalidForPreLevelPowerup;
    public CanBeDamagedRule canBeDamagedRule;

    /// <summary>Tried in order. With none, only boosters hit the piece.</summary>
    public FrameList<HittableCondition> hittableConditions = [];
    public CanBeCovered canBeCovered;

    /// <summary>Added to every damage that the piece takes.</summary>
    public int minDamageAmount;
    public int maxDamageAllowedPerShot;
    /// <summary>
    /// Init also grants this protection once at the start, before any damage.
    /// </summary>
    public int invulnerableTicksPostDamage;
    public FrameList<EntityFilterIntTuple> invulnerableTicksOnDamageOverride = [];
    public int impactCooldownTicks;
    public FrameList<EntityFilterIntTuple> impactCooldownOverrides = [];
    public int attack;
    public CanDealDamageRule canDealDamage;
    public bool useDamageTypeOverride;
    public DamageSourceType damageTypeOverride;

    /// <summary>At zero health it stays on the board until the shot has settled, which is what lets ducks merge.</summary>
    public bool onlyKillOnSimulationEnd;
    /// <summary>
    /// Not used while onlyKillOnSimulationEnd is set; the countdown then starts at int.MaxValue.
    /// </summary>
    public int killDelayInTicks;
    /// <summary>
    /// Values below 1 count as 1 when the deferred death starts.
    /// </summary>
    public int prepareForDeathTicks;
    /// <summary>
    /// Its position and source are filled in at death, so values set here for those two are
    /// overwritten.
    /// </summary>
    public DamageInfo damageOnDeath;
    /// <summary>
    /// Without it UpdateBody leaves the body's drag alone, and neither drag override is applied
    /// there.
    /// </summary>
    public bool increaseDragOverTime;
    public int shockwaveForceOnDeath;
    /// <summary>
    /// Used only above zero, and tempDragOverride goes before it.
    /// </summary>
    public FixedScalar linearDragOverride;
    public FixedScalar shotForceMultiplier;

    /// <summary>Pieces whose lasting contact counts as a new impact on every tick.</summary>
    public FrameList<GameEntityFilter> allowContinuousImpactsFiltersList = [];
    public bool preventRepellingForce;

    /// <summary>
    /// Init writes it directly and raises no health event; later changes go through SetHealth,
    /// which stops at zero.
    /// </summary>
    [RuntimeOnly] public int health;
    [RuntimeOnly] public FixedScalar tempDragOverride;
    [RuntimeOnly] public bool shotByPlayerThisMove;
    [RuntimeOnly] public bool markedForDestroy;
    [RuntimeOnly] public int ticksLeftToDestroy;
    [RuntimeOnly] public bool markedForMerge;
    [RuntimeOnly] public int hitsTakenThisShot;
    [RuntimeOnly] public int impactsTakenThisShot;
    /// <summary>
    /// Zero until the piece first moves in this shot, then at least 1; it drives the drag curve.
    /// </summary>
    [RuntimeOnly] public int ticksSinceMovementStartedThisShot;
    [RuntimeOnly] public int continuousMovementTicks;
    [RuntimeOnly] public DamageInfo lastHitInfo;
    [RuntimeOnly] public int ticksLeftToKill;
    [RuntimeOnly] public int damageTakenThisShot;
    [RuntimeOnly] public int hitsTaken;
    /// <summary>
    /// A latch that nothing here clears, so healing does not stop a death. ScheduleKill sets it
    /// too, whatever the health.
    /// </summary>
    [RuntimeOnly] public bool reachedZeroHealth;
    [RuntimeOnly] public EntityHandle entityRef;
    /// <summary>
    /// The last scale passed in, not the product of all: scaling by 2 twice leaves 2 here but a
    /// radius four times as large.
    /// </summary>
    [RuntimeOnly] public FixedScalar scaleMultiplier;
    [RuntimeOnly] public FixedScalar increaseDragOverTimeFactor;
    [RuntimeOnly] public FrameList<AssetHandle<GameEntityAddOnDefinition>> addonAssetRefs = [];

    public bool IsActive => !interactionBlocked;

    public void Init(SimulationFrame frame, EntityHandle selfRef)
    {
        collisionOverrideParams.ignoreTakingDamageTicks = invulnerableTicksPostDamage;
        entityRef = selfRef;
        scaleMultiplier = 1;
        // Add-ons come before the health is set: a startingHealth that they change counts, while a
        // health that they write is overwritten.
        foreach (var addOn in initialAddons)
            frame.FindAsset(addOn)?.ApplyToEntity(frame, selfRef);

        health = startingHealth;
        // A piece that starts at zero raises OnReachedZeroHealth before OnInitialized.
        if (health == 0)
            OnReachedZeroHealth(frame);

        // Checked after the add-ons, so cardboard that one of them brings is seen.
        if (id.IsBasicDuck && !frame.Has<EntityAddonCardboard>(selfRef))
            FaceStageCenter(frame);

        frame.RaiseTrigger(EntityBehaviorTrigger.OnInitialized, BehaviorTriggerEventData.From(selfRef));
    }

    public void SetActive(SimulationFrame frame, bool interactive)
    {
        if (IsActive == interactive)
            return;

        interactionBlocked = !interactive;
        frame.Events.GameEntityInteractableChanged(entityRef, interactive);
    }

    public void ChangeEntityColor(SimulationFrame frame, GameEntityColor color)
    {
        // The signal goes out while id.color still holds the old color; the event below follows
        // the change.
        frame.Signals.OnGameEntityChangedColor(entityRef, color);
        effectsColor = color;
        id.color = color;
        frame.Events.GameEntityChangedColor(entityRef, color);
    }

    public bool HasActiveGoalLock(SimulationFrame frame) => frame.Find<GameEntityLock>(entityRef)?.IsLockActive(frame) ?? false;

    /// <summary>
    /// Any lock component blocks the shot, even one whose goal lock is no longer active.
    /// </summary>
    public bool CanBeShotByPlayer(SimulationFrame frame) =>
        canBeShotByPlayer && health > 0 && !frame.Has<GameEntityLock>(entityRef);

    /// <summary>The health that goals and views count: a waffle maker's is the hits that it still needs.</summary>
    public int GetEffectiveHealth(SimulationFrame frame) =>
        frame.Find<GameEntityWaffleMaker>(entityRef) is { } maker ? int.Max(0, maker.hitsTarget - hitsTaken) : health;

    /// <summary>
    /// Replaces the whole set, including the damage protection that Init put there.
    /// </summary>
    public void SetCollisionOverrideParams(EntityCollisionOverrideParams overrides) => collisionOverrideParams = overrides;

    public bool ShouldIgnoreCollision(int otherLayer) => otherLayer switch
    {
        PhysicsLayers.Entities => collisionOverrideParams.ignoreEntityCollisionTicks > 0,
        PhysicsLayers.OuterLevelLayout => collisionOverrideParams.ignoreOuterLayoutCollisionTicks > 0,
        PhysicsLayers.InnerLevelLayout => collisionOverrideParams.ignoreInnerLayoutCollisionTicks > 0,
        _ => false,
    };

    /// <summary>Scales a round collider from its present size, so repeated calls compound.</summary>
    public void SetScaleMultiplier(SimulationFrame frame, FixedScalar scale)
    {
        scaleMultiplier = scale;
        // Other shapes keep their size, although the multiplier is recorded for them too.
        if (frame.Find<PhysicsCollider>(entityRef) is { Shape.ShapeType: ShapeType.Circle } collider)
            collider.Shape = collider.Shape with { CircleRadius = collider.Shape.CircleRadius * scale };
    }

    public FixedScalar GetEntityRadius(SimulationFrame frame)
    {
        // A collider whose shape yields no radius also falls through to the default.
        if (frame.Find<PhysicsCollider>(entityRef) is { } collider
            && CanBeCovered.TryGetShapeRadius(collider.Shape, out var radius))
            return radius;

        frame.DebugLog($"Failed to get entity radius, no collider found for {id} {entityRef}");
        return DefaultRadius;
    }

    public FixedVector2 GetEntityPosition(SimulationFrame frame)
    {
        if (frame.Find<PhysicsTransform>(entityRef) is { } transform)
            return transform.Position;

        // Callers cannot tell this fallback from a piece that really lies at the origin.
        frame.DebugLog($"Failed to get entity position, no transform found fo {id} {entityRef}");
        return FixedVector2.Zero;
    }

    public void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (data.trigger != EntityBehaviorTrigger.OnLevelStateChanged)
            return;

        // The new state is read from the frame and not from the trigger, so it must be stored
        // before the trigger is raised.
        var state = frame.GameState.levelState;
        if (state == LevelState.BeforeWaitingForShot)
            ResetForNewShot(frame);
        else if (state == LevelState.DoneSimulating && reachedZeroHealth && onlyKillOnSimulationEnd)
            StartDeferredDeath(frame);
    }

    /// <summary>
    /// Leaves hitsTaken alone, because GetEffectiveHealth counts a waffle maker's hits across
    /// shots.
    /// </summary>
    public void ResetForNewShot(SimulationFrame frame)
    {
        shotByPlayerThisMove = false;
        lastHitInfo = default;
        hitsTakenThisShot = 0;
        damageTakenThisShot = 0;
        impactsTakenThisShot = 0;
        ticksSinceMovementStartedThisShot = 0;
        // A piece still awake when the next shot begins carries its movement count over.
        if (frame.Find<PhysicsBody>(entityRef) is null or { IsSleeping: true })
            continuousMovementTicks = 0;
    }

    void FaceStageCenter(SimulationFrame frame)
    {
        if (frame.Find<PhysicsTransform>(entityRef) is not { } transform)
            return;

        var config = frame.SimulationGameConfig;
        // The centers lie one stage width apart: with a width of 10, a piece on stage 2 faces x =
        // 20.
        var centerX = config.StageNumberAt(transform.Position.X) * config.LevelStageWidth;
        transform.Rotation = (new FixedVector2(centerX, FacedY) - transform.Position).Angle;
    }
}
