namespace Plonkets.Kit;

/// <summary>
/// A piece of an entity's state. Components are objects, so a reference stays good whatever is spawned or destroyed under it.
/// </summary>
public abstract class SimulationComponent
{
    /// <summary>The entity that the component was added to; none in a prototype.</summary>
    public EntityHandle Owner { get; internal set; }
}

/// <summary>The template that an entity was created from, which is how the presentation finds its view.</summary>
public sealed class TemplateLink : SimulationComponent
{
    public AssetHandle<EntityTemplate> Template;
}
