/*
 * Picks, loads and moves the layered background. LoadParallaxBackground takes the endgame template
 * or the current episode's, and ShowParallax swaps the instance in and records its key, which lets
 * later calls skip a background that is already live. When no template can be had, whatever is on
 * show stays. Each frame the tilt is advanced first and the layers are placed after it, so they
 * use that frame's tilt.
 */
namespace Velmora;

// The layered background, which drifts in a slow circle and leans against the device's tilt.
public sealed partial class MainScreenHome
{
    public const string EndgameBackgroundKey = "endgame";

    const float MotionStartSeconds = 0.5f;
    const float MotionFullSeconds = 1.5f;

    public Image staticBackgroundImage = null!;
    public ParallaxBackground? parallaxBackground;
    public float parallaxStrength;
    public float parallaxCirclesStrength;

    /// <summary>In radians a second.</summary>
    public float parallaxCirclesSpeed;

    readonly TiltOffset _tilt = new();
    string? currentBackgroundKey;

    /// <summary>The inverse of the smoothstep curve: steep at both ends and flat in the middle.</summary>
    public static float InverseSmoothstep(float a, float b, float value)
    {
        if (Mathf.Approximately(a, b))
            return 0;

        // The clamp keeps the arcsine's argument within -1 and 1. With a = 0.5, b = 1.5 and value
        // = 0.75, x is 0.25, the arcsine of 0.5 is 30 degrees, a third of it is 10, and the result
        // is about 0.5 - 0.174 = 0.326.
        var x = Math.Clamp((value - a) / (b - a), 0, 1);
        return 0.5f - MathF.Sin(MathF.Asin(1 - 2 * x) / 3);
    }

    /// <summary>
    /// The |= only ever switches the gyroscope on: losing focus leaves it as it was.
    /// </summary>
    static void EnableGyroscope(bool hasFocus) => Gyroscope.Enabled |= hasFocus;

    async Task LoadParallaxBackground(bool endgame)
    {
        if (endgame)
        {
            if (!IsParallaxLive(EndgameBackgroundKey))
                ShowParallax(endgameHomeController.BackgroundParallaxTemplate, EndgameBackgroundKey);

            return;
        }

        var stories = Services.Stories;
        if (stories.CurrentHomeScreenEpisodeConfig is not { } episode)
            return;

        var key = StoryBundle.GetParallaxAssetName(episode.storyId, episode.index);
        if (IsParallaxLive(key))
            return;

        if (stories.GetStoryBundle(episode.storyId) == null)
            await stories.EnsureStoryBundleLoadedAsync(episode.storyId);

        // Read again after the wait, because the load may have brought no bundle.
        if (stories.GetStoryBundle(episode.storyId) is not { } bundle)
            return;

        if (await bundle.LoadParallaxTemplateAsync(episode.index) is { } template && !IsDestroyed)
            ShowParallax(template, key);
    }

    /// <summary>
    /// The key alone is not enough, as it outlives a destroyed background.
    /// </summary>
    bool IsParallaxLive(string key) => currentBackgroundKey == key && parallaxBackground.IsAlive();

    void ShowParallax(ObjectTemplate template, string key)
    {
        parallaxBackground.OrNull()?.SceneObject.Destroy();
        parallaxBackground = template.Instantiate<ParallaxBackground>(staticBackgroundImage.Transform.Parent);
        parallaxBackground.Transform.SetAsFirstSibling();
        parallaxBackground.SceneObject.SetActive(true);
        staticBackgroundImage.SceneObject.SetActive(false);
        currentBackgroundKey = key;
    }

    void CalculateParallaxLocation() => _tilt.Advance(TiltOffset.Read(Gyroscope.Attitude), Time.DeltaTime);

    void PlaceParallaxLayers()
    {
        if (!parallaxBackground.IsAlive())
            return;

        var (sin, cos) = Math.SinCos(Time.Now * parallaxCirclesSpeed);
        var drift = new Vector2((float)sin, (float)cos) * parallaxCirclesStrength;
        // No motion for the first 0.5 seconds of the background's life, full motion from 1.5.
        var weight = InverseSmoothstep(MotionStartSeconds, MotionFullSeconds, (float)(Time.Now - parallaxBackground.initTime));
        var offset = (drift - _tilt.Location) * weight * parallaxStrength;
        // Offsets start from the initial anchor, not the current position, so they don't add up
        // over frames.
        foreach (var layer in parallaxBackground.layers)
            layer.image.RectTransform.AnchoredPosition = layer.initialAnchor + offset * layer.depth;
    }
}
