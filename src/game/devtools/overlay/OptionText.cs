/*
 * Turns a debug option's value into text, and typed text or a step up or down back into a value.
 * Read, Write and Step first consult ChoicesOf, which lists named values for enums and for options
 * with a StaticOptionsAttribute. Without a match there, Read falls back to Format and Write to
 * Parse. Typed and stepped numbers both end in ToNumber, which clamps them and gives them the
 * option's own type.
 */
using System.Globalization;
using System.Reflection;

namespace Velmora;

/// <summary>An option's value as text, and back.</summary>
public static class OptionText
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    static readonly Type[] Numbers = [typeof(int), typeof(long), typeof(float), typeof(double), typeof(FixedScalar)];
    static readonly Type[] Texts = [typeof(string), typeof(Vector2), typeof(FixedVector2), typeof(Color)];

    extension(DebugOption option)
    {
        public bool IsSteppable => option.Type.IsEnum || Numbers.Contains(option.Type);

        /// <summary>A reference to something in the scene is typed as that object's name or path.</summary>
        public bool IsTypable => option.IsSteppable || Texts.Contains(option.Type) || IsInScene(option.Type);

        public string Read()
        {
            try
            {
                var value = option.Get!();
                // Find yields a default tuple when no choice matches, so Name is null and Format
                // takes over.
                return ChoicesOf(option).Find(choice => choice.Value.Equals(value)).Name ?? Format(value);
            }
            catch (TargetInvocationException failure)
            {
                return $"({failure.InnerException?.GetType().Name})";
            }
        }

        /// <summary>Text that means no value of the option's type changes nothing.</summary>
        public void Write(string text)
        {
            if ((ChoicesOf(option).Find(choice => choice.Name == text).Value ?? Parse(option, text)) is { } value)
                option.Set!(value);
        }

        public void Step(int direction)
        {
            var choices = ChoicesOf(option);
            var current = option.Get!();
            // FindIndex gives -1 for a value outside the choices. Twice the count keeps the sum
            // from going negative: with one choice, a step of -1 gives (-2 + 2) % 1 = 0. With
            // three, stepping up from the last gives (3 + 6) % 3 = 0, the first.
            var next = choices.FindIndex(choice => choice.Value.Equals(current)) + direction;
            option.Set!(choices.Count > 0
                ? choices[(next + 2 * choices.Count) % choices.Count].Value
                : ToNumber(option, double.Parse(Format(current), Invariant) + direction * option.Style.Step));
        }
    }

    static bool IsInScene(Type type) =>
        type == typeof(SceneObject) || type.IsAssignableTo(typeof(Transform)) || type.IsAssignableTo(typeof(SceneComponent));

    static string Format(object? value) => value switch
    {
        null => "",
        float number => number.ToString("0.####", Invariant),
        FixedScalar number => Format(number.AsFloat),
        Vector2 vector => $"{Format(vector.X)}, {Format(vector.Y)}",
        FixedVector2 vector => Format(vector.ToVector2()),
        Color color => color.ToHex(withAlpha: true),
        SceneObject item => item.Name,
        Transform item => item.Name,
        SceneComponent item => item.Name,
        System.Collections.ICollection items => $"{items.Count} items",
        _ => Convert.ToString(value, Invariant) ?? "",
    };

    static object? Parse(DebugOption option, string text)
    {
        var type = option.Type;
        if (type == typeof(string))
            return text;

        // TryParse also accepts digits such as 7 where no member has that value; IsNamed turns
        // those down.
        if (type.IsEnum)
            return Enum.TryParse(type, text, ignoreCase: true, out var member) && IsNamed(member) ? member : null;

        if (type == typeof(Color))
            return Color.TryParse(text, out var color) ? color : null;

        if (IsInScene(type))
            return text != "" && SceneManager.Find(text) is { } found ? PartsOf(found).FirstOrDefault(type.IsInstanceOfType) : null;

        // A part that fails to parse is null and matches neither pattern. The text "1,5" is two
        // parts, so a number option refuses it, while a vector reads it as (1, 5).
        return (Numbers.Contains(type), text.Split(',').Select(ParseNumber).ToArray()) switch
        {
            (true, [{ } number]) => ToNumber(option, number),
            (false, [{ } x, { } y]) => ToVector(option, new Vector2((float)x, (float)y)),
            _ => null,
        };
    }

    /// <summary>A number that is neither a member nor a set of flags is written as its digits.</summary>
    static bool IsNamed(object member) => $"{member}" is [not ('-' or (>= '0' and <= '9')), ..];

    static object[] PartsOf(SceneObject found) => [found, found.Transform, .. found.Components];

    /// <summary>
    /// Infinity is refused because clamping would turn it into Min or Max, and NaN because it would
    /// pass through the clamp unchanged.
    /// </summary>
    static double? ParseNumber(string text) => double.TryParse(text, Invariant, out var number) && double.IsFinite(number) ? number : null;

    static object ToNumber(DebugOption option, double wanted)
    {
        var number = Math.Clamp(wanted, option.Style.Min, option.Style.Max);
        // Whole types drop the fraction, so 2.9 becomes 2. The cast to object has each arm boxed
        // as its own type.
        return Type.GetTypeCode(option.Type) switch
        {
            TypeCode.Int32 => int.CreateSaturating(number),
            TypeCode.Int64 => long.CreateSaturating(number),
            TypeCode.Single => (float)number,
            TypeCode.Double => number,
            _ => (object)((float)number).ToFixed(),
        };
    }

    static object ToVector(DebugOption option, Vector2 vector)
    {
        if (option.Member?.GetCustomAttribute<DragPad2DAttribute>() is { } pad)
            vector = Vector2.Clamp(vector, new(pad.XMin, pad.YMin), new(pad.XMax, pad.YMax));

        return option.Type == typeof(Vector2) ? vector : vector.ToFixed();
    }

    static List<(string Name, object Value)> ChoicesOf(DebugOption option)
    {
        // Distinct drops aliases: with A and B both 1, a step up from A would land on B, be found
        // again as A, and never reach C.
        if (option.Type.IsEnum)
            return [.. Enum.GetValues(option.Type).Cast<object>().Distinct().Select(member => ($"{member}", member))];

        if (option.Member?.GetCustomAttribute<StaticOptionsAttribute>() is not { } choices)
            return [];

        // Members other than fields and properties yield null, and the type test drops them. Where
        // names share a value, the first is kept.
        return
        [
            .. choices.OptionsContainerType.GetMembers(BindingFlags.Public | BindingFlags.Static)
                .Select(member => (member.Name, Value: (member as FieldInfo)?.GetValue(null) ?? (member as PropertyInfo)?.GetValue(null)))
                .Where(choice => choice.Value?.GetType() == option.Type && (choices.AllowDefaultValue || choice.Value is not 0))
                .DistinctBy(choice => choice.Value)
                .Select(choice => (choice.Name, choice.Value!)),
        ];
    }
}
