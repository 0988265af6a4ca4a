/*
 * Builds each tween from a getter, a setter, an end value and a duration, and ties it to the
 * object it changes through SetTarget. The single-axis variants share TweenAnchoredAxis.
 */
namespace Plonkets.Engine;

/// <summary>Tweens of UI, each with the thing that it changes as its target.</summary>
public static class UITweens
{
    extension(RectTransform target)
    {
        public ValueTween<Vector2> TweenAnchoredPosition(Vector2 end, float duration) =>
            Tweens.To(() => target.AnchoredPosition, value => target.AnchoredPosition = value, end, duration).SetTarget(target);

        public ValueTween<float> TweenAnchoredPositionX(float end, float duration) => TweenAnchoredAxis(target, 0, end, duration);

        public ValueTween<float> TweenAnchoredPositionY(float end, float duration) => TweenAnchoredAxis(target, 1, end, duration);

        public ValueTween<Vector2> TweenSizeDelta(Vector2 end, float duration) =>
            Tweens.To(() => target.SizeDelta, value => target.SizeDelta = value, end, duration).SetTarget(target);
    }

    public static ValueTween<float> TweenAlpha(this CanvasGroup target, float end, float duration) =>
        Tweens.To(() => target.Alpha, value => target.Alpha = value, end, duration).SetTarget(target);

    public static ValueTween<float> TweenAlpha(this Graphic target, float end, float duration) =>
        Tweens.To(() => target.Alpha, value => target.Alpha = value, end, duration).SetTarget(target);

    /// <summary>
    /// Alpha is part of Color, so this also drives alpha towards that of the end colour and
    /// competes with a TweenAlpha on the same graphic.
    /// </summary>
    public static ValueTween<Color> TweenColor(this Graphic target, Color end, float duration) =>
        Tweens.To(() => target.Color, value => target.Color = value, end, duration).SetTarget(target);

    /// <summary>
    /// The setter reads the position afresh and replaces one element, so X and Y tweens can run
    /// together: at (10, 20), an X step to 15 writes (15, 20).
    /// </summary>
    static ValueTween<float> TweenAnchoredAxis(RectTransform target, int axis, float end, float duration) => Tweens.To(
        () => target.AnchoredPosition[axis],
        value => target.AnchoredPosition = target.AnchoredPosition.WithElement(axis, value),
        end,
        duration).SetTarget(target);
}
