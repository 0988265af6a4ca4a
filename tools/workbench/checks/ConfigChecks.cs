/*
 * Holds configs to the classes they are read into, to the type table and to the config rules.
 * Built-in files come first, with their envelope's stamp; then, if ServedFolder is set, that
 * folder's files go through ProblemsOfServed, which returns its findings as text. Both passes
 * judge records against the one ConfigService that Configs loads and leaves in Services.Config, so
 * loading must come before the rules.
 */
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Plonkets.Workbench;

static class ConfigChecks
{
    /// <summary>A folder of configs in the form in which a server serves them, checked besides the built-in ones.</summary>
    public static string? ServedFolder { get; set; }

    [Check("Every built-in or served config has the right stamp, fits its class member for member, and keeps the rules")]
    static void Configs(Check check)
    {
        var loader = new JsonConfigLoader();
        // The presets lead from type name to file name; this turns them round, for files whose own
        // name leads to no type. A lookup accepts a file name that occurs in several presets, and
        // gives an empty sequence for an unknown one.
        var typeNames = ConfigPresets.All
            .SelectMany(loader.LoadRegistry().GetResolvedPreset)
            .ToLookup(pair => pair.Value, pair => pair.Key);
        var world = Services.Config = new ConfigService();
        check.Run(world.InitializeLocal());
        check.Each(loader.GetAllConfigFileNames(), fileName =>
        {
            var (type, dataType) = TypeOf(fileName, typeNames);
            var envelope = loader.LoadEnvelopeFromResources(fileName);
            // A missing envelope and an envelope without data end in the same message.
            var data = envelope?.Data ?? throw new InvalidDataException("it has no \"data\"");

            CheckMark(check, type, dataType.GetCustomAttribute<RemoteConfigAttribute>());
            CheckStamp(check, type, ConfigService.ResolveFileName(fileName).ConfigId, envelope);
            CheckRules(check, data.ToObject(dataType, Strict)!, world);
        });

        if (ServedFolder is not { } folder)
            return;

        // Names that start with an underscore are passed over. GetFiles promises no order, so the
        // sort keeps the report the same from run to run.
        var served = Directory.GetFiles(folder, "*.json").Where(path => !Path.GetFileName(path).StartsWith('_')).Order(StringComparer.Ordinal);
        check.Each(served.Select(path => Path.GetFileName(path)), name =>
        {
            var problems = ProblemsOfServed(Path.Combine(folder, name), world);
            // The message is built even when nothing is wrong: null joined to an empty string is
            // just an empty string.
            check.That(problems.Count == 0, problems.FirstOrDefault() + More(problems));
        });
    }

    /// <summary>What is wrong with a config in the form in which a server serves it. This never throws.</summary>
    public static IReadOnlyList<string> ProblemsOfServed(string path, IConfigWorld world)
    {
        try
        {
            var fileName = Path.GetFileNameWithoutExtension(path).Split('@')[0];
            // Unlike the built-in files, which search every preset, a served file is looked up in
            // the Prod preset alone.
            var typeName = new JsonConfigLoader().LoadRegistry().GetResolvedPreset(ConfigPresets.Prod)
                .FirstOrDefault(pair => pair.Value == fileName).Key;
            var type = ConfigService.ResolveFileName(fileName).TypeInfo ?? ConfigTypeRegistry.GetByFullName(typeName);
            var dataType = type?.GetRuntimeType() ?? throw new InvalidDataException("neither its name nor the registry leads to a class");
            var data = (GameJson.Parse(File.ReadAllText(path)) as JObject)?["data"] ?? throw new InvalidDataException("it has no \"data\"");
            var record = GameJson.Convert(data, dataType) ?? throw new InvalidDataException("its \"data\" is null");
            // Broken rules return here, so a level is built only once its record keeps them.
            if (ConfigRules.Breaks(record, world) is { Count: > 0 } breaks)
                return breaks;

            // A level keeps the level rules besides, which only building it can tell.
            if (record is LevelDefinition level)
                _ = new HeadlessLevel(level);
            return [];
        }
        catch (Exception unreadable)
        {
            // Whatever a file holds, the check names it and goes on to the next.
            return [unreadable.Message];
        }
    }

    /// <summary>
    /// Callers show the first problem themselves, so three problems give " (and 2 more)" and one
    /// gives nothing.
    /// </summary>
    static string More(IReadOnlyList<string> problems) => problems.Count > 1 ? $" (and {problems.Count - 1} more)" : "";

    /// <summary>
    /// Throws on a JSON member that the class lacks. The default is to ignore it, and a misspelt
    /// name would then pass while its field kept its default value.
    /// </summary>
    static readonly JsonSerializer Strict = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        Converters = { new SerializedDictionaryJsonConverter() },
    };

    /// <summary>
    /// The file name is tried first; the first type name that the presets give for it is used only
    /// when that fails.
    /// </summary>
    static (ConfigTypeInfo Type, Type DataType) TypeOf(string fileName, ILookup<string, string> typeNames)
    {
        var type = ConfigService.ResolveFileName(fileName).TypeInfo ?? ConfigTypeRegistry.GetByFullName(typeNames[fileName].FirstOrDefault());
        var dataType = type?.GetRuntimeType() ?? throw new InvalidDataException("neither its name nor the registry leads to a class");
        return (type, dataType);
    }

    /// <summary>One line for each broken config, as the game names it when it refuses the config.</summary>
    static void CheckRules(Check check, object record, IConfigWorld world)
    {
        var breaks = ConfigRules.Breaks(record, world);
        check.That(breaks.Count == 0, breaks.FirstOrDefault() + More(breaks));
    }

    /// <summary>
    /// A class without the attribute gives nulls on the left, which match no filled row of the
    /// table.
    /// </summary>
    static void CheckMark(Check check, ConfigTypeInfo type, RemoteConfigAttribute? mark) => check.That(
        (mark?.AllowMultiple, mark?.SyncTrigger, mark?.SchemaVersion)
            == (type.AllowMultiple, type.DefaultSyncTrigger, type.SchemaVersion),
        "its class's [RemoteConfig] and its row of the type table differ");

    // With any other stamp the server's identical copy would be cached, and could then hide later edits of the file.
    static void CheckStamp(Check check, ConfigTypeInfo type, string configId, ConfigEnvelope envelope)
    {
        // The expected key is worked out from the type table's schema version, so raising that
        // version means changing both resolvedKey and schemaVersion in each file of the type.
        var resolvedKey = ConfigKey.WithSchema(configId, type.SchemaVersion);
        check.That(!string.IsNullOrEmpty(envelope.Version), "it needs a \"version\"");
        check.That(envelope.ResolvedKey == resolvedKey, $"its \"resolvedKey\" should be \"{resolvedKey}\"");
        check.That(envelope.SchemaVersion == type.SchemaVersion, $"its \"schemaVersion\" should be {type.SchemaVersion}");
        check.That(
            envelope.SyncTrigger == $"{type.DefaultSyncTrigger}", $"its \"syncTrigger\" should be \"{type.DefaultSyncTrigger}\"");
    }
}
