namespace Velmora;

// Events that bring levels of their own.
public sealed partial class LiveOpsEventService
{
    readonly LevelProgressionService _levelProgressionService = new();

    public UserLiveEventInstance? GetActiveLevelPoolInstance() =>
        GetActiveInstances().FirstOrDefault(instance => instance.EventConfig?.HasLevelPool == true);

    public ConfiguredLevel? GetNextPoolLevel(string? instanceId) => GetInstance(instanceId) is { } instance
        ? _levelProgressionService.GetNextLevel(instance.EventConfig?.levelPack, instance.progression, instance.instanceId)
        : null;

    public (int Completed, int Total) GetLevelPoolProgress(string? instanceId) => GetInstance(instanceId) is { } instance
        ? _levelProgressionService.GetProgress(instance.EventConfig?.levelPack, instance.progression)
        : (0, 0);

    public void OnEventLevelCompleted(string? instanceId, string? levelId) =>
        RecordPoolResult(instanceId, levelId, _levelProgressionService.OnLevelCompleted);

    public void OnEventLevelFailed(string? instanceId, string? levelId) =>
        RecordPoolResult(instanceId, levelId, _levelProgressionService.OnLevelFailed);

    void RecordPoolResult(string? instanceId, string? levelId, Action<LevelPack, LevelProgressionState, string?> record)
    {
        if (GetInstance(instanceId) is not { EventConfig.levelPack: { } pack } instance)
            return;

        record(pack, instance.progression, levelId);

        // The level's end is written to the player's document at once, so its result in the pool goes with it: otherwise a
        // crash soon after could keep the level's rewards and leave the level to be played and paid again.
        Services.State.Save<UserLiveEventsState>().Forget();
    }
}
