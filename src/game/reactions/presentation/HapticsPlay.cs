namespace Velmora;

/// <summary>Vibrates when its object is switched on: with its clip if it has one, else with its preset.</summary>
public sealed class HapticsPlay : SceneComponent
{
    public bool playOnEnable = true;
    public bool skipFirstEnable;
    public string? hapticClip;
    public HapticPreset hapticsPreset;

    bool firstEnable = true;

    public void Play()
    {
        if (hapticClip is not null)
            Haptics.PlayClip(hapticClip);
        else
            Haptics.Play(hapticsPreset);
    }

    protected override void OnEnable()
    {
        if (playOnEnable && !(skipFirstEnable && firstEnable))
            Play();

        firstEnable = false;
    }
}
