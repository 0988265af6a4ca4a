/*
 * Prices a live-event trigger and decides whether its data qualifies. PointsMapEntry pairs an
 * amount with an optional PointsCondition; ResolvePoints works out the amount without looking at
 * the condition, so the two questions take separate calls. Evaluate looks up the value under
 * dataKey, compares it by op with the operand field that suits the operator, and logs a warning
 * when the test cannot be made.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Velmora;

/// <summary>What one trigger is worth to an event.</summary>
public sealed class PointsMapEntry
{
    public int points;
    public string? description;
    public PointsCondition? condition;

    /// <summary>
    /// Leftover moves multiply the points only when the data holds them as an int: 5 points and 3
    /// moves give 15, and 0 moves give 0. If the value is missing or of another type, the plain
    /// points are returned.
    /// </summary>
    public int ResolvePoints(EventTriggerId triggerId, EventData? data) =>
        triggerId == EventTriggerId.MovesLeftOnWin && data?.GetValueOrDefault(TriggerDataKeys.MovesLeft) is int movesLeft
            ? points * movesLeft
            : points;

    public override string ToString() => $"{description} (+{points} points)";
}

[JsonConverter(typeof(StringEnumConverter))]
public enum ConditionOperator
{
    None = 0,
    Modulo = 1,
    GreaterThanOrEqual = 2,
    LessThanOrEqual = 3,
    Equals = 4,
    StringEquals = 5,
    StringIn = 6,
}

/// <summary>A test of one value of a trigger's data. One that cannot be made counts as failed.</summary>
public sealed class PointsCondition
{
    public string? dataKey = "";
    public ConditionOperator op;
    /// <summary>
    /// Read by the numeric operators. For Modulo, 5 accepts 0, 5 and 10 but not 7, and 0 accepts
    /// nothing.
    /// </summary>
    public int operand;
    public string? stringOperand = "";
    public List<string>? stringList;

    public PointsCondition()
    {
    }

    public PointsCondition(string dataKey, ConditionOperator op, int operand) =>
        (this.dataKey, this.op, this.operand) = (dataKey, op, operand);

    public PointsCondition(string dataKey, ConditionOperator op, string stringOperand) =>
        (this.dataKey, this.op, this.stringOperand) = (dataKey, op, stringOperand);

    public PointsCondition(string dataKey, ConditionOperator op, List<string> stringList) =>
        (this.dataKey, this.op, this.stringList) = (dataKey, op, stringList);

    public bool Evaluate(EventData? data)
    {
        // Comes before the lookup, so a condition without an operator passes even when there is no
        // data.
        if (op == ConditionOperator.None)
            return true;

        if (dataKey == null || data == null || !data.TryGetValue(dataKey, out var value))
            return Refuse($"PointsCondition: dataKey '{dataKey}' not found in trigger data");

        // The text operators come first because their values need not be numbers. For the numeric
        // ones the text "5" is refused, since ToInteger parses no strings.
        return op switch
        {
            ConditionOperator.StringIn when stringList is { Count: > 0 } => stringList.Exists(Matches),
            ConditionOperator.StringIn => Refuse("PointsCondition: stringList is empty for StringIn operator"),
            ConditionOperator.StringEquals => Matches(stringOperand),
            _ when ToInteger(value) is { } number => Holds(number),
            _ => Refuse($"PointsCondition: dataKey '{dataKey}' is not a number"),
        };

        bool Matches(string? text) => string.Equals(data.TextOf(dataKey), text, StringComparison.OrdinalIgnoreCase);
    }

    // In 64 bits, because the smallest 32-bit integer modulo -1 overflows.
    bool Holds(long value) => op switch
    {
        ConditionOperator.Modulo => operand != 0 && value % operand == 0,
        ConditionOperator.GreaterThanOrEqual => value >= operand,
        ConditionOperator.LessThanOrEqual => value <= operand,
        ConditionOperator.Equals => value == operand,
        _ => true,
    };

    /// <summary>
    /// Fractions are cut toward zero, so 2.9 becomes 2 and passes LessThanOrEqual 2.
    /// </summary>
    static int? ToInteger(object? value) => value switch
    {
        int number => number,
        long number => (int)number,
        float.PositiveInfinity or double.PositiveInfinity => int.MinValue,
        float number => (int)number,
        double number => (int)number,
        _ => null,
    };

    static bool Refuse(string warning)
    {
        Log.Warning(warning);
        return false;
    }
}
