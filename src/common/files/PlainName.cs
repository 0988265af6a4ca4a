using System.Buffers;
using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Common;

/// <summary>The check that a name from a server, a config or a manifest passes before it becomes a path.</summary>
public static class PlainName
{
    const int MaxLength = 200;

    static readonly SearchValues<char> Forbidden = SearchValues.Create("/\\:*?\"<>|");

    /// <summary>Whether the name is one file or folder name that stays inside the folder it is joined to.</summary>
    public static bool IsPlain([NotNullWhen(true)] string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.Length <= MaxLength
        && name[^1] is not ('.' or ' ')
        && !name.AsSpan().ContainsAny(Forbidden)
        && !name.Any(char.IsControl);

    /// <summary>Whether the text is plain names joined by "/".</summary>
    public static bool IsPlainPath([NotNullWhen(true)] string? path) => path != null && path.Split('/').All(IsPlain);
}
