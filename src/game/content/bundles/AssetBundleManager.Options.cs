/*
 * Holds the choices that shape later requests: the hosts to try, the platform folder in their
 * addresses, the strategy, and whether bundle names carry a hash. The setters return the manager
 * so that calls chain, and UseLowerCasePlatformName has to come before SetBaseUri, which writes
 * the platform into the addresses. Two helpers translate between plain and hashed names through
 * the manifest, and give back the name they got when they find no match. The debug switch is
 * static, so it is shared by whatever logs through DebugLog.
 */
namespace Velmora;

public sealed partial class AssetBundleManager
{
    static bool _debugLoggingEnabled = true;

    string[] _baseUri = [];
    string _platformName = Utility.GetPlatformName();
    PrioritizationStrategy defaultPrioritizationStrategy;
    bool useHash;

    public AssetBundleManager SetBaseUri(string? uri) => SetBaseUri([uri ?? ""]);

    /// <summary>Sets the hosts to try, in order. Each holds a folder of bundles for each platform.</summary>
    public AssetBundleManager SetBaseUri(string[] uris)
    {
        if (_baseUri.Length > 0)
            Log.Warning($"Overriding base uri from [{string.Join(',', _baseUri)}] to [{string.Join(',', uris)}].");
        else
            DebugLog($"Setting base uri to [{string.Join(',', uris)}].");

        _baseUri = [.. uris.Select(uri => $"{uri}{(uri.EndsWith('/') ? "" : "/")}{_platformName}/")];
        return this;
    }

    public AssetBundleManager UseSimulatedUri() => SetBaseUri($"file://{AppContext.BaseDirectory}../{Utility.AssetBundlesOutputPath}/");

    public AssetBundleManager UseStreamingAssetsFolder() => SetBaseUri($"file://{Application.StreamingAssetsPath}");

    public AssetBundleManager SetPrioritizationStrategy(PrioritizationStrategy strategy)
    {
        defaultPrioritizationStrategy = strategy;
        return this;
    }

    /// <summary>For a host whose bundles are named "name_hash".</summary>
    public AssetBundleManager AppendHashToBundleNames(bool appendHash = true)
    {
        useHash = appendHash;
        return this;
    }

    public AssetBundleManager UseLowerCasePlatformName(bool useLowerCase)
    {
        if (_baseUri.Length > 0)
        {
            Log.Warning("UseLowerCasePlatformName: Base URI previously set. "
                + "The platform is used in the uris, you will need to call SetBaseUri again.");
            // The stored addresses end in the old platform name, so they are dropped rather than
            // left to disagree with _platformName.
            _baseUri = [];
        }

        _platformName = useLowerCase ? Utility.GetPlatformName().ToLowerInvariant() : Utility.GetPlatformName();
        return this;
    }

    public AssetBundleManager DisableDebugLogging(bool disable = true)
    {
        _debugLoggingEnabled = !disable;
        return this;
    }

    internal static void DebugLog(string message)
    {
        if (_debugLoggingEnabled)
            Log.Info(message);
    }

    /// <summary>
    /// Cuts at the last underscore, so "ui_main_3f" gives "ui_main"; a name with no underscore
    /// gives null.
    /// </summary>
    static string? WithoutHash(string name) => name.LastIndexOf('_') is >= 0 and var end ? name[..end] : null;

    string GetHashedBundleName(string name)
    {
        if (!useHash)
            return name;

        // A missing manifest and a missing entry both end as null here, which leads to the warning
        // and the unchanged name.
        var hashed = Manifest?.BundleNames.FirstOrDefault(each => name.Equals(WithoutHash(each), StringComparison.OrdinalIgnoreCase));
        if (hashed == null)
            Log.Warning($"Unable to find hash for bundle [{name}], this request is likely to fail.");

        return hashed ?? name;
    }

    string GetUnhashedBundleName(string name)
    {
        if (!useHash)
            return name;

        // Only a name that the manifest lists is cut, so a plain name with an underscore of its
        // own does not lose its tail.
        var plain = Manifest?.Contains(name) == true ? WithoutHash(name) : null;
        if (plain == null)
            Log.Warning($"Unable to find unhashed name for bundle [{name}], this request is likely to fail.");

        return plain ?? name;
    }
}
