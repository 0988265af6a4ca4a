using System.Text;

namespace Velmora;

/// <summary>The name that would spell a reaction, and whether an actual name does.</summary>
public readonly struct InspectorExpectedFXName(IReactionMetadata? expectedReactionDef, string? actualName)
{
    public static readonly Color ValidColor = new(0.5f, 1, 0.5f);
    public static readonly Color InvalidColor = new(1, 0.5f, 0.5f);

    const char TagSeparator = ViewReactionResolver.TagSeparator;

    static readonly ViewReactionResolver ValidationResolver = ViewReactionResolver.DummyResolver();

    public bool ShouldValidateActualName => actualName is not null;

    public string ExpectedName => GetExpectedName();

    public string ExpectedNameValidated => GetExpectedName();

    public string GetExpectedName()
    {
        if (expectedReactionDef is not { } expected)
            return "";

        var name = new StringBuilder();
        if (expected.IsIntro)
            name.Append(ViewReactionResolver.IntroPrefix).Append(TagSeparator);

        AddExpectedTriggerName(name, expected.Trigger);
        foreach (var tag in expected.Tags ?? [])
            name.Append(TagSeparator).Append(tag.ToString());

        if (expected.IsRNGOption)
            name.Append(TagSeparator).Append('r').Append(TrailingDigits(actualName ?? "") is { Length: > 0 } digits ? digits : "#");

        return name.ToString();
    }

    public Color GetExpectedNameColor() =>
        ValidationResolver.TryParse(actualName, out var actual) && expectedReactionDef?.AnswersSameReactionAs(actual) == true
            ? ValidColor
            : InvalidColor;

    static void AddExpectedTriggerName(StringBuilder builder, string? trigger)
    {
        if (!string.IsNullOrEmpty(trigger))
            builder.Append(char.ToLowerInvariant(trigger[0])).Append(trigger.AsSpan(1));
    }

    static string TrailingDigits(string text) => text[(text.AsSpan().LastIndexOfAnyExceptInRange('0', '9') + 1)..];
}
