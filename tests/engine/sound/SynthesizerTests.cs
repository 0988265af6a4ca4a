namespace Plonkets.Engine.Tests;

public sealed class SynthesizerTests
{
    static Sound Render(string recipe) =>
        SoundBank.Parse(new TextAsset("test", $$"""{ "it": {{recipe}} }""")).Sounds[0];

    /// <summary>The largest change from one sample to the next, across the end of a loop too.</summary>
    static float LargestStep(float[] samples, bool loops) =>
        samples.Zip(samples.Skip(1)).Select(pair => MathF.Abs(pair.Second - pair.First))
            .Append(loops ? MathF.Abs(samples[0] - samples[^1]) : 0).Max();

    /// <summary>The amplitude of one frequency in the samples, through a window that keeps a tone's energy to itself.</summary>
    static float Amplitude(float[] samples, float hertz)
    {
        var (real, imaginary, window) = (0.0, 0.0, 0.0);
        for (var i = 0; i < samples.Length; i++)
        {
            var weight = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1));
            var angle = 2 * Math.PI * hertz * i / Synthesizer.SampleRate;
            (real, imaginary, window) = (real + weight * samples[i] * Math.Cos(angle), imaginary + weight * samples[i] * Math.Sin(angle), window + weight);
        }

        return (float)(2 * Math.Sqrt(real * real + imaginary * imaginary) / window);
    }

    // Layers that start and stop while others sound, notes that are held, a tail that runs over the end of a loop, an echo.
    [Theory]
    [InlineData("sine", "")]
    [InlineData("triangle", "")]
    [InlineData("square", "")]
    [InlineData("saw", """, "lowpass": [1500]""")]
    [InlineData("bell", "")]
    [InlineData("marimba", "")]
    [InlineData("noise", """, "bandpass": [300, 900]""")]
    public void A_sound_starts_and_ends_at_rest_peaks_at_its_volume_and_no_layer_steps_in_or_out(string wave, string filter)
    {
        var layers = $$"""
            [{ "wave": "{{wave}}", "notes": "A3 . E4 - . A3", "step": 0.1, "length": 0.08, "decay": 0{{filter}} },
             { "wave": "{{wave}}", "pitch": [220, 330], "at": 0.13, "length": 0.2, "attack": 0, "decay": 0{{filter}} }]
            """;
        foreach (var recipe in new[]
        {
            $$"""{ "volume": 0.6, "layers": {{layers}} }""",
            $$"""{ "volume": 0.6, "echo": [0.07, 0.4], "layers": {{layers}} }""",
            $$"""{ "volume": 0.6, "loop": 0.5, "layers": {{layers}} }""",
            $$"""{ "volume": 0.6, "loop": 0.25, "echo": [0.07, 0.4], "layers": {{layers}} }""",
        })
        {
            var sound = Render(recipe);
            var samples = sound.Samples;

            Assert.Equal(0.6f, samples.Max(MathF.Abs), 0.0001f);
            if (sound.IsOneShot)
                Assert.True(samples[0] == 0 && samples[^1] == 0, $"{recipe} starts at {samples[0]} and ends at {samples[^1]}");

            // The steepest that a tone at the top of these slides moves at full volume, with room for its overtones;
            // noise is steep everywhere, so only a gross step would show in it.
            var steepest = wave == "noise" ? 0.6f : 0.6f * MathF.Tau * 330 / Synthesizer.SampleRate * 6;
            Assert.True(LargestStep(samples, !sound.IsOneShot) < steepest, $"{recipe} steps by {LargestStep(samples, !sound.IsOneShot)}");
        }
    }

    // Overtones above half the sample rate fold back to tones below the note, which a lowpass after the wave cannot remove.
    [Theory]
    [InlineData("saw")]
    [InlineData("square")]
    public void A_high_note_on_a_bright_wave_folds_no_overtone_back_below_it(string wave)
    {
        const float Note = 3000;
        var samples = Render($$"""{ "layers": [{ "wave": "{{wave}}", "pitch": [{{Note}}], "length": 0.5, "decay": 0 }] }""").Samples;
        var fundamental = Amplitude(samples, Note);

        for (var overtone = 2; overtone < 40; overtone++)
        {
            var folded = MathF.Abs(((overtone * Note + Synthesizer.SampleRate / 2) % Synthesizer.SampleRate) - Synthesizer.SampleRate / 2);
            if (folded < Note - 50)
                Assert.True(Amplitude(samples, folded) < fundamental / 1000, $"overtone {overtone} folds to {folded} Hz at {Amplitude(samples, folded) / fundamental}");
        }
    }
}
