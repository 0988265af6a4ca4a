/*
 * Shows a text by scaling one label in and out, and keeps the component created last as Instance.
 */
namespace Velmora;

/// <summary>Pops its child "Text" up, and a moment later away.</summary>
public sealed class RainbowTextFX : SceneComponent
{
    const float GrowSeconds = 0.3f;
    const float LeavesAt = 1;
    const float ShrinkSeconds = 0.5f;

    public static RainbowTextFX? Instance { get; private set; }

    public void ShowText(string text)
    {
        var label = Transform.Find("Text")!;
        label.LocalScale = Vector2.Zero;
        label.SceneObject.SetActive(true);
        label.SceneObject.RequireComponent<TextLabel>().Text = text;
        // Growing ends at 0.3 seconds and shrinking starts at 1, so the two tweens don't fight
        // over the scale.
        label.TweenScale(1, GrowSeconds).SetEase(Ease.OutBack);
        label.TweenScale(0, ShrinkSeconds).SetDelay(LeavesAt).SetEase(Ease.InBack).OnComplete(() => label.SceneObject.SetActive(false));
    }

    protected override void OnCreate() => Instance = this;
}
