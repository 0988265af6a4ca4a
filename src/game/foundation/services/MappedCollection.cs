namespace Velmora;

/// <summary>A process-wide cache of assets by name.</summary>
public sealed class MappedCollection<T> : SerializedDictionary<string, T>
{
    public static MappedCollection<T> Current { get; set; } = null!;
}
