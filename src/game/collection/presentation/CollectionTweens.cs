namespace Velmora;

/// <summary>The motion that the collection's screens share.</summary>
static class CollectionTweens
{
    /// <summary>Every fade and move that names no ease of its own.</summary>
    public static T Gently<T>(this T tween) where T : Tween => tween.SetEase(Ease.InOutSine);

    /// <summary>A sequence that ends with its owner.</summary>
    public static Sequence Timeline(this SceneComponent owner) => Tweens.Sequence().SetLink(owner);
}
