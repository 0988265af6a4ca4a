namespace Velmora;

/// <summary>
/// The clock of every timer, event and refill. Once anchored on the server's time it ignores the device clock;
/// until then it corrects the device clock by the skew that was last measured.
/// </summary>
public sealed class ServerTimeService
{
    public const string SkewPrefsKey = "server_time_device_skew_seconds";

    /// <summary>
    /// How far the server's time, with the developer's offset taken out, may lie from the device's clock. A clock set by
    /// hand is off by minutes, days, or a wrong year; one further away than five years is the server's fault, a clock
    /// reset to the epoch or milliseconds read as seconds, and following it would end every event and date every refill
    /// in another era.
    /// </summary>
    public static readonly TimeSpan MaxPlausibleSkew = TimeSpan.FromDays(5 * 365);

    long _serverAnchor;
    double _monotonicAtAnchor;
    long _clockCorrection = long.TryParse(PreferenceStore.GetString(SkewPrefsKey, "0"), out var skew) ? skew : 0;

    public bool IsAnchored { get; private set; }

    /// <summary>How far a developer has moved the server's time.</summary>
    public long DebugOffsetSeconds { get; set; }

    public long DeviceClockSkewSeconds { get; set; }

    /// <summary>The time in Unix seconds.</summary>
    public long NowUtc => IsAnchored
        ? _serverAnchor + (long)(Time.RealtimeSinceStartup - _monotonicAtAnchor)
        : Time.UnixSeconds - _clockCorrection;

    public DateTime NowUtcDateTime => DateTime.UnixEpoch.AddSeconds(NowUtc);

    /// <summary>The corrected device clock, with fractions of a second and without the developer's offset.</summary>
    public DateTime NowUtcPrecise => Time.UtcNow.AddSeconds(-_clockCorrection);

    public void Anchor(long serverNowUtc, long debugOffsetSeconds)
    {
        if (serverNowUtc < 1)
            return;

        var skewSeconds = (double)serverNowUtc - debugOffsetSeconds - Time.UnixSeconds;
        if (Math.Abs(skewSeconds) > MaxPlausibleSkew.TotalSeconds)
        {
            Log.Warning(
                $"[ServerTimeService] Ignoring the server time {serverNowUtc} (developer offset {debugOffsetSeconds} s): it is " +
                $"{(long)(Math.Abs(skewSeconds) / TimeSpan.SecondsPerDay)} days from the device's clock; the clock keeps its time.");
            return;
        }

        _serverAnchor = serverNowUtc;
        _monotonicAtAnchor = Time.RealtimeSinceStartup;
        IsAnchored = true;
        DebugOffsetSeconds = debugOffsetSeconds;

        _clockCorrection = Time.UnixSeconds + debugOffsetSeconds - serverNowUtc;
        DeviceClockSkewSeconds = _clockCorrection;
        PreferenceStore.SetString(SkewPrefsKey, _clockCorrection.ToString());
        PreferenceStore.Save();
    }
}
