namespace Velmora;

// The rules of configs, applied to every copy before it is put in force.
public sealed partial class ConfigService : IConfigWorld
{
    /// <summary>
    /// Whether an instance is known: built in, cached, or listed by the server's manifest. A level may also be one that the
    /// game ships outside the configs.
    /// </summary>
    public bool Exists(Type configType, string instanceKey) =>
        _multiInstanceConfigs.GetValueOrDefault(configType)?.ContainsKey(instanceKey) == true
        || _serverEntryKeys.Contains(configType.Name + ConfigKey.InstanceSeparator + instanceKey)
        || configType == typeof(LevelDefinition) && LevelDefinitionResolver.IsBuiltIn(instanceKey);

    /// <summary>
    /// The record, or none when it breaks a rule. A refused copy is never put in force: the one in force before stays.
    /// The references between configs are checked only where the server's manifest says what it has.
    /// </summary>
    static object? Admit(object? record, string configId, IConfigWorld? world)
    {
        if (record is null || ConfigRules.FirstBreak(record, world) is not { } broken)
            return record;

        Log.Error($"[ConfigService] Refusing {ConfigKey.ToFileName(configId)}.json: {broken}");
        return null;
    }
}
