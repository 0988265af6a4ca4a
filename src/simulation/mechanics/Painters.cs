/*
 * Passes paint between pieces and tiles. A body that crosses an uncovered painted tile gets the
 * painter add-on, and a hit on an unpainted tile marks it painted. HandlePaintZone offers each
 * trigger to four steps in order, and the first that returns true ends the chain. The area under
 * an obstacle is painted by hitting its tiles, which relies on those hits coming back as OnHit
 * triggers for TryPaintTileOnHit.
 */
namespace Plonkets.Simulation;

/// <summary>Its carrier is wet with paint, and paints the tiles that it hits.</summary>
public sealed class EntityAddonPainter : SimulationComponent;

/// <summary>A piece that never leaves: a painter that bumps it paints the tiles under it.</summary>
public sealed class PaintsUnderOnImpact : SimulationComponent;

public sealed partial class GameEntityMechanicsSystem
{
    const string PainterAddonName = "Painter";

    static void HandlePaintZone(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        // True means that the trigger is dealt with, not that something was painted.
        _ = TrySyncPaintersBeforeAiming(frame, data)
            || TryPaintTileOnHit(frame, data)
            || TryPaintUnreachableAreaOnImpact(frame, data)
            || TryAddPainterOnImpact(frame, data);
    }

    /// <summary>Between shots, exactly the ducks that lie on paint carry it.</summary>
    static bool TrySyncPaintersBeforeAiming(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (!data.Enters(LevelState.BeforeWaitingForShot, frame))
            return false;

        if (frame.FindInStage<GameEntityPaintZone>() == null)
            return true;

        foreach (var piece in frame.EnabledPieces())
        {
            // Loss and gain differ: a painter of whatever kind dries off when it touches no
            // painted tile, but only ducks gain paint here.
            var isPainter = frame.Has<EntityAddonPainter>(piece.Owner);
            if (isPainter && !IsOverlappingPaintedTile(frame, piece.Owner))
                RemovePainter(frame, piece.Owner);
            else if (!isPainter && piece.id.IsDuck && IsOverlappingPaintedTile(frame, piece.Owner))
                ApplyPainter(frame, piece.Owner);
        }

        return true;
    }

    static bool IsOverlappingPaintedTile(SimulationFrame frame, EntityHandle entity) =>
        frame.Overlapping(entity, options: GameEntityPaintTile.Query)
            .Exists(hit => frame.Find<GameEntityPaintTile>(hit.Entity) is { isPainted: true });

    static bool TryPaintTileOnHit(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (!data.Is(EntityBehaviorTrigger.OnHit, frame, out GameEntityPaintTile? tile) || tile.isPainted)
            return false;

        tile.isPainted = true;
        // Has to change together with isPainted, as it does for tiles painted from the start.
        frame.Get<GameEntity>(tile.Owner).canBeDamagedRule = CanBeDamagedRule.NonDamageable;
        frame.Events.PaintTilePainted(tile.Owner);
        return true;
    }

    static bool IsUnremovable(SimulationFrame frame, EntityHandle entity) =>
        frame.Has<PaintsUnderOnImpact>(entity)
        || frame.SimulationGameConfig.unremovableEntities.Contains(entity.GetGameEntityID(frame).tag);

    static bool TryPaintUnreachableAreaOnImpact(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        // The obstacle must be the trigger's source and the painter the other piece.
        if (data.trigger != EntityBehaviorTrigger.OnImpact || !IsUnremovable(frame, data.sourceEntityRef)
            || !frame.Has<EntityAddonPainter>(data.otherEntityRef))
            return false;

        PaintUnreachableArea(frame, data.sourceEntityRef, data.otherEntityRef);
        return true;
    }

    static void PaintUnreachableArea(SimulationFrame frame, EntityHandle obstacle, EntityHandle painter)
    {
        if (!frame.TryGet(obstacle, out PhysicsTransform? transform) || !frame.TryGet(obstacle, out PhysicsCollider? collider))
            return;

        // UnpaintedIn filters lazily, so each tile's isPainted is read when its turn comes, and a
        // tile painted earlier in the loop is not hit again.
        foreach (var tile in GameEntityPaintTile.UnpaintedIn(frame, transform.Position, transform.Rotation,
            Enlarged(collider.Shape)))
            PaintTileIgnoringCover(frame, tile, painter, transform.Position);
    }

    /// <summary>
    /// Scales circles and boxes but keeps their offset, so that tiles just past the obstacle's rim
    /// are caught too; other shapes keep their size.
    /// </summary>
    static Shape2D Enlarged(Shape2D shape) => shape.ShapeType switch
    {
        ShapeType.Circle => Shape2D.Circle(shape.CircleRadius * FPValues._1_15, shape.PositionOffset),
        ShapeType.Box => Shape2D.Box(shape.BoxExtents * FPValues._1_15, shape.PositionOffset),
        _ => shape,
    };

    static void PaintTileIgnoringCover(SimulationFrame frame, GameEntity tile, EntityHandle painter, FixedVector2 position)
    {
        var cover = tile.canBeCovered;
        // The obstacle lies over the tile and could count as its cover, so the rule is off for
        // this one hit. It has to be put back, or the tile would stay open to hits through later
        // covers.
        tile.canBeCovered.canBeCovered = false;
        tile.Hit(frame, new DamageInfo
        {
            damageSourceType = DamageSourceType.Programmatic,
            targetSelectionMode = DamageTargetSelectionMode.SpecificTargets,
            damageAmount = 1,
            damageSourceEntityRef = painter,
            damagePosition = position,
        });
        tile.canBeCovered = cover;
    }

    static bool TryAddPainterOnImpact(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (!data.Is(EntityBehaviorTrigger.OnImpact, frame, out GameEntityPaintTile? tile))
            return false;

        var crossing = data.otherEntityRef;
        if (tile.isPainted && !frame.Has<EntityAddonPainter>(crossing) && IsEligiblePaintCarrier(frame, crossing)
            && !IsTileCovered(frame, frame.Get<GameEntity>(tile.Owner), crossing, data.impactPosition))
        {
            ApplyPainter(frame, crossing);
        }

        // Every impact on a paint tile that gets this far ends here, also when the crossing piece
        // gained nothing.
        return true;
    }

    /// <summary>
    /// Pieces without a body, paint tiles, unremovable obstacles and pieces about to be destroyed
    /// cannot pick up paint.
    /// </summary>
    static bool IsEligiblePaintCarrier(SimulationFrame frame, EntityHandle entity) =>
        frame.Has<PhysicsBody>(entity) && !frame.Has<GameEntityPaintTile>(entity) && !IsUnremovable(frame, entity)
        && frame.Find<GameEntity>(entity) is { markedForDestroy: false };

    /// <summary>
    /// No damage is dealt: the DamageInfo only tells the cover rule who crosses and where.
    /// </summary>
    static bool IsTileCovered(SimulationFrame frame, GameEntity tile, EntityHandle crossing, FixedVector2 position) =>
        tile.canBeCovered.IsCovered(frame, tile.Owner, new DamageInfo
        {
            damageSourceEntityRef = crossing,
            damagePosition = position,
        });

    static void ApplyPainter(SimulationFrame frame, EntityHandle entity)
    {
        // With no add-on of that name this step is skipped, but the view event still goes out.
        frame.GetAddOnDefinition(PainterAddonName)?.ApplyToEntity(frame, entity);
        frame.Events.GameEntityForceUpdateView(entity, 0);
    }

    static void RemovePainter(SimulationFrame frame, EntityHandle entity)
    {
        frame.GetAddOnDefinition(PainterAddonName)?.TryRemoveFromEntity(frame, entity);
        frame.Events.GameEntityForceUpdateView(entity, 0);
    }

    /// <summary>
    /// The giver keeps its paint, and unlike in ApplyPainter no view event follows.
    /// </summary>
    static void PropagatePainter(SimulationFrame frame, EntityHandle from, EntityHandle to)
    {
        if (frame.Has<EntityAddonPainter>(from))
            frame.GetAddOnDefinition(PainterAddonName)?.ApplyToEntity(frame, to);
    }
}
