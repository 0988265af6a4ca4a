namespace Plonkets.Engine;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,

    /// <summary>A struck metal bar: chimes and coins.</summary>
    Bell,

    /// <summary>A struck wooden bar: knocks and tunes.</summary>
    Marimba,
}

/// <summary>A sound as it is written in a bank: layers that are mixed and then scaled to a peak of <see cref="volume"/>.</summary>
public sealed class SoundRecipe
{
    /// <summary>Another sound of the same bank whose layers this one starts from.</summary>
    public string? like;

    public List<SoundLayer> layers = [];

    public float volume = 0.5f;

    /// <summary>Semitones by which it is always shifted.</summary>
    public float transpose;

    /// <summary>Semitones by which each playing may stray either way.</summary>
    public float vary;

    /// <summary>The length of the loop in seconds, or 0 for a one-shot.</summary>
    public float loop;

    public bool music;

    /// <summary>Seconds between repeats, and the share that each keeps.</summary>
    public float[]? echo;

    /// <summary>Semitones for each unit of a number parameter, by its name; or for a label, by "name=label".</summary>
    public Dictionary<string, float> parameters = [];

    const int EchoRepeats = 4;

    public float Duration => loop > 0 ? loop : layers.Max(layer => layer.End) + (echo?[0] ?? 0) * EchoRepeats;

    internal void Validate()
    {
        if (layers.Count == 0)
            throw new FormatException("it has no layers");
        if (echo is not (null or [> 0, >= 0 and < 1]))
            throw new FormatException("echo must be [seconds, share below 1]");

        layers.ForEach(layer => layer.Validate());
        if (Duration > SoundLayer.MaxSeconds)
            throw new FormatException($"it is longer than {SoundLayer.MaxSeconds} seconds");
    }
}

/// <summary>One oscillator with its envelope and filter, sounded once or for each of some notes.</summary>
public sealed class SoundLayer
{
    internal const float MaxSeconds = 180;

    const string NoteLetters = "C D EF G A B";

    public Waveform wave;

    /// <summary>Frequencies that it slides through. With notes, only their ratios count.</summary>
    public float[] pitch = [440];

    /// <summary>Such as "C5 E5 . G5+C6 -": one word for each step, "." a rest, "-" a hold, "+" a chord, "|" ignored.</summary>
    public string? notes;

    /// <summary>Seconds from one note, or one repeat, to the next.</summary>
    public float step = 0.1f;

    public int repeat = 1;

    public float at;

    public float length = 0.2f;

    public float attack = 0.005f;

    /// <summary>How steeply it dies away: 0 holds, 8 is a pluck.</summary>
    public float decay = 4;

    public float gain = 1;

    /// <summary>Wobbles a second, and their depth in semitones.</summary>
    public float[]? vibrato;

    /// <summary>Cut-off frequencies that the filter slides through.</summary>
    public float[]? lowpass;

    public float[]? bandpass;

    public float[]? highpass;

    public float resonance = 1;

    internal float End => Strikes().Select(strike => strike.Start + strike.Length).DefaultIfEmpty().Max();

    /// <summary>Each sounding of the layer, with the frequency at which it starts.</summary>
    internal IEnumerable<(float Start, float Length, float Frequency)> Strikes()
    {
        var words = notes?.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < (words?.Length ?? 1) * repeat; i++)
        {
            var start = at + i * step;
            if (words == null)
            {
                yield return (start, length, pitch[0]);
            }
            else if (words[i % words.Length] is not ("." or "-") and var chord)
            {
                var holds = words.Skip(i % words.Length + 1).TakeWhile(word => word == "-").Count();
                foreach (var note in chord.Split('+'))
                    yield return (start, length + holds * step, FrequencyOf(note));
            }
        }
    }

    internal void Validate()
    {
        if (length <= 0 || at < 0 || step <= 0 || resonance <= 0 || repeat is < 1 or > 1000)
            throw new FormatException("a layer's length, step, repeat and resonance must be above 0, and it cannot start before 0");
        if (new[] { pitch, lowpass, bandpass, highpass }.Any(slide => slide != null && (slide.Length == 0 || slide.Min() <= 0)))
            throw new FormatException("frequencies must be above 0");
        if (vibrato is not (null or [_, _]))
            throw new FormatException("vibrato must be [rate, semitones]");
    }

    static float FrequencyOf(string note)
    {
        if (note is not [>= 'A' and <= 'G' and var letter, .. ("" or "#" or "b") and var sign, >= '0' and <= '9' and var octave])
            throw new FormatException($"'{note}' is not a note such as C#5");

        var semitone = NoteLetters.IndexOf(letter) + sign switch { "#" => 1, "b" => -1, _ => 0 } + 12 * (octave - '4');
        return 440 * Synthesizer.Ratio(semitone - NoteLetters.IndexOf('A'));
    }
}
