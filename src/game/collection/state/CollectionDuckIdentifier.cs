namespace Velmora;

/// <summary>Names one duck. Its text, the full id, is like "c1-duck-d3".</summary>
public sealed record CollectionDuckIdentifier(string cabinetId, string duckId)
{
    const string Separator = "-duck-";

    /// <summary>Null for a text without the separator.</summary>
    public static CollectionDuckIdentifier? Parse(string? fullId) =>
        fullId?.Split(Separator, 2) is [var cabinet, var duck] ? new CollectionDuckIdentifier(cabinet, duck) : null;

    public ConsumableResourceId ToResourceId() => ConsumableResourceId.Create(ConsumableResourceType.CollectionDuck, ToString());

    public override string ToString() => cabinetId + Separator + duckId;
}
