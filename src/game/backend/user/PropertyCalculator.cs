namespace Velmora;

/// <summary>Turns facts about the player into the texts and numbers that analytics, the server and rules work with.</summary>
public static class PropertyCalculator
{
    public static readonly IReadOnlyList<string> PlayerTiers = ["new", "intermediate", "veteran", "endgame"];

    static readonly int[] VersionWeights = [1_000_000, 1_000, 1];

    public static string CalculatePlayerTier(int levelsCompleted) => levelsCompleted switch
    {
        <= 10 => PlayerTiers[0],
        <= 50 => PlayerTiers[1],
        <= 200 => PlayerTiers[2],
        _ => PlayerTiers[3],
    };

    /// <summary>Whole days since the account was made, at least 1; 0 when that time is unknown.</summary>
    public static int CalculateAccountAgeDays(long createdAtUnixSeconds) =>
        createdAtUnixSeconds <= 0 ? 0 : (int)Math.Max(1, (Time.UnixSeconds - createdAtUnixSeconds) / TimeSpan.SecondsPerDay);

    public static string MapPlatform(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.Android => "android",
        _ => platform.ToString().ToLowerInvariant(),
    };

    /// <summary>A number that orders versions: 2.15.3 gives 2,015,003.</summary>
    public static long VersionToComparable(string? version)
    {
        // A loop rather than a query: the first event of a launch asks for this, and the query's generic code would be
        // compiled on the main thread then.
        var parts = (version ?? "").Split('.');
        var comparable = 0L;
        for (var index = 0; index < Math.Min(parts.Length, VersionWeights.Length); index++)
        {
            var term = int.TryParse(parts[index], out var number) ? (long)number * VersionWeights[index] : 0;
            comparable = checked(comparable + term);
        }

        return comparable;
    }

    /// <summary>The number after a version's last dot.</summary>
    public static bool TryParseBuildNumber(string? version, out int buildNumber)
    {
        buildNumber = 0;
        var lastDot = version?.LastIndexOf('.') ?? -1;
        return lastDot >= 0 && int.TryParse(version.AsSpan(lastDot + 1), out buildNumber);
    }
}
