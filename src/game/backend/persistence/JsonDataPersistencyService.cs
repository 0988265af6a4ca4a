using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>The copy on the device: one JSON file for each document. All work is done before a call returns.</summary>
public sealed class JsonDataPersistencyService : BaseDataPersistencyService
{
    public override Task Save<T>(string collection, string keyName, T data) => LoggingFailure(() =>
    {
        InitializeDirectory(collection);
        SafeFile.WriteAllText(GetFullFilePath(collection, keyName), GameJson.Serialize(data));
    });

    public override Task<T?> Load<T>(string collection, string keyName) where T : class => LoggingFailure(() =>
        ReadDataFromFile(GetFullFilePath(collection, keyName)) is { } json ? GameJson.Convert<T>(json) : null);

    public override Task Delete(string collection, string keyName) => DeleteFile(collection, keyName);

    public override void DeleteAll(string collection) => EmptyDirectory(collection);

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
