/*
 * Checks which level files are refused, which are accepted and how a refusal is worded. Nearly
 * every test takes the text of the shipped two-stage level, changes it by JSON path through Mutant
 * or by editing its JObject, and passes it through JsonLevelLoader.Parse and then the
 * HeadlessLevel constructor. Either step may throw the LevelLoadException that the test reads. A
 * milder problem, such as an unknown prefab, leaves the level built and is listed in its Skipped
 * instead. The cases lean on what the shipped level holds, so changing its pieces, goals or
 * spawners can break expectations here.
 */
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public sealed class LevelFileRulesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case of a theory, so no two cases share a
    /// host. The field is set before the constructor's body runs, so the host already exists when
    /// the content is registered, and Dispose releases it after the case.
    /// </summary>
    readonly HeadlessHost _host = new();

    public LevelFileRulesTests() => PlonketsGame.RegisterContent();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A spawner that gives barrels and nothing else. Put in place of the first stage's spawner, it
    /// leaves that stage with no duck, placed or spawned, and the file must be refused.
    /// </summary>
    const string Barrels = """{ "GameEntitySpawner": { "spawnConfigs": [{ "gameEntityTemplate": "Barrel", "weight": 1 }] } }""";

    /// <summary>
    /// The same barrels, with one red duck at a set point. The duck comes from specificSpawnConfigs
    /// and not from the weighted list, and it alone is enough for the stage to count as having a
    /// duck to shoot, so this file must load.
    /// </summary>
    const string BarrelsAndADuckAtAPoint = """
        { "GameEntitySpawner": { "spawnConfigs": [{ "gameEntityTemplate": "Barrel", "weight": 1 }], "spawnPositionMode": "SpecificPoints",
          "specificSpawnConfigs": [{ "gameEntityTemplate": "Duck/Red", "position": { "X": 0.0, "Y": 0.0 } }] } }
        """;

    /// <summary>
    /// The shipped two-stage level with one value put in place of another, or added where the path is new: a list's next
    /// item is added to its end.
    /// </summary>
    static string Mutant(string path, string value) => Mutant(Assets.ReadText($"levels/{TestLevels.TwoStages}.json"), path, value);

    /// <summary>
    /// Returns the text with one value changed and leaves the text passed in as it was, so calls
    /// can be chained on each other's results. The path is in Json.NET's SelectToken form, and its
    /// parent must already exist: only the last step may be new. A new key at the top level can't
    /// be added, since the last branch needs a dot to split the path on.
    /// </summary>
    static string Mutant(string text, string path, string value)
    {
        var file = JObject.Parse(text);
        // The value is JSON and not plain text, so a string needs its own quotes: "\"Blue\"" puts
        // in the string Blue, while a bare Blue would fail to parse here, before the loader is
        // reached.
        var replacement = JToken.Parse(value);
        // Three cases, tried in order. A token that exists is replaced, and a JSON null counts as
        // existing; the Parent check keeps out the root, which can't be replaced. A missing list
        // item is added at the end whatever its index says, so "stages[1].entities[9]" would land
        // right after the last piece. Otherwise the path is split at its last dot:
        // "stages[1].stageNumber" sets the key stageNumber on the object "stages[1]".
        if (file.SelectToken(path) is { Parent: not null } existing)
            existing.Replace(replacement);
        else if (path.EndsWith(']') && file.SelectToken(path[..path.LastIndexOf('[')]) is JArray list)
            list.Add(replacement);
        else
            ((JObject)file.SelectToken(path[..path.LastIndexOf('.')])!)[path[(path.LastIndexOf('.') + 1)..]] = replacement;

        return file.ToString();
    }

    /// <summary>
    /// Each case is a path, the value put there and a part of the message that must come back.
    /// Several messages carry a worked number. Oil letters give health as letter minus A plus 1, so
    /// Z is 26 and # (35, against 65 for A) is -29, both outside 1 to 3. Pool rows are a letter and
    /// then an optional count, as in "W4X2W4", which is why "3W7" is refused at its leading 3.
    /// </summary>
    [Theory]
    [InlineData("stages", "[]", "stages: the level has no stages")]
    [InlineData("stages", "null", "stages: the level has no stages")]
    [InlineData("stages[1]", "null", "stages[1]: is null")]
    [InlineData("stages[0].layout[0].rows[0]", "\"W300\"", "stages[0].layout[0]: tilemap 'Pool' reaches beyond")]
    [InlineData("stages[0].entities[0].x", "1e30",
        "stages[0].entities[0]: its placement is out of range: x 1E+30, where each of x, y, scaleX, scaleY, rotation must be from -1000 to 1000")]
    [InlineData("stages[0].entities[2].rotation", "1e9", "stages[0].entities[2]: its placement is out of range: rotation 1E+09, where")]
    [InlineData("stages[1].spawners[0].y", "-1e4", "stages[1].spawners[0]: its placement is out of range: y -10000, where each of x, y, rotation")]
    [InlineData("stages[0].entities[2].components.Collider.BoxExtents.X", "9223372036854775807", "stages[0].entities[2]")]
    [InlineData("stages[1].spawners[0].components.GameEntitySpawner.targetEntityCount", "1000",
        "stages[1].spawners[0]: GameEntitySpawner.targetEntityCount 1000")]
    [InlineData("stages[1].spawners[0].components.GameEntitySpawner.targetEntityCount", "100000", "targetEntityCount 100000")]
    [InlineData("stages[1].spawners[0].components.GameEntitySpawner.targetEntityCount", "0", "targetEntityCount 0")]
    [InlineData("stages[1].spawners[0].components.GameEntitySpawner.targetEntityCount", "-3", "targetEntityCount -3")]
    [InlineData("stages[0].spawners", "[]", "stages[0]: has no duck to shoot")]
    [InlineData("stages[0].spawners[0].components", Barrels, "stages[0]: has no duck to shoot, placed or spawned")]
    [InlineData("stages[0].spawners[0].components", BarrelsAndADuckAtAPoint, "")]
    [InlineData("stages[1].spawners[0].components.GameEntitySpawner.spawnConfigs", "[]", "spawnConfigs holds no piece")]
    [InlineData("stages[1].spawners[0].components.GameEntitySpawner.spawnConfigs",
        """[{ "gameEntityTemplate": "Barrel/Purple", "weight": 1 }]""", "spawnConfigs names a piece that does not exist")]
    [InlineData("stages[1].spawners[0].components.GameEntitySpawner.spawnConfigs",
        """[{ "gameEntityTemplate": "Unicorn/Red", "weight": 1 }]""",
        "stages[1].spawners[0]: 'GameEntitySpawner.spawnConfigs[0].gameEntityTemplate' is 'Unicorn/Red', and 'Unicorn' is not one of the names of GameEntityTag: None, Duck, ")]
    [InlineData("stages[1].spawners[0].components.GameEntitySpawner.spawnConfigs",
        """[{ "gameEntityTemplate": "Duck/Blue", "weight": 1 }]""",
        "stages[1].spawners[0]: 'GameEntitySpawner.spawnConfigs[0].gameEntityTemplate' is 'Duck/Blue', and 'Blue' is not one of the names of GameEntityColor: None, Yellow, Green, Purple, Red, All, or several joined by \", \"")]
    [InlineData("stages[0].entities[0].components.GameEntity.id", """{ "tag": "Barrel", "color": "Blue" }""",
        "stages[0].entities[0]: 'GameEntity.id.color' is 'Blue', which is not one of the names of GameEntityColor: None, Yellow, Green, Purple, Red, All, or several")]
    [InlineData("stages[1].spawners[0].components.GameEntitySpawner.spawnPositionMode", "\"Anywhere\"",
        "stages[1].spawners[0]: 'GameEntitySpawner.spawnPositionMode' is 'Anywhere', which is not one of the names of SpawnPositionMode: RandomPosition, SpecificPoints")]
    [InlineData("stages[1].goals[0].targetColor", "\"Blue\"",
        "stages[1].goals[0]: targetColor 'Blue' is no colour: name one of None, Yellow, Green, Purple, Red, All")]
    [InlineData("stages[1].goals[0].targetColor", "\"Yellow, Red\"",
        "stages[1].goals[0]: targetColor 'Yellow, Red' names several colours, and a piece has one, so the goal would count none: "
        + "name one of Yellow, Green, Purple or Red, or \"All\" for every colour, or leave it out for a piece of no colour")]
    [InlineData("stages[1].goals[1]", """{ "targetTag": "Barrel", "targetColor": "Green, Purple", "value": -1 }""",
        "stages[1].goals[1]: targetColor 'Green, Purple' names several colours")]
    [InlineData("stages[1].goals[0].targetColor", "\"Yellow, Green, Purple, Red\"", "")]
    [InlineData("levelVariants.variants['default-level-rules'].superDuck", "\"Blue\"",
        "levelVariants.variants.default-level-rules: superDuck 'Blue' is not one of the names of GameEntityTag: None, Duck, ")]
    [InlineData("levelVariants.variants['default-level-rules'].levelCategory", "\"Lesson\"",
        "levelVariants.variants.default-level-rules: levelCategory 'Lesson' is not one of the names of LevelCategory: Normal, Tutorial")]
    [InlineData("stages[0].goals[0].trigger", "\"OnPop\"", "stages[0].goals[0]: trigger 'OnPop' is no trigger: name one of None, OnDeath, ")]
    [InlineData("stages[0].entities[2].components.NonPhysicsMovement", """{ "spline": { "totalLength": 5.0 } }""",
        "stages[0].entities[2]: NonPhysicsMovement.spline has a length but no curves")]
    [InlineData("stages[0].goals", "[]", "stages[0]: has no goals")]
    [InlineData("stages[0].goals[0].targetTag", "\"Unicorn\"", "stages[0].goals[0]: targetTag 'Unicorn' names no piece")]
    [InlineData("stages[0].goals[0].value", "0", "stages[0].goals[0]: value 0")]
    [InlineData("stages[0].goals[0].targetTag", "\"Jelly\"", "stages[0]: every goal counts all of a piece that the stage does not hold")]
    [InlineData("stages[1].goals[0].value", "-1", "")]
    [InlineData("stages[0].goals[0].value", "2", "")]
    [InlineData("stages[0].goals[0].value", "3", "stages[0].goals[0]: value 3 asks for more Barrel than the 2 that the stage holds")]
    [InlineData("stages[0].poolPolygons", """[{ "center": [0, 0], "vertices": [[0, 0], [65536, 0]] }]""", "three corners")]
    [InlineData("stages[0].poolPolygons",
        """[{ "center": [0, 0], "vertices": [[0, 0], [65536, 65536], [65536, 0], [0, 65536]] }]""", "three corners")]
    [InlineData("stages[0].poolPolygons",
        """[{ "center": [0, 0], "vertices": [[0, 0], [65536, 65536], [131072, 131072]] }]""", "on one line")]
    [InlineData("stages[0].poolPolygons",
        """[{ "center": [0, 0], "vertices": [[0, 0], [9223372036854775807, 0], [0, 65536]] }]""", "outside the board")]
    [InlineData("stages[0].poolCells", "[0, 9223372036854775807]", "stages[0].poolCells[1]")]
    [InlineData("stages[0].poolCells", "[0, 9223372036854775808]", "'stages[0].poolCells' is not a list")]
    [InlineData("stages[1].entities[0].components.GameEntitySpawnContainer.spawnerToUpdate", "\"entity:nobody\"", "'entity:nobody'")]
    [InlineData("stages[1].entities[0].components.GameEntitySpawnContainer.spawnerToUpdate", "\"goal:0:3\"", "'goal:0:3'")]
    [InlineData("stages[0].entities[0].id", "\"ducks\"", "stages[1].spawners[0]: id 'ducks' is given twice")]
    [InlineData("stages[1].entities[1].tilemaps[0].rows[0]", "\"AZ\"",
        "stages[1].entities[1]: the oil at (0, -1) has health 26, not from 1 to 3: write A for health 1 to C for 3")]
    [InlineData("stages[1].stageNumber", "-1", "stageNumber -1 is negative")]
    [InlineData("levelVariants.variants['default-level-rules'].shots", "0", "levelVariants.variants.default-level-rules: has no shots")]
    [InlineData("levelVariants.variants['default-level-rules'].shots", "99", "")]
    [InlineData("levelVariants.variants['default-level-rules'].shots", "100", "default-level-rules: shots 100 is not from 1 to 99")]
    [InlineData("levelVariants.variants['default-level-rules'].shots", "2147483647", "shots 2147483647 is not from 1 to 99")]
    [InlineData("stages[1].shots", "-1", "stages[1]: shots -1 is not from 0 to 99")]
    [InlineData("stages[0].entities[0].components", """{ "GameEntity": { "startingHealth": -2 } }""",
        "stages[0].entities[0]: GameEntity.startingHealth -2 is below 0")]
    [InlineData("stages[0].entities[0].components", """{ "GameEntity": { "startingHealth": 9 } }""", "")]
    [InlineData("stages[0].layout[0].origin", "[-7, 5]",
        "stages[0].layout[0].rows[0]: tilemap 'Pool' has water in the cell (-7, 5), off the board, which is x -5 to 5 and y -7 to 6, "
        + "so that its cells run from (-5, -7) to (4, 5), and so do 11 more of its rows")]
    [InlineData("stages[0].layout[0].origin", "[-5, 6]", "stages[0].layout[0].rows[0]: tilemap 'Pool' has water in the cell (-5, 6), off the board, which")]
    [InlineData("stages[1].layout[0].rows[9]", "\"W10\"", "stages[1].layout[0].rows[9]: tilemap 'Pool' has water in the cell (5, -5), off the board")]
    [InlineData("stages[1].stageNumber", "0", "")]
    [InlineData("stages[1].entities[0].components", "{}",
        "stages[1].entities[0]: GameEntitySpawnContainer.spawnerToUpdate is required: a BreakableSpawnContainer takes its ducks from a spawner")]
    [InlineData("stages[1].entities[0].components.GameEntitySpawnContainer.spawnerToUpdate", "\"goal:1:0\"",
        "stages[1].entities[0]: GameEntitySpawnContainer.spawnerToUpdate names no spawner")]
    [InlineData("stages[1].entities[0]", """{ "prefab": "GameEntityDuckGift", "x": 13, "y": 2 }""",
        "stages[1].entities[0]: GameEntitySpawnContainer.spawnerToUpdate is required: a DuckGift")]
    [InlineData("stages[1].entities[0].components",
        """{ "GameEntitySpawnContainer": { "useCustomSpawnedEntity": true, "customSpawnedEntity": { "entityTemplate": "Duck/Red" } } }""", "")]
    [InlineData("stages[0].goals[0]", """{ "targetTag": "Sheep", "trigger": "OnDeath", "value": 1 }""",
        "stages[0].goals[0]: value 1 asks for Sheep, and the stage holds none, placed or spawned, nor can any come")]
    [InlineData("stages[0].goals[0]", """{ "targetTag": "Bumper", "value": 3 }""", "stages[0].goals[0]: value 3 asks for Bumper")]
    [InlineData("stages[0].goals[0]", """{ "targetTag": "Flower", "trigger": "OnDeath", "value": 1 }""",
        "stages[0].goals[0]: value 1 asks for Flower, and the stage holds none")]
    [InlineData("stages[1].goals[1]", """{ "targetTag": "WallTarget", "trigger": "OnDeath", "value": 1 }""", "stages[1].goals[1]: value 1 asks for WallTarget")]
    [InlineData("stages[0].goals[0]", """{ "targetTag": "Wall", "trigger": "OnHit", "value": 2 }""", "")]
    [InlineData("stages[0].goals[0]", """{ "targetTag": "Bomb", "trigger": "OnDeath", "value": 1 }""", "")]
    [InlineData("stages[0].goals[0]", """{ "targetTag": "GoalCrown", "value": 1 }""", "")]
    [InlineData("stages[0].goals[0]", """{ "targetTag": "ChickenEgg", "trigger": "OnDeath", "value": 2 }""", "")]
    [InlineData("stages[1].goals[1]", """{ "targetTag": "OilBlock", "value": 4 }""", "")]
    [InlineData("stages[0].layout[0].rows[3]", "\"W4X2W4\"", "stages[0].layout[0].rows[3]: 'X' means nothing: a pool's rows hold W for water and . for bank")]
    [InlineData("stages[1].layout[0].rows[9]", "\".2W3Z\"", "stages[1].layout[0].rows[9]: 'Z' means nothing")]
    [InlineData("stages[0].layout[0].rows[0]", "\"3W7\"", "stages[0].layout[0].rows[0]: '3' means nothing")]
    [InlineData("stages[1].entities[1]",
        """{ "prefab": "GameEntityPaintZone", "x": 13, "y": 0, "tilemaps": [{ "tile": "Paint", "origin": [-1, -1], "rows": ["PA", "XU"] }] }""",
        "stages[1].entities[1].tilemaps[0].rows[1]: 'X' means nothing: a paint zone's rows hold P for painted")]
    [InlineData("stages[1].entities[1]",
        """{ "prefab": "GameEntityPaintZone", "x": 13, "y": 0, "tilemaps": [{ "tile": "Paint", "origin": [-1, -1], "rows": ["PA", ".U"] }] }""", "")]
    [InlineData("stages[1].entities[2]",
        """{ "prefab": "GameEntityOctopus", "x": 15.5, "y": 3, "tilemaps": [{ "tile": "Oil", "origin": [0, 0], "rows": ["A#"] }] }""",
        "stages[1].entities[2]: the oil that it spills at (1, 0) has health -29, not from 1 to 3: write A for health 1 to C for 3")]
    [InlineData("stages[1].entities[2]",
        """{ "prefab": "GameEntityOctopus", "x": 15.5, "y": 3, "tilemaps": [{ "tile": "Oil", "origin": [0, 0], "rows": ["AB"] }] }""", "")]
    [InlineData("stages[0].entities[1]",
        """{ "prefab": "GameEntityOctopus", "x": 2.5, "y": 3, "tilemaps": [{ "tile": "Oil", "origin": [0, 0], "rows": ["AB"] }] }""",
        "stages[0].entities[1]: an Octopus spills oil when it dies, and its stage has no oil zone to hold it")]
    [InlineData("stages[0].entities[2].components.Collider.BoxExtents", """{ "X": 0.75 }""",
        "stages[0].entities[2]: its Collider is a Box of height 0: give BoxExtents both X and Y, half its width and half its height")]
    [InlineData("stages[0].entities[1].components", """{ "Collider": { "CircleRadius": 0.0 } }""",
        "stages[0].entities[1]: its Collider is a Circle of radius 0")]
    [InlineData("stages[0].entities[1].components", """{ "Collider": { "ShapeType": "Capsule", "CapsuleSize": { "X": 1.0 } } }""",
        "stages[0].entities[1]: its Collider is a Capsule of height 0")]
    [InlineData("stages[0].entities[2].components.Collider",
        """{ "ShapeType": "Compound", "CompoundShapes": [{ "ShapeType": "Box", "BoxExtents": { "X": 0.5, "Y": 0.5 } }, { "ShapeType": "Edge" }] }""",
        "stages[0].entities[2]: its Collider.CompoundShapes[1] is an Edge of length 0")]
    [InlineData("stages[0].entities[2].components.Collider",
        """{ "ShapeType": "Polygon", "PolygonVertices": [{ "X": 0.0, "Y": 0.0 }, { "X": 1.0, "Y": 1.0 }, { "X": 2.0, "Y": 2.0 }] }""",
        "stages[0].entities[2]: its Collider is a Polygon of no area")]
    [InlineData("stages[0].entities[0].scaleX", "0", "stages[0].entities[0]: scaleX 0 leaves it no size, so it would not be seen")]
    [InlineData("stages[0].entities[1].scaleY", "0", "stages[0].entities[1]: scaleY 0 leaves it no size")]
    [InlineData("stages[0].entities[1].scaleY", "-1", "stages[0].entities[1]: scaleY -1 would draw it mirrored: give a scale above 0")]
    [InlineData("stages[0].entities[2].scaleX", "-2.5", "stages[0].entities[2]: scaleX -2.5 would draw it mirrored")]
    [InlineData("stages[0].entities[1]", """{ "prefab": "GameEntityRingTower", "x": 2.5, "y": 3, "components": { "GameEntityRingTower": { "colors": [] } } }""",
        "stages[0].entities[1]: GameEntityRingTower.colors names no colour, so the tower would be a bare pole")]
    [InlineData("stages[0].entities[1]", """{ "prefab": "GameEntityRingTower", "x": 2.5, "y": 3, "components": { "GameEntityRingTower": { "colors": ["Red"] } } }""", "")]
    [InlineData("stages[0].entities[1]", """
        { "prefab": "GameEntityFireworksContainer", "x": 2.5, "y": 3, "components": { "GameEntityFireworksContainer": {
          "fireworkColors": ["Red", "Red", "Green", "Green", "Yellow", "Yellow", "Purple", "Purple", "Red"] } } }
        """, "stages[0].entities[1]: GameEntityFireworksContainer.fireworkColors lists 9, and it holds at most 8: the rest would be left out")]
    [InlineData("stages[0].entities[1]", """
        { "prefab": "GameEntityFireworksContainer", "x": 2.5, "y": 3, "components": { "GameEntityFireworksContainer": {
          "fireworkColors": ["Red", "Red", "Green", "Green", "Yellow", "Yellow", "Purple", "Purple"] } } }
        """, "")]
    [InlineData("stages[0].entities[0].components.GameEntity.id", """{ "addOns": ["Key", "Key", "Key", "Key", "Key", "Key", "Key", "Key", "Key"] }""",
        "stages[0].entities[0]: GameEntity.id.addOns lists 9, and it holds at most")]
    [InlineData("stages[1].entities[1].tilemaps[0].origin", "[4, 0]",
        "stages[1].entities[1]: the oil at (5, 0) lies off the board, which is x -5 to 5 and y -7 to 6")]
    [InlineData("stages[1].entities[1].tilemaps[0].origin", "[-5, 5]", "")]
    [InlineData("stages[1].entities[1].tilemaps[0].origin", "[-1, -7]", "stages[1].entities[1]: the oil at (-1, -8) lies off the board")]
    [InlineData("stages[1].entities[2]",
        """{ "prefab": "GameEntityOctopus", "x": 15.5, "y": 3, "tilemaps": [{ "tile": "Oil", "origin": [-6, 0], "rows": ["A"] }] }""",
        "stages[1].entities[2]: the oil that it spills at (-6, 0) lies off the board")]
    [InlineData("stages[1].entities[1].tilemaps[0].tile", "\"Oyl\"",
        "stages[1].entities[1].tilemaps[0]: tile 'Oyl' means nothing here: the grid of a GameEntityOilZone is of \"Oil\"")]
    [InlineData("stages[1].entities[1].tilemaps[0].tile", "\"Goo\"", "tile 'Goo' means nothing here")]
    [InlineData("stages[0].entities[0].components.GameEntity.startingHealth", "\"two\"",
        "stages[0].entities[0]: 'GameEntity.startingHealth' is not a whole number")]
    [InlineData("stages[1].entities[0].components.GameEntitySpawnContainer.updatesSpawnerConfig", "\"yes\"",
        "stages[1].entities[0]: 'GameEntitySpawnContainer.updatesSpawnerConfig' is not true or false")]
    [InlineData("stages[0].entities[2].components.Collider.BoxExtents.X", "\"wide\"", "stages[0].entities[2]: 'Collider.BoxExtents.X' is not a number")]
    [InlineData("stages[0].entities[0].components.GameEntity.id", "[1]", "'GameEntity.id' is not a record of GameEntityID's fields, written as { \"field\": value }")]
    [InlineData("stages[0].entities[1].x", "-2.3",
        "stages[0].entities[0]: overlaps stages[0].entities[1] by 0.9, so one would hide the other")]
    [InlineData("stages[0].entities[1].x", "-1.4", "")]
    [InlineData("stages[0].entities[1].x", "-1.45", "")]
    [InlineData("stages[0].entities[1]", """{ "prefab": "GameEntityBumper", "x": -2.5, "y": 3.5 }""",
        "stages[0].entities[0]: overlaps stages[0].entities[1] by 0.65")]
    [InlineData("stages[0].entities[1]", """{ "prefab": "GameEntityBarrel", "x": 0, "y": -4 }""",
        "stages[0].entities[1]: overlaps stages[0].entities[2]")]
    [InlineData("stages[0].entities[1]", """{ "prefab": "GameEntityJelly", "x": -2.5, "y": 3 }""", "")]
    [InlineData("stages[0].entities[1]", """{ "prefab": "GameEntityDuckRed", "x": -2.5, "y": 3.2 }""", "")]
    [InlineData("stages[0].entities[1]", """{ "prefab": "GameEntityPreventSpawnZone", "x": -2.5, "y": 3 }""", "")]
    [InlineData("stages[0].entities[1]", """{ "prefab": "GameEntityFlower", "x": -0.5, "y": -0.5 }""",
        "stages[0].entities[1]: stands at (-0.5, -0.5), on the bank")]
    [InlineData("stages[0].entities[1]", """{ "prefab": "GameEntityFlower", "x": -1.5, "y": -0.5 }""", "")]
    [InlineData("stages[1].entities[0].x", "0", "stages[1].entities[0]: stands at (0, 2), off the board")]
    [InlineData("stages[0].entities[1]", """{ "prefab": "GameEntityWall", "x": -0.5, "y": -0.5 }""", "")]
    [InlineData("stages[0].entities[1]", """{ "prefab": "GameEntityWallTarget", "x": -0.5, "y": -0.5 }""", "")]
    [InlineData("stages[0].entities[1]", """{ "prefab": "GameEntityBouncyWall", "x": 0.3, "y": -4 }""", "")]
    [InlineData("stages[1].goals[0].targetColor", "\"\"",
        "stages[1].goals[0]: a Duck goal has no targetColor, so it would count no duck: name one of Yellow, Green, Purple or Red, or \"All\"")]
    [InlineData("stages[1].goals[0]", """{ "targetTag": "Duck", "value": 4 }""", "stages[1].goals[0]: a Duck goal has no targetColor")]
    [InlineData("stages[1].goals[0].targetColor", "\"None\"", "stages[1].goals[0]: targetColor 'None' is no duck's colour, so it would count no duck")]
    [InlineData("stages[1].goals[0].targetColor", "\"All\"", "")]
    [InlineData("stages[1].goals[1]", """{ "targetTag": "Firework", "trigger": "OnDeath", "value": 3 }""",
        "stages[1].goals[1]: a Firework goal has no targetColor, so it would count no firework: name one of Yellow, Green, Purple or Red, "
        + "or \"All\" for fireworks of every colour")]
    [InlineData("stages[1].goals[1]", """{ "targetTag": "Firework", "targetColor": "None", "trigger": "OnDeath", "value": 3 }""",
        "stages[1].goals[1]: targetColor 'None' is no firework's colour, so it would count no firework")]
    [InlineData("stages[1].goals[1]", """{ "targetTag": "Firework", "targetColor": "All", "trigger": "OnDeath", "value": 3 }""", "")]
    [InlineData("stages[1].goals[1]", """{ "targetTag": "Firework", "trigger": "OnDeath", "value": -1 }""", "")]
    [InlineData("stages[0].goals[0]", """{ "targetTag": "Jelly", "value": -1 }""",
        "stages[0].goals[0]: a Jelly goal has no trigger, and Jelly goals have none of their own, so it would count nothing: "
        + "give OnDeath (one for each that dies), OnHit (one for each hit that it takes) or OnDamageTaken (the health that it loses)")]
    [InlineData("stages[1].goals[1]", """{ "targetTag": "Firework", "targetColor": "All", "value": 3 }""",
        "stages[1].goals[1]: a Firework goal has no trigger, and Firework goals have none of their own")]
    [InlineData("stages[0].goals[0]", """{ "targetTag": "WallTarget", "trigger": "None", "value": 1 }""",
        "stages[0].goals[0]: trigger 'None' counts nothing, and WallTarget goals have none of their own, so it would count nothing: give OnDeath")]
    [InlineData("stages[0].goals[0]", """{ "targetTag": "Barrel", "trigger": "None", "value": -1 }""", "")]
    [InlineData("stages[1].goals[1]", """{ "targetTag": "Barrel", "value": -1 }""", "")]
    [InlineData("stages[0].spawners[0].components", """{ "GameEntitySpawner": { "disableSpawnerOnComplete": "goal:1:1" } }""", "")]
    [InlineData("stages[0].spawners[0].components", """{ "GameEntitySpawner": { "disableSpawnerOnComplete": "goal:1:2" } }""",
        "stages[0].spawners[0]: 'GameEntitySpawner.disableSpawnerOnComplete' names 'goal:1:2', which the level does not have")]
    [InlineData("stages[0].spawners[0].components", """{ "GameEntitySpawner": { "disableSpawnerOnComplete": "goal:2:0" } }""",
        "stages[0].spawners[0]: 'GameEntitySpawner.disableSpawnerOnComplete' names 'goal:2:0', which the level does not have")]
    [InlineData("stages[0].spawners[0].components", """{ "GameEntitySpawner": { "disableSpawnerOnComplete": "goal:3:0" } }""",
        "names 'goal:3:0', which the level does not have")]
    public void A_file_that_breaks_a_rule_is_refused_whole_with_its_file_record_and_rule(string path, string value, string rule)
    {
        // The one change is made to a fresh reading of the shipped file, so a refusal can be
        // traced to that change alone. This holds only while the shipped file itself passes, which
        // the last test of the class checks.
        var text = Mutant(path, value);
        // An empty rule marks a file that must load. Many of these sit beside a refused case and
        // pin the edge of a rule: 99 shots load and 100 do not; a goal for 2 barrels loads, and
        // one for 3 is refused because the stage holds 2; a piece at x -1.45 loads, and at -2.3 it
        // is refused for an overlap of 0.9. When a limit is moved, both sides need changing.
        if (rule == "")
        {
            Assert.NotNull(new HeadlessLevel(JsonLevelLoader.Parse(TestLevels.TwoStages, text)));
            return;
        }

        // Parsing and building sit in one lambda because some rules are judged on the document and
        // others on the built level, and a case doesn't say which step refuses it. Assert.Throws
        // wants exactly LevelLoadException, so an InvalidDataException or a cast error that
        // escaped from the loader would fail the case.
        var refusal = Assert.Throws<LevelLoadException>(() => new HeadlessLevel(JsonLevelLoader.Parse(TestLevels.TwoStages, text)));
        Assert.Contains($"assets/levels/{TestLevels.TwoStages}.json: ", refusal.Message);
        // Looks for the rule anywhere in the message, so a case can quote just the part that sets
        // it apart, such as "three corners". It also passes when the same change causes further
        // faults; the exact number of faults is checked by the theory over Faults.
        Assert.Contains(rule, refusal.Message);
    }

    /// <summary>
    /// Pairs of changes and the faults that they must cause. A change is written "path=value", with
    /// the value in JSON as Mutant takes it. A fault is given by its beginning, which must reach
    /// far enough to tell it from the other faults of its record. The two lists need not run in the
    /// same order or have the same length: one paint zone with a bad letter and a scaleX of 0 gives
    /// two faults. The record blamed may also differ from the one changed, as when the id 'ducks'
    /// is given to an entity and the spawner is named.
    /// </summary>
    public static TheoryData<string[], string[]> Faults => new()
    {
        // The document's faults, of every record and every rule of a record, before anything is built.
        {
            ["levelVariants.variants['default-level-rules'].shots=0", "stages[0].entities[2].rotation=1e9", "stages[0].entities[2].id=\"ducks\"",
                "stages[1].goals[0].targetColor=\"Blue\"", "stages[1].goals[1].value=0", "stages[1].layout[0].rows[9]=\"W10\""],
            [
                "levelVariants.variants.default-level-rules: has no shots, so it would be lost before it starts",
                "stages[0].entities[2]: its placement is out of range: rotation 1E+09",
                "stages[1].spawners[0]: id 'ducks' is given twice",
                "stages[1].goals[0]: targetColor 'Blue' is no colour",
                "stages[1].goals[1]: value 0 is reached before any shot",
                "stages[1].layout[0].rows[9]: tilemap 'Pool' has water in the cell (5, -5)",
            ]
        },
        // A paint zone's letters are one rule of its record among others.
        {
            ["stages[1].entities[1]={ \"prefab\": \"GameEntityPaintZone\", \"x\": 13, \"y\": 0, \"scaleX\": 0, \"tilemaps\": [{ \"tile\": \"Paint\", \"origin\": [-1, -1], \"rows\": [\"PX\"] }] }"],
            [
                "stages[1].entities[1].tilemaps[0].rows[0]: 'X' means nothing: a paint zone's rows hold P for painted",
                "stages[1].entities[1]: scaleX 0 leaves it no size",
            ]
        },
        // Each value that does not fit, of each component of each record; a record whose values were not read is not judged.
        {
            ["stages[0].entities[0].components.GameEntity.id={ \"tag\": \"Barrel\", \"color\": \"Blue\" }",
                "stages[0].entities[0].components.GameEntity.startingHealth=\"two\"",
                "stages[0].entities[2].components.Collider.BoxExtents.X=\"wide\"",
                "stages[1].spawners[0].components.GameEntitySpawner.spawnPositionMode=\"Anywhere\"",
                "stages[1].entities[0].components.GameEntitySpawnContainer.spawnerToUpdate=\"entity:nobody\""],
            [
                "stages[1].spawners[0]: 'GameEntitySpawner.spawnPositionMode' is 'Anywhere'",
                "stages[0].entities[0]: 'GameEntity.id.color' is 'Blue'",
                "stages[0].entities[0]: 'GameEntity.startingHealth' is not a whole number",
                "stages[0].entities[2]: 'Collider.BoxExtents.X' is not a number",
                "stages[1].entities[0]: 'GameEntitySpawnContainer.spawnerToUpdate' names 'entity:nobody'",
            ]
        },
        // Once every value is read, each fault of the built level, in every stage.
        {
            ["stages[0].entities[1].x=-2.3", "stages[0].entities[0].components.GameEntity.startingHealth=-2",
                "stages[1].entities[0].components={}", "stages[1].spawners[0].components.GameEntitySpawner.targetEntityCount=0"],
            [
                "stages[0].entities[0]: GameEntity.startingHealth -2 is below 0",
                "stages[0].entities[0]: overlaps stages[0].entities[1] by 0.9",
                "stages[1].spawners[0]: GameEntitySpawner.targetEntityCount 0 is not from 1 to 40",
                "stages[1].entities[0]: GameEntitySpawnContainer.spawnerToUpdate is required",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_file_is_refused_for_every_fault_that_it_holds_each_named_by_its_record(string[] changes, string[] faults)
    {
        var text = Assets.ReadText($"levels/{TestLevels.TwoStages}.json");
        // Each change is made to the result of the one before, so they pile up in one file. The
        // split is at the first '=', which lets a value hold that sign but not a path. For
        // "stages[0].entities[2].rotation=1e9" the path is all before the sign and the value is
        // 1e9.
        foreach (var change in changes)
            text = Mutant(text, change[..change.IndexOf('=')], change[(change.IndexOf('=') + 1)..]);

        var refusal = Assert.Throws<LevelLoadException>(() => new HeadlessLevel(JsonLevelLoader.Parse(TestLevels.TwoStages, text)));
        var named = LevelFaults.Of(refusal);
        // The count has to be checked first, because Zip stops at the end of the shorter list:
        // without this line a missing or an extra fault could go unnoticed below.
        Assert.Equal(faults.Length, named.Count);
        // Both lists are sorted by ordinal value, so the order in which the loader finds the
        // faults doesn't matter. The pairs still line up although one side holds only beginnings,
        // as long as no expected beginning is itself the beginning of another:
        // 'GameEntity.id.color' sorts before 'GameEntity.startingHealth' whatever text follows
        // them.
        foreach (var (fault, expected) in named.Order(StringComparer.Ordinal).Zip(faults.Order(StringComparer.Ordinal)))
            Assert.StartsWith(expected, fault);

        // One line, that names the file once and then each fault.
        Assert.Equal($"assets/levels/{TestLevels.TwoStages}.json: {string.Join("; ", named)}", refusal.Reason);
    }

    /// <summary>
    /// Covers the enum fields of components by reflection, so a new component or a new enum field
    /// is tested without a case being written for it. Only fields directly on a component are
    /// reached; an enum inside a nested record, such as GameEntity.id.color, is covered by cases of
    /// its own.
    /// </summary>
    [Fact]
    public void A_name_that_no_choice_of_a_component_has_is_refused_with_the_names_that_it_may_take()
    {
        // Takes the public, concrete subclasses of SimulationComponent in GameEntity's assembly,
        // and of each its public enum fields. The comparison with ResolveField keeps a field only
        // if its own name, looked up as the JSON reader does it, leads back to that same field;
        // the others can't be set under that name, so they would give no such refusal.
        var choices = typeof(GameEntity).Assembly.GetExportedTypes()
            .Where(type => type.IsSubclassOf(typeof(SimulationComponent)) && !type.IsAbstract)
            .SelectMany(type => type.GetFields().Where(field => field.FieldType.IsEnum && PrototypeJson.ResolveField(type, field.Name) == field)
                .Select(field => (type, field)))
            .ToList();
        // Guards the loop below: if the query matched nothing, for instance after the base class
        // was replaced, the test would otherwise pass without checking a single field.
        Assert.NotEmpty(choices);
        foreach (var (type, field) in choices)
        {
            var data = new JObject { [field.Name] = "Nonesuch" };
            // Calls PrototypeJson directly, with no level file around it, so the exception is the
            // bare InvalidDataException, with no file name or record before the message.
            // CreateInstance needs each component to have a constructor without parameters.
            var refusal = Assert.Throws<InvalidDataException>(() => PrototypeJson.Apply(Activator.CreateInstance(type)!, data));
            // Enum.GetNames orders the names by their value and not by where they stand in the
            // source. The message must list them in that same order to match.
            var names = string.Join(", ", Enum.GetNames(field.FieldType));
            // For an enum whose values can be combined, the message goes on with ", or several"
            // and how to join them. Cutting the message there lets one comparison serve both
            // kinds, and leaves a message without that tail as it is.
            Assert.Equal($"'{field.Name}' is 'Nonesuch', which is not one of the names of {field.FieldType.Name}: {names}",
                refusal.Message.Split(", or several")[0]);
        }
    }

    /// <summary>The second stage's spawner gives only red ducks, and its first goal asks for yellow ones.</summary>
    [Theory]
    [InlineData(null, "stages[1].goals[0]: asks for Yellow ducks, and nothing in the stage gives one, placed, spawned or released: its ducks are Red")]
    [InlineData("""{ "gameEntityTemplate": "Duck/Yellow", "weight": 0 }""", "stages[1].goals[0]: asks for Yellow ducks")]
    [InlineData("""{ "gameEntityTemplate": "Duck/Yellow", "weight": 1 }""", "")]
    [InlineData("""{ "prefab": "GameEntityDuckYellow", "x": 15.5, "y": -1.5 }""", "")]
    [InlineData("""{ "prefab": "GameEntityCardboardDuckYellow", "x": 15.5, "y": -1.5 }""", "")]
    [InlineData("""
        { "prefab": "GameEntityDuckGift", "x": 15.5, "y": -1.5, "components": { "GameEntitySpawnContainer": { "spawnerToUpdate": "entity:ducks",
          "spawnConfigsToAdd": [{ "gameEntityTemplate": "Duck/Yellow", "weight": 1 }] } } }
        """, "")]
    [InlineData("""
        { "prefab": "GameEntityBreakableSpawnContainer", "x": 15.5, "y": -1.5, "components": { "GameEntitySpawnContainer": {
          "useCustomSpawnedEntity": true, "customSpawnedEntity": { "entityTemplate": "Duck/Yellow" } } } }
        """, "")]
    public void A_goal_for_ducks_of_a_colour_is_refused_unless_something_in_its_stage_gives_that_colour(string? given, string rule)
    {
        // Narrows the second stage's spawner to red ducks, while its first goal goes on asking for
        // yellow. With nothing given, the stage must therefore be refused, and whatever a case
        // adds is the only thing that can save it.
        var file = JObject.Parse(Mutant(
            "stages[1].spawners[0].components.GameEntitySpawner.spawnConfigs", """[{ "gameEntityTemplate": "Duck/Red", "weight": 1 }]"""));
        // The given object goes to one of two lists, told apart by its "prefab": with one it is a
        // piece and joins the stage's entities, without one it is a spawn config and joins the
        // spawner's list. The "is var" pattern matches whatever it gets and serves only to name
        // the parsed object. The two spawn configs show that weight decides: yellow at weight 1
        // satisfies the goal, and yellow at weight 0 counts as absent.
        if (given is not null && JObject.Parse(given) is var piece)
            ((JArray)file.SelectToken(piece["prefab"] == null ? "stages[1].spawners[0].components.GameEntitySpawner.spawnConfigs" : "stages[1].entities")!).Add(piece);

        // Kept as a delegate so that the same build can be run plainly when it should succeed, or
        // handed to Assert.Throws when it should not. Nothing is parsed until one of the two
        // branches below calls it.
        var build = () => new HeadlessLevel(JsonLevelLoader.Parse(TestLevels.TwoStages, file.ToString()));
        if (rule == "")
            Assert.NotNull(build());
        else
            Assert.Contains(rule, Assert.Throws<LevelLoadException>(build).Message);
    }

    /// <summary>
    /// A vault with no key near it. It is the only piece of its case in the first row, and the rows
    /// after it join a key or a key carrier to it.
    /// </summary>
    const string Vault = """{ "prefab": "GameEntityVault", "x": -3, "y": -2.5 }""";
    /// <summary>
    /// Begins with a comma because it is only ever joined after another piece: the cases build the
    /// inside of a JSON list by putting strings together, and the test adds the brackets. The duck
    /// carries its key as an initial add-on, which must count just as a loose GameEntityKey does.
    /// </summary>
    const string KeyCarrier = """
        , { "prefab": "GameEntityDuckRed", "x": 3, "y": -2.5,
          "components": { "GameEntity": { "initialAddons": ["SimulationUser/Resources/EntityAddons/EntityAddonKey"] } } }
        """;

    /// <summary>
    /// Has no "parent", so no group takes it in. Alone it is refused, even for a goal of 1. Beside
    /// a rock whose parent is the group "Rocks", a goal of 1 loads with this one still outside,
    /// because the grouped rock can meet it.
    /// </summary>
    const string Rock = """{ "prefab": "GameEntityDiamondRock", "x": 3, "y": -2.5 }""";
    /// <summary>
    /// Two makers with ids, so that a group can list them as "entity:left" and "entity:right". Both
    /// listed together are enough for one waffle tower, so a goal of 1 loads and a goal of 2 is
    /// refused. With only the left one listed, the refusal names the right one.
    /// </summary>
    const string Makers = """
        { "prefab": "GameEntityWaffleMaker", "id": "left", "x": -3, "y": -2.5 }, { "prefab": "GameEntityWaffleMaker", "id": "right", "x": 3, "y": -2.5 }
        """;

    /// <summary>
    /// The indices in the expected messages follow from the shipped first stage, which holds three
    /// entities, 0 to 2. The first piece that a case adds is therefore entities[3] and the second
    /// entities[4]. Adding an entity to that stage in the shipped file would shift them all.
    /// </summary>
    [Theory]
    [InlineData(Vault, "Vault", -1, "stages[0].entities[3]: a Vault opens only to a duck that carries a key, and its stage has none, so stages[0].goals[0] would never be reached")]
    [InlineData(Vault + """, { "prefab": "GameEntityKey", "x": 3, "y": -2.5 }""", "Vault", -1, "")]
    [InlineData(Vault + KeyCarrier, "Vault", -1, "")]
    [InlineData(Rock, "DiamondRock", -1, "stages[0].entities[3]: no GameEntityDiamondRockGroup lists this DiamondRock, which only its group can finish")]
    [InlineData(Rock, "DiamondRock", 1, "stages[0].entities[3]: no GameEntityDiamondRockGroup lists this DiamondRock")]
    [InlineData("""{ "prefab": "GameEntityDiamondRockGroup", "name": "Rocks" }, """ + """{ "prefab": "GameEntityDiamondRock", "parent": "Rocks", "x": 3, "y": -1 }""",
        "DiamondRock", -1, "")]
    [InlineData("""{ "prefab": "GameEntityDiamondRockGroup", "name": "Rocks" }, """ + """{ "prefab": "GameEntityDiamondRock", "parent": "Rocks", "x": 3, "y": -1 }, """
        + Rock, "DiamondRock", 1, "")]
    [InlineData(Makers, "GoalWaffleTower", 1, "stages[0].entities[3]: no GameEntityWaffleMakerGroup lists this WaffleMaker")]
    [InlineData(Makers + """, { "prefab": "GameEntityWaffleMakerGroup", "components": { "GameEntityWaffleMakerGroup": { "groupedEntities": ["entity:left"] } } }""",
        "GoalWaffleTower", 1, "stages[0].entities[4]: no GameEntityWaffleMakerGroup lists this WaffleMaker")]
    [InlineData(Makers + """, { "prefab": "GameEntityWaffleMakerGroup", "components": { "GameEntityWaffleMakerGroup": { "groupedEntities": ["entity:left", "entity:right"] } } }""",
        "GoalWaffleTower", 1, "")]
    [InlineData(Makers + """, { "prefab": "GameEntityWaffleMakerGroup", "components": { "GameEntityWaffleMakerGroup": { "groupedEntities": ["entity:left", "entity:right"] } } }""",
        "GoalWaffleTower", 2, "stages[0].goals[0]: value 2 asks for 2 waffle towers, and the stage has waffle makers for 1")]
    public void A_goal_of_pieces_that_need_a_key_a_group_or_a_set_is_refused_without_it(string pieces, string tag, int value, string rule)
    {
        var file = JObject.Parse(Assets.ReadText($"levels/{TestLevels.TwoStages}.json"));
        var stage = file["stages"]![0]!;
        // Replaces all the goals of the stage by a single one for the piece under test, so that no
        // other goal can be met or fail in its place. A value of -1 asks for all of that piece,
        // and a positive value for that many.
        stage["goals"] = new JArray(new JObject { ["targetTag"] = tag, ["trigger"] = "OnDeath", ["value"] = value });
        // The brackets turn the joined pieces into a JSON list, whether a case gives one piece or
        // several. They go to the end of the entities in the order written, which the indices in
        // the expected messages depend on.
        foreach (var piece in JArray.Parse($"[{pieces}]"))
            ((JArray)stage["entities"]!).Add(piece);

        var text = file.ToString();
        if (rule == "")
        {
            Assert.NotNull(new HeadlessLevel(JsonLevelLoader.Parse(TestLevels.TwoStages, text)));
            return;
        }

        var refusal = Assert.Throws<LevelLoadException>(() => new HeadlessLevel(JsonLevelLoader.Parse(TestLevels.TwoStages, text)));
        // The rule must follow directly after the file's name, so this fault has to be the first
        // in the message. That is stricter than looking for the rule anywhere in it.
        Assert.Contains($"assets/levels/{TestLevels.TwoStages}.json: {rule}", refusal.Message);
    }

    /// <summary>
    /// Goes through what a stageNumber can do: leave a gap in the numbering, point past the last
    /// board, or leave the level with nothing to start from. The first still plays, the second
    /// drops the one stage and reports it, and the third refuses the file.
    /// </summary>
    [Fact]
    public void Stages_are_built_and_played_where_their_numbers_put_them_and_a_number_without_a_stage_is_passed_over()
    {
        // The stages are now numbered 0 and 2, with no stage 1 between them.
        var file = JObject.Parse(Mutant("stages[1].stageNumber", "2"));
        // Entities and spawners are placed in coordinates of the whole level, where the boards
        // stand side by side, so a stage moved from number 1 to 2 must have its pieces moved one
        // stage width to the right. Left where they were, they would stand off their new board,
        // which is a fault. The pool's rows need no shift, as they count cells from their own
        // board.
        foreach (var x in file.SelectTokens("stages[1].['entities','spawners'][*].x"))
            x.Replace((float)x + SimulationContent.GameConfig.LevelStageWidth);
        var skipping = new HeadlessLevel(JsonLevelLoader.Parse(TestLevels.TwoStages, file.ToString()));
        // The gap is not a problem to report: no record was left out, so Skipped stays empty.
        Assert.Empty(skipping.Skipped);

        var session = skipping.Start(seed: 1);
        TickUntilWaiting(session);
        session.SendCommand(new SkipStageCommand());
        // Gives the skip command a tick to act in. The first stage is still waiting for its shot
        // at this point, so calling TickUntilWaiting straight away could return at once, without
        // having run a tick.
        session.Tick();
        TickUntilWaiting(session);
        var game = session.Frame.GameState;
        // One skip leads from stage 0 straight to stage 2, and that stage counts as the last. Had
        // the missing number 1 been given a turn, the number here would be 1.
        Assert.Equal((2, true), (game.currentStageNumber, game.IsInLastStage(session.Frame)));
        // The breakable container is the first entity of the second record. Finding it enabled
        // shows that the pieces of that stage are in play, and not just that the stage number has
        // moved on.
        Assert.Contains(session.Frame.EnabledPieces(), piece => piece.id.MatchesTag(GameEntityTag.BreakableSpawnContainer));

        // There are boards for the numbers 0 to 3 only. With the second stage at 7 the level is
        // still built from stage 0, and the stage without a board is left out and named in
        // Skipped. Its pieces need no shift here, since the stage is not built.
        var beyond = new HeadlessLevel(JsonLevelLoader.Parse(TestLevels.TwoStages, Mutant("stages[1].stageNumber", "7")));
        Assert.Equal(["stages[1]: stage 7 has no board: a level has at most 4 stages, numbered 0 to 3"], beyond.Skipped);

        // Both pairs leave the level without a start, for different reasons. 6 and 7 are both
        // beyond the last board, so no stage remains. 1 and 2 both have boards, but play begins at
        // stage 0 and there is none. The loader refuses such a file where it would pass over a
        // single stage.
        foreach (var (first, second, rule) in new[] { (6, 7, "no stage that it can play"), (1, 2, "no stage 0") })
        {
            var nowhere = JObject.Parse(Mutant("stages[1].stageNumber", $"{second}"));
            nowhere["stages"]![0]!["stageNumber"] = first;
            // Parsed under the id "nowhere", for which no shipped file is needed: Parse takes the
            // text itself and uses the id to name the level in messages.
            var refusal = Assert.Throws<LevelLoadException>(() => new HeadlessLevel(JsonLevelLoader.Parse("nowhere", nowhere.ToString())));
            Assert.Contains(rule, refusal.Message);
        }
    }

    /// <summary>
    /// An unknown or missing prefab costs the level that one piece and not the whole file, unlike
    /// the faults above. The comparison is with the full list, so exactly one entry is allowed: a
    /// second skipped piece, or a message with other words after it, would fail the case.
    /// </summary>
    [Theory]
    [InlineData("stages[0].entities[2].prefab", "\"GameEntityWal\"", "stages[0].entities[2]: prefab 'GameEntityWal' names no piece")]
    [InlineData("stages[0].entities[2].prefab", "null", "stages[0].entities[2]: has no prefab")]
    public void A_piece_that_names_no_piece_is_passed_over_and_named_by_its_record(string path, string value, string skipped) =>
        Assert.Equal([skipped], new HeadlessLevel(JsonLevelLoader.Parse(TestLevels.TwoStages, Mutant(path, value))).Skipped);

    /// <summary>
    /// The texts fail at different depths. An empty text and a JSON null both read as no level at
    /// all, which the loader words itself. The list and the number in place of the stages are valid
    /// JSON of the wrong shape, and the expected words there are Json.NET's own.
    /// </summary>
    [Theory]
    [InlineData("", "the file holds no level")]
    [InlineData("null", "the file holds no level")]
    [InlineData("[]", "Cannot deserialize the current JSON array")]
    [InlineData("{ \"stages\": 5 }", "Error converting value 5")]
    public void A_file_that_cannot_be_read_is_refused_in_one_line_that_names_it(string text, string problem)
    {
        // Parse alone must throw here, with no HeadlessLevel built, so a file that can't be read
        // never gets as far as the rules.
        var refusal = Assert.Throws<LevelLoadException>(() => JsonLevelLoader.Parse("mine", text));
        Assert.StartsWith("assets/levels/mine.json: ", refusal.Reason);
        Assert.Contains(problem, refusal.Reason);
        // Json.NET's message for a list where an object was expected runs over more than one line,
        // so the loader has to fold it for the refusal to stay on one.
        Assert.DoesNotContain("\n", refusal.Reason);
    }

    /// <summary>
    /// Runs the session until the level is ready for a shot. If it is ready already, no tick is
    /// run, so a caller that has just sent a command must tick once itself first.
    /// </summary>
    static void TickUntilWaiting(SimulationSession session)
    {
        // The limit of 1200 ticks keeps a level that never settles from hanging the test run. The
        // loop ends in the same way whether the state was reached or the ticks ran out, so the
        // assertion after it is what tells the two apart and fails the test.
        for (var tick = 0; tick < 1200 && session.Frame.GameState.levelState != LevelState.WaitingForShot; tick++)
            session.Tick();

        Assert.Equal(LevelState.WaitingForShot, session.Frame.GameState.levelState);
    }

    /// <summary>
    /// The other tests break a good file; this one holds the shipped files to the same rules, and
    /// so also backs the assumption that the two-stage level is sound before it is changed.
    /// </summary>
    [Fact]
    public void Every_shipped_level_keeps_the_rules()
    {
        // The level's id is its file name without folder or extension. The real check is that Load
        // doesn't throw: a refusal ends the test at the first bad level, with a message that names
        // its file, and the levels after it are not tried in that run.
        foreach (var levelId in Assets.List("levels", ".json").Select(Path.GetFileNameWithoutExtension))
            Assert.NotNull(HeadlessLevel.Load(levelId!));
    }
}
