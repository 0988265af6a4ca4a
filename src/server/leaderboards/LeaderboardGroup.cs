using System.Text.Json;

namespace Plonkets.Server;

/// <summary>One player's group in one event. Everybody else in it is simulated. Times are Unix seconds.</summary>
sealed record LeaderboardGroup(
    string Id, long CycleStart, long EnteredAt, long EndsAt, int TargetScore, Opponent[] Opponents,
    int Score = 0, RankClaim? Claim = null)
{
    /// <summary>Best first. The player wins a tie, and nothing moves after the end.</summary>
    public List<Standing> Standings(Player player)
    {
        var elapsed = Math.Clamp((player.Now - EnteredAt) / (double)Math.Max(1, EndsAt - EnteredAt), 0, 1);
        return
        [
            .. Opponents
                .Select(opponent => new Standing(opponent.Id, opponent.Name, opponent.AvatarId, opponent.ScoreAt(elapsed)))
                .Prepend(new Standing(player.Id, player.DisplayName, AvatarId: "", Score))
                .OrderByDescending(standing => standing.Score)
                .Select((standing, index) => standing with { Rank = index + 1 }),
        ];
    }

    public int RankOf(Player player) => Claim?.Rank ?? Standings(player).First(standing => standing.UserId == player.Id).Rank;
}

sealed record Standing(string UserId, string Username, string AvatarId, int Score, int Rank = 0)
{
    public int LevelsCompleted => Score;
}

/// <param name="Rewards">As the game's config spelt them.</param>
sealed record RankClaim(int Rank, JsonElement[] Rewards, long ClaimedAt);

/// <param name="Pace">Below 1 they start fast and tire; above 1 they come from behind.</param>
sealed record Opponent(string Id, string Name, string AvatarId, int FinalScore, double Pace)
{
    /// <summary>The share of their score that they have as the player joins, so that the table is never a row of zeros.</summary>
    const double HeadStart = 0.05;

    /// <param name="elapsed">From 0 at the player's entry to 1 at the end.</param>
    public int ScoreAt(double elapsed) => (int)Math.Round(FinalScore * (HeadStart + (1 - HeadStart) * Math.Pow(elapsed, Pace)));
}
