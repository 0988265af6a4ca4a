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
            var turns = frequency * Slide(layer.pitch, progress) / layer.pitch[0] * wobble / SampleRate;
            phase += turns;

            var value = filter.Apply(layer, Oscillate(layer.wave, phase, turns, progress, noise), progress);
            var envelope = MathF.Min(1, time / MathF.Max(layer.attack, 0.001f))
                * MathF.Min(1, (count - 1 - i) / (ReleaseSeconds * SampleRate))
                * MathF.Exp(-layer.decay * progress);

            // A tail that runs past the end of a loop sounds over its start.
            samples[(first + i) % samples.Length] += value * envelope * layer.gain;
        }
    }

    /// <summary>One sample of the wave, at a phase that moves on by <paramref name="turns"/> each sample.</summary>
    static float Oscillate(Waveform wave, double phase, float turns, float progress, Random noise) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => 4 * MathF.Abs((float)((phase + 0.75) % 1) - 0.5f) - 1,
        Waveform.Square => MathF.Tanh(SquareDrive(turns) * Sine(phase)),
        Waveform.Saw => Saw((float)((phase + 0.5) % 1), turns),
        Waveform.Noise => 2 * noise.NextSingle() - 1,
        Waveform.Bell => Sine(phase) + MathF.Exp(-4 * progress) * (0.4f * Sine(2.76 * phase) + 0.15f * Sine(5.4 * phase)),
        _ => Sine(phase) + 0.35f * MathF.Exp(-14 * progress) * Sine(4 * phase),
    };

    static float Sine(double turns) => MathF.Sin(MathF.Tau * (float)(turns % 1));

    /// <summary>
    /// A ramp whose drop is rounded over the sample on each side of it, so that its overtones above half the sample rate,
    /// which would fold back as tones that belong to no note, are all but gone.
    /// </summary>
    static float Saw(float ramp, float turns)
    {
        var value = 2 * ramp - 1;
        turns = Math.Clamp(turns, 1e-6f, 0.5f);
        if (ramp < turns)
        {
            var x = ramp / turns;
            value -= 2 * x - x * x - 1;
        }
        else if (ramp > 1 - turns)
        {
            var x = (ramp - 1) / turns;
            value -= x * x + 2 * x + 1;
        }

        return value;
    }

    /// <summary>
    /// How hard a sine is squeezed towards a square. Each overtone of a squeezed sine is weaker than the one below it by a
    /// fixed factor, which is smaller the harder it is squeezed; a high note is squeezed less, so that its overtones above
    /// half the sample rate are at least 60 dB down instead of folding back.
    /// </summary>
    static float SquareDrive(float turns) => MathF.Min(4, MathF.PI / (2 * MathF.Sinh(13.8f * MathF.Abs(turns))));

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
        if (wraps)
            return;

        // Each echo is heard again, so they never quite end: the faint rest of them fades out with the sound.
        var fade = Math.Min(samples.Length, (int)(ReleaseSeconds * SampleRate));
        for (var i = 0; i < fade; i++)
            samples[^(i + 1)] *= (float)i / fade;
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
