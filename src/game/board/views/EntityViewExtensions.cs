namespace Velmora;

/// <summary>Reads the entity behind a view from the current frame. Without a frame or an entity, the answer is the default.</summary>
public static class EntityViewExtensions
{
    static readonly MaterialPropertyBlock Scratch = new();

    extension(GameEntityViewComponent view)
    {
        public GameEntity GetGameEntity() => view.gameEntity;

        public bool IsFreeToShoot() => view.gameEntity.freeToShoot;

        public GameEntityID GetGameEntityID() => view.gameEntity.id;

        public GameEntityColor GetGameEntityColor() => view.gameEntity.id.color;

        public int GetGameEntityStartingHealth() => view.gameEntity.startingHealth;

        public bool IsGoalLocked() => view.HasAddon<GameEntityLock>();

        public bool HasAddon<T>() where T : SimulationComponent => view.Read<T>() != null;

        /// <summary>The entity's component, to be read only.</summary>
        public T? Read<T>() where T : SimulationComponent => view.PredictedFrame?.Find<T>(view.EntityRef);

        public GameEntity? GetGameEntityPrototype() => view.SceneObject.GetPrototype<GameEntity>();

        public void CollectAddonTypes(List<AddonType> result)
        {
            result.Clear();
            view.Read<GameEntity>()?.id.CollectAddonTypes(view.PredictedFrame!, result);
        }
    }

    /// <summary>Sets one shader value of one renderer, and keeps its others.</summary>
    public static void SetShaderValue(this Renderer renderer, string name, float value)
    {
        renderer.GetPropertyBlock(Scratch);
        Scratch.SetFloat(name, value);
        renderer.SetPropertyBlock(Scratch);
    }

    public static void SetShaderValue(this Renderer renderer, string name, Color value)
    {
        renderer.GetPropertyBlock(Scratch);
        Scratch.SetColor(name, value);
        renderer.SetPropertyBlock(Scratch);
    }
}
