namespace Velmora;

/// <summary>The bounds of cycles that repeat at the weekday and time of day of an anchor.</summary>
public static class LiveOpsEventTimeUtils
{
    const int DaysInWeek = 7;

    public static DateTimeOffset ToLocalDateTime(long timestamp, TimeSpan localOffset) =>
        DateTimeOffset.FromUnixTimeSeconds(timestamp).ToOffset(localOffset);

    public static DateTimeOffset GetCurrentCycleStartLocal(DateTimeOffset localNow, DateTimeOffset anchorLocal, int intervalDays)
    {
        var daysBack = (localNow.DayOfWeek - anchorLocal.DayOfWeek + DaysInWeek) % intervalDays;
        var start = new DateTimeOffset(localNow.Date.AddDays(-daysBack) + anchorLocal.TimeOfDay, localNow.Offset);
        return start > localNow ? start.AddDays(-intervalDays) : start;
    }

    /// <summary>The end is a time of the device's zone, whatever the start's offset.</summary>
    public static DateTimeOffset GetCycleEndFromEndTime(DateTimeOffset cycleStart, DateTimeOffset endTimeAnchor, int intervalDays)
    {
        var daysOn = intervalDays == 1
            ? endTimeAnchor.TimeOfDay <= cycleStart.TimeOfDay ? 1 : 0
            : (endTimeAnchor.DayOfWeek - cycleStart.DayOfWeek + DaysInWeek) % DaysInWeek;
        var end = cycleStart.Date.AddDays(daysOn) + endTimeAnchor.TimeOfDay;
        return new DateTimeOffset(end, TimeZoneInfo.Local.GetUtcOffset(end));
    }
}
