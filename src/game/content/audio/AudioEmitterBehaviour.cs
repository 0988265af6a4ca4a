/*
 * Ties one sound to the lifecycle of its object: every lifecycle callback passes its own trigger
 * to PlayOn or StopOn, which act only when it equals the configured one. With stopOn left at None,
 * no callback stops the sound.
 */
namespace Velmora;

/// <summary>Plays a sound with its object's life.</summary>
public class AudioEmitterBehaviour : SceneComponent
{
    public AudioEvent @event;
    public PlayTrigger playOn = PlayTrigger.OnAwake;
    public StopTrigger stopOn;

    /// <summary>
    /// Until the first Play this is the default handle, on which Stop does nothing.
    /// </summary>
    AudioEventHandle _handle;

    public enum PlayTrigger
    {
        None,
        OnAwake,
        OnEnable,
    }

    public enum StopTrigger
    {
        None,
        OnDisable,
        OnDestroy,
    }

    public virtual void Play() => _handle = @event.Play();

    public virtual void Stop() => _handle.Stop();

    protected override void OnCreate() => PlayOn(PlayTrigger.OnAwake);

    protected override void OnEnable() => PlayOn(PlayTrigger.OnEnable);

    protected override void OnDisable() => StopOn(StopTrigger.OnDisable);

    protected override void OnDestroy() => StopOn(StopTrigger.OnDestroy);

    void PlayOn(PlayTrigger trigger)
    {
        if (playOn == trigger)
            Play();
    }

    void StopOn(StopTrigger trigger)
    {
        if (stopOn == trigger)
            Stop();
    }
}
