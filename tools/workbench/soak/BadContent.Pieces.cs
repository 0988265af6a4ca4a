using System.Reflection;
using Newtonsoft.Json.Linq;

namespace Plonkets.Workbench;

static partial class BadContent
{
    /// <summary>
    /// Copies of a level with one piece that breaks what a piece must be, for every piece of the game that can break it: each
    /// piece with a shape, laid flat; each row of slots filled one past its end; each ring tower without colours; each octopus
    /// in a stage without oil; each zone's grid in a tile that means nothing and off the board; each piece that a goal can only
    /// finish with a key, a group or a set, alone with that goal; and the stage's first piece at a scale of 0 and mirrored.
    /// </summary>
    internal static IEnumerable<(string Member, string Name, JToken Data)> AtThePieceRules(JToken root)
    {
        var placed = $"stages[0].entities[{(root["stages"]![0]!["entities"] as JArray ?? []).Count}]";
        if (root["stages"]![0]!["entities"] is JArray { Count: > 0 })
        {
            yield return ("stages[0].entities[0].scaleX", "a piece of scale 0", Edited(root, level => level["stages"]![0]!["entities"]![0]!["scaleX"] = 0));
            yield return ("stages[0].entities[0].scaleY", "a mirrored piece", Edited(root, level => level["stages"]![0]!["entities"]![0]!["scaleY"] = -1));
        }

        foreach (var prefab in EntityTemplates.PrefabNames)
        {
            var template = SimulationContent.Assets.Find<EntityTemplate>(EntityTemplates.PathOf(prefab))!;
            if (template.Find<PhysicsCollider>() is { } collider && Flattened(collider.Shape) is { } flat)
                yield return (placed, $"{prefab} of no size", Edited(root, level => Components(Add(level, prefab))["Collider"] = flat));

            foreach (var (component, field, overfull) in Overfilled(template))
            {
                yield return (placed, $"{prefab} with {overfull.Count} {field}", Edited(root, level =>
                    Components(Add(level, prefab))[component] = new JObject { [field] = overfull }));
            }

            if (template.Find<GameEntityRingTower>() != null)
            {
                yield return (placed, $"{prefab} without colours", Edited(root, level =>
                    Components(Add(level, prefab))[nameof(GameEntityRingTower)] = new JObject { ["colors"] = new JArray() }));
            }

            if (template.Find<GameEntityOctopus>() != null)
                yield return (placed, $"{prefab} without oil", Edited(root, level => Add(WithoutOil(level), prefab)));

            if (LevelFileRules.GridTileOf(template) is { } tile)
            {
                var misspelt = tile[..1] + "y" + tile[2..];
                yield return (placed, $"{prefab} of tile '{misspelt}'", Edited(root, level => Grid(level, prefab, misspelt, x: 0)));
                yield return (placed, $"{prefab} off the board", Edited(root, level => Grid(level, prefab, tile, x: 20)));
            }

            if (GoalNeedingMore(template) is { } goal)
            {
                yield return (placed, $"{prefab} alone with a goal of {goal}", Edited(root, level =>
                {
                    Add(level, prefab);
                    level["stages"]![0]!["goals"] = new JArray(new JObject { ["targetTag"] = $"{goal}", ["value"] = 1 });
                }));
            }
        }
    }

    /// <summary>The shape with its size taken away, as a level writes it; null for a shape that has no size to lose.</summary>
    static JObject? Flattened(Shape2D shape) => shape.ShapeType switch
    {
        ShapeType.Box => new JObject { ["BoxExtents"] = new JObject { ["X"] = shape.BoxExtents.X.AsFloat } },
        ShapeType.Circle => new JObject { ["CircleRadius"] = 0.0 },
        ShapeType.Capsule => new JObject { ["CapsuleSize"] = new JObject { ["X"] = shape.CapsuleSize.X.AsFloat } },
        ShapeType.Edge => new JObject { ["EdgeExtent"] = 0.0 },
        ShapeType.Polygon => new JObject { ["PolygonVertices"] = new JArray(new JObject { ["X"] = 0.0, ["Y"] = 0.0 }) },
        ShapeType.Compound => new JObject { ["CompoundShapes"] = new JArray() },
        _ => null,
    };

    /// <summary>Each row of slots of the piece's components, written one item longer than it holds.</summary>
    static IEnumerable<(string Component, string Field, JArray Overfull)> Overfilled(EntityTemplate template)
    {
        foreach (var prototype in template.Prototypes)
        {
            foreach (var field in prototype.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (field.GetCustomAttribute<FixedLengthAttribute>() is { } slots
                    && PrototypeJson.ToToken(field.GetValue(prototype)) is JArray { Count: > 0 } items)
                {
                    yield return (prototype.GetType().Name, field.Name, [.. Enumerable.Repeat(items[0], slots.Length + 1)]);
                }
            }
        }
    }

    /// <summary>The goal that only a key, a group or a set lets the piece reach.</summary>
    static GameEntityTag? GoalNeedingMore(EntityTemplate template) => template switch
    {
        _ when template.Find<GameEntityWaffleMaker>() != null => GameEntityTag.GoalWaffleTower,
        _ when template.Find<GameEntityVault>() != null || template.Find<GameEntityDiamondRock>() != null =>
            template.Find<GameEntity>()?.id.tag,
        _ => null,
    };

    /// <summary>Adds the piece in the first stage's open water, and gives it back.</summary>
    static JObject Add(JToken level, string prefab)
    {
        var stage = level["stages"]![0]!;
        AddContainer(stage, prefab, named: true);
        return (JObject)((JArray)stage["entities"]!).Last!;
    }

    static JObject Components(JObject piece) => piece["components"] as JObject ?? (JObject)(piece["components"] = new JObject());

    /// <summary>Adds a zone at the first stage's centre, with a grid of one cell at x in the tile.</summary>
    static void Grid(JToken level, string prefab, string tile, int x)
    {
        var stage = level["stages"]![0]!;
        Place(stage, prefab, 0, 0);
        var grid = new JObject { ["tile"] = tile, ["origin"] = new JArray(x, 0), ["rows"] = new JArray("A") };
        ((JArray)stage["entities"]!).Last!["tilemaps"] = new JArray(grid);
    }

    /// <summary>The level with the first stage's oil zones taken away.</summary>
    static JToken WithoutOil(JToken level)
    {
        var entities = level["stages"]![0]!["entities"] as JArray ?? [];
        foreach (var zone in entities.Where(entity => PieceTemplates.FindTemplate((string?)entity["prefab"])?.Find<GameEntityOilZone>() != null).ToList())
            zone.Remove();

        return level;
    }
}
