namespace Plonkets.Kit;

/// <summary>One slice of the rules. Each session has its own instances; their state belongs in the frame.</summary>
public abstract class SimulationSystem<TFrame> where TFrame : Frame<TFrame>
{
    /// <summary>A disabled system is not updated and receives no signals.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Runs once, before the map's entities are created.</summary>
    public virtual void OnInit(TFrame frame)
    {
    }

    /// <summary>Runs once, after the map's entities are created and before the first tick.</summary>
    public virtual void OnStart(TFrame frame)
    {
    }

    public virtual void Update(TFrame frame)
    {
    }
}

/// <summary>Steps the physics, at its place in the list of systems.</summary>
public sealed class PhysicsSystem<TFrame> : SimulationSystem<TFrame> where TFrame : Frame<TFrame>
{
    public override void Update(TFrame frame) => frame.Physics.Step();
}

public interface ISignalOnComponentAdded<TFrame, TComponent>
{
    void OnAdded(TFrame frame, EntityHandle entity, TComponent component);
}

/// <summary>Raised once the component is off its entity.</summary>
public interface ISignalOnComponentRemoved<TFrame, TComponent>
{
    void OnRemoved(TFrame frame, EntityHandle entity, TComponent component);
}

/// <summary>Raised for an entity made from a template, after the added signals of its whole batch.</summary>
public interface ISignalOnEntityPrototypeMaterialized<TFrame>
{
    void OnEntityPrototypeMaterialized(TFrame frame, EntityHandle entity, EntityTemplate template);
}

/// <summary>Each contact is reported twice, once with either side as the entity, before the solver answers it.</summary>
public interface ISignalOnContact<TFrame>
{
    void OnCollisionEnter(TFrame frame, CollisionInfo contact) { }
    void OnCollisionStay(TFrame frame, CollisionInfo contact) { }
    void OnCollisionExit(TFrame frame, CollisionInfo contact) { }
    void OnTriggerEnter(TFrame frame, CollisionInfo contact) { }
    void OnTriggerStay(TFrame frame, CollisionInfo contact) { }
    void OnTriggerExit(TFrame frame, CollisionInfo contact) { }
}
