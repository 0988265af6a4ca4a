/*
 * Keeps an index of calendar entries by id and tells listeners how it changes. Initialize builds
 * the index from the enabled configs and the transient entries, then subscribes to config updates,
 * each of which rebuilds it and compares old with new. Registering or unregistering a transient
 * entry edits the current index in place instead. In every case the index is already up to date
 * when OnCalendarUpdated is raised, and the queries all read from it.
 */
namespace Velmora;

/// <summary>How the calendar has changed. A removed entry is given as it was, the others as they are.</summary>
public sealed class CalendarDiff(
    List<CalendarEntry>? added = null, List<CalendarEntry>? removed = null, List<CalendarEntry>? mutated = null)
{
    public IReadOnlyList<CalendarEntry> Added { get; } = added ?? [];
    public IReadOnlyList<CalendarEntry> Removed { get; } = removed ?? [];
    public IReadOnlyList<CalendarEntry> Mutated { get; } = mutated ?? [];
    public bool IsEmpty => Added.Count + Removed.Count + Mutated.Count == 0;
}

/// <summary>The windows of the configs by their own ids, overlaid with the transient ones that code registers.</summary>
public sealed class LiveOpsCalendarService
{
    const string DisabledForDebugKey = "cheat_calendar_disabled";

    /// <summary>
    /// Kept apart from the index so that these entries survive each rebuild.
    /// </summary>
    readonly OrderedDictionary<string, CalendarEntry> _transientEntries = [];
    OrderedDictionary<string, CalendarEntry> _index = [];

    public event Action<CalendarDiff>? OnCalendarUpdated;

    /// <summary>Leaves only the transient entries, in this run and the next, until it is cleared.</summary>
    public static bool DisabledForDebug
    {
        // Only the key's presence counts, not its value, so clearing has to delete the key.
        get => PreferenceStore.HasKey(DisabledForDebugKey);
        set
        {
            if (value)
                PreferenceStore.SetInt(DisabledForDebugKey, 1);
            else
                PreferenceStore.DeleteKey(DisabledForDebugKey);

            PreferenceStore.Save();
            // Rebuilds at once, so listeners hear of the configured entries leaving or returning
            // as an ordinary diff.
            Services.LiveOpsCalendar?.OnConfigsUpdated();
        }
    }

    public void Initialize()
    {
        // Drops an earlier subscription first, so a repeated call does not handle each update
        // twice. Removing a handler that is not there does nothing.
        Shutdown();
        _index = BuildIndex();
        Services.Config.OnConfigsUpdated += OnConfigsUpdated;
    }

    public void Shutdown() => Services.Config.OnConfigsUpdated -= OnConfigsUpdated;

    public IReadOnlyCollection<CalendarEntry> GetAllEntries() => _index.Values;

    public CalendarEntry? GetEntry(string? calendarEntryId) =>
        calendarEntryId == null ? null : _index.GetValueOrDefault(calendarEntryId);

    /// <summary>
    /// Evaluated lazily over the live index. Registering a new transient entry while looping over
    /// the result makes the loop throw, so copy it first.
    /// </summary>
    public IEnumerable<CalendarEntry> GetEntriesByKind(CalendarEntryKind kind) => _index.Values.Where(entry => entry.kind == kind);

    public IEnumerable<CalendarEntry> GetOpenEntries(CalendarEntryKind kind, long nowUtc) =>
        GetEntriesByKind(kind).Where(entry => entry.IsWindowOpen(nowUtc));

    /// <summary>
    /// The earliest start comes first, which GetNextUpcomingEntry relies on.
    /// </summary>
    public IEnumerable<CalendarEntry> GetUpcomingEntries(CalendarEntryKind kind, string? targetId, long nowUtc) =>
        GetEntriesByKind(kind)
            .Where(entry => entry.targetId == targetId && entry.IsUpcoming(nowUtc))
            .OrderBy(entry => entry.startsAt);

    public CalendarEntry? GetNextUpcomingEntry(CalendarEntryKind kind, string? targetId, long nowUtc) =>
        GetUpcomingEntries(kind, targetId, nowUtc).FirstOrDefault();

    public bool IsTransient(string? calendarEntryId) => calendarEntryId != null && _transientEntries.ContainsKey(calendarEntryId);

    public void RegisterTransientEntry(CalendarEntry? entry)
    {
        if (string.IsNullOrEmpty(entry?.calendarEntryId))
            return;

        // Must be worked out before the next line stores the entry, after which the id would
        // always be found and nothing would count as added.
        var diff = _index.ContainsKey(entry.calendarEntryId) ? new CalendarDiff(mutated: [entry]) : new CalendarDiff(added: [entry]);
        _transientEntries[entry.calendarEntryId] = _index[entry.calendarEntryId] = entry;
        OnCalendarUpdated?.Invoke(diff);
    }

    /// <summary>A config's entry that it had replaced comes back with the next change of configs.</summary>
    public void UnregisterTransientEntry(string? calendarEntryId)
    {
        if (string.IsNullOrEmpty(calendarEntryId))
            return;

        _transientEntries.Remove(calendarEntryId);
        if (_index.Remove(calendarEntryId, out var removed))
            OnCalendarUpdated?.Invoke(new CalendarDiff(removed: [removed]));
    }

    void OnConfigsUpdated()
    {
        // BuildIndex returns a new dictionary, so the old one stays intact for the comparison.
        var previous = _index;
        _index = BuildIndex();
        var diff = new CalendarDiff(
            added: [.. _index.Values.Where(entry => !previous.ContainsKey(entry.calendarEntryId))],
            removed: [.. previous.Values.Where(entry => !_index.ContainsKey(entry.calendarEntryId))],
            mutated: [.. _index.Values.Where(entry => HasChanged(previous.GetValueOrDefault(entry.calendarEntryId), entry))]);

        if (!diff.IsEmpty)
            OnCalendarUpdated?.Invoke(diff);
    }

    OrderedDictionary<string, CalendarEntry> BuildIndex()
    {
        // OfType also drops configs whose value is null.
        var configured = DisabledForDebug ? [] : Services.Config.GetAll<CalendarEntry>().Values.OfType<CalendarEntry>();
        var usable = configured.Where(entry => entry.isEnabled && !string.IsNullOrEmpty(entry.calendarEntryId));

        var index = new OrderedDictionary<string, CalendarEntry>();
        // Transient entries come last, so they win over a config with the same id.
        foreach (var entry in usable.Concat(_transientEntries.Values))
            index[entry.calendarEntryId] = entry;

        return index;
    }

    /// <summary>
    /// An entry without a predecessor is not a change, which keeps it out of the mutated list when
    /// it is already in the added one.
    /// </summary>
    static bool HasChanged(CalendarEntry? before, CalendarEntry after) => before != null && Essence(before) != Essence(after);

    /// <summary>
    /// Only these members count as a change. If a config differs in anything else, the index holds
    /// the new entry but no event is raised for it.
    /// </summary>
    static (CalendarEntryKind, string, long, long, bool) Essence(CalendarEntry entry) =>
        (entry.kind, entry.targetId, entry.startsAt, entry.endsAt, entry.isEnabled);
}
