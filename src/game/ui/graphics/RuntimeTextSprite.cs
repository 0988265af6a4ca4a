namespace Velmora;

/// <summary>Lets a label show any sprite inline, as <c>&lt;sprite name=icon&gt;</c>.</summary>
public static class RuntimeTextSprite
{
    public const string SpriteName = "icon";

    public static TextSpriteAsset Create(Sprite sprite)
    {
        var asset = new TextSpriteAsset();
        asset.Add(SpriteName, sprite);
        return asset;
    }

    /// <summary>Lets go of the sprite, which may belong to a bundle that is being unloaded.</summary>
    public static void Release(TextSpriteAsset? asset) => asset?.Clear();
}
