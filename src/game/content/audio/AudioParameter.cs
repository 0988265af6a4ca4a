/*
 * Carries one setting for a sound as a tagged value: parameterType tells which of the value fields
 * counts, and the others are ignored. The Create methods fill in the matching field. Apply then
 * sends it to one instance, and ApplyGlobal to AudioSystem as a whole, where a position has no
 * meaning.
 */
namespace Velmora;

/// <summary>A named value that shapes a sound, or the place that it comes from.</summary>
public struct AudioParameter
{
    public ParamType parameterType;
    public string name;
    public float numberValue;
    public string labelValue;
    public bool booleanValue;
    public Vector2 positionValue;

    public enum ParamType
    {
        /// <summary>
        /// Has to stay the zero value: CreateNumber does not set the type, and a default parameter
        /// counts as a number.
        /// </summary>
        Number,
        Label,
        Boolean,
        Position,
    }

    /// <summary>
    /// Numbers and booleans share one numeric path: true is sent as 1 and false as 0, while a
    /// number such as 0.25 passes unchanged.
    /// </summary>
    readonly float AsNumber => parameterType == ParamType.Number ? numberValue : booleanValue ? 1 : 0;

    public static AudioParameter CreateNumber(string name, float value) => new() { name = name, numberValue = value };

    public static AudioParameter CreateLabel(string name, string label) =>
        new() { parameterType = ParamType.Label, name = name, labelValue = label };

    public static AudioParameter CreateBoolean(string name, bool value) =>
        new() { parameterType = ParamType.Boolean, name = name, booleanValue = value };

    /// <summary>
    /// Leaves name unset, since a position is applied to the instance itself and not to a named
    /// parameter.
    /// </summary>
    public static AudioParameter CreatePosition(Vector2 position) => new() { parameterType = ParamType.Position, positionValue = position };

    /// <summary>
    /// A null instance is skipped without a message; only an unknown type is logged.
    /// </summary>
    public readonly void Apply(AudioEventInstance? instance)
    {
        switch (parameterType)
        {
            case ParamType.Number or ParamType.Boolean:
                instance?.SetParameter(name, AsNumber);
                break;
            case ParamType.Label:
                instance?.SetParameter(name, labelValue);
                break;
            case ParamType.Position:
                instance?.SetPosition(positionValue);
                break;
            default:
                Log.Error($"Couldn't apply audio paramter {name} of type {parameterType}");
                break;
        }
    }

    public readonly void ApplyGlobal()
    {
        switch (parameterType)
        {
            case ParamType.Number or ParamType.Boolean:
                AudioSystem.SetParameter(name, AsNumber);
                break;
            case ParamType.Label:
                AudioSystem.SetParameter(name, labelValue);
                break;
            case ParamType.Position:
                // Logged and dropped, because only an instance has a place.
                Log.Error("Can't apply global audio paramter of type position");
                break;
            default:
                Log.Error($"Couldn't apply global audio paramter {name} of type {parameterType}");
                break;
        }
    }
}
