using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>A named sum over rule variables, which rules read as "formula." and its id.</summary>
[RemoteConfig(AllowMultiple = true)]
public sealed class Formula
{
    public string? id;
    public string? name;
    public string? description;
    public JToken? formula;
}

/// <summary>A node is a "value", a "var", or an "op" over "args". Whatever is malformed or not finite has no result.</summary>
public static class FormulaEvaluator
{
    public const string VariablePrefix = "formula.";

    const int MaxArguments = 16;

    public static double? Evaluate(JToken? node, Func<string, VariableValue> resolve) => Evaluate(node, resolve, depth: 0);

    static double? Evaluate(JToken? node, Func<string, VariableValue> resolve, int depth)
    {
        if (node is not JObject json || depth > RuleJson.MaxDepth)
            return null;

        var result = json["value"] is { } constant ? Constant(constant)
            : json["var"] is { } id ? Read(RuleJson.TextOf(id), resolve)
            : Operate(json, resolve, depth);
        return result is { } number && double.IsFinite(number) ? number : null;
    }

    static double? Constant(JToken value) => value.Type is JTokenType.Integer or JTokenType.Float ? (double)value : null;

    // No formula can read another, so none can loop.
    static double? Read(string? id, Func<string, VariableValue> resolve)
    {
        if (string.IsNullOrEmpty(id) || id.StartsWith(VariablePrefix, StringComparison.Ordinal))
            return null;

        return resolve(id) switch
        {
            { IsPresent: true, Type: VariableType.Int or VariableType.Long or VariableType.Timestamp } value => value.IntegralValue,
            { IsPresent: true, Type: VariableType.Number } value => value.NumberValue,
            _ => null,
        };
    }

    static double? Operate(JObject json, Func<string, VariableValue> resolve, int depth)
    {
        if (json["args"] is not JArray args || Operation(RuleJson.TextOf(json["op"]), args.Count) is not { } combine)
            return null;

        var result = Evaluate(args[0], resolve, depth + 1);
        for (var i = 1; i < args.Count && result is { } left; i++)
            result = Evaluate(args[i], resolve, depth + 1) is { } right ? combine(left, right) : null;

        return result;
    }

    // A division by zero ends up infinite or not a number.
    static Func<double, double, double>? Operation(string? op, int argumentCount) => (op, argumentCount) switch
    {
        (_, < 2 or > MaxArguments) => null,
        ("add", _) => (a, b) => a + b,
        ("mul", _) => (a, b) => a * b,
        ("min", _) => Math.Min,
        ("max", _) => Math.Max,
        ("sub", 2) => (a, b) => a - b,
        ("div", 2) => (a, b) => a / b,
        _ => null,
    };
}
