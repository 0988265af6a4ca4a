using System.Reflection;
using Newtonsoft.Json;

namespace Plonkets.Workbench;

static class ConfigChecks
{
    [Check("Every built-in config has the right stamp and fits its class, member for member")]
    static void Configs(Check check)
    {
        var loader = new JsonConfigLoader();
        var typeNames = ConfigPresets.All
            .SelectMany(loader.LoadRegistry().GetResolvedPreset)
            .ToLookup(pair => pair.Value, pair => pair.Key);
        check.Each(loader.GetAllConfigFileNames(), fileName =>
        {
            var file = ConfigService.ResolveFileName(fileName);
            var type = file.TypeInfo ?? ConfigTypeRegistry.GetByFullName(typeNames[fileName].FirstOrDefault());
            var dataType = type?.GetRuntimeType()
                ?? throw new InvalidDataException("neither its name nor the registry leads to a class");
            var envelope = loader.LoadEnvelopeFromResources(fileName);
            var data = envelope?.Data ?? throw new InvalidDataException("it has no \"data\"");

            CheckMark(check, type, dataType.GetCustomAttribute<RemoteConfigAttribute>());
            CheckStamp(check, type, file.ConfigId, envelope);
            data.ToObject(dataType, new JsonSerializer
            {
                MissingMemberHandling = MissingMemberHandling.Error,
                Converters = { new SerializedDictionaryJsonConverter() },
            });
        });
    }

    static void CheckMark(Check check, ConfigTypeInfo type, RemoteConfigAttribute? mark) => check.That(
        (mark?.AllowMultiple, mark?.SyncTrigger, mark?.SchemaVersion)
            == (type.AllowMultiple, type.DefaultSyncTrigger, type.SchemaVersion),
        "its class's [RemoteConfig] and its row of the type table differ");

    // With any other stamp the server's identical copy would be cached, and could then hide later edits of the file.
    static void CheckStamp(Check check, ConfigTypeInfo type, string configId, ConfigEnvelope envelope)
    {
        var resolvedKey = ConfigKey.WithSchema(configId, type.SchemaVersion);
        check.That(!string.IsNullOrEmpty(envelope.Version), "it needs a \"version\"");
        check.That(envelope.ResolvedKey == resolvedKey, $"its \"resolvedKey\" should be \"{resolvedKey}\"");
        check.That(envelope.SchemaVersion == type.SchemaVersion, $"its \"schemaVersion\" should be {type.SchemaVersion}");
        check.That(
            envelope.SyncTrigger == $"{type.DefaultSyncTrigger}", $"its \"syncTrigger\" should be \"{type.DefaultSyncTrigger}\"");
    }
}
