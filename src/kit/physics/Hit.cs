namespace Plonkets.Kit;

/// <summary>What a query may hit.</summary>
[Flags]
public enum QueryOptions
{
    None = 0,

    /// <summary>Colliders of no entity. There are none: an entity's collider without a body counts as kinematic.</summary>
    HitStatics = 1,
    HitKinematics = 2,
    HitDynamics = 4,

    /// <summary>Triggers are hit when this is set, whatever their body.</summary>
    HitTriggers = 8,

    /// <summary>Hits always carry their details; the bit is kept for authored values.</summary>
    ComputeDetailedInfo = 16,

    /// <summary>A cast also hits, at distance zero, what it starts inside.</summary>
    DetectOverlapsAtCastOrigin = 32,

    HitSolids = HitStatics | HitKinematics | HitDynamics,
    HitAll = HitSolids | HitTriggers,
}

/// <summary>An entity that a query found. A compound is hit once, at its deepest or nearest part.</summary>
/// <param name="Point">On the surface of what was hit.</param>
/// <param name="Normal">Out of what was hit.</param>
/// <param name="Penetration">The depth of an overlap.</param>
/// <param name="Fraction">How far a cast got, from 0 to 1.</param>
public readonly record struct Hit(
    EntityHandle Entity, FixedVector2 Point, FixedVector2 Normal, FixedScalar Penetration, FixedScalar Fraction, bool IsTrigger);
