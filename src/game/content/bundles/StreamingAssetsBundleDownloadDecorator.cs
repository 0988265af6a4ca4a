/*
 * Answers download commands from the bundle files shipped with the app where it may, and hands the
 * others to the decorated handler. The constructor starts reading the shipped manifest and the
 * list of embedded bundles on the pool, and Handle waits for that before it decides. WhyNotShipped
 * holds the whole decision: it gives the reason to refuse, or null to serve. A shipped file that
 * turns out to be unreadable also sends the command on, so the standard download is the fallback
 * for both cases.
 */
namespace Velmora;

public enum PrioritizationStrategy
{
    /// <summary>The shipped copy serves only when it is the very content asked for.</summary>
    PrioritizeRemote,

    /// <summary>
    /// The shipped copy serves even when its hash differs from the one asked for.
    /// </summary>
    PrioritizeStreamingAssets,
}

/// <summary>The first stage of the download chain: serves the bundles shipped with the app, and passes on the rest.</summary>
public sealed class StreamingAssetsBundleDownloadDecorator : ICommandHandler<AssetBundleDownloadCommand>
{
    const string EmbeddedBundlesFileName = "embedded_bundles.txt";

    readonly string fullBundlePath;
    readonly ICommandHandler<AssetBundleDownloadCommand> _decorated;
    readonly string _remoteManifestName;
    readonly PrioritizationStrategy currentStrategy;
    /// <summary>
    /// Written on the pool while InitializationTask runs. Until then it is null, so
    /// IsServedFromStreamingAssets answers false to anyone who asks earlier.
    /// </summary>
    ContentBundleManifest? _manifest;
    /// <summary>
    /// Null when the list is missing or empty, and then it excludes nothing; otherwise only the
    /// bundles it names are served.
    /// </summary>
    HashSet<string>? _embeddedBundles;

    public StreamingAssetsBundleDownloadDecorator(
        string remoteManifestName, string platformName, ICommandHandler<AssetBundleDownloadCommand> decorated, PrioritizationStrategy strategy)
    {
        _remoteManifestName = remoteManifestName;
        _decorated = decorated;
        currentStrategy = strategy;
        // Has to be set before the next line, since the pool work reads it.
        fullBundlePath = FolderOf(platformName);
        InitializationTask = Wait.OnPool(() => ReadShippedFiles(platformName));
    }

    /// <summary>Completes once the shipped manifest and list have been tried.</summary>
    public Task InitializationTask { get; }

    /// <summary>Changes whenever an update brings other bundles; none when the app ships without any.</summary>
    public static ContentHash ShippedManifestHash(string platformName) =>
        ReadFile(FolderOf(platformName), platformName) is { } bytes ? ContentHash.Of(bytes) : default;

    public ContentBundleManifest? GetManifest() => _manifest;

    public void Handle(AssetBundleDownloadCommand command) => Serve(command).Forget();

    public bool IsServedFromStreamingAssets(string bundleName, ContentHash hash) => BundleAvailableInStreamingAssets(bundleName, hash, false);

    public bool BundleAvailableInStreamingAssets(string bundleName, ContentHash hash, bool logReason)
    {
        var refusal = WhyNotShipped(bundleName, hash);
        if (refusal != null && logReason)
            AssetBundleManager.DebugLog($"{refusal}, using standard download.");

        return refusal == null;
    }

    string? WhyNotShipped(string bundleName, ContentHash hash)
    {
        if (_manifest == null)
            return "StreamingAssets manifest is null";
        // Refused under either strategy, so that the shipped manifest never answers for the remote
        // one.
        if (bundleName == _remoteManifestName)
            return "Attempting to download manifest file";
        // Comparing with false lets a null list pass.
        if (_embeddedBundles?.Contains(bundleName) == false)
            return $"Bundle [{bundleName}] is not in the embedded bundles list";
        // If the shipped hash is A and the command asks for B, PrioritizeRemote refuses and
        // PrioritizeStreamingAssets goes on to serve A.
        if (_manifest.GetHash(bundleName) != hash && currentStrategy == PrioritizationStrategy.PrioritizeRemote)
            return $"Hash for [{bundleName}] does not match the one in StreamingAssets";

        return null;
    }

    async Task Serve(AssetBundleDownloadCommand command)
    {
        // Without this wait, early commands would be refused only because the manifest had not
        // been read yet.
        await InitializationTask;
        if (BundleAvailableInStreamingAssets(command.BundleName, command.Hash, logReason: true))
        {
            AssetBundleManager.DebugLog($"Using StreamingAssets for bundle [{command.BundleName}]");
            // Null means that the file was missing or could not be read, and control then falls
            // through to the decorated handler. The early return after success keeps the command
            // from being completed twice.
            if (await Wait.OnPool(() => ReadBundle(command.BundleName)) is { } bundle)
            {
                command.OnComplete(bundle);
                return;
            }
        }

        _decorated.Handle(command);
    }

    void ReadShippedFiles(string platformName)
    {
        // The manifest is itself a bundle, named after the platform. _manifest is still null at
        // this point, so ReadBundle uses that name as it stands.
        if (ReadBundle(platformName) is { } manifestBundle)
            _manifest = ContentBundleManifest.ReadFrom(manifestBundle);
        else if (ReadFile(fullBundlePath, platformName) != null)
            Log.Warning("[StreamingAssetsDecorator] Failed to extract streaming assets manifest bundle: it is not a readable bundle");
        else
            AssetBundleManager.DebugLog($"No StreamingAssets manifest at [{fullBundlePath}] (not found), StreamingAssets fallback disabled.");

        if (ReadFile(fullBundlePath, EmbeddedBundlesFileName) is { Length: > 0 } list)
        {
            // Splitting on both characters handles either line ending: "a\r\nb" would give an
            // empty entry between a and b, which is removed.
            var names = System.Text.Encoding.UTF8.GetString(list).Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
            _embeddedBundles = new HashSet<string>(names, StringComparer.OrdinalIgnoreCase);
        }
    }

    ContentBundle? ReadBundle(string name)
    {
        // Names ignore case, and the file system may not.
        var shippedName = _manifest?.BundleNames.FirstOrDefault(each => each.Equals(name, StringComparison.OrdinalIgnoreCase)) ?? name;
        // The file is found by the manifest's spelling but unpacked under the name asked for: a
        // request for "UI" reads the file "ui" and gives a bundle named "UI".
        return ReadFile(fullBundlePath, shippedName) is { } bytes ? ContentBundle.Unpack(name, bytes) : null;
    }

    static string FolderOf(string platformName) => $"{Application.StreamingAssetsPath}/{platformName}";

    static byte[]? ReadFile(string folder, string name)
    {
        var path = $"{folder}/{name}";
        try
        {
            // A name that is not a plain path, a missing file and a read error all come back as
            // null, so callers treat them alike; only the error is logged.
            return PlainName.IsPlainPath(name) && File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception exception) when (SafeFile.IsFileError(exception))
        {
            Log.Warning($"StreamingAssets bundle [{name}] threw during extract: {exception.Message}");
            return null;
        }
    }
}
