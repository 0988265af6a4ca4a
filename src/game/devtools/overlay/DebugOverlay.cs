/*
 * Initialize builds the overlay once, spawns it and keeps it across scenes. Its body holds two
 * pages, of which one is shown at a time: the options of the registered containers, and the scene
 * page with its inspector. Adding or removing a container, opening and closing only set a flag,
 * and an update with the panel open rebuilds the options. The overlay runs ahead of the game's
 * components, so input it swallows is gone before they read it.
 */
using System.ComponentModel;
using static Velmora.Look;

namespace Velmora;

/// <summary>The developers' panel over the game, opened with F1: the registered options, and the scene's inspector.</summary>
public sealed class DebugOverlay : SceneComponent
{
    public const Key ToggleKey = Key.F1;

    /// <summary>Ahead of every component of the game.</summary>
    internal const int SwallowOrder = -10_000;

    const int AboveTheBootsWalls = 30_000;
    const float TabsHeight = 110;

    /// <summary>The inspector leaves this much of the game in sight.</summary>
    const float InspectorTop = 900;

    readonly List<object> _containers = [];
    SceneObject _body = null!;
    RectTransform _panel = null!;
    OptionSheet _options = null!;
    SceneInspector _inspector = null!;
    bool _needsRebuild;

    public static DebugOverlay? Instance
    {
        get => field.OrNull();
        private set;
    }

    /// <summary>True while the scene page is shown, which is when the editing aids work.</summary>
    public static bool IsInspecting => Instance?._inspector.IsActiveAndEnabled == true;

    /// <summary>
    /// Only the body is switched on and off. The overlay's own object stays active, or OnUpdate
    /// would not see the key that opens it again.
    /// </summary>
    public bool IsOpen
    {
        get => _body.ActiveSelf;
        set
        {
            _body.SetActive(value);
            // Reopening builds the options anew, which also picks up changes that no container
            // announced.
            _needsRebuild = true;
        }
    }

    public IReadOnlyList<object> Containers => _containers;

    public override int ExecutionOrder => SwallowOrder;

    public static void Initialize()
    {
        if (Instance != null)
            return;

        // Instance is set before the spawn, so anything that runs during it can already find the
        // overlay.
        Instance = Build();
        Instance.SceneObject.Spawn().KeepAcrossScenes();
        SimulationDrawings.Listen();
    }

    public void AddOptionContainer(object container)
    {
        // A container that does not announce its changes has its values reread only when a control
        // is used or the page is rebuilt.
        _containers.Add(container);
        (container as INotifyPropertyChanged)?.PropertyChanged += OnPropertyChanged;
        _needsRebuild = true;
    }

    public void RemoveOptionContainer(object container)
    {
        // Without unhooking, a removed container would go on refreshing the page.
        _containers.Remove(container);
        (container as INotifyPropertyChanged)?.PropertyChanged -= OnPropertyChanged;
        _needsRebuild = true;
    }

    protected override void OnUpdate()
    {
        // The state before this frame's key decides about swallowing. The frame that closes the
        // panel still swallows its input, so the Back press that closed it does not also act in
        // the game.
        var wasOpen = IsOpen;
        if (Keyboard.WasPressed(ToggleKey) || (wasOpen && Keyboard.BackPressed))
            IsOpen = !wasOpen;

        if (wasOpen)
        {
            Keyboard.Swallow();
            Pointer.Swallow();
        }

        // Comes after the toggle, so the frame that opens the panel already shows fresh options.
        if (IsOpen && _needsRebuild)
            RebuildOptions();
    }

    static DebugOverlay Build()
    {
        // The tabs capture the overlay before its fields are filled by the Into calls below. That
        // works because the fields are read only on a press.
        var overlay = new DebugOverlay();
        var page = new Padding(0, 0, TabsHeight, 0);
        var tabs = Row(
        [
            Tab("OptionsTab", "Options", () => overlay.ShowPage(inspector: false)),
            Tab("SceneTab", "Scene", () => overlay.ShowPage(inspector: true)),
            Tab("CloseTab", "Close (F1)", () => overlay.IsOpen = false),
        ], gap: 12);
        var panel = Wash(Color.Hex("#141f33f2"), "Panel").Into(out overlay._panel).Holding(
            tabs.Anchored(Alignment.UpperCenter, y: -18),
            OptionSheet.Build("Options").Stretched(page).Into(out overlay._options),
            OptionSheet.Build("Scene").Stretched(page).As(new SceneInspector()).Into(out overlay._inspector).Inactive());
        // Only the options page is wired here; the inspector sets Open on its own sheet in
        // OnCreate.
        overlay._options.Open = overlay.OpenOnScenePage;
        overlay._body = TouchArea("Body").Holding(panel).Inactive();
        return OverlayCanvas(nameof(DebugOverlay), AboveTheBootsWalls, overlay._body).As(overlay);

        static Button Tab(string name, string text, Action press) =>
            OptionSheet.FlatButton(name, text, press).Sized(336, 80).Set(tab => tab.RequireComponent<Image>().Color = Color.Hex("#44526b"));
    }

    void ShowPage(bool inspector)
    {
        // Switching the scene page off also stops the inspector's updates, and with them the
        // gizmos. For the inspector the panel's top edge moves down by 900 to leave the game in
        // view.
        _options.SceneObject.SetActive(!inspector);
        _inspector.SceneObject.SetActive(inspector);
        _panel.Stretch(new Padding(0, 0, inspector ? InspectorTop : 0, 0));
    }

    /// <summary>
    /// A panel's value that has no control of its own, such as a list of saved snapshots, opens on the scene page, which walks
    /// into values: its items, and each item's own buttons.
    /// </summary>
    void OpenOnScenePage(DebugOption value)
    {
        ShowPage(inspector: true);
        _inspector.Inspect(value);
    }

    void RebuildOptions()
    {
        _needsRebuild = false;
        _options.Clear();
        foreach (var container in _containers)
            _options.Add(container.GetType().Name, DebugOption.Of(container));
    }

    void OnPropertyChanged(object? container, PropertyChangedEventArgs change)
    {
        // A pending rebuild will read everything anyway. The name is matched across all
        // containers, so a property of the same name in another one is reread too, and a null name
        // rereads all values.
        if (!_needsRebuild)
            _options.Refresh(change.PropertyName);
    }
}
