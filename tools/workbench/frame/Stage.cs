using System.Collections.Concurrent;

namespace Plonkets.Workbench;

/// <summary>
/// A running engine with a fresh data folder and a stepped clock, in a window or without one. It starts empty: either
/// <c>StartGame</c>, or <see cref="AddCamera"/> and spawn what is to be shown.
/// </summary>
public partial class Stage : FrameStepper, IEngineHost, IDisposable
{
    const int Seed = 1;

    readonly ConcurrentQueue<LogMessage> _faults = [];
    readonly List<string> _expectedFaults = [];

    readonly bool _ownsDataFolder;

    public Stage(GameWindow? window = null) : this(window, null, new SteppedClock())
    {
    }

    /// <summary>A stage on a data folder that outlives it, whose clock starts at a given moment.</summary>
    public Stage(string dataFolder, DateTimeOffset start) : this(null, dataFolder, new SteppedClock(start))
    {
    }

    Stage(GameWindow? window, string? dataFolder, SteppedClock clock) : base(clock)
    {
        Window = window;
        _ownsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("plonkets-").FullName;
        Log.Received += OnMessage;
        Rng.Seed(Seed);
        StartEngine();
    }

    public string DataFolder { get; }

    public string Clipboard { get; set; } = "";

    public List<Uri> OpenedAddresses { get; } = [];

    public IGraphicsDevice? GraphicsDevice => Window?.Device;

    /// <summary>The running game with its local server, once started.</summary>
    public GameLauncher? Game { get; private set; }

    protected GameWindow? Window { get; }

    TimeProvider IEngineHost.Clock => Clock;

    public Camera AddCamera(float orthographicSize = 9.6f, string background = "#27b4ea")
    {
        var camera = new Camera { OrthographicSize = orthographicSize, BackgroundColor = Color.Hex(background) };
        new SceneObject("Camera") { Tag = Camera.MainTag }.With(camera).Spawn();
        return camera;
    }

    /// <summary>Lets logged errors that contain this text pass; any other fails the run.</summary>
    public void ExpectError(string text) => _expectedFaults.Add(text);

    /// <summary>Runs some work, and gives a description of what it threw and of each error that was logged meanwhile.</summary>
    public List<string> FaultsOf(Action work)
    {
        try
        {
            work();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }

        var faults = _faults
            .Where(fault => !_expectedFaults.Any(fault.Text.Contains))
            .DistinctBy(fault => fault.Text)
            .Select(Describe)
            .ToList();
        _faults.Clear();
        return faults;
    }

    /// <summary>Drops the faults gathered so far, for a run that judges each message as it is logged and never asks.</summary>
    public void ForgetFaults() => _faults.Clear();

    /// <summary>False stands for a machine without a browser or a mail client.</summary>
    public bool CanOpenAddresses { get; set; } = true;

    public Task<bool> OpenAddress(Uri address)
    {
        OpenedAddresses.Add(address);
        return Task.FromResult(CanOpenAddresses);
    }

    public void ReturnFreedMemory() => NativeHeap.Trim();

    public void Dispose()
    {
        GameEngine.Stop();
        Game?.Dispose();
        Log.Received -= OnMessage;
        if (_ownsDataFolder)
            Directory.Delete(DataFolder, recursive: true);
    }

    /// <summary>A broken asset names itself; any other exception needs its stack.</summary>
    static string Describe(LogMessage fault) =>
        fault.Type == LogType.Exception && !fault.Text.StartsWith(nameof(AssetException)) ? fault.StackTrace : fault.Text;

    void StartEngine()
    {
        GameEngine.Start(this);
        PlonketsGame.RegisterContent();
    }

    void OnMessage(LogMessage message)
    {
        if (message.IsFault)
            _faults.Enqueue(message);
    }
}
