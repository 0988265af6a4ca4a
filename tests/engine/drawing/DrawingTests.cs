/*
 * Runs the engine against a graphics device that records what it is asked to do, then checks the
 * draws, vertices, uniforms, uploads, targets and deletions that reached it. Many tests build a
 * small scene with helpers such as Marker, Square or ShowRing, step the host, and read the
 * device's lists or the names that Painter renderers wrote down; others call Graphics or a texture
 * directly, without a frame. xUnit makes a new instance for each test, so the device, host, camera
 * and list of names start fresh. Tests that step more than once read Draws as holding the latest
 * frame alone.
 */
using System.Runtime.CompilerServices;

namespace Plonkets.Engine.Tests;

public sealed partial class DrawingTests : IDisposable
{
    readonly RecordingDevice _device = new();
    readonly HeadlessHost _host;
    readonly Camera _camera;
    /// <summary>
    /// Markers append their name here when they are drawn, so the list gives the order of drawing.
    /// It is not emptied between steps: a test that steps again clears it first.
    /// </summary>
    readonly List<string> _drawn = [];

    public DrawingTests()
    {
        _host = new HeadlessHost(graphicsDevice: _device);
        // The size is half the height in units. On the screen of 540 by 960 pixels that the camera
        // test works out, a unit is 960 / 19.2 = 50 pixels, which decides how large the art in the
        // outline tests appears.
        _camera = SceneObject.Create("Camera").AddComponent(new Camera { OrthographicSize = 9.6f });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Renderers_are_drawn_by_layer_then_order_then_hierarchy_and_a_group_stays_together()
    {
        // The orders are chosen to mislead: the highest layer has the lowest order, and the
        // group's children have a layer and an order that would scatter them if they were sorted
        // with the rest of the scene.
        Node("Root",
            Marker("front layer", layer: 1, order: -9),
            Marker("first sibling", order: 1).Holding(Marker("its child", order: 1)),
            Marker("second sibling", order: 1),
            Node("Group", Marker("group top", layer: 5), Marker("group bottom", order: 100)).With(new SortingGroup()),
            Marker("hidden").Inactive(),
            Marker("back", order: -1)).Spawn();

        _host.Step();

        // Layer 0 comes first: "back" at order -1, then the group, which stands at order 0 as a
        // whole, then the three at order 1 in hierarchy order, a child after its parent. Layer 1
        // follows in spite of its order of -9. Inside the group the same rule applies, so layer 0
        // at order 100 precedes layer 5. The inactive marker is missing.
        Assert.Equal(["back", "group bottom", "group top", "first sibling", "its child", "second sibling", "front layer"], _drawn);
    }

    [Fact]
    public void A_renderer_is_drawn_wherever_it_moves_and_a_branch_is_passed_over_only_while_nothing_below_it_draws()
    {
        // A branch of two levels without a renderer, so that the first frame has a reason to pass
        // it over before something is moved into it.
        var empty = Node("Empty", Node("Deeper")).Spawn();
        var moved = Marker("moved").Spawn();
        var holder = Node("Holder", Marker("held")).Spawn();
        _host.Step();
        Assert.Equal(["moved", "held"], _drawn);

        _drawn.Clear();
        // A renderer arrives two levels down in the branch that drew nothing, so the change has to
        // be noticed by the ancestors as well as by the new parent.
        moved.Transform.SetParent(empty.Transform.Find("Deeper"));
        // The holder's branch loses its one renderer and then gains another under a new child,
        // added after that child was spawned. A stale count in either direction would lose "added"
        // or still draw "held".
        holder.Transform.Find("held")!.SceneObject.GetComponent<Painter>()!.DestroyComponentImmediate();
        var added = Node("Added").Spawn(holder.Transform);
        added.AddComponent(new Painter(_ => _drawn.Add("added")));
        _host.Step();
        // Sorted by name, because the order between the two separate branches is not what this
        // step checks.
        Assert.Equal(["added", "moved"], [.. _drawn.Order()]);

        _drawn.Clear();
        empty.Transform.Find("Deeper")!.SceneObject.DestroyImmediate();
        // Moved out before its old parent is destroyed, so it outlives the holder. Its new branch
        // has just lost "Deeper", and "moved" with it, and must count as drawing again.
        added.Transform.SetParent(empty.Transform);
        holder.DestroyImmediate();
        _host.Step();
        Assert.Equal(["added"], _drawn);
    }

    [Fact]
    public void A_warm_up_draws_into_the_screen_which_the_frames_draw_into_but_into_a_scrap_while_a_frame_is_drawn()
    {
        var shader = new Shader("warmed", "vec4 fragment() { return vec4(1.0); }");
        _host.Step();
        shader.WarmUp();
        // The scene holds a camera and no renderer, so the one target expected is that of the
        // warm-up.
        Assert.Equal([IGraphicsDevice.ScreenTarget], _device.DrawTargets);

        // Within a frame, what has been drawn of the screen is not to be touched.
        Camera.BeginRendering += _ => shader.WarmUp();
        _host.Step();
        // The handler runs inside the step, before the camera's own drawing, so the warm-up's
        // target is the first one listed.
        Assert.NotEqual(IGraphicsDevice.ScreenTarget, _device.DrawTargets[0]);
    }

    [Fact]
    public void A_value_comes_from_the_block_then_the_material_then_the_globals_and_equal_values_share_a_draw_call()
    {
        // The 0.5 is the shader's own default, the last resort when block, material and globals
        // are all silent.
        var shader = new Shader("test", "uniform float _Level = 0.5;\nvec4 fragment() { return vec4(_Level); }");
        var plain = new Material(shader);
        var tuned = new Material(shader);
        tuned.SetFloat("_Level", 2);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Level", 3);
        Square(plain);
        Square(new Material(shader));
        Square(tuned);
        Square(tuned).SetPropertyBlock(block);

        _host.Step();
        // Four squares make three draws: the first two have separate materials with equal values
        // and are merged. The third takes 2 from its material, and the fourth takes 3 from its
        // block although it shares that material.
        Assert.Equal([0.5f, 2, 3], _device.Draws.Select(draw => draw.Uniforms[0].Vector.X));

        Shader.SetGlobalFloat("_Level", 1);
        _host.Step();
        // The global replaces the default of 0.5 for the first two squares, which still share a
        // draw, and leaves the 2 and the 3 alone because material and block come before it.
        Assert.Equal([1f, 2, 3], _device.Draws.Select(draw => draw.Uniforms[0].Vector.X));
    }

    [Fact]
    public void Values_that_ride_on_vertices_let_renderers_that_differ_share_a_draw_and_each_vertex_keeps_its_own()
    {
        // The attributes take 2 + 1 + 3 = 6 floats. They are packed into two vectors of four for
        // each vertex: origin and flash in the first, with one float unused, and lean in the
        // second, since its three floats do not fit in what is left.
        var shader = new Shader("ridden", """
            attribute vec2 _Origin;
            attribute float _Flash = 0.25;
            attribute vec3 _Lean;
            uniform float _Level = 0.5;
            vec4 fragment() { return vec4(_Flash * _Level); }
            vec2 vertex(vec2 world) { return world + _Lean.xy * _Origin; }
            """);
        var material = new Material(shader);
        // The gaps in the sorting orders leave 1 and 3 free for the renderers that are put in
        // between.
        var (plain, flashing, leaning) = (Square(material), Square(material), Square(material));
        (plain.SortingOrder, flashing.SortingOrder, leaning.SortingOrder) = (0, 2, 4);
        flashing.SetPropertyBlock(Values("_Flash", new Vector4(1)));
        leaning.SetPropertyBlock(Values("_Lean", new Vector4(1, 2, 3, 0)));
        leaning.Transform.LocalPosition = new Vector2(3, -2);

        // Renderers between them that set other materials but draw nothing do not part them.
        foreach (var order in (int[])[1, 3])
            SceneObject.Create("Nothing").AddComponent(new Painter(_ => { }) { SharedMaterial = Material.Additive, SortingOrder = order });

        _host.Step();
        // Builds what one square should carry: its pair of vectors repeated for four corners,
        // flattened to eight vectors.
        static IEnumerable<Vector4> Corners(float flash, Vector2 origin, Vector3 lean) =>
            Enumerable.Repeat<Vector4[]>([new Vector4(origin, flash, 0), new Vector4(lean, 0)], 4).SelectMany(pair => pair);
        // All three squares are in the single draw, 3 * 8 = 24 vectors. The flash falls back to
        // 0.25 where no block sets it, and the origin of the third is its position, (3, -2), which
        // no block supplied.
        Assert.Equal(
            [.. Corners(0.25f, Vector2.Zero, default), .. Corners(1, Vector2.Zero, default), .. Corners(0.25f, new Vector2(3, -2), new Vector3(1, 2, 3))],
            _device.DrawnValues.Single());

        // A uniform still parts them, and a shader without attributes is given no values.
        flashing.SetPropertyBlock(Values("_Level", new Vector4(1)));
        Square(null).SortingOrder = 5;
        _host.Step();
        // The middle square now needs another uniform, so the run breaks twice: 0.5, 1, 0.5. The
        // square without a material comes fourth and is checked on its own.
        Assert.Equal([0.5f, 1, 0.5f], _device.Draws.Take(3).Select(draw => draw.Uniforms.Single().Vector.X));
        Assert.Empty(_device.DrawnValues[3]);
    }

    [Fact]
    public void A_glowing_picture_on_the_screen_carries_its_glow_in_its_colour_and_elsewhere_draws_it_again_added()
    {
        // Adds an animation to the shared test skeleton by editing its text. Replace returns the
        // text unchanged if it finds no match, so this depends on the exact spelling and spacing
        // of the "animations" key there.
        var data = SkeletonData.Parse("glowing", SkeletonTests.Toy.Replace("\"animations\": {", "\"animations\": { \"shine\": \"body.glow: 0 0.5\","));
        var skeleton = Node("Toy").With(new SkeletonAnimator { skeletonData = data }).Scaled(2);
        var animator = skeleton.RequireComponent<SkeletonAnimator>();
        skeleton.AddComponent(new SkeletonRenderer { animator = animator });
        skeleton.Spawn();
        animator.AnimationState.SetAnimation(0, "shine", loop: true);
        _host.Step(2);

        var draw = Assert.Single(_device.Draws);
        Assert.Equal(BlendMode.Alpha, draw.State.Blend);
        // On the screen one alpha draw is enough: a glow of 0.5 multiplies white to 1 + 0.5 = 1.5
        // in the colour, with the alpha left at 1.
        Assert.Contains(draw.Vertices, corner => corner.Color == new Color(1.5f, 1.5f, 1.5f, 1));

        _camera.TargetTexture = new RenderTexture(64, 64);
        _host.Step();
        Assert.Equal([BlendMode.Alpha, BlendMode.Additive], _device.Draws.Select(each => each.State.Blend));
        // In a render texture the colour stays at 1 and the glow becomes the alpha of a second,
        // additive draw of the same picture.
        Assert.Contains(_device.Draws[1].Vertices, corner => corner.Color == new Color(1, 1, 1, 0.5f));
    }

    [Fact]
    public void Pictures_at_rest_share_the_draw_of_the_shader_that_stands_in_for_theirs_and_a_glow_rides_in_its_attribute()
    {
        var shader = new Shader("lit", """
            attribute vec2 _Origin;
            attribute float _Fill = 0.0;
            attribute float _Glow = 0.0;
            vec4 fragment() { return texture(_MainTex, uv) * color * (1.0 + _Glow) + vec4(_Fill); }
            """);
        var resting = new Material(Shader.Default) { StandIn = shader };
        var data = SkeletonData.Parse("glowing", SkeletonTests.Toy.Replace("\"animations\": {", "\"animations\": { \"shine\": \"body.glow: 0 0.5\","));
        var skeleton = Node("Toy").With(new SkeletonAnimator { skeletonData = data }).Spawn();
        skeleton.Transform.LocalPosition = new Vector2(1, 2);
        var animator = skeleton.RequireComponent<SkeletonAnimator>();
        // The rig uses the lit shader itself and sorts between the first two dots, so a merged
        // draw has to take in a dot on either side of it.
        var glowing = skeleton.AddComponent(new SkeletonRenderer { animator = animator, SharedMaterial = new Material(shader), SortingOrder = 1 });
        glowing.SetPropertyBlock(Values("_Fill", new Vector4(1)));
        animator.AnimationState.SetAnimation(0, "shine", loop: true);
        foreach (var (material, order) in (ReadOnlySpan<(Material, int)>)[(resting, 0), (resting, 2), (Material.Default, 3), (resting, 4)])
            SceneObject.Create("Dot").AddComponent(new SpriteRenderer { Sprite = Sprite.Load("fx/dot"), SharedMaterial = material, SortingOrder = order });

        _host.Step(2);

        // The pictures at rest before and after the glowing rig are drawn with it, each vertex with its own values, down to the
        // glow of each of the rig's parts; a picture of the default shader that may not be drawn so parts them, and those at
        // rest after it are drawn with it.
        Assert.Equal(2, _device.Draws.Count);
        // The dots at 3 and 4 form the second draw. It has no attribute values, which shows that
        // the last dot fell back to its own default shader to join the one before it.
        Assert.Empty(_device.DrawnValues[1]);
        // Each vertex carries two vectors. Origin, fill and glow take 2 + 1 + 1 = 4 floats and fit
        // in the first, so the second is dropped here.
        var values = _device.DrawnValues[0].Chunk(2).Select(pair => pair[0]).ToArray();
        Assert.Equal(_device.Draws[0].Vertices.Length, values.Length);
        // Keeps a value only where it differs from the one before, so the vertices shrink to a
        // list of runs whatever number of corners each picture has.
        Vector4[] runs = [.. values.Where((value, i) => i == 0 || value != values[i - 1])];
        // First the dot, all zero; then the rig at (1, 2) with its fill of 1, once without glow
        // and once with 0.5 for the glowing part; then the next dot, back at zero.
        Assert.Equal([Vector4.Zero, new Vector4(1, 2, 1, 0), new Vector4(1, 2, 1, 0.5f), Vector4.Zero], runs);
        // With the glow in the attribute, the colour must not carry it too, or it would be applied
        // twice.
        Assert.All(_device.Draws[0].Vertices, corner => Assert.True(corner.Color.R <= 1, $"{corner.Color} carries the glow"));

        // Where the alpha is read, the glow is drawn again, added.
        _camera.TargetTexture = new RenderTexture(64, 64);
        _host.Step();
        Assert.Contains(_device.Draws, draw => draw.State.Blend == BlendMode.Additive);
    }

    /// <summary>
    /// A float is set through a vector as well and reads its first component; new Vector4(1) fills
    /// all four, so a float set with it reads 1.
    /// </summary>
    static MaterialPropertyBlock Values(string name, Vector4 value)
    {
        var block = new MaterialPropertyBlock();
        block.SetVector(name, value);
        return block;
    }

    /// <summary>
    /// The first case adds up to 4 + 2 + 3 = 9 floats, one more than the two vectors of a vertex
    /// hold. The second is refused for its type, whatever its size.
    /// </summary>
    [Theory]
    [InlineData("attribute vec4 _A;\nattribute vec2 _B;\nattribute vec3 _C;", "more than 8 floats")]
    [InlineData("attribute sampler2D _A;", "must be a float or a vector")]
    public void Attributes_that_a_vertex_cannot_carry_are_refused(string declarations, string problem)
    {
        var error = Assert.Throws<AssetException>(() => new Shader("overloaded", $"{declarations}\nvec4 fragment() {{ return vec4(1.0); }}"));
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Effect_art_is_drawn_only_over_what_its_raster_holds_unless_its_shader_or_blend_could_use_the_rest()
    {
        // The stroke of 16 runs from 30 to 46 pixels around the middle of a square whose edges are
        // 50 away, so this ring stays clear of them.
        var shown = ShowRing("ring", radius: 38);

        // Shown small, the clear pixels that the outline would spare do not pay for its triangles.
        _host.Step();
        Assert.Equal(4, _device.Draws.Single().Vertices.Length);

        // The ring's quad is one unit wide, about 50 pixels on the screen; at six times that it is
        // about 300, where leaving out the clear middle and corners is worth the extra triangles.
        shown.Transform.LocalScale = new Vector2(6);
        _host.Step();
        var outlined = _device.Draws.Single().Vertices;
        Assert.True(outlined.Length > 16, $"{outlined.Length} corners");

        // The outline lies within the quad, and maps the raster onto it as the quad does.
        var (min, max) = (outlined.Select(corner => corner.Position).Aggregate(Vector2.Min), outlined.Select(corner => corner.Position).Aggregate(Vector2.Max));
        // Local runs from 0 to 1 across the whole quad, here from -3 to 3 on both axes, so a
        // corner's position can be worked out again from it.
        Assert.All(outlined, corner =>
        {
            Assert.InRange(corner.Local.X, 0, 1);
            Assert.InRange(corner.Local.Y, 0, 1);
            var placed = Vector2.Lerp(new Vector2(-3), new Vector2(3), corner.Local);
            Assert.True(Vector2.Distance(placed, corner.Position) < 1e-4f, $"{corner.Position} is not at {placed}");
        });
        // The art is 92 of 100 pixels wide, about 5.5 of the quad's 6 units, so an outline that
        // fits is narrower than the quad but well over half of it.
        Assert.InRange(max.X - min.X, 3, 6);

        // Either change alone must bring back the four corners: a custom shader may give colour to
        // clear texels, and an opaque blend writes them over what is behind.
        foreach (var change in (Action[])[
            () => shown.SharedMaterial = new Material(new Shader("glow", "vec4 fragment() { return vec4(1.0); }")),
            () => shown.SharedMaterial = new Material(Shader.Default) { Blend = BlendMode.Opaque },
        ])
        {
            change();
            _host.Step();
            Assert.Equal(4, _device.Draws.Single().Vertices.Length);
        }
    }

    /// <summary>
    /// In steps of a colour channel, 0.0005 * 255 is about 0.13, which rounds to nothing, while
    /// 0.002 * 255 is 0.51, which rounds to one. The shader of the middle case adds a constant that
    /// does not depend on the particle's alpha, so its particles have to be drawn.
    /// </summary>
    [Theory]
    [InlineData(0.0005f, "", 0)]
    [InlineData(0.0005f, "shader", 3)]
    [InlineData(0.002f, "", 3)]
    public void A_particle_too_faint_to_change_a_pixel_is_left_out_but_for_a_shader_that_could_show_it(
        float alpha, string material, int drawn)
    {
        // With two dollar signs the single braces belong to the JSON, and the doubled ones insert
        // the value.
        var effect = ParticleEffect.Parse("faint", $$"""{ "art": "fx/dot", "burst": 3, "life": 9, "alphaOverLife": "0 {{alpha}}" }""");
        var system = new ParticleSystem { effect = effect };
        var renderer = new ParticleRenderer { system = system };
        renderer.SharedMaterial = material switch
        {
            "shader" => new Material(new Shader("lit", "vec4 fragment() { return texture(_MainTex, uv) * color + vec4(0.1); }")),
            _ => Material.Default,
        };
        Node("Effect").With(system, renderer).Spawn();

        _host.Step(2);

        // A particle is a quad of four vertices, so the sum over all draws, divided by four, is
        // the number of particles drawn however they are batched.
        Assert.Equal(drawn, _device.Draws.Sum(draw => draw.Vertices.Length) / 4);
    }

    [Fact]
    public void Art_that_its_square_cuts_is_drawn_over_its_outline_only_while_upright()
    {
        // The ring's stroke runs past the square, whose edges cut it.
        var shown = ShowRing("cut ring", radius: 46);
        shown.Transform.LocalScale = new Vector2(6);

        // Flips and quarter turns keep the cut edges parallel to the screen's axes, so the outline
        // stays. At 17 degrees, and even at half a degree, the quad is used instead.
        foreach (var (rotation, flipped, isOutlined) in (ReadOnlySpan<(float, bool, bool)>)[(0, false, true), (0, true, true), (90, false, true), (180, false, true), (17, false, false), (-0.5f, false, false)])
        {
            (shown.Transform.LocalRotation, shown.FlipX) = (rotation, flipped);
            _host.Step();
            var corners = _device.Draws.Single().Vertices.Length;
            // The comparison with 4 binds tighter than the equality, so this reads: outlined
            // exactly when there are more than four corners.
            Assert.True(isOutlined == corners > 4, $"turned {rotation}, flipped {flipped}: {corners} corners");
        }
    }

    [Fact]
    public void A_part_of_a_sprite_is_drawn_as_drawing_the_whole_would_draw_it()
    {
        var sprite = Sprite.FromPainter("part", new Vector2(100), canvas => canvas.Clear(SkiaSharp.SKColors.White));
        var whole = new Rect(-3, -2, 6, 4);
        // Three requests follow: the whole, a part of it, and a part of no width. The last must
        // add no vertices, which the count of 8 corners below confirms.
        Node("Parts").With(new Painter(batch =>
        {
            batch.DrawSprite(sprite, whole, Color.White);
            batch.DrawSpritePart(sprite, whole, Rect.FromMinMax(new Vector2(-1.5f, 0), new Vector2(3, 1)), Color.White);
            batch.DrawSpritePart(sprite, whole, new Rect(0, 0, 0, 1), Color.White);
        })).Spawn();
        _host.Step();

        var corners = _device.Draws.SelectMany(draw => draw.Vertices).ToList();
        var quad = corners[..4];
        var part = corners[^4..];
        Assert.Equal(8, corners.Count);
        Assert.All(part, corner =>
        {
            Assert.True(Vector2.Distance(Vector2.Lerp(whole.Min, whole.Max, corner.Local), corner.Position) < 1e-4f);
            // Corners 0 and 2 of the quad are opposite ones, so blending between them on each axis
            // by the local position gives the texture coordinate that the whole sprite has at that
            // point.
            var uv = Vector2.Lerp(quad[0].Uv, quad[2].Uv, corner.Local);
            Assert.True(Vector2.Distance(uv, corner.Uv) < 1e-6f, $"{corner.Uv} is not at {uv}");
        });
        // The part starts 1.5 of 6 units from the left and 2 of 4 from the bottom, hence (0.25,
        // 0.5). It ends at the right edge and 3 of 4 units up, hence (1, 0.75).
        Assert.Equal(new Vector2(0.25f, 0.5f), part[0].Local);
        Assert.Equal(new Vector2(1, 0.75f), part[2].Local);
    }

    [Fact]
    public void Replacing_the_scene_deletes_at_once_the_copy_of_a_texture_that_the_old_one_let_go_of_without_disposing_it()
    {
        var forgotten = DrawnAndForgotten();
        SceneManager.Register("next", () => [Node("Camera").With(new Camera { OrthographicSize = 9.6f })]);
        // No step follows, so the deletion has to happen during the load itself rather than in a
        // later frame.
        SceneManager.LoadScene("next");

        Assert.Contains(forgotten, _device.Deleted);
        Assert.Equal(_device.Deleted.Count, _device.DeletedWhenReleased);
    }

    /// <summary>
    /// Returns the handle alone and is kept from being inlined, so that no local of the calling
    /// test can keep the texture reachable.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    int DrawnAndForgotten() => new Texture(64, 64).HandleOn(_device);

    [Fact]
    public void A_texture_read_back_holds_what_was_rendered_and_is_uploaded_before_anything_draws_with_it()
    {
        var rendered = new RenderTexture(4, 2);
        var copy = new Texture(4, 2);
        // The device answers a read with this colour for every pixel, which makes the copied
        // pixels recognisable.
        _device.ReadColor = new Color32(9, 8, 7, 6);

        Graphics.ReadBack(rendered, copy);

        Assert.Equal([rendered.HandleOn(_device)], _device.ReadTargets);
        Assert.Equal([copy.HandleOn(_device)], _device.UploadTargets);
        // A single upload of the whole area, although the copy's handle has been asked for since:
        // the read back pixels are not sent a second time.
        Assert.Equal(new PixelArea(0, 0, 4, 2), _device.Uploads.Single());
        Assert.All(copy.Pixels.ToArray(), pixel => Assert.Equal(_device.ReadColor, pixel));
        // 2 by 4 has as many pixels as 4 by 2, so the shape is compared and not just the count.
        Assert.Throws<ArgumentException>(() => Graphics.ReadBack(rendered, new Texture(2, 4)));
    }

    [Fact]
    public void A_part_of_a_texture_is_cleared_drawn_into_and_read_back_alone()
    {
        var rendered = new RenderTexture(8, 8);
        var copy = new Texture(4, 3);
        // Columns 2 to 5 and rows 4 to 6, inside the texture of 8 by 8 and touching neither its
        // left nor its bottom edge, so an area that is ignored or has its axes swapped would show.
        var part = new PixelArea(2, 4, 4, 3);
        var renderer = new SpriteRenderer { Sprite = Sprite.White };
        Node("Square").With(renderer).Spawn();

        Graphics.Render(rendered, part, new Rect(-1, -1, 2, 2), [(renderer, null)]);
        Graphics.ReadBack(rendered, part, copy);

        var target = rendered.HandleOn(_device);
        Assert.Equal([(target, part)], _device.Clears);
        Assert.Equal(target, _device.DrawTargets.Single());
        Assert.Equal((target, part), (_device.ReadTargets.Single(), _device.ReadAreas.Single()));
        // One area runs past the right edge (5 + 4 = 9 of 8), one starts before the left edge, and
        // one has no width.
        foreach (var outside in (PixelArea[])[new(5, 4, 4, 3), new(-1, 0, 2, 2), new(0, 0, 0, 1)])
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => Graphics.Render(rendered, outside, new Rect(0, 0, 1, 1), []));
            // The width is raised to 1 for the empty area, so that the call does not begin with a
            // texture of no width.
            Assert.Throws<ArgumentOutOfRangeException>(
                () => Graphics.ReadBack(rendered, outside, new Texture(Math.Max(outside.Width, 1), outside.Height)));
        }

        Assert.Throws<ArgumentException>(() => Graphics.ReadBack(rendered, part, new Texture(3, 4)));
    }

    [Fact]
    public void A_mask_inside_an_inverted_mask_tests_both_and_a_renderer_that_throws_leaves_neither_behind()
    {
        // The painter leaves both masks in force and then throws, so it falls to the engine to end
        // them before the next renderer.
        Node("Masked").With(new Painter(batch =>
        {
            foreach (var inverted in (bool[])[true, false])
            {
                batch.BeginMask();
                batch.DrawSprite(Sprite.White, Color.White);
                batch.EndMask(inverted);
            }

            batch.DrawSprite(Sprite.White, Color.White);
            throw new InvalidOperationException();
        })).Spawn();
        Square(null);

        _host.Step();

        // The inverted mask marks with 1. The second is drawn where that mark is missing and marks
        // with 2. The sprite then looks at both, 1 + 2 = 3, and wants 2: inside the second mask
        // and outside the first. The square after the exception is drawn with no stencil at all.
        Assert.Equal(
            [new(0, 0, 1), new(1, 0, 2), new(3, 2, 0), default(StencilState)], _device.Draws.Select(draw => draw.State.Stencil));
        Assert.Single(_host.Faults);
    }

    [Fact]
    public void A_camera_converts_points_within_its_part_of_the_screen()
    {
        _camera.Rect = new Rect(0, 0.25f, 1, 0.5f);
        _camera.OrthographicSize = 4.8f;
        _camera.Transform.Position = new Vector2(13, 0);

        // The camera's part is the middle half of the screen, from 240 to 720 pixels up. The point
        // lies 5.4 units right of the camera and 4.8 above it; at 50 pixels a unit that is 270 +
        // 270 = 540 and 480 + 240 = 720, the upper right corner of the part.
        Assert.Equal(new Vector2(540, 720), Vector2.Round(_camera.WorldToScreen(new Vector2(18.4f, 4.8f))));
        Assert.Equal(new Vector2(13, 0), Vector2.Round(_camera.ScreenToWorld(new Vector2(270, 480))));
    }

    [Fact]
    public void A_dropped_texture_waits_for_its_finalizer_only_while_it_holds_a_copy_on_the_gpu()
    {
        // The textures are made in a separate method, so nothing in this one refers to them when
        // the collection runs.
        var (undrawn, disposed, held) = (Drop(drawn: false, disposed: false), Drop(drawn: true, disposed: true), Drop(drawn: true, disposed: false));
        GC.Collect();

        Assert.False(undrawn.IsAlive);
        Assert.False(disposed.IsAlive);
        // One collection only queues an object whose finalizer has yet to run, so the texture
        // still exists; the other two have nothing to finalize and are gone.
        Assert.True(held.IsAlive);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 2)]
    public void Cells_whose_art_only_adds_up_are_drawn_a_texture_at_a_time_and_others_in_rows(bool isOrderFree, int draws)
    {
        // Two separate textures with the same white pixel: they differ by handle and not by look,
        // which is what decides the batches.
        var (red, blue) = (new Texture(1, 1, () => [Color32.White]), new Texture(1, 1, () => [Color32.White]));
        var map = SceneObject.Create("Map").AddComponent<Tilemap>();
        map.SceneObject.AddComponent(new TilemapRenderer { IsOrderFree = isOrderFree });
        // The textures alternate along the row, so drawing in order needs a new draw for each of
        // the four cells, while grouping by texture needs two.
        for (var x = 0; x < 4; x++)
            map.SetTile(new(x, 0), new Tile { Sprite = Sprite.FromTexture(x % 2 == 0 ? red : blue, pixelsPerUnit: 1) });

        _host.Step();
        var drawn = _device.Draws.Where(draw => draw.State.Texture != Texture.White.HandleOn(_device)).ToList();
        Assert.Equal(draws, drawn.Count);
        Assert.Equal(4 * 4, drawn.Sum(draw => draw.Vertices.Length));
        Assert.Equal(red.HandleOn(_device), drawn[0].State.Texture);

        // Each cell is where it would be either way, and the first texture's cells keep their order.
        var lefts = drawn.SelectMany(draw => draw.Vertices.Chunk(4).Select(quad => quad.Min(vertex => vertex.Position.X))).ToList();
        // Grouped, the cells at 0 and 2 come first and those at 1 and 3 after them; in rows they
        // run from 0 to 3.
        Assert.Equal(isOrderFree ? [0f, 2, 1, 3] : [0f, 1, 2, 3], lefts);
    }

    static SpriteRenderer Square(Material? material) =>
        SceneObject.Create("Square").AddComponent(new SpriteRenderer { Sprite = Sprite.White, SharedMaterial = material });

    [Fact]
    public void A_texture_painted_ahead_is_painted_once_and_uploaded_once_and_a_broken_picture_still_fails_where_it_is_used()
    {
        var paintings = 0;
        var texture = new Texture(2, 1, () =>
        {
            // Counted atomically, since painting ahead may run on another thread.
            Interlocked.Increment(ref paintings);
            return [Color32.White, default];
        });

        texture.PaintAhead();
        texture.PaintAhead();
        texture.HandleOn(_device);

        // Read after the handle was asked for, which needs the pixels for its upload, so the
        // painting is over by now.
        Assert.Equal(1, paintings);
        Assert.Single(_device.Uploads);
        Assert.Equal([Color32.White, default], texture.Pixels.ToArray());

        var broken = new Texture(1, 1, () => throw new AssetException("art/broken.svg", "it cannot be drawn"));
        // Does not throw here; the failure comes out below, where the texture is first needed.
        broken.PaintAhead();
        Assert.Throws<AssetException>(() => broken.HandleOn(_device));
    }

    [Fact]
    public void Pixels_that_can_be_made_again_are_let_go_of_once_on_the_gpu_and_those_that_code_asked_for_are_kept()
    {
        var paintings = 0;
        var painted = new Texture(2, 1, () =>
        {
            paintings++;
            return [Color32.White, default];
        });
        // Encoding needs the pixels, so this is the first of the two paintings that are counted.
        var decoded = Texture.Decode("two.png", painted.EncodePng());
        painted.HandleOn(_device);
        decoded.HandleOn(_device);
        // The texture is on the device by now, so there is nothing to prepare and the count stays
        // at 1.
        painted.PaintAhead();
        Assert.Equal(1, paintings);

        decoded.Dispose();
        // Disposing gave up the copy on the device, so this uploads again from pixels that are
        // decoded anew.
        decoded.HandleOn(_device);
        Assert.Equal([Color32.White, default], decoded.Pixels.ToArray());
        Assert.Equal([Color32.White, default], painted.Pixels.ToArray());
        // The second painting comes from reading the pixels above, after the upload had let go of
        // them.
        Assert.Equal(2, paintings);

        // Writes into the texture's own pixels. Painting them again would turn this one clear, so
        // the check below shows that they were kept after the upload.
        painted.Pixels[1] = Color32.White;
        painted.Apply();
        painted.HandleOn(_device);
        Assert.Equal([Color32.White, Color32.White], painted.Pixels.ToArray());
        Assert.Equal(2, paintings);
        // One upload for each texture, one for the decoded texture after its disposal, and one for
        // the painted texture after Apply.
        Assert.Equal(4, _device.Uploads.Count);
    }

    /// <summary>
    /// Not inlined, so that its local does not keep the texture alive in the caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    WeakReference Drop(bool drawn, bool disposed)
    {
        var texture = new Texture(64, 64);
        if (drawn)
            texture.HandleOn(_device);

        if (disposed)
            texture.Dispose();

        // Tracking resurrection keeps the reference valid until the object is really reclaimed. A
        // short weak reference would be cleared before the finalizer runs and could not tell the
        // three cases apart.
        return new WeakReference(texture, trackResurrection: true);
    }

    [Fact]
    public void A_pass_reads_back_late_while_the_layers_behind_it_are_held_back_and_the_picture_is_let_go_before_it_draws()
    {
        // The device, the pass and the painters write to the same list, so their steps can be
        // compared in one sequence.
        var events = _device.Events;
        var pass = new ReadingPass(events) { AfterSortingLayer = 0 };
        _camera.Passes.Add(pass);
        Node("Behind").With(new Painter(_ => events.Add("behind"))).Spawn();
        Node("Front").With(new Painter(_ => events.Add("front")) { SortingLayerId = 1 }).Spawn();

        _host.Step();
        // The drawing of layer 0 is held while the pass has a picture to collect. It is collected
        // and let go before the held work is submitted, and the pass executes between layers 0 and
        // 1.
        Assert.Equal(["prepare", "hold", "behind", "collect", "let go", "submit", "execute", "front"], events);

        // With nothing to read back, nothing is held.
        events.Clear();
        pass.HasRendered = false;
        _host.Step();
        Assert.Equal(["prepare", "behind", "submit", "execute", "front"], events);
    }

    /// <summary>
    /// Writes each call it gets into the shared list, and lets the test switch late collection on
    /// and off through HasRendered.
    /// </summary>
    sealed class ReadingPass(List<string> events) : RenderPass
    {
        public bool HasRendered { get; set; } = true;

        public override bool CollectsLate => HasRendered;

        public override void Prepare(Camera camera) => events.Add("prepare");

        public override void Collect(Camera camera) => events.Add("collect");

        public override void Execute(Camera camera, DrawBatch batch) => events.Add("execute");
    }

    /// <summary>
    /// Builds a node without spawning it, so it can be nested under others first. The name serves
    /// both as the object's name and as the entry written when it is drawn.
    /// </summary>
    SceneObject Marker(string name, int layer = 0, int order = 0) =>
        Node(name).With(new Painter(_ => _drawn.Add(name)) { SortingLayerId = layer, SortingOrder = order });

    /// <summary>
    /// Hands the batch to a delegate, so a test can record a call, draw something itself or throw
    /// in the middle of a frame.
    /// </summary>
    sealed class Painter(Action<DrawBatch> draw) : Renderer
    {
        protected internal override void Draw(DrawBatch batch) => draw(batch);
    }

    /// <summary>A white ring of art that asks to be drawn only over what it holds, in a square of 100 pixels.</summary>
    static SpriteRenderer ShowRing(string name, float radius)
    {
        var ring = Sprite.FromPainter(name, new Vector2(100), canvas =>
        {
            // The stroke is centred on the radius, 8 pixels to either side, so a radius over 42
            // takes it past the edge of the square.
            using var paint = new SkiaSharp.SKPaint { Color = SkiaSharp.SKColors.White, IsStroke = true, StrokeWidth = 16, IsAntialias = true };
            canvas.DrawCircle(50, 50, radius, paint);
        });
        ring.DrawsOnlyItsArt = true;
        return SceneObject.Create("Ring").AddComponent(new SpriteRenderer { Sprite = ring });
    }
}
