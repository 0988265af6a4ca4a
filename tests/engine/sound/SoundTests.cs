/*
 * Tests sound at two levels. Some tests turn Mixer.HasOutput on, pull samples with Mix and measure
 * the wave itself; others let the host's clock run and ask only whether instances are still valid
 * or playing. The bank is loaded before each test: a beep of one second at 440 Hz and a looping
 * hum. Samples from Mix are interleaved, so index 2 * frame is the first channel of a frame.
 */
namespace Plonkets.Engine.Tests;

public sealed class SoundTests : IDisposable
{
    const string Bank = """
        { "beep": { "volume": 0.5, "parameters": { "combo": 6 }, "layers": [{ "notes": "A4", "length": 1, "decay": 0 }] },
          "hum": { "loop": 0.5, "layers": [{ "pitch": [100], "length": 0.5 }] } }
        """;

    readonly HeadlessHost _host = new();

    public SoundTests() => AudioSystem.LoadBank(new TextAsset("test", Bank));

    public void Dispose()
    {
        // HasOutput is static and would carry over into the next test, so it is switched off again
        // here.
        Mixer.HasOutput = false;
        _host.Dispose();
    }

    /// <summary>
    /// The bank gives combo a weight of 6 semitones, so a combo of 2 raises the note by 12, one
    /// octave, from 440 to 880 Hz. At volume 0 the wave never rises above zero.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 440)]
    [InlineData(2, 1, 880)]
    [InlineData(0, 0, 0)]
    public void The_speakers_get_the_written_note_shifted_by_its_parameters_at_the_groups_volume(float combo, float volume, int hertz)
    {
        Mixer.HasOutput = true;
        AudioSystem.SetVolume(AudioSystem.EffectsGroup, volume);
        var beep = AudioSystem.CreateInstance("beep");
        // The value is thrown away; the read is there to have the samples ready before the mixer
        // needs them.
        _ = beep.Sound.Samples;
        beep.SetParameter("combo", combo);
        beep.Start();

        var quarterSecond = new float[Mixer.SampleRate / 4 * Mixer.Channels];
        Mixer.Mix(quarterSecond);

        // Counts upward crossings of zero: 440 Hz makes 110 in a quarter second, times 4. One
        // crossing more or less shifts the result by 4, hence the tolerance. With equal channels,
        // the pair inside a frame never counts as a rise.
        var rises = quarterSecond.Zip(quarterSecond.Skip(1)).Count(pair => pair.First <= 0 && pair.Second > 0);
        Assert.InRange(rises * 4, hertz - 4, hertz + 4);
    }

    [Fact]
    public void A_burst_of_loud_sounds_is_turned_down_below_the_ceiling_without_being_squared_off_and_a_lone_one_passes_as_it_is()
    {
        Mixer.HasOutput = true;
        var alone = AudioSystem.CreateInstance("beep");
        var written = alone.Sound.Samples;
        alone.Start();
        var quarterSecond = new float[Mixer.SampleRate / 4 * Mixer.Channels];
        Mixer.Mix(quarterSecond);

        // The limiter delays its output by LookaheadFrames, so each mixed frame is compared with
        // the written sample that many frames earlier.
        for (var frame = Limiter.LookaheadFrames; frame < quarterSecond.Length / 2; frame++)
            Assert.Equal(written[frame - Limiter.LookaheadFrames], quarterSecond[2 * frame], 0.00001f);

        // Eight sounds in step add up to six times full scale.
        var loud = string.Join(", ", Enumerable.Range(0, 8).Select(i => $$"""
            "loud{{i}}": { "volume": 0.7, "layers": [{ "notes": "A4", "length": 1, "decay": 0 }] }
            """));
        AudioSystem.LoadBank(new TextAsset("loud", $"{{ {loud} }}"));
        foreach (var instance in Enumerable.Range(0, 8).Select(i => AudioSystem.CreateInstance($"loud{i}")))
        {
            _ = instance.Sound.Samples;
            instance.Start();
        }

        // The lone beep lasts a second and is still sounding: 8 * 0.7 + 0.5 = 6.1. The lower bound
        // of 0.8 below makes sure that the limiter does not simply mute the burst.
        var burst = new float[Mixer.SampleRate / 2 * Mixer.Channels];
        Mixer.Mix(burst);

        Assert.InRange(burst.Max(MathF.Abs), 0.8f, Limiter.Ceiling + 0.00001f);
        // A sine's largest step from sample to sample is its amplitude times 2 pi times frequency
        // over sample rate. Cutting off a wave six times too high would leave flanks about six
        // times steeper, far beyond the 1.2 allowed.
        var steepestSine = Limiter.Ceiling * MathF.Tau * 440 / Mixer.SampleRate;
        var steps = burst.Where((_, i) => i % 2 == 0).Zip(burst.Where((_, i) => i % 2 == 0).Skip(1));
        Assert.True(steps.Max(pair => MathF.Abs(pair.Second - pair.First)) < 1.2f * steepestSine);
    }

    [Fact]
    public void Turning_the_effects_down_while_a_sound_plays_glides_instead_of_stepping()
    {
        Mixer.HasOutput = true;
        var beep = AudioSystem.CreateInstance("beep");
        _ = beep.Sound.Samples;
        beep.Start();
        var played = new List<float>();
        var buffer = new float[512 * Mixer.Channels];
        foreach (var volume in new[] { 1f, 1, 0, 0 })
        {
            AudioSystem.SetVolume(AudioSystem.EffectsGroup, volume);
            Mixer.Mix(buffer);
            played.AddRange(buffer.Where((_, i) => i % 2 == 0));
        }

        // Dropping the volume at once could jump by up to 0.5 in one sample, many times the beep's
        // own steepest step, so the limit of 1.1 leaves room only for a glide.
        var steepestBeep = 0.5f * MathF.Tau * 440 / Mixer.SampleRate;
        Assert.True(played.Zip(played.Skip(1)).Max(pair => MathF.Abs(pair.Second - pair.First)) < 1.1f * steepestBeep);
        // The start of the last buffer still holds delayed samples from the one before. After
        // those everything is exactly zero, so the glide has to end within the third buffer.
        Assert.All(played.TakeLast(512 - Limiter.LookaheadFrames), sample => Assert.Equal(0, sample));
    }

    [Fact]
    public void A_released_one_shot_stays_valid_until_it_ends_and_an_attached_loop_stops_with_its_object()
    {
        var beep = AudioSystem.CreateInstance("beep");
        var hum = AudioSystem.CreateInstance("hum");
        var owner = SceneObject.Create("owner");
        beep.Start();
        beep.Release();
        hum.Start();
        hum.AttachTo(owner);

        // At 0.9 s the one-second beep is still sounding, so its release has not ended it. At 1.3
        // s it has run out, while the hum, which would loop on, stops because its owner is gone.
        _host.RunFor(0.9);
        Assert.True(beep.IsValid && hum.IsPlaying);

        owner.Destroy();
        _host.RunFor(0.4);
        Assert.False(beep.IsValid || hum.IsPlaying);
    }

    [Fact]
    public void A_sound_that_a_pause_interrupted_can_still_be_stopped()
    {
        var beep = AudioSystem.CreateInstance("beep");
        beep.Start();
        beep.Release();

        Application.SetPaused(true);
        // A minute is far longer than the beep, so it stays valid only if time spent in the pause
        // does not count towards its end.
        _host.Clock.Advance(TimeSpan.FromMinutes(1));
        Application.SetPaused(false);
        _host.Step();

        Assert.True(beep.IsValid);
    }

    /// <summary>
    /// The misspelt key must be refused rather than ignored, and the message starts with the name
    /// given to the text asset.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": { "layers": [] } }""", "no layers")]
    [InlineData("""{ "a": { "layers": [{ "notes": "H2" }] } }""", "H2")]
    [InlineData("""{ "a": { "layers": [{ "pich": [1] }] } }""", "pich")]
    public void A_malformed_bank_names_its_file_and_the_problem(string text, string problem)
    {
        var error = Assert.Throws<AssetException>(() => AudioSystem.LoadBank(new TextAsset("sounds/bad.json", text)));

        Assert.StartsWith("sounds/bad.json", error.Message);
        Assert.Contains(problem, error.Message);
    }
}
