/*
 * Builds rows of six frames from rigs or particle effects and photographs them nine rows to a
 * page. RowsOfRig and RowOfEffect only describe rows; the objects are made when Photograph calls
 * Build for each frame, spawns the result in its cell and then runs Advance if the row has one.
 * Each frame is a separate object brought to its own moment, so the game clock stands still while
 * pictures are taken.
 */
namespace Plonkets.Workbench;

/// <summary>Photographs animations and effects as labelled rows of frames.</summary>
static class MotionSheet
{
    const int Frames = 6;
    const int RowsPerPage = 9;
    const float RowShare = 1f / RowsPerPage;
    const float FrameSeconds = 1f / FrameStepper.FramesPerSecond;
    const float TrailSpeed = 5;

    /// <summary>Where the bones that code would place are put, as a share of a cell.</summary>
    static readonly Vector2 TravelReach = new(0.3f, 0.12f);

    /// <summary>Shows each animation from its first frame to its last, over the pose that <paramref name="under"/> ends in.</summary>
    public static IEnumerable<Row> RowsOfRig(string rig, string[] animations, string[] skins, string? under = null)
    {
        var data = SkeletonData.Load(rig);
        var names = animations.Length > 0 ? animations : data.Animations.Select(animation => animation.Name);
        foreach (var name in names)
        {
            // As this is an iterator, an unknown name throws when its row is reached, not when the
            // method is called.
            var animation = data.FindAnimation(name) ?? throw new AssetException(rig, $"it has no animation '{name}'");
            yield return new Row($"{rig}: {name}, {animation.Duration:0.##} s", (frame, cell) =>
            {
                var skeleton = Dressed(rig, skins);
                PlaceTravelBones(skeleton.Skeleton, animation, cell);
                // The earlier pose is held on track 0, and the photographed animation plays over
                // it on track 1.
                if (under is not null)
                    skeleton.TrySetAnimationLastFrame(0, under);

                // Dividing by one less than the frame count makes the last frame show the very
                // end: a 1 second animation is seen at 0, 0.2, 0.4, 0.6, 0.8 and 1.
                skeleton.AnimationState.SetAnimation(1, animation, loop: false).TrackTime = animation.Duration * frame / (Frames - 1);
                return skeleton;
            });
        }

        // Skins are shown only when no animations were asked for by name. Eight skins make a row
        // of six and a row of two, padded with empty nodes.
        foreach (var some in animations.Length == 0 ? data.Skins.Select(skin => skin.Name).Chunk(Frames) : [])
        {
            yield return new Row($"{rig}: skins {string.Join(", ", some)}", (frame, _) =>
                frame < some.Length ? Dressed(rig, [.. skins, some[frame]]) : Node("Gap"));
        }
    }

    public static Row RowOfEffect(string name, Color tint)
    {
        var effect = ParticleEffect.Load(name);
        // Particles born at the end of the duration still live on, so their longest lifetime is
        // added.
        var length = effect.Duration + effect.MaxLifetime;
        return new Row($"{name}, {length:0.##} s", (frame, _) => Particles(name, tint), (frame, node) =>
        {
            // Most of a burst happens early. A loop is carried along, so that a trail shows.
            var share = MathF.Pow((frame + 1f) / (Frames + 1), 1.7f);
            var (system, end) = (node.RequireComponent<ParticleSystem>(), node.Transform.Position);
            // The same seed before each frame repeats the random draws, so the six systems look
            // like one effect at later and later moments.
            Rng.Seed(1);
            // The shares run from about 0.04 for the first frame to 0.77 for the last, so the row
            // stops before the effect has fully died away.
            for (var left = length * share; left > 0; left -= FrameSeconds)
            {
                // A looping effect starts below its cell position and rises towards it; with 0.4
                // seconds left it is 2 units below. Others stay in place.
                node.Transform.Position = end - Vector2.UnitY * (effect.Loops ? left * TrailSpeed : 0);
                system.Simulate(FrameSeconds);
            }
        });
    }

    /// <param name="cell">The width of a frame in world units.</param>
    public static void Photograph(Tour tour, string name, IEnumerable<Row> rows, float cell, string background = "#27b4ea")
    {
        tour.Resize((int)Canvas.DesignSize.X, (int)Canvas.DesignSize.Y);
        // Half the view height at which six cells fill the width. With cells 2 units wide the view
        // is 12 units across.
        var camera = tour.AddCamera(cell * Frames * Canvas.DesignSize.Y / Canvas.DesignSize.X / 2, background);
        // The step before each picture must not move the frames on from the moments they were set
        // to. The scale is put back to 1 after the last page.
        Time.TimeScale = 0;
        foreach (var page in rows.Chunk(RowsPerPage))
        {
            var sheet = SceneObject.Create("Sheet");
            var labels = new SceneObject("Labels", new RectTransform()).With(new Canvas { Mode = CanvasMode.Overlay }).Spawn();
            foreach (var (index, row) in page.Index())
            {
                Label(row.Title, index).Spawn(labels);
                for (var frame = 0; frame < Frames; frame++)
                {
                    // Frames are centred across their cell but sit a little below the middle of
                    // the row, leaving room for the title above.
                    var (x, y) = (camera.View.XMin + cell * (frame + 0.5f), camera.View.YMax - camera.View.Height * RowShare * (index + 0.55f));
                    var node = row.Build(frame, cell).At(x, y).Spawn(sheet);
                    // This has to follow At and Spawn, because an effect reads the node's position
                    // as the end of its trail.
                    row.Advance?.Invoke(frame, node);
                }
            }

            tour.Step();
            tour.Picture(name);
            // Removed at once, so that nothing of this page shows up in the next picture.
            sheet.DestroyImmediate();
            labels.DestroyImmediate();
        }

        Time.TimeScale = 1;
        camera.SceneObject.DestroyImmediate();
    }

    static SkeletonAnimator Dressed(string rig, string[] skins)
    {
        var animator = Rig(rig);
        // The skins are gathered in a new Skin, so those in the rig's data are not added to.
        var combined = new Skin(string.Join('+', skins));
        foreach (var skin in skins)
            combined.AddSkin(animator.Skeleton.Data.FindSkin(skin) ?? throw new AssetException(rig, $"it has no skin '{skin}'"));

        animator.Skeleton.SetSkin(combined);
        return animator;
    }

    static void PlaceTravelBones(Skeleton skeleton, SkeletonAnimation animation, float cell)
    {
        // With a cell of 2 the start bone goes to (-0.6, -0.24) and the end bone to (0.6, 0.24).
        // An end bone without a parent is left where it is.
        foreach (var (from, to) in animation.Travels)
        {
            skeleton.FindBone(from.Name)!.Position = -TravelReach * cell;
            if (to.Parent is not null)
                skeleton.FindBone(to.Name)!.Position = TravelReach * cell;
        }
    }

    static SceneObject Label(string title, int row)
    {
        // The anchors span the row's share of the screen, matching the camera's rows; row 0
        // reaches from 8/9 of the height to the top.
        var area = new RectTransform
        {
            AnchorMin = new Vector2(0.01f, 1 - (row + 1) * RowShare),
            AnchorMax = new Vector2(1, 1 - row * RowShare),
            SizeDelta = Vector2.Zero,
        };
        return new SceneObject(title, area).With(new TextLabel { Text = title, FontSize = 22, Alignment = Alignment.UpperLeft, Color = Color.Black });
    }

    /// <summary>
    /// Build receives the frame index and cell width and returns a node not yet spawned. Advance
    /// receives the same index and the spawned node.
    /// </summary>
    public sealed record Row(string Title, Func<int, float, SceneObject> Build, Action<int, SceneObject>? Advance = null);
}
