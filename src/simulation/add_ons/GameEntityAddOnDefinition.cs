namespace Plonkets.Simulation;

/// <summary>How much weapons care for a duck that carries an add-on.</summary>
public enum GoalTargetingScore
{
    IrrelevantToScore = 0,
    StandardAddOnScore = 1,
    NegativeScore = 3,
    SpecialMergedPlonky = 4,
}

/// <summary>
/// Something a piece carries on top of its kind. It brings components and behaviours, and takes them along when it leaves.
/// </summary>
public sealed class GameEntityAddOnDefinition : SimulationAsset
{
    public AddonType AddonType { get; init; }
    public IReadOnlyList<EntityBehavior> Behaviors { get; init; } = [];
    public bool ApplyToEntityOnlyOnce { get; init; }
    public IReadOnlyList<SimulationComponent> AddedComponents { get; init; } = [];
    public GoalTargetingScore GoalTargetingScore { get; init; }
    public bool IsSpecial { get; init; }
    public GameEntityTag GoalTagAdvancedOnDeath { get; init; }

    /// <summary>Refills see to it that some carrier has a duck of its own colour to hit.</summary>
    public bool RequiresSameColorCompanion { get; init; }

    public void ApplyToEntity(SimulationFrame frame, EntityHandle entity)
    {
        if (!frame.TryGet(entity, out GameEntity? piece) || (ApplyToEntityOnlyOnce && piece.addonAssetRefs.Contains(this)))
            return;

        // A duck can sweep up more than its identity has slots for; it then goes without.
        if (piece.addonAssetRefs.Count >= GameEntityID.AddOnSlots)
            return;

        piece.addonAssetRefs.Add(this);
        piece.id.AddAddOn(this);
        foreach (var prototype in AddedComponents)
            AddComponentToEntity(prototype, frame, entity);

        foreach (var prototype in Behaviors)
        {
            var behavior = DeepCopy.Of(prototype);
            behavior.createdByAddon = this;
            frame.Add<EntityBehaviors>(entity).AddBehavior(frame, entity, behavior);
        }

        frame.Events.GameEntityAddOnAdded(entity, AddonType);
    }

    public void TryRemoveFromEntity(SimulationFrame frame, EntityHandle entity)
    {
        if (!frame.TryGet(entity, out GameEntity? piece) || !piece.addonAssetRefs.Remove(this))
            return;

        piece.id.RemoveAddOn(this);
        foreach (var prototype in AddedComponents)
            frame.Remove(entity, prototype.GetType());

        frame.Find<EntityBehaviors>(entity)?.behaviors.RemoveAll(behavior => behavior.createdByAddon == this);
        frame.Events.GameEntityAddOnRemoved(entity, AddonType);
    }

    public override string ToString() => AddonType.ToString();

    static void AddComponentToEntity(SimulationComponent prototype, SimulationFrame frame, EntityHandle entity)
    {
        if (!frame.ComponentsOf(entity).Any(component => component.GetType() == prototype.GetType()))
            frame.AddPrototype(entity, prototype);
    }
}
