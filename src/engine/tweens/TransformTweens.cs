/*
 * Builds tweens that move, scale or turn a transform. The plain ones hand a getter and a setter to
 * Tweens.To. Jump, TweenPath and the punches and shakes use Tweens.Progress instead, with an outer
 * function that captures the starting state and returns the one that applies a progress. Punches
 * and shakes share Wobble, which walks through a list of offsets made by Swings or Jolts;
 * TweenPath samples its curve and then looks points up by distance.
 */
namespace Plonkets.Engine;

/// <summary>Tweens of a transform, each with the transform as its target.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The path runs straight from sample to sample, so a higher number makes it rounder, at the
    /// cost of larger arrays.
    /// </summary>
    const int PathSamplesPerSegment = 12;

    extension(Transform target)
    {
        public ValueTween<Vector2> TweenPosition(Vector2 end, float duration) =>
            Tweens.To(() => target.Position, value => target.Position = value, end, duration).SetTarget(target);

        // The setter reads the position afresh and replaces X alone, so a tween of Y can run at
        // the same time without either undoing the other.
        public ValueTween<float> TweenPositionX(float end, float duration) =>
            Tweens.To(() => target.Position.X, x => target.Position = target.Position with { X = x }, end, duration).SetTarget(target);

        public ValueTween<float> TweenPositionY(float end, float duration) =>
            Tweens.To(() => target.Position.Y, y => target.Position = target.Position with { Y = y }, end, duration).SetTarget(target);

        public ValueTween<Vector2> TweenLocalPosition(Vector2 end, float duration) =>
            Tweens.To(() => target.LocalPosition, value => target.LocalPosition = value, end, duration).SetTarget(target);

        public ValueTween<float> TweenLocalPositionX(float end, float duration) =>
            Tweens.To(() => target.LocalPosition.X, x => target.LocalPosition = target.LocalPosition with { X = x }, end, duration)
                .SetTarget(target);

        public ValueTween<float> TweenLocalPositionY(float end, float duration) =>
            Tweens.To(() => target.LocalPosition.Y, y => target.LocalPosition = target.LocalPosition with { Y = y }, end, duration)
                .SetTarget(target);

        public ValueTween<Vector2> TweenScale(Vector2 end, float duration) =>
            Tweens.To(() => target.LocalScale, value => target.LocalScale = value, end, duration).SetTarget(target);

        public ValueTween<Vector2> TweenScale(float end, float duration) => target.TweenScale(new Vector2(end), duration);

        /// <summary>Turns the local rotation to the very number given, so 720 is two full turns.</summary>
        public ValueTween<float> TweenRotation(float degrees, float duration) =>
            Tweens.To(() => target.LocalRotation, value => target.LocalRotation = value, degrees, duration).SetTarget(target);

        /// <summary>Springs out by <paramref name="punch"/> and settles back.</summary>
        /// <param name="vibrato">Swings a second.</param>
        /// <param name="elasticity">How far each swing goes the other way, from 0 to 1.</param>
        /// <param name="swing">The ease of each swing. The tween's own ease only spreads the swings over its time.</param>
        public Tween PunchScale(Vector2 punch, float duration, int vibrato = 10, float elasticity = 1, Ease swing = Ease.OutQuad) =>
            Wobble(() => target.LocalScale, value => target.LocalScale = value, duration, Swings(punch, duration, vibrato, elasticity), swing)
                .SetTarget(target);

        public Tween PunchPosition(Vector2 punch, float duration, int vibrato = 10, float elasticity = 1) =>
            Wobble(() => target.LocalPosition, value => target.LocalPosition = value, duration, Swings(punch, duration, vibrato, elasticity))
                .SetTarget(target);

        /// <param name="randomness">Degrees by which each jolt may stray from going straight back.</param>
        public Tween ShakePosition(float duration, Vector2 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
            Wobble(() => target.LocalPosition, value => target.LocalPosition = value, duration, Jolts(strength, duration, vibrato, randomness, fadeOut))
                .SetTarget(target);

        public Tween ShakeScale(float duration, Vector2 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
            Wobble(() => target.LocalScale, value => target.LocalScale = value, duration, Jolts(strength, duration, vibrato, randomness, fadeOut))
                .SetTarget(target);

        /// <summary>Hops to a world position in arcs of the given height.</summary>
        public Tween Jump(Vector2 end, float height, int jumps, float duration) => Tweens.Progress(duration, Ease.Linear, () =>
        {
            // Captured outside the returned function, because the position read there would
            // already include the movement.
            var start = target.Position;
            return progress =>
            {
                // The fraction of the current hop, from 0 up to 1. The parabola below is 0 at both
                // ends and reaches the height at one half: with 2 jumps, progress 0.25 gives hop
                // 0.5 and the full height, and progress 0.5 is back on the line. At progress 1 the
                // hop is 0, so it lands on the end itself.
                var hop = progress * Math.Max(jumps, 1) % 1;
                target.Position = Vector2.Lerp(start, end, progress) + new Vector2(0, 4 * height * hop * (1 - hop));
            };
        }).SetTarget(target);

        /// <summary>Follows a Catmull-Rom curve from where it is through world points, at a speed that only the ease varies.</summary>
        public Tween TweenPath(IReadOnlyList<Vector2> waypoints, float duration) => Tweens.Progress(duration, Ease.OutQuad, () =>
        {
            // The current position is the first knot, so the curve starts without a leap. With no
            // waypoints there is a single sample, and the transform stays where it is.
            var points = SampleCurve([target.Position, .. waypoints]);
            // Entry i is the length of the path from its start to point i. Looking points up by
            // length rather than by curve parameter keeps the speed even where the knots are
            // unevenly spaced.
            var distances = new float[points.Length];
            for (var i = 1; i < points.Length; i++)
                distances[i] = distances[i - 1] + Vector2.Distance(points[i - 1], points[i]);

            // The clamp keeps the distance between the first and last entries, which PointAt
            // relies on, even if an ease overshoots.
            return progress => target.Position = PointAt(points, distances, Mathf.Clamp01(progress) * distances[^1]);
        }).SetTarget(target);
    }

    static Tween Wobble(Func<Vector2> get, Action<Vector2> set, float duration, Vector2[] offsets, Ease swing = Ease.OutQuad) =>
        Tweens.Progress(duration, Ease.Linear, () =>
        {
            // Offsets are added to this fixed value and not to the current one, so they do not
            // pile up, and the final zero offset restores it.
            var rest = get();
            return progress =>
            {
                // Counts in legs, the stretches between neighbouring offsets. With 6 offsets,
                // progress 0.5 gives 2.5: leg 2, half done, which OutQuad turns into 0.75 of the
                // way from offset 2 to offset 3.
                var position = Mathf.Clamp01(progress) * (offsets.Length - 1);
                // At progress 1 the position equals the number of legs, so the cap picks the last
                // leg, fully done, instead of reading past the array.
                var leg = Math.Min((int)position, offsets.Length - 2);
                set(rest + Vector2.Lerp(offsets[leg], offsets[leg + 1], swing.Evaluate(position - leg)));
            };
        });

    /// <summary>
    /// Even swings go along the punch and odd ones against it, scaled by the elasticity; at 0 the
    /// odd ones just return to rest. Five legs with elasticity 1 give 0, 1, -0.8, 0.6, -0.4 and 0
    /// times the punch.
    /// </summary>
    static Vector2[] Swings(Vector2 punch, float duration, int vibrato, float elasticity) =>
        FromRestToRest(duration, vibrato, (index, fade) => punch * fade * (index % 2 == 0 ? 1 : -elasticity));

    static Vector2[] Jolts(Vector2 strength, float duration, int vibrato, float randomness, bool fadeOut)
    {
        // The lambda carries this angle from one jolt to the next, so each heads roughly opposite
        // to the one before. The jolts are drawn when the tween is built, not while it plays.
        var angle = Rng.Range(0f, 360f);
        return FromRestToRest(duration, vibrato, (_, fade) =>
            Vectors.FromAngle(angle += 180 + Rng.Range(-randomness, randomness)) * strength * (fadeOut ? fade : 1));
    }

    // Plain loops fill these: a query that yields vectors is compiled only when first run, which was in the frame of the
    // first press of a button.
    static Vector2[] FromRestToRest(float duration, int vibrato, Func<int, float, Vector2> offset)
    {
        // At least two legs, one out and one back, however short the duration or low the vibrato.
        var legs = Math.Max((int)(duration * vibrato), 2);
        var offsets = new Vector2[legs + 1];
        // Fills just the inner entries. The first and last keep the zero of a new array, so the
        // movement starts and ends at rest.
        for (var i = 0; i < legs - 1; i++)
            offsets[i + 1] = offset(i, 1 - (float)i / legs);

        return offsets;
    }

    static Vector2[] SampleCurve(Vector2[] knots)
    {
        // Three knots give 2 * 12 + 1 = 25 samples, the extra one being the last knot. Sample 12
        // is segment 1 at t = 0, which is knot 1 exactly, so the curve passes through each
        // waypoint.
        var samples = new Vector2[(knots.Length - 1) * PathSamplesPerSegment + 1];
        for (var sample = 0; sample < samples.Length; sample++)
        {
            var (segment, step) = Math.DivRem(sample, PathSamplesPerSegment);
            var t = (float)step / PathSamplesPerSegment;
            var (a, b, c, d) = (Knot(segment - 1), Knot(segment), Knot(segment + 1), Knot(segment + 2));
            samples[sample] = b + 0.5f * t * (c - a + t * (2 * a - 5 * b + 4 * c - d + t * (3 * (b - c) + d - a)));
        }

        return samples;

        // The curve needs a knot on either side of a segment; past the ends the end knot is used
        // again.
        Vector2 Knot(int index) => knots[Math.Clamp(index, 0, knots.Length - 1)];
    }

    /// <summary>
    /// Needs ascending distances, and a distance from the first entry to the last.
    /// </summary>
    static Vector2 PointAt(Vector2[] points, float[] distances, float distance)
    {
        var index = Array.BinarySearch(distances, distance);
        if (index >= 0)
            return points[index];

        // When there is no exact match, BinarySearch returns the complement of the index of the
        // first larger entry. As the distance lies within the range, that index has an entry
        // before it, and the two differ, so the interpolation does not divide by zero.
        var next = ~index;
        return Vector2.Lerp(points[next - 1], points[next], Mathf.InverseLerp(distances[next - 1], distances[next], distance));
    }
}
