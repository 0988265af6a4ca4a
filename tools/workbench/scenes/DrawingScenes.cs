/*
 * Puts sprites, lines, masks and an offscreen camera into one scene, and in a second scene loads
 * and warms up the shaders that ArtChecks names. The drawing scene spawns its nodes once, moves a
 * trail frame by frame so that it has a tail, and then photographs the same nodes at two window
 * sizes. Show wraps a renderer in a node, and MaskSample sends its mask commands straight to the
 * batch.
 */
namespace Plonkets.Workbench;

static class DrawingScenes
{
    /// <summary>
    /// The ids are the keys that GetSprite looks up. The plate's corners turn straight at 34 units
    /// (x 4 plus rx 30), inside its border of 36, so slicing it to a wide size stretches only
    /// straight edges.
    /// </summary>
    const string Shapes = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <symbol id="plate" border="36" palette="panel">
            <rect x="4" y="4" width="92" height="92" rx="30" fill="url(#face)" stroke="$blue.base" stroke-width="8"/>
          </symbol>
          <symbol id="ball" palette="red"><circle cx="50" cy="50" r="46" fill="url(#gloss)" stroke="$dark" stroke-width="4"/></symbol>
        </svg>
        """;

    [TourScene("Sprites, lines, masks and an offscreen camera, sharp in a small and in a large window")]
    static void Drawing(Tour tour)
    {
        var shapes = new SvgSheet("shapes", Shapes);
        var icon = Sprite.Load("icon");
        var ball = shapes.GetSprite("ball");
        // Filled by the camera on the Mirror node and shown by a sprite in the same scene, so both
        // ends of the offscreen path land in each picture.
        var mirror = new RenderTexture(256, 256);
        var comet = new TrailRenderer { StartWidth = 0.6f, EndWidth = 0, EndColor = Color.White.WithAlpha(0), Lifetime = 0.5f };
        var line = new LineRenderer { StartWidth = 0.3f, StartColor = Color.Yellow, EndColor = Color.Red };
        line.SetPositions(new(-4.5f, -8.5f), new(-3, -7), new(-2, -8.5f), new(0, -7.5f));

        tour.AddCamera();
        Node("Samples",
            Show(new SpriteRenderer { Sprite = icon }).At(-2, 6.2f).Scaled(4),
            Show(new SpriteRenderer { Sprite = Sprite.Load("icon@purple"), FlipX = true }).At(2.2f, 7.5f).Scaled(1.8f).Turned(15),
            Show(new SpriteRenderer { Sprite = Sprite.Load("icon@green") }).At(4.3f, 7.5f).Scaled(0.7f),
            Show(new SpriteRenderer { Sprite = shapes.GetSprite("plate"), DrawMode = SpriteDrawMode.Sliced, Size = new(9.5f, 3) })
                .At(0, 1.5f),
            Show(new SpriteRenderer { Sprite = ball, DrawMode = SpriteDrawMode.Tiled, Size = new(8.5f, 2) }).At(0, 1.5f),
            Show(new SpriteRenderer { Sprite = ball, SharedMaterial = Material.Additive }).At(3, 4.7f).Scaled(2),
            Show(new MaskSample(ball, icon, inverted: false)).At(-3.5f, -2).Scaled(2),
            Show(new MaskSample(ball, icon, inverted: true)).At(0, -2).Scaled(2),
            Show(new SpriteRenderer { Sprite = Sprite.FromTexture(mirror) }).At(3.5f, -2),
            Node("Mirror").With(new Camera { TargetTexture = mirror, OrthographicSize = 2, Depth = -1 }).At(2.2f, 7),
            Show(line),
            Show(comet)).Spawn();

        // A trail needs movement between frames: 30 steps, from 0 to 290 degrees, lead it round a
        // circle of radius 1.5 and leave 70 degrees open.
        for (var angle = 0; angle < 300; angle += 10)
        {
            comet.Transform.Position = new Vector2(3, -6.5f) + Vectors.FromAngle(angle) * 1.5f;
            tour.Step();
        }

        DebugLines.Circle(new Vector2(-2, -5.3f), 1, Color.White, duration: 1);
        tour.Resize(360, 640);
        tour.Picture("small");
        tour.Resize(1200, 1920);
        tour.Picture("large");
    }

    [TourScene("Compiles every shader")]
    static void Shaders(Tour tour)
    {
        foreach (var name in ArtChecks.ShaderNames)
            Shader.Load(name).WarmUp();
    }

    static SceneObject Show(Renderer renderer) => Node(renderer.GetType().Name).With(renderer);

    sealed class MaskSample(Sprite mask, Sprite content, bool inverted) : Renderer
    {
        protected override void Draw(DrawBatch batch)
        {
            // The order matters: what is drawn before EndMask shapes the mask, what follows is cut
            // by it, and PopMask ends the cutting so that later renderers are drawn whole.
            batch.BeginMask();
            batch.DrawSprite(mask, Color.White);
            batch.EndMask(inverted);
            batch.DrawSprite(content, Color.White);
            batch.PopMask();
        }
    }
}
