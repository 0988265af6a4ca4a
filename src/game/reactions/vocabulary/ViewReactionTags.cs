/*
 * Keeps a view's current tags in a set and tells listeners when they change. Set, Clear and the
 * lookups by name go through Find, which compares names with the comparer of ViewReactionTag. Each
 * real change ends in Notify, which raises the event at once or, while a batch is open, only marks
 * that something changed. Disposing of the batch then raises the event once.
 */
namespace Velmora;

/// <summary>The tags that a view has now. A name holds at most one number, and may also be there as a plain tag.</summary>
public sealed class ViewReactionTags(IEnumerable<ViewReactionTag>? tags = null)
{
    readonly HashSet<ViewReactionTag> _tags = [.. tags ?? []];
    bool batchChanges;
    bool hasBatchedChanges;

    public event Action? OnTagsChanged;

    /// <summary>The live set, not a copy.</summary>
    public IReadOnlyCollection<ViewReactionTag> Tags => _tags;

    public int Count => _tags.Count;

    public void Set(string tag, int? number = null)
    {
        // Drops the old number first, since "hp3" and "hp2" are different entries and would both
        // stay. Setting hp to 2 over hp3 thus gives one notification, and setting the same number
        // again gives none. A plain tag of the same name is left in place.
        if (number is not null && Find(tag, numericOnly: true) is { } previous && previous.Number != number)
            _tags.Remove(previous);
        if (_tags.Add(new ViewReactionTag(tag, number)))
            Notify();
    }

    public void Clear(string tag)
    {
        if (Find(tag, numericOnly: false) is { } found && _tags.Remove(found))
            Notify();
    }

    public bool Contains(ViewReactionTag tag) => _tags.Contains(tag);

    public bool Contains(string name, int number) => _tags.Contains(new ViewReactionTag(name, number));

    public bool Contains(string name) => Find(name, numericOnly: false) is not null;

    public bool TryGetNumericValue(string name, out int number)
    {
        var found = Find(name, numericOnly: true);
        // The number is -1 when the name has none, and the return value is what tells the cases
        // apart.
        number = found?.Number ?? -1;
        return found is not null;
    }

    /// <summary>Gathers the changes until it is disposed into one notification. Batches do not nest.</summary>
    public IDisposable ChangeBatch()
    {
        // The caller must dispose of the result, or changes go on being gathered without any
        // notification.
        batchChanges = true;
        return Disposable.Create(CloseBatch);
    }

    public bool TagsEquals(IEnumerable<ViewReactionTag>? other) => other is not null && _tags.SetEquals(other);

    public override string ToString() => Join(_tags);

    internal static string Join(IEnumerable<ViewReactionTag>? tags) => string.Join(", ", tags ?? []);

    ViewReactionTag? Find(string name, bool numericOnly)
    {
        foreach (var tag in _tags)
        {
            // With numericOnly a plain tag of the same name is passed over, so that it cannot hide
            // the numbered one.
            if (ViewReactionTag.TagEqualityComparer.Equals(tag.Tag, name) && (!numericOnly || tag.Number is not null))
                return tag;
        }

        return null;
    }

    void Notify()
    {
        if (batchChanges)
            hasBatchedChanges = true;
        else
            OnTagsChanged?.Invoke();
    }

    void CloseBatch()
    {
        batchChanges = false;
        if (!hasBatchedChanges)
            return;

        // Both flags are reset before the event is raised, so a handler that changes tags notifies
        // normally, and one that opens a batch starts without old changes.
        hasBatchedChanges = false;
        OnTagsChanged?.Invoke();
    }
}
