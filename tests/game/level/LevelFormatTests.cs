/*
 * Exercises the path from level text to a running simulation: run-length rows, component values
 * and references, list lengths, template round trips, derived banks and movement binding. Most
 * tests build a level with JsonLevelLoader or HeadlessLevel, start it with a fixed seed and
 * inspect the resulting frame, while the template and movement tests work on prototypes directly.
 * The host must exist before content is registered, which the field initialiser and constructor
 * ensure, and tests read its recorded messages and faults.
 */
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public sealed class LevelFormatTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public LevelFormatTests() => PlonketsGame.RegisterContent();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The doubled dollar sign keeps single braces as literal JSON, and only the double-braced
    /// entities are filled in. The one goal, for three yellow ducks, is what "goal:0:0" refers to
    /// in the entities passed in.
    /// </summary>
    static LevelDefinition LevelWith(string entities) => JsonLevelLoader.Parse("test", $$"""
        { "stages": [{
            "layout": [{ "tile": "Water", "origin": [-2, 1], "rows": ["W4", "W4", "W4", "W2"] }],
            "goals": [{ "targetTag": "Duck", "targetColor": "Yellow", "trigger": "OnDeath", "value": 3 }],
            "entities": [{{entities}}] }] }
        """);

    /// <summary>
    /// A run of one carries no count and trailing dots are dropped: "AAA.B." becomes "A3.B", and a
    /// row of nothing but dots becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("AAA.B.", "A3.B")]
    [InlineData("..AAAAAAAAAAAA", ".2A12")]
    [InlineData("...", "")]
    public void Rows_are_run_length_encoded(string cells, string row)
    {
        Assert.Equal(row, LevelTilemapSerialization.RunLengthEncode(cells));
        // Decoding cannot restore the dropped trailing dots, so the expected side is trimmed as
        // well.
        Assert.Equal(cells.TrimEnd('.'), string.Concat(LevelTilemapSerialization.ParseRunLength(row)
            .Select(run => new string(run.Symbol, run.Count))));
    }

    [Fact]
    public void Component_values_reach_the_entity_with_their_references_and_old_names()
    {
        // The container points at "later" before that entity is declared, so references must
        // resolve after the whole list is known. An unknown key and an unknown prefab are included
        // to show that neither stops the level from starting.
        var frame = new HeadlessLevel(LevelWith("""
            { "prefab": "GameEntityWall", "x": 1, "rotation": 90, "scaleX": 2, "parent": "Row/Left", "components": {
                "Collider": { "BoxExtents": { "X": 98304, "Y": 0.25 } },
                "GameEntitySpawnContainer": { "spawnerToChnage": "entity:later", "nonsense": 1 } } },
            { "prefab": "GameEntitySpawner", "id": "later", "components": { "GameEntitySpawner": {
                "activeEntitiesMinAmount": 2, "disableSpawnerOnComplete": "goal:0:0" } } },
            { "prefab": "GameEntityNothing" }
            """)).Start(seed: 1).Frame;

        var container = Assert.Single(frame.All<GameEntitySpawnContainer>());
        var spawner = frame.Get<GameEntitySpawner>(container.spawnerToUpdate);
        // With scaleX 2 the whole number 98304 arrives as 3, while the decimal 0.25 arrives
        // unchanged, so whole numbers in fixed-point fields are not taken at face value.
        Assert.Equal(new FixedVector2(3, 0.25m), frame.Get<PhysicsCollider>(container.Owner).Shape.BoxExtents);
        Assert.Equal(FixedScalar.HalfPi, frame.Get<PhysicsTransform>(container.Owner).Rotation);
        Assert.Equal(2, spawner.targetEntityCount);
        Assert.Equal(GameEntityColor.Yellow, frame.Get<GoalTracker>(spawner.disableSpawnerOnComplete).target.targetID.color);
        // A goal of several colours is read as their flags, though the rules refuse it, since it would count no piece.
        Assert.Equal((GameEntityColor)3, JsonLevelLoader.ParseEnum<GameEntityColor>("Yellow, Green"));
        Assert.Single(frame.All<GoalTracker>());
    }

    /// <summary>
    /// Two colours give a list of two with no padding, four fill the slots silently, and of five
    /// the last is dropped. Both wrong lengths are reported.
    /// </summary>
    [Theory]
    [InlineData("\"Red\", \"Green\"", "Red, Green", true)]
    [InlineData("\"Red\", \"Green\", \"Red\", \"Purple\"", "Red, Green, Red, Purple", false)]
    [InlineData("\"Red\", \"Green\", \"Red\", \"Purple\", \"Yellow\"", "Red, Green, Red, Purple", true)]
    public void A_fixed_length_list_of_another_length_is_read_as_far_as_it_fits_and_reported(
        string written, string read, bool reported)
    {
        // A level with a list too long for its slots is refused before it is read; other prototypes are read as they fit.
        var tower = new GameEntityRingTower();
        PrototypeJson.Apply(tower, JObject.Parse($$"""{ "colors": [{{written}}] }"""));

        Assert.Equal(read, string.Join(", ", tower.colors));
        Assert.Equal(reported, _host.Messages.Any(message => message.Text.Contains("elements but holds 4")));
    }

    [Fact]
    public void Every_template_survives_being_written_and_read_and_differs_from_itself_in_nothing()
    {
        foreach (var name in PieceTemplates.Names)
        {
            var (piece, copy) = (PieceTemplates.Build(name, withView: false)!, PieceTemplates.Build(name, withView: false)!);
            // A null result means "no difference", so two fresh builds of one template must
            // already compare equal before the round trip can prove anything.
            Assert.Null(LevelComponentSerialization.Serialize(piece, copy, null));

            var written = LevelComponentSerialization.Serialize(piece, null, null) ?? [];
            // Going through text rather than handing over the object makes the values pass the
            // real JSON reader, where a lossy number or enum would show up as a difference below.
            LevelComponentSerialization.Apply(copy, JObject.Parse(written.ToString()), null);
            Assert.Null(LevelComponentSerialization.Serialize(copy, piece, null));
        }

        Assert.Empty(_host.Faults);
    }

    [Fact]
    public void Derived_banks_fill_all_but_the_water_and_leave_room_at_every_cell()
    {
        var session = HeadlessLevel.Load(TestLevels.TwoStages).Start(seed: 1);
        while (session.Frame.GameState.levelState != LevelState.WaitingForShot)
            session.Tick();

        var frame = session.Frame;
        var pool = frame.All<GameEntityPool>().First();
        bool TouchesBank(FixedVector2 point, FixedScalar radius) =>
            frame.Physics.OverlapShape(point, 0, Shape2D.Circle(radius)).Exists(hit => hit.Entity == pool.outerWallRef);

        // Clearance is measured from the cell's own point, so a bank closer than 0.74 to a pool
        // cell fails.
        Assert.All(pool.poolCells, cell => Assert.False(TouchesBank(cell, 0.74m)));
        for (var x = -7; x < 7; x++)
        {
            for (var y = -8; y < 8; y++)
            {
                // The water spans 10 by 12 cells less a 2 by 2 island in the middle, 116 cells in
                // all. The island counts as bank too, so cell (0, 0) must be hit.
                var isWater = x is >= -5 and < 5 && y is >= -6 and <= 5 && !(x is -1 or 0 && y is -1 or 0);
                // Half a unit is added to reach the cell's centre, and a radius of 0.49 keeps the
                // circle inside that cell, so a neighbour's bank cannot answer for it.
                Assert.Equal(!isWater, TouchesBank(new FixedVector2(x, y) + FixedVector2.One / 2, 0.49m));
            }
        }
    }

    /// <summary>
    /// The sides are 5 long, so the open path measures 15 and the closed one 20. A start of 20 on
    /// the open path is clamped to 15, and -3 on the closed one wraps to 17.
    /// </summary>
    [Theory]
    [InlineData(false, 12, 3, 12)]
    [InlineData(false, 20, 3, 15)]
    [InlineData(true, -3, 4, 17)]
    public void A_bound_spline_is_measured_and_its_start_clamped_or_wrapped(bool closed, float start, int curves, float distance)
    {
        var square = new Spline { Closed = closed };
        foreach (var corner in (Vector2[])[new(0, 0), new(5, 0), new(5, 5), new(0, 5)])
            square.Add(new BezierKnot(corner));

        var sheep = PieceTemplates.Build("GameEntitySheep", withView: false)!;
        NonPhysicsMovementBinder.BindSpline(sheep, square, speed: -2, start);

        var movement = sheep.GetPrototype<NonPhysicsMovement>()!;
        // The negative speed of -2 is expected to end up as zero, not as backward movement.
        Assert.Equal((curves, FixedScalar.Zero), (movement.spline.bezierCurves.Count, movement.speedFactor));
        Assert.Equal(distance, movement.splineMovement.initialDistance.AsFloat, 0.01f);
        // Distances 10 to 15 lie on the top side, so 12 gives (3, 5). Beyond 15 the closing side
        // runs down x = 0, so 17 gives (0, 3).
        var expected = distance <= 15 ? new Vector2(15 - distance, 5) : new Vector2(0, 20 - distance);
        Assert.True(Vector2.Distance(expected, movement.resetPosition.ToVector2()) < 0.02f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bound_straight_path_heads_for_its_target_and_resets_to_the_piece_unless_told(bool overrideReset)
    {
        var sheep = PieceTemplates.Build("GameEntitySheep", withView: false)!;
        // The position is set before binding, because it becomes the reset point when none is
        // passed.
        sheep.Transform.Position = new Vector2(1, 2);
        NonPhysicsMovementBinder.BindLinear(sheep, new Vector2(4, -3), speed: 1.5f, overrideReset ? new Vector2(-2, 0) : null);

        var movement = sheep.GetPrototype<NonPhysicsMovement>()!;
        Assert.Equal(NonPhysicsMovementType.Linear, movement.movementType);
        Assert.Equal((new Vector2(4, -3), 1.5f), (movement.targetPosition.ToVector2(), movement.speedFactor.AsFloat));
        Assert.Equal(overrideReset ? new Vector2(-2, 0) : new Vector2(1, 2), movement.resetPosition.ToVector2());
    }

    [Fact]
    public void One_baked_level_serves_many_threads_alike()
    {
        var level = HeadlessLevel.Load(TestLevels.TwoStages, BoosterType.Hammer);
        // Eight runs share one baked level and alternate between seeds 0 and 1. Exactly two
        // distinct hashes means that runs with equal seeds agree and the two seeds differ; a run
        // that changed the shared level could break that.
        var hashes = Enumerable.Range(0, 8).AsParallel().AsOrdered().Select(run =>
        {
            var session = level.Start(seed: run % 2);
            for (var tick = 0; tick < 200; tick++)
                session.Tick();

            return session.Frame.ComputeHash();
        }).ToList();

        Assert.Equal(2, hashes.Distinct().Count());
    }

    [Fact]
    public void A_mutated_file_either_starts_or_is_refused_by_name()
    {
        string[] junk = ["null", "-1", "0", "7", "99999999999", "1e30", "\"\"", "\"W999999999\"", "\"entity:ducks\"", "true", "[]", "[null]", "{}"];
        var original = JObject.Parse(Assets.ReadText($"levels/{TestLevels.TwoStages}.json"));
        // The fixed seed makes the mutations repeat from one test run to the next, so a failing
        // run can be reproduced.
        var random = new Random(1);
        for (var run = 0; run < 3000; run++)
        {
            var file = (JObject)original.DeepClone();
            var values = file.Descendants().Where(token => token is not JProperty).ToList();
            foreach (var _ in Enumerable.Range(0, random.Next(1, 4)))
            {
                var replacement =
                    random.Next(3) == 0 ? random.GetItems([.. values], 1)[0].DeepClone() : JToken.Parse(random.GetItems(junk, 1)[0]);
                // The list was taken before any replacement, so a token replaced earlier in the
                // same run has lost its parent and is skipped.
                if (values[random.Next(values.Count)] is { Parent: not null } victim)
                    victim.Replace(replacement);
            }

            // One run in fifty cuts the text to fewer than 900 characters, which covers broken
            // JSON as well as wrong values.
            var text = run % 50 == 0 ? file.ToString()[..random.Next(900)] : file.ToString();
            var failure = Record.Exception(() =>
            {
                var session = new HeadlessLevel(JsonLevelLoader.Parse("mutant", text)).Start(seed: run);
                for (var tick = 0; tick < 10; tick++)
                    session.Tick();
            });
            // Any exception type other than LevelLoadException fails, and the mutated text is
            // printed with it to show the cause.
            Assert.True(failure is null or LevelLoadException, $"{failure}\n{text}");
        }
    }
}
