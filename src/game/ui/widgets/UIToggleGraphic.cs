/*
 * Follows the toggle through its Shown event while enabled, and needs an Image as the toggle's
 * target graphic.
 */
namespace Velmora;

/// <summary>Swaps a toggle's image between an on and an off sprite.</summary>
public sealed class UIToggleGraphic : SceneComponent
{
    public Toggle toggle = null!;
    public Sprite? onSprite;
    public Sprite? offSprite;

    protected override void OnEnable()
    {
        // Changes made while this was disabled were not heard, so the current state is drawn
        // first.
        SetImage(toggle.IsOn);
        toggle.Shown += SetImage;
    }

    protected override void OnDisable() => toggle.Shown -= SetImage;

    void SetImage(bool isOn)
    {
        if (toggle.TargetGraphic is Image image)
            image.Sprite = isOn ? onSprite : offSprite;
        else
            Log.Error("UIToggleGraphic requires the Toggle's Target Graphic to be an Image component!");
    }
}
