using System.Globalization;

namespace Velmora;

public static class VersionCompare
{
    /// <summary>Orders dotted versions by number, a missing segment being 0. It reads no further than the first difference.</summary>
    public static bool TryCompare(string? a, string? b, out int result)
    {
        result = 0;
        if (a == null || b == null)
            return false;

        var (left, right) = (a.Split('.'), b.Split('.'));
        for (var i = 0; i < Math.Max(left.Length, right.Length) && result == 0; i++)
        {
            if (!TrySegment(left, i, out var x) || !TrySegment(right, i, out var y))
                return false;

            result = x.CompareTo(y);
        }

        return true;
    }

    static bool TrySegment(string[] segments, int index, out int number) =>
        int.TryParse(segments.ElementAtOrDefault(index) ?? "0", NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
}
