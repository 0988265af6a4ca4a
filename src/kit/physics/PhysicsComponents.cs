namespace Plonkets.Kit;

/// <summary>A component that tells the physics world when it changes, so that queries see the change at once.</summary>
public abstract class PhysicsComponent : SimulationComponent
{
    [Transient] internal Proxy? Proxy;

    private protected PhysicsComponent()
    {
    }
}

public sealed class PhysicsTransform : PhysicsComponent
{
    internal FixedVector2 position;
    internal FixedScalar rotation;

    public FixedVector2 Position
    {
        get => position;
        set
        {
            if (value != position)
                Proxy?.Invalidate();

            position = value;
        }
    }

    /// <summary>In radians, counter-clockwise.</summary>
    public FixedScalar Rotation
    {
        get => rotation;
        set
        {
            if (value != rotation && Proxy is { IsRound: false })
                Proxy.Invalidate();

            rotation = value;
        }
    }

    public FixedVector2 Right => FixedVector2.FromAngle(rotation);

    public FixedVector2 TransformPoint(FixedVector2 local) => position + FixedVector2.Rotate(local, rotation);
}

/// <summary>Gives an entity with a transform a shape. Without a body it stands still and counts as kinematic.</summary>
public sealed class PhysicsCollider : PhysicsComponent
{
    /// <summary>The share of the closing speed that a bounce gives back. A contact uses the larger of its two.</summary>
    public FixedScalar Restitution;

    /// <summary>A contact uses the smaller of its two.</summary>
    public FixedScalar Friction;

    public Shape2D Shape
    {
        get;
        set
        {
            field = value;
            Proxy?.Invalidate();
        }
    }

    public bool Enabled
    {
        get;
        set
        {
            if (value != field)
                Proxy?.Invalidate();

            field = value;
        }
    } = true;

    /// <summary>A trigger reports what overlaps it and pushes nothing.</summary>
    public bool IsTrigger
    {
        get;
        set
        {
            if (value != field)
                Proxy?.Restate();

            field = value;
        }
    }

    public int Layer
    {
        get;
        set
        {
            value = int.Clamp(value, 0, PhysicsSettings.LayerCount - 1);
            if (value != field)
                Proxy?.Restate();

            field = value;
        }
    }
}

/// <summary>Makes an entity move. Contacts push a dynamic body; a kinematic one is moved only by the rules.</summary>
public sealed class PhysicsBody : PhysicsComponent
{
    public bool Enabled = true;
    public bool IsKinematic;
    public bool FreezeRotation;
    public bool AllowSleeping = true;

    /// <summary>For the rules to read: every fast body is swept, whatever this says.</summary>
    public bool UseContinuousCollisionDetection;

    /// <summary>Each tick the velocity is scaled by 1 - drag / 60.</summary>
    public FixedScalar Drag;
    public FixedScalar AngularDrag;

    internal FixedVector2 velocity;
    internal FixedScalar angularVelocity;
    internal FixedScalar inverseMass = 1;
    internal FixedScalar timeOwed;
    internal FixedVector2 lastPosition;
    internal int slowTicks;

    public FixedScalar Mass
    {
        get;
        set
        {
            field = value;
            inverseMass = value > 0 ? 1 / value : 0;
        }
    } = 1;

    public bool IsSleeping { get; internal set; }

    /// <summary>Setting any but zero wakes the body.</summary>
    public FixedVector2 Velocity
    {
        get => velocity;
        set
        {
            velocity = value;
            if (IsSleeping && value != FixedVector2.Zero)
                WakeUp();
        }
    }

    /// <summary>In radians a second. Setting any but zero wakes the body.</summary>
    public FixedScalar AngularVelocity
    {
        get => angularVelocity;
        set
        {
            angularVelocity = value;
            if (IsSleeping && value != 0)
                WakeUp();
        }
    }

    public void WakeUp()
    {
        IsSleeping = false;
        slowTicks = 0;
    }

    /// <summary>Changes the velocity by the impulse over the mass. A kinematic body ignores it.</summary>
    public void AddLinearImpulse(FixedVector2 impulse)
    {
        if (!IsKinematic)
            Velocity += impulse * inverseMass;
    }

    /// <summary>The velocity of the body's material at a point of the world, spin included.</summary>
    public FixedVector2 GetPointVelocity(FixedVector2 point, PhysicsTransform transform) =>
        velocity + (point - transform.Position).Perpendicular * angularVelocity;
}
