/*
 * Selects the case that EntityBehaviorLogicAlterEntityProperty runs, and thereby which field of
 * the behaviour's data, such as intValue or toggle, it reads.
 */
namespace Plonkets.Simulation;

/// <summary>What an alter-property behaviour changes on its piece.</summary>
public enum GameEntityProperty
{
    ScaleMultiplier = 0,
    Health = 1,
    PhysicsSimulation = 2,
    CollisionBehaviorOverride = 3,
    CanBeShotByPlayer = 4,
    AttackDamage = 5,
    BounceFactor = 6,
    ShotForceMultiplier = 7,
    Mass = 8,
    TempDragOverride = 9,
    Position = 10,
    Damageable = 11,
    ShockwaveOnDeath = 12,
}
