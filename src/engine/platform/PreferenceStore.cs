/*
 * Holds the preferences as texts in memory and brings them to disk by version number. Load must
 * come first, since it sets the path and replaces the values. Changes then raise the version, and
 * Save only leaves a request, which FlushWhenDue turns into a background write; Flush writes on
 * the calling thread. Both end in Write, which drops a text that is no newer than the last one
 * written.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Newtonsoft.Json;

namespace Plonkets.Engine;

/// <summary>
/// Small values kept on this device, in one file that only its owner can read. <see cref="Save"/> is cheap: the file is
/// written off the main thread at the end of the frame, and at once when the app pauses or quits.
/// </summary>
public static class PreferenceStore
{
    public const string FileName = "preferences.json";

    static readonly JsonSerializerSettings Json = new()
    {
        ContractResolver = ReflectingContractResolver.Shared,
        DateParseHandling = DateParseHandling.None,
        Formatting = Formatting.Indented,
    };
    static readonly Lock FileGate = new();
    static Dictionary<string, string> _values = [];
    static Task _writing = Task.CompletedTask;
    static string _path = "";
    static bool _isSaveRequested;
    /// <summary>
    /// Raised with each change to the values; a change that left it alone would look to Write as if
    /// it were already on disk.
    /// </summary>
    static long _version;
    static long _writtenVersion;

    public static IReadOnlyCollection<string> Keys => _values.Keys;

    public static bool HasKey(string key) => _values.ContainsKey(key);

    [return: NotNullIfNotNull(nameof(fallback))]
    public static string? GetString(string key, string? fallback = "") => _values.TryGetValue(key, out var value) ? value : fallback;

    public static int GetInt(string key, int fallback = 0) => GetNumber(key, fallback);

    public static void SetString(string key, string? value)
    {
        value ??= "";
        // The null fallback tells a missing key from a stored empty text, so setting "" on a new
        // key still counts as a change.
        if (GetString(key, null) == value)
            return;

        _values[key] = value;
        _version++;
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void DeleteKey(string key)
    {
        if (_values.Remove(key))
            _version++;
    }

    public static void DeleteAll()
    {
        _values.Clear();
        _version++;
    }

    public static void Save() => _isSaveRequested = true;

    /// <summary>Writes the file before returning, for a value that a crash must not lose.</summary>
    public static void Flush() => Write(_path, Serialize(), _version);

    internal static void Load()
    {
        _path = Path.Combine(Application.PersistentDataPath, FileName);
        _values = ReadFile();
        _isSaveRequested = false;
        // Both numbers move on together, so a background write still waiting from before the load
        // is dropped: one taken at version 7 finds 8 here and returns.
        lock (FileGate)
            _writtenVersion = ++_version;
    }

    internal static void FlushWhenDue()
    {
        // While a write is running the request stays set, and a later call picks it up.
        if (_isSaveRequested && _writing.IsCompleted)
            WriteInBackground();
    }

    static void WriteInBackground()
    {
        _isSaveRequested = false;
        // The text is made before the task starts, so that later changes to the dictionary cannot
        // meet a serializer on another thread.
        var (path, text, version) = (_path, Serialize(), _version);
        _writing = Task.Run(() => Write(path, text, version));
    }

    static T GetNumber<T>(string key, T fallback) where T : IParsable<T> =>
        T.TryParse(GetString(key), CultureInfo.InvariantCulture, out var value) ? value : fallback;

    static string Serialize() => JsonConvert.SerializeObject(_values, Json);

    static Dictionary<string, string> ReadFile()
    {
        if (!File.Exists(_path))
            return [];

        try
        {
            // A torn file has been set aside by the read; an empty one is set aside here.
            return StoredJson.ReadFile<Dictionary<string, string>>(_path, JsonSerializer.Create(Json), FileName)
                ?? (File.Exists(_path) ? throw new JsonException("The file is empty") : []);
        }
        catch (JsonException exception)
        {
            // Building this message is what sets the damaged file aside, so the call must outlive
            // any change to the wording.
            Log.Warning($"[PreferenceStore] Damaged preferences set aside as {SafeFile.SetAside(_path)}: {exception.Message}");
            return [];
        }
    }

    static void Write(string path, string text, long version)
    {
        lock (FileGate)
        {
            if (version <= _writtenVersion)
                return;

            try
            {
                SafeFile.WriteAllText(path, text, ownerOnly: true);
                // Reached only after a successful write; a version that met a file error can be
                // tried again by a later Save or Flush.
                _writtenVersion = version;
            }
            catch (Exception exception) when (SafeFile.IsFileError(exception))
            {
                Log.Warning($"[PreferenceStore] Could not write {path}: {exception.Message}");
            }
        }
    }
}
