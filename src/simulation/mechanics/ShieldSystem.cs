namespace Plonkets.Simulation;

/// <summary>One arc of a shield. It runs clockwise from its start; a start of 0 points right.</summary>
public struct ShieldSegmant
{
    public int areaDegrees;
    public int startPositionDegrees;
    public EntityBehaviorTrigger moveShieldTrigger;
    public int moveShieldDegrees;
}

/// <summary>Turns away collisions that come from the directions it covers.</summary>
public sealed class GameEntityShield : SimulationComponent
{
    const int FullTurn = 360;
    const int QuarterTurn = 90;

    public FrameList<ShieldSegmant> shieldSegmants = [];

    public static FixedScalar NormalizeDegrees(FixedScalar degrees) => FixedMath.Repeat(degrees, FullTurn);

    /// <param name="hitDirection">From the piece to where it is hit.</param>
    public bool IsShieldingFrom(FixedVector2 hitDirection)
    {
        var clockwiseFromUp = QuarterTurn - FixedMath.ToDegrees(hitDirection.Angle);
        return shieldSegmants.Exists(arc =>
            NormalizeDegrees(clockwiseFromUp - (arc.startPositionDegrees + QuarterTurn)) <= arc.areaDegrees);
    }

    public void MoveShieldSegmants(SimulationFrame frame, EntityBehaviorTrigger trigger)
    {
        var anyMoved = false;
        for (var i = 0; i < shieldSegmants.Count; i++)
        {
            ref var arc = ref shieldSegmants.At(i);
            if (arc.moveShieldTrigger != trigger)
                continue;

            arc.startPositionDegrees = NormalizeDegrees(arc.startPositionDegrees + arc.moveShieldDegrees).AsInt;
            anyMoved = true;
        }

        if (anyMoved)
            frame.Events.ShieldSegmantsChanged(Owner);
    }
}

/// <summary>Turns shields on their triggers. Those that follow the shots wait until the shot is over.</summary>
public sealed class ShieldSystem : SimulationSystem, ISignalOnBehaviorTrigger, ISignalOnShotCompleted
{
    public void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData eventData)
    {
        if (eventData.trigger != EntityBehaviorTrigger.OnShotTaken)
            frame.Find<GameEntityShield>(eventData.sourceEntityRef)?.MoveShieldSegmants(frame, eventData.trigger);
    }

    public void OnShotCompleted(SimulationFrame frame)
    {
        foreach (var (_, shield, _) in frame.Filter<GameEntityShield, EntityEnabled>())
            shield.MoveShieldSegmants(frame, EntityBehaviorTrigger.OnShotTaken);
    }
}
