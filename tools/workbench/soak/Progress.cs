using System.Text.Json;

namespace Plonkets.Workbench;

/// <summary>What a killed game must never lose or double: its progress, its balances and its store purchases.</summary>
sealed record Progress(int Level, long Coins, long Gems, int Purchases, string[] Granted, string[] Pending, long Time)
{
    /// <summary>Everything but the time, so that two moments with the same progress compare equal.</summary>
    public string Key => $"level {Level}, {Coins} coins, {Gems} gems, {Purchases} purchases [{string.Join(' ', Granted)}]"
        + $" pending [{string.Join(' ', Pending)}]";

    public static Progress Of(UserState user) => new(
        user.CurrentCampaignLevel,
        user.GetConsumableResource(ConsumableResourceType.Coin),
        user.GetConsumableResource(ConsumableResourceType.DuckGems),
        user.lifetimeIapPurchases,
        [.. user.grantedTransactionIds.Keys.Order()],
        [.. user.pendingRewards.Select(entry => entry.id).Order()],
        Engine.Time.UnixSeconds);

    /// <summary>The player's document as it stands on the device, if there is one.</summary>
    public static Progress? OnDisk(string dataFolder)
    {
        var file = Directory.GetFiles(dataFolder, "userState", SearchOption.AllDirectories)
            .FirstOrDefault(path => Path.GetFileName(Path.GetDirectoryName(path)) == "users");
        if (file == null || GameJson.Deserialize<UserState>(File.ReadAllText(file)) is not { } user)
            return null;

        user.Initialize();
        return Of(user);
    }

    /// <summary>Whether this holds all that the other held: nothing of the later one is undone.</summary>
    public bool Keeps(Progress earlier) =>
        Level >= earlier.Level && Purchases >= earlier.Purchases && earlier.Granted.All(Granted.Contains);

    public string ToLine() => JsonSerializer.Serialize(this);

    public static Progress FromLine(string line) => JsonSerializer.Deserialize<Progress>(line)!;
}
