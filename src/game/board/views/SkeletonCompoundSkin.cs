using System.Runtime.CompilerServices;

namespace Velmora;

/// <summary>Dresses a skeleton in several skins at once, later ones over earlier ones.</summary>
public sealed class SkeletonCompoundSkin(SkeletonAnimator skeleton)
{
    /// <summary>
    /// The combined skins made so far, by the skins that they are made of in turn. A rig's skins do not change once loaded, so a
    /// combination is made once and worn by every skeleton that asks for it: pieces are dressed again whenever an add-on or the
    /// ring that invites a shot comes or goes, many times in a chain of explosions.
    /// </summary>
    static readonly ConditionalWeakTable<Skin, Combination> Combined = [];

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

        _skeletonComponent.Skeleton.SetSkin(CombinedSkin());
        _skeletonComponent.Skeleton.SetSlotsToSetupPose();
    }

    Skin CombinedSkin()
    {
        // The tree is shared by every skeleton, whichever thread dresses one.
        lock (Combined)
            return FindOrCombine();
    }

    Skin FindOrCombine()
    {
        Combination? found = null;
        foreach (var skin in _skins)
        {
            if (_suppressedSkins.Contains(skin))
                continue;

            found = found == null ? Combined.GetValue(skin, static _ => new Combination()) : found.After(skin);
        }

        if (found == null)
            return new Skin(GetSkinName());

        // The name marks the first skin with a plus when it is worn beside others, also when those are left out.
        var isMarked = _skins.Count > 1 && !_suppressedSkins.Contains(_skins[0]);
        if (found.SkinOf(isMarked) is { } made)
            return made;

        var combined = new Skin(GetSkinName());
        foreach (var skin in Worn)
            combined.AddSkin(skin);

        found.SetSkinOf(isMarked, combined);
        return combined;
    }

    /// <summary>A node of the tree of combinations: what the skins up to here make, and what follows.</summary>
    sealed class Combination
    {
        Dictionary<Skin, Combination>? _next;
        Skin? _skin;
        Skin? _markedSkin;

        public Skin? SkinOf(bool isMarked) => isMarked ? _markedSkin : _skin;

        public void SetSkinOf(bool isMarked, Skin skin)
        {
            if (isMarked)
                _markedSkin = skin;
            else
                _skin = skin;
        }

        public Combination After(Skin skin)
        {
            _next ??= [];
            if (!_next.TryGetValue(skin, out var next))
                _next[skin] = next = new Combination();

            return next;
        }
    }
}
