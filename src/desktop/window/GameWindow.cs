using System.Runtime.InteropServices;
using Raylib_cs;

namespace Plonkets.Desktop;

/// <summary>The native window and its OpenGL context. The game fills the largest portrait area that fits in it.</summary>
public sealed unsafe class GameWindow : IDisposable
{
    public const string Title = "Plonkets";

    const float Aspect = 9f / 16;
    const int MinHeight = 320;
    const int MaxDefaultHeight = 1280;
    const float ShareOfMonitorHeight = 0.86f;
    const int FallbackRefreshRate = 60;

    readonly GlDevice _device;

    /// <param name="size">Without one, the window takes most of the monitor's height.</param>
    /// <param name="hidden">A hidden window draws off screen, at whatever size <see cref="DrawOffscreen"/> is given.</param>
    public GameWindow(WindowSize? size, bool hidden = false, bool waitsForDisplay = true)
    {
        if (!HasDisplay)
            throw new HostException("Plonkets needs a display, and DISPLAY is not set.");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLibraryMessage);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow
            | (hidden || size == null ? ConfigFlags.HiddenWindow : 0)
            | (waitsForDisplay ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow((size ?? WindowSize.Standard).Width, (size ?? WindowSize.Standard).Height, Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize((int)(MinHeight * Aspect), MinHeight);
        if (size == null && !hidden)
            ShowFittedToMonitor();

        _device = new GlDevice();
        SystemInfo.Graphics = _device.Describe() with { RefreshRate = RefreshRate };
        FollowSize();
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public IGraphicsDevice Device => _device;

    public bool IsCloseRequested => Raylib.WindowShouldClose();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>The mouse button went down before the last poll, even if it has come up again.</summary>
    public bool WasPressed { get; private set; }

    public int RefreshRate =>
        Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is var rate and > 0 ? rate : FallbackRefreshRate;

    public string Clipboard
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }

    /// <summary>The game's part of the framebuffer.</summary>
    public PixelArea ScreenArea { get; private set; }

    /// <summary>On a high-density display the framebuffer has more pixels than the window has points.</summary>
    static Vector2 PixelsPerPoint => OperatingSystem.IsMacOS() ? Raylib.GetWindowScaleDPI() : Vector2.One;

    static Vector2 FramebufferSize => new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) * PixelsPerPoint;

    public static PixelArea Letterbox(int width, int height)
    {
        var shownWidth = Math.Max(1, Math.Min(width, (int)MathF.Round(height * Aspect)));
        var shownHeight = Math.Max(1, Math.Min(height, (int)MathF.Round(width / Aspect)));
        return new PixelArea((width - shownWidth) / 2, (height - shownHeight) / 2, shownWidth, shownHeight);
    }

    /// <summary>The window's icon as a PNG file. Safe on any thread.</summary>
    public static byte[] PaintIcon(Sprite icon)
    {
        const int side = 128;
        return new Texture(side, side, () => icon.Rasterize(side, side)).EncodePng();
    }

    /// <param name="png">From <see cref="PaintIcon"/>.</param>
    public void SetIcon(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Takes the system's events and follows the window's size.</summary>
    public void Poll()
    {
        WasPressed = X11Clicks.IsPressPending();
        Raylib.PollInputEvents();
        FollowSize();
    }

    /// <summary>
    /// Shows the frame. A software GPU under an X server hands the whole window to the server through shared memory and waits
    /// while the server copies it, about a millisecond a frame. The window's depth and alpha, which the game does not use, add
    /// nothing to that: the picture goes over in the screen's own format, and depth is cleared only with a mask's stencil.
    /// </summary>
    public void Present() => Raylib.SwapScreenBuffer();

    public void DrawOffscreen(WindowSize size)
    {
        _device.ReplaceWindowByTexture(size.Width, size.Height);
        Resize(size.Width, size.Height);
    }

    /// <summary>From window points, y down, to the engine's screen pixels.</summary>
    public Vector2 ToScreen(Vector2 windowPoint)
    {
        var pixel = windowPoint * PixelsPerPoint;
        return new Vector2(pixel.X - ScreenArea.X, FramebufferSize.Y - pixel.Y - ScreenArea.Y);
    }

    public void Dispose() => Raylib.CloseWindow();

    static void ShowFittedToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var room = new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var height = Math.Clamp((int)(room.Y * ShareOfMonitorHeight), MinHeight, MaxDefaultHeight) / 16 * 16;
        var width = (int)(height * Aspect);
        var corner = Raylib.GetMonitorPosition(monitor) + (room - new Vector2(width, height)) / 2;
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition((int)corner.X, (int)corner.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>The library carries on after failing to open a window and then crashes, so the process ends here.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void OnLibraryMessage(int level, sbyte* format, sbyte* arguments)
    {
        if (!new string(format).StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
            return;

        Console.Error.WriteLine("Plonkets cannot open a window: it needs a display with OpenGL 3.3.");
        Environment.Exit(1);
    }

    void FollowSize() => Resize((int)FramebufferSize.X, (int)FramebufferSize.Y);

    void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return;

        ScreenArea = Letterbox(width, height);
        _device.Resize(width, height, ScreenArea);
        Screen.Resize(ScreenArea.Width, ScreenArea.Height);
    }
}
