/*
 * Three scene aids that work on the prototypes of a piece: two draw debug lines when asked to, and
 * one writes the collider's shape. The drawing ones look their prototype up anew on each draw, so
 * an edit shows the next time they draw. The fitting one runs on request and after each inspector
 * change, so a later change of the sprite alone does not move the collider.
 */
namespace Velmora;

/// <summary>Draws the direction in which a piece throws whatever hits it, if that is fixed.</summary>
public sealed class KnockbackVectorGizmos : SceneComponent, IGizmos
{
    const float ShortestWithHead = 0.1f;

    public GizmoDrawMode drawMode = GizmoDrawMode.OnlyWhenSelected;
    public Color gizmoColor = Color.Cyan;
    public bool useActualVectorMagnitude;
    public float vectorLength = 1;

    public bool HasNoComponent => KnockbackComponent == null;

    KnockbackOnCollision? KnockbackComponent => SceneObject.GetPrototype<KnockbackOnCollision>();

    void IGizmos.DrawGizmos(bool isSelected)
    {
        // A zero vector is turned away here because it has no direction to normalise further down.
        if (!drawMode.Draws(isSelected)
            || KnockbackComponent is not { knockbackType: KnockbackType.PredefinedVector } knockback
            || knockback.knockbackVector == default)
        {
            return;
        }

        var vector = knockback.knockbackVector.ToVector2();
        // The collider's own rotation is added to the piece's; a piece without a collider adds 0.
        var turn = Transform.Rotation + (SceneObject.GetPrototype<PhysicsCollider>()?.Shape.RotationOffset.AsFloat ?? 0);
        // Without the actual magnitude only the direction counts: a vector (3, 4) with
        // vectorLength 1 gives the arrow (0.6, 0.8) before it is turned.
        var arrow = (useActualVectorMagnitude ? vector : vector.Normalized() * vectorLength).Rotated(turn);
        DebugLines.Line(Transform.Position, Transform.Position + arrow, gizmoColor);
        if (arrow.Length() > ShortestWithHead)
            DrawArrowhead(Transform.Position + arrow, arrow);
    }

    void DrawArrowhead(Vector2 tip, Vector2 arrow)
    {
        // A fifth of the arrow, kept from 0.1 to 0.5: length 1 gives 0.2, lengths under 0.5 give
        // 0.1 and those over 2.5 give 0.5. Each barb adds this to a copy turned to one side.
        var back = -arrow.Normalized() * Math.Clamp(0.2f * arrow.Length(), 0.1f, 0.5f);
        DebugLines.Line(tip, tip + back + back.Rotated(30), gizmoColor);
        DebugLines.Line(tip, tip + back + back.Rotated(-30), gizmoColor);
    }
}

/// <summary>Outlines a piece's collider, if that is a box or a circle.</summary>
public sealed class SimulationColliderGizmos : SceneComponent, IGizmos
{
    static readonly Vector2[] Corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    public GizmoDrawMode drawMode = GizmoDrawMode.OnlyWhenSelected;
    public Color color = Color.Magenta;

    public bool IsUnsupportedShape => ShapeConfig.ShapeType is not (ShapeType.Box or ShapeType.Circle);

    public Shape2D ShapeConfig => SceneObject.GetPrototype<PhysicsCollider>()?.Shape ?? default;

    void IGizmos.DrawGizmos(bool isSelected)
    {
        if (!drawMode.Draws(isSelected) || IsUnsupportedShape)
            return;

        var shape = ShapeConfig;
        if (shape.ShapeType == ShapeType.Circle)
        {
            // Only the X scale sizes the radius, so the outline stays round under an uneven scale.
            DebugLines.Circle(ToWorld(Vector2.Zero), shape.CircleRadius.AsFloat * Transform.LossyScale.X, color);
            return;
        }

        var extents = shape.BoxExtents.ToVector2();
        // The corners are signs that the extents multiply, so the extents count as half sizes. The
        // modulo joins the last corner to the first.
        for (var i = 0; i < Corners.Length; i++)
            DebugLines.Line(ToWorld(Corners[i] * extents), ToWorld(Corners[(i + 1) % Corners.Length] * extents), color);

        // Scaling comes before turning, so that an uneven scale stretches the shape along its own
        // axes.
        Vector2 ToWorld(Vector2 point) => Transform.Position
            + ((shape.PositionOffset.ToVector2() + point) * Transform.LossyScale)
                .Rotated(Transform.Rotation + shape.RotationOffset.AsFloat);
    }
}

/// <summary>Fits a piece's authored collider to a sprite.</summary>
public sealed class SpriteBoundsToSimulationColliderBinderView : SceneComponent, IInspectable
{
    public SpriteRenderer? spriteRenderer;
    public EntityTemplateBinding? targetSimulationEntityPrototype;

    public void BindSpriteBoundsToCollider()
    {
        // Both references are looked up only while they are null, so one chosen by hand is kept.
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        targetSimulationEntityPrototype ??= GetComponentInParent<EntityTemplateBinding>(includeInactive: true);
        if (spriteRenderer == null || targetSimulationEntityPrototype?.SceneObject.GetPrototype<PhysicsCollider>() is not { } collider)
            return;

        var target = targetSimulationEntityPrototype.Transform;
        // The sprite's bounds go into the target's local space, where a mirrored target can swap
        // the two corners, hence the Abs below. Corners (-1, 0) and (3, 2) give extents (2, 1) and
        // centre (1, 1).
        var min = target.InverseTransformPoint(spriteRenderer.Bounds.Min);
        var max = target.InverseTransformPoint(spriteRenderer.Bounds.Max);
        // The collider becomes a box whatever shape it had; only its rotation offset is carried
        // over.
        collider.Shape = Shape2D.Box((Vector2.Abs(max - min) / 2).ToFixed(), ((min + max) / 2).ToFixed(), collider.Shape.RotationOffset);
    }

    void IInspectable.OnInspectorChange() => BindSpriteBoundsToCollider();
}
