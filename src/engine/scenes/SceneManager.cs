namespace Plonkets.Engine;

/// <summary>The loaded scenes, and the functions that build the others.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Func<SceneObject[]>> Builders = [];
    static readonly List<Scene> Loaded = [];
    static readonly List<SceneLoad> Loads = [];
    static Scene? _active;

    /// <summary>Where objects without a parent are created. Before any scene is loaded, an empty one.</summary>
    public static Scene ActiveScene
    {
        get => _active ??= Loaded.FirstOrDefault() ?? Activate("", LoadSceneMode.Additive, []);
        set => _active = value.IsLoaded ? value : throw new ArgumentException($"Scene '{value.Name}' is not loaded");
    }

    /// <summary>The name of the active scene, without making one when none is loaded.</summary>
    internal static string ActiveSceneName => _active?.Name ?? "";

    /// <summary>Holds the objects that are kept across loads.</summary>
    public static Scene PersistentScene { get; private set; } = new(nameof(PersistentScene));

    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    /// <summary>The roots of the loaded scenes in load order, then those kept across loads.</summary>
    public static IEnumerable<SceneObject> RootObjects => Loaded.Append(PersistentScene).SelectMany(scene => scene.RootObjects);

    /// <summary>Names a function that builds a scene's detached root objects.</summary>
    public static void Register(string name, Func<SceneObject[]> build) => Builders[name] = build;

    public static IEnumerable<string> RegisteredScenes => Builders.Keys;

    /// <summary>A scene's root objects as its function builds them, detached, for reading what the scene authors.</summary>
    public static SceneObject[] BuildDetached(string name) => Builders[name]();

    /// <summary>The most recently loaded scene of that name.</summary>
    public static Scene? GetScene(string name) => Loaded.FindLast(scene => scene.Name == name);

    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Activate(name, mode, Build(name));

    public static SceneLoad LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var load = new SceneLoad(name, mode);
        Loads.Add(load);
        return load;
    }

    public static async Task UnloadSceneAsync(Scene scene)
    {
        await Wait.NextFrame();
        Unload(scene);
    }

    /// <summary>The first active object with that name, or with that name and then a "/" path below it.</summary>
    public static SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        return RootObjects
            .SelectMany(root => root.Transform.SelfAndDescendants())
            .Where(node => node.Name == parts[0])
            .Select(node => (parts.Length == 1 ? node : node.Find(parts[1]))?.SceneObject)
            .FirstOrDefault(found => found is { ActiveInHierarchy: true });
    }

    public static T? FindComponent<T>(bool includeInactive = false) where T : class => FindComponents<T>(includeInactive).FirstOrDefault();

    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class =>
    [
        .. RootObjects
            .Where(root => includeInactive || root.ActiveSelf)
            .SelectMany(root => root.GetComponentsInChildren<T>(includeInactive)),
    ];

    internal static SceneObject[] Build(string name) =>
        Builders.TryGetValue(name, out var build) ? build() : throw new ArgumentException($"There is no scene named '{name}'");

    internal static Scene Activate(string name, LoadSceneMode mode, SceneObject[] roots)
    {
        var scene = new Scene(name);
        if (mode == LoadSceneMode.Single)
        {
            var replacesAScene = Loaded.Count > 0;
            UnloadAll();
            _active = scene;
            SpriteAtlas.Clear();

            // All that the old scene held is garbage now, while a cover hides the pause. Left to itself, the collector
            // lets the large pictures among it pile up over a few scenes, never closes the gaps that they leave, and keeps
            // the emptied regions committed for allocations to come: an aggressive collection compacts everything and gives
            // those regions back, and the next level's allocations commit again only what they use. The first scene of a
            // run replaces none, and there the collection only held up the first frame and every thread still starting
            // the game, by 35 to 50 ms, for a heap of a few megabytes.
            if (replacesAScene)
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

                // Textures of the old scene that nothing disposed are let go of by their finalizers, and then deleted here
                // with the rest, before the new scene makes textures of its own.
                GC.WaitForPendingFinalizers();
            }

            Graphics.DeleteGarbage();
            Graphics.Device?.ReleaseDeleted();
            if (GameEngine.IsRunning)
                GameEngine.Host.ReturnFreedMemory();
        }

        Loaded.Add(scene);
        scene.Populate(roots);
        return scene;
    }

    internal static void AdvanceLoads()
    {
        if (Loads.Count == 0)
            return;

        foreach (var load in Loads.ToArray())
            load.Advance();

        Loads.RemoveAll(load => load.IsDone);
    }

    internal static void Clear()
    {
        UnloadAll();
        PersistentScene.Unload();
        UnloadAll();
        PersistentScene = new Scene(nameof(PersistentScene));
        Loads.Clear();
        Builders.Clear();
    }

    static void UnloadAll()
    {
        while (Loaded.Count > 0)
            Unload(Loaded[0]);
    }

    static void Unload(Scene scene)
    {
        scene.Unload();
        Loaded.Remove(scene);
        if (_active == scene)
            _active = null;
    }
}
