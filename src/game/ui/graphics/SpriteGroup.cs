/*
 * Fades all the visuals under one object together, as one alpha. Init gathers them once, with the
 * alpha of each sprite and skeleton, and SetAlpha and FadeTo multiply that stored alpha by the
 * target. SetAlpha acts at once, while FadeTo returns a sequence in which all the parts run side
 * by side. FadeIn and FadeOut build on these and also switch the object on and off.
 */
namespace Velmora;

/// <summary>
/// Fades the sprites, skeletons, texts and canvas groups under it as one. They are collected at the first use, from what is
/// active then; sprites and skeletons keep the proportion of the alpha that they had.
/// </summary>
public sealed class SpriteGroup : SceneComponent
{
    const float FadeSeconds = 0.3f;
    const float FadedInAlpha = 0.8f;

    public bool ignoreCanvasGroups;

    List<(SpriteRenderer Sprite, float Alpha)> _renderers = [];
    List<(Skeleton Skeleton, float Alpha)> skeletonRenderers = [];
    List<TextLabel> textRenderers = [];
    List<CanvasGroup> canvases = [];
    bool _initialized;

    IEnumerable<CanvasGroup> FadedCanvases => ignoreCanvasGroups ? [] : canvases;

    /// <summary>
    /// The target scales the stored alpha, not the current one, so repeated calls do not add up. A
    /// sprite collected at 0.5 gets 0.4 for a target of 0.8, however often this runs.
    /// </summary>
    public void SetAlpha(float target)
    {
        Init();
        foreach (var (sprite, alpha) in _renderers)
            sprite.SetAlpha(alpha * target);

        foreach (var (skeleton, alpha) in skeletonRenderers)
            skeleton.Alpha = alpha * target;

        foreach (var text in textRenderers)
            text.Alpha = target;

        foreach (var canvas in FadedCanvases)
            canvas.Alpha = target;
    }

    /// <summary>Skeletons always rise from 0 to the target, so they vanish at once in a fade to 0.</summary>
    public Sequence FadeTo(float target, float duration, bool timescaleIndependent = false)
    {
        Init();
        var sequence = Tweens.Sequence().SetUnscaled(timescaleIndependent).SetLink(this);
        foreach (var (sprite, alpha) in _renderers)
            sequence.Insert(0, Tweens.To(() => sprite.Color.A, value => sprite.SetAlpha(value), alpha * target, duration));

        foreach (var (skeleton, _) in skeletonRenderers)
            sequence.Insert(0, Tweens.Float(0, 1, duration, progress => skeleton.Alpha = target * progress));

        // Labels and canvas groups may have been destroyed since Init stored them, so dead ones
        // get no tween.
        foreach (var text in textRenderers.Where(text => text.IsAlive()))
            sequence.Insert(0, text.TweenAlpha(target, duration));

        foreach (var canvas in FadedCanvases.Where(canvas => canvas.IsAlive()))
            sequence.Insert(0, canvas.TweenAlpha(target, duration));

        return sequence;
    }

    public void FadeIn()
    {
        // The object must be active before SetAlpha, whose Init may be the first and collects only
        // active children.
        SceneObject.SetActive(true);
        SetAlpha(0);
        FadeTo(FadedInAlpha, FadeSeconds, timescaleIndependent: true);
    }

    public void FadeOut() => FadeTo(0, FadeSeconds, timescaleIndependent: true).OnComplete(() => SceneObject.SetActive(false));

    void Init()
    {
        if (_initialized)
            return;

        // Later calls keep the first lists, because a second reading in mid-fade would store
        // half-faded alphas as the full ones.
        _initialized = true;
        _renderers = [.. GetComponentsInChildren<SpriteRenderer>().Select(sprite => (sprite, sprite.Color.A))];
        skeletonRenderers =
        [
            .. GetComponentsInChildren<SkeletonAnimator>()
                .Where(animator => animator is { IsValid: true, IsUI: false })
                .Select(animator => (animator.Skeleton, animator.Skeleton.Alpha)),
        ];
        textRenderers = GetComponentsInChildren<TextLabel>();
        canvases = GetComponentsInChildren<CanvasGroup>();
    }
}
