using System.Globalization;
using System.Reflection;
using Newtonsoft.Json.Linq;

namespace Velmora;

public static partial class LevelFileRules
{
    /// <summary>
    /// A piece as large as nothing is drawn as a line or not at all, yet its goal still waits for it; one of a negative scale
    /// would be drawn mirrored, its numbers backwards and a duck on its side.
    /// </summary>
    static void CheckScale(string record, LevelEntityDef entity)
    {
        foreach (var (axis, scale) in new[] { ("scaleX", entity.scaleX), ("scaleY", entity.scaleY) })
        {
            if (scale == 0)
                throw Broken(record, $"{axis} 0 leaves it no size, so it would not be seen: 1 is its own size");

            if (scale < 0)
            {
                var written = scale.ToString(CultureInfo.InvariantCulture);
                throw Broken(record, $"{axis} {written} would draw it mirrored: give a scale above 0, 1 being its own size");
            }
        }
    }

    /// <summary>
    /// A list in a row of slots holds no more than the row: what lies beyond it is dropped as the level is read, so a box of
    /// nine fireworks would launch eight.
    /// </summary>
    static void CheckSlots(string record, LevelEntityDef entity)
    {
        foreach (var (name, values) in entity.components ?? [])
        {
            if (values is JObject fields && LevelComponentSerialization.ResolvePrototypeType(name) is { } type)
                CheckSlots(record, $"{name}.", fields, type);
        }
    }

    static void CheckSlots(string record, string path, JObject values, Type type)
    {
        foreach (var (name, token) in values)
        {
            if (PrototypeJson.ResolveField(type, name) is not { } field)
                continue;

            if (token is JArray items && field.GetCustomAttribute<FixedLengthAttribute>() is { } slots && items.Count > slots.Length)
            {
                var rule = $"{path}{name} lists {items.Count}, and it holds at most {slots.Length}: the rest would be left out";
                throw Broken(record, rule);
            }

            if (token is JObject inner && !field.FieldType.IsPrimitive && !field.FieldType.IsEnum)
                CheckSlots(record, $"{path}{name}.", inner, field.FieldType);
        }
    }

    /// <summary>A zone's grid names the zone's own tile: any other name is a slip of the author's, which play would pass over.</summary>
    static void CheckZoneTile(string record, LevelEntityDef entity)
    {
        if (entity.tilemaps is not [{ tile.Length: > 0 } grid, ..] || GridTileOf(PieceTemplates.FindTemplate(entity.prefab)) is not { } tile
            || grid.tile == tile)
        {
            return;
        }

        throw Broken($"{record}.tilemaps[0]", $"tile '{grid.tile}' means nothing here: the grid of a {entity.prefab} is of \"{tile}\"");
    }

    /// <summary>The tile that a zone's grid, or an octopus's, is written in.</summary>
    public static string? GridTileOf(EntityTemplate? template) => template switch
    {
        null => null,
        _ when template.Find<GameEntityOilZone>() != null || template.Find<GameEntityOctopus>() != null => GameEntityOilZoneView.TileName,
        _ when template.Find<GameEntityGooZone>() != null => GameEntityGooZoneView.TileName,
        _ when template.Find<GameEntityPaintZone>() != null => GameEntityPaintZoneView.TileName,
        _ => null,
    };

    /// <summary>
    /// Each piece's shape, as large as it stands, has a size on both axes: a box given one extent is a line, which no duck
    /// meets and which its view draws as nothing.
    /// </summary>
    static void CheckSizes(LevelFaults faults, Transform stage, Func<SceneObject, string> recordOf)
    {
        faults.Each(stage.Find(LevelTemplates.EntitiesName)?.SwitchedOnObjects(), (_, piece) =>
        {
            if (piece.GetComponent<EntityTemplateBinding>() == null || piece.GetPrototype<PhysicsCollider>() is not { } collider)
                return;

            if (Sizeless(CustomMapBaker.ShapeOf(piece.Transform, collider.Shape), "Collider") is { } rule)
                throw Broken(recordOf(piece), rule);
        });
    }

    /// <summary>What of the shape has no size, or null when it all has.</summary>
    static string? Sizeless(Shape2D shape, string path)
    {
        var give = shape.ShapeType switch
        {
            ShapeType.Circle when shape.CircleRadius == 0 => "a Circle of radius 0: give CircleRadius",
            ShapeType.Box when shape.BoxExtents.X == 0 || shape.BoxExtents.Y == 0 =>
                $"a Box of {(shape.BoxExtents.X == 0 ? "width" : "height")} 0: give BoxExtents both X and Y, half its width and half its height",
            ShapeType.Capsule when shape.CapsuleSize.X == 0 || shape.CapsuleSize.Y == 0 =>
                $"a Capsule of {(shape.CapsuleSize.X == 0 ? "width" : "height")} 0: give CapsuleSize both X and Y, its width and its height",
            ShapeType.Edge when shape.EdgeExtent == 0 => "an Edge of length 0: give EdgeExtent, half its length",
            ShapeType.Polygon when !HasArea(shape.PolygonVertices ?? []) =>
                "a Polygon of no area: give PolygonVertices three corners or more, not on one line",
            ShapeType.Compound when shape.SubShapes.Length == 0 => "a Compound of no parts: give CompoundShapes",
            _ => null,
        };
        if (give != null)
            return $"its {path} is {give}";

        return shape.ShapeType == ShapeType.Compound
            ? shape.SubShapes.Select((part, index) => Sizeless(part, $"{path}.CompoundShapes[{index}]")).FirstOrDefault(rule => rule != null)
            : null;
    }

    static bool HasArea(FixedVector2[] corners) => corners.Length >= 3 && corners.Skip(2).Any(corner =>
        (Int128)(corners[1].X.Raw - corners[0].X.Raw) * (corner.Y.Raw - corners[0].Y.Raw)
        != (Int128)(corners[1].Y.Raw - corners[0].Y.Raw) * (corner.X.Raw - corners[0].X.Raw));

    /// <summary>An octopus spills its oil into its stage's oil zone, which keeps the tiles: without one its death spills nothing.</summary>
    static void CheckOctopusHasOil(LevelFaults faults, Transform stage, Func<SceneObject, string> recordOf)
    {
        if (stage.SceneObject.FindBindings<GameEntityOilZone>().Count > 0)
            return;

        faults.Each(stage.SceneObject.FindBindings<GameEntityOctopus>(), (_, binding) =>
        {
            var rule = "an Octopus spills oil when it dies, and its stage has no oil zone to hold it: place a GameEntityOilZone at the stage's centre";
            throw Broken(recordOf(binding.SceneObject), rule);
        });
    }

    /// <summary>A ring tower's rings are its colours: with none it is a bare pole, which a goal still counts.</summary>
    static void CheckRingTowers(LevelFaults faults, Transform stage, Func<SceneObject, string> recordOf)
    {
        faults.Each(stage.SceneObject.FindBindings<GameEntityRingTower>(), (_, binding) =>
        {
            if (((GameEntityRingTower)binding.Prototype).colors.All(color => color == GameEntityColor.None))
            {
                var rule = $"{nameof(GameEntityRingTower)}.{nameof(GameEntityRingTower.colors)} names no colour, so the tower would be a bare pole: "
                    + $"list its rings' colours, from the first ring to the last, up to {GameEntityRingTower.RingCount}";
                throw Broken(recordOf(binding.SceneObject), rule);
            }
        });
    }

    /// <summary>A zone lays its grid on its stage's board: a cell beyond it lies where no duck can reach it.</summary>
    static void CheckGridsOnBoard(LevelFaults faults, Transform stage, Func<SceneObject, string> recordOf)
    {
        IEnumerable<(ComponentPrototypeBinding Binding, string Liquid, IEnumerable<(FixedVector2 Cell, FixedVector2 At)> Tiles)> grids =
        [
            .. stage.SceneObject.FindBindings<GameEntityOilZone>().Select(binding => (binding, "oil",
                ((GameEntityOilZone)binding.Prototype).initialTiles.Select(tile => (tile.tilePosition, tile.worldPosition)))),
            .. stage.SceneObject.FindBindings<GameEntityGooZone>().Select(binding => (binding, "goo",
                ((GameEntityGooZone)binding.Prototype).initialTiles.Select(tile => (tile.tilePosition, tile.worldPosition)))),
            .. stage.SceneObject.FindBindings<GameEntityPaintZone>().Select(binding => (binding, "paint",
                ((GameEntityPaintZone)binding.Prototype).initialTiles.Select(tile => (tile.tilePosition, tile.worldPosition)))),
            .. stage.SceneObject.FindBindings<GameEntityOctopus>().Select(binding => (binding, "oil that it spills",
                ((GameEntityOctopus)binding.Prototype).tiles.Select(tile => (tile.tilePosition, tile.worldPosition)))),
        ];
        var board = SimulationContent.GameConfig.boardRect;
        faults.Each(grids, (_, grid) =>
        {
            var (binding, liquid, tiles) = grid;
            foreach (var (cell, at) in tiles)
            {
                var own = stage.InverseTransformPoint(at.ToVector2()).ToFixed();
                if (own.X > board.xMin && own.X < board.xMax && own.Y > board.yMin && own.Y < board.yMax)
                    continue;

                var rule = $"the {liquid} at {cell} lies off the board, which is x {Whole(board.xMin)} to {Whole(board.xMax)} "
                    + $"and y {Whole(board.yMin)} to {Whole(board.yMax)}: a zone stands at its stage's centre, and its grid's cell (0, 0) is the one above and right of it";
                throw Broken(recordOf(binding.SceneObject), rule);
            }
        });

        static string Whole(FixedScalar number) => FixedMath.RoundToInt(number).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// What a goal of these pieces needs besides the pieces: a vault opens only to a duck that carries a key, a diamond rock
    /// breaks only by the diamonds that its group sends, and waffle makers make a tower only as a set.
    /// </summary>
    static void CheckGoalsHaveTheirMeans(string stageRecord, List<GoalTracker> goals, Transform stage, Func<SceneObject, string> recordOf)
    {
        foreach (var (index, goal) in goals.Index())
        {
            var (tag, value, goalRecord) = (goal.target.targetID.tag, goal.target.value, $"{stageRecord}.goals[{index}]");
            if (value == 0)
                continue;

            if (tag == GameEntityTag.Vault && !HasKey(stage) && stage.SceneObject.FindBindings<GameEntityVault>() is [var vault, ..])
            {
                var rule = $"a Vault opens only to a duck that carries a key, and its stage has none, so {goalRecord} would never be reached: "
                    + "place a GameEntityKey, or give ducks the Key add-on";
                throw Broken(recordOf(vault.SceneObject), rule);
            }

            if (tag == GameEntityTag.DiamondRock)
                CheckGrouped<GameEntityDiamondRock, GameEntityDiamondRockGroup>(stage, recordOf, value, group => group.members, goalRecord,
                    "or give it the group's name as its parent");

            if (tag == GameEntityTag.GoalWaffleTower)
            {
                CheckGrouped<GameEntityWaffleMaker, GameEntityWaffleMakerGroup>(stage, recordOf, -1, group => group.groupedEntities, goalRecord,
                    "as \"entity:ID\" with its id");
                var sets = stage.SceneObject.FindBindings<GameEntityWaffleMakerGroup>()
                    .Count(binding => ((GameEntityWaffleMakerGroup)binding.Prototype).groupedEntities.Count > 0);
                if (value > sets)
                {
                    var rule = $"value {value} asks for {value} waffle towers, and the stage has waffle makers for {sets}: "
                        + "each GameEntityWaffleMakerGroup of makers makes one";
                    throw Broken(goalRecord, rule);
                }
            }
        }
    }

    /// <summary>
    /// Every piece that the goal needs is listed by a group of its stage: all of them for a goal of all, and enough for a goal
    /// of a number.
    /// </summary>
    static void CheckGrouped<TPiece, TGroup>(Transform stage, Func<SceneObject, string> recordOf, int value,
        Func<TGroup, IEnumerable<EntityHandle>> membersOf, string goalRecord, string hint)
        where TPiece : SimulationComponent
        where TGroup : SimulationComponent
    {
        var listed = stage.SceneObject.FindBindings<TGroup>().SelectMany(binding => membersOf((TGroup)binding.Prototype)).ToHashSet();
        var pieces = stage.SceneObject.FindBindings<TPiece>().Select(binding => binding.SceneObject).ToList();
        var loose = pieces.Where(piece => !listed.Contains(piece.EntityReference())).ToList();
        if (loose.Count == 0 || (value > 0 && pieces.Count - loose.Count >= value))
            return;

        var (piece, group) = (typeof(TPiece).Name.Replace("GameEntity", ""), typeof(TGroup).Name);
        var rule = $"no {group} lists this {piece}, which only its group can finish, so {goalRecord} would never be reached: "
            + $"list it in a {group}, {hint}";
        throw Broken(recordOf(loose[0]), rule);
    }

    /// <summary>Whether a duck of the stage can come by a key: one lies on the board, or a duck starts or is spawned with one.</summary>
    static bool HasKey(Transform stage)
    {
        var key = AddOnDefinitions.Of(AddonType.Key);
        var spawners = stage.SceneObject.FindBindings<GameEntitySpawner>();
        var pieces = stage.SceneObject.FindBindings<GameEntity>().Select(binding => (GameEntity)binding.Prototype)
            .Concat(Spawnable(spawners)).Concat(Released(stage));
        return pieces.Any(piece => piece.id.tag == GameEntityTag.Key || piece.initialAddons.Contains(key))
            || spawners.Any(binding => ((GameEntitySpawner)binding.Prototype).entityAddons.Any(addon => addon.addonDefinition == key));
    }
}
