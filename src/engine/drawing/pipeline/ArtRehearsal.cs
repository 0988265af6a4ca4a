namespace Plonkets.Engine;

/// <summary>
/// Draws art once, out of sight, at the size at which a camera shows it: a skeleton in each pose of its animations, a particle
/// effect through its life. The frame that first shows that art then finds it rasterised into the atlas, uploaded and its
/// shader state compiled, instead of doing all of it while the player watches. Each step of a rehearsal draws once, so that the
/// steps can be spread over frames; the presentation's random numbers are left as they were.
/// </summary>
public static class ArtRehearsal
{
    /// <summary>Ten poses a second: a size that the art keeps for fewer frames than that is stood in for by a near one.</summary>
    const float StepSeconds = 0.1f;

    /// <summary>A looping effect is shown for this long.</summary>
    const float MaxSeconds = 3;

    /// <summary>The pictures are thrown away: only the work of drawing them is wanted.</summary>
    const int ScrapSide = 8;

    /// <summary>The rehearsals' own dice, so that the effects that the player sees roll as they would have.</summary>
    static readonly Random _dice = new(1);

    static RenderTexture? _scrap;

    public static bool IsAvailable => Graphics.Device != null;

    /// <summary>Screen pixels for each world unit, as the camera draws.</summary>
    public static float PixelsPerUnit(Camera camera) =>
        camera.PixelRect.Height * Math.Clamp(Graphics.RenderScale, 0.1f, 1) / MathF.Max(camera.View.Height, 1e-6f);

    /// <summary>
    /// Rehearses each skeleton in the world and each particle system under these objects, inactive ones too: each look once at
    /// each size, counted in the steps by which the atlas sizes art.
    /// </summary>
    public static IEnumerable<bool> Everything(IReadOnlyList<SceneObject> roots, float pixelsPerUnit)
    {
        // Bursts first: they are the most likely to be seen first.
        var effects = new HashSet<(ParticleEffect, Sprite?, int)>();
        foreach (var system in roots.SelectMany(root => root.GetComponentsInChildren<ParticleSystem>(includeInactive: true)))
        {
            if (system is { effect: { } effect, Renderer: not null }
                && effects.Add((effect, system.placedSprite, SizeStep(system.WorldUnit * system.startSizeMultiplier))))
            {
                foreach (var step in Particles(system, pixelsPerUnit))
                    yield return step;
            }
        }

        var skeletons = new HashSet<(SkeletonData, string?, int)>();
        foreach (var animator in roots.SelectMany(root => root.GetComponentsInChildren<SkeletonAnimator>(includeInactive: true)))
        {
            if (animator is { SkeletonData: { } data, Renderer: not null }
                && skeletons.Add((data, animator.ShownSkin?.Name, SizeStep(WorldScaleOf(animator.Transform).X * animator.meshScale))))
            {
                foreach (var step in Skeleton(animator, pixelsPerUnit))
                    yield return step;
            }
        }
    }

    /// <summary>
    /// Paints again, a raster a step, the art that the frames of the last scene of the active one's name had to paint while
    /// they were drawn, at the sizes that they wanted: what a level's spawns, goals and screen show in the middle of its first
    /// chain, or what the player's first aim shows, which the scene's objects at its start do not hold.
    /// </summary>
    public static IEnumerable<bool> WhatDrawingPainted() =>
        Graphics.Device is { } device ? SpriteRasters.PaintAgain(device, SceneManager.ActiveSceneName) : [];

    /// <summary>Poses a copy of the skeleton, in its skin, through each of its animations.</summary>
    public static IEnumerable<bool> Skeleton(SkeletonAnimator source, float pixelsPerUnit)
    {
        if (!IsAvailable || source.SkeletonData is not { } data)
            yield break;

        var animator = new SkeletonAnimator { skeletonData = data, meshScale = source.meshScale };
        var renderer = new SkeletonRenderer { animator = animator, SharedMaterial = source.Renderer?.SharedMaterial };
        var twin = new SceneObject("Rehearsal").With(animator, renderer);
        twin.Transform.LocalScale = WorldScaleOf(source.Transform);
        var skin = source.ShownSkin;
        try
        {
            foreach (var animation in data.Animations)
            {
                // Each from the setup pose, as a view plays it: one that fades the skeleton out must not hide the next.
                animator.Skeleton.SetToSetupPose();
                animator.Skeleton.SetSkin(skin);
                animator.AnimationState.SetAnimation(0, animation, loop: false);
                var seconds = Math.Min(animation.Duration, MaxSeconds);
                for (var time = 0f; ; time += StepSeconds)
                {
                    animator.Update(time == 0 ? 0 : StepSeconds);
                    Draw(renderer, pixelsPerUnit);
                    yield return true;
                    if (time >= seconds)
                        break;
                }

                animator.AnimationState.ClearTracks();
            }
        }
        finally
        {
            twin.Destroy();
        }
    }

    /// <summary>Plays a copy of the particle system, at its size in the world, until its last particle dies.</summary>
    public static IEnumerable<bool> Particles(ParticleSystem source, float pixelsPerUnit)
    {
        if (!IsAvailable || source.effect is not { } effect)
            yield break;

        var system = new ParticleSystem
        {
            effect = effect,
            playOnAwake = false,
            unitScale = source.WorldUnit,
            startSizeMultiplier = source.startSizeMultiplier,
            placedSprite = source.placedSprite,
        };
        var renderer = new ParticleRenderer { system = system, SharedMaterial = source.Renderer?.SharedMaterial };
        var twin = new SceneObject("Rehearsal").With(system, renderer);
        try
        {
            WithOwnDice(system.Restart);
            for (var time = 0f; system.IsPlaying && time < MaxSeconds; time += StepSeconds)
            {
                WithOwnDice(() =>
                {
                    system.Simulate(StepSeconds);
                    Draw(renderer, pixelsPerUnit);
                });
                yield return true;
            }
        }
        finally
        {
            twin.Destroy();
        }
    }

    /// <summary>Lets go of the texture that the rehearsals drew into.</summary>
    public static void End()
    {
        _scrap?.Dispose();
        _scrap = null;
    }

    static void Draw(Renderer renderer, float pixelsPerUnit) =>
        Graphics.Rehearse(_scrap ??= new RenderTexture(ScrapSide, ScrapSide) { Name = "Rehearsal" }, renderer, pixelsPerUnit);

    static void WithOwnDice(Action work)
    {
        var theirs = Rng.Swap(_dice);
        try
        {
            work();
        }
        finally
        {
            Rng.Swap(theirs);
        }
    }

    static int SizeStep(float scale) => (int)MathF.Round(MathF.Log2(MathF.Max(MathF.Abs(scale), 1e-6f)) * 2);

    static Vector2 WorldScaleOf(Transform transform)
    {
        var toWorld = transform.LocalToWorld;
        return new Vector2(new Vector2(toWorld.M11, toWorld.M12).Length(), new Vector2(toWorld.M21, toWorld.M22).Length());
    }
}
