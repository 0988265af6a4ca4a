/*
 * Pages through the active children of slidesRoot, all stacked in one place and told apart by
 * their alpha. _index is the one record of the current page, and Refresh derives the dots and the
 * two buttons from it. A click moves _index at once, while the pages themselves swap later, at the
 * peak of the glitch.
 */
namespace Velmora;

/// <summary>A few pages of news on a television, which glitches from one to the next. The last page has the close button.</summary>
public sealed class PopupWhatsNew : PopupBase
{
    /// <summary>Its active children are the pages.</summary>
    public Transform slidesRoot = null!;
    public TVScreenEffect tv = null!;
    public UIPageDots dots = null!;
    public Button nextButton = null!;
    public float crossFadeDuration = 0.25f;
    public float turnOnDelay = 0.8f;

    List<CanvasGroup> _slides = [];
    int _index;

    /// <summary>
    /// With three pages this turns true at index 2. A single page is the last one from the start.
    /// </summary>
    bool IsOnLastPage => _index >= _slides.Count - 1;

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        nextButton.Clicked += OnNextClicked;
        var pages = slidesRoot.Children.Select(child => child.SceneObject).Where(page => page.ActiveSelf);
        // Inactive children are left out, so a page can be switched off in the scene. At least one
        // must be active, because the first is read by index below.
        _slides = [.. pages.Select(page => page.RequireComponent<CanvasGroup>())];
        foreach (var slide in _slides)
            slide.Alpha = slide == _slides[0] ? 1 : 0;

        dots.Build(_slides.Count);
        Refresh(animateDots: false);
        tv.PlayTurnOn(_slides[0].GetComponentInChildren<Image>()?.Transform, turnOnDelay);
    }

    void Refresh(bool animateDots)
    {
        dots.SetCurrent(_index, animateDots);
        nextButton.SceneObject.SetActive(!IsOnLastPage);
        closeButton?.SceneObject.SetActive(IsOnLastPage);
    }

    void OnNextClicked()
    {
        if (IsOnLastPage)
            return;

        var from = _slides[_index];
        var to = _slides[++_index];
        Refresh(animateDots: true);
        tv.PlayGlitch(onPeak: () =>
        {
            Fade(from, 0);
            Fade(to, 1);
        });
    }

    void Fade(CanvasGroup page, float alpha)
    {
        // A page may still be fading in when it has to fade out, and two tweens would pull its
        // alpha both ways.
        page.KillTweens();
        page.TweenAlpha(alpha, crossFadeDuration).SetLink(SceneObject);
    }
}
