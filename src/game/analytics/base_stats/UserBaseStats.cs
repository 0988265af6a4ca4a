/*
 * Collects one player snapshot in groups and renders it in two shapes. Scalars come in through Set
 * or SetWarehouseOnly, and the other groups are filled directly. FlattenInto then merges the
 * groups into one map, while ToWire keeps them nested.
 */
namespace Velmora;

/// <summary>The player's properties at the moment of one event.</summary>
public sealed class UserBaseStats
{
    public const string BoosterKeyPrefix = "booster_cnt_";

    readonly EventData _scalars = [];
    readonly HashSet<string> _warehouseOnly = [];

    /// <summary>
    /// ToWire puts in these instances themselves, so add nothing once a wire event has been made.
    /// </summary>
    public EventData Boosters { get; } = [];
    public EventData Powerups { get; } = [];
    public EventData Device { get; } = [];
    public Dictionary<string, string> Attribution { get; } = [];

    public void Set(string key, object? value) => _scalars[key] = value;

    /// <summary>
    /// The mark stays on the key, even if Set later replaces the value.
    /// </summary>
    public void SetWarehouseOnly(string key, object? value)
    {
        Set(key, value);
        _warehouseOnly.Add(key);
    }

    /// <summary>The shape for product analytics.</summary>
    public void FlattenInto(EventData target)
    {
        target.AddAll(_scalars.Where(scalar => !_warehouseOnly.Contains(scalar.Key)));
        foreach (var (name, count) in Boosters)
            target[BoosterKeyPrefix + name] = count;
        foreach (var (name, count) in Powerups)
            target[$"powerup_{name}_cnt"] = count;
        target.AddAll(Device);
        // Written last, so attribution wins over an earlier property of the same name.
        foreach (var (key, value) in Attribution)
            target[key] = value;
    }

    /// <summary>The shape for the warehouse.</summary>
    public EventData ToWire() => new EventData(_scalars) { ["boosters"] = Boosters, ["powerups"] = Powerups, ["device"] = Device }
        .AddGiven("attribution", Attribution.Count > 0 ? Attribution : null);
}
