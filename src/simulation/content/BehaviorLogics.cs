/*
 * Names each behavior logic by a handle and registers one instance under that handle's path.
 * HandleOf builds the path from a prefix and the class name, so renaming a class also changes its
 * path.
 */
namespace Plonkets.Simulation;

/// <summary>The logics that an <see cref="EntityBehavior"/> can name.</summary>
public static class BehaviorLogics
{
    public static readonly AssetHandle<EntityBehaviorLogicBase> AlterEntityProperty =
        HandleOf<EntityBehaviorLogicAlterEntityProperty>();
    public static readonly AssetHandle<EntityBehaviorLogicBase> ApplyAddon = HandleOf<EntityBehaviorLogicApplyAddon>();
    public static readonly AssetHandle<EntityBehaviorLogicBase> CauseDamage = HandleOf<EntityBehaviorLogicCauseDamage>();
    public static readonly AssetHandle<EntityBehaviorLogicBase> SpawnEntity = HandleOf<EntityBehaviorLogicSpawnEntity>();
    public static readonly AssetHandle<EntityBehaviorLogicBase> DestroyEntity = HandleOf<EntityBehaviorDestroyEntity>();

    /// <summary>
    /// Each instance must be of the type that its handle was built from, because the compiler does
    /// not check the pairing. A handle without a line here has no logic registered by this class.
    /// </summary>
    internal static void Register(AssetDatabase assets)
    {
        assets.Add(AlterEntityProperty.Path!, new EntityBehaviorLogicAlterEntityProperty());
        assets.Add(ApplyAddon.Path!, new EntityBehaviorLogicApplyAddon());
        assets.Add(CauseDamage.Path!, new EntityBehaviorLogicCauseDamage());
        assets.Add(SpawnEntity.Path!, new EntityBehaviorLogicSpawnEntity());
        assets.Add(DestroyEntity.Path!, new EntityBehaviorDestroyEntity());
    }

    static AssetHandle<EntityBehaviorLogicBase> HandleOf<T>() => new(SimulationPaths.BehaviorLogic + typeof(T).Name);
}
