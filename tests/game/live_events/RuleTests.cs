/*
 * Pins what rules, formulas and points conditions answer at the edges: mixed types, missing
 * values, overflow, deep nesting and random garbage. The class is itself the rule context, so
 * variables resolve against the one user state built here, next to two variables registered in the
 * constructor. A rule passes through GameJson.Parse and RuleJson to the evaluator, which returns a
 * match and a list of failures. A formula skips RuleJson and looks its variables up through a
 * callback. Bad input has to end as a non-match, a parse error or null, not as an exception.
 */
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public sealed class RuleTests : IRuleContext
{
    readonly RuleEvaluator _evaluator = new();

    /// <summary>
    /// These values sit on edges. The name looks like a date, so a JSON reader that turned such
    /// strings into dates would break its comparison. Version 1.10 is above 1.9.9 part by part but
    /// below it as text. The remainder of long.MinValue by -1 can throw in plain C# arithmetic.
    /// </summary>
    readonly UserState _user = new()
    {
        name = "2026-01-01T00:00:00Z",
        installAppVersion = "1.10",
        lifetimeIapUsd = 2.5,
        createdAt = long.MinValue,
        mainCampaignLevelIndex = 11,
        consumableResources = { [ConsumableResourceType.Coin] = 100 },
    };

    public RuleTests()
    {
        _evaluator.RegisterVariable(new("tags", VariableType.StringSet, null, _ => VariableValue.OfStringSet(["a", "b"])));
        // Throws when it is resolved, to show that the evaluator turns the exception into a
        // failure that carries its message.
        _evaluator.RegisterVariable(new("broken", VariableType.Int, null, _ => throw new InvalidOperationException("no")));
    }

    /// <summary>
    /// Gives the user state to a caller whose type it fits and null to others, so a variable that
    /// needs another state finds nothing to read.
    /// </summary>
    public T? GetState<T>() where T : class, IState => _user as T;

    /// <summary>
    /// A whole-number variable accepts 100.0 and ' 100' but refuses 100.5, and also 1e19, which is
    /// beyond the 9.22e18 of a long. False without a failure is a plain non-match: modulo 0 gives
    /// one, and so do neq on attribution.campaign and notIn on collection.boxOpenCount, so a
    /// negated operator can fail to match too. The state holds 2.5, yet lifetimeIapUsd equals 2;
    /// only the Exact variable keeps the fraction.
    /// </summary>
    [Theory]
    [InlineData("user.coins", ">=", "100.0", true)]
    [InlineData("user.coins", "==", "' 100'", true)]
    [InlineData("user.coins", "<", "100.5", false, "numeric variable 'user.coins' got non-numeric rhs")]
    [InlineData("user.coins", "<", "1e19", false, "numeric variable 'user.coins' got non-numeric rhs")]
    [InlineData("user.coins", "between", "[100, 100]", true)]
    [InlineData("user.coins", "between", "[5]", false, "between requires [lo, hi] on 'user.coins'")]
    [InlineData("user.coins", "not-in", "[1, 'x', true]", true)]
    [InlineData("user.coins", "notIn", "1", false, "NotIn requires array rhs on 'user.coins'")]
    [InlineData("user.coins", "mod", "0", false)]
    [InlineData("user.createdAt", "%", "-1", true)]
    [InlineData("user.tier", "in", "['new', 'intermediate']", true)]
    [InlineData("user.name", "eq", "'2026-01-01T00:00:00Z'", true)]
    [InlineData("user.currentAttemptLevelId", "eq", "null", true)]
    [InlineData("user.rateUsShown", "neq", "'true'", false, "bool variable 'user.rateUsShown' got non-bool rhs: string")]
    [InlineData("user.installAppVersion", ">", "'1.9.9'", true)]
    [InlineData("user.installAppVersion", "in", "['x', '1.10.0']", true)]
    [InlineData("user.lifetimeIapUsdExact", "between", "[2, '2.5']", true)]
    [InlineData("user.lifetimeIapUsd", "eq", "2", true)]
    [InlineData("onboardingComplete.OBCollection", "eq", "false", true)]
    [InlineData("tags", "containsAll", "['a', 1]", false)]
    [InlineData("tags", "contains-any", "['c', 'b']", true)]
    [InlineData("tags", "eq", "'a'", false, "operator Eq not valid for string-set variable 'tags'")]
    [InlineData("attribution.campaign", "neq", "'x'", false)]
    [InlineData("collection.boxOpenCount", "notIn", "[]", false)]
    [InlineData("user.schemaVersion", "eq", "1", false, "unknown variable 'user.schemaVersion'")]
    [InlineData("broken", "neq", "1", false, "resolver threw on 'broken': no")]
    public void A_comparison_goes_by_the_type_of_its_variable(
        string id, string op, string value, bool matches, string? failure = null)
    {
        // The value goes in as raw JSON, so string cases bring their own single quotes.
        var result = Evaluate($"{{ 'var': '{id}', 'op': '{op}', 'value': {value} }}");
        // SingleOrDefault also fails the case if one comparison reports several failures.
        Assert.Equal((matches, failure), (result.Matched, result.Failures.SingleOrDefault()));
    }

    /// <summary>
    /// An empty all holds and an empty any does not, which is why the not around it matches. The
    /// predicate node is a non-match with one failure, so its not matches as well. In the last case
    /// two comparisons name the unknown x, but only one failure is listed.
    /// </summary>
    [Theory]
    [InlineData("null", true, 0)]
    [InlineData("{ 'any': 3, 'all': [] }", true, 0)]
    [InlineData("{ 'not': { 'any': [] } }", true, 0)]
    [InlineData("{ 'not': { 'predicate': 'p' } }", true, 1)]
    [InlineData("{ 'all': [{ 'always': false }, null] }", false, 0)]
    [InlineData("{ 'any': [{ 'var': 'x', 'op': 'eq' }, { 'var': 'x', 'op': 'neq' }, { 'always': true }] }", true, 1)]
    public void Nodes_combine_lazily_and_a_variable_fails_once(string rule, bool matches, int failures) =>
        Assert.Equal((matches, failures), Evaluate(rule) is var result ? (result.Matched, result.Failures.Count) : default);

    /// <summary>
    /// Keys are case-sensitive, so ALL is no known shape. A fault inside all and not is reported as
    /// that of the inner node. The last value is one more than long.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("[]", "rule node must be a JSON object, got Array")]
    [InlineData("{ 'ALL': [] }", "unrecognized rule node shape")]
    [InlineData("{ 'all': [{ 'not': { 'always': 1 } }] }", "always node value must be a boolean")]
    [InlineData("{ 'var': 'x', 'op': '=' }", "compare node 'x' has unknown op '='")]
    [InlineData("{ 'var': 'x', 'op': 'eq', 'value': 9223372036854775808 }", "integer")]
    public void A_malformed_rule_names_its_first_fault(string rule, string fault)
    {
        Assert.False(RuleJson.TryParse(GameJson.Parse(rule), out _, out var error));
        // Compares only the beginning, so a message may go on with details that are not pinned
        // here.
        Assert.StartsWith(fault, error);
    }

    [Fact]
    public void Nesting_cannot_overflow_the_stack()
    {
        // Both trees grow from the inside out in a loop, so building them needs no recursion. .NET
        // cannot catch a stack overflow, which would end the whole test run, so each reader has to
        // give up by itself: the rule with a parse failure, the formula with null.
        JToken rule = new JObject { ["always"] = true };
        JToken formula = new JObject { ["value"] = 1 };
        for (var depth = 0; depth < 20_000; depth++)
        {
            rule = new JObject { ["not"] = rule };
            formula = new JObject { ["op"] = "add", ["args"] = new JArray(formula, new JObject { ["value"] = 1 }) };
        }

        Assert.False(RuleJson.TryParse(rule, out _, out _));
        Assert.Null(FormulaEvaluator.Evaluate(formula, _ => VariableValue.Missing));
    }

    /// <summary>
    /// The first case is 100 / (9 - 1) = 12.5. A value key wins over an op beside it. One unusable
    /// argument spoils the whole formula: min of 1 and 1 / 0 is null, not 1.
    /// </summary>
    [Theory]
    [InlineData("{ 'op': 'div', 'args': [{ 'var': 'user.coins' }, { 'op': 'sub', 'args': [{ 'value': 9 }, { 'value': 1 }] }] }", 12.5)]
    [InlineData("{ 'op': 'min', 'args': [{ 'value': 3 }, { 'var': 'user.lifetimeIapUsdExact' }, { 'value': 4 }] }", 2.5)]
    [InlineData("{ 'value': 99999999999999999999, 'op': 'add' }", 1e20)]
    [InlineData("{ 'op': 'min', 'args': [{ 'value': 1 }, { 'op': 'div', 'args': [{ 'value': 1 }, { 'value': 0 }] }] }", null)]
    [InlineData("{ 'op': 'add', 'args': [{ 'value': 1 }] }", null)]
    [InlineData("{ 'op': 'max', 'args': [{ 'var': 'user.tier' }, { 'value': 1 }] }", null)]
    [InlineData("{ 'var': 'formula.other' }", null)]
    public void A_formula_has_a_finite_result_or_none(string formula, double? expected)
    {
        var result = FormulaEvaluator.Evaluate(GameJson.Parse(formula), id => _evaluator.Resolve(id, this));
        // Twelve significant digits hide rounding noise, and a null on both sides compares equal.
        Assert.Equal(expected?.ToString("G12"), result?.ToString("G12"));
    }

    /// <summary>
    /// The text "10" is not taken for a number, and infinity passes no lower bound. Modulo 0 does
    /// not hold, while int.MinValue modulo -1 holds instead of overflowing. String lists ignore
    /// case.
    /// </summary>
    [Theory]
    [InlineData("'op': 'Modulo', 'operand': 5", 10, true)]
    [InlineData("'op': 'Modulo', 'operand': 5", "10", false)]
    [InlineData("'op': 'Modulo', 'operand': 0", 10, false)]
    [InlineData("'op': 'Modulo', 'operand': -1", int.MinValue, true)]
    [InlineData("'op': 'GreaterThanOrEqual', 'operand': 0", double.PositiveInfinity, false)]
    [InlineData("'op': 'StringIn', 'stringList': ['red', 'blue']", "Red", true)]
    public void A_points_condition_tests_one_value_of_the_trigger(string condition, object value, bool holds) =>
        Assert.Equal(
            holds, GameJson.Deserialize<PointsCondition>($"{{ 'dataKey': 'k', {condition} }}")!.Evaluate(new() { ["k"] = value }));

    [Fact]
    public void No_garbled_rule_or_formula_throws()
    {
        // A fixed seed repeats the same sequence of draws, so a failing round can be run again.
        var random = new Random(14);
        string[] ids = [.. _evaluator.Registry.All.Select(variable => variable.Id), "", "x", "formula.x"];
        string[] words = ["all", "any", "not", "always", "predicate", "args", "var", "op", "value", "ALL", "add", "sub", "div", "min"];
        string[] ops = ["eq", "!=", ">=", "between", "%", "in", "not-in", "contains", "containsAll", "contains-any", "=", "EQ"];
        string[] texts = ["", " 7 ", "1..2", "1.2.3", "-0", "NaN", "Infinity", "1e400", "9223372036854775808", "-2147483649"];
        // Json.NET copies a token that already has a parent, so one scalar can be placed in many
        // trees.
        JToken[] scalars =
        [
            long.MinValue, long.MaxValue, 0, -1, 3, 7.0, 0.5, double.NaN, double.NegativeInfinity, 1e308, true, false,
            JValue.CreateNull(), new JValue(ulong.MaxValue), new JValue(BigInteger.Pow(10, 30)),
        ];
        // double.MaxValue added to itself overflows to infinity, which has to come out as null.
        VariableValue[] values =
        [
            VariableValue.Missing, VariableValue.OfLong(long.MinValue), VariableValue.OfInt(0),
            VariableValue.OfNumber(double.MaxValue), VariableValue.OfNumber(double.NaN), VariableValue.OfString("7"),
        ];

        for (var round = 0; round < 20_000; round++)
        {
            var rule = Garble(0);
            if (RuleJson.TryParse(rule, out var parsed, out _))
                _evaluator.Evaluate(parsed, this);

            var formula = Garble(0);
            // Each lookup draws anew, so one id may change its value and type within a single
            // formula.
            var result = FormulaEvaluator.Evaluate(formula, _ => values[random.Next(values.Length)]);
            Assert.True(result is null || double.IsFinite(result.Value), formula.ToString());
        }

        // Draws 0 to 3 give leaves, 4 an array and 5 to 8 an object. Past depth 5 only leaves are
        // drawn, so a tree ends at depth 6 at the latest. Distinct is needed because JObject
        // throws on a repeated property name.
        JToken Garble(int depth) => random.Next(depth > 5 ? 4 : 9) switch
        {
            0 => scalars[random.Next(scalars.Length)],
            1 => texts[random.Next(texts.Length)],
            2 => ids[random.Next(ids.Length)],
            3 => ops[random.Next(ops.Length)],
            4 => new JArray(Enumerable.Range(0, random.Next(4)).Select(_ => Garble(depth + 1))),
            _ => new JObject(Enumerable.Range(0, random.Next(1, 4))
                .Select(_ => words[random.Next(words.Length)])
                .Distinct()
                .Select(word => new JProperty(word, Garble(depth + 1)))),
        };
    }

    RuleEvalResult Evaluate(string rule) => _evaluator.Evaluate(RuleJson.Parse(GameJson.Parse(rule)), this);
}
