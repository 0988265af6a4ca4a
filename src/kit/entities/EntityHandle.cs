namespace Plonkets.Kit;

/// <summary>Names an entity. Indices rise in creation order and are never reused, so a stale handle simply finds nothing.</summary>
public readonly record struct EntityHandle(int Index, int Version) : IComparable<EntityHandle>
{
    internal const int LiveVersion = 1;
    const int AuthoredVersion = -1;

    public static EntityHandle None => default;

    /// <summary>Whether the handle was ever given to an entity; ask the frame whether that entity still exists.</summary>
    public bool IsValid => Version > 0;

    public bool IsAuthored => Version == AuthoredVersion;

    /// <summary>In a prototype: the entity that will be made from this position of the same batch.</summary>
    public static EntityHandle Authored(int position) => new(position, AuthoredVersion);

    public int CompareTo(EntityHandle other) => Index != other.Index ? Index.CompareTo(other.Index) : Version.CompareTo(other.Version);

    public override string ToString() => IsValid ? $"E{Index}" : IsAuthored ? $"Authored{Index}" : "None";
}
