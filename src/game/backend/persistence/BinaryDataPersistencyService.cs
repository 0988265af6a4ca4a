using System.Text;

namespace Velmora;

/// <summary>An alternative store: each file is an MS-NRBF stream holding one string, the Base64 text of the document's JSON.</summary>
public sealed class BinaryDataPersistencyService : BaseDataPersistencyService
{
    const byte MessageEnd = 11;

    // The stream is matched byte by byte: a general deserialiser would build whatever object a file names.
    static ReadOnlySpan<byte> Prologue =>
    [
        0, // The header record:
        1, 0, 0, 0, // root object 1,
        255, 255, 255, 255, // no header objects,
        1, 0, 0, 0, 0, 0, 0, 0, // format 1.0.
        6, // A string record:
        1, 0, 0, 0, // object 1.
    ];

    public override Task Save<T>(string collection, string keyName, T data) => LoggingFailure(() =>
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(Prologue);
        writer.Write(Convert.ToBase64String(Encoding.UTF8.GetBytes(GameJson.Serialize(data))));
        writer.Write(MessageEnd);

        InitializeDirectory(collection);
        SafeFile.WriteAllBytes(GetFullFilePath(collection, keyName), stream.ToArray());
    });

    public override Task<T?> Load<T>(string collection, string keyName) where T : class =>
        LoggingFailure(() => GameJson.Deserialize<T>(ReadDataFromFile(GetFullFilePath(collection, keyName))));

    public override Task Delete(string collection, string keyName) => DeleteFile(collection, keyName);

    public override void DeleteAll(string collection) => EmptyDirectory(collection);

    static string ReadDataFromFile(string path)
    {
        if (!File.Exists(path))
            return "";

        using var reader = new BinaryReader(File.OpenRead(path));
        if (!Prologue.SequenceEqual(reader.ReadBytes(Prologue.Length)))
            throw new InvalidDataException("The file does not hold a single string record");

        var base64 = reader.ReadString();
        if (reader.ReadByte() != MessageEnd)
            throw new InvalidDataException("The file goes on after its string record");

        return Encoding.UTF8.GetString(Convert.FromBase64String(base64));
    }
}
