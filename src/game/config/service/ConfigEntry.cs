namespace Velmora;

/// <summary>Where a config's JSON is read from.</summary>
public enum ConfigSource
{
    Bundled = 0,
    Cache = 1,
}

/// <summary>One registered config, and which copy of it is in force.</summary>
public sealed class ConfigEntry
{
    public required string ConfigId { get; init; }
    public required Type DataType { get; init; }
    public bool IsMultiInstance { get; init; }
    public SyncTriggerType SyncTrigger { get; init; }
    public string? Version { get; set; }
    public string? ResolvedKey { get; set; }
    public long UpdatedAt { get; set; }
    public ConfigSource Source { get; set; }

    /// <summary>The record, once somebody has asked for it.</summary>
    public object? Data { get; set; }

    Task<object?>? _readAhead;

    /// <summary>Puts another copy in force, to be read when it is next asked for.</summary>
    internal void Adopt(ConfigSource source, ConfigStamp? stamp)
    {
        Source = source;
        Version = stamp?.Version;
        ResolvedKey = stamp?.ResolvedKey;
        UpdatedAt = stamp?.UpdatedAt ?? 0;
        Data = null;
        _readAhead = null;
    }

    /// <summary>Reads the copy in force on the pool, for whoever asks for the record first.</summary>
    internal void StartReadAhead(Func<object?> read) => _readAhead ??= Task.Run(read);

    /// <summary>The record read ahead, when that reading has ended well; none while it is still under way.</summary>
    internal object? TakeReadAhead()
    {
        var reading = _readAhead;
        _readAhead = null;
        return reading is { IsCompletedSuccessfully: true } ? reading.Result : null;
    }
}

/// <summary>Keeps configs that the game still needs from being retired or replaced.</summary>
public interface IConfigRetentionProvider
{
    /// <summary>Ids that are never retired.</summary>
    IReadOnlyCollection<string>? GetPinnedConfigIds();

    /// <summary>Ids that a variant update neither replaces nor retires.</summary>
    IReadOnlyCollection<string>? GetInUseConfigIds();
}
