namespace Plonkets.Engine;

/// <summary>
/// Pictures that a label shows inline by <c>&lt;sprite name=...&gt;</c>. A name that the label's own asset lacks is looked
/// for in the art, first as "text/" plus the name and then as a whole path such as "ui/coin".
/// </summary>
public sealed class TextSpriteAsset
{
    readonly Dictionary<string, Sprite> _sprites = [];

    public void Add(string name, Sprite sprite) => _sprites[name] = sprite;

    public void Clear() => _sprites.Clear();

    public Sprite? Find(string name) => _sprites.GetValueOrDefault(name);

    internal static Sprite? Resolve(TextSpriteAsset? own, string name) => own?.Find(name) ?? FindArt("text/" + name) ?? FindArt(name);

    static Sprite? FindArt(string path) => PlainName.IsPlainPath(path) && Sprite.Exists(path) ? Sprite.Load(path) : null;
}
