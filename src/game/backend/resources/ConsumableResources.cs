namespace Velmora;

/// <summary>
/// The player's balances; an absent resource counts as 0. The map neither bounds nor announces a change:
/// go through <see cref="UserStateExtensions"/> for that.
/// </summary>
[StoredRange(0, StoredJson.CountCeiling)]
public sealed class ConsumableResources : Dictionary<ConsumableResourceId, long>
{
    static ConsumableResources() => GameEngine.Stopped += () => OnResourceChanged = null;

    public ConsumableResources()
    {
    }

    public ConsumableResources(ConsumableResources other) : base(other)
    {
    }

    /// <summary>Raised with a resource and its new balance.</summary>
    public static event Action<ConsumableResourceId, long>? OnResourceChanged;

    public static void NotifyResourceChanged(ConsumableResourceId id, long amount) => OnResourceChanged?.Invoke(id, amount);

    public long Get(ConsumableResourceId id) => TryGetValue(id, out var amount) ? amount : 0;

    public void Set(ConsumableResourceId id, long amount) => this[id] = amount;

    public void Increase(ConsumableResourceId id, int amount) => Set(id, Get(id) + amount);

    public void Decrease(ConsumableResourceId id, int amount) => Set(id, Get(id) - amount);

    public long Get<TEnum>(ConsumableResourceType type, TEnum subType) where TEnum : struct, Enum =>
        Get(ConsumableResourceId.Create(type, subType));

    public void Set<TEnum>(ConsumableResourceType type, TEnum subType, int amount) where TEnum : struct, Enum =>
        Set(ConsumableResourceId.Create(type, subType), amount);

    public void Increase<TEnum>(ConsumableResourceType type, TEnum subType, int amount) where TEnum : struct, Enum =>
        Increase(ConsumableResourceId.Create(type, subType), amount);

    public void Decrease<TEnum>(ConsumableResourceType type, TEnum subType, int amount) where TEnum : struct, Enum =>
        Decrease(ConsumableResourceId.Create(type, subType), amount);

    /// <summary>Every balance of one kind, such as all boosters.</summary>
    public IEnumerable<(TEnum SubType, long Amount)> GetAll<TEnum>(ConsumableResourceType type) where TEnum : struct, Enum =>
        this.Where(entry => entry.Key.Type == type).Select(entry => (entry.Key.SubTypeAs<TEnum>(), entry.Value));
}
