/*
 * Detects what a piece touches as its position is written from outside the physics, and raises
 * enter, continuous and exit signals for it. Each Update compares the hits of this step with
 * overlappedEntities, the touches kept from the last one, so Update has to run after the piece has
 * moved. Each signal is sent twice, the second time with the two sides swapped, so that either can
 * react as the owner.
 */
namespace Plonkets.Simulation;

/// <summary>Lets a piece that moves without physics hit others, by sweeping its shape along the way that it came.</summary>
public sealed class NonPhysicsImpactTrigger : SimulationComponent
{
    public LayerMask layerMask;
    [RuntimeOnly] public FixedVector2? prevPosition;

    /// <summary>What it touched at its last step.</summary>
    [RuntimeOnly] public FrameList<ImpactOverlap> overlappedEntities = [];

    public void Update(SimulationFrame frame, PhysicsTransform transform, PhysicsCollider collider)
    {
        var position = transform.Position;
        // Without a previous position, start and end coincide, so the first step tests for
        // overlaps instead of sweeping.
        var from = prevPosition ?? position;
        var moved = position != from;
        // A sweep from (0, 0) to (3, 0) also finds a small piece at (1, 0) that a test at the end
        // alone would miss.
        var hits = moved
            ? frame.Physics.ShapeCastAll(
                from, transform.Rotation, collider.Shape, position - from, layerMask,
                QueryOptions.HitAll | QueryOptions.DetectOverlapsAtCastOrigin)
            : frame.Physics.OverlapShape(position, transform.Rotation, collider.Shape, layerMask);

        foreach (var hit in hits)
        {
            // Only the overlap test gives a normal, scaled by how deep the shapes overlap. A sweep
            // passes zero.
            var normal = moved ? FixedVector2.Zero : hit.Normal * hit.Penetration;
            // Checked for each hit in turn, so an entity that is gone by then gets no signal.
            if (hit.Entity != Owner && frame.Exists(hit.Entity))
                Touch(frame, new ImpactOverlap(Owner, hit.Entity, hit.Point, normal));
        }

        // Runs backwards because RemoveAt shifts the later entries. A touch ends when the other
        // entity is gone or missing from this step's hits.
        for (var i = overlappedEntities.Count - 1; i >= 0; i--)
        {
            var overlap = overlappedEntities[i];
            if (frame.Exists(overlap.other) && hits.Exists(hit => hit.Entity == overlap.other))
                continue;

            overlappedEntities.RemoveAt(i);
            TriggerExit(frame, overlap);
        }

        prevPosition = position;
    }

    void Touch(SimulationFrame frame, ImpactOverlap overlap)
    {
        // Entries are matched by the other entity, so a second hit on it refreshes the stored
        // contact without another enter signal.
        var known = overlappedEntities.FindIndex(earlier => earlier.other == overlap.other);
        if (known >= 0)
        {
            overlappedEntities[known] = overlap;
        }
        else
        {
            overlappedEntities.Add(overlap);
            TriggerEnter(frame, overlap);
        }

        TriggerContinuous(frame, overlap);
    }

    static void TriggerEnter(SimulationFrame frame, ImpactOverlap overlap)
    {
        frame.Signals.OnImpactTriggerEnter(overlap);
        frame.Signals.OnImpactTriggerEnter(overlap.Swapped);
    }

    static void TriggerContinuous(SimulationFrame frame, ImpactOverlap overlap)
    {
        frame.Signals.OnImpactTriggerContinous(overlap);
        frame.Signals.OnImpactTriggerContinous(overlap.Swapped);
    }

    static void TriggerExit(SimulationFrame frame, ImpactOverlap overlap)
    {
        frame.Signals.OnImpactTriggerExit(overlap);
        frame.Signals.OnImpactTriggerExit(overlap.Swapped);
    }
}
