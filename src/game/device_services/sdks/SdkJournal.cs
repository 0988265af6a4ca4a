using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>What the stand-in SDKs were told, one JSON line for each call. A full file replaces the one before it.</summary>
public sealed class SdkJournal(string path)
{
    const int MaxBytes = 512 * 1024;

    public void Record(string sdk, string call, object? arguments = null)
    {
        try
        {
            if (new FileInfo(path) is { Exists: true, Length: > MaxBytes } full)
                full.MoveTo(path + ".old", overwrite: true);

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, GameJson.Serialize(new { time = Time.UtcNow, sdk, call, arguments }) + "\n");
        }
        catch (Exception failure) when (SafeFile.IsFileError(failure))
        {
            // Not logged: the crash reporter's stand-in would bring the message straight back here.
        }
    }

    /// <summary>The arguments of each such call in the current file, oldest first.</summary>
    public List<JToken> Read(string sdk, string call) =>
    [
        .. (File.Exists(path) ? File.ReadAllLines(path) : [])
            .Select(GameJson.Parse)
            .Where(line => (string?)line["sdk"] == sdk && (string?)line["call"] == call)
            .Select(line => line["arguments"]!),
    ];
}
