namespace Velmora;

public static class TweenExtensions
{
    /// <summary>Replaces the tween's time scale when the token fires.</summary>
    public static T AsFastForwardable<T>(this T tween, FastForwardToken token) where T : Tween?
    {
        if (tween is not null)
            token.Register(timeScale => tween.TimeScale = timeScale);

        return tween;
    }
}
