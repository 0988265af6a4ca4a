/*
 * Runs the life of a leaderboard event, from joining a group to fixing the final standing.
 * EnterEventAsync checks the event and the session, then JoinGroup stores the group that the
 * server gives. From then on OnPointsApplied raises the stored score and starts a sync, and a
 * score that could not be sent waits in _pendingSyncs for a retry, a reconnection or the event's
 * expiry. Server calls go through Call, which turns exceptions into messages, so callers test the
 * answer instead of catching.
 */
namespace Velmora;

/// <summary>
/// Ranks the player in a small group that the server assigns. The game keeps the score; the server decides ranks and rewards.
/// Every "event id" here is an instance id, and no failure of the network leaves this class.
/// </summary>
public sealed partial class LiveOpsLeaderboardEventHandler : ILiveOpsEventTypeHandler
{
    /// <summary>
    /// One day. It is both the window in which recent wins are counted and the day length by which
    /// ComputePlayerTargetScore divides.
    /// </summary>
    public const int RecentWinsWindowSeconds = 86_400;

    const string NotConnected = "Not connected to server";
    const string ConnectionError = "Connection error. Please try again.";
    const string UnexpectedError = "Unexpected error. Please try again.";
    const string InvalidResponse = "Invalid response";

    public LiveOpsEventType EventType => LiveOpsEventType.Leaderboard;

    static LiveOpsEventService Events => Services.LiveOpsEvents;

    static bool IsOnline => Services.Connectivity.IsOnline;

    IDisposable? _scoreRetry;

    /// <summary>
    /// Sets up two ways for queued scores to go out later: the return of the connection, and a
    /// retry that applies only while something is queued and the device is online.
    /// </summary>
    public void Initialize()
    {
        Services.Connectivity.OnConnectivityChanged += OnConnectivityChanged;
        _scoreRetry ??= Services.ServerRetries.Register("scores", () => _pendingSyncs.Count > 0 && IsOnline, FlushPendingSyncsAsync);

        // A score that the last run could not send.
        foreach (var instance in Events.GetActiveInstances().ToList())
            SyncProgressToLeaderboardAsync(instance.instanceId).Forget();
    }

    /// <summary>
    /// A cycleStart equal to activatedAt means that the stored group belongs to this run, and it is
    /// kept. Any other positive value is from another run, so the group, rank and sync mark are
    /// dropped; 0 means there is no group to leave.
    /// </summary>
    public void OnInstanceActivated(UserLiveEventInstance inst, EventConfig config)
    {
        if (inst is not UserLiveEventLeaderboardInstance { leaderboard: { cycleStart: > 0 } state }
            || state.cycleStart == inst.activatedAt)
            return;

        LeaveGroup(state);
        state.bucketUserIds = [];
        state.rank = 0;
        state.lastSyncedProgress = 0;
    }

    /// <summary>
    /// The standing is fixed at once from the last known rank and score. A later fetch that brings
    /// a positive rank fixes it again, because the instance is no longer active by then.
    /// </summary>
    public void OnInstanceExpired(UserLiveEventInstance inst, EventConfig config)
    {
        CaptureFinalStanding(inst, config);
        ClearCaches();
        FlushPendingSyncsAsync().Forget();
    }

    public void CaptureFinalStanding(UserLiveEventInstance inst, EventConfig config)
    {
        if (inst is UserLiveEventLeaderboardInstance instance)
            FixFinalStanding(instance);
    }

    public void OnPointsApplied(
        UserLiveEventInstance inst, EventConfig? config, EventTriggerId triggerId, EventData? data, int appliedDelta)
    {
        var scoreSource = config?.leaderboardData?.scoreSource ?? LeaderboardScoreSource.Progress;
        if (inst is not UserLiveEventLeaderboardInstance instance
            || appliedDelta <= 0
            || scoreSource != LeaderboardScoreSource.Progress)
            return;

        // The total is stored before the sync starts, so a failed call loses no points. If a sync
        // is already running, the new call returns at once and the running one sends the growth
        // after its own answer succeeds.
        UpdateLeaderboardScore(instance, instance.EnsureLeaderboard().leaderboardScore + appliedDelta);
        SyncProgressToLeaderboardAsync(instance.instanceId).Forget();
    }

    public string? GetActiveLeaderboardEventId() => Events.GetActiveInstances()
        .FirstOrDefault(instance => instance.EventConfig?.liveOpsEventType == LiveOpsEventType.Leaderboard)?.instanceId;

    /// <summary>
    /// Both are needed: EnterEventAsync enters the instance before the server has assigned a group,
    /// so a failed join can leave an entry without one.
    /// </summary>
    public bool HasEnteredEvent(string? eventId) => Events.GetLeaderboardInstance(eventId) is { hasEntered: true, HasGroup: true };

    /// <summary>The score that the player is expected to reach, around which the server picks their opponents.</summary>
    public int ComputePlayerTargetScore(UserLiveEventInstance inst, EventConfig? config)
    {
        if (config?.leaderboardData is not { targetScoreFormula: LeaderboardTargetFormula.RecentWinsTimesDuration } settings)
            return 0;

        // Measured over the whole event, from startsAt, whereas DurationOf counts from activation.
        var days = Math.Max(0, inst.endsAt - inst.startsAt) / (double)RecentWinsWindowSeconds;
        var wins = Services.UserState.RecentWinsInLast(RecentWinsWindowSeconds);
        // Three days at 4 recent wins give 12. Half a day at 5 wins gives 2.5, which rounds to the
        // even 2. Without recent wins the configured fallback stands in.
        return (int)Math.Round(days * (wins > 0 ? wins : settings.fallbackRecentWins), MidpointRounding.ToEven);
    }

    public async Task<(bool Success, string? Error)> EnterEventAsync(string? eventId)
    {
        if (!IsOnline)
            return (false, "No internet connection. Please try again when online.");

        if (Events.GetLeaderboardInstance(eventId) is not { IsActive: true } instance)
            return (false, "Event not active");

        if (instance.EventConfig is not { liveOpsEventType: LiveOpsEventType.Leaderboard } config)
            return (false, "Not a leaderboard event");

        if (instance.HasGroup)
        {
            // Compared by whole hours, because the server may have answered with a cycleStart of
            // its own: 7,200 and 7,500 both lie in hour 2 and count as the same cycle, so no call
            // is made.
            if (HourOf(instance.EnsureLeaderboard().cycleStart) == HourOf(instance.activatedAt))
                return (true, null);

            // The group is from another cycle, so its cached standings must not be shown for the
            // one about to be joined.
            ClearCaches();
        }

        Events.EnterInstance(eventId);
        return await Services.Nakama.EnsureSessionAsync() ? await JoinGroup(instance, config) : (false, NotConnected);
    }

    async Task<(bool Success, string? Error)> JoinGroup(UserLiveEventLeaderboardInstance instance, EventConfig config)
    {
        var request = new EnterEventRequest(
            instance.instanceId, instance.eventConfigId, DurationOf(instance), cycleStart: instance.activatedAt,
            config.leaderboardData?.groupSize ?? LeaderboardEventData.DefaultGroupSize, ComputePlayerTargetScore(instance, config));
        var (answer, failure) = await Call<EnterEventResponse>("enter_leaderboard_event", request);
        // The state is untouched until the server accepts, so a failed second entry keeps the old
        // group's data.
        if (answer is not { success: true })
            return (false, failure ?? answer?.error ?? "Server rejected entry");

        var state = instance.EnsureLeaderboard();
        state.leaderboardId = answer.leaderboardId;
        state.bucketUserIds = answer.opponentIds;
        state.cycleStart = answer.cycleStart > 0 ? answer.cycleStart : request.cycleStart;
        state.playerTargetScore = answer.playerTargetScore > 0 ? answer.playerTargetScore : request.playerTargetScore;

        // After a second entry the new group knows nothing of what the old one confirmed.
        state.lastSyncedProgress = answer.currentScore;
        AdoptServerScore(instance, answer.currentScore);
        MarkDirty();
        // Sends what the new group lacks. With 55 points here and 40 on the server, the sync mark
        // is 40 and 55 goes out; with 30 here, the score has just been raised to 40 and nothing is
        // sent.
        SyncProgressToLeaderboardAsync(instance.instanceId).Forget();
        return (true, null);
    }

    /// <summary>
    /// The score itself stays, so that the next group can be sent the full total.
    /// </summary>
    void LeaveGroup(LeaderboardInstanceState state)
    {
        state.leaderboardId = "";
        state.cycleStart = 0;
        ClearCaches();
        MarkDirty();
    }

    /// <summary>The server's answer, or else what to tell the player.</summary>
    static async Task<(TAnswer? Answer, string? Failure)> Call<TAnswer>(string id, object request) where TAnswer : class
    {
        // A null answer can come with a null failure if the server returns nothing, so callers
        // need a fallback text of their own.
        try
        {
            return (await Services.Nakama.CallAsync<TAnswer>(id, request), null);
        }
        catch (Exception failure)
        {
            return (null, failure switch
            {
                ServerApiError => ConnectionError,
                ServerAnswerException => InvalidResponse,
                _ => UnexpectedError,
            });
        }
    }

    static long DurationOf(UserLiveEventInstance instance) => instance.endsAt - instance.activatedAt;

    /// <summary>
    /// Negative times count as hour 0.
    /// </summary>
    static long HourOf(long unixSeconds) => Math.Max(0, unixSeconds) / TimeSpan.SecondsPerHour;

    static void MarkDirty() => Services.State.MarkDirty<UserLiveEventsState>();
}
