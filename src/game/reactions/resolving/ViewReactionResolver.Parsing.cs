/*
 * Reads reaction names into metadata. TryParse splits a name at the separator, takes off an intro
 * prefix, then the trigger, and sorts each remaining part into random mark, numbered tag or plain
 * tag. Fail ends a bad name with false, and logs it once SetupErrorLogging has been called.
 */
using System.Text.RegularExpressions;

namespace Velmora;

public partial class ViewReactionResolver
{
    public const string IntroPrefix = "pre";
    public const char TagSeparator = '-';

    bool _logErrors;
    string? _debugName;
    string? _debugResolverType;

    [GeneratedRegex(@"^r(\d+)$")]
    private static partial Regex RandomOptionPattern { get; }

    /// <summary>
    /// "hp0" gives "hp" and 0; a part with digits elsewhere, such as "2x3", does not match and
    /// becomes a plain tag whole.
    /// </summary>
    [GeneratedRegex(@"^(\D+)(\d+)$")]
    private static partial Regex IntTagPattern { get; }

    public ViewReactionResolver SetupErrorLogging(string debugResolverType, string debugName)
    {
        _logErrors = true;
        _debugResolverType = debugResolverType;
        _debugName = debugName;
        return this;
    }

    /// <summary>Reads "[pre-]trigger[-tag]...", in which "r" and digits mark a random option.</summary>
    public bool TryParse(string? name, out ReactionMetadata entry)
    {
        entry = default;
        if (string.IsNullOrWhiteSpace(name))
            return false;

        // Lower case makes "Pre-Hit" equal to "pre-hit" here, while the entry keeps the name as it
        // was given.
        var parts = name.ToLowerInvariant().Split(TagSeparator);
        var isIntro = parts[0] == IntroPrefix;
        var triggerIndex = isIntro ? 1 : 0;
        // For "pre-hit-hp0" this is part 1, "hit"; a bare "pre" has no part 1 and fails below as a
        // missing trigger.
        var trigger = parts.ElementAtOrDefault(triggerIndex);
        if (string.IsNullOrWhiteSpace(trigger))
            return Fail(name, "'. (expected trigger name in the beginning)");
        if (int.TryParse(trigger, out _))
            return Fail(name, $"'. (numeric trigger not allowed - {trigger})");

        var tags = new ViewReactionTags();
        var isRandomOption = false;
        // Blank parts are skipped, so "hit--hp0" reads as "hit-hp0".
        foreach (var part in parts.Skip(triggerIndex + 1).Where(part => !string.IsNullOrWhiteSpace(part)))
        {
            // This test must come first, because "r2" also fits the numbered pattern and would
            // turn into a tag "r" with the number 2.
            if (RandomOptionPattern.IsMatch(part))
                isRandomOption = true;
            else if (IntTagPattern.Match(part) is not { Success: true } numeric)
                tags.Set(part);
            else if (int.TryParse(numeric.Groups[2].Value, out var number))
                tags.Set(numeric.Groups[1].Value, number);
            else
                return Fail(name, $"'. (tag number out of range - {part})");
        }

        entry = new ReactionMetadata(trigger, tags.Tags, name, isRandomOption, isIntro);
        return true;
    }

    /// <summary>
    /// Each reason begins with the quote that closes the name in the message.
    /// </summary>
    bool Fail(string name, string reason)
    {
        if (_logErrors)
            Log.Error($"EntityFXResolver[{_debugResolverType}] on {_debugName}: Failed to parse FX entry '{name}{reason}");

        return false;
    }

    /// <summary>An entry read from a name.</summary>
    public record struct ReactionMetadata(
        string Trigger, IReadOnlyCollection<ViewReactionTag>? Tags, string Name, bool IsRNGOption, bool IsIntro) : IReactionMetadata
    {
        public ReactionMetadata(IReactionMetadata other) : this(other.Trigger, other.Tags, other.Name, other.IsRNGOption, other.IsIntro)
        {
        }

        public readonly bool IsRemap => false;
    }
}
