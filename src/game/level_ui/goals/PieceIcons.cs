namespace Velmora;

/// <summary>The pictures that stand for pieces: in the goals, and on the particles that fly there.</summary>
public static class PieceIcons
{
    public const string ResourcePrefix = "Sprites/LevelTargetIcons/goal-";
    public const string Fallback = "ui/star";

    /// <summary>Every kind of piece, and the basic duck in each of its colours.</summary>
    public static IEnumerable<GameEntityID> All =>
    [
        .. Enum.GetValues<GameEntityTag>().Where(tag => tag != GameEntityTag.None).Select(tag => new GameEntityID(tag)),
        .. Enum.GetValues<GameEntityColor>().Where(color => color.IsBaseColor()).Select(color => new GameEntityID(GameEntityTag.Duck, color)),
    ];

    public static string NameOf(GameEntityID id) => id.color == GameEntityColor.None ? $"{id.tag}" : $"{id.tag}{id.color}";

    public static string ArtOf(GameEntityID id)
    {
        if (id.tag == GameEntityTag.Duck)
            return $"pieces/ducks/{(id.color.IsBaseColor() ? id.color.SkinName() : "all")}";

        var art = $"goals/{id.tag.ToString().ToLowerInvariant()}";
        return Sprite.Exists(art) ? art : Fallback;
    }

    public static void Register()
    {
        foreach (var id in All)
            Resources.Register(ResourcePrefix + NameOf(id), () => Sprite.Load(ArtOf(id)));
    }
}

/// <summary>A picture that is either a UI image or a sprite in the world.</summary>
public sealed class ImageSpriteWrapper
{
    public GraphicType type;
    public Image? image;
    public SpriteRenderer? spriteRenderer;

    public enum GraphicType
    {
        Image = 0,
        SpriteRenderer = 1,
    }

    public Material? material
    {
        get => Image?.Material ?? Renderer?.SharedMaterial;
        set
        {
            Image?.Material = value;
            Renderer?.SharedMaterial = value ?? Material.Default;
        }
    }

    public Sprite? sprite
    {
        get => Image?.Sprite ?? Renderer?.Sprite;
        set
        {
            Image?.Sprite = value;
            Renderer?.Sprite = value;
        }
    }

    public Transform? transform => Image?.Transform ?? Renderer?.Transform;

    Image? Image => type == GraphicType.Image ? image : null;

    SpriteRenderer? Renderer => type == GraphicType.SpriteRenderer ? spriteRenderer : null;
}
