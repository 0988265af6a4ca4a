namespace Plonkets.Server;

/// <summary>Lets a player shift their own clock, for trying out timers and events.</summary>
sealed class TimeTravel(Accounts accounts)
{
    /// <summary>Keeps the shifted time within what every date type on both sides can hold.</summary>
    const long MaxOffsetSeconds = 10L * 365 * 86_400;

    sealed record OffsetRequest(long OffsetSeconds);

    public void Map(Api api) => api.MapRpc<OffsetRequest>("set_debug_time_offset", SetOffset);

    object SetOffset(Player player, OffsetRequest request)
    {
        if (request.OffsetSeconds is < -MaxOffsetSeconds or > MaxOffsetSeconds)
            return new { success = false, userId = player.Id, offsetSeconds = player.TimeOffsetSeconds, error = "more than ten years" };

        accounts.SetTimeOffset(player.Id, request.OffsetSeconds);
        return new { success = true, userId = player.Id, offsetSeconds = request.OffsetSeconds };
    }
}
