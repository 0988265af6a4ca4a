/*
 * Carries one rule variable's value in a tagged struct, and converts raw member values into it.
 * TryInferType picks a VariableType from a declared type when a variable is registered, and From
 * turns the raw object into that type at each evaluation. Int, Long and Timestamp share
 * IntegralValue, while String and Version share StringValue, so Type must be read before the
 * payload. Integers of different widths go through TryToLong, which decides what counts as
 * integral.
 */
using System.Globalization;

namespace Velmora;

/// <summary>What a rule variable holds. Its type says which of the values is meant.</summary>
public readonly record struct VariableValue(
    bool IsPresent,
    VariableType Type,
    long IntegralValue = 0,
    bool BoolValue = false,
    string? StringValue = null,
    IReadOnlyCollection<string>? StringSetValue = null,
    double NumberValue = 0)
{
    /// <summary>
    /// The default struct has IsPresent false but Type Int and zero payloads, so test IsPresent
    /// before anything else.
    /// </summary>
    public static VariableValue Missing => default;

    public static VariableValue OfInt(int value) => new(true, VariableType.Int, value);

    public static VariableValue OfLong(long value) => new(true, VariableType.Long, value);

    public static VariableValue OfBool(bool value) => new(true, VariableType.Bool, BoolValue: value);

    public static VariableValue OfString(string? value) => new(true, VariableType.String, StringValue: value);

    /// <summary>
    /// Holds whole Unix seconds. From takes a DateTime's ticks as UTC whatever its Kind; an
    /// integral raw value is used as seconds unchanged.
    /// </summary>
    public static VariableValue OfTimestamp(long unixSeconds) => new(true, VariableType.Timestamp, unixSeconds);

    public static VariableValue OfStringSet(IReadOnlyCollection<string>? values) =>
        new(true, VariableType.StringSet, StringSetValue: values);

    public static VariableValue OfVersion(string? version) => new(true, VariableType.Version, StringValue: version);

    public static VariableValue OfNumber(double value) => new(true, VariableType.Number, NumberValue: value);

    /// <summary>Missing when the raw value is not of that type. Only a string can be null and present.</summary>
    public static VariableValue From(object? raw, VariableType type) => (type, raw) switch
    {
        (VariableType.String, null) => OfString(null),
        (VariableType.String, _) => OfString(Convert.ToString(raw, CultureInfo.InvariantCulture)),
        (VariableType.Bool, bool value) => OfBool(value),
        (VariableType.Timestamp, DateTime time) => OfTimestamp(new DateTimeOffset(time.Ticks, TimeSpan.Zero).ToUnixTimeSeconds()),
        (VariableType.StringSet, IEnumerable<string> values) => OfStringSet([.. values]),
        (VariableType.Version, string version) => OfVersion(version),
        (VariableType.Number, double value) => OfNumber(value),
        (VariableType.Number, float value) => OfNumber(value),
        _ when !TryToLong(raw, out _) => Missing,
        (VariableType.Int, _) => OfInt((int)ToLong(raw)),
        (VariableType.Long, _) => OfLong(ToLong(raw)),
        (VariableType.Timestamp, _) => OfTimestamp(ToLong(raw)),
        (VariableType.Number, _) => OfNumber(ToLong(raw)),
        _ => Missing,
    };

    /// <summary>
    /// A bool counts as 1 or 0. A ulong is refused, as its upper half does not fit a long; null,
    /// text and fractions also give false and 0.
    /// </summary>
    public static bool TryToLong(object? raw, out long value)
    {
        var fits = raw is long or int or short or sbyte or byte or uint or ushort or bool;
        value = fits ? ToLong(raw) : 0;
        return fits;
    }

    /// <summary>
    /// Enums are tested first because GetTypeCode reports their underlying integer type. A uint
    /// becomes Long since it can exceed int.MaxValue. Float, double and nullable value types are
    /// not inferred and need an explicit type.
    /// </summary>
    public static bool TryInferType(Type declared, out VariableType type)
    {
        VariableType? inferred = System.Type.GetTypeCode(declared) switch
        {
            _ when declared.IsEnum => VariableType.String,
            TypeCode.Boolean => VariableType.Bool,
            TypeCode.String => VariableType.String,
            TypeCode.Int32 or TypeCode.Int16 or TypeCode.SByte or TypeCode.Byte or TypeCode.UInt16 => VariableType.Int,
            TypeCode.Int64 or TypeCode.UInt32 => VariableType.Long,
            TypeCode.DateTime => VariableType.Timestamp,
            _ => declared.IsAssignableTo(typeof(IEnumerable<string>)) ? VariableType.StringSet : null,
        };
        // On failure this is Int, the zero member, so only the returned bool tells the two apart.
        type = inferred.GetValueOrDefault();
        return inferred != null;
    }

    static long ToLong(object? integer) => Convert.ToInt64(integer, CultureInfo.InvariantCulture);
}
