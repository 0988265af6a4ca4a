/*
 * Loads the built-in banks on construction, then follows the bundle manager's notices. A loaded
 * bundle is searched for one bank, whose name is kept in _loaded until the bundle is unloaded or
 * this object is disposed. Built-in banks are not recorded there, so Dispose leaves them loaded.
 * Services.AssetBundleManager must be set before construction.
 */
namespace Velmora;

/// <summary>Loads the built-in sound banks, and the bank of each content bundle for as long as the bundle is loaded.</summary>
public sealed class AudioAssetsLoader : IAssetBundleObserver, IDisposable
{
    /// <summary>
    /// Compared with the file name without its extension, minding case: "duck-audio.json" matches,
    /// "duck-audio2.json" does not.
    /// </summary>
    const string BankSuffix = "-audio";

    readonly Dictionary<string, string> _loaded = [];

    public AudioAssetsLoader(TextAsset masterBank, TextAsset? masterBankMap, IEnumerable<TextAsset> commonBanks)
    {
        Services.AssetBundleManager.RegisterObserver(this);
        // The map goes before the master bank, and OfType drops it when null. A bank that fails is
        // logged and the rest still load.
        foreach (var bank in new[] { masterBankMap, masterBank }.Concat(commonBanks).OfType<TextAsset>())
            LoadBank(bank);
    }

    public static bool LoadBank(TextAsset bank)
    {
        try
        {
            AudioSystem.LoadBank(bank);
            return true;
        }
        catch (AssetException exception)
        {
            Log.Error($"Couldn't load bank: {exception}");
            return false;
        }
    }

    public void OnBundleLoaded(string bundleName, int refCount, string[] dependencies) => LoadBankOf(bundleName).Forget();

    public void OnBundleUnloaded(string bundleName, bool force)
    {
        // Bundles without a bank have no entry, so their notices do nothing.
        if (_loaded.Remove(bundleName, out var bankName))
            AudioSystem.UnloadBank(bankName);
    }

    public void Dispose()
    {
        // Unregistered first, so no further notice arrives while the banks are unloaded.
        Services.AssetBundleManager.UnregisterObserver(this);
        foreach (var bankName in _loaded.Values)
            AudioSystem.UnloadBank(bankName);

        _loaded.Clear();
    }

    async Task LoadBankOf(string bundleName)
    {
        if (await Services.AssetBundleManager.GetBundleAsync(bundleName) is not { } bundle)
            return;

        try
        {
            var bankName = bundle.GetAllAssetNames()
                .FirstOrDefault(name => Path.GetFileNameWithoutExtension(name).EndsWith(BankSuffix, StringComparison.Ordinal));
            if (bankName == null)
                return;

            // Loaded at once, so that the bundle's sounds are there for whoever was waiting for the bundle.
            var bank = bundle.LoadAsset<TextAsset>(bankName);
            if (!bank.Successful)
                Log.Error($"Couldn't load audio for {bundleName}, error {bank.ErrorMessage}");
            else if (LoadBank(bank.Value))
                _loaded[bundleName] = bank.Value.Name;
        }
        finally
        {
            // Also reached when no bank is found, so the bundle obtained above is given back on
            // every path.
            Services.AssetBundleManager.UnloadBundle(bundleName, unloadAllLoadedObjects: false, force: false);
        }
    }
}
