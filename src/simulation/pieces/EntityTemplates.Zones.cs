/*
 * Makes the templates of zones, of the tiles they lay, and of the walls and the spawner that form
 * a level. Marker turns an inert piece into an underwater zone, while Tile turns an obstacle into
 * a flat tile that ducks can lie on. Areas let pieces pass over them, and walls are solid on a
 * layout layer. Of the zones, only the oil, goo and paint tiles count as made in play; the rest
 * are there only where a level puts them.
 */
using static Plonkets.Simulation.PieceParts;

namespace Plonkets.Simulation;

public static partial class EntityTemplates
{
    /// <summary>The covering layer of whatever lies in or under the water's surface.</summary>
    const int Underwater = -1;

    /// <summary>
    /// Ducks that lie on a tile when it appears do not count as hitting it, and a clump passing over counts once.
    /// </summary>
    const int TileRestTicks = 10;

    static IEnumerable<Entry> Zones()
    {
        yield return Piece(Marker(GameEntityTag.OilZone), new GameEntityOilZone { maxHealth = 3 });
        yield return Piece(Marker(GameEntityTag.GooZone), new GameEntityGooZone());
        yield return Piece(Marker(GameEntityTag.PaintZone), new GameEntityPaintZone());

        yield return Piece(Tile(Breakable(GameEntityTag.OilBlock, health: 1)), Area(Box(1, 1)), new GameEntityOilTile());
        // With no hit conditions in its list, no bump, weapon or splash damages goo, unlike oil,
        // which is breakable.
        yield return Piece(Tile(Obstacle(GameEntityTag.GooBlock, health: 1)), Area(Box(1, 1)), new GameEntityGooTile());
        // Only a piece carrying the painter add-on hits this tile. Its size comes from the
        // mechanics system, so the tile keeps matching the paint grid if the cell size changes.
        yield return Piece(
            Tile(Obstacle(GameEntityTag.PaintBlock, health: 1, ByPainters())).With(tile => tile.minDamageAmount = -Endless),
            Area(Box(GameEntityMechanicsSystem.PaintCellSize, GameEntityMechanicsSystem.PaintCellSize)), new GameEntityPaintTile());

        // This change has to follow Tile, which replaces the covering settings and would wipe out
        // anything set before.
        yield return Piece(
            Tile(Breakable(GameEntityTag.FishZone, Endless)).With(zone => zone.canBeCovered.canBeCovered = false),
            Area(Box(3, 3)), new GameEntityFishZone());

        yield return Piece(Marker(GameEntityTag.ElectricalChargeZone), Area(Box(2, 2)), new GameEntityChargeZone(),
            new EntityInfectAddOn
            {
                addOnRef = AddOnDefinitions.Of(AddonType.ElectricalCharge),
                infectConfigs = [new()
            {
                infectible = GameEntityTag.ElectricalChargeZone,
                infectConditions = [Hittable.ByTag(GameEntityTag.Duck)],
            }],
            });

        // Both special zones share one tag and are told apart by name and component, so neither
        // can be found by its tag.
        yield return Variant("PreventSpawnZone", Marker(GameEntityTag.SpecialZone), Area(Box(2, 2)),
            new GameEntityPreventSpawnZone());
        yield return Variant("SheepTargetZone", Marker(GameEntityTag.SpecialZone), Area(Box(1, 1)),
            new GameEntitySheepTargetZone());

        // The aim stops at it and is refused as a wasted shot, but nothing that moves ever touches it.
        yield return Piece(Marker(GameEntityTag.PreventShotZone), Solid(Box(2, 1), PhysicsLayers.AimOnly));
    }

    static IEnumerable<Entry> Layout()
    {
        // The walls share a tag too. Only this one is named after it, and the others need Variant.
        yield return Piece(Inert(GameEntityTag.Wall), Solid(Box(1, 1), PhysicsLayers.InnerLevelLayout));
        yield return Variant(
            "BouncyWall", Inert(GameEntityTag.Wall), Solid(Box(2, 0.5m), PhysicsLayers.InnerLevelLayout),
            new KnockbackOnCollision
            {
                knockbackType = KnockbackType.Offshoot,
                knockbackForce = 8,
                knockbackForceOnImpactDamping = 0.8m,
            });

        // A pool fills these two with the triangles of its banks.
        yield return Variant("OuterWall", Inert(GameEntityTag.Wall), Solid(Shape2D.Compound(), PhysicsLayers.OuterLevelLayout),
            new ExternalWall());
        yield return Variant("InnerWall", Inert(GameEntityTag.Wall), Solid(Shape2D.Compound(), PhysicsLayers.InnerLevelLayout));
        yield return Piece(Marker(GameEntityTag.InnerCollisionZone), Area(Box(2, 2), PhysicsLayers.InnerLevelLayout));

        // Has no GameEntity, hence Entry.Of. Equal weights give each of the four colours one share
        // in four. The ducks are named by path, so it does not matter that they are registered
        // separately.
        yield return Entry.Of("Spawner", new GameEntitySpawner
        {
            spawnConfigs = [.. DuckColors.Select(color => new EntitySpawnConfig
            {
                gameEntityTemplate = Of(GameEntityTag.Duck, color),
                weight = 1,
            })],
            targetEntityCount = 10,
            disabledUntilShotNumber = -1,
        });
    }

    static GameEntity Marker(GameEntityTag tag) => Inert(tag).With(zone =>
    {
        zone.allowSpawningOver = true;
        // Only the layer changes; the rule from Inert that the piece covers nothing stays in
        // force.
        zone.canBeCovered.layer = Underwater;
    });

    static GameEntity Tile(GameEntity piece) => piece.With(tile =>
    {
        // Obstacle allows aiming at its pieces; a tile lying in the water must not draw the aim.
        tile.allowShootingAt = false;
        tile.allowSpawningOver = true;
        // Replaces the four ticks of an ordinary obstacle with ten.
        tile.invulnerableTicksPostDamage = TileRestTicks;
        tile.canBeCovered = new()
        {
            layer = Underwater,
            canBeCovered = true,
            rule = CanBeCoveredRule.MostEntityCovered,
            cannotCover = true,
        };
    });

    /// <summary>A filter names one tag, so everything that can carry paint is listed.</summary>
    static IEnumerable<HittableCondition> ByPainters()
    {
        // Ducks are found through IsDuck below, so a new duck tag is included by itself. Any other
        // piece that should carry paint has to be added here by hand.
        GameEntityTag[] others =
        [
            GameEntityTag.Fireball, GameEntityTag.Bomb, GameEntityTag.SmallBomb, GameEntityTag.Propeller, GameEntityTag.WaspBullet,
            GameEntityTag.Candy, GameEntityTag.ChickenEgg, GameEntityTag.Key, GameEntityTag.Sponge, GameEntityTag.Sheep,
        ];
        // Yields one condition for each tag, and each also requires the painter add-on, so the
        // same duck without paint does not hit the tile.
        return Enum.GetValues<GameEntityTag>().Where(tag => new GameEntityID(tag).IsDuck).Concat(others)
            .Select(tag => Hittable.ByTag(tag, carrying: AddOnDefinitions.Of(AddonType.Painter)));
    }
}
