/*
 * Copies the loaded player documents into a JSON file and can later write such a file over a
 * user's local state files. CaptureSnapshot and SaveToFile make the file, GetSnapshots lists a
 * folder, and LoadFromFile feeds ApplySnapshot. StateRegistry links them: its keys name the
 * documents inside a snapshot, and its factories say where each document lives on disk. Applying
 * touches files only, not the documents already in memory.
 */
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>The player's documents at one moment, by registry key.</summary>
public sealed class StateSnapshot
{
    public string? label;
    public long timestamp;

    /// <summary>
    /// A JSON file without this member fails to parse, so GetSnapshots leaves it out instead of
    /// listing it as an empty snapshot.
    /// </summary>
    [JsonRequired]
    public Dictionary<string, JObject> states = [];
}

public sealed record SnapshotFileInfo(string? Label, long Timestamp, string FilePath)
{
    public string FormattedTimestamp =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(Timestamp), Time.Clock.LocalTimeZone).ToString("yyyy-MM-dd HH:mm:ss");
}

/// <summary>Lets a developer keep a player's progress in a file and put it back. An applied snapshot shows after a restart.</summary>
public static partial class StateSnapshotService
{
    const string FolderName = "Snapshots";
    const string CreatedAtMember = "createdAt";

    /// <summary>
    /// These keys are stored in snapshot files. Renaming one makes ApplySnapshot skip that document
    /// in files written before.
    /// </summary>
    static readonly OrderedDictionary<string, Registration> StateRegistry = new()
    {
        ["UserState"] = Register(new UserStateFactory()),
        ["UserEventsState"] = Register(new UserEventsStateFactory()),
        ["UserCollectionState"] = Register(new UserCollectionStateFactory()),
    };

    public static IEnumerable<string> RegisteredStateKeys => StateRegistry.Keys;
    public static string LocalSnapshotsDir => Path.Combine(Application.PersistentDataPath, FolderName);
    public static string ProjectSnapshotsDir => Path.Combine(AppContext.BaseDirectory, FolderName);

    public static string? GetUserId() => Services.UserIdProvider?.UserId;

    public static StateSnapshot CaptureSnapshot(string? label)
    {
        var snapshot = new StateSnapshot { label = label, timestamp = Time.UnixSeconds };
        foreach (var (key, registration) in StateRegistry)
        {
            // A document that is not loaded gets no entry, so applying the snapshot later leaves
            // that document's file as it is.
            if (registration.GetLoaded() is { } document)
                snapshot.states[key] = GameJson.ToObject(document);
        }

        return snapshot;
    }

    public static string SaveToFile(StateSnapshot snapshot, string directoryPath)
    {
        // The label "Boss Fight!" at 1700000000 gives boss-fight_1700000000.json. Equal slugs
        // within one second share a path.
        var path = Path.GetFullPath(Path.Combine(directoryPath, $"{Slugify(snapshot.label)}_{snapshot.timestamp}.json"));
        var json = GameJson.Serialize(snapshot, Formatting.Indented);
        // The UTF-8 byte order mark goes first; File.ReadAllText drops it again on loading.
        SafeFile.WriteAllBytes(path, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(json)]);
        return path;
    }

    /// <summary>
    /// Read and parse errors reach the caller here, unlike in GetSnapshots, which passes over such
    /// files.
    /// </summary>
    public static StateSnapshot? LoadFromFile(string filePath) => GameJson.Deserialize<StateSnapshot>(File.ReadAllText(filePath));

    /// <summary>The snapshots in a folder, newest first.</summary>
    public static List<SnapshotFileInfo> GetSnapshots(string directoryPath)
    {
        if (!Directory.Exists(directoryPath))
            return [];

        var found = new List<SnapshotFileInfo>();
        foreach (var path in Directory.EnumerateFiles(directoryPath, "*.json"))
        {
            if (TryRead<StateSnapshot>(path) is { } snapshot)
                found.Add(new SnapshotFileInfo(snapshot.label, snapshot.timestamp, path));
        }

        return [.. found.OrderByDescending(file => file.Timestamp)];
    }

    /// <summary>Writes a snapshot over a user's local files and returns the registry keys that it wrote.</summary>
    public static List<string> ApplySnapshot(StateSnapshot snapshot, string? userId)
    {
        var now = Time.UnixSeconds;
        var written = new List<string>();
        foreach (var (key, document) in snapshot.states)
        {
            if (!StateRegistry.TryGetValue(key, out var registration))
                continue;

            var path = BaseDataPersistencyService.FilePathOf(userId, registration.Factory.Collection, registration.Factory.Key);

            // Stamped now, it beats the server's copy at the next start.
            document["lastSyncTimestamp"] = now;
            // The creation time in the user's present file wins over the snapshot's, so it must be
            // read before the write below. If that file is missing, unreadable or lacks the
            // member, the snapshot's value stays. These edits change the caller's snapshot object.
            if (document.ContainsKey(CreatedAtMember) && TryRead<JObject>(path)?[CreatedAtMember] is { } createdAt)
                document[CreatedAtMember] = createdAt;

            SafeFile.WriteAllText(path, GameJson.Serialize(document));
            written.Add(key);
        }

        return written;
    }

    public static void Delete(string filePath)
    {
        if (File.Exists(filePath))
            File.Delete(filePath);
    }

    /// <summary>
    /// Only a-z, digits and hyphens survive, so a label cannot add a folder or an extension. "
    /// Level 50: Boss! " becomes level-50-boss; null or "!!!" becomes snapshot.
    /// </summary>
    internal static string Slugify(string? label)
    {
        var plain = NotSlugCharacters().Replace((label ?? "").ToLowerInvariant().Trim(), "");
        var slug = WhiteSpace().Replace(plain, "-").Trim('-');
        return slug == "" ? "snapshot" : slug;
    }

    /// <summary>
    /// Gives null for a file error or content that does not fit T; other exceptions pass through.
    /// </summary>
    static T? TryRead<T>(string path) where T : class
    {
        try
        {
            return GameJson.Deserialize<T>(File.ReadAllText(path));
        }
        catch (Exception exception) when (SafeFile.IsFileError(exception) || exception is JsonException or InvalidCastException)
        {
            return null;
        }
    }

    /// <summary>
    /// Services.State is looked up at each call, not at registration, so the registry can be built
    /// before that service exists.
    /// </summary>
    static Registration Register<T>(StateFactory<T> factory) where T : class, IState, new() =>
        new(factory, () => Services.State?.Get<T>());

    [GeneratedRegex(@"[^a-z0-9\s-]")]
    private static partial Regex NotSlugCharacters();

    [GeneratedRegex(@"\s+")]
    private static partial Regex WhiteSpace();

    sealed record Registration(IStateFactory Factory, Func<IState?> GetLoaded);
}
