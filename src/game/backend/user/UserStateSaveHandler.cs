namespace Velmora;

/// <summary>Books the time spent in the game before each save, and keeps the account's display name up to date after it.</summary>
public sealed class UserStateSaveHandler : IStateSaveHandler<UserState>
{
    public void OnBeforeSave(UserState? state)
    {
        if (state != null)
            state.totalAppTimeSeconds += Math.Max(0, Services.AppTimeTracker.ConsumeDelta());
    }

    public void OnAfterSave(UserState? state)
    {
        if (!string.IsNullOrEmpty(state?.name))
            SyncDisplayName(state.name).Forget();
    }

    // A failure needs no handling: the next save tries again.
    static Task SyncDisplayName(string name) => Services.Nakama.UpdateDisplayNameAsync(name);
}
