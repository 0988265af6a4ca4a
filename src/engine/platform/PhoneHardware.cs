namespace Plonkets.Engine;

public enum HapticPreset
{
    None,
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}

/// <summary>The vibration motor. A desktop has none, so nothing is felt.</summary>
public static class Haptics
{
    public static bool Enabled { get; set; } = true;

    public static void Play(HapticPreset preset)
    {
    }

    public static void PlayClip(string clip)
    {
    }
}

/// <summary>The motion sensor. A desktop has none, so it reports a device at rest.</summary>
public static class Gyroscope
{
    public static bool IsAvailable => false;

    public static bool Enabled { get; set; }

    public static float UpdateInterval { get; set; }

    public static Quaternion Attitude => Quaternion.Identity;

    public static Vector3 RotationRateUnbiased => Vector3.Zero;
}
