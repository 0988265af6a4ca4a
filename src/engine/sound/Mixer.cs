namespace Plonkets.Engine;

/// <summary>A sound on its way to the speakers. The main thread steers it while the audio thread reads it.</summary>
sealed class Voice(Sound sound)
{
    double _position;
    float _level = 1;
    float _fadePerSample;

    // The speakers' shares of the last buffer, from which the next one glides, so that a volume or a pan never steps.
    (float Left, float Right)? _gains;

    public Sound Sound => sound;

    public float Rate { get; set; } = 1;

    public float Pan { get; set; }

    public bool IsFading => _fadePerSample > 0;

    public void FadeOut(float seconds) => _fadePerSample = MathF.Max(_fadePerSample, 1 / (seconds * Synthesizer.SampleRate));

    /// <summary>Adds itself to interleaved stereo frames, and answers whether it has more to give.</summary>
    public bool MixInto(Span<float> stereo, float volume)
    {
        // The audio thread must never render: a sound that is not ready yet starts a moment late.
        if (!sound.IsRendered)
            return !IsFading;

        var samples = sound.Samples;
        var (left, right) = (volume * MathF.Min(1, 1 - Pan), volume * MathF.Min(1, 1 + Pan));
        var (fromLeft, fromRight) = _gains ?? (left, right);
        _gains = (left, right);
        var rate = Mathf.Clamp(Rate, 0, 16);
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var glide = (i + 2f) / stereo.Length;
            _level -= _fadePerSample;
            if (_level <= 0 || sound.IsOneShot && _position >= samples.Length - 1)
                return false;

            _position %= samples.Length;
            var index = (int)_position;
            var value = _level * float.Lerp(samples[index], samples[(index + 1) % samples.Length], (float)(_position - index));
            stereo[i] += value * float.Lerp(fromLeft, left, glide);
            stereo[i + 1] += value * float.Lerp(fromRight, right, glide);
            _position += rate;
        }

        return true;
    }
}

/// <summary>Sums the voices for a host's audio thread.</summary>
public static class Mixer
{
    public const int SampleRate = Synthesizer.SampleRate;
    public const int Channels = 2;

    // A chain reaction starts one sound dozens of times; more than a few at once is only noise.
    const int MaxVoicesPerSound = 4;
    const float StealSeconds = 0.02f;

    static readonly List<Voice> Voices = [];
    static readonly Limiter Limiter = new();

    /// <summary>Set by a host that calls <see cref="Mix"/>. Without speakers nothing is rendered or mixed.</summary>
    public static bool HasOutput { get; set; }

    internal static float EffectsVolume { get; set; } = 1;

    internal static float MusicVolume { get; set; } = 1;

    /// <summary>Fills interleaved stereo frames. Safe on any thread.</summary>
    public static void Mix(Span<float> stereo)
    {
        stereo.Clear();
        if (Application.IsPaused)
            return;

        lock (Voices)
        {
            for (var i = Voices.Count - 1; i >= 0; i--)
            {
                if (!Voices[i].MixInto(stereo, Voices[i].Sound.Recipe.music ? MusicVolume : EffectsVolume))
                    Voices.RemoveAt(i);
            }

            Limiter.Apply(stereo);
        }
    }

    internal static void Add(Voice voice)
    {
        if (!HasOutput)
            return;

        lock (Voices)
        {
            var alike = Voices.FindAll(other => other.Sound == voice.Sound && !other.IsFading);
            if (alike.Count >= MaxVoicesPerSound)
                alike[0].FadeOut(StealSeconds);

            Voices.Add(voice);
        }
    }

    internal static void Clear()
    {
        EffectsVolume = MusicVolume = 1;
        lock (Voices)
        {
            Voices.Clear();
            Limiter.Reset();
        }
    }
}
