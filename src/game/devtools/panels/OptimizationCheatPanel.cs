/*
 * Offers Graphics.RenderScale, read and written directly, as an option from 0 to 1.
 */
namespace Velmora;

/// <summary>Trades sharpness for speed.</summary>
public sealed class OptimizationCheatPanel
{
    [Option(Min = 0, Max = 1, Step = 0.05)]
    public float RenderScale
    {
        get => Graphics.RenderScale;
        set => Graphics.RenderScale = value;
    }
}
