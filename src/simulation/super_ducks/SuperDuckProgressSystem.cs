/*
 * Charges a meter from basic duck deaths or from special merges, then spawns the super duck and
 * empties the meter once its entrance is over. Both kinds of charge go through
 * CollectSuperDuckEnergy. SuperDuckActivated raises activationSequenceInProgress and spawns the
 * duck; the completion signal, or the time limit in Update, reaches CompleteSuperDuckSequence,
 * which clears that flag and the progress. The tracker singleton holds the state these steps
 * share.
 */
using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Simulation;

/// <summary>The meter that earns the player a super duck.</summary>
public sealed class SuperDuckProgressTracker : SimulationComponent
{
    public int progress;
    public int superDuckSpawnCount;

    /// <summary>The presentation has shown every collected battery reach the meter. The next shot waits for that.</summary>
    public bool batteriesLanded;
    public bool activationSequenceInProgress;

    public bool IsFull(SimulationFrame frame) => progress >= frame.LevelRules.superDuckEnergyCost;

    /// <summary>
    /// Progress is not reset until the sequence completes, so without the flag a full meter would
    /// keep asking for another duck during the entrance.
    /// </summary>
    public bool ShouldActivateSuperDuck(SimulationFrame frame) => !activationSequenceInProgress && IsFull(frame);
}

/// <summary>Charges the meter, and brings on the super duck when it is full.</summary>
public sealed class SuperDuckProgressSystem : SimulationSystem,
    ISignalSuperDuckActivated, ISignalOnSuperDuckActivationSequenceCompleted, ISignalOnSpecialPieceMergeCompleted,
    ISignalOnGameEntityDeath
{
    /// <summary>How long the level waits for the presentation to land the batteries.</summary>
    public const int SuperDuckActivationFailsafeFrames = 480;

    /// <summary>How long the level waits for the presentation to show the super duck's entrance.</summary>
    public const int SuperDuckSequenceFailsafeFrames = 420;

    const int JumpInTicks = 30;
    static readonly FixedScalar JumpInSeconds = FixedScalar.FromRaw(26214);

    public static bool TryGetProgressTracker(SimulationFrame frame, [NotNullWhen(true)] out SuperDuckProgressTracker? tracker) =>
        (tracker = frame.FindSingleton<SuperDuckProgressTracker>()) != null;

    public override void OnStart(SimulationFrame frame)
    {
        var tracker = frame.Singleton<SuperDuckProgressTracker>();
        tracker.progress = frame.RuntimeConfig.energizedCharges;
        // Starting charges have batteries to land first, so 2 charges give false; with 0 there is
        // nothing to wait for.
        tracker.batteriesLanded = tracker.progress < 1;
    }

    public override void Update(SimulationFrame frame)
    {
        var tracker = frame.Singleton<SuperDuckProgressTracker>();
        var waited = frame.GameState.framesSinceLevelStateChanged;
        if (frame.GameState.levelState == LevelState.PrepareForNextShot && waited > SuperDuckActivationFailsafeFrames)
            tracker.batteriesLanded = true;

        // Counts from the last change of level state, in whatever state the level is. When no
        // sequence runs, the guard in CompleteSuperDuckSequence makes the call do nothing.
        if (waited > SuperDuckSequenceFailsafeFrames)
            CompleteSuperDuckSequence(frame, tracker);
    }

    public void OnGameEntityDeath(SimulationFrame frame, EntityHandle entity, bool silentKill)
    {
        // OnSpecialPieceMergeCompleted reads the same setting the other way round, so a level
        // charges from basic ducks or from merges, not from both. Silent kills count too.
        if (!frame.SimulationGameConfig.superDuckChargeWithSpecials && entity.GetGameEntityID(frame).IsBasicDuck)
            CollectSuperDuckEnergy(frame, entity);
    }

    public void OnSpecialPieceMergeCompleted(SimulationFrame frame, EntityHandle entityRef, FixedVector2 targetPosition)
    {
        if (frame.SimulationGameConfig.superDuckChargeWithSpecials)
            CollectSuperDuckEnergy(frame, entityRef);
    }

    public void SuperDuckActivated(SimulationFrame frame)
    {
        if (!TryGetProgressTracker(frame, out var tracker) || tracker.activationSequenceInProgress)
            return;

        // The first duck compares 0 > 0 and is not fast; the second compares 1 > 0 and is.
        var isFast = tracker.superDuckSpawnCount++ > 0;
        // Set before the spawn, which triggers events: an activation raised from one of them stops
        // at the guard above.
        tracker.activationSequenceInProgress = true;

        var tag = frame.RuntimeConfig.superDuck is not GameEntityTag.None and var chosen
            ? chosen
            : GameEntityTag.SuperExplosivePlonket;
        var position = GetSuperDuckSpawnPosition(frame, tag);
        var spawn = new EntitySpawnData(frame, new GameEntityID(tag))
        {
            collisionOverrideParams = new() { ignoreDealingDamageTicks = JumpInTicks, ignoreEntityCollisionTicks = JumpInTicks },
            spawnPosition = position,
            spawnRotation = position.Angle,
            spawnReason = SpawnReason.Superduck,
            animateIntoBoardJumpOrigin = FixedVector2.Zero,
            animateIntoBoardDuration = JumpInSeconds,
        };
        var superDuck = frame.Spawning.SpawnGameEntity(spawn, triggerSpawnEvent: true);
        frame.StatsManager.levelStats.IncreaseCounter(frame, StatNames.SuperDucks, 1);
        frame.Events.SuperDuckActivated(isFast, superDuck, position);
    }

    public void OnSuperDuckActivationSequenceCompleted(SimulationFrame frame) =>
        CompleteSuperDuckSequence(frame, frame.Singleton<SuperDuckProgressTracker>());

    static void CollectSuperDuckEnergy(SimulationFrame frame, EntityHandle source)
    {
        if (frame.RuntimeConfig.superDuck == GameEntityTag.None
            || !TryGetProgressTracker(frame, out var tracker)
            || !frame.TryGet(source, out PhysicsTransform? transform))
            return;

        // At a cost of 5, the fifth battery takes progress from 4 to 5, and a sixth changes
        // neither the progress nor the statistic.
        if (!tracker.IsFull(frame))
        {
            tracker.progress++;
            frame.StatsManager.levelStats.IncreaseCounter(frame, StatNames.BatteriesCollected, 1);
        }

        // Cleared for a battery beyond the full meter as well, since the event below still
        // announces it.
        tracker.batteriesLanded = false;
        frame.Events.SuperDuckEnergyCollected(transform.Position, tracker.Owner);
    }

    static void CompleteSuperDuckSequence(SimulationFrame frame, SuperDuckProgressTracker tracker)
    {
        if (!tracker.activationSequenceInProgress)
            return;

        // The state is cleared before the signal and the event, so their handlers find an empty
        // meter, and a second completion stops at the guard.
        tracker.progress = 0;
        tracker.activationSequenceInProgress = false;
        frame.Signals.SuperDuckActivationCompleted();
        frame.Events.SuperDuckActivationCompleted();
    }

    static FixedVector2 GetSuperDuckSpawnPosition(SimulationFrame frame, GameEntityTag superDuckTag)
    {
        var query = SpawnQuery.QueryEntity(new GameEntityID(superDuckTag), FPValues._0_60);
        if (superDuckTag == GameEntityTag.SuperExplosivePlonket)
            query = query.InCells(PoolCells.CreateFromPoolCenter(frame));

        return frame.Spawning.GetRandomSpawnPosition(query);
    }
}
