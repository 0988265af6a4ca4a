namespace Velmora;

/// <summary>How the <see cref="DebugOverlay"/> presents a member. Without it a member shows under its own name.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method | AttributeTargets.Field)]
public sealed class OptionAttribute(string? label = null) : Attribute
{
    public string? Label => label;

    public string Category { get; init; } = "";

    /// <summary>Members of equal sort keep the order in which they are written.</summary>
    public int Sort { get; init; }

    public double Min { get; init; } = double.NegativeInfinity;

    public double Max { get; init; } = double.PositiveInfinity;

    public double Step { get; init; } = 1;
}

/// <summary>Offers a number field as a choice among the named static values of a type.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StaticOptionsAttribute(Type optionsContainerType, bool allowDefaultValue) : Attribute
{
    public Type OptionsContainerType => optionsContainerType;

    public bool AllowDefaultValue => allowDefaultValue;
}

/// <summary>Keeps a vector field within a rectangle when it is edited.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DragPad2DAttribute(float xMin, float xMax, float yMin, float yMax) : Attribute
{
    public float XMin => xMin;

    public float XMax => xMax;

    public float YMin => yMin;

    public float YMax => yMax;

    public float Size { get; init; } = 120;

    public bool InvertY { get; init; } = true;
}

/// <summary>Marks a field that holds the id of a set of level rules.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LevelRulesIdAttribute : Attribute;
