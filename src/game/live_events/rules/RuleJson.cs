/*
 * Turns rule JSON into the Rule tree that RuleEvaluator walks. The private Parse recurses through
 * "all", "any" and "not", while constants, predicates and comparisons are leaves whose literals
 * ToLiteral and ToMap convert to plain values. A depth is passed down everywhere and raised only
 * by Deeper, which bounds the recursion. Each fault is thrown as a RuleParseException and ends the
 * whole parse, so no partial tree comes back; TryParse turns it into a message.
 */
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>
/// Reads rules. The first of "all", "any", "not", "always", "predicate" and "var" that a node has decides what it is.
/// </summary>
public static class RuleJson
{
    /// <summary>How deep rules, literals and formulas may nest.</summary>
    public const int MaxDepth = 64;

    /// <summary>None for an absent node or a null.</summary>
    /// <exception cref="RuleParseException">The first fault met.</exception>
    public static Rule? Parse(JToken? node) => Parse(node, depth: 0);

    /// <summary>
    /// A null rule comes with true for an absent node and with false for a fault, so callers must
    /// look at the result and not only at the rule.
    /// </summary>
    public static bool TryParse(JToken? node, out Rule? rule, out string? error)
    {
        try
        {
            (rule, error) = (Parse(node), null);
            return true;
        }
        catch (RuleParseException fault)
        {
            (rule, error) = (null, fault.Message);
            return false;
        }
    }

    /// <summary>None for whatever is not a JSON string.</summary>
    internal static string? TextOf(JToken? node) => node?.Type == JTokenType.String ? (string?)node : null;

    /// <summary>
    /// The depth is the number of levels above this node. A rule may have 64 objects inside one
    /// another, at depths 0 to 63; one more is refused.
    /// </summary>
    static Rule? Parse(JToken? node, int depth)
    {
        if (node is null or { Type: JTokenType.Null })
            return null;

        if (node is not JObject json)
            throw new RuleParseException("rule node must be a JSON object, got " + node.Type);

        // Taken before the kind is known, so a leaf that lies too deep is refused as well.
        var below = Deeper(depth);
        // A key with an explicit null still counts as present, because the indexer then gives a
        // null token. So "all": null is a fault here, and "not": null gives a RuleNot without a
        // child.
        if (json["all"] is { } all)
            return new RuleAll(ParseChildren("all", all, below));

        if (json["any"] is { } any)
            return new RuleAny(ParseChildren("any", any, below));

        if (json["not"] is { } negated)
            return new RuleNot(Parse(negated, below));

        if (json["always"] is { } always)
            return ParseConstant(always);

        if (json["predicate"] is { } name)
            return ParsePredicate(TextOf(name), json["args"], below);

        return json["var"] is { } id
            ? ParseCompare(TextOf(id), json, below)
            : throw new RuleParseException("unrecognized rule node shape; expected one of all/any/not/always/var/predicate");
    }

    /// <summary>
    /// The list is filled at once, so a child's fault is thrown inside Parse, where TryParse can
    /// catch it. Null children stay in the list as null.
    /// </summary>
    static List<Rule?> ParseChildren(string kind, JToken children, int depth) => children is JArray array
        ? [.. array.Select(child => Parse(child, depth))]
        : throw new RuleParseException(kind + " node requires an array of children");

    static RuleConstant ParseConstant(JToken value) => value.Type == JTokenType.Boolean
        ? new RuleConstant((bool)value)
        : throw new RuleParseException("always node value must be a boolean");

    static RulePredicate ParsePredicate(string? name, JToken? args, int depth)
    {
        if (string.IsNullOrEmpty(name))
            throw new RuleParseException("predicate node requires a non-empty 'predicate' string");

        return new RulePredicate(name, args switch
        {
            null or { Type: JTokenType.Null } => [],
            JObject map => ToMap(map, depth),
            _ => throw new RuleParseException("predicate 'args' must be an object"),
        });
    }

    /// <summary>
    /// Checks only the shape. Whether the variable exists and the literal suits its type and
    /// operator comes out at evaluation, as a failure text.
    /// </summary>
    static RuleCompare ParseCompare(string? id, JObject json, int depth)
    {
        if (string.IsNullOrEmpty(id))
            throw new RuleParseException("compare node requires a non-empty 'var' string");

        // Spelling is case-sensitive, so "EQ" is unknown. A missing "op" and one that is not a
        // string both take the null case.
        var op = TextOf(json["op"]) switch
        {
            null => throw new RuleParseException($"compare node '{id}' is missing string 'op'"),
            "eq" or "==" => RuleOperator.Eq,
            "neq" or "!=" => RuleOperator.Neq,
            "gt" or ">" => RuleOperator.Gt,
            "gte" or ">=" => RuleOperator.Gte,
            "lt" or "<" => RuleOperator.Lt,
            "lte" or "<=" => RuleOperator.Lte,
            "between" => RuleOperator.Between,
            "mod" or "%" => RuleOperator.Mod,
            "in" => RuleOperator.In,
            "notIn" or "not-in" => RuleOperator.NotIn,
            "contains" => RuleOperator.Contains,
            "containsAny" or "contains-any" => RuleOperator.ContainsAny,
            "containsAll" or "contains-all" => RuleOperator.ContainsAll,
            var unknown => throw new RuleParseException($"compare node '{id}' has unknown op '{unknown}'"),
        };
        return new RuleCompare(id, op, ToLiteral(json["value"], depth));
    }

    /// <summary>
    /// Big integers are caught before the Integer case, since they report that type too and the
    /// cast to long could throw something that TryParse does not catch. 9223372036854775808, one
    /// above the largest long, is refused this way. Strings take the last case.
    /// </summary>
    static object? ToLiteral(JToken? value, int depth) => value switch
    {
        null or { Type: JTokenType.Null } => null,
        JValue { Value: BigInteger or ulong } => throw new RuleParseException($"integer {value} does not fit 64 bits"),
        { Type: JTokenType.Integer } => (long)value,
        { Type: JTokenType.Float } => (double)value,
        { Type: JTokenType.Boolean } => (bool)value,
        JArray list => list.Select(item => ToLiteral(item, Deeper(depth))).ToList(),
        JObject map => ToMap(map, depth),
        _ => value.ToString(),
    };

    /// <summary>
    /// Names within a JObject are unique, so building the dictionary cannot meet a duplicate key.
    /// </summary>
    static Dictionary<string, object?> ToMap(JObject map, int depth) =>
        map.Properties().ToDictionary(member => member.Name, member => ToLiteral(member.Value, Deeper(depth)));

    /// <summary>
    /// Lists and maps call this once per item, so an empty one passes even at the limit.
    /// </summary>
    static int Deeper(int depth) =>
        depth < MaxDepth ? depth + 1 : throw new RuleParseException($"rule is nested deeper than {MaxDepth}");
}
