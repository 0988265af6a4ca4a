/*
 * Runs sprites through whole frames and judges the atlas by what the device recorded. Uploads,
 * UploadTargets and UploadCentres share their indexes and grow from frame to frame, so tests take
 * a count before the step that they check; Draws holds the last frame only. Painters count their
 * runs or note their thread, many of them under a lock or with Interlocked because the pool may
 * run them. As the pool finishes at no fixed frame, tests wait for it with SpinWait.SpinUntil and
 * a time limit.
 */
namespace Plonkets.Engine.Tests;

// How sprites reach the atlas: the sizes rasterised, the pages, the pool and a drop over budget.
public sealed partial class DrawingTests
{
    /// <summary>
    /// The painter notes its thread at each run, so the final list, true then false, gives both the
    /// number of paintings and where each one ran.
    /// </summary>
    [Fact]
    public void A_sprite_is_rasterised_for_the_size_shown_but_not_for_each_size_that_it_passes_through_and_the_size_kept_on_the_pool()
    {
        var painters = new List<bool>();
        var sprite = Sprite.FromPainter("dot", new Vector2(100), canvas =>
        {
            canvas.Clear(SkiaSharp.SKColors.Red);
            lock (painters)
                painters.Add(GameEngine.IsMainThread);
        });
        var shown = SceneObject.Create("Dot").AddComponent(new SpriteRenderer { Sprite = sprite });
        _host.Step();
        // One frame at each scale is too short for a size to count as kept; only 2.5, the last,
        // stays for the wait below.
        foreach (var scale in (float[])[1.3f, 1.8f, 2.5f])
        {
            shown.Transform.LocalScale = new Vector2(scale);
            _host.Step();
        }

        Assert.Equal([52], _device.Uploads.Select(area => area.Width));

        // The first raster stands in, also once the size has been kept, until the pool has painted that size.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            _host.Step();
            return _device.Uploads.Count > 1;
        }, TimeSpan.FromSeconds(10)));
        // Ten more frames would bring out a late upload for 1.3 or 1.8, so the count of two is
        // final and not just early.
        _host.Step(10);
        Assert.Equal(2, _device.Uploads.Count);
        // Scaled from the first raster, 52 times 2.5 is 130, which is in range; 1.8 would give
        // about 94 and fail.
        Assert.InRange(_device.Uploads[1].Width, 125, 180);
        lock (painters)
            Assert.Equal([true, false], painters);
    }

    /// <summary>
    /// The sorting orders make the case: by the time the second dot is drawn, the page has already
    /// been drawn from in the same frame, so its raster needs another texture.
    /// </summary>
    [Fact]
    public void A_sprite_first_shown_after_its_atlas_page_was_drawn_from_waits_apart_and_joins_the_page_before_the_next_frame()
    {
        var white = Texture.White.HandleOn(_device);
        Dot("first", order: 0);
        _host.Step();
        var page = _device.UploadTargets.Single(target => target != white);

        // The white square between the two sends what came before it to the GPU, page and all.
        Square(null).SortingOrder = 1;
        Dot("second", order: 2);
        _host.Step();
        var apart = _device.Draws[^1].State.Texture;
        Assert.Equal([page, white, apart], _device.Draws.Select(draw => draw.State.Texture));
        Assert.NotEqual(page, apart);
        Assert.Equal([page, apart], _device.UploadTargets.Where(target => target != white));

        _host.Step();
        // The third upload is the move to the page; the equal sizes below show that it is the same
        // raster.
        Assert.Equal([page, apart, page], _device.UploadTargets.Where(target => target != white));
        Assert.Equal((_device.Uploads[^2].Width, _device.Uploads[^2].Height), (_device.Uploads[^1].Width, _device.Uploads[^1].Height));
        Assert.Equal(page, _device.Draws[^1].State.Texture);

        static void Dot(string name, int order) => SceneObject.Create(name).AddComponent(new SpriteRenderer
        {
            Sprite = Sprite.FromPainter(name, new Vector2(100), canvas => canvas.Clear(SkiaSharp.SKColors.Red)),
            SortingOrder = order,
        });
    }

    [Fact]
    public void What_the_pool_painted_joins_its_page_before_the_next_frame_draws_and_is_then_drawn_with_the_rest_of_the_page()
    {
        var white = Texture.White.HandleOn(_device);
        Dot("first", order: 0);
        var growing = Dot("growing", order: 1);
        _host.Step(2);
        var page = _device.UploadTargets.First(target => target != white);
        Assert.Equal([page], _device.Draws.Select(draw => draw.State.Texture));

        // Held at a new size, which the first raster stands in for while the pool paints it. Nothing draws it meanwhile, so
        // only the start of a frame can place it. A quick pool may finish before the last of these frames begins.
        var uploads = _device.Uploads.Count;
        growing.Transform.LocalScale = new Vector2(2.5f);
        _host.Step(5);
        growing.Enabled = false;
        // The count was taken before the scaling, so an upload that came during the five frames
        // above also ends this wait.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            _host.Step();
            return _device.Uploads.Count > uploads;
        }, TimeSpan.FromSeconds(10)));

        growing.Enabled = true;
        _host.Step();
        Assert.Equal([page], _device.Draws.Select(draw => draw.State.Texture));
        // One upload in all, so the raster went straight to the page without waiting apart first.
        Assert.Equal(uploads + 1, _device.Uploads.Count);
        Assert.Equal(page, _device.UploadTargets[^1]);

        static SpriteRenderer Dot(string name, int order) => SceneObject.Create(name).AddComponent(new SpriteRenderer
        {
            Sprite = Sprite.FromPainter(name, new Vector2(100), canvas => canvas.Clear(SkiaSharp.SKColors.Red)),
            SortingOrder = order,
        });
    }

    [Fact]
    public void A_raster_that_waits_apart_keeps_no_pixels_on_the_managed_heap_and_hands_its_page_the_same_picture()
    {
        // Uploaded now, so that the last two uploads are the raster's.
        Texture.White.HandleOn(_device);
        Dot("first", order: 0);
        _host.Step();

        // A raster of this size would be an array that goes straight to the large object heap.
        Square(null).SortingOrder = 1;
        Dot("large", order: 2, size: 400);
        // Only the frame that rasterises is measured; the move to the page falls in the step after
        // it.
        var allocated = AllocatedBy(() => _host.Step());
        _host.Step();

        // Four bytes a pixel: a copy of the raster would be four times this.
        var raster = _device.Uploads[^2];
        // For a raster of 200 by 200, say, the limit is 40,000 bytes and a copy of the pixels
        // would take 160,000, so the frame's other allocations have a quarter of a copy to fit in.
        Assert.InRange(allocated, 0, raster.Width * raster.Height);
        var (apart, page) = (_device.UploadCentres[^2], _device.UploadCentres[^1]);
        // Red is what the painter cleared to; without this check, two equally blank uploads would
        // pass as the same picture.
        Assert.Equal(new Color32(255, 0, 0, 255), apart);
        Assert.Equal(apart, page);

        // Counts the calling thread only, so what pool threads allocate meanwhile does not disturb
        // the figure.
        static long AllocatedBy(Action step)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            step();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        static void Dot(string name, int order, float size = 100) => SceneObject.Create(name).AddComponent(new SpriteRenderer
        {
            Sprite = Sprite.FromPainter(name, new Vector2(size), canvas => canvas.Clear(SkiaSharp.SKColors.Red)),
            SortingOrder = order,
        });
    }

    [Fact]
    public void Art_dropped_over_budget_is_painted_again_on_the_pool_drawn_from_the_old_pages_meanwhile_which_go_once_nothing_draws_from_them()
    {
        var white = Texture.White.HandleOn(_device);
        var painters = new List<bool>();
        for (var i = 0; i < 12; i++)
            Dot($"dot {i}", 100);

        Dot("large", 6000);
        SpriteRenderer[] larger = [Dot("larger", 5000), Dot("as large", 5000)];
        _host.Step();
        var before = _device.UploadTargets.Where(target => target != white).Distinct().ToList();
        // One is taken off for white: 12 dots and 3 large sprites make 15.
        Assert.Equal(15, _device.Uploads.Count - 1);
        lock (painters)
            painters.Clear();

        // The larger ones have gone out of view, and what stays fits the budget again.
        Array.ForEach(larger, dot => dot.SceneObject.SetActive(false));
        var uploads = _device.Uploads.Count;
        _host.Step();
        // The frame of the drop uploads nothing, so what it shows comes from the old pages, which
        // for that reason may not be deleted yet.
        Assert.Equal(uploads, _device.Uploads.Count);
        Assert.Empty(_device.Deleted.Intersect(before));
        Assert.True(SpinWait.SpinUntil(() =>
        {
            _host.Step();
            // Asserted inside the wait, so that no frame of the changeover may leave a sprite out:
            // 12 dots and the large one, at four vertices each, make 52.
            Assert.Equal(13, _device.Draws.Sum(draw => draw.Vertices.Length) / 4);
            return before.All(_device.Deleted.Contains) && !_device.Draws.Any(draw => before.Contains(draw.State.Texture));
        }, TimeSpan.FromSeconds(20)));
        // Thirteen entries, all false: each sprite in view was painted again once, off the main
        // thread.
        lock (painters)
            Assert.Equal(Enumerable.Repeat(false, 13), painters);

        SpriteRenderer Dot(string name, float side) => SceneObject.Create(name).AddComponent(new SpriteRenderer
        {
            Sprite = Sprite.FromPainter(name, new Vector2(side), canvas =>
            {
                canvas.Clear(SkiaSharp.SKColors.Red);
                lock (painters)
                    painters.Add(GameEngine.IsMainThread);
            }),
        });
    }

    /// <summary>
    /// At first, freeing the one hidden raster brings the atlas back under budget. Later three
    /// large sprites are in view together, nothing hidden is left to free, and even the page of the
    /// dots goes.
    /// </summary>
    [Fact]
    public void Over_budget_a_large_raster_out_of_view_is_freed_alone_and_the_art_in_view_keeps_its_pages_until_that_is_not_enough()
    {
        var white = Texture.White.HandleOn(_device);
        var paintings = new Dictionary<string, int>();
        for (var i = 0; i < 12; i++)
            Art($"dot {i}", 100);

        Art("steady", 6000);
        var passing = Art("passing", 6000);
        _host.Step();
        var page = _device.UploadTargets[_device.Uploads.FindIndex(upload => upload.Width is > 1 and < 640)];
        var large = _device.Uploads.Zip(_device.UploadTargets).Where(upload => upload.First.Width > 640).Select(upload => upload.Second).ToList();

        // A sprite that is no longer shown at that size, and the next one, which takes the atlas over its budget.
        passing.SceneObject.SetActive(false);
        Art("growing", 6000);
        _host.Step();
        // The list was made before "growing" came, so it holds the textures of "steady" and
        // "passing"; Single picks the one that the hidden sprite left undrawn.
        var passingTexture = large.Single(texture => !_device.Draws.Any(draw => draw.State.Texture == texture));
        var uploads = _device.Uploads.Count;
        _host.Step(3);
        Assert.Equal([passingTexture], _device.Deleted.Where(texture => texture != white));
        Assert.Equal(uploads, _device.Uploads.Count);
        Assert.Contains(page, _device.Draws.Select(draw => draw.State.Texture));
        // Twelve dots and three large sprites make 15, so freeing one raster caused no other to be
        // painted again.
        Assert.Equal(15, Painted());

        // Shown again, it is painted again, and only now that what is in view is over budget does everything go.
        passing.SceneObject.SetActive(true);
        _host.Step();
        Assert.Equal(16, Painted());
        Assert.DoesNotContain(_device.Draws, draw => _device.Deleted.Contains(draw.State.Texture));
        Assert.True(SpinWait.SpinUntil(() =>
        {
            _host.Step();
            return _device.Deleted.Contains(page);
        }, TimeSpan.FromSeconds(20)));

        int Painted()
        {
            lock (paintings)
                return paintings.Values.Sum();
        }

        SpriteRenderer Art(string name, float side) => SceneObject.Create(name).AddComponent(new SpriteRenderer
        {
            Sprite = Sprite.FromPainter(name, new Vector2(side), canvas =>
            {
                canvas.Clear(SkiaSharp.SKColors.Red);
                lock (paintings)
                    paintings[name] = paintings.GetValueOrDefault(name) + 1;
            }),
        });
    }

    /// <summary>
    /// Each backdrop after the first fails one condition for replacing what is behind: paint one
    /// step short of opaque, a colour of half alpha, or a small size.
    /// </summary>
    [Fact]
    public void A_large_opaque_raster_drawn_in_full_colour_replaces_what_is_behind_and_any_other_blends()
    {
        var white = Texture.White.HandleOn(_device);
        var order = 0;
        Backdrop("opaque", SkiaSharp.SKColors.Red, 1);
        Backdrop("see-through", SkiaSharp.SKColors.Red.WithAlpha(254), 1);
        Backdrop("faded", SkiaSharp.SKColors.Red, 0.5f);
        Backdrop("small", SkiaSharp.SKColors.Red, 1, side: 100);
        _host.Step();

        var blends = _device.Draws.Where(draw => draw.State.Texture != white).Select(draw => draw.State.Blend);
        Assert.Equal([BlendMode.Opaque, BlendMode.Alpha, BlendMode.Alpha, BlendMode.Alpha], blends);

        // The sorting order goes up with each call, so the draws come in the order of the calls,
        // as the list of expected blends requires.
        void Backdrop(string name, SkiaSharp.SKColor paint, float alpha, float side = 1500) => SceneObject.Create(name)
            .AddComponent(new SpriteRenderer
            {
                Sprite = Sprite.FromPainter(name, new Vector2(side), canvas => canvas.Clear(paint)),
                Color = new Color(1, 1, 1, alpha),
                SortingOrder = order++,
            });
    }

    [Fact]
    public void Replacing_the_scene_frees_every_page_dropped_or_not_before_the_next_frame_and_rasterises_the_art_anew()
    {
        var white = Texture.White.HandleOn(_device);
        var sprite = Sprite.FromPainter("dot", new Vector2(100), canvas => canvas.Clear(SkiaSharp.SKColors.Red));
        SceneObject.Create("Dot").AddComponent(new SpriteRenderer { Sprite = sprite });
        var large = ((float[])[6000, 5000, 5000]).Select(side => SceneObject.Create("Large").AddComponent(new SpriteRenderer
        {
            Sprite = Sprite.FromPainter($"large {side}", new Vector2(side), _ => { }),
        })).ToList();

        // Over budget, the next frame drops everything; what stays in view is rasterised again onto a page of little weight.
        _host.Step();
        large.ForEach(renderer => renderer.SceneObject.SetActive(false));
        _host.Step();
        var pages = _device.UploadTargets.Where(target => target != white).Distinct().ToList();
        // Nothing may be gone yet, or the check after the load would prove nothing about the load.
        Assert.Empty(_device.Deleted.Intersect(pages));

        // The next scene shows the same Sprite object, so a raster still remembered from a freed
        // page would show up as a missing upload.
        SceneManager.Register("next", () =>
        [
            Node("Camera").With(new Camera { OrthographicSize = 9.6f }),
            Node("Dot").With(new SpriteRenderer { Sprite = sprite }),
        ]);
        SceneManager.LoadScene("next");
        // No frame is stepped since the load, so the load itself did the freeing; sets leave the
        // order of deletion open.
        Assert.Equal(pages.ToHashSet(), _device.Deleted.Intersect(pages).ToHashSet());
        Assert.Equal(_device.Deleted.Count, _device.DeletedWhenReleased);

        var uploads = _device.Uploads.Count;
        _host.Step();
        Assert.Equal(uploads + 1, _device.Uploads.Count);
        Assert.DoesNotContain(Assert.Single(_device.Draws).State.Texture, pages);
    }

    [Fact]
    public void A_rehearsal_prepares_art_at_the_size_shown_and_leaves_the_source_and_the_dice_as_they_were()
    {
        var data = SkeletonData.Parse("toy", SkeletonTests.Toy);
        var skeleton = Node("Toy").With(new SkeletonAnimator { skeletonData = data }).Scaled(2);
        var animator = skeleton.RequireComponent<SkeletonAnimator>();
        skeleton.AddComponent(new SkeletonRenderer { animator = animator });
        // With playOnAwake off, the two frames before the rehearsal emit no particles, so they
        // give the puff no reason to be rasterised.
        var burst = Node("Burst").With(new ParticleSystem
        {
            effect = ParticleEffect.Parse("burst", """{ "art": "fx/puff", "burst": 3, "life": 1 }"""),
            playOnAwake = false,
        });
        var system = burst.RequireComponent<ParticleSystem>();
        burst.AddComponent(new ParticleRenderer { system = system });
        Node("Board").Holding(skeleton, burst).Spawn();
        _host.Step(2);

        Rng.Seed(7);
        var pixelsPerUnit = ArtRehearsal.PixelsPerUnit(_camera);
        Assert.NotEmpty(ArtRehearsal.Everything([skeleton, burst], pixelsPerUnit).ToList());
        var roll = Rng.Value;
        // The same seed gives the same first number; had the rehearsal used one up, the roll above
        // would have been the second number or a later one.
        Rng.Seed(7);
        Assert.Equal(Rng.Value, roll);
        Assert.Equal((false, 0), (system.IsPlaying, system.ParticleCount));
        Assert.Null(animator.AnimationState.GetCurrent(0));

        // Once the next frame has placed the rehearsed rasters, the frame that first shows the cracked body and the burst
        // rasterises nothing.
        _host.Step();
        var prepared = _device.Uploads.Count;
        animator.AnimationState.SetAnimation(0, "crack", loop: false);
        system.Play();
        _host.Step();
        // The effect bursts 3 particles, so they really were there in the frame that uploaded
        // nothing.
        Assert.Equal(3, system.ParticleCount);
        Assert.Equal(prepared, _device.Uploads.Count);
    }

    /// <summary>
    /// The sprite is spawned after the level has opened, so the first visit meets it only while
    /// drawing, and that is what the second visit rehearses.
    /// </summary>
    [Fact]
    public void What_frames_of_a_scene_had_to_paint_is_painted_again_by_a_rehearsal_when_a_scene_of_that_name_opens_again()
    {
        var paintedWhileDrawing = 0;
        var sprite = Sprite.FromPainter("spawned", new Vector2(100), canvas =>
        {
            // Counts only paintings inside a frame; those of a rehearsal happen outside one.
            if (Graphics.IsDrawingFrame)
                paintedWhileDrawing++;
            canvas.Clear(SkiaSharp.SKColors.Red);
        });
        SceneManager.Register("level", () => [Node("Camera").With(new Camera { OrthographicSize = 9.6f })]);
        SceneManager.Register("home", () => [Node("Camera").With(new Camera { OrthographicSize = 9.6f })]);
        SceneManager.LoadScene("level");
        _host.Step();
        Spawn();
        _host.Step();
        Assert.Equal(1, paintedWhileDrawing);

        // Another scene had nothing to paint; the level's raster is painted out of a frame, as the level opens again.
        SceneManager.LoadScene("home");
        Assert.Empty(ArtRehearsal.WhatDrawingPainted());
        SceneManager.LoadScene("level");
        Assert.Single(ArtRehearsal.WhatDrawingPainted());
        // The call before handed over the one raster and left nothing behind for a second call.
        Assert.Empty(ArtRehearsal.WhatDrawingPainted());
        _host.Step();
        var uploads = _device.Uploads.Count;
        Spawn();
        _host.Step();
        Assert.Equal((1, uploads), (paintedWhileDrawing, _device.Uploads.Count));

        // Both visits use the same scale, because a raster is prepared for a size and another
        // scale could ask for one of its own.
        void Spawn() => SceneObject.Create("Spawned").AddComponent(new SpriteRenderer { Sprite = sprite }).Transform.LocalScale = new Vector2(1.5f);
    }

    [Fact]
    public void A_raster_being_painted_ahead_is_waited_for_and_not_painted_twice()
    {
        var paintings = 0;
        var sprite = Sprite.FromPainter("slow", new Vector2(100), canvas =>
        {
            // Counted before the pause, so a count of 2 means that the second painting has begun
            // and still has about 200 ms to go.
            Interlocked.Increment(ref paintings);
            Thread.Sleep(200);
            canvas.Clear(SkiaSharp.SKColors.Red);
        });

        var shown = SceneObject.Create("slow").AddComponent(new SpriteRenderer { Sprite = sprite });
        _host.Step();
        var uploads = _device.Uploads.Count;
        shown.Transform.LocalScale = new Vector2(3.8f);
        sprite.PaintAhead(new Vector2(200));
        // No frame is stepped in this wait, so it is PaintAhead that starts the painting and not a
        // frame that meets the new scale.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref paintings) == 2, TimeSpan.FromMinutes(2)));
        _host.Step(4);

        Assert.Equal(2, paintings);
        Assert.Equal(uploads + 1, _device.Uploads.Count);
    }

    /// <summary>
    /// The popup's group and the badge's own group both start at alpha 0. Painting ahead looks past
    /// the first, which is about to fade in, but not past the second, so it paints the panel and
    /// leaves out the badge.
    /// </summary>
    [Fact]
    public void A_fading_branch_painted_ahead_draws_nothing_then_and_grows_into_view_without_painting_on_the_main_thread()
    {
        var painters = new List<bool>();
        var hiddenPaintings = 0;
        var hidden = Sprite.FromPainter("badge", new Vector2(100), _ => Interlocked.Increment(ref hiddenPaintings));
        var sprite = Sprite.FromPainter("panel", new Vector2(100), canvas =>
        {
            canvas.Clear(SkiaSharp.SKColors.Red);
            lock (painters)
                painters.Add(GameEngine.IsMainThread);
        });
        var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent(new Canvas { Mode = CanvasMode.Overlay, ReferenceSize = Screen.Size });
        var group = new CanvasGroup { Alpha = 0 };
        var popup = new SceneObject("Popup", new RectTransform { SizeDelta = new Vector2(200) }).With(group);
        popup.Holding(
            new SceneObject("Panel", new RectTransform { SizeDelta = new Vector2(200) }).With(new Image { Sprite = sprite }),
            new SceneObject("Badge", new RectTransform { SizeDelta = new Vector2(200) }).With(new CanvasGroup { Alpha = 0 }, new Image { Sprite = hidden }));
        canvas.SceneObject.Holding(popup).Spawn();
        _host.Step();
        var (draws, uploads) = (_device.Draws.Count, _device.Uploads.Count);

        Graphics.PaintAhead(popup.Transform);
        Assert.Equal((draws, uploads), (_device.Draws.Count, _device.Uploads.Count));
        // Waits until the painter has run, or the first visible frame could find no raster to
        // stand in.
        Assert.True(SpinWait.SpinUntil(() => { lock (painters) return painters.Count == 1; }, TimeSpan.FromMinutes(2)));

        // A size on the way stands in with the raster painted ahead for the end.
        group.Alpha = 1;
        // 0.7 is only passed through on the way to 1; a raster made for it would add a second
        // painter and a second upload.
        foreach (var scale in (float[])[0.7f, 1])
        {
            popup.Transform.LocalScale = new Vector2(scale);
            _host.Step();
        }

        _host.Step(4);
        Assert.Equal([false], painters);
        // Raising the popup's alpha leaves the badge's own group at 0, so the badge stays hidden
        // in these frames too.
        Assert.Equal(0, hiddenPaintings);
        Assert.Equal(uploads + 1, _device.Uploads.Count);
    }

    [Fact]
    public void The_next_atlas_page_is_made_in_a_quiet_frame_and_the_raster_that_overflows_the_last_one_lands_on_it()
    {
        var white = Texture.White.HandleOn(_device);
        var pages = new List<int>();
        // The limit of twelve tiles makes a second page that does not come fail the count below
        // instead of looping for ever.
        for (var shown = 0; shown < 12 && pages.Count < 2; shown++)
        {
            // Counted afresh after the quiet frames, so the 1 by 1 upload of a page made during
            // them does not upset the check for one raster.
            var uploadsBefore = _device.Uploads.Count;
            SceneObject.Create($"tile {shown}").AddComponent(new SpriteRenderer
            {
                Sprite = Sprite.FromPainter($"tile {shown}", new Vector2(1200), canvas => canvas.Clear(SkiaSharp.SKColors.Red)),
            });
            _host.Step();
            var raster = _device.UploadTargets[^1];
            Assert.True(_device.Uploads[^1].Width > 1 && _device.Uploads.Count == uploadsBefore + 1, "one raster a frame");
            if (!pages.Contains(raster))
                pages.Add(raster);

            // Thirty frames without new art are the quiet in which the next page can be made
            // before a tile needs it.
            _host.Step(30);
        }

        Assert.Equal(2, pages.Count);
        var first = _device.UploadTargets.IndexOf(pages[1]);
        // The page begins with an upload of one pixel and not with the tile, so it was there
        // before the raster that overflowed.
        Assert.Equal(new PixelArea(0, 0, 1, 1), _device.Uploads[first]);
        Assert.NotEqual(_device.Uploads.Count - 1, first);
        Assert.DoesNotContain(white, pages);
    }

    [Fact]
    public void A_spare_page_outlives_a_drop_over_budget_and_takes_what_is_painted_again_a_few_rasters_a_frame()
    {
        var white = Texture.White.HandleOn(_device);
        var paintings = 0;
        var tiles = new List<SpriteRenderer>();
        var spare = -1;
        while (spare < 0 && tiles.Count < 6)
        {
            tiles.Add(Art($"tile {tiles.Count}", 1200));
            _host.Step(30);
            // A page made ahead gives itself away by an upload of one pixel, white being left out;
            // -1 means that there is none yet and keeps the loop going.
            spare = _device.Uploads.Zip(_device.UploadTargets)
                .Where(upload => upload.First == new PixelArea(0, 0, 1, 1) && upload.Second != white)
                .Select(upload => upload.Second).DefaultIfEmpty(-1).Last();
        }

        Assert.NotEqual(-1, spare);
        SpriteRenderer[] large = [Art("large", 6000), Art("larger", 5000)];
        _host.Step();
        Array.ForEach(large, art => art.SceneObject.SetActive(false));

        // The drop: the old pages stand in while the pool paints the tiles again, and once it has, they are placed one a frame.
        var painted = Volatile.Read(ref paintings);
        _host.Step();
        // No frame is stepped while waiting, so finished rasters pile up, and the single upload in
        // the next frame shows a limit at work and not a slow pool.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref paintings) == painted + tiles.Count, TimeSpan.FromSeconds(20)));
        var uploads = _device.Uploads.Count;
        _host.Step();
        Assert.Single(_device.Uploads.Skip(uploads));
        Assert.True(SpinWait.SpinUntil(() =>
        {
            _host.Step();
            // All is true of an empty list, so the count keeps a frame without draws from ending
            // the wait.
            return _device.Draws.Count > 0 && _device.Draws.All(draw => draw.State.Texture == spare);
        }, TimeSpan.FromSeconds(20)));
        // At four vertices a sprite, this is each tile once and neither of the hidden sprites.
        Assert.Equal(tiles.Count, _device.Draws.Sum(draw => draw.Vertices.Length) / 4);
        Assert.DoesNotContain(spare, _device.Deleted);
        Assert.NotEqual(white, spare);

        SpriteRenderer Art(string name, float side) => SceneObject.Create(name).AddComponent(new SpriteRenderer
        {
            Sprite = Sprite.FromPainter(name, new Vector2(side), canvas =>
            {
                canvas.Clear(SkiaSharp.SKColors.Red);
                Interlocked.Increment(ref paintings);
            }),
        });
    }
}
