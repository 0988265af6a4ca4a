namespace Plonkets.Engine;

/// <summary>A clock that moves only when told to. It may be read from any thread.</summary>
public sealed class SteppedClock(DateTimeOffset start) : TimeProvider
{
    long _elapsedTicks;
    long _dateShiftTicks;

    public SteppedClock() : this(System.GetUtcNow())
    {
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _elapsedTicks);

    public override DateTimeOffset GetUtcNow() => start.AddTicks(GetTimestamp() + Interlocked.Read(ref _dateShiftTicks));

    public void Advance(TimeSpan time) => Interlocked.Add(ref _elapsedTicks, time.Ticks);

    /// <summary>Sets the date forward or back without any time passing, as a user changing the device's clock does.</summary>
    public void ShiftDate(TimeSpan shift) => Interlocked.Add(ref _dateShiftTicks, shift.Ticks);
}
