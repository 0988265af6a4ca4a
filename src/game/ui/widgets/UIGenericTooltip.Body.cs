/*
 * Prepares the bubble's content and position for opening. SetText swaps event tags for an icon
 * that the label can draw, and AutoOrientHorizontal measures the laid-out body against the screen
 * and moves it sideways, leaving the tooltip's own position alone.
 */
using System.Text.RegularExpressions;

namespace Velmora;

// The bubble's text, and keeping the bubble on screen while its tip stays put.
public partial class UIGenericTooltip
{
    const float ScreenEdgeMarginFraction = 0.03f;
    const float TipEdgeInset = 52;
    const string EventPointSpritePrefix = "event-point-";

    /// <summary>
    /// The body's X before any slide, noted once, so that repeated calls start from the same place
    /// and shifts do not add up.
    /// </summary>
    float? bodyRestAnchoredX;

    [GeneratedRegex("<sprite=event-point-([^>]+)>")]
    private static partial Regex EventPointSpriteRegex { get; }

    /// <summary>A tag that a tooltip shows as the points icon of a live event.</summary>
    public static string EventPointSprite(string eventConfigId) => $"<sprite={EventPointSpritePrefix}{eventConfigId}>";

    /// <summary>Null keeps the current text.</summary>
    public void SetText(string? text)
    {
        if (text != null)
            bodyText?.Text = ResolveEventPointSprite(text, bodyText);
    }

    public string GetText() => bodyText?.Text ?? "";

    public void ForceRebuildBody()
    {
        if (body != null)
            Layout.RebuildNow(body);
    }

    /// <summary>Slides the body into the screen, but never so far that the tip would leave it.</summary>
    public void AutoOrientHorizontal()
    {
        if (preventHorizontalAutoAlign || body?.ParentRect is not { } parent || Canvas is not { } canvas)
            return;

        var restX = bodyRestAnchoredX ??= body.AnchoredPosition.X;
        var scale = Transform.LocalScale;
        // A tooltip that is about to open may be scaled to zero, so it is measured at its full
        // size, and its scale is put back at the end.
        Transform.LocalScale = targetScale == Vector2.Zero ? Vector2.One : targetScale;
        body.AnchoredPosition = body.AnchoredPosition with { X = restX };
        Layout.RebuildNow(body);

        var pixels = PixelsOffScreen(body.BoundsIn(null), canvas);
        // Subtracting two converted points leaves a distance without the camera's position, which
        // is then put in the parent's units, as AnchoredPosition needs.
        var shift = parent.InverseTransformVector(canvas.ScreenToWorld(new Vector2(pixels, 0)) - canvas.ScreenToWorld(Vector2.Zero));
        // A body 300 wide may slide 98 either way; one of 104 or less stays put.
        var limit = Math.Max(body.Size.X / 2 - TipEdgeInset, 0);
        body.AnchoredPosition = body.AnchoredPosition with { X = restX + Math.Clamp(shift.X, -limit, limit) };
        Transform.LocalScale = scale;
    }

    /// <summary>
    /// Positive means move right. On a screen 1000 wide the margin is 30: a left edge at 10 gives
    /// 20, a right edge at 990 gives -20. If both edges stick out, the left one decides.
    /// </summary>
    static float PixelsOffScreen(Rect worldBounds, Canvas canvas)
    {
        var margin = Screen.Width * ScreenEdgeMarginFraction;
        var left = canvas.WorldToScreen(worldBounds.Min).X;
        var right = canvas.WorldToScreen(worldBounds.Max).X;
        return left < margin ? margin - left : Math.Min(Screen.Width - margin - right, 0);
    }

    static string ResolveEventPointSprite(string text, TextLabel label)
    {
        if (EventPointSpriteRegex.Match(text) is not { Success: true } match)
            return text;

        // The first tag's event picks the icon for all tags in the text. Without an icon the tags
        // are removed and the label keeps its sprite asset.
        var icon = Services.LiveOpsEvents.GetPointsSpriteAsset(match.Groups[1].Value);
        label.SpriteAsset = icon ?? label.SpriteAsset;
        return EventPointSpriteRegex.Replace(text, icon == null ? "" : "<sprite name=icon>");
    }
}
