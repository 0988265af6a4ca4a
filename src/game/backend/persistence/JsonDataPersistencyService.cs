using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>
/// The copy on the device: one JSON file for each document. A save turns the document into text at once, and the pool writes it
/// to disk after the writes before it, the warehouse's events among them (<see cref="DataFolderWrites"/>), so that no frame
/// waits for the disk; the save's task ends once the file is there. Reading and deleting first wait for the writes before
/// them, and while the game is paused, which it is as it quits, everything is written at once.
/// </summary>
public sealed class JsonDataPersistencyService : BaseDataPersistencyService
{
    readonly OrderedFileWork _writes = DataFolderWrites.Queue;

    public JsonDataPersistencyService() => Application.PauseChanged += paused =>
    {
        if (paused)
            _writes.Drain();
    };

    public override Task Save<T>(string collection, string keyName, T data)
    {
        string path, text;
        try
        {
            InitializeDirectory(collection);
            (path, text) = (GetFullFilePath(collection, keyName), GameJson.Serialize(data));
        }
        catch (Exception exception)
        {
            Log.Error(exception.ToString());
            throw;
        }

        if (!Application.IsPaused)
            return WriteInTurn(path, text);

        _writes.Drain();
        return LoggingFailure(() => SafeFile.WriteAllText(path, text));
    }

    public override Task<T?> Load<T>(string collection, string keyName) where T : class
    {
        _writes.Drain();
        return LoggingFailure(() => ReadDocument<T>(GetFullFilePath(collection, keyName), $"{collection}/{keyName}"));
    }

    /// <summary>
    /// Reads a stored document member by member. One that needed any repair is kept as it was beside the file, which keeps
    /// its place until the repaired document is saved over it.
    /// </summary>
    static T? ReadDocument<T>(string path, string name) where T : class
    {
        if (ReadDataFromFile(path) is not { } json)
            return null;

        T? document;
        try
        {
            document = GameJson.ReadStored<T>(json, name);
        }
        catch (JsonSerializationException)
        {
            // It stays where it is, as well-formed JSON that does not fit does, but a copy taken over it must not be its end.
            var keptAs = Path.GetFileName(SafeFile.KeepCopy(path));
            Log.Warning($"[JsonDataPersistencyService] '{name}' is no document; it is kept as '{keptAs}' too");
            throw;
        }

        if (StoredJson.HasRepairs(document))
        {
            var keptAs = Path.GetFileName(SafeFile.KeepCopy(path));
            Log.Warning($"[JsonDataPersistencyService] '{name}' needed repair; the file as it was is kept as '{keptAs}'");
        }

        return document;
    }

    public override Task Delete(string collection, string keyName)
    {
        _writes.Drain();
        return DeleteFile(collection, keyName);
    }

    public override void DeleteAll(string collection)
    {
        _writes.Drain();
        EmptyDirectory(collection);
    }

    async Task WriteInTurn(string path, string text)
    {
        try
        {
            await _writes.Run(() =>
            {
                SafeFile.WriteAllText(path, text);
                return true;
            }).InFlight();
        }
        catch (Exception exception)
        {
            Log.Error(exception.ToString());
            throw;
        }
    }

    // Only a syntax error means a torn file. Well-formed JSON that does not fit the document stays where it is.
    static JToken? ReadDataFromFile(string path)
    {
        var text = ReadTextIfPresent(path);
        if (text == "")
            return null;

        try
        {
            return GameJson.Parse(text);
        }
        catch (JsonReaderException)
        {
            var keptAs = Path.GetFileName(SafeFile.SetAside(path));
            Log.Warning($"[JsonDataPersistencyService] A damaged document was set aside as '{keptAs}'");
            return null;
        }
    }

    // File.Exists would also call a file absent when its folder cannot be entered.
    static string ReadTextIfPresent(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return "";
        }
    }
}
