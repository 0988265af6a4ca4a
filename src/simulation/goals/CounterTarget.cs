namespace Plonkets.Simulation;

/// <summary>What a goal counts, and up to where.</summary>
public record struct CounterTarget
{
    public GameEntityID targetID;
    public EntityBehaviorTrigger trigger;

    /// <summary>Negative means all that is on the board when the stage starts.</summary>
    public int value;

    public readonly string Id => $"{targetID.tag}{targetID.color}";

    public readonly bool MatchesID(GameEntityID id) => targetID.Matches(id);
    public readonly bool HasSameTarget(CounterTarget other) => targetID.Matches(other.targetID);
    public readonly bool MatchesTag(GameEntityTag tag) => targetID.tag == tag;
    public readonly bool MatchesColor(GameEntityColor color) => targetID.color == color;

    public override readonly string ToString() => targetID.tag == GameEntityTag.None ? $"{trigger}" : $"{trigger}_{Id}";
}

/// <summary>The piece that a propeller flies to, and the spot on it.</summary>
public record struct GoalEntityRef
{
    public EntityHandle entityRef;
    public FixedVector2 position;

    public readonly bool IsEntityValid => entityRef.IsValid;

    public static GoalEntityRef Create(EntityHandle entity, FixedVector2 position) =>
        entity.IsValid ? new() { entityRef = entity, position = position } : default;

    /// <summary>A piece made of tiles is aimed at where it was chosen; any other is followed.</summary>
    public readonly FixedVector2 GetPosition(SimulationFrame frame) =>
        frame.Find<PhysicsCollider>(entityRef) is { Shape.ShapeType: ShapeType.Compound } ? position : frame.GetPosition(entityRef);
}
