/*
 * Holds the boosters that push, recolour or add ducks. Each does its work in one call of
 * ActivationDelayComplete, which BoosterSystem makes when the countdown ends. Shuffle changes the
 * physics bodies directly, SwitchColor changes the pieces in place, and the other two build an
 * EntitySpawnData and pass it to frame.Spawning.
 */
namespace Plonkets.Simulation;

/// <summary>Sends every duck off in a random direction.</summary>
public sealed class BoosterLogicShuffle : BoosterLogicBase
{
    const int Impulse = 16;

    public override bool IsCompletedByView => true;

    public override void ActivationDelayComplete(SimulationFrame frame, BoosterData booster)
    {
        base.ActivationDelayComplete(frame, booster);
        frame.GameState.completedSimulationPhasesThisShot = 0;
        // Pieces that lack a body, a transform or EntityEnabled are not matched and stay as they
        // are.
        foreach (var (_, piece, body, transform, _) in frame.Filter<GameEntity, PhysicsBody, PhysicsTransform, EntityEnabled>())
        {
            if (!piece.id.IsDuck)
                continue;

            var direction = frame.RandomDirection();
            // The old motion is wiped first, so that the new course depends on the impulse alone
            // and not on how the duck was moving. A body with frozen rotation keeps its angle but
            // is pushed all the same, and being an impulse, the push moves heavier ducks more
            // slowly.
            body.Velocity = FixedVector2.Zero;
            body.AngularVelocity = 0;
            if (!body.FreezeRotation)
                transform.Rotation = direction.Angle;

            body.AddLinearImpulse(direction * Impulse);
        }

        frame.Events.OnEntityShuffle();
    }
}

/// <summary>Gives every basic duck the picked duck's colour.</summary>
public sealed class BoosterLogicSwitchColor : BoosterLogicOnDuck
{
    public override void ActivationDelayComplete(SimulationFrame frame, BoosterData booster)
    {
        if (SelectedPiece(frame, booster) is not { } selected)
            return;

        foreach (var piece in frame.EnabledPieces())
        {
            // The picked duck has the colour already, and pieces that are not basic ducks keep
            // their own.
            if (piece != selected && piece.id.IsBasicDuck)
                piece.ChangeEntityColor(frame, selected.id.color);
        }
    }
}

/// <summary>Adds copies of the picked duck, add-ons and all.</summary>
public sealed class BoosterLogicCloneDucks : BoosterLogicOnDuck
{
    /// <summary>
    /// Clones neither deal damage nor collide with entities for 90 ticks, but are spared damage for
    /// 120, so for the last 30 they can hit without being hurt.
    /// </summary>
    const int HarmlessTicks = 90;
    const int InvulnerableTicks = 120;
    static readonly FixedScalar SecondsBetweenClones = FixedScalar.FromRaw(13107);
    static readonly FixedScalar PopInSeconds = FixedScalar.FromRaw(13108);

    public int cloneCount;

    public override void ActivationDelayComplete(SimulationFrame frame, BoosterData booster)
    {
        base.ActivationDelayComplete(frame, booster);
        if (SelectedPiece(frame, booster) is not { } duck)
            return;

        // The delay grows with the index: the first clone appears at once, the third after two
        // intervals. A cloneCount of 0 adds none.
        for (var i = 0; i < cloneCount; i++)
            Clone(frame, duck, SecondsBetweenClones * i);

        duck.ticksLeftToKill = 0;
    }

    /// <summary>
    /// The add-ons are spread into a new list, so the clone does not share the picked duck's own.
    /// The position is drawn anew for each clone and does not depend on where the picked duck lies.
    /// </summary>
    static void Clone(SimulationFrame frame, GameEntity duck, FixedScalar delay)
    {
        var spawn = new EntitySpawnData(frame, duck.id)
        {
            behaviorAddons = [.. duck.addonAssetRefs],
            spawnPosition = frame.Spawning.GetRandomSpawnPosition(SpawnQuery.QueryEntity(duck.id, FPValues._0_60)),
            animateIntoBoardPopAnimation = true,
            animateIntoBoardDelay = delay,
            animateIntoBoardDuration = PopInSeconds,
            collisionOverrideParams = new()
            {
                ignoreDealingDamageTicks = HarmlessTicks,
                ignoreEntityCollisionTicks = HarmlessTicks,
                ignoreTakingDamageTicks = InvulnerableTicks,
            },
        };
        frame.Spawning.SpawnGameEntity(spawn, triggerSpawnEvent: true);
    }
}

/// <summary>Drops a few of the pieces that the stage's spawners would.</summary>
public sealed class BoosterLogicSpawnDucks : BoosterLogicBase
{
    /// <summary>
    /// Counts tries, not pieces: a try that draws an invalid template is not repeated, so fewer
    /// than 3 may appear.
    /// </summary>
    public const int AmountToSpawn = 3;

    public override bool IsCompletedByView => true;

    public override void ActivationDelayComplete(SimulationFrame frame, BoosterData booster)
    {
        base.ActivationDelayComplete(frame, booster);
        // Only enabled spawners count. Without one the method stops here, before the loop would
        // index into an empty list.
        var spawners = frame.All<GameEntitySpawner>().Where(spawner => frame.Has<EntityEnabled>(spawner.Owner)).ToList();
        if (spawners.Count == 0)
            return;

        for (var i = 0; i < AmountToSpawn; i++)
        {
            var position = frame.Spawning.GetRandomSpawnPosition(SpawnQuery.QueryRadius(FixedScalar.Half));
            // Drawn afresh on each try, so one spawner can be chosen several times.
            var template = spawners[frame.Random.Next(0, spawners.Count)].GetRandomSpawnConfig(frame).gameEntityTemplate;
            if (template.IsValid)
                frame.Spawning.SpawnGameEntity(
                    new() { entityTemplate = template, spawnPosition = position }, triggerSpawnEvent: true);
        }
    }
}
