/*
 * Times frames of three windowed scenes: sprites moving over a shader, a pool with floating
 * things, and a level whose zones are captured into masks. Each bench builds its scene first and
 * then measures bench.Frame, alone or together with the change under test, so that the figures of
 * one scene can be compared.
 */
namespace Plonkets.Workbench;

static class DrawingBenches
{
    const int SpriteCount = 300;

    const string Waves = """
        vec4 fragment()
        {
            float wave = sin(world.x * 3.0 + _Time) * sin(world.y * 2.0 - _Time);
            return vec4(0.15, 0.7, 0.9, 1.0) + vec4(wave, wave, wave, 0.0) * 0.06;
        }
        """;

    [Bench("Moving sprites over a full-screen shader", Window = true)]
    static void Sprites(Bench bench)
    {
        // The camera comes first because its view gives the backdrop its size and bounds the
        // places where movers spawn.
        var view = bench.AddCamera().View;
        var backdrop = new Material(new Shader("waves", Waves)) { Blend = BlendMode.Opaque };
        Node("Backdrop").With(new SpriteRenderer { Sprite = Sprite.White, Size = view.Size, SharedMaterial = backdrop }).Spawn();

        var movers = Enumerable.Range(0, SpriteCount).Select(_ => SpawnMover(view)).ToArray();
        var moving = Bench.Measure(() =>
        {
            // Each sprite's heading turns with the frame count and differs from its neighbour's by
            // 37, so the sprites keep changing place without sharing one direction.
            for (var i = 0; i < movers.Length; i++)
                movers[i].Position += Vectors.FromAngle(i * 37 + Time.FrameCount * 3) * 0.03f;

            bench.Frame();
        });

        bench.Report($"{SpriteCount} moving sprites over a full-screen shader, a frame", moving.Median, budget: 5);
        // This calls bench.Frame without the loop above, so the sprites stand still.
        bench.Report("Allocated by a frame in which nothing changes", Bench.BytesAllocatedBy(bench.Frame), budget: 0, "bytes");
    }

    [Bench("The pool and its garden, with foam around forty floating things", Window = true)]
    static void Pool(Bench bench)
    {
        PoolScenes.SpawnPool(PoolScenes.Lagoon);
        PoolScenes.SpawnGarden(bench);
        // This has to be the first frame after spawning, with no warm-up: a frame run earlier
        // would already have done the one-time work. With a single run, the worst is that run.
        bench.Report(
            "Painting the garden and compiling its shaders", Bench.Measure(bench.Frame, runs: 1, warmUp: 0).Worst, budget: 1000);
        bench.Report("An empty pool in its garden, a frame", Bench.Measure(bench.Frame).Median, budget: 6);
        // The buoys join the same pool, so the next figure includes the cost of the empty one.
        for (var i = 0; i < 40; i++)
            PoolScenes.SpawnBuoy(Rng.InsideUnitCircle * 4);

        bench.Report("With foam around forty floating things, a frame", Bench.Measure(bench.Frame).Median, budget: 8);
    }

    [Bench("A level with oil, goo and paint", Window = true)]
    static void Zones(Bench bench)
    {
        bench.StartLevel("test_zones");
        bench.WaitForTurn();
        bench.Report("At rest, a frame", Bench.Measure(bench.Frame).Median, budget: 10);

        // Found once, outside the measured action, so that the search is not part of the frame's
        // time.
        var masks = SceneManager.FindComponents<OilTilemapCapture>();
        bench.Report("Capturing every mask, a frame", Bench.Measure(CaptureAndDraw).Median, budget: 12);

        void CaptureAndDraw()
        {
            // The masks are marked again before every frame, so that each measured frame has
            // captures to do, unlike the frames at rest.
            masks.ForEach(mask => mask.MarkDirty());
            bench.Frame();
        }
    }

    static Transform SpawnMover(Rect view) => Node("Mover")
        .With(new SpriteRenderer { Sprite = Sprite.Load("icon"), Size = Vector2.One })
        .At(Rng.Range(view.XMin, view.XMax), Rng.Range(view.YMin, view.YMax))
        .Spawn();
}
