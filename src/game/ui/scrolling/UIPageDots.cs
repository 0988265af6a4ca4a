namespace Velmora;

/// <summary>The row of dots under a carousel. A single page needs none, so the row then hides.</summary>
public sealed class UIPageDots : UIComponent
{
    /// <summary>One dot, with a child image named "Active" that marks the current page.</summary>
    public ObjectTemplate dotTemplate = null!;

    public float activeScale = 1.2f;
    public float tweenDuration = 0.25f;

    readonly List<(Transform Dot, Image Marker)> _dots = [];

    public void Build(int count)
    {
        Clear();
        SceneObject.SetActive(count > 1);
        for (var i = 0; count > 1 && i < count; i++)
        {
            var dot = dotTemplate.Instantiate(Transform).Transform;
            _dots.Add((dot, dot.Find<Image>("Active")!));
        }
    }

    public void SetCurrent(int index, bool animate = true)
    {
        // Counted by hand: numbering these pairs would compile code of its own the first time a carousel is shown.
        for (var i = 0; i < _dots.Count; i++)
        {
            var (dot, marker) = _dots[i];
            var isCurrent = i == index;
            var scale = isCurrent ? activeScale : 1;
            var alpha = isCurrent ? 1 : 0;
            marker.KillTweens();
            dot.KillTweens();
            if (animate)
            {
                marker.TweenAlpha(alpha, tweenDuration);
                dot.TweenScale(scale, tweenDuration).SetEase(isCurrent ? Ease.OutBack : Ease.OutQuad);
            }
            else
            {
                marker.Alpha = alpha;
                dot.LocalScale = new Vector2(scale);
            }
        }
    }

    public void Clear()
    {
        foreach (var (dot, _) in _dots)
            dot.SceneObject.DestroyImmediate();

        _dots.Clear();
    }
}
