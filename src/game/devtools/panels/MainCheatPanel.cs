/*
 * Holds the base class that lets a panel announce changed values, and the menu that swaps the
 * other panels in and out of the debug overlay. The menu registers itself when constructed and
 * stays registered. Each menu button hands its panel to SetCurrentContainer, which takes the
 * previous one out before adding the new one, so the menu shows one further panel at most.
 */
using System.ComponentModel;

namespace Velmora;

/// <summary>A panel whose shown values change through its own actions.</summary>
public abstract class ObservableCheatPanel : INotifyPropertyChanged
{
    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>
    /// Each name gets its own event, in the order given. Callers change the value first, because a
    /// listener may read the property as soon as the event arrives.
    /// </summary>
    protected void Raise(params ReadOnlySpan<string> properties)
    {
        foreach (var property in properties)
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(property));
    }
}

/// <summary>The overlay's menu, which shows one further panel at a time. A hidden panel keeps what was entered into it.</summary>
public sealed class MainCheatPanel : ObservableCheatPanel
{
    const string Menu = "< Cheats >";

    /// <summary>
    /// The panels are created once and reused, which is why their entries survive being hidden.
    /// </summary>
    readonly LevelSelectionCheatPanel _levelSelection = new();
    readonly ResourcesCheatPanel _resources = new();
    readonly InGameCheatPanel _inGame = new();
    readonly UserStateCheatPanel _userState = new();
    readonly EventsCheatPanel _events = new();
    readonly EndgameCheatPanel _endgame = new();
    readonly OptimizationCheatPanel _optimization = new();
    readonly QACheatPanel _qa = new();
    readonly SocialAuthCheatPanel _socialAuth = new();
    readonly StoriesCheatPanel _stories = new();
    readonly LegacyMigrationCheatPanel _legacyMigration = new();
    readonly ConnectivityCheatPanel _connectivity = new();
    readonly TimeTravelCheatPanel _timeTravel = new();
    readonly StateSnapshotCheatPanel _snapshots = new();
    /// <summary>
    /// Null while only the menu is shown.
    /// </summary>
    object? _currentContainer;

    /// <summary>
    /// Without an overlay at this moment the menu is not registered, and nothing here tries again
    /// later.
    /// </summary>
    public MainCheatPanel() => DebugOverlay.Instance?.AddOptionContainer(this);

    [Option("Clear", Category = Menu, Sort = 0)]
    public void Clear() => ClearCurrentContainer();

    [Option("Level Selection", Category = Menu, Sort = 1)]
    public void SetLevelSelectionContainer() => SetCurrentContainer(_levelSelection);

    [Option("Resources", Category = Menu, Sort = 2)]
    public void SetResourcesContainer() => SetCurrentContainer(_resources);

    [Option("In Game", Category = Menu, Sort = 3)]
    public void SetInGameContainer() => SetCurrentContainer(_inGame);

    [Option("User State", Category = Menu, Sort = 4)]
    public void SetUserStateContainer() => SetCurrentContainer(_userState);

    [Option("Events", Category = Menu, Sort = 6)]
    public void SetEventsContainer() => SetCurrentContainer(_events);

    [Option("Endgame", Category = Menu, Sort = 7)]
    public void SetEndgameContainer() => SetCurrentContainer(_endgame);

    [Option("Optimization", Category = Menu, Sort = 8)]
    public void SetOptimizationContainer() => SetCurrentContainer(_optimization);

    [Option("QA", Category = Menu, Sort = 9)]
    public void SetQAContainer() => SetCurrentContainer(_qa);

    [Option("Social Auth", Category = Menu, Sort = 10)]
    public void SetSocialAuthContainer() => SetCurrentContainer(_socialAuth);

    [Option("Stories", Category = Menu, Sort = 10)]
    public void SetStoriesContainer() => SetCurrentContainer(_stories);

    [Option("Legacy Migration", Category = Menu, Sort = 11)]
    public void SetLegacyMigrationContainer() => SetCurrentContainer(_legacyMigration);

    [Option("Connectivity", Category = Menu, Sort = 12)]
    public void SetConnectivityContainer() => SetCurrentContainer(_connectivity);

    [Option("Time Travel", Category = Menu, Sort = 13)]
    public void SetTimeTravelContainer() => SetCurrentContainer(_timeTravel);

    [Option("State Snapshots", Category = Menu, Sort = 14)]
    public void SetStateSnapshotsContainer() => SetCurrentContainer(_snapshots);

    void SetCurrentContainer(object container)
    {
        // This must come before the assignment: ClearCurrentContainer works on the field, so in
        // the other order it would remove the new panel and leave the old one showing. Choosing
        // the panel already shown removes it and adds it again.
        ClearCurrentContainer();
        _currentContainer = container;
        DebugOverlay.Instance?.AddOptionContainer(container);
    }

    void ClearCurrentContainer()
    {
        if (_currentContainer != null)
            DebugOverlay.Instance?.RemoveOptionContainer(_currentContainer);

        // Forgetting the panel makes a second Clear do nothing, rather than remove the same
        // container twice.
        _currentContainer = null;
    }
}
