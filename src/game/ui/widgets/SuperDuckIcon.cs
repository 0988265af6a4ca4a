/*
 * Maps a duck's tag to one of the sprites assigned to this component and puts it on the image.
 */
namespace Velmora;

/// <summary>Shows the picture of a kind of super duck.</summary>
public sealed class SuperDuckIcon : UIComponent
{
    public Image image = null!;
    public Sprite? bouncyPlonket;
    public Sprite? bombPlonket;
    public Sprite? firePlonket;
    public Sprite? waspPlonket;
    public Sprite? fallback;

    /// <summary>
    /// A tag without a case of its own gets the fallback, which may be null like the other sprites.
    /// </summary>
    public void SetIcon(GameEntityTag tag) => image.Sprite = tag switch
    {
        GameEntityTag.SuperBouncyPlonket => bouncyPlonket,
        GameEntityTag.SuperFirePlonket => firePlonket,
        GameEntityTag.SuperExplosivePlonket => bombPlonket,
        GameEntityTag.SuperWaspPlonket => waspPlonket,
        _ => fallback,
    };
}
