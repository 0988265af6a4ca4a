namespace Velmora;

/// <summary>Holds the player's input, which the simulation is given on every tick until it changes.</summary>
public sealed class LevelInputPoller : IDisposable
{
    public Input currentInput;

    public LevelInputPoller() => SimulationRunner.PollInput += Poll;

    public void SetInput(Vector2 direction, EntityHandle selectedEntity, bool mouseDown) => currentInput = new Input
    {
        Direction = new FixedVector3(direction.X.ToFixed(), direction.Y.ToFixed(), 0),
        SelectedEntity = selectedEntity,
        MouseDown = mouseDown,
    };

    public void ResetInput() => currentInput = default;

    public void Dispose() => SimulationRunner.PollInput -= Poll;

    void Poll(SimulationFrame frame) => frame.Input = currentInput;
}
