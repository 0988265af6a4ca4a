using System.Diagnostics;

namespace Velmora;

/// <summary>
/// Draws out of sight, a few milliseconds a frame while a level opens, the art that its first hits, deaths, blasts and bursts
/// show: each rig on the board in every pose of its animations, and each particle effect of its pieces and of the in-game
/// effects through its life. Otherwise the frame in which the player first sees that art rasterises and uploads it, and the
/// driver prepares its drawing state, all at once.
/// </summary>
static class EffectArtWarmUp
{
    const string EffectsFolder = "InGame/Effects";
    const double MillisecondsPerFrame = 3;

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
        var pieces = runner.viewUpdater.ActiveViews.Values.Where(view => view.IsAlive()).Select(view => view.SceneObject);

        // What the last level had to paint as it was played comes first: the player's first aim shows some of it.
        var pixelsPerUnit = ArtRehearsal.PixelsPerUnit(camera);
        return ArtRehearsal.WhatDrawingPainted().Concat(ScoreIcons(runner, pixelsPerUnit))
            .Concat(ArtRehearsal.Everything([.. effects, .. pieces], pixelsPerUnit));
    }

    /// <summary>
    /// Paints on the pool the icons that fly from the pieces on the board to their goals, at the size at which they set off: a
    /// piece's first blast sends the first of them, which no rig or effect of the board shows.
    /// </summary>
    static IEnumerable<bool> ScoreIcons(SimulationRunner runner, float pixelsPerUnit)
    {
        if (runner.Session?.Frame is not { } frame)
            yield break;

        // Read at once, as the board is as the level starts; a piece without a colour's icon sends that of its kind.
        var arts = frame.All<GameEntity>().SelectMany(piece => new[] { piece.id, new GameEntityID(piece.id.tag) })
            .Select(PieceIcons.ArtOf).Distinct().ToList();
        foreach (var art in arts)
        {
            var icon = Sprite.Load(art);
            icon.PaintAhead(new Vector2(1, icon.Size.Y / icon.Size.X) * IngameEffectTemplates.ScoreIconSize * pixelsPerUnit);
            yield return true;
        }
    }
}
