/*
 * Tests strings for content and strips white space; a string of spaces alone still counts as
 * content.
 */
using System.Diagnostics.CodeAnalysis;

namespace Velmora;

public static class StringExtensions
{
    public static bool HasValue([NotNullWhen(true)] this string? text) => !string.IsNullOrEmpty(text);

    public static string RemoveSpaces(this string text) => string.Concat(text.Where(character => !char.IsWhiteSpace(character)));
}
