using System.Diagnostics.CodeAnalysis;

namespace Velmora;

/// <summary>Something about the player that rules can read. It is resolved anew for every evaluation.</summary>
public sealed class Variable(
    string id, VariableType type, string? description, Func<IRuleContext, VariableValue> resolver,
    IReadOnlyList<string>? values = null)
{
    public string Id { get; } = string.IsNullOrEmpty(id) ? throw new ArgumentException("Variable id is required", nameof(id)) : id;
    public VariableType Type => type;
    public string Description => description ?? "";
    public Func<IRuleContext, VariableValue> Resolver => resolver;

    /// <summary>The texts that it can hold, where they are few; for those who author rules.</summary>
    public IReadOnlyList<string>? Values => values;
}

public interface IVariableRegistry
{
    IReadOnlyCollection<Variable> All { get; }

    /// <summary>Replaces any variable with the same id.</summary>
    void Register(Variable variable);

    bool TryGet(string? id, [NotNullWhen(true)] out Variable? variable);
}

public sealed class VariableRegistry : IVariableRegistry
{
    readonly OrderedDictionary<string, Variable> _variables = [];

    public IReadOnlyCollection<Variable> All => _variables.Values;

    public void Register(Variable variable) => _variables[variable.Id] = variable;

    public bool TryGet(string? id, [NotNullWhen(true)] out Variable? variable) => _variables.TryGetValue(id ?? "", out variable);
}
