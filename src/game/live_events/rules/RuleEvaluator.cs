namespace Velmora;

/// <summary>A verdict, and what was wrong with the rule or its variables. A rule that matched can have failures too.</summary>
public readonly record struct RuleEvalResult(bool Matched, IReadOnlyList<string> Failures)
{
    public static RuleEvalResult Pass { get; } = new(true, []);
}

/// <summary>Hands variables the documents of the player whom a rule is about.</summary>
public interface IRuleContext
{
    T? GetState<T>() where T : class, IState;
}

public sealed class RuleContext : IRuleContext
{
    public T? GetState<T>() where T : class, IState => Services.State?.Get<T>();
}

public interface IRuleEvaluator
{
    /// <summary>Never throws: whatever cannot be compared is false. No rule at all passes.</summary>
    RuleEvalResult Evaluate(Rule? rule, IRuleContext context);

    void RegisterVariable(Variable variable);

    /// <summary>Missing for an unknown id. What the variable's resolver throws is let through.</summary>
    VariableValue Resolve(string? variableId, IRuleContext context);
}

/// <summary>
/// Decides rules over the built-in variables, the members of the three documents, and whatever is registered later.
/// </summary>
public sealed class RuleEvaluator : IRuleEvaluator
{
    readonly VariableRegistry _registry = new();

    public RuleEvaluator()
    {
        ComputedVariableRegistration.Register(_registry);
        VariableAttributeScanner.Register<UserState>(_registry);
        VariableAttributeScanner.Register<UserLiveEventsState>(_registry);
        VariableAttributeScanner.Register<UserCollectionState>(_registry);
    }

    public IVariableRegistry Registry => _registry;

    public RuleEvalResult Evaluate(Rule? rule, IRuleContext context)
    {
        if (rule == null)
            return RuleEvalResult.Pass;

        var evaluation = new Evaluation(_registry, context);
        return new RuleEvalResult(evaluation.Holds(rule), evaluation.Failures);
    }

    public void RegisterVariable(Variable variable) => _registry.Register(variable);

    public VariableValue Resolve(string? variableId, IRuleContext context) =>
        _registry.TryGet(variableId, out var variable) ? variable.Resolver(context) : VariableValue.Missing;

    /// <summary>One walk of one tree, which resolves each variable at most once.</summary>
    sealed class Evaluation(IVariableRegistry registry, IRuleContext context)
    {
        readonly Dictionary<string, VariableValue> _values = [];

        public List<string> Failures { get; } = [];

        public bool Holds(Rule? rule) => rule switch
        {
            RuleConstant constant => constant.Value,
            RuleAll all => all.Children?.All(Holds) ?? true,
            RuleAny any => any.Children?.Any(Holds) ?? false,
            RuleNot not => !Holds(not.Child),
            RuleCompare compare => new RuleComparison(compare, Failures).Matches(ValueOf(compare.VariableId)),
            RulePredicate => Fail("predicate nodes are not supported in phase 1", false),
            _ => Fail("unknown rule node: " + (rule?.GetType().Name ?? "null"), false),
        };

        VariableValue ValueOf(string? id)
        {
            if (string.IsNullOrEmpty(id))
                return Fail("empty variable id", VariableValue.Missing);

            return _values.TryGetValue(id, out var value) ? value : _values[id] = Resolve(id);
        }

        VariableValue Resolve(string id)
        {
            if (!registry.TryGet(id, out var variable))
                return Fail($"unknown variable '{id}'", VariableValue.Missing);

            try
            {
                return variable.Resolver(context);
            }
            catch (Exception failure)
            {
                return Fail($"resolver threw on '{id}': {failure.Message}", VariableValue.Missing);
            }
        }

        T Fail<T>(string text, T outcome)
        {
            Failures.Add(text);
            return outcome;
        }
    }
}
