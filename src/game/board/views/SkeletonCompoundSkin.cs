namespace Velmora;

/// <summary>Dresses a skeleton in several skins at once, later ones over earlier ones.</summary>
public sealed class SkeletonCompoundSkin(SkeletonAnimator skeleton)
{
    readonly SkeletonAnimator _skeletonComponent = skeleton;
    readonly List<Skin> _skins = [];
    readonly List<Skin> _suppressedSkins = [];

    IEnumerable<Skin> Worn => _skins.Where(skin => !_suppressedSkins.Contains(skin));

    public void TryAddSkin(string? name)
    {
        if (_skeletonComponent.SkeletonData?.FindSkin(name) is { } skin)
            _skins.Add(skin);
    }

    public void TryAddSkins(params ReadOnlySpan<string?> names)
    {
        foreach (var name in names)
            TryAddSkin(name);
    }

    public Skin? GetSkin(string name)
    {
        var skin = _skeletonComponent.SkeletonData?.FindSkin(name);
        if (skin == null)
            Log.Warning($"Skin ({name}) not found on skeleton {_skeletonComponent.SkeletonData?.Name}!");

        return skin;
    }

    public void Clear() => _skins.Clear();

    public IDisposable? SuppressSkin(string name)
    {
        if (GetSkin(name) is not { } skin)
            return null;

        _suppressedSkins.Add(skin);
        return Disposable.Create(() => _suppressedSkins.Remove(skin));
    }

    public string GetSkinName() => string.Concat(Worn.Select(skin => skin == _skins[0] && _skins.Count > 1 ? skin.Name + "+" : skin.Name));

    public void ApplySkin()
    {
        if (_skins.Count == 0)
            return;

        var combined = new Skin(GetSkinName());
        foreach (var skin in Worn)
            combined.AddSkin(skin);

        _skeletonComponent.Skeleton.SetSkin(combined);
        _skeletonComponent.Skeleton.SetSlotsToSetupPose();
    }
}
