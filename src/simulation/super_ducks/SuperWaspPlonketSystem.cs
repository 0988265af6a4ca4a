namespace Plonkets.Simulation;

/// <summary>The gun of the wasp super duck.</summary>
public sealed class GameEntityWaspDuck : SimulationComponent
{
    public int ticksBetweenShots;
    public int ticksShootingDuration;
    [RuntimeOnly] public int ticksLeftToStopShooting;
    [RuntimeOnly] public int ticksUntilNextShot;
    [RuntimeOnly] public bool isActive;
}

/// <summary>Holds an activated wasp in place and fires where it faces, until its time is up and it dies.</summary>
public sealed class SuperWaspPlonketSystem : SimulationSystem, ISignalWaspActivateCommandReceived
{
    const int BulletSpeed = 20;
    const int BulletClearanceTicks = 3;
    const int TicksFromDepletionToDeath = 80;

    /// <summary>
    /// A wasp fires once: a spent one that is still dying would fire a second round. Nor does it fire while the level takes
    /// no player action, since its gun would pull a won level, or one between stages, back into play.
    /// </summary>
    public void WaspActivateCommandReceived(SimulationFrame frame, EntityHandle waspEntity)
    {
        if (!frame.GameState.AcceptsPlayerActions || frame.Find<GameEntityWaspDuck>(waspEntity) is not { isActive: false } wasp)
            return;

        wasp.isActive = true;
        wasp.ticksLeftToStopShooting = wasp.ticksShootingDuration;
        frame.Find<PhysicsBody>(waspEntity)?.IsKinematic = true;
        frame.Signals.WaspStartedShooting();
    }

    public override void Update(SimulationFrame frame)
    {
        if (frame.GameState.levelState != LevelState.WaspGunActive)
            return;

        var isShooting = false;
        foreach (var (entity, wasp, transform) in frame.Filter<GameEntityWaspDuck, PhysicsTransform>())
        {
            if (wasp.ticksLeftToStopShooting < 1)
                continue;

            isShooting = true;
            if (--wasp.ticksLeftToStopShooting == 0)
            {
                Deplete(frame, entity);
            }
            else if (--wasp.ticksUntilNextShot <= 0)
            {
                Fire(frame, transform);
                wasp.ticksUntilNextShot = wasp.ticksBetweenShots;
            }
        }

        // The wasp was destroyed while it fired, and nothing else would end this state.
        if (!isShooting)
            frame.Signals.WaspGunDepleted();
    }

    static void Fire(SimulationFrame frame, PhysicsTransform wasp)
    {
        var spawn = new EntitySpawnData(frame, new GameEntityID(GameEntityTag.WaspBullet))
        {
            spawnPosition = wasp.Position + wasp.Right,
            throwDirection = wasp.Right,
            throwForce = BulletSpeed,
            collisionOverrideParams = new() { ignoreEntityCollisionTicks = BulletClearanceTicks },
        };
        var bullet = frame.Spawning.SpawnGameEntity(spawn, triggerSpawnEvent: true);
        frame.Find<PhysicsTransform>(bullet)?.Rotation = wasp.Rotation;
        frame.Signals.SuperDuckWeaponActivated(bullet, wasp.Owner, GameEntityTag.WaspBullet);
    }

    static void Deplete(SimulationFrame frame, EntityHandle wasp)
    {
        frame.Signals.WaspGunDepleted();
        frame.Find<PhysicsBody>(wasp)?.IsKinematic = false;
        frame.CauseDamage(DamageInfo.ToSelf(wasp));
        frame.Find<GameEntity>(wasp)?.ScheduleKill(TicksFromDepletionToDeath);
    }
}
