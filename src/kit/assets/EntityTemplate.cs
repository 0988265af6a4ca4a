using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Kit;

/// <summary>
/// What an entity is made from. A prototype is a component that holds authored values and belongs to no entity:
/// creating the entity adds a deep copy of each, in order.
/// </summary>
public sealed class EntityTemplate(params IEnumerable<SimulationComponent> prototypes) : SimulationAsset
{
    public IReadOnlyList<SimulationComponent> Prototypes { get; } = [.. prototypes];

    public T? Find<T>() where T : SimulationComponent
    {
        for (var i = 0; i < Prototypes.Count; i++)
        {
            if (Prototypes[i] is T found)
                return found;
        }

        return null;
    }

    public bool TryGet<T>([NotNullWhen(true)] out T? prototype) where T : SimulationComponent => (prototype = Find<T>()) != null;
}

/// <summary>The entities that a level starts with. <see cref="EntityHandle.Authored"/> refers to them by position.</summary>
public sealed class SimulationMap(params IEnumerable<EntityTemplate> entities) : SimulationAsset
{
    public IReadOnlyList<EntityTemplate> Entities { get; } = [.. entities];
}
