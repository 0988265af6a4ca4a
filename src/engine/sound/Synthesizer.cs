namespace Plonkets.Engine;

/// <summary>Renders a recipe to mono samples, the same ones every time.</summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    const float ReleaseSeconds = 0.02f;

    public static float Ratio(float semitones) => MathF.Pow(2, semitones / 12);

    public static float[] Render(SoundRecipe recipe)
    {
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(recipe.Duration * SampleRate))];
        var noise = new Random(1);
        foreach (var layer in recipe.layers)
        {
            foreach (var (start, length, frequency) in layer.Strikes())
                AddStrike(samples, layer, start, length, frequency, noise);
        }

        if (recipe.echo is [var delay, var share])
            AddEcho(samples, (int)(delay * SampleRate), share, wraps: recipe.loop > 0);

        var peak = samples.Max(MathF.Abs);
        if (peak > 0)
        {
            foreach (ref var sample in samples.AsSpan())
                sample *= recipe.volume / peak;
        }

        return samples;
    }

    static void AddStrike(float[] samples, SoundLayer layer, float start, float length, float frequency, Random noise)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var filter = new Filter();
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var time = (float)i / SampleRate;
            var progress = (float)i / count;
            var wobble = layer.vibrato is [var rate, var depth] ? Ratio(depth * MathF.Sin(MathF.Tau * rate * time)) : 1;
            phase += frequency * Slide(layer.pitch, progress) / layer.pitch[0] * wobble / SampleRate;

            var value = filter.Apply(layer, Oscillate(layer.wave, phase, progress, noise), progress);
            var envelope = MathF.Min(1, time / MathF.Max(layer.attack, 0.001f))
                * MathF.Min(1, (length - time) / ReleaseSeconds)
                * MathF.Exp(-layer.decay * progress);

            // A tail that runs past the end of a loop sounds over its start.
            samples[(first + i) % samples.Length] += value * envelope * layer.gain;
        }
    }

    static float Oscillate(Waveform wave, double phase, float progress, Random noise) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => 4 * MathF.Abs((float)((phase + 0.75) % 1) - 0.5f) - 1,
        Waveform.Square => MathF.Tanh(4 * Sine(phase)),
        Waveform.Saw => 2 * (float)((phase + 0.5) % 1) - 1,
        Waveform.Noise => 2 * noise.NextSingle() - 1,
        Waveform.Bell => Sine(phase) + MathF.Exp(-4 * progress) * (0.4f * Sine(2.76 * phase) + 0.15f * Sine(5.4 * phase)),
        _ => Sine(phase) + 0.35f * MathF.Exp(-14 * progress) * Sine(4 * phase),
    };

    static float Sine(double turns) => MathF.Sin(MathF.Tau * (float)(turns % 1));

    /// <summary>Glides evenly in pitch, not in frequency, from one value to the next.</summary>
    static float Slide(float[] values, float progress)
    {
        if (values.Length == 1)
            return values[0];

        var position = progress * (values.Length - 1);
        var leg = Math.Min((int)position, values.Length - 2);
        return values[leg] * MathF.Pow(values[leg + 1] / values[leg], position - leg);
    }

    static void AddEcho(float[] samples, int delay, float share, bool wraps)
    {
        for (var i = wraps ? 0 : delay; i < samples.Length; i++)
            samples[i] += share * samples[(i - delay % samples.Length + samples.Length) % samples.Length];
    }

    /// <summary>A state-variable filter in its trapezoidal form, which stays stable while the cut-off slides.</summary>
    struct Filter
    {
        float _band;
        float _low;

        public float Apply(SoundLayer layer, float input, float progress)
        {
            if ((layer.lowpass ?? layer.bandpass ?? layer.highpass) is not { } cutoffs)
                return input;

            var g = MathF.Tan(MathF.PI * MathF.Min(Slide(cutoffs, progress) / SampleRate, 0.45f));
            var damping = 1 / layer.resonance;
            var band = (_band + g * (input - _low)) / (1 + g * (g + damping));
            var low = _low + g * band;
            (_band, _low) = (2 * band - _band, 2 * low - _low);
            return layer.lowpass != null ? low : layer.bandpass != null ? band : input - damping * band - low;
        }
    }
}
