namespace Velmora;

// The player's score on its way to the server, and the standings on their way back.
public sealed partial class LiveOpsLeaderboardEventHandler
{
    public const int LeaderboardCacheDurationSeconds = 30;

    /// <summary>The events whose score could not be sent. A score is a total, so the latest is all there is to send.</summary>
    readonly List<string> _pendingSyncs = [];

    readonly HashSet<string> _syncInProgress = [];
    LeaderboardData? _cachedLeaderboard;

    public event Action<LeaderboardData>? OnLeaderboardUpdated;

    /// <summary>Raised with the score that the server has confirmed, and its rank.</summary>
    public event Action<int, int>? OnScoreUpdated;

    public void ClearCaches() => _cachedLeaderboard = null;

    /// <summary>Sends the score if it has grown, and gives what went wrong if the server could not be reached.</summary>
    public async Task<string?> SyncProgressToLeaderboardAsync(string eventId, bool force = false)
    {
        if (Events.GetLeaderboardInstance(eventId) is not { HasGroup: true, leaderboard: { } state } instance)
            return null;

        var score = state.leaderboardScore;
        if ((score <= state.lastSyncedProgress && !force) || !_syncInProgress.Add(eventId))
            return null;

        var request = new SyncScoreRequest(eventId, instance.eventConfigId, DurationOf(instance), score);
        var (answer, failure) = IsOnline ? await Call<SyncScoreResponse>("sync_leaderboard_score", request) : (null, ConnectionError);
        _syncInProgress.Remove(eventId);
        if (answer is not { success: true })
        {
            QueuePendingSync(eventId);
            return failure;
        }

        state.lastSyncedProgress = Math.Max(state.lastSyncedProgress, score);
        state.rank = answer.newRank;
        MarkDirty();
        OnScoreUpdated?.Invoke(score, answer.newRank);

        // Points may have come in while the call was on its way.
        return await SyncProgressToLeaderboardAsync(eventId);
    }

    public async Task FlushPendingSyncsAsync()
    {
        var eventIds = _pendingSyncs.ToList();
        _pendingSyncs.Clear();
        foreach (var eventId in eventIds)
            await SyncProgressToLeaderboardAsync(eventId, force: true);
    }

    /// <summary>The standings: recent ones, else the server's, else whatever is left of this event's, however old.</summary>
    public async Task<LeaderboardData?> GetLeaderboardAsync(string eventId, bool forceRefresh = false)
    {
        var now = Time.UnixSeconds;
        // The device's clock can be set back, and standings fetched "later" than now are of unknown age.
        var isFresh = !forceRefresh && CachedFor(eventId) is { } cached
            && now >= cached.fetchedAt && now < cached.fetchedAt + LeaderboardCacheDurationSeconds;
        if (isFresh || !IsOnline || !Services.Nakama.HasSession)
            return CachedFor(eventId);

        if (Events.GetLeaderboardInstance(eventId) is not { HasGroup: true, leaderboard: { } state } instance)
            return null;

        var request = new GetLeaderboardRequest(eventId, instance.eventConfigId, DurationOf(instance), state.cycleStart);
        var (answer, _) = await Call<GetLeaderboardResponse>("get_leaderboard", request);
        if (answer is { shouldReenter: true })
            LeaveGroup(state);

        if (answer is not { success: true, shouldReenter: false })
            return CachedFor(eventId);

        AdoptServerScore(instance, answer.userScore);
        AdoptServerRank(instance, answer.userRank);
        var standings = _cachedLeaderboard = new LeaderboardData
        {
            eventId = eventId,
            groupId = state.leaderboardId ?? "",
            fetchedAt = now,
            entries = [.. answer.records?.OfType<LeaderboardEntry>() ?? []],
            userRank = answer.userRank,
            userScore = answer.userScore,
            totalPlayers = answer.totalPlayers,
        };
        foreach (var entry in standings.entries)
            entry.isCurrentUser = entry.userId == Services.Nakama.Session?.UserId;

        OnLeaderboardUpdated?.Invoke(standings);
        return standings;
    }

    LeaderboardData? CachedFor(string eventId) => _cachedLeaderboard?.eventId == eventId ? _cachedLeaderboard : null;

    void QueuePendingSync(string eventId)
    {
        if (!_pendingSyncs.Contains(eventId))
            _pendingSyncs.Add(eventId);
    }

    void OnConnectivityChanged(bool isOnline)
    {
        if (isOnline)
            FlushPendingSyncsAsync().Forget();
    }

    static void UpdateLeaderboardScore(UserLiveEventLeaderboardInstance instance, int score)
    {
        instance.EnsureLeaderboard().leaderboardScore = score;
        MarkDirty();
    }

    /// <summary>The server may know a higher score, from another device. A lower one changes nothing.</summary>
    static void AdoptServerScore(UserLiveEventLeaderboardInstance instance, int serverScore)
    {
        var state = instance.EnsureLeaderboard();
        if (state.leaderboardScore >= serverScore && state.lastSyncedProgress >= serverScore)
            return;

        state.lastSyncedProgress = Math.Max(state.lastSyncedProgress, serverScore);
        UpdateLeaderboardScore(instance, Math.Max(state.leaderboardScore, serverScore));
    }

    static void AdoptServerRank(UserLiveEventLeaderboardInstance instance, int serverRank)
    {
        if (serverRank <= 0)
            return;

        instance.EnsureLeaderboard().rank = serverRank;
        if (!instance.IsActive)
            FixFinalStanding(instance);

        MarkDirty();
    }

    static void FixFinalStanding(UserLiveEventLeaderboardInstance instance)
    {
        instance.finalRank = instance.leaderboard?.rank ?? 0;
        instance.finalScore = instance.leaderboard?.leaderboardScore ?? 0;
        MarkDirty();
    }
}
