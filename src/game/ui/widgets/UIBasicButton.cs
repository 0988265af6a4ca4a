namespace Velmora;

/// <summary>Gives the button or toggle on its object a punch, a tap sound and a haptic tick.</summary>
public sealed class UIBasicButton : SceneComponent
{
    public bool disableClickAnim;
    public AudioEvent customTapAudio;

    protected override void OnCreate()
    {
        GetComponent<Button>()?.Clicked += OnClick;
        GetComponent<Toggle>()?.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (!disableClickAnim)
            Transform.KillTweens(complete: true);
    }

    void OnClick()
    {
        if (!disableClickAnim)
        {
            Transform.KillTweens(complete: true);
            Transform.PunchScale(new Vector2(0.05f), 0.3f).SetUnscaled();
        }

        customTapAudio.PlayOrDefault(common => common.UI.buttonTap);
        Haptics.Play(HapticPreset.Selection);
    }
}
