/*
 * Splits one line of an animation or motion into words, options and keys. Unknown option names are
 * refused at once, while numbers are parsed only when the builder asks for them.
 */
namespace Plonkets.Engine;

/// <summary>One line of an animation: leading words, options written name=value or as a bare switch, and keys after a colon.</summary>
sealed class AnimationStep
{
    static readonly string[] Switches = ["reverse", "face"];
    static readonly string[] Options = ["at", "time", "amount", "repeat", "phase", "stagger", "from", "to", "via", "arc"];

    readonly Dictionary<string, string> _options = [];

    public AnimationStep(string line)
    {
        var halves = line.Split(':', 2);
        Keys = halves.Length == 2 ? halves[1] : null;
        foreach (var word in halves[0].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.Split('=') is [var name, var value])
                _options[name] = Options.Contains(name) ? value : throw new FormatException($"'{name}' is not an option");
            else if (Switches.Contains(word))
                _options[word] = "";
            else
                Words.Add(word);
        }

        if (Words.Count == 0)
            throw new FormatException("the step names nothing to do");
    }

    public List<string> Words { get; } = [];

    public string? Keys { get; }

    public bool Has(string option) => _options.ContainsKey(option);

    public string? Text(string option) => _options.GetValueOrDefault(option);

    public float Number(string option, float fallback) => Text(option) is { } text ? Keyframes.Number(text) : fallback;

    /// <summary>
    /// The fallback must pass the same test, so AddToTargets hands over its natural length only
    /// when that is above 0.
    /// </summary>
    public float Positive(string option, float fallback) =>
        Number(option, fallback) is > 0 and var value ? value : throw new FormatException($"'{option}' must be above 0");

    /// <summary>Lets the step that calls a motion decide the options of that motion's lines.</summary>
    public AnimationStep OverriddenBy(AnimationStep caller)
    {
        // The caller wins on each option it gives, while words and keys stay: amount=2 on the call
        // beats amount=0.5 in the motion. A switch can be added this way but not taken away.
        foreach (var (name, value) in caller._options)
            _options[name] = value;

        return this;
    }
}
