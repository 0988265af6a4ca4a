namespace Plonkets.Engine;

/// <summary>The letterboxed part of the window that the game fills, in pixels from its lower left corner.</summary>
public static class Screen
{
    public static event Action? Resized;

    public static int Width { get; private set; } = 540;

    public static int Height { get; private set; } = 960;

    public static Vector2 Size => new(Width, Height);

    public static float Dpi { get; set; } = 96;

    /// <summary>A window has no notch, so all of it is safe.</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);

    public static void Resize(int width, int height)
    {
        if ((width, height) == (Width, Height))
            return;

        (Width, Height) = (width, height);
        Callbacks.InvokeEach(Resized);
    }
}
