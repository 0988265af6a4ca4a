using System.Diagnostics;

namespace Velmora;

/// <summary>
/// Draws out of sight, a few milliseconds a frame while a level opens, the art that its first hits, deaths, blasts and bursts
/// show: each rig on the board in every pose of its animations, and each particle effect of its pieces and of the in-game
/// effects through its life; on a board of ducks, also the weapons and looks of special ducks and the merge in each colour.
/// Otherwise the frame in which the player first sees that art rasterises and uploads it, and the driver prepares its drawing
/// state, all at once.
/// </summary>
static class EffectArtWarmUp
{
    const string EffectsFolder = "InGame/Effects";
    const double MillisecondsPerFrame = 3;

    /// <summary>What special ducks release: a board of ducks can merge into any of them in its first chain.</summary>
    static readonly string[] Weapons = ["GameEntityBomb", "GameEntityPropeller", "GameEntityFireball"];

    /// <summary>The looks of a duck that carries one of those weapons, and of one being aimed.</summary>
    static readonly string[] DuckSkins = ["special-propeller", "special-fireball", "special-bomb", "aim"];

    /// <summary>The rehearsals still under way, one for each level that has started one: the last may outlive its level.</summary>
    static int _running;

    static EffectArtWarmUp() => GameEngine.Stopped += () => _running = 0;

    public static bool IsRunning => _running > 0;

    public static void Start(SimulationRunner runner)
    {
        if (!ArtRehearsal.IsAvailable)
            return;

        _running++;
        IEnumerator<bool>? steps = null;
        List<SceneObject> effects = [];
        var hasEnded = false;

        // A rehearsal that breaks is reported, and ends like any other: the level's collection waits for it to end.
        FrameLoop.Poll(FramePhase.Layout, () =>
        {
            try
            {
                return Advance();
            }
            catch
            {
                End();
                throw;
            }
        });

        bool Advance()
        {
            // The views are bound by the first tick.
            if (runner.IsAlive() && runner.State == SimulationRunner.RunnerState.Starting)
                return true;

            if (runner.IsAlive() && runner.State == SimulationRunner.RunnerState.Running && Camera.Main is { } camera)
            {
                steps ??= Rehearse(runner, camera, effects).GetEnumerator();
                var started = Stopwatch.GetTimestamp();
                while (Stopwatch.GetElapsedTime(started).TotalMilliseconds < MillisecondsPerFrame)
                {
                    if (!steps.MoveNext())
                        return End();
                }

                return true;
            }

            return End();
        }

        bool End()
        {
            if (hasEnded)
                return false;

            hasEnded = true;
            _running--;
            steps?.Dispose();
            effects.ForEach(effect => effect.Destroy());
            ArtRehearsal.End();
            return false;
        }
    }

    static IEnumerable<bool> Rehearse(SimulationRunner runner, Camera camera, List<SceneObject> effects)
    {
        effects.AddRange(Resources.LoadAll<ObjectTemplate>(EffectsFolder).Select(template => template.Build()));
        var pixelsPerUnit = ArtRehearsal.PixelsPerUnit(camera);
        var views = runner.viewUpdater.ActiveViews.Values.Where(view => view.IsAlive()).ToList();
        var pieces = views.Select(view => view.SceneObject);

        // What the last level had to paint as it was played comes first: the player's first aim shows some of it.
        var steps = ArtRehearsal.WhatDrawingPainted().Concat(ArtRehearsal.Everything([.. effects, .. pieces], pixelsPerUnit));
        if (views.Select(view => view.GetComponent<GameEntityDuckBaseView>()).FirstOrDefault(duck => duck != null) is not { } duck)
            return steps;

        // Ducks that merge become special ones, which show their weapon on their body and release it as they die, and the
        // merge itself shows a duck of the merged colour: none of that is on the board as the level opens, nor the look of
        // the duck that the player first aims.
        List<SceneObject> weapons = [.. Weapons.Select(name => PieceTemplates.Build(name)).OfType<SceneObject>()];
        effects.AddRange(weapons);
        steps = steps.Concat(ArtRehearsal.Everything(weapons, pixelsPerUnit));
        if (duck.GetComponentInChildren<SkeletonAnimator>() is { } body)
            steps = steps.Concat(DuckSkins.SelectMany(skin => ArtRehearsal.Skeleton(body, pixelsPerUnit, skin)));

        if (effects.Select(effect => effect.GetComponent<DuckMergeEffect>()).FirstOrDefault(merge => merge != null) is { } merge)
        {
            var merged = merge.duckMergeSkeletonTemplate.Build();
            effects.Add(merged);
            steps = steps.Concat(IngameEffectTemplates.DuckColors.SelectMany(color =>
                ArtRehearsal.Skeleton(merged.RequireComponent<SkeletonAnimator>(), pixelsPerUnit, color.SkinName())));
        }

        return steps;
    }
}
