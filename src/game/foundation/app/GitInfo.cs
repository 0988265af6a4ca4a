namespace Velmora;

/// <summary>The commit that this build was made from.</summary>
public sealed class GitInfo : SettingsAsset
{
    public const string ResourcePath = "GitInfo";

    /// <summary>The file in the streaming assets into which the build writes the hash.</summary>
    const string FileName = "commit.txt";

    public static GitInfo? Instance => Resources.Load<GitInfo>(ResourcePath);

    public string CommitHash { get; init; } = "";

    public static GitInfo OfThisBuild()
    {
        var path = Path.Combine(Application.StreamingAssetsPath, FileName);
        return new GitInfo { CommitHash = File.Exists(path) ? File.ReadAllText(path) : "" };
    }
}
