/*
 * Names the pictures of pieces and hides whether a picture is drawn by a UI image or a world
 * sprite. Register walks through All and registers a loader for each id under ResourcePrefix plus
 * NameOf, the same path that GoalTrackerView.LoadGoalSprite asks for, so it has to run before
 * those lookups. NameOf also ends the particle paths in MainScreenGame, while ArtOf gives the path
 * of the art behind an icon. ImageSpriteWrapper reads and writes just the one target that its type
 * selects.
 */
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

    /// <summary>
    /// A piece without a colour is named by its tag, such as "Barrel"; otherwise the colour follows
    /// the tag with nothing between. The enum names thus become part of resource paths, and
    /// renaming a member changes what is looked up.
    /// </summary>
    public static string NameOf(GameEntityID id) => id.color == GameEntityColor.None ? $"{id.tag}" : $"{id.tag}{id.color}";

    /// <summary>
    /// Colour counts for ducks alone: a base colour picks its own skin, and any other value, none
    /// included, picks the "all" picture. For other pieces the colour is ignored.
    /// </summary>
    public static string ArtOf(GameEntityID id)
    {
        if (id.tag == GameEntityTag.Duck)
            return $"pieces/ducks/{(id.color.IsBaseColor() ? id.color.SkinName() : "all")}";

        // Tags joined by "or" share a picture, so Bomb, SmallBomb and BoosterBomb look the same. A
        // tag without an arm gets the star, so a new piece still has an icon before it is listed
        // here.
        return id.tag switch
        {
            GameEntityTag.Barrel => "pieces/toys/barrel",
            GameEntityTag.FireHydrant => "pieces/toys/hydrant",
            GameEntityTag.Bumper => "pieces/toys/bumper_whole",
            GameEntityTag.BreakableSpawnContainer => "pieces/toys/hutch_shut",
            GameEntityTag.TNT => "pieces/toys/dynamite",
            GameEntityTag.Vault => "pieces/toys/vault_shut",
            GameEntityTag.RingTower => "pieces/toys/ring_tower",
            GameEntityTag.DiamondRock => "pieces/toys/diamond_rock",
            GameEntityTag.GoalCardboard => "pieces/toys/carton_empty",
            GameEntityTag.Flower => "pieces/creatures/flower",
            GameEntityTag.BlueberryShrub => "pieces/creatures/berries",
            GameEntityTag.Starfish => "pieces/creatures/starfish_awake",
            GameEntityTag.Octopus => "pieces/creatures/octopus",
            GameEntityTag.Chicken => "pieces/creatures/chicken",
            GameEntityTag.ChickenEgg => "pieces/creatures/egg",
            GameEntityTag.IceWizard => "pieces/creatures/wizard",
            GameEntityTag.Sheep => "pieces/creatures/sheep",
            GameEntityTag.FishZone or GameEntityTag.GoalFish => "pieces/creatures/fish",
            GameEntityTag.Candy => "pieces/sweets/candy",
            GameEntityTag.CandyMachine => "pieces/sweets/candy_machine",
            GameEntityTag.WaffleMaker or GameEntityTag.GoalWaffleTower => "pieces/sweets/waffle_tower",
            GameEntityTag.WallTarget => "pieces/sweets/chocolate",
            GameEntityTag.Jelly => "pieces/sweets/jelly",
            GameEntityTag.GoalCrown => "pieces/duck_gear/crown",
            GameEntityTag.GoalHeart => "pieces/duck_gear/heart",
            GameEntityTag.GoalHeadphones => "pieces/duck_gear/headphones",
            GameEntityTag.GoalPuzzle => "pieces/duck_gear/puzzle",
            GameEntityTag.Key => "pieces/duck_gear/key",
            GameEntityTag.Sponge => "pieces/duck_gear/sponge",
            GameEntityTag.Firework or GameEntityTag.FireworksContainer => "pieces/duck_gear/firework",
            GameEntityTag.GoalElectricalCharge or GameEntityTag.ElectricalChargeZone => "pieces/markings/bolt",
            GameEntityTag.DuckGift => "pieces/launchers/gift",
            GameEntityTag.Propeller => "powerups/propeller",
            GameEntityTag.Fireball => "powerups/fireball",
            GameEntityTag.Bomb or GameEntityTag.SmallBomb or GameEntityTag.BoosterBomb => "powerups/bomb",
            GameEntityTag.OilBlock or GameEntityTag.OilZone => "goals/oil",
            GameEntityTag.GooBlock or GameEntityTag.GooZone => "goals/goo",
            GameEntityTag.PaintBlock or GameEntityTag.PaintZone => "goals/paint",
            _ => Fallback,
        };
    }

    public static void Register()
    {
        // All has coloured ids for ducks alone, so an icon for another piece with a colour is
        // found through the tag-only second try in LoadGoalSprite. Each turn of the loop has its
        // own id, so each loader keeps the right one.
        foreach (var id in All)
            Resources.Register(ResourcePrefix + NameOf(id), () => Sprite.Load(ArtOf(id)));
    }
}

/// <summary>A picture that is either a UI image or a sprite in the world.</summary>
public sealed class ImageSpriteWrapper
{
    /// <summary>
    /// Decides which of the two fields below is used; the other is ignored even when it is set.
    /// </summary>
    public GraphicType type;
    public Image? image;
    public SpriteRenderer? spriteRenderer;

    public enum GraphicType
    {
        /// <summary>
        /// Being 0, this is what a wrapper uses when its type is never set.
        /// </summary>
        Image = 0,
        SpriteRenderer = 1,
    }

    public Material? material
    {
        // Image and Renderer are never both present, so the second half does not mix in the other
        // target: an image without a material gives null. Shine in GoalTrackerView covers that
        // null with Material.Default.
        get => Image?.Material ?? Renderer?.SharedMaterial;
        set
        {
            // An assignment through ?. is skipped when its target is null, so one of these two
            // lines takes effect at most. A null material is passed on to an image but becomes the
            // default for a renderer.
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

    /// <summary>
    /// Null while the selected field is empty, in which case BounceIcon in GoalTrackerView does
    /// nothing.
    /// </summary>
    public Transform? transform => Image?.Transform ?? Renderer?.Transform;

    /// <summary>
    /// This and Renderer hold the whole choice between the targets, so the public properties need
    /// no check of the type.
    /// </summary>
    Image? Image => type == GraphicType.Image ? image : null;

    SpriteRenderer? Renderer => type == GraphicType.SpriteRenderer ? spriteRenderer : null;
}
