namespace Velmora;

/// <summary>A fact about a view that reactions can depend on: plain, as "inactive", or with a number, as "hp2".</summary>
public readonly record struct ViewReactionTag(string? Tag, int? Number = null)
{
    public static readonly ViewReactionTag Empty = default;

    public static StringComparer TagEqualityComparer => ViewReactionResolver.TriggerAndTagsStringComparer;

    public bool IsEmpty => this == Empty;

    public bool Equals(ViewReactionTag other) => TagEqualityComparer.Equals(Tag, other.Tag) && Number == other.Number;

    public override int GetHashCode() => HashCode.Combine(Tag is null ? 0 : TagEqualityComparer.GetHashCode(Tag), Number);

    public override string ToString() => $"{Tag}{Number}";
}
