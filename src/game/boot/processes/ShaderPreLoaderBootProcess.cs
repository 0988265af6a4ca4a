namespace Velmora;

/// <summary>Shaders that are compiled together, by name.</summary>
public sealed record GraphicsStateCollection(string Name, IReadOnlyList<string> Shaders);

/// <summary>Compiles shaders behind the title screen, so that no frame of play has to.</summary>
public sealed class ShaderPreLoaderBootProcess : SettingsAsset, IBootProcess
{
    /// <summary>In a development build, lists the shaders that a session used in a file, when the window loses the focus.</summary>
    public bool captureNewGraphicsState;
    public List<GraphicsStateCollection?> prewarmGraphicsStateCollections = [];

    bool _isTracing;

    public bool AwaitComplete => false;

    /// <summary>Warms every shader that ships with the game.</summary>
    public static ShaderPreLoaderBootProcess CreateDefault()
    {
        const string folder = "shaders/";
        const string extension = ".glsl";
        var shaders = Assets.List("shaders", extension)
            .Select(path => path[folder.Length..^extension.Length])
            .Where(name => !name.StartsWith("include/", StringComparison.Ordinal));
        return new() { prewarmGraphicsStateCollections = [new("Shipped", [.. shaders])] };
    }

    public Task Process()
    {
        foreach (var collection in prewarmGraphicsStateCollections.OfType<GraphicsStateCollection>())
            WarmUp(collection);

        if (captureNewGraphicsState && Services.IsDevelopment && !_isTracing)
            BeginTrace();

        return Task.CompletedTask;
    }

    static void WarmUp(GraphicsStateCollection collection)
    {
        var stopwatch = new BootStopwatch();
        stopwatch.Start();
        foreach (var shader in collection.Shaders)
            Shader.Load(shader).WarmUp();

        Log.Info($"[ShaderPreLoaderBootProcess] Warmed {collection.Name}: {collection.Shaders.Count} shaders in {stopwatch.ElapsedMs}ms");
    }

    void BeginTrace()
    {
        _isTracing = true;
        Application.FocusChanged += OnFocusChanged;
        Application.Quitting += EndAndSaveTrace;
        Log.Info("[ShaderPreLoaderBootProcess] Trace started; put the game in the background to save it");
    }

    void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
            EndAndSaveTrace();
    }

    void EndAndSaveTrace()
    {
        _isTracing = false;
        Application.FocusChanged -= OnFocusChanged;
        Application.Quitting -= EndAndSaveTrace;

        var trace = new GraphicsStateCollection(
            $"gsc-trace-{SystemInfo.Platform}-{Time.LocalNow:yyyyMMdd-HHmmss}", [.. Shader.LoadedNames.Order()]);
        var path = Path.Combine(Application.PersistentDataPath, trace.Name + ".graphicsstate");
        SafeFile.WriteAllText(path, GameJson.Serialize(trace));
        Log.Info($"[ShaderPreLoaderBootProcess] Saved a trace of {trace.Shaders.Count} shaders to {path}");
    }
}
