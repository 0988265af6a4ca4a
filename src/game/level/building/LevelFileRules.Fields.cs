namespace Velmora;

public static partial class LevelFileRules
{
    /// <summary>
    /// Whether a container takes what it releases from a spawner, or adds to one: until a level names the spawner, it then
    /// does nothing, and says so only to the log.
    /// </summary>
    public static bool NeedsSpawner(GameEntitySpawnContainer container) =>
        !container.useCustomSpawnedEntity || container.updatesSpawnerConfig;

    /// <summary>The fields that a piece cannot do without, whichever piece carries the component that needs them.</summary>
    static void CheckRequiredFields(LevelFaults faults, Transform levelRoot, Transform stage, Func<SceneObject, string> recordOf)
    {
        var spawners = levelRoot.SceneObject.FindBindings<GameEntitySpawner>()
            .Select(binding => binding.SceneObject.EntityReference())
            .ToHashSet();
        faults.Each(stage.SceneObject.FindBindings<GameEntitySpawnContainer>(), (_, binding) =>
        {
            var container = (GameEntitySpawnContainer)binding.Prototype;
            if (!NeedsSpawner(container) || spawners.Contains(container.spawnerToUpdate))
                return;

            var piece = binding.SceneObject.GetPrototype<GameEntity>()?.id.tag.ToString() ?? binding.SceneObject.Name;
            var field = $"{nameof(GameEntitySpawnContainer)}.{nameof(GameEntitySpawnContainer.spawnerToUpdate)}";
            var given = container.spawnerToUpdate == default ? "is required" : "names no spawner";
            var rule = $"{field} {given}: a {piece} takes its ducks from a spawner, so name one, as \"entity:ID\" with the spawner's id";
            throw Broken(recordOf(binding.SceneObject), rule);
        });
    }
}
