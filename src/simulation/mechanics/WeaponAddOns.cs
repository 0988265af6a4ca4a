/*
 * Releases fireballs, bombs or propellers when a piece with the matching add-on dies. Each handler
 * answers OnDeath alone, works out how many weapons to release, then finds a goal for each, spawns
 * it and reports it through RaiseWeaponActivated. Fireballs and bombs fall back to a random
 * direction or place when there is no goal, and only those with a goal record their targets
 * through Claim.
 */
namespace Plonkets.Simulation;

public sealed class EntityAddonPropellerSpawner : SimulationComponent;

public sealed class EntityAddonBombSpawner : SimulationComponent;

public sealed class EntityAddonFireballSpawner : SimulationComponent
{
    public int fireballAmount;
}

// A special duck releases its weapons where it dies.
public sealed partial class GameEntityMechanicsSystem
{
    const int FireballSpeed = 20;
    const int MinDistanceBetweenBombs = 4;

    static readonly FixedScalar MinAngleBetweenFireballs = FixedScalar.FromRaw(22880);
    static readonly FixedScalar BombLandingRadius = 0.75m;

    static void HandleFireballSpawnerAddon(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (!data.Is(EntityBehaviorTrigger.OnDeath, frame, out EntityAddonFireballSpawner? addon))
            return;

        var duck = addon.Owner;
        var origin = duck.GetPosition(frame);
        var used = new List<FixedVector2>();
        // The larger of the level's amount and the add-on's own counts: 3 and 5 give five
        // fireballs, and two zeros give none. Bombs and propellers have a minimum of one instead.
        for (var i = 0; i < int.Max(frame.LevelRules.fireballAmount, addon.fireballAmount); i++)
        {
            // When the event's source is tagged SuperFirePlonket the search is skipped, so these
            // fireballs fly in random directions and claim no targets.
            var goal = data.sourceEntityID.tag == GameEntityTag.SuperFirePlonket
                ? null
                : frame.Targeting.FindSmartFireballGoal(origin, frame.Has<EntityAddonPainter>(duck), used,
                    MinAngleBetweenFireballs);
            var direction = goal?.Direction ?? frame.Targeting.RandomFireballDirection(origin, used, MinAngleBetweenFireballs);
            // Aimed and random directions are both kept, because both searches for the next
            // fireball take this list along with the minimum angle.
            used.Add(direction);
            var fireball = frame.Spawning.SpawnGameEntity(new(frame, GameEntityTag.Fireball)
            {
                spawnPosition = origin + direction.Normalized,
                spawnRotation = direction.Angle,
                throwDirection = direction,
                throwForce = FireballSpeed,
            });
            RaiseWeaponActivated(frame, fireball, duck, GameEntityTag.Fireball);
            if (goal != null)
                Claim(frame, fireball, goal.Targets, goal.Damage);
        }
    }

    static void HandleBombSpawnerAddon(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (!data.Is(EntityBehaviorTrigger.OnDeath, frame, out EntityAddonBombSpawner? addon))
            return;

        var duck = addon.Owner;
        var origin = duck.GetPosition(frame);
        var anywhere = SpawnQuery.QueryEntity(new(GameEntityTag.Bomb), BombLandingRadius);
        var used = new List<FixedVector2>();
        for (var i = 0; i < int.Max(frame.LevelRules.bombAmount, 1); i++)
        {
            var goal = frame.Targeting.FindBombGoal(origin, frame.Has<EntityAddonPainter>(duck), used, MinDistanceBetweenBombs);
            // Exactly one position is added per turn, aimed or random, which is why used[i] below
            // is this bomb's own landing place.
            used.Add(goal?.Position ?? frame.Spawning.GetRandomSpawnPosition(anywhere));
            var bomb = frame.Spawning.SpawnGameEntity(new(frame, GameEntityTag.Bomb)
            {
                spawnPosition = used[i],
                animateIntoBoardJumpOrigin = origin,
                orderInSpawnBatch = i,
            });
            RaiseWeaponActivated(frame, bomb, duck, GameEntityTag.Bomb);
            if (goal != null)
                Claim(frame, bomb, goal.Targets, goal.Damage);

            frame.Events.GameEntityForceUpdateView(bomb, 0);
        }
    }

    static void HandlePropellerSpawnerAddon(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (!data.Is(EntityBehaviorTrigger.OnDeath, frame, out EntityAddonPropellerSpawner? addon))
            return;

        var duck = addon.Owner;
        for (var i = 0; i < int.Max(frame.LevelRules.propellerAmount, 1); i++)
        {
            // Each propeller starts within half a unit of the duck and looks for its target from
            // that start, so two of them may pick different goals.
            var position = duck.GetPosition(frame) + frame.RandomPointInUnitCircle() / 2;
            // A spawned entity without the propeller component ends the whole release, not just
            // this turn.
            if (!frame.TryGet(frame.Spawning.SpawnAt(GameEntityTag.Propeller, position), out GameEntityPropeller? propeller))
                return;

            propeller.SetTarget(frame, frame.Targeting.FindGoalEntity(position, frame.Has<EntityAddonPainter>(duck)));
            RaiseWeaponActivated(frame, propeller.Owner, duck, GameEntityTag.Propeller);
        }
    }

    /// <summary>
    /// Sends one of two signals, depending on whether the duck is a super duck, while the event
    /// goes out in both cases.
    /// </summary>
    static void RaiseWeaponActivated(SimulationFrame frame, EntityHandle weapon, EntityHandle spawnerDuck, GameEntityTag weaponTag)
    {
        if (spawnerDuck.GetGameEntityID(frame).IsSuperDuck)
            frame.Signals.SuperDuckWeaponActivated(weapon, spawnerDuck, weaponTag);
        else
            frame.Signals.OnSpecialActivated(weapon, spawnerDuck, weaponTag);

        frame.Events.OnSpecialActivated(weapon, weaponTag);
    }

    /// <summary>
    /// Records the weapon and its damage against each target in TargetingState. An empty list
    /// records nothing.
    /// </summary>
    static void Claim(SimulationFrame frame, EntityHandle weapon, IReadOnlyList<ScoredTarget> targets, int damage)
    {
        foreach (var target in targets)
            frame.TargetingState.AddTarget(weapon, target.EntityRef, damage);
    }
}
