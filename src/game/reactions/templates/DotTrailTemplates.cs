namespace Velmora;

/// <summary>The dotted line that shows where a shot will go.</summary>
public static class DotTrailTemplates
{
    /// <summary>White dots, for a shot that can be taken.</summary>
    public static Material EnabledDots => Material.Default;

    /// <summary>Red dots, for a shot that is prevented. The aim fades them.</summary>
    public static Material DisabledDots => field ??= new Material("dot_trail").Set(dots => dots.SetColor("_Color", Color.Hex("#ff6a5c")));

    /// <summary>Give it its course through the <see cref="SplineContainer"/> on the same object.</summary>
    public static SplineInstancer DotTrail(string layer = "Default", int order = 0)
    {
        var system = new ParticleSystem { playOnAwake = false };
        return Node("DotTrail").With(new SplineContainer(), system, new ParticleRenderer { system = system }).AddComponent(new SplineInstancer
        {
            instancedMesh = Sprite.Load("fx/dot"),
            instancedMaterial = EnabledDots,
            sortingLayerName = layer,
            sortingOrder = order,
            sizeMultiplier = 0.24f,
            interval = 0.4f,
            dotsPerSecond = 120,
            scaleDuration = 0.04f,
            scrollSpeed = 1.2f,
            taperRange = 0.5f,
        });
    }
}
