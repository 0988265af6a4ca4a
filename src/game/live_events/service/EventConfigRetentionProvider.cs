/*
 * Names the configs that the player's event instances still depend on, each id being the config
 * type's name, a separator and the key. The in-use ids are the pinned event configs plus the
 * calendar entries that the instances came from.
 */
namespace Velmora;

/// <summary>Keeps the configs of the player's instances, whatever the server serves by now.</summary>
public sealed class EventConfigRetentionProvider : IConfigRetentionProvider
{
    static IEnumerable<UserLiveEventInstance> Instances => Services.LiveOpsEvents?.AllInstances ?? [];

    public IReadOnlyCollection<string> GetPinnedConfigIds() => Instances
        .Where(instance => !string.IsNullOrEmpty(instance.eventConfigId))
        .Select(instance => ConfigId<EventConfig>(instance.eventConfigId))
        .ToHashSet();

    public IReadOnlyCollection<string> GetInUseConfigIds()
    {
        var entryIds = Instances.Select(instance => instance.calendarEntryId).Where(id => !string.IsNullOrEmpty(id)).ToHashSet();
        // Entries are matched by the id inside the config but reported by the config's key, which
        // is what ConfigId needs.
        return Services.Config.GetAll<CalendarEntry>()
            .Where(config => config.Value != null && entryIds.Contains(config.Value.calendarEntryId))
            .Select(config => ConfigId<CalendarEntry>(config.Key))
            .Concat(GetPinnedConfigIds())
            .ToHashSet();
    }

    static string ConfigId<T>(string key) => typeof(T).Name + ConfigKey.InstanceSeparator + key;
}
