namespace Velmora;

public enum VariableType
{
    Int = 0,
    Long = 1,
    Bool = 2,
    String = 3,
    Timestamp = 4,
    StringSet = 5,
    Version = 6,
    Number = 7,
}

/// <summary>Makes the members of a state document readable by rules, as the prefix, a dot and the member's name.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class VariableScopeAttribute(string prefix) : Attribute
{
    public string Prefix => prefix;
}

/// <summary>Gives a rule variable its id, type or description. A property counts as a variable only with this marker.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class VariableAttribute(string? id, string? description) : Attribute
{
    public VariableAttribute(string? id, VariableType type, string? description) : this(id, description) => ExplicitType = type;

    public string? Id => id;
    public string Description => description ?? "";
    public VariableType? ExplicitType { get; }
}

/// <summary>Hides a member of a state document from rules.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotVariableAttribute : Attribute;
