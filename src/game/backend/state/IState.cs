using System.Reflection;
using Newtonsoft.Json;

namespace Velmora;

/// <summary>A saved document. Its JSON carries "lastSyncTimestamp" and "schemaVersion".</summary>
public interface IState
{
    /// <summary>Unix seconds of the last local save by the device clock; the later of two copies wins.</summary>
    long LastSyncTimestamp { get; set; }

    int SchemaVersion { get; set; }

    /// <summary>Fills in whatever the stored JSON lacked. Runs after every load or creation, once migration is done.</summary>
    void Initialize();

    /// <summary>Upgrades the document by exactly one schema step.</summary>
    void Migrate(int toSchemaVersion);
}

/// <summary>What every saved document carries besides its own fields.</summary>
public abstract class StateDocument : IState
{
    public long lastSyncTimestamp;

    [NotVariable]
    [StoredRange(0, StateSchemaAttribute.LatestPlausibleVersion, Clamp = false)]
    public int schemaVersion = StateSchemaAttribute.FirstVersion;

    [JsonIgnore]
    public long LastSyncTimestamp
    {
        get => lastSyncTimestamp;
        set => lastSyncTimestamp = value;
    }

    [JsonIgnore]
    public int SchemaVersion
    {
        get => schemaVersion;
        set => schemaVersion = value;
    }

    public abstract void Initialize();

    /// <summary>A document at its first schema version has nothing to migrate from.</summary>
    public virtual void Migrate(int toSchemaVersion) =>
        throw new ArgumentOutOfRangeException(nameof(toSchemaVersion), toSchemaVersion, "No migration to this schema version");
}

/// <summary>The latest schema version of the document class that it marks.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StateSchemaAttribute(int version) : Attribute
{
    public const int FirstVersion = 1;

    /// <summary>
    /// A stored version beyond this is damage, not the mark of a newer app: no build moves a thousand schema steps on, and
    /// taking it for one would show the update wall to a player whom no update can help.
    /// </summary>
    public const int LatestPlausibleVersion = 1000;

    public int Version => version;

    public static int LatestFor(Type type) => type.GetCustomAttribute<StateSchemaAttribute>()?.Version ?? FirstVersion;
}
