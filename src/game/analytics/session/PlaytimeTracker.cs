namespace Velmora;

/// <summary>The seconds that the player has ever spent in levels, kept in their document.</summary>
public sealed class PlaytimeTracker
{
    public long TotalSeconds => Services.UserState?.totalPlaytimeSeconds ?? 0;

    public void RecordLevelEnded(TimeSpan duration)
    {
        if (duration.TotalSeconds < 1 || Services.UserState is not { } user)
            return;

        user.totalPlaytimeSeconds += (long)duration.TotalSeconds;
        Services.State.MarkDirty<UserState>();
    }
}
