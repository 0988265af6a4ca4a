/*
 * Turns one RuleCompare and the resolved value of its variable into a verdict. Matches picks a
 * method by the variable's type, and that method converts the literal to the same type before it
 * applies the operator. Integers and versions hand an order function to the shared IsBetween and
 * IsListed, while single operands of ordered types end in IsInOrder. A refused literal or operator
 * goes through Fail, which adds a text to the list that the caller owns and shares among the
 * comparisons of one evaluation.
 */
using System.Globalization;
using static Velmora.RuleOperator;

namespace Velmora;

/// <summary>
/// Compares a variable's value with a rule's literal, by the variable's type. A mismatch is false and leaves a text.
/// </summary>
public sealed class RuleComparison(RuleCompare rule, List<string> failures)
{
    /// <summary>
    /// Exactly 2^63, one above long.MaxValue. A double cannot hold long.MaxValue itself, so
    /// ToInteger takes this as an exclusive upper bound.
    /// </summary>
    const double TwoToThe63 = -(double)long.MinValue;

    string? Id => rule.VariableId;

    /// <summary>
    /// Null when the literal is not a list, which the list operators report as a failure.
    /// </summary>
    IReadOnlyList<object?>? List => rule.Value as IReadOnlyList<object?>;

    /// <summary>A missing value fails every operator, the negative ones too.</summary>
    public bool Matches(VariableValue value) => value.IsPresent && value.Type switch
    {
        VariableType.Int or VariableType.Long or VariableType.Timestamp => MatchesInteger(value.IntegralValue),
        VariableType.Bool => MatchesBool(value.BoolValue),
        VariableType.String => MatchesString(value.StringValue),
        VariableType.StringSet => MatchesSet(value.StringSetValue ?? []),
        VariableType.Version => MatchesVersion(value.StringValue),
        VariableType.Number => MatchesNumber(value.NumberValue),
        _ => Fail($"unhandled variable type {value.Type} on '{Id}'"),
    };

    /// <summary>
    /// Between, In and NotIn must be handled before the literal is read as one integer, because
    /// their literal is a list.
    /// </summary>
    bool MatchesInteger(long value)
    {
        if (rule.Op == Between)
            return IsBetween(Order, $"between bounds must be numeric on '{Id}'");

        if (rule.Op is In or NotIn)
            return IsListed(entry => Order(entry) == 0);

        // With Mod and an operand of 5, a value of 10 matches and 12 does not. An operand of 0
        // matches nothing, and the test for it comes before the division that would throw.
        if (ToInteger(rule.Value) is not { } operand)
            return Fail($"numeric variable '{Id}' got non-numeric rhs");

        // The smallest integer modulo -1 overflows.
        return rule.Op == Mod
            ? operand == -1 || (operand != 0 && value % operand == 0)
            : IsInOrder(value.CompareTo(operand), "numeric");

        // Null for an entry that is no integer. Null never equals 0, so IsListed treats such an
        // entry as different and not as a failure.
        int? Order(object? literal) => ToInteger(literal) is { } other ? value.CompareTo(other) : null;
    }

    bool MatchesBool(bool value)
    {
        if (rule.Op is not (Eq or Neq))
            return Fail($"bool variable '{Id}' supports only Eq/Neq, got {rule.Op}");

        // Neq inverts equality: for the value false and the literal true, (false) == (false) gives
        // true.
        return rule.Value is bool operand
            ? (value == operand) == (rule.Op == Eq)
            : Fail($"bool variable '{Id}' got non-bool rhs: {KindOf(rule.Value)}");
    }

    bool MatchesString(string? value) => rule.Op switch
    {
        Eq => value == rule.Value as string,
        Neq => value != rule.Value as string,
        In or NotIn => IsListed(entry => value == entry as string),
        _ => FailOperator("string"),
    };

    bool MatchesSet(IReadOnlyCollection<string> values)
    {
        // An empty list makes ContainsAll true and ContainsAny false, without a failure.
        return rule.Op switch
        {
            Contains => rule.Value is string ? Has(rule.Value) : Fail($"contains requires string rhs on '{Id}'"),
            ContainsAny => List?.Any(Has) ?? FailList(),
            ContainsAll => List?.All(Has) ?? FailList(),
            _ => FailOperator("string-set"),
        };

        bool Has(object? literal) => literal is string text && values.Contains(text);
    }

    bool MatchesVersion(string? value)
    {
        // Segments compare as numbers, so "1.10" is above "1.9". The list operators come first,
        // since their literal has no single order.
        return rule.Op switch
        {
            Between => IsBetween(Order, $"between bounds must be dotted numeric versions on '{Id}'"),
            In or NotIn => IsListed(entry => Order(entry) == 0),
            _ when Order(rule.Value) is { } order => IsInOrder(order, "version"),
            _ => Fail($"version variable '{Id}' requires a dotted numeric version rhs"),
        };

        int? Order(object? literal) => VersionCompare.TryCompare(value, literal as string, out var order) ? order : null;
    }

    bool MatchesNumber(double value)
    {
        if (rule.Op == Between)
        {
            return List is [var first, var second] && ToNumber(first) is { } low && ToNumber(second) is { } high
                ? low <= value && value <= high
                : Fail($"between requires numeric [lo, hi] on '{Id}'");
        }

        return ToNumber(rule.Value) is { } operand
            ? IsInOrder(value.CompareTo(operand), "number")
            : Fail($"number variable '{Id}' got non-numeric rhs");
    }

    /// <param name="order">The sign of the value minus the literal.</param>
    bool IsInOrder(int order, string variableKind) => rule.Op switch
    {
        Eq => order == 0,
        Neq => order != 0,
        Gt => order > 0,
        Gte => order >= 0,
        Lt => order < 0,
        Lte => order <= 0,
        _ => FailOperator(variableKind),
    };

    /// <summary>
    /// Both bounds are included. For 5 in [5, 10] the orders are 0 and -1, which passes; reversed
    /// bounds such as [10, 5] match nothing and leave no text.
    /// </summary>
    bool IsBetween(Func<object?, int?> orderTo, string badBounds)
    {
        if (List is not [var low, var high])
            return Fail($"between requires [lo, hi] on '{Id}'");

        return orderTo(low) is { } toLow && orderTo(high) is { } toHigh ? toLow >= 0 && toHigh <= 0 : Fail(badBounds);
    }

    /// <summary>
    /// Expects In or NotIn only. With an empty list In is false and NotIn is true.
    /// </summary>
    bool IsListed(Func<object?, bool> equalsValue) => List is { } list ? list.Any(equalsValue) == (rule.Op == In) : FailList();

    bool FailList() => Fail($"{rule.Op} requires array rhs on '{Id}'");

    bool FailOperator(string variableKind) => Fail($"operator {rule.Op} not valid for {variableKind} variable '{Id}'");

    /// <summary>
    /// Returns false so that any branch can end with it. A RuleNot above turns that false into
    /// true, yet the text stays in the list.
    /// </summary>
    bool Fail(string text)
    {
        failures.Add(text);
        return false;
    }

    /// <summary>
    /// Converts only without loss: 3.0 and "3" give 3, while 3.5 gives null. Bools are turned away
    /// before the general conversion can see them.
    /// </summary>
    static long? ToInteger(object? literal) => literal switch
    {
        bool => null,
        float number => ToInteger((double)number),
        double number => double.IsInteger(number) && number is >= -TwoToThe63 and < TwoToThe63 ? (long)number : null,
        string text => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : null,
        _ => VariableValue.TryToLong(literal, out var integer) ? integer : null,
    };

    /// <summary>
    /// Parsed text runs through the double case again, so "1e3" gives 1000 but "NaN" gives null.
    /// Integers beyond 2^53 may be rounded on their way to double.
    /// </summary>
    static double? ToNumber(object? literal) => literal switch
    {
        float number => ToNumber((double)number),
        double number => double.IsFinite(number) ? number : null,
        string text => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
            ? ToNumber(parsed)
            : null,
        _ => ToInteger(literal),
    };

    static string KindOf(object? literal) => literal switch
    {
        null => "null",
        long => "integer",
        double => "floating",
        string => "string",
        IReadOnlyList<object?> => "list",
        _ => "map",
    };
}
