/*
 * Covers a wait with a turning spinner. Show activates the object, fades it in and starts the
 * spin; Hide stops the spin, fades out and then deactivates the object. Both go through Fade,
 * which kills the previous fade so that two never compete for the same alpha.
 */
namespace Velmora;

/// <summary>A spinner that fades in for the length of a wait, and keeps the pointer from whatever it covers.</summary>
public class SpinnerLoaderView : UIComponent
{
    const float FullTurn = 360;

    public CanvasGroup? canvasGroup;
    public Image? spinnerImage;
    public float fadeDuration = 0.2f;

    /// <summary>Degrees a second.</summary>
    public float spinSpeed = 180;

    Tween? _spinTween;
    Tween? _fadeTween;

    public float FadeDuration => fadeDuration;

    public void Show()
    {
        SceneObject.SetActive(true);
        Fade(isShown: true);
        if (spinnerImage?.Transform is not { } spinner)
            return;

        _spinTween?.Kill();
        // A turn lasts 360 / 180 = 2 seconds at the default speed, and repeats until Hide kills
        // it.
        _spinTween = Tweens.Float(0, -FullTurn, FullTurn / spinSpeed, angle => spinner.LocalRotation = angle)
            .SetEase(Ease.Linear).SetLoops(-1).SetUnscaled().SetLink(this);
    }

    public void Hide()
    {
        _spinTween?.Kill();
        // The object must stay active until the fade is over. Without a canvas group there is no
        // fade, so it goes at once.
        if (Fade(isShown: false) is { } fade)
            fade.OnComplete(() => SceneObject.SetActive(false));
        else
            SceneObject.SetActive(false);
    }

    protected override void OnCreate()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (canvasGroup != null)
            (canvasGroup.Alpha, canvasGroup.BlocksRaycasts, canvasGroup.Interactable) = (0, false, false);
    }

    Tween? Fade(bool isShown)
    {
        _fadeTween?.Kill();
        // Switches at once and not with the alpha, so taps are blocked from the start of Show.
        canvasGroup?.BlocksRaycasts = isShown;
        return _fadeTween = canvasGroup?.TweenAlpha(isShown ? 1 : 0, fadeDuration).SetUnscaled();
    }
}

/// <summary>Covers a screen while its purchase runs.</summary>
public sealed class ShopPurchaseLoaderView : SpinnerLoaderView;
