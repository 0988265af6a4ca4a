namespace Velmora;

/// <summary>A request for one bundle. It ends with exactly one call of <see cref="OnComplete"/>, with null on failure.</summary>
public readonly record struct AssetBundleDownloadCommand(string BundleName, Action<ContentBundle?> OnComplete)
{
    public ContentHash Hash { get; init; }

    /// <summary>Stands in for the hash of the manifest, which has none.</summary>
    public uint Version { get; init; }

    public Action<float>? OnProgress { get; init; }
}

public interface ICommandHandler<in TCommand>
{
    void Handle(TCommand command);
}

public static class Utility
{
    public const string AssetBundlesOutputPath = "AssetBundles";

    public static string GetPlatformName() => ContentBundle.PlatformFolder;
}
