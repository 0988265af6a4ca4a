namespace Velmora;

/// <summary>Starts a sound without waiting for it.</summary>
public sealed class SfxEffect : IEffect
{
    public AudioEvent audioEvent;
    public float delaySound;

    public Task PlayEffect(CancellationToken ct)
    {
        audioEvent.Play();
        return Task.CompletedTask;
    }
}
