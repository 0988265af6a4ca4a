/*
 * Holds two independent helpers for test scenes. TestButton builds its overlay canvas when enabled
 * and destroys it when disabled, and a press sends the command for the chosen action.
 * TestButtonsCanvas leaves the button list and the text to subclasses, and refreshes the text on
 * start, through AfterChange and, if constantUpdateInfo is set, on every update.
 */
using System.Text;
using static Velmora.Look;

namespace Velmora;

/// <summary>One large button on the screen, which sends a test command to the simulation.</summary>
public sealed class TestButton : SceneComponent, IInspectable
{
    const float SpaceAbove = 335;

    public Action action;
    public bool matchButtonName = true;

    SceneObject? _canvas;

    public enum Action
    {
        SpawnSuperDuck = 0,
    }

    public string ButtonName => Name;

    /// <summary>
    /// Runs at each press, so the action can change while the button is shown. A new Action value
    /// needs a case here, or its press throws.
    /// </summary>
    public SimulationCommand GetCommand() => action switch
    {
        Action.SpawnSuperDuck => new TestSpawnSuperDuckCommand(),
        _ => throw new ArgumentOutOfRangeException(nameof(action)),
    };

    void IInspectable.OnInspectorChange()
    {
        // The name is also the caption, but a button already on screen keeps its old one until the
        // component is enabled again.
        if (matchButtonName)
            SceneObject.Name = action.ToString();
    }

    protected override void OnEnable()
    {
        var button = OptionSheet.FlatButton(nameof(TestButton), ButtonName, () => CheatState.Send(GetCommand()));
        button.GetComponentInChildren<TextLabel>(includeInactive: true)!.FontSize = 50;
        _canvas = OverlayCanvas("TestButtonCanvas", order: 0, button.Tall(110).Spanning(Alignment.UpperCenter, -SpaceAbove));
        _canvas.Spawn();
    }

    protected override void OnDisable() => _canvas?.Destroy();
}

/// <summary>The base of a test scene's canvas of buttons, with a text that says how things stand.</summary>
public abstract class TestButtonsCanvas : SceneComponent
{
    public List<Button> buttons = [];
    public TextLabel? infoText;
    public bool constantUpdateInfo;

    protected StringBuilder InfoBuilder { get; } = new();

    protected abstract List<(string Label, Action Press)> ButtonConfig { get; }

    public void FetchButtonsAndInfoText()
    {
        buttons = GetComponentsInChildren<Button>(includeInactive: true);
        // Looks at direct children only, so a label nested deeper is not taken for the info text.
        infoText = Transform.Children.Select(child => child.SceneObject.GetComponent<TextLabel>()).FirstOrDefault(text => text != null);
    }

    protected override void OnStart() => UpdateInfoText();

    protected override void OnUpdate()
    {
        if (constantUpdateInfo)
            UpdateInfoText();
    }

    protected virtual void AfterChange() => UpdateInfoText();

    protected abstract void UpdateInfoText();
}
