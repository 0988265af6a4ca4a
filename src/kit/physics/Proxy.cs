using System.Runtime.CompilerServices;

namespace Plonkets.Kit;

/// <summary>One convex part of a collider, as the broad phase knows it.</summary>
sealed class Fixture : Convex
{
    public Proxy Proxy = null!;

    /// <summary>The entity's index, then the part's: the order that makes results independent of the grid's history.</summary>
    public long Order;

    /// <summary>Where the broad phase keeps what it knows of the part; -1 outside the grid.</summary>
    public int Slot = -1;
}

/// <summary>
/// What a step reads and writes of a body as it moves it, kept by the world side by side in the order of the bodies, so that
/// walking the bodies goes from one record to the next rather than through each proxy and its parts.
/// </summary>
struct Motion
{
    public Proxy Proxy;
    public PhysicsBody Body;
    public PhysicsTransform Transform;

    /// <summary>The slot of the body's one part while that is a circle about its position; -1 otherwise.</summary>
    public int RoundSlot;

    public FixedVector2 Travel;

    /// <summary>The share of <see cref="Travel"/> that is free of new contacts.</summary>
    public long FreeFraction;

    /// <summary>The share of this tick that the body gets to move for.</summary>
    public FixedScalar TimeShare;
}

/// <summary>The physics world's record of an entity that has a transform and a collider or a body.</summary>
sealed class Proxy(PhysicsWorld world, PhysicsTransform transform, PhysicsCollider? collider, PhysicsBody? body)
{
    public readonly EntityHandle Entity = transform.Owner;
    public readonly PhysicsTransform Transform = transform;
    public readonly PhysicsCollider? Collider = collider;
    public readonly PhysicsBody? Body = body;

    /// <summary>The first <see cref="PartCount"/> are in use.</summary>
    public readonly List<Fixture> Parts = [];
    public int PartCount;

    /// <summary>The same parts, in an array of their own, one step nearer to each.</summary>
    public Fixture[] Placed = [];

    /// <summary>A circle about the entity's position, which turning does not change.</summary>
    public bool IsRound;

    /// <summary>The moment of inertia for a mass of one.</summary>
    public FixedScalar Gyration = 1;

    // The last inverse inertia worked out, and what from: most bodies keep their mass and shape, and a division is dear.
    FixedScalar _inertiaOfMass;
    FixedScalar _inertiaOfGyration;
    FixedScalar _inverseInertia;

    /// <summary>The parts no longer stand where the components say.</summary>
    public bool IsStale;
    public bool IsRemoved;

    /// <summary>Moved or reshaped by the rules since this tick's contacts were found.</summary>
    public bool WasEdited;

    /// <summary>The number of the solver's latest push that changed the body's velocity.</summary>
    public long LastPush;

    /// <summary>Where the world keeps the motion of the body; -1 without one.</summary>
    public int BodyIndex = -1;

    public bool IsDynamic => Body is { } body && IsDynamicBody(body);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsDynamicBody(PhysicsBody body) => body is { Enabled: true, IsKinematic: false };

    /// <summary>How readily the body turns, for the given inverse mass.</summary>
    public FixedScalar InverseInertia(FixedScalar inverseMass)
    {
        if (inverseMass != _inertiaOfMass || Gyration != _inertiaOfGyration)
            (_inertiaOfMass, _inertiaOfGyration, _inverseInertia) = (inverseMass, Gyration, inverseMass / Gyration);

        return _inverseInertia;
    }

    public void Invalidate()
    {
        WasEdited = true;
        Restate();
    }

    /// <summary>Brings what the broad phase keeps of the parts up to date, for a change that moves and reshapes nothing.</summary>
    public void Restate()
    {
        if (!IsStale)
            world.MarkStale(this);

        IsStale = true;
    }
}
