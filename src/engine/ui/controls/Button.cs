/*
 * Passes each click that Selectable accepts on to Clicked subscribers.
 */
namespace Plonkets.Engine;

public class Button : Selectable
{
    public event Action? Clicked;

    public void RemoveAllListeners() => Clicked = null;

    protected override void OnClicked() => Clicked?.Invoke();
}
