namespace Velmora;

public enum SkeletonFrameRate
{
    Unknown = 0,
    FPS_20 = 1,
    FPS_30 = 2,
    FPS_40 = 3,
    FPS_45 = 4,
    FPS_48 = 5,
    FPS_50 = 6,
    FPS_54 = 7,
}

/// <summary>A limit on the frame rate of skeletal animations. The client only carries it.</summary>
[RemoteConfig]
public sealed class VisualConfig
{
    public bool EnableSkeletonFPSLimiting;
    public SkeletonFrameRate SkeletonTargetFPS;
}
