/*
 * Holds one user's experiment assignments in memory, with labels built from them, and keeps a copy
 * per user id in the preference store. Reading either property first loads the stored copy if the
 * current user is not the one last loaded. SetAssignments replaces and stores the whole set, then
 * tracks the assignments that the server reports as new, and updates the analytics profile if the
 * labels changed.
 */
using Newtonsoft.Json;

namespace Velmora;

/// <summary>Keeps the server's experiment assignments for each user of this device, and reports them to analytics.</summary>
public sealed class NakamaExperimentProvider : IExperimentProvider
{
    public const string CacheKeyPrefix = "experiments.";

    /// <summary>
    /// The group last tracked for each experiment, in memory only.
    /// </summary>
    readonly Dictionary<string, string> _assignmentFired = [];
    Dictionary<string, string> _assignments = [];
    List<string> _labels = [];
    string? _loadedForUserId;

    public IReadOnlyDictionary<string, string> Assignments
    {
        get
        {
            LoadCacheIfUserChanged();
            return _assignments;
        }
    }

    public IReadOnlyList<string> AssignmentLabels
    {
        get
        {
            LoadCacheIfUserChanged();
            return _labels;
        }
    }

    static string? CurrentUserId => Services.UserIdProvider?.UserId is { Length: > 0 } userId ? userId : null;

    public void SetAssignments(
        IReadOnlyDictionary<string, string>? fullAssignments,
        IReadOnlyList<(string? experimentId, string? group)>? serverReportedNewAssignments)
    {
        // An empty or null set changes nothing: the assignments already held stay in use.
        if (fullAssignments is not { Count: > 0 })
            return;

        var previousLabels = _labels;
        _assignments = new Dictionary<string, string>(fullAssignments);
        _labels = BuildLabels(_assignments);
        // Also marks the set as loaded for this user, so the next property read does not reload
        // it.
        WriteCache();

        foreach (var (experimentId, group) in serverReportedNewAssignments ?? [])
            TryFireAssigned(experimentId, group);

        if (!_labels.SequenceEqual(previousLabels))
            WriteProfileProperty();
    }

    public void RefreshAnalyticsProfile()
    {
        // Reads the property and not the field, so that the current user's stored labels are
        // loaded first.
        if (AssignmentLabels.Count > 0)
            WriteProfileProperty();
    }

    void LoadCacheIfUserChanged()
    {
        if (CurrentUserId is not { } userId || userId == _loadedForUserId)
            return;

        // Set before the read, so a stored copy that cannot be parsed is logged once and not at
        // each property access.
        _loadedForUserId = userId;
        _assignments = ReadCache(userId) ?? [];
        _labels = BuildLabels(_assignments);
    }

    static Dictionary<string, string>? ReadCache(string userId)
    {
        try
        {
            return GameJson.Deserialize<Dictionary<string, string>>(PreferenceStore.GetString(CacheKeyPrefix + userId));
        }
        catch (JsonException failure)
        {
            Log.Exception(failure);
            return null;
        }
    }

    void WriteCache()
    {
        if (CurrentUserId is not { } userId)
            return;

        _loadedForUserId = userId;
        PreferenceStore.SetString(CacheKeyPrefix + userId, GameJson.Serialize(_assignments));
        PreferenceStore.Save();
    }

    /// <summary>
    /// Sorting makes the labels independent of dictionary order, which the comparison in
    /// SetAssignments relies on. Pairs without a key or a group are dropped: b=x, a=y, c="" gives
    /// "a:y", "b:x".
    /// </summary>
    static List<string> BuildLabels(Dictionary<string, string> assignments) =>
    [
        .. assignments
            .Where(pair => pair.Key != "" && !string.IsNullOrEmpty(pair.Value))
            .Select(pair => $"{pair.Key}:{pair.Value}")
            .Order(StringComparer.Ordinal),
    ];

    void WriteProfileProperty() =>
        AnalyticsManager.Guarded(() => Services.Sdks.ProductAnalytics.SetProfileProperty("experiments", _labels));

    /// <summary>
    /// Skips a group equal to the last one tracked for the experiment: reports of A, A, B give two
    /// events.
    /// </summary>
    void TryFireAssigned(string? experimentId, string? group)
    {
        if (string.IsNullOrEmpty(experimentId) || string.IsNullOrEmpty(group)
            || _assignmentFired.GetValueOrDefault(experimentId) == group)
            return;

        _assignmentFired[experimentId] = group;
        Services.AnalyticsManager.TrackEvent(AnalyticsEvent.experiment_assigned, new()
        {
            ["experiment_id"] = experimentId,
            ["group"] = group,
            ["assigned_at_utc"] = Time.UtcNow,
        });
    }
}
