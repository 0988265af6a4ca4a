namespace Velmora;

/// <summary>
/// A node of an eligibility rule. A literal is null, a long, a double, a string, a bool, or a list or map of literals.
/// </summary>
public abstract record Rule;

public sealed record RuleAll(IReadOnlyList<Rule?>? Children) : Rule;

public sealed record RuleAny(IReadOnlyList<Rule?>? Children) : Rule;

public sealed record RuleNot(Rule? Child) : Rule;

public sealed record RuleConstant(bool Value) : Rule;

/// <summary>Compares one variable with a literal.</summary>
public sealed record RuleCompare(string? VariableId, RuleOperator Op, object? Value) : Rule;

/// <summary>Reserved: it never passes.</summary>
public sealed record RulePredicate(string Name, IReadOnlyDictionary<string, object?> Args) : Rule;

public enum RuleOperator
{
    Eq = 0,
    Neq = 1,
    Gt = 2,
    Gte = 3,
    Lt = 4,
    Lte = 5,
    Between = 6,
    Mod = 7,
    In = 8,
    NotIn = 9,
    Contains = 10,
    ContainsAny = 11,
    ContainsAll = 12,
}

public sealed class RuleParseException(string message) : Exception(message);

/// <summary>Marks a config's field that holds a rule's JSON.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuleFieldAttribute : Attribute;
