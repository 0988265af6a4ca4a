/*
 * Shows the player's leaderboard rank on the tile, or a placeholder while there is none. The rank
 * arrives from score updates, leaderboard updates and a fetch made at the start and on each
 * reconnection. They all go through Show, which stores the rank and writes the label.
 */
namespace Velmora;

/// <summary>A leaderboard's tile, with the player's rank.</summary>
public sealed class LiveEventHomeButtonRankButton : LiveEventHomeButtonBase
{
    const string NoRankLabel = "--";
    const string OfflineLabel = "?";

    public TextLabel rankText = null!;

    int _rank;

    static LiveOpsLeaderboardEventHandler Handler => Services.LiveOpsLeaderboardEventHandler;

    public override void Initialize(string instanceId)
    {
        base.Initialize(instanceId);
        Handler.OnScoreUpdated += OnScoreUpdated;
        Handler.OnLeaderboardUpdated += OnLeaderboardUpdated;
        Services.Connectivity.OnConnectivityChanged += OnConnectivityChanged;
        // Puts a placeholder up until the fetch answers.
        Show(0);
        FetchRank().Forget();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Services.LiveOpsLeaderboardEventHandler?.OnScoreUpdated -= OnScoreUpdated;
        Services.LiveOpsLeaderboardEventHandler?.OnLeaderboardUpdated -= OnLeaderboardUpdated;
        Services.Connectivity?.OnConnectivityChanged -= OnConnectivityChanged;
    }

    void OnScoreUpdated(int score, int newRank) => Show(newRank);

    void OnLeaderboardUpdated(LeaderboardData data)
    {
        if (data.eventId == _instanceId)
            Show(data.userRank);
    }

    void OnConnectivityChanged(bool isOnline)
    {
        // The placeholder depends on the connection, so the label is rewritten even though the
        // rank is the same.
        Show(_rank);
        if (isOnline)
            FetchRank().Forget();
    }

    /// <summary>
    /// The wait is cancelled when the tile is destroyed, so a late answer does not write to its
    /// label. No data keeps the last known rank.
    /// </summary>
    async Task FetchRank() => Show((await Handler.GetLeaderboardAsync(_instanceId, forceRefresh: false).WaitAsync(DestroyToken))?.userRank ?? _rank);

    /// <summary>
    /// Ranks count from 1: 12 shows as 12, while 0 shows -- online and ? offline.
    /// </summary>
    void Show(int rank) => rankText.Text = (_rank = rank) > 0 ? $"{rank}" : Services.Connectivity.IsOnline ? NoRankLabel : OfflineLabel;
}
