namespace Plonkets.Engine;

/// <summary>The engine's clocks. All of them follow the host's, so a stepped host moves them together.</summary>
public static class Time
{
    /// <summary>A longer hitch is not caught up with in game time.</summary>
    public const float MaximumDeltaTime = 1 / 3f;

    static long _startTimestamp;

    public static TimeProvider Clock { get; private set; } = TimeProvider.System;

    public static float TimeScale { get; set; } = 1;

    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time at the start of this frame, in seconds.</summary>
    public static double Now { get; private set; }

    /// <summary>Real time at the start of this frame, in seconds.</summary>
    public static double UnscaledNow { get; private set; }

    /// <summary>Real seconds since the start, read at the moment of the call and from any thread.</summary>
    public static double RealtimeSinceStartup => Clock.GetElapsedTime(_startTimestamp).TotalSeconds;

    public static int FrameCount { get; private set; }

    /// <summary>The device's clock. Game rules read the server's instead.</summary>
    public static DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    public static DateTime LocalNow => Clock.GetLocalNow().DateTime;

    public static long UnixSeconds => Clock.GetUtcNow().ToUnixTimeSeconds();

    public static long UnixMilliseconds => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    internal static void Reset(TimeProvider clock)
    {
        Clock = clock;
        _startTimestamp = clock.GetTimestamp();
        TimeScale = 1;
        DeltaTime = UnscaledDeltaTime = 0;
        Now = UnscaledNow = 0;
        FrameCount = 0;
    }

    internal static void BeginFrame()
    {
        var now = RealtimeSinceStartup;
        UnscaledDeltaTime = (float)(now - UnscaledNow);
        UnscaledNow = now;
        DeltaTime = MathF.Min(UnscaledDeltaTime, MaximumDeltaTime) * TimeScale;
        Now += DeltaTime;
        FrameCount++;
    }
}
