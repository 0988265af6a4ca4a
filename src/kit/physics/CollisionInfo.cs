namespace Plonkets.Kit;

enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}

/// <summary>One side's view of a contact. The world reuses the object: do not keep it beyond the callback.</summary>
public sealed class CollisionInfo
{
    public EntityHandle Entity { get; set; }
    public EntityHandle Other { get; set; }

    /// <summary>Points from <see cref="Other"/> to <see cref="Entity"/>. Zero on exit and for triggers.</summary>
    public FixedVector2 Normal { get; set; }
    public FixedVector2 Point { get; set; }
    public FixedScalar Penetration { get; set; }
    public bool IsTrigger { get; set; }

    /// <summary>Set by either side to cancel the physical response for this tick.</summary>
    public bool IgnoreCollision { get; set; }
}
