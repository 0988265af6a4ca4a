/*
 * Works out by how many seconds this player's clock should differ from real time, and asks the
 * server to store that. The buttons reach Send with a total offset, either directly or through
 * Shift, which adds a step to the pending one. When the server accepts, Accept keeps its answer as
 * the pending offset, so later steps build on it while the active offset stays as it is.
 */
using System.Globalization;

namespace Velmora;

/// <summary>
/// The whole distance from real time, not the change since the last request.
/// </summary>
public sealed record SetDebugTimeOffsetRequest(long offsetSeconds);

public sealed record SetDebugTimeOffsetResponse(bool success, string? userId, long offsetSeconds, string? error);

/// <summary>Has the server shift this player's clock. The running game keeps its own: a shift applies from the next launch.</summary>
public sealed class TimeTravelCheatPanel : ObservableCheatPanel
{
    const long Hour = 3600;
    const long Day = 86400;

    /// <summary>
    /// Null until the server has accepted an offset through this panel; the active offset counts
    /// until then. Zero is a value of its own, a pending return to real time.
    /// </summary>
    long? _pendingOffset;

    [Option("Status")]
    public string Status
    {
        get;
        private set
        {
            field = value;
            Raise(nameof(Status));
        }
    } = "Ready";

    [Option("Effective Now", Sort = 1)]
    public string EffectiveNow => Services.ServerTime.NowUtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC";

    [Option("Active Offset\n(this session)", Sort = 2)]
    public string ActiveOffset => Describe(Services.ServerTime.DebugOffsetSeconds);

    [Option("Pending Offset\n(next launch)", Sort = 3)]
    public string PendingOffset => Describe(PendingOffsetSeconds);

    [Option("Jump Days", Sort = 4, Min = -365, Max = 365)]
    public int JumpDays { get; set; } = 1;

    [Option("Target Date\n(yyyy-MM-dd)", Sort = 10)]
    public string TargetDate { get; set; } = "";

    long PendingOffsetSeconds => _pendingOffset ?? Services.ServerTime.DebugOffsetSeconds;

    /// <summary>
    /// The sign is written separately from the absolute span: -90000 gives "-1d 01:00". Seconds are
    /// cut off, so 30 reads "+0d 00:00", and only an exact zero reads "real time".
    /// </summary>
    public static string Describe(long offsetSeconds)
    {
        var span = TimeSpan.FromSeconds(Math.Abs(offsetSeconds));
        return offsetSeconds == 0 ? "real time" : $"{(offsetSeconds > 0 ? "+" : "-")}{span.Days}d {span.Hours:00}:{span.Minutes:00}";
    }

    [Option("Apply Jump Days", Sort = 5)]
    public void ApplyJumpDays() => Shift(JumpDays * Day);

    [Option("+1 Hour", Sort = 6)]
    public void PlusHour() => Shift(Hour);

    [Option("+1 Day", Sort = 7)]
    public void PlusDay() => Shift(Day);

    [Option("+7 Days", Sort = 8)]
    public void PlusWeek() => Shift(7 * Day);

    [Option("-1 Day", Sort = 9)]
    public void MinusDay() => Shift(-Day);

    [Option("Go To Target Date", Sort = 11)]
    public void GoToTargetDate()
    {
        var culture = CultureInfo.InvariantCulture;
        // The date means midnight UTC. Measuring from real time makes the result independent of
        // earlier shifts: at noon on the 10th, a target of the 12th gives +1d 12:00.
        if (DateTimeOffset.TryParseExact(TargetDate, "yyyy-MM-dd", culture, DateTimeStyles.AssumeUniversal, out var date))
            Send(date.ToUnixTimeSeconds() - RealServerNow()).Forget();
        else
            Status = "Bad date — expected yyyy-MM-dd";
    }

    [Option("Reset To Real Time", Sort = 12)]
    public void ResetOffset() => Send(0).Forget();

    [Option("Quit App\n(relaunch to apply)", Sort = 13)]
    public void QuitApp() => Application.Quit();

    /// <summary>
    /// NowUtc includes the active offset, which is taken off again: with 3600 active, 10000 becomes
    /// 6400. The pending offset plays no part, as the running clock does not use it.
    /// </summary>
    static long RealServerNow() => Services.ServerTime.NowUtc - Services.ServerTime.DebugOffsetSeconds;

    void Shift(long deltaSeconds) => Send(PendingOffsetSeconds + deltaSeconds).Forget();

    async Task Send(long offsetSeconds)
    {
        if (Services.Nakama.Session == null)
        {
            Status = "No Nakama session";
            return;
        }

        Status = $"Setting {Describe(offsetSeconds)}...";
        try
        {
            var answer = await Services.Nakama.CallAsync<SetDebugTimeOffsetResponse>(
                "set_debug_time_offset",
                new SetDebugTimeOffsetRequest(offsetSeconds),
                Services.ApplicationState.OnDestroyCancellationToken);
            // The offset is taken from the answer, not from the request. A null answer does not
            // match the pattern and counts as a failure.
            Status = answer is { success: true } ? Accept(answer.offsetSeconds) : $"Failed: {answer?.error ?? "<null payload>"}";
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            Status = $"Failed: {exception.Message}";
        }

        // The pending offset lives in a plain field, so its change has to be announced here. A
        // cancelled call leaves the method before this point.
        Raise(nameof(PendingOffset));
    }

    string Accept(long offsetSeconds)
    {
        _pendingOffset = offsetSeconds;
        return offsetSeconds == 0 ? "Cleared — relaunch to return to real time" : $"{Describe(offsetSeconds)} — relaunch to apply";
    }
}
