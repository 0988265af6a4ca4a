/*
 * Turns a sound key and its options into a call on the shared AudioManager and hands back the
 * handle that can stop the sound. Play chooses between the music path and the ordinary one, and
 * PlayAttached adds a target. StopMode travels inside the handle, so a later plain Stop ends the
 * sound the way the event asked for.
 */
namespace Velmora;

public enum PlayMode
{
    OneShot,
    BackgroundMusic,
}

/// <summary>An authored sound: a key of the library and how to play it. A key alone converts to a one-shot.</summary>
public struct AudioEvent(string? soundKey, PlayMode playMode = PlayMode.OneShot)
{
    public string? soundKey = soundKey;
    public PlayMode playMode = playMode;
    public bool disable;
    public bool stopImmediatly;

    public readonly bool IsValid => !string.IsNullOrEmpty(soundKey);

    public readonly AudioStopMode StopMode => stopImmediatly ? AudioStopMode.Immediate : AudioStopMode.AllowFadeOut;

    public static implicit operator AudioEvent(string? soundKey) => new(soundKey);

    public static AudioEvent Music(string soundKey) => new(soundKey, PlayMode.BackgroundMusic);

    public readonly AudioEventHandle Play(params ReadOnlySpan<AudioParameter> parameters)
    {
        // A disabled event, an empty key or a missing manager gives the default handle, so callers
        // need no check of their own.
        if (disable || !IsValid || Services.AudioManager is not { } audio)
            return default;

        return playMode == PlayMode.BackgroundMusic
            ? audio.PlayBackgroundMusic(soundKey!, StopMode, parameters)
            : audio.Play(soundKey!, StopMode, parameters);
    }

    /// <summary>
    /// Music is not attached to an object. It goes to Play, as do the cases that cannot sound, for
    /// which Play repeats the checks and returns the default handle.
    /// </summary>
    public readonly AudioEventHandle PlayAttached(SceneObject target, params ReadOnlySpan<AudioParameter> parameters) =>
        disable || !IsValid || playMode == PlayMode.BackgroundMusic || Services.AudioManager is not { } audio
            ? Play(parameters)
            : audio.PlayAttached(soundKey!, target, StopMode, parameters);
}

/// <summary>
/// A disabled event that has a key still counts as authored here, so it stays silent and is not
/// replaced by the default.
/// </summary>
public static class AudioEventExtensions
{
    /// <summary>Plays the event, or one of the common sounds when none is authored.</summary>
    public static AudioEventHandle PlayOrDefault(this AudioEvent audioEvent, Func<CommonAudioEvents, AudioEvent> defaultSelector) =>
        (audioEvent.IsValid || Services.AudioManager is not { } audio ? audioEvent : defaultSelector(audio.Common)).Play();
}
