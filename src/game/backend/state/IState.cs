using System.Reflection;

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

/// <summary>The latest schema version of the document class that it marks.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StateSchemaAttribute(int version) : Attribute
{
    public const int FirstVersion = 1;

    public int Version => version;

    public static int LatestFor(Type type) => type.GetCustomAttribute<StateSchemaAttribute>()?.Version ?? FirstVersion;
}
