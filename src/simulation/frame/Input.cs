namespace Plonkets.Simulation;

/// <summary>The player's finger during one tick. It repeats until the presentation changes it.</summary>
public record struct Input
{
    public FixedVector3 Direction;
    public bool MouseDown;
    public EntityHandle SelectedEntity;
}
