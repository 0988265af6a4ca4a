using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Plonkets.Desktop;

/// <summary>Runs the engine in a window in real time. Creating it starts the engine; disposing it stops the engine.</summary>
sealed class DesktopHost : IEngineHost, IDisposable
{
    static readonly TimeSpan MinimizedPollInterval = TimeSpan.FromMilliseconds(100);
    static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(5);

    readonly GameWindow _window;
    readonly WindowInput _input;
    readonly AudioOutput? _speakers;
    readonly Stopwatch _stopwatch = Stopwatch.StartNew();
    TimeSpan _nextFrame;

    public DesktopHost(GameWindow window, string dataFolder)
    {
        _window = window;
        _input = new WindowInput(window);
        DataFolder = dataFolder;
        GameEngine.Start(this);
        _speakers = AudioOutput.Open(Mixer.SampleRate, Mixer.Mix);
        Mixer.HasOutput = _speakers != null;
    }

    public TimeProvider Clock => TimeProvider.System;

    public string DataFolder { get; }

    public IGraphicsDevice GraphicsDevice => _window.Device;

    public string Clipboard
    {
        get => _window.Clipboard;
        set => _window.Clipboard = value;
    }

    /// <summary>
    /// A machine without any opener fails at the start. One whose opener finds nothing to hand the address to, as a desktop
    /// without a browser, hears it from the opener's exit code within a moment; an opener that found one ends cleanly or
    /// stays with it.
    /// </summary>
    public async Task<bool> OpenAddress(Uri address)
    {
        Process? opener;
        try
        {
            opener = Process.Start(new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Win32Exception error)
        {
            Log.Warning($"Nothing on this machine opens {address}: {error.Message}");
            return false;
        }

        using (opener)
        {
            if (opener == null)
                return true;

            using var patience = new CancellationTokenSource(OpenerPatience);
            try
            {
                await opener.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                return true;
            }

            if (opener.ExitCode == 0)
                return true;

            Log.Warning($"Nothing on this machine opens {address}: its opener ended with {opener.ExitCode}");
            return false;
        }
    }

    public void ReturnFreedMemory() => NativeHeap.Trim();

    /// <summary>Runs frames until the window is closed. While it is minimised the game stands still.</summary>
    public void Run()
    {
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitInGoodOrder);
        using var termination = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitInGoodOrder);
        while (!_window.IsCloseRequested && !Application.IsQuitRequested)
        {
            _window.Poll();
            Application.SetFocused(_window.IsFocused);
            Application.SetPaused(_window.IsMinimized);
            _speakers?.SetPaused(Application.IsPaused);
            if (Application.IsPaused)
            {
                Thread.Sleep(MinimizedPollInterval);
                continue;
            }

            _input.Feed();
            GameEngine.Step();
            _window.Present();
            WaitForNextFrame();
        }
    }

    public void Dispose()
    {
        GameEngine.Stop();
        _speakers?.Dispose();
    }

    /// <summary>A second signal ends the process at once, in case the first was not heard.</summary>
    static void QuitInGoodOrder(PosixSignalContext signal)
    {
        signal.Cancel = !Application.IsQuitRequested;
        Application.Quit();
    }

    /// <summary>Holds the frame rate where the driver does not wait for the display.</summary>
    void WaitForNextFrame()
    {
        var rate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : _window.RefreshRate;
        var period = TimeSpan.FromSeconds(1.0 / rate);
        _nextFrame += period;
        var lead = _nextFrame - _stopwatch.Elapsed;
        if (lead > TimeSpan.Zero)
            Thread.Sleep(lead);
        else if (lead < -period)
            _nextFrame = _stopwatch.Elapsed;
    }
}
