/*
 * On activation the pictures are resized from the ratio between the prototype's box collider and
 * the base extents they were drawn for. Later, the wall's own impact trigger plays the sound.
 */
namespace Velmora;

/// <summary>Stretches a bouncy wall's pictures over its collider, and gives it its twang.</summary>
public sealed class GameEntityBouncyWallView : GameEntityViewComponent
{
    public Vector2 baseColliderExtents;
    public List<SlicedSprite> baseSprites = [];
    public AudioEvent onImpactSound;

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        // Positive base extents are required because they are divided by below; without them, or
        // without a box, the pictures keep their size.
        if (baseColliderExtents is not { X: > 0, Y: > 0 }
            || SceneObject.GetPrototype<PhysicsCollider>()?.Shape is not { ShapeType: ShapeType.Box } box)
        {
            return;
        }

        var stretch = box.BoxExtents.ToVector2() / baseColliderExtents;
        foreach (var (renderer, baseSize) in baseSprites)
        {
            if (renderer.Sprite is not { Border: var border } sprite)
                continue;

            // Sliced borders do not stretch, so only the middle is scaled. With borders totalling
            // 1, a base size of 3 and a stretch of 2, the width is 1 + 2 * 2 = 5, not 6.
            var fixedSize = new Vector2(border.X + border.Z, border.Y + border.W) / sprite.PixelsPerUnit;
            renderer.Size = fixedSize + stretch * (baseSize - fixedSize);
        }
    }

    protected override bool HearsOnlyOwnTriggers => true;

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        if (IsOwn(raised) && raised.eventData.trigger == EntityBehaviorTrigger.OnImpact)
            onImpactSound.PlayAttached(SceneObject);
    }

    /// <param name="baseSize">Its size on a collider of the base extents.</param>
    public readonly record struct SlicedSprite(SpriteRenderer renderer, Vector2 baseSize);
}
