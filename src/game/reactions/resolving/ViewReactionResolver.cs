using System.Collections.Concurrent;

namespace Velmora;

/// <summary>
/// Chooses, among names such as "hit", "pre-hit-hp0" and "idle-inactive-r2", the one that best fits a trigger and a view's tags.
/// </summary>
public partial class ViewReactionResolver
{
    public const StringComparison TriggerAndTagsComparison = StringComparison.OrdinalIgnoreCase;

    public static readonly StringComparer TriggerAndTagsStringComparer = StringComparer.FromComparison(TriggerAndTagsComparison);

    /// <summary>The order within a list decides ties.</summary>
    readonly Dictionary<string, List<IReactionMetadata>> _fxEntriesByTrigger = new(TriggerAndTagsStringComparer);

    // Every view of a kind offers the same names, so each is read once. Nothing is logged while a resolver is made.
    static readonly ConcurrentDictionary<string, ReactionMetadata?> ParsedNames = new();

    public ViewReactionResolver(IEnumerable<string?>? names = null)
    {
        foreach (var name in names ?? [])
        {
            if (name != null && ParsedNames.GetOrAdd(name, ParseQuietly) is { } entry)
                EntriesOf(entry.Trigger).Add(entry);
        }
    }

    static ReactionMetadata? ParseQuietly(string name) => new ViewReactionResolver().TryParse(name, out var entry) ? entry : null;

    /// <summary>A resolver without entries, for parsing names.</summary>
    public static ViewReactionResolver DummyResolver() => new();

    public bool TryResolve(CommonReactionTrigger trigger, IReadOnlyCollection<ViewReactionTag>? tags, out ResolvedReaction resolved) =>
        TryResolve(trigger.ToCanonical(), tags, out resolved);

    /// <summary>The entry with the most tags, all of which the view has; or one of its random alternatives.</summary>
    public bool TryResolve(string? trigger, IReadOnlyCollection<ViewReactionTag>? tags, out ResolvedReaction resolved)
    {
        resolved = default;
        if (string.IsNullOrEmpty(trigger) || !_fxEntriesByTrigger.TryGetValue(trigger, out var entries))
            return false;
        if (MostSpecific(entries, tags) is not { } winner)
            return false;

        IReactionMetadata? intro = null;
        List<IReactionMetadata>? choices = null;
        foreach (var entry in entries)
        {
            if (ReferenceEquals(entry, winner) || !entry.Tags.SetEquals(winner.Tags))
                continue;

            if (entry.IsIntro)
                intro ??= entry;
            else if (entry.IsRNGOption)
                (choices ??= [winner]).Add(entry);
        }

        var picked = choices?[Rng.Range(0, choices.Count)] ?? winner;
        resolved = new ResolvedReaction(picked.Trigger, picked, intro);
        return true;
    }

    /// <summary>Takes a name away from the reaction that it spells, and offers it as the remap says, ahead of its equals.</summary>
    public void AddRemapEntry(IReactionMetadata? remap)
    {
        if (remap is null)
            return;

        foreach (var entries in _fxEntriesByTrigger.Values)
            RemoveFirst(entries, entry => !entry.IsRemap && entry.Name == remap.Name);

        EntriesOf(remap.Trigger).Insert(0, remap);
    }

    /// <summary>Withdraws an entry. What a remap had displaced does not come back.</summary>
    public void RemoveEntry(IReactionMetadata? entry)
    {
        if (entry is null || !_fxEntriesByTrigger.TryGetValue(entry.Trigger, out var entries))
            return;

        RemoveFirst(entries, other => entry.Equals(other));
        if (entries.Count == 0)
            _fxEntriesByTrigger.Remove(entry.Trigger);
    }

    static IReactionMetadata? MostSpecific(List<IReactionMetadata> entries, IReadOnlyCollection<ViewReactionTag>? tags)
    {
        // The view's tags are made a set once, and only for an entry that asks for some.
        var viewTags = tags as HashSet<ViewReactionTag>;
        IReactionMetadata? best = null;
        var mostTags = -1;
        foreach (var entry in entries)
        {
            var tagCount = entry.Tags?.Count ?? 0;
            if (entry.IsIntro || tagCount <= mostTags)
                continue;

            if (tagCount == 0 || (viewTags ??= [.. tags ?? []]).IsSupersetOf(entry.Tags!))
                (best, mostTags) = (entry, tagCount);
        }

        return best;
    }

    static void RemoveFirst(List<IReactionMetadata> entries, Predicate<IReactionMetadata> matches)
    {
        if (entries.FindIndex(matches) is >= 0 and var index)
            entries.RemoveAt(index);
    }

    List<IReactionMetadata> EntriesOf(string trigger)
    {
        if (!_fxEntriesByTrigger.TryGetValue(trigger, out var entries))
            _fxEntriesByTrigger[trigger] = entries = [];

        return entries;
    }
}
