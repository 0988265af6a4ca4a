namespace Velmora;

/// <summary>Named one-shot timers on the server's clock. Those due together fire in the table's order.</summary>
public sealed class AppTimersService : ITickable, IResettable
{
    readonly Dictionary<string, Entry> _scheduled = [];
    readonly List<KeyValuePair<string, Entry>> _due = [];

    static DateTime Now => Services.ServerTime.NowUtcDateTime;

    /// <summary>Replaces any timer with the same id.</summary>
    public void Schedule(string id, DateTime dueUtc, Action? onExpired) => _scheduled[id] = new Entry(dueUtc, onExpired);

    public void Schedule(string id, long secondsFromNow, Action? onExpired) => Schedule(id, Now.AddSeconds(secondsFromNow), onExpired);

    public void Cancel(string? id)
    {
        if (!string.IsNullOrEmpty(id))
            _scheduled.Remove(id);
    }

    public void Reset() => _scheduled.Clear();

    public void Tick()
    {
        if (_scheduled.Count == 0)
            return;

        var now = Now;
        _due.Clear();
        foreach (var timer in _scheduled)
        {
            if (timer.Value.DueUtc <= now)
                _due.Add(timer);
        }

        foreach (var (id, entry) in _due)
        {
            // An earlier callback may have replaced or cancelled it.
            if (_scheduled.GetValueOrDefault(id) != entry)
                continue;

            _scheduled.Remove(id);
            entry.OnExpired?.Invoke();
        }
    }

    sealed class Entry(DateTime dueUtc, Action? onExpired)
    {
        public DateTime DueUtc => dueUtc;

        public Action? OnExpired => onExpired;
    }
}
