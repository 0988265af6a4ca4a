namespace Velmora;

// The art of cabinets and boxes: gathered while the lobby shows them, and dropped on the way into a level.
public sealed partial class CollectionService
{
    readonly Dictionary<string, CollectionCabinetBundleData> cabinetBundleDatas = [];
    readonly Dictionary<string, CollectionAssetsMapping.BoxAssetsData> boxAssetsDatas = [];
    CollectionAssetsMapping? assetsMapping;

    /// <summary>The art of more boxes may be known now.</summary>
    public static event Action? OnBoxAssetsChanged;

    public static string GetCabinetBundleName(string cabinetId) => "collection/cabinets/" + cabinetId;

    public void Initialize()
    {
        assetsMapping = Resources.Load<CollectionAssetsMapping>(CollectionAssetsMapping.ResourcePath);
        SeedGeneralBoxAssets();
    }

    /// <summary>Takes the built-in art of a cabinet that has no bundle. Ends quietly when the bundle cannot be had.</summary>
    public async Task EnsureCollectionCabinetBundleLoadedAsync(string? cabinetId, CancellationToken ct = default)
    {
        if (!PlainName.IsPlain(cabinetId) || HasCabinetBundleData(cabinetId))
            return;

        if (!Services.AssetBundleManager.IsListed(GetCabinetBundleName(cabinetId)) && LoadBuiltIn(cabinetId) is { } builtIn)
        {
            StoreCabinetBundleData(cabinetId, builtIn);
            return;
        }

        if (await Services.AssetBundleManager.GetBundleAsync(GetCabinetBundleName(cabinetId), null, ct) is not { } bundle)
            return;

        // Only a stored cabinet's bundle is dropped on the way into a level, so one that is not stored goes back now.
        var found = await bundle.LoadAssetsAsync<CollectionCabinetBundleData>();
        if (!found.Successful || found.Value.FirstOrDefault() is not { } data || ct.IsCancellationRequested)
        {
            Services.AssetBundleManager.UnloadBundle(bundle);
            ct.ThrowIfCancellationRequested();
            return;
        }

        StoreCabinetBundleData(cabinetId, data);
    }

    public bool HasCabinetBundleData(string cabinetId) => cabinetBundleDatas.ContainsKey(cabinetId);

    /// <summary>What its bundle brought, or else what is built in.</summary>
    public CollectionCabinetBundleData? GetCollectionCabinetBundleData(string cabinetId)
    {
        if (cabinetBundleDatas.TryGetValue(cabinetId, out var stored))
            return stored;

        var builtIn = LoadBuiltIn(cabinetId);
        if (builtIn == null)
            VelmoraLogger.LogError("Collection cabinet bundle data not found for cabinet: " + cabinetId);

        StoreCabinetBundleData(cabinetId, builtIn);
        return builtIn;
    }

    public void StoreCabinetBundleData(string cabinetId, CollectionCabinetBundleData? data)
    {
        if (data == null)
            return;

        cabinetBundleDatas[cabinetId] = data;
        AddBoxAssets(data.boxAssets);
        OnBoxAssetsChanged?.Invoke();
    }

    public void ReleaseAllCabinetBundles()
    {
        foreach (var cabinetId in cabinetBundleDatas.Keys)
            Services.AssetBundleManager.Evict(GetCabinetBundleName(cabinetId));

        cabinetBundleDatas.Clear();
        boxAssetsDatas.Clear();
        SeedGeneralBoxAssets();
    }

    public CollectionAssetsMapping.BoxAssetsData? GetBoxAssetsData(string? boxId, bool logMissing = true)
    {
        var art = boxId == null ? null : boxAssetsDatas.GetValueOrDefault(boxId);
        if (art == null && logMissing)
            VelmoraLogger.LogError("Box assets data not found for box: " + boxId);

        return art;
    }

    public ObjectTemplate? GetCollectionDuckTemplate(string cabinetId, string duckId) =>
        GetCollectionCabinetBundleData(cabinetId)?.GetDuckViewTemplate(duckId);

    static CollectionCabinetBundleData? LoadBuiltIn(string cabinetId) =>
        Resources.Load<CollectionCabinetBundleData>(CollectionCabinetBundleData.ResourcePathOf(cabinetId));

    void SeedGeneralBoxAssets() => AddBoxAssets(assetsMapping?.generalBoxAssets);

    /// <summary>The first art known for a box stays.</summary>
    void AddBoxAssets(SerializedDictionary<string, CollectionAssetsMapping.BoxAssetsData>? boxAssets)
    {
        foreach (var (boxId, art) in boxAssets ?? [])
            boxAssetsDatas.TryAdd(boxId, art);
    }
}
