/*
 * Checks the simulation kit for speed, allocation and repeatability. BouncingBox builds a
 * physics-only session that serves both the step timings and the state hash, while LoadAndTick
 * takes a level from its text to its first tick. Hashes combines the box with a scripted level;
 * the determinism check compares its result here with what the `hash` verb prints in a child
 * process.
 */
using System.CommandLine;

namespace Plonkets.Workbench;

static class KitBenches
{
    /// <summary>
    /// Counts circles times steps, so that both boxes do a like amount of work in a run: 200 steps
    /// of 100 circles, or 20 steps of 1,000.
    /// </summary>
    const int BodyStepsPerRun = 20_000;

    /// <summary>
    /// The fixed seed gives boxes of the same size the same starting velocities, which the hashes
    /// rely on.
    /// </summary>
    sealed class BareFrame() : Frame<BareFrame>(new FrameSetup(new AssetDatabase(), Seed: 1));

    [Bench("Circles that bounce without loss in a box")]
    static void Physics(Bench bench)
    {
        var (hundred, thousand) = MicrosecondsPerStep(100, 1000);
        bench.Report("a step of 100 circles", hundred, budget: 25, unit: "us");
        // Cost that grows in proportion to the circles would give 10, so the budget leaves a
        // little room above that.
        bench.Report("a step of 1,000 circles, against 100", thousand / hundred, budget: 12, unit: "times");

        var box = BouncingBox(100);
        // These steps come before the count so that buffers which grow early on are not charged to
        // the 100 steps measured.
        Run(box, 5000);
        bench.Report("allocated by 100 steps", Bench.BytesAllocatedBy(() => Run(box, 100)), budget: 0, unit: "bytes");
    }

    [Bench("From a level's text to its first tick, with its views")]
    static void LevelLoad(Bench bench)
    {
        // Starting a level first provides the LevelRunner whose simulation runner LoadAndTick
        // uses.
        bench.StartLevel("level_001");
        // Each level is judged by the median of five loads, and the largest of those medians is
        // reported.
        var slowest = LevelChecks.LevelIds.Max(levelId => Bench.Measure(() => LoadAndTick(levelId), runs: 5, warmUp: 1).Median);
        bench.Report("the slowest level", slowest, budget: 100);
    }

    [Check("The same seed and commands give the same state in another process")]
    static void Determinism(Check check)
    {
        var (_, output) = ChildProcess.Run(TimeSpan.FromMinutes(1), "hash");
        // The output only has to contain the hashes, so other lines printed by the child do no
        // harm.
        check.That(output.Contains(Hashes()), $"this process has\n{Hashes()}\nand another\n{output}");
    }

    [Verb]
    static Command Hash()
    {
        var command = new Command("hash", "Print the state hashes of two scripted runs, to compare between builds and machines");
        command.SetAction(_ =>
        {
            using var stage = new Stage();
            PlonketsGame.RegisterContent();
            Console.WriteLine(Hashes());
        });
        return command;
    }

    static string Hashes()
    {
        var box = BouncingBox(100);
        Run(box, 1000);

        var level = HeadlessLevel.Load("test_two_stages").Start(seed: 7);
        // The aim comes from a seeded generator rather than the clock or system randomness, so
        // each process fires the same shots.
        var script = new FrameRandom(7);
        for (var shot = 0; shot < 20; shot++)
        {
            Run(level, 240);
            var frame = level.Frame;
            // A round in which no enabled piece can be shot sends no command and draws no random
            // number.
            if (frame.All<GameEntity>().FirstOrDefault(piece => piece.canBeShotByPlayer && frame.Has<EntityEnabled>(piece.Owner)) is { } duck)
            {
                var direction = FixedVector2.FromAngle(script.Next(0, FixedScalar.TwoPi));
                level.SendCommand(new PlayCommand { Data = PlayCommandData.FromAim(frame.Aim, duck.Owner, direction) });
            }
        }

        return $"box {box.Frame.ComputeHash():x16} level {level.Frame.ComputeHash():x16}";
    }

    static void LoadAndTick(string levelId)
    {
        var level = LevelTemplates.BuildBase();
        new JsonLevelLoader().Build(level, JsonLevelLoader.LoadBuiltIn(levelId)!);
        level.Spawn();
        var baked = level.RequireComponent<CustomMapBaker>().BakePrototypes();
        var runner = Services.LevelRunner!.simulationRunner;
        runner.StartGame(new(new RuntimeConfig { Map = baked.Map, shots = 1 }, baked.Views));
        runner.Session!.Tick();
        // Removes the level before the next load, so that levels do not pile up in the scene while
        // they are timed.
        level.DestroyImmediate();
    }

    /// <summary>
    /// The median time of a step of each of two boxes of circles, timed in turns: the two figures are divided one by the other,
    /// and a machine that grows busy while only one of them is timed would move the quotient.
    /// </summary>
    static (double Few, double Many) MicrosecondsPerStep(int few, int many)
    {
        var (fewBox, manyBox) = (BouncingBox(few), BouncingBox(many));
        var (fewSteps, manySteps) = (BodyStepsPerRun / few, BodyStepsPerRun / many);
        var timings = Bench.MeasureInTurns([() => Run(fewBox, fewSteps), () => Run(manyBox, manySteps)], runs: 150, warmUp: 300,
            untilCompiled: true, runsInTurn: 10);
        // Medians are in milliseconds for a whole run: 4 ms over 200 steps is 20 us a step.
        return (timings[0].Median * 1000 / fewSteps, timings[1].Median * 1000 / manySteps);
    }

    static void Run<TFrame>(SimulationSession<TFrame> session, int ticks) where TFrame : Frame<TFrame>
    {
        for (var i = 0; i < ticks; i++)
            session.Tick();
    }

    static SimulationSession<BareFrame> BouncingBox(int circles)
    {
        var frame = new BareFrame();
        var session = new SimulationSession<BareFrame>(frame, [new PhysicsSystem<BareFrame>()]);
        // Gives each circle 1.6 square units whatever their number, so crowding stays equal
        // between boxes: 100 circles get a side of about 12.6, and half of that is 6.3.
        var half = FixedMath.Sqrt(1.6m * circles) / 2;
        foreach (var side in (FixedVector2[])[FixedVector2.Up, FixedVector2.Down, FixedVector2.Left, FixedVector2.Right])
        {
            // Each wall reaches 1 to either side of its centre at half + 1, so its inner face lies
            // at half. The long side reaches half + 2, which closes the corners.
            frame.Create(new EntityTemplate(
                new PhysicsTransform { Position = side * (half + 1) },
                new PhysicsCollider { Shape = Shape2D.Box(side.X == 0 ? new(half + 2, 1) : new(1, half + 2)) }));
        }

        var columns = FixedMath.CeilToInt(FixedMath.Sqrt(circles));
        FixedScalar top = 5;
        for (var i = 0; i < circles; i++)
        {
            // Maps the grid into -1 to 1: with ten columns the centres run from -0.9 to 0.9.
            // Scaled by 6.3 they lie about 1.26 apart, more than the circles' diameter of 0.9, so
            // none overlap at the start.
            var cell = new FixedVector2(2 * (i % columns) + 1, 2 * (i / columns) + 1) / columns - FixedVector2.One;
            // Without sleeping or loss on bouncing, the circles keep moving, and late steps stay
            // comparable with early ones.
            frame.Create(new EntityTemplate(
                new PhysicsTransform { Position = cell * half },
                new PhysicsCollider { Shape = Shape2D.Circle(0.45m), Restitution = 1 },
                new PhysicsBody { AllowSleeping = false, Velocity = new(frame.Random.Next(-top, top), frame.Random.Next(-top, top)) }));
        }

        return session;
    }
}
