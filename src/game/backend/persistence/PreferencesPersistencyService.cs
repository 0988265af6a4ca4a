namespace Velmora;

/// <summary>An alternative store: each document is the JSON text of one preference.</summary>
public sealed class PreferencesPersistencyService : BaseDataPersistencyService
{
    public const string KeysPrefix = "PreferencesPersistencyService";

    public string GetKeyName(string? collection, string keyName) =>
        string.IsNullOrEmpty(collection) ? $"{KeysPrefix}-{Id}-{keyName}" : $"{KeysPrefix}-{Id}-{collection}-{keyName}";

    public override Task Save<T>(string collection, string keyName, T data) => LoggingFailure(() =>
    {
        PreferenceStore.SetString(GetKeyName(collection, keyName), GameJson.Serialize(data));
        PreferenceStore.SetString(IndexKey(collection), GameJson.Serialize(ReadIndex(collection).Union([keyName])));
        PreferenceStore.Save();
    });

    public override Task<T?> Load<T>(string collection, string keyName) where T : class =>
        LoggingFailure(() => GameJson.Deserialize<T>(PreferenceStore.GetString(GetKeyName(collection, keyName), "")));

    /// <summary>Unlike the other stores, this one fails for a document that it does not hold.</summary>
    public override Task Delete(string collection, string keyName) => LoggingFailure(() =>
    {
        var key = GetKeyName(collection, keyName);
        if (!PreferenceStore.HasKey(key))
            throw new KeyNotFoundException($"no such key {key} in local DataPersistencyService");

        PreferenceStore.DeleteKey(key);
    });

    public override void DeleteAll(string collection)
    {
        foreach (var keyName in ReadIndex(collection))
            PreferenceStore.DeleteKey(GetKeyName(collection, keyName));

        PreferenceStore.DeleteKey(IndexKey(collection));
        PreferenceStore.Save();
    }

    // Preferences cannot be listed, so each collection keeps the names of its documents.
    string IndexKey(string collection) => $"{KeysPrefix}.index-{Id}-{collection}";

    List<string> ReadIndex(string collection) =>
        GameJson.Deserialize<List<string>>(PreferenceStore.GetString(IndexKey(collection), "")) ?? [];
}

/// <summary>Documents that belong to no collection.</summary>
public static class PreferencesPersistencyServiceExt
{
    public static Task Save<T>(this PreferencesPersistencyService service, string keyName, T data) where T : class =>
        service.Save("", keyName, data);

    public static Task<T?> Load<T>(this PreferencesPersistencyService service, string keyName) where T : class =>
        service.Load<T>("", keyName);
}
