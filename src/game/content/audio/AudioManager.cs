/*
 * Resolves sound keys through the library, starts instances on AudioSystem and decides how long
 * each instance is held. Every play path ends in the static Start, which returns the default
 * handle on failure. Play then releases one-shots at once and records loops in _activeLoops, while
 * music lives in BackgroundMusic and is released only when another replaces it. Stop ends a sound
 * of either kind, but treats music differently.
 */
namespace Velmora;

public enum AudioCategory
{
    None = 0,
    SoundEffects = 1,
    Music = 2,
    /// <summary>
    /// Neither All nor None is accepted by SetVolume, which changes one group at a time.
    /// </summary>
    All = -1,
}

/// <summary>Plays every sound of the game, keeps one background music, and remembers the loops so that all can be stopped.</summary>
public sealed class AudioManager
{
    const string SfxVca = AudioSystem.EffectsGroup;
    const string MusicVca = AudioSystem.MusicGroup;

    readonly AudioLibrary _library;
    /// <summary>
    /// Holds loops that are not music. An entry leaves on Stop, on StopAllLoops, or when a later
    /// loop starts and finds it no longer playing.
    /// </summary>
    readonly List<AudioEventHandle> _activeLoops = [];

    public AudioManager(AudioConfiguration configuration)
    {
        Common = configuration.commonEvents;
        _library = configuration.audioLibrary;
        _library.BuildLookup();

        // The bundle manager keeps the loader alive, as one of its observers.
        _ = new AudioAssetsLoader(configuration.masterBank, configuration.masterBankMap, configuration.commonBanks);
    }

    public CommonAudioEvents Common { get; }

    public AudioEventHandle BackgroundMusic { get; private set; }

    /// <summary>
    /// Also true for a key without a library entry if AudioSystem has a sound of that name.
    /// </summary>
    public bool HasEvent(string audioKey) => _library.TryGetEvent(audioKey, out _);

    public AudioEventHandle Play(string audioKey, AudioStopMode stopMode = default, params ReadOnlySpan<AudioParameter> parameters)
    {
        if (_library.TryGetEvent(audioKey, out var eventRef))
            return Play(eventRef, stopMode, parameters);

        Log.Error($"Couldn't play sound {audioKey}, key does not exist");
        return default;
    }

    public AudioEventHandle Play(AudioEventReference eventRef, AudioStopMode stopMode = default, params ReadOnlySpan<AudioParameter> parameters)
    {
        var handle = Start(eventRef, stopMode, isMusic: false, parameters);
        if (handle.IsLooping)
        {
            // Loops that ended without Stop are dropped here, so that the list does not grow with
            // dead entries.
            _activeLoops.RemoveAll(loop => !loop.Instance!.IsPlaying);
            _activeLoops.Add(handle);
        }
        else
        {
            // A failed start comes this way too: its default handle is not looping and has no
            // instance to release.
            handle.Instance?.Release();
        }

        return handle;
    }

    /// <summary>
    /// An unknown key gives the default handle without the error that Play logs.
    /// </summary>
    public AudioEventHandle PlayAttached(
        string audioKey, SceneObject target, AudioStopMode stopMode = default, params ReadOnlySpan<AudioParameter> parameters) =>
        _library.TryGetEvent(audioKey, out var eventRef) ? PlayAttached(eventRef, target, stopMode, parameters) : default;

    public AudioEventHandle PlayAttached(
        AudioEventReference eventRef, SceneObject target, AudioStopMode stopMode = default, params ReadOnlySpan<AudioParameter> parameters)
    {
        var handle = Play(eventRef, stopMode, parameters);
        handle.Instance?.AttachTo(target);
        return handle;
    }

    public AudioEventHandle PlayBackgroundMusic(string audioKey, AudioStopMode stopMode = default, params ReadOnlySpan<AudioParameter> parameters) =>
        _library.TryGetEvent(audioKey, out var eventRef) ? PlayBackgroundMusic(eventRef, stopMode, parameters) : default;

    /// <summary>Replaces the music, from its start even when it is the same.</summary>
    public AudioEventHandle PlayBackgroundMusic(
        AudioEventReference bgmRef, AudioStopMode stopMode = default, params ReadOnlySpan<AudioParameter> parameters)
    {
        // Checked before the old music is touched, so a null reference leaves it playing.
        if (bgmRef.IsNull)
            return default;

        // The outgoing music ends with the stop mode it was started with; the stopMode passed in
        // belongs to the new one. Stop does not release music, hence the separate release.
        Stop(BackgroundMusic);
        BackgroundMusic.Instance?.Release();
        // If Start fails, this becomes the default handle and there is no music, as the old one
        // has already been stopped.
        return BackgroundMusic = Start(bgmRef, stopMode, isMusic: true, parameters);
    }

    public void Stop(AudioEventHandle handle) => Stop(handle, handle.StopMode);

    public void Stop(AudioEventHandle handle, AudioStopMode stopMode)
    {
        if (handle.Instance is not { IsValid: true } instance)
            return;

        instance.Stop(stopMode);
        // Music keeps its instance after a stop, so the handle in BackgroundMusic still refers to
        // it until PlayBackgroundMusic releases it.
        if (handle.IsBackgroundMusic)
            return;

        instance.Release();
        // Handles are equal when their instances are, so the entry is found whatever stop mode the
        // given handle carries.
        _activeLoops.Remove(handle);
    }

    public void StopAllLoops(AudioStopMode stopMode = default)
    {
        // Walks a copy, because Stop removes entries from the list and changing a list during its
        // own foreach throws.
        foreach (var loop in _activeLoops.ToArray())
            Stop(loop, stopMode);

        // Stop returns early for an instance that is no longer valid and leaves its entry behind;
        // this drops those.
        _activeLoops.Clear();
    }

    public void SetGlobalParameter(AudioParameter parameter) => parameter.ApplyGlobal();

    public void SetVolume(AudioCategory category, float volume)
    {
        if (category is not (AudioCategory.Music or AudioCategory.SoundEffects))
            return;

        try
        {
            AudioSystem.SetVolume(category == AudioCategory.Music ? MusicVca : SfxVca, volume);
        }
        catch (ArgumentException exception)
        {
            Log.Info($"Failed to set volume fot {category} to {volume}, error: {exception}");
        }
    }

    static AudioEventHandle Start(AudioEventReference eventRef, AudioStopMode stopMode, bool isMusic, ReadOnlySpan<AudioParameter> parameters)
    {
        if (eventRef.IsNull)
            return default;

        try
        {
            var instance = AudioSystem.CreateInstance(eventRef.Path!);
            // Parameters go in before the start, so that the sound begins with them already
            // applied.
            foreach (var parameter in parameters)
                parameter.Apply(instance);

            instance.Start();
            return new AudioEventHandle(stopMode, isMusic, !instance.Sound.IsOneShot, instance);
        }
        catch (Exception exception) when (exception is KeyNotFoundException or ArgumentException)
        {
            // An unknown sound or a bad parameter costs only this one sound: it is logged and the
            // caller gets the default handle. Other exceptions pass through.
            Log.Error($"Couldn't play sound {eventRef}, error: {exception.Message}");
            return default;
        }
    }
}
