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
        if (data.Enters(LevelState.BeforeWaitingForShot, frame))
            SyncPaintersBeforeAiming(frame);
        else if (data.Is(EntityBehaviorTrigger.OnHit, frame, out GameEntityPaintTile? tile) && !tile.isPainted)
            MarkPainted(frame, tile);
        else if (data.Is(EntityBehaviorTrigger.OnImpact, frame, out tile))
            TryAddPainterOnImpact(frame, tile, data.otherEntityRef, data.impactPosition);
        else if (data.trigger == EntityBehaviorTrigger.OnImpact && frame.Has<EntityAddonPainter>(data.otherEntityRef))
            TryPaintUnreachableArea(frame, data.sourceEntityRef, data.otherEntityRef);
    }

    /// <summary>Between shots, exactly the ducks that lie on paint carry it.</summary>
    static void SyncPaintersBeforeAiming(SimulationFrame frame)
    {
        if (frame.FindInStage<GameEntityPaintZone>() == null)
            return;

        foreach (var piece in frame.EnabledPieces())
        {
            var isPainter = frame.Has<EntityAddonPainter>(piece.Owner);
            if (isPainter && !IsOverlappingPaintedTile(frame, piece.Owner))
                RemovePainter(frame, piece.Owner);
            else if (!isPainter && piece.id.IsDuck && IsOverlappingPaintedTile(frame, piece.Owner))
                ApplyPainter(frame, piece.Owner);
        }
    }

    static bool IsOverlappingPaintedTile(SimulationFrame frame, EntityHandle entity) =>
        frame.Overlapping(entity, options: GameEntityPaintTile.Query)
            .Exists(hit => frame.Find<GameEntityPaintTile>(hit.Entity) is { isPainted: true });

    static void MarkPainted(SimulationFrame frame, GameEntityPaintTile tile)
    {
        tile.isPainted = true;
        frame.Get<GameEntity>(tile.Owner).canBeDamagedRule = CanBeDamagedRule.NonDamageable;
        frame.Events.PaintTilePainted(tile.Owner);
    }

    static bool IsUnremovable(SimulationFrame frame, EntityHandle entity) =>
        frame.Has<PaintsUnderOnImpact>(entity)
        || frame.SimulationGameConfig.unremovableEntities.Contains(entity.GetGameEntityID(frame).tag);

    static void TryPaintUnreachableArea(SimulationFrame frame, EntityHandle obstacle, EntityHandle painter)
    {
        if (!IsUnremovable(frame, obstacle)
            || !frame.TryGet(obstacle, out PhysicsTransform? transform) || !frame.TryGet(obstacle, out PhysicsCollider? collider))
        {
            return;
        }

        foreach (var tile in GameEntityPaintTile.UnpaintedIn(frame, transform.Position, transform.Rotation,
            Enlarged(collider.Shape)))
            PaintTileIgnoringCover(frame, tile, painter, transform.Position);
    }

    static Shape2D Enlarged(Shape2D shape) => shape.ShapeType switch
    {
        ShapeType.Circle => Shape2D.Circle(shape.CircleRadius * FPValues._1_15, shape.PositionOffset),
        ShapeType.Box => Shape2D.Box(shape.BoxExtents * FPValues._1_15, shape.PositionOffset),
        _ => shape,
    };

    static void PaintTileIgnoringCover(SimulationFrame frame, GameEntity tile, EntityHandle painter, FixedVector2 position)
    {
        var cover = tile.canBeCovered;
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

    static void TryAddPainterOnImpact(SimulationFrame frame, GameEntityPaintTile tile, EntityHandle crossing, FixedVector2 position)
    {
        if (tile.isPainted && !frame.Has<EntityAddonPainter>(crossing) && IsEligiblePaintCarrier(frame, crossing)
            && !IsTileCovered(frame, frame.Get<GameEntity>(tile.Owner), crossing, position))
        {
            ApplyPainter(frame, crossing);
        }
    }

    static bool IsEligiblePaintCarrier(SimulationFrame frame, EntityHandle entity) =>
        frame.Has<PhysicsBody>(entity) && !frame.Has<GameEntityPaintTile>(entity) && !IsUnremovable(frame, entity)
        && frame.Find<GameEntity>(entity) is { markedForDestroy: false };

    static bool IsTileCovered(SimulationFrame frame, GameEntity tile, EntityHandle crossing, FixedVector2 position) =>
        tile.canBeCovered.IsCovered(frame, tile.Owner, new DamageInfo
        {
            damageSourceEntityRef = crossing,
            damagePosition = position,
        });

    static void ApplyPainter(SimulationFrame frame, EntityHandle entity)
    {
        frame.GetAddOnDefinition(PainterAddonName)?.ApplyToEntity(frame, entity);
        frame.Events.GameEntityForceUpdateView(entity, 0);
    }

    static void RemovePainter(SimulationFrame frame, EntityHandle entity)
    {
        frame.GetAddOnDefinition(PainterAddonName)?.TryRemoveFromEntity(frame, entity);
        frame.Events.GameEntityForceUpdateView(entity, 0);
    }

    static void PropagatePainter(SimulationFrame frame, EntityHandle from, EntityHandle to)
    {
        if (frame.Has<EntityAddonPainter>(from))
            frame.GetAddOnDefinition(PainterAddonName)?.ApplyToEntity(frame, to);
    }
}
