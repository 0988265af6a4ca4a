namespace Plonkets.Engine;

/// <summary>A value at a time, and the ease by which it is reached from the key before. No ease means a jump.</summary>
public readonly record struct EasedKey(float Time, float Value, Ease? Ease);

/// <summary>A number that changes over time, written as "time value [ease], ...". It holds its first and last values.</summary>
public sealed class Keyframes(EasedKey[] keys)
{
    const Ease DefaultEase = Ease.InOutSine;

    public float Duration => keys[^1].Time;

    public float Evaluate(float time)
    {
        if (time < keys[0].Time)
            return keys[0].Value;

        for (var i = 1; i < keys.Length; i++)
        {
            ref readonly var next = ref keys[i];
            if (time >= next.Time)
                continue;

            ref readonly var previous = ref keys[i - 1];
            if (next.Ease is not { } ease)
                return previous.Value;

            var progress = (time - previous.Time) / (next.Time - previous.Time);
            return previous.Value + (next.Value - previous.Value) * ease.Evaluate(progress);
        }

        return keys[^1].Value;
    }

    public static Keyframes Parse(string text) => Parse(text, Number);

    /// <summary>Reads keys whose values are not plain numbers, or are only a part of what is written.</summary>
    public static Keyframes Parse(string text, Func<string, float> readValue, bool jumps = false)
    {
        var keys = new List<EasedKey>();
        foreach (var key in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var words = key.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length is not (2 or 3))
                throw new FormatException($"the key '{key}' is not 'time value [ease]'");

            var time = Number(words[0]);
            if (time < (keys.Count > 0 ? keys[^1].Time : 0))
                throw new FormatException($"the key '{key}' goes back in time");

            var ease = words.Length == 3 ? ParseEase(words[2]) : DefaultEase;
            keys.Add(new EasedKey(time, readValue(words[1]), jumps ? null : ease));
        }

        return new Keyframes([.. keys]);
    }

    internal static float Number(string text) =>
        float.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"'{text}' is not a number");

    internal static Ease? ParseEase(string name)
    {
        if (name == "step")
            return null;

        return Enum.TryParse<Ease>(name, ignoreCase: true, out var ease) && char.IsLetter(name[0])
            ? ease
            : throw new FormatException($"'{name}' is not an ease");
    }
}
