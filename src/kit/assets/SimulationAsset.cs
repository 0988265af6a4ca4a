namespace Plonkets.Kit;

/// <summary>Data that simulations share and never change.</summary>
public abstract class SimulationAsset
{
    /// <summary>Where the asset stands in its database; empty until it is added to one.</summary>
    public string Path { get; internal set; } = "";
}

/// <summary>Names an asset by its path. The default handle names none.</summary>
public readonly record struct AssetHandle<T>(string? Path) where T : SimulationAsset
{
    public bool IsValid => !string.IsNullOrEmpty(Path);

    public static implicit operator AssetHandle<T>(T? asset) => new(asset?.Path);

    public override string ToString() => Path ?? "";
}

/// <summary>Assets by path. Once filled it is only read, by any number of simulations on any threads.</summary>
public sealed class AssetDatabase
{
    readonly OrderedDictionary<string, SimulationAsset> _assets = [];

    public AssetHandle<T> Add<T>(string path, T asset) where T : SimulationAsset
    {
        _assets.Add(path, asset);
        asset.Path = path;
        return new(path);
    }

    public T? Find<T>(string? path) where T : SimulationAsset =>
        path != null && _assets.TryGetValue(path, out var asset) ? asset as T : null;

    public T? Find<T>(AssetHandle<T> handle) where T : SimulationAsset => Find<T>(handle.Path);
}
