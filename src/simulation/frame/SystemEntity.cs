/*
 * Finds a system's own entity by scanning the markers for its id, so the system need not store the
 * handle; GetOrCreate adds a marked entity when the scan finds none.
 */
namespace Plonkets.Simulation;

/// <summary>Marks the entity on which a system keeps components of its own.</summary>
public sealed class SystemEntity : SimulationComponent
{
    public int systemId;

    public static EntityHandle Get(SimulationFrame frame, int systemId)
    {
        foreach (var (entity, marker) in frame.Filter<SystemEntity>())
        {
            if (marker.systemId == systemId)
                return entity;
        }

        return EntityHandle.None;
    }

    /// <summary>
    /// Repeated calls with one id return the same entity while it exists.
    /// </summary>
    public static EntityHandle GetOrCreate(SimulationFrame frame, int systemId) =>
        Get(frame, systemId) is { IsValid: true } entity
            ? entity
            : frame.Set(frame.Create(), new SystemEntity { systemId = systemId }).Owner;
}
