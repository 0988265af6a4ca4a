namespace Plonkets.Engine;

public static class UIMaterials
{
    /// <summary>Drains colour by its "_GrayscaleAmount", which starts at 1. Copy it before changing that.</summary>
    public static Material Greyscale => field ??= new Material("greyscale");
}
