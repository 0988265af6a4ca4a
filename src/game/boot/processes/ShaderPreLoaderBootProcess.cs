namespace Velmora;

/// <summary>Shaders that are compiled together, by name.</summary>
public sealed record GraphicsStateCollection(string Name, IReadOnlyList<string> Shaders);

/// <summary>Compiles shaders behind the title screen, so that no frame of play has to.</summary>
public sealed class ShaderPreLoaderBootProcess : SettingsAsset, IBootProcess
{
    /// <summary>In a development build, lists the shaders that a session used in a file, when the window loses the focus.</summary>
    public bool captureNewGraphicsState;
    public List<GraphicsStateCollection?> prewarmGraphicsStateCollections = [];

    /// <summary>How much of a frame, from its start, warming ahead may fill: the title's animation needs the rest.</summary>
    public const double FrameSliceSeconds = 0.009;

    bool _isTracing;
    Task? _warmingAhead;
    int _collection;
    int _shader;
    readonly BootStopwatch _stopwatch = new();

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

    /// <summary>
    /// Warms shaders from the next frame on, in the frames in which the boot mostly waits for the server, as many in each
    /// as fit in its first <see cref="FrameSliceSeconds"/> and at least one, so that <see cref="Process"/> is left with few
    /// of them and the title still moves smoothly.
    /// </summary>
    public void BeginWarmingAhead(CancellationToken cancellation) => _warmingAhead = WarmAhead(cancellation);

    /// <exception cref="Exception">Whatever stopped a shader from being warmed ahead, or now.</exception>
    public Task Process()
    {
        if (_warmingAhead is { IsFaulted: true } failed)
            failed.GetAwaiter().GetResult();

        while (WarmNext())
        {
        }

        if (captureNewGraphicsState && Services.IsDevelopment && !_isTracing)
            BeginTrace();

        return Task.CompletedTask;
    }

    async Task WarmAhead(CancellationToken cancellation)
    {
        do
        {
            await Wait.NextFrame(cancellation);
        }
        while (WarmSlice());
    }

    /// <summary>
    /// Warms the next shader, then more while the frame, counted from its start, has room for one that takes as long as the
    /// longest so far. Answers whether any are left.
    /// </summary>
    bool WarmSlice()
    {
        var sliceEnd = Time.UnscaledNow + FrameSliceSeconds;
        var longest = 0.0;
        while (true)
        {
            var started = Time.RealtimeSinceStartup;
            if (!WarmNext())
                return false;

            var now = Time.RealtimeSinceStartup;
            longest = Math.Max(longest, now - started);
            if (now + longest > sliceEnd)
                return true;
        }
    }

    /// <summary>Warms the next shader in order, and answers whether there was one.</summary>
    bool WarmNext()
    {
        var collections = prewarmGraphicsStateCollections;
        while (_collection < collections.Count && (collections[_collection] is not { } current || _shader == current.Shaders.Count))
        {
            _collection++;
            _shader = 0;
        }

        if (_collection == collections.Count)
            return false;

        var collection = collections[_collection]!;
        _stopwatch.Start();
        Shader.Load(collection.Shaders[_shader++]).WarmUp();
        _stopwatch.Stop();
        if (_shader == collection.Shaders.Count)
        {
            Log.Info($"[ShaderPreLoaderBootProcess] Warmed {collection.Name}: {collection.Shaders.Count} shaders in {_stopwatch.ElapsedMs}ms");
            _stopwatch.Reset();
        }

        return true;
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
