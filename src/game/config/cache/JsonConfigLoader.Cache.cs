/*
 * Stores fetched configs on disk, one JSON envelope per file, beside a manifest of their stamps in
 * the same folder. Envelope reads, writes and deletes take their path from GetCachePath, which
 * throws for an id that cannot name a file. The manifest is worked on in memory:
 * TryLoadCachedManifest fills it, saves and deletes change its rows, and FlushCachedManifest
 * writes it back if it is dirty. Load it before the first save, or that save starts an empty
 * manifest whose flush replaces the rows on disk.
 */
using Newtonsoft.Json;

namespace Velmora;

public sealed partial class JsonConfigLoader
{
    const string Extension = ".json";

    /// <summary>
    /// Null until a load succeeds or a row is upserted, and again after DeleteCache. An empty
    /// dictionary counts as loaded.
    /// </summary>
    Dictionary<string, CachedManifestEntry>? _cachedManifest;
    bool _cachedManifestDirty;

    static string CacheFolder => Path.Combine(Application.PersistentDataPath, CachePath);
    static string CachedManifestPath => Path.Combine(CacheFolder, CachedManifestFileName + Extension);

    /// <exception cref="IOException">The id does not make a plain file name.</exception>
    public static string GetCachePath(string configId) => IsStorable(configId)
        ? Path.Combine(CacheFolder, ConfigKey.ToFileName(configId) + Extension)
        : throw new IOException($"'{configId}' cannot name a config file");

    public ConfigEnvelope? LoadEnvelopeFromCache(string configId)
    {
        try
        {
            return ReadEnvelope(GetCachePath(configId));
        }
        catch (Exception failure) when (IsStoreFailure(failure))
        {
            Log.Error($"[JsonConfigLoader] Sync cache load failed for {configId}: {failure.Message}");
            return null;
        }
    }

    public async Task<ConfigEnvelope?> LoadEnvelopeFromCacheAsync(string configId)
    {
        try
        {
            var path = GetCachePath(configId);
            return await Wait.OnPool(() => ReadEnvelope(path));
        }
        catch (Exception failure) when (IsStoreFailure(failure))
        {
            Log.Error($"[JsonConfigLoader] Failed to load envelope {configId} from cache: {failure.Message}");
            return null;
        }
    }

    /// <summary>The manifest changes in memory only: call <see cref="FlushCachedManifest"/> at the end of a batch.</summary>
    public async Task SaveEnvelopeToCache(string configId, ConfigEnvelope envelope)
    {
        try
        {
            var path = GetCachePath(configId);
            // The envelope is serialized here and read again after the await for its stamp, so it
            // must not change until the task ends.
            await Wait.OnPool(() => SafeFile.WriteAllText(path, OrderedJsonSerializer.Serialize(envelope)));
            // Reached only when the write has succeeded, so a failed save leaves the manifest as
            // it was.
            UpsertCachedManifestEntry(configId, envelope);
        }
        catch (Exception failure) when (IsStoreFailure(failure))
        {
            Log.Error($"[JsonConfigLoader] Failed to save envelope {configId} to cache: {failure.Message}");
        }
    }

    public Task DeleteEnvelopeFromCache(string configId)
    {
        try
        {
            // The id is tested first because GetCachePath throws for one that is not storable. The
            // row below is removed even when there is no file.
            if (IsStorable(configId) && File.Exists(GetCachePath(configId)))
                File.Delete(GetCachePath(configId));
            RemoveCachedManifestEntry(configId);
        }
        catch (Exception failure) when (IsStoreFailure(failure))
        {
            Log.Warning($"[JsonConfigLoader] Failed to delete cached envelope {configId}: {failure.Message}");
        }

        return Task.CompletedTask;
    }

    public IReadOnlyDictionary<string, CachedManifestEntry>? TryLoadCachedManifest()
    {
        if (_cachedManifest is not null || !File.Exists(CachedManifestPath))
            return _cachedManifest;

        try
        {
            var rows = GameJson.Convert<Dictionary<string, CachedManifestEntry>>(
                GameJson.Parse(File.ReadAllText(CachedManifestPath)));
            // A null result becomes an empty manifest, which later calls return without reading
            // the file again.
            _cachedManifest = rows?.Where(row => row.Value is not null).ToDictionary() ?? [];
            _cachedManifestDirty = false;
        }
        catch (Exception failure) when (IsStoreFailure(failure))
        {
            Log.Warning("[JsonConfigLoader] Cached manifest load failed, will rebuild: " + failure.Message);
        }

        return _cachedManifest;
    }

    public void UpsertCachedManifestEntry(string configId, ConfigEnvelope envelope)
    {
        _cachedManifest ??= [];
        _cachedManifest[configId] = CachedManifestEntry.From(envelope);
        _cachedManifestDirty = true;
    }

    /// <summary>
    /// Remove runs even if the flag is already set, since |= does not short-circuit. With no
    /// manifest in memory, nothing changes.
    /// </summary>
    public void RemoveCachedManifestEntry(string configId) => _cachedManifestDirty |= _cachedManifest?.Remove(configId) == true;

    public void FlushCachedManifest()
    {
        if (_cachedManifest is null || !_cachedManifestDirty)
            return;

        try
        {
            SafeFile.WriteAllText(CachedManifestPath, OrderedJsonSerializer.Serialize(_cachedManifest));
            // Cleared only after the write, so the next flush tries again after a failed one.
            _cachedManifestDirty = false;
        }
        catch (Exception failure) when (IsStoreFailure(failure))
        {
            Log.Warning("[JsonConfigLoader] Cached manifest persist failed: " + failure.Message);
        }
    }

    public IEnumerable<string> GetAllCachedFileNames() => Directory.Exists(CacheFolder)
        ? Directory.GetFiles(CacheFolder, "*" + Extension)
            .Select(path => Path.GetFileNameWithoutExtension(path))
            .Where(name => name != CachedManifestFileName)
        : [];

    public void DeleteCache()
    {
        // The dirty flag may stay set: a flush does nothing without a manifest, a load clears the
        // flag and an upsert sets it anyway.
        _cachedManifest = null;
        try
        {
            Directory.Delete(CacheFolder, recursive: true);
        }
        catch (Exception failure) when (IsStoreFailure(failure))
        {
            Log.Warning("[JsonConfigLoader] Failed to delete the config cache: " + failure.Message);
        }
    }

    /// <summary>The text of a cached envelope, or none. Any thread may read it.</summary>
    public static string? ReadCachedText(string configId)
    {
        // Nothing is caught here, unlike in the envelope loads: an id that is not storable throws
        // to the caller, and null means that the file is missing.
        var path = GetCachePath(configId);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    static ConfigEnvelope? ReadEnvelope(string path) =>
        File.Exists(path) ? GameJson.Deserialize<ConfigEnvelope>(File.ReadAllText(path)) : null;

    /// <summary>
    /// Any other exception passes the catch filters and reaches the caller.
    /// </summary>
    static bool IsStoreFailure(Exception failure) => failure is JsonException || SafeFile.IsFileError(failure);
}
