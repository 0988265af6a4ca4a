using System.Collections.Concurrent;

namespace Plonkets.Engine;

/// <summary>A host without window or speakers. Creating it starts the engine on this thread; disposing it stops the engine.</summary>
public sealed class HeadlessHost : FrameStepper, IEngineHost, IDisposable
{
    readonly bool _ownsDataFolder;

    /// <param name="dataFolder">Without one, a temporary folder is used and deleted at the end.</param>
    /// <param name="graphicsDevice">Without one, nothing is drawn.</param>
    public HeadlessHost(string? dataFolder = null, SteppedClock? clock = null, IGraphicsDevice? graphicsDevice = null)
        : base(clock ?? new SteppedClock())
    {
        GraphicsDevice = graphicsDevice;
        _ownsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("headless-").FullName;
        Log.Received += Messages.Enqueue;
        Screen.Resize(540, 960);
        GameEngine.Start(this);
    }

    public string DataFolder { get; }

    public IGraphicsDevice? GraphicsDevice { get; }

    public string Clipboard { get; set; } = "";

    public List<Uri> OpenedAddresses { get; } = [];

    /// <summary>Everything logged since the start.</summary>
    public ConcurrentQueue<LogMessage> Messages { get; } = [];

    public IEnumerable<LogMessage> Faults => Messages.Where(message => message.IsFault);

    TimeProvider IEngineHost.Clock => Clock;

    /// <summary>False stands for a machine without a browser or a mail client.</summary>
    public bool CanOpenAddresses { get; set; } = true;

    public Task<bool> OpenAddress(Uri address)
    {
        OpenedAddresses.Add(address);
        return Task.FromResult(CanOpenAddresses);
    }

    public void Dispose()
    {
        if (GameEngine.IsRunning && GameEngine.Host == this)
            GameEngine.Stop();

        Log.Received -= Messages.Enqueue;
        if (_ownsDataFolder && Directory.Exists(DataFolder))
            Directory.Delete(DataFolder, recursive: true);
    }
}
