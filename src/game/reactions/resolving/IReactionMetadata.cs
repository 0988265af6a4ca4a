namespace Velmora;

/// <summary>An animation or effect object, and the reaction that it answers.</summary>
public interface IReactionMetadata
{
    bool IsRemap { get; }

    string Trigger { get; }

    IReadOnlyCollection<ViewReactionTag>? Tags { get; }

    bool IsIntro { get; }

    bool IsRNGOption { get; }

    /// <summary>The name to play.</summary>
    string Name { get; }

    /// <summary>A remap equals a parsed entry that says the same.</summary>
    bool Equals(IReactionMetadata? other) => other is not null && Name == other.Name && AnswersSameReactionAs(other);

    bool AnswersSameReactionAs(IReactionMetadata other) =>
        ViewReactionPlayerBase.TriggerEquals(Trigger, other.Trigger)
        && IsIntro == other.IsIntro
        && IsRNGOption == other.IsRNGOption
        && Tags.SetEquals(other.Tags);
}

/// <summary>The entry chosen for a request, and the intro to play in front of it.</summary>
public readonly record struct ResolvedReaction(string? Trigger, IReactionMetadata? ReactionMetadata, IReactionMetadata? IntroMetadata)
{
    public bool HasIntro => IntroMetadata is not null;

    public string? ReactionName() => ReactionMetadata?.Name;

    public string? IntroName() => IntroMetadata?.Name;
}
