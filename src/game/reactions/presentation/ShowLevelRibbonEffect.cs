/*
 * Shows a coloured ribbon with a text for a short time. PlayEffect makes a new ribbon from a
 * template for each call, moves it into view, holds it, fades it and destroys it, so calls share
 * no state. With the default times this takes 0.5 + 0.3 + 0.3 = 1.1 seconds.
 */
namespace Velmora;

public enum RibbonColor
{
    Red,
    Purple,
}

/// <summary>The banner that drops over the level, holds and fades.</summary>
public sealed class ShowLevelRibbonEffect
{
    public const string DefaultTemplatePath = "InGame/Level/LevelRibbon";
    public const float DefaultIntroDuration = 0.5f;
    public const float DefaultHoldDelay = 0.3f;
    public const float DefaultOutroDuration = 0.3f;

    const float TargetPositionY = 200;
    const float OutOfViewPositionY = 1200;

    public async Task PlayEffect(Data data, CancellationToken ct = default)
    {
        var ribbon = InstantiateRibbon(data);
        var container = ribbon.Transform.Find("Container")!;
        container.LocalPosition = new Vector2(0, OutOfViewPositionY);
        container.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text = data.ribbonText;
        // The children of "Image" must be named like the RibbonColor members; renaming a member
        // without its child leaves that look switched off.
        foreach (var look in container.Find("Image")!.Children)
            look.SceneObject.SetActive(look.Name == data.ribbonColor.ToString());

        var group = ribbon.RequireComponent<CanvasGroup>();
        group.Alpha = 1;
        try
        {
            await container.TweenLocalPositionY(TargetPositionY, data.introDuration).SetEase(Ease.OutBack);
            // Only the hold gets the token, so a cancel during the slide has no effect before the
            // slide is over.
            await Wait.Seconds(data.HoldDelay, ct);
            await Tweens.Float(1, 0, data.outroDuration, alpha => group.Alpha = alpha).SetLink(ribbon);
        }
        finally
        {
            // Also reached when a step throws, so a cancelled ribbon doesn't stay on the screen.
            ribbon.Destroy();
        }
    }

    public SceneObject InstantiateRibbon(Data data) =>
        Resources.Require<ObjectTemplate>(data.templateResourcesPath).Instantiate(Services.ScreensManager.PopupsContainer);

    public sealed class Data(
        string ribbonText,
        string? templateResourcesPath,
        RibbonColor ribbonColor,
        float introDuration = DefaultIntroDuration,
        float holdDelay = DefaultHoldDelay,
        float outroDuration = DefaultOutroDuration)
    {
        public string ribbonText = ribbonText;
        /// <summary>
        /// A null path selects the default template.
        /// </summary>
        public string templateResourcesPath = templateResourcesPath ?? DefaultTemplatePath;
        public RibbonColor ribbonColor = ribbonColor;
        public float introDuration = introDuration;
        public float HoldDelay = holdDelay;
        public float outroDuration = outroDuration;
    }
}
