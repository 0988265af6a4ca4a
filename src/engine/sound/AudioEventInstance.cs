namespace Plonkets.Engine;

public enum AudioStopMode
{
    AllowFadeOut,
    Immediate,
}

/// <summary>
/// One playing of a sound. It keeps time on the engine's clock, so the game behaves alike with and without speakers.
/// Once released it stays valid until it falls silent.
/// </summary>
public sealed class AudioEventInstance
{
    const float FadeSeconds = 0.25f;
    const float CutSeconds = 0.01f;
    const float MaxParameterSemitones = 12;

    // A sound this many world units to the side of the listener is as far to one speaker as sounds go.
    const float PanDistance = 6;
    const float MaxPan = 0.5f;

    readonly Dictionary<string, float> _semitonesByParameter = [];
    readonly float _baseSemitones;
    Voice? _voice;
    SceneObject? _attachedTo;
    Vector2? _position;
    float _playedSeconds;
    float? _fadeLeft;
    bool _isReleased;

    internal AudioEventInstance(Sound sound)
    {
        Sound = sound;
        _baseSemitones = sound.Recipe.transpose + Rng.Range(-sound.Recipe.vary, sound.Recipe.vary);
    }

    public Sound Sound { get; }

    public bool IsPlaying { get; private set; }

    public bool IsValid => IsPlaying || !_isReleased;

    /// <summary>A factor on the speed of playing.</summary>
    public float Pitch { get; set; } = 1;

    /// <summary>The speed of playing with the recipe's and the parameters' shifts.</summary>
    public float Rate
    {
        get
        {
            var shift = 0f;
            foreach (var (name, perUnit) in Sound.Recipe.parameters)
                shift += _semitonesByParameter.ContainsKey(name) ? 0 : perUnit * AudioSystem.GetParameter(name);
            foreach (var (_, semitones) in _semitonesByParameter)
                shift += semitones;

            return Pitch * Synthesizer.Ratio(_baseSemitones + Mathf.Clamp(shift, -MaxParameterSemitones, MaxParameterSemitones));
        }
    }

    /// <summary>Plays from the beginning.</summary>
    public void Start()
    {
        if (!IsValid)
            return;

        _voice?.FadeOut(CutSeconds);
        _voice = new Voice(Sound);
        (IsPlaying, _playedSeconds, _fadeLeft) = (true, 0, null);
        SteerVoice();
        AudioSystem.Begin(this, _voice);
    }

    public void Stop(AudioStopMode mode)
    {
        if (mode == AudioStopMode.Immediate)
            IsPlaying = false;
        else
            _fadeLeft ??= FadeSeconds;

        _voice?.FadeOut(IsPlaying ? FadeSeconds : CutSeconds);
    }

    public void Release() => _isReleased = true;

    /// <summary>A parameter that the recipe does not name has no effect.</summary>
    public void SetParameter(string name, float value) => _semitonesByParameter[name] = value * Sound.Recipe.parameters.GetValueOrDefault(name);

    public void SetParameter(string name, string label) =>
        _semitonesByParameter[name] = Sound.Recipe.parameters.GetValueOrDefault($"{name}={label}");

    public void SetPosition(Vector2 position) => _position = position;

    /// <summary>Follows the object from now on. A loop stops when the object is destroyed.</summary>
    public void AttachTo(SceneObject target) => _attachedTo = target;

    internal void Advance(float seconds)
    {
        if (_attachedTo.IsAlive())
            _position = _attachedTo.Transform.Position;
        else if (_attachedTo != null && !Sound.IsOneShot)
            Stop(AudioStopMode.AllowFadeOut);

        _playedSeconds += seconds * Rate;
        _fadeLeft -= seconds;
        if (_fadeLeft <= 0 || Sound.IsOneShot && _playedSeconds >= Sound.Duration)
            IsPlaying = false;

        SteerVoice();
    }

    void SteerVoice()
    {
        _voice!.Rate = Rate;
        _voice.Pan = _position is { } at ? MaxPan * Mathf.Clamp((at.X - AudioSystem.ListenerPosition.X) / PanDistance, -1, 1) : 0;
    }
}
