/*
 * Spells the name that an asset needs for a given reaction, and picks a colour that tells whether
 * its actual name fits. The spelling is put together from the parts of the reaction, but the check
 * parses the actual name and compares meanings, so a name can be valid without matching the
 * spelling letter for letter.
 */
using System.Text;

namespace Velmora;

/// <summary>The name that would spell a reaction, and whether an actual name does.</summary>
public readonly struct InspectorExpectedFXName(IReactionMetadata? expectedReactionDef, string? actualName)
{
    /// <summary>
    /// Shared by all values and cleared for each name, so names must not be built on two threads at
    /// once.
    /// </summary>
    static readonly StringBuilder _sb = new();

    readonly IReactionMetadata? _expectedReactionDef = expectedReactionDef;
    readonly string? _actualName = actualName;

    public static readonly Color ValidColor = new(0.5f, 1, 0.5f);
    public static readonly Color InvalidColor = new(1, 0.5f, 0.5f);

    const char TagSeparator = ViewReactionResolver.TagSeparator;

    static readonly ViewReactionResolver _validationResolver = ViewReactionResolver.DummyResolver();

    public bool ShouldValidateActualName => _actualName is not null;

    public string ExpectedName => GetExpectedName();

    public string ExpectedNameValidated => GetExpectedName();

    public string GetExpectedName()
    {
        if (_expectedReactionDef is not { } expected)
            return "";

        var name = _sb.Clear();
        if (expected.IsIntro)
            name.Append(ViewReactionResolver.IntroPrefix).Append(TagSeparator);

        AddExpectedTriggerName(name, expected.Trigger);
        foreach (var tag in expected.Tags ?? [])
            name.Append(TagSeparator).Append(tag.ToString());

        // The option number comes from the actual name: one that ends in 12 gives "r12", and one
        // without digits at its end gives "r#".
        if (expected.IsRNGOption)
            name.Append(TagSeparator).Append('r').Append(TrailingDigits(_actualName ?? "") is { Length: > 0 } digits ? digits : "#");

        return name.ToString();
    }

    /// <summary>
    /// A name that doesn't parse, or a missing expected reaction, gives the invalid colour.
    /// </summary>
    public Color GetExpectedNameColor() =>
        _validationResolver.TryParse(_actualName, out var actual) && _expectedReactionDef?.AnswersSameReactionAs(actual) == true
            ? ValidColor
            : InvalidColor;

    static void AddExpectedTriggerName(StringBuilder builder, string? trigger)
    {
        // Lowers only the first letter, so "CantDrag" becomes "cantDrag".
        if (!string.IsNullOrEmpty(trigger))
            builder.Append(char.ToLowerInvariant(trigger[0])).Append(trigger.AsSpan(1));
    }

    /// <summary>
    /// Cuts after the last character that is no digit: in "hit12" that is index 2, which leaves
    /// "12". If all are digits the index is -1, and the whole text is kept.
    /// </summary>
    static string TrailingDigits(string text) => text[(text.AsSpan().LastIndexOfAnyExceptInRange('0', '9') + 1)..];
}
