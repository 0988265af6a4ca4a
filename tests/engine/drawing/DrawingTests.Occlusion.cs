namespace Plonkets.Engine.Tests;

// Sparing the pixels of a costly renderer that opaque art in front of it covers.
public sealed partial class DrawingTests
{
    [Fact]
    public void Before_a_renderer_that_skips_occluded_pixels_the_occluders_in_front_mark_only_what_they_draw_opaque()
    {
        var costly = new Shader("costly", "vec4 fragment() { return vec4(0.5, 0.7, 1.0, 1.0); }");
        Node("Water").With(new Painter(batch => batch.DrawSprite(Sprite.White, Color.White))
        {
            SharedMaterial = new Material(costly) { Blend = BlendMode.Opaque },
            SkipsOccluded = true,
        }).Spawn();
        Node("Water by the banks").With(new Painter(batch => batch.DrawSprite(Sprite.White, Color.White))
        {
            SharedMaterial = new Material(costly),
            SkipsOccluded = true,
        }).Spawn();
        Occluder("piece", order: 1, Material.Default, batch => batch.DrawSprite(Sprite.White, Color.White));

        // Neither glowing art, art drawn faded or into a mask, nor a shader that may change its alpha, covers what is behind.
        Occluder("glow", order: 2, new Material(Shader.Default) { Blend = BlendMode.Additive },
            batch => batch.DrawSprite(Sprite.White, Color.White));
        Occluder("faded", order: 3, Material.Default, batch => batch.DrawSprite(Sprite.White, new Color(1, 1, 1, 0.99f)));
        Occluder("masked", order: 4, Material.Default, batch =>
        {
            batch.BeginMask();
            batch.DrawSprite(Sprite.White, Color.White);
            batch.EndMask();
            batch.DrawSprite(Sprite.White, Color.White);
        });
        Occluder("lit", order: 5, new Material(new Shader("lit", "vec4 fragment() { return texture(_MainTex, uv); }")),
            batch => batch.DrawSprite(Sprite.White, Color.White));
        Node("Front").With(new Painter(batch => batch.DrawSprite(Sprite.White, Color.White)) { SortingOrder = 6 }).Spawn();

        _host.Step();

        var draws = _device.Draws;
        Assert.Equal(
            [Occlusion.Marks, Occlusion.Marks, Occlusion.Skips, Occlusion.Skips, .. Enumerable.Repeat(Occlusion.None, 7)],
            draws.Select(draw => draw.State.Occlusion));

        // Once for the marks, which serve both parts of the water; marking keeps them through a mask, which is cleared only
        // as it is drawn.
        Assert.Equal(2, _device.FullStencilClears);

        // The marks are those of the piece and the faded art, each with the vertices that it is then drawn with, by a program
        // of its own; the faded art leaves its pixels out as it is drawn.
        var (piece, faded) = (draws[4], draws[6]);
        Assert.Equal(piece.Vertices, draws[0].Vertices);
        Assert.Equal(faded.Vertices, draws[1].Vertices);
        Assert.NotEqual(piece.State.Program, draws[0].State.Program);
        Assert.Equal(draws[0].State with { Program = piece.State.Program, Occlusion = Occlusion.None }, piece.State);

        // A target without a depth buffer cannot keep marks: the costly renderer shades everything.
        _device.CanOcclude = false;
        _host.Step();
        Assert.All(_device.Draws, draw => Assert.Equal(Occlusion.None, draw.State.Occlusion));
        Assert.Equal(9, _device.Draws.Count);
    }

    [Fact]
    public void An_occluder_marks_with_the_raster_that_it_is_drawn_with_and_art_without_one_yet_marks_nothing()
    {
        var sprite = Sprite.FromPainter("opaque dot", new Vector2(100), canvas => canvas.Clear(SkiaSharp.SKColors.Red));
        Node("Water").With(new Painter(batch => batch.DrawSprite(Sprite.White, Color.White)) { SkipsOccluded = true }).Spawn();
        Occluder("piece", order: 1, Material.Default, batch => batch.DrawSprite(sprite, Color.White));

        _host.Step();
        var uploads = _device.Uploads.Count;
        Assert.Equal(Occlusion.Marks, _device.Draws[0].State.Occlusion);
        Assert.NotEqual(_device.Draws[2].State.Texture, _device.Draws[0].State.Texture);

        _host.Step();
        Assert.Equal(_device.Draws[2].State.Texture, _device.Draws[0].State.Texture);
        Assert.Equal(_device.Draws[2].Vertices, _device.Draws[0].Vertices);
        Assert.Equal(uploads, _device.Uploads.Count);
    }

    void Occluder(string name, int order, Material material, Action<DrawBatch> draw) =>
        Node(name).With(new Painter(draw) { SharedMaterial = material, SortingOrder = order, Occludes = true }).Spawn();
}
