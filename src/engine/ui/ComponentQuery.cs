/*
 * Finds an object's enabled components that match a type, through a struct enumerator that serves
 * foreach loops and the lookups up the parent chain alike.
 */
namespace Plonkets.Engine;

/// <summary>Walks the enabled components of one kind on an object, without allocating.</summary>
struct ComponentQuery<T>(SceneObject owner) where T : class
{
    int _next;

    public T Current { get; private set; } = null!;

    /// <summary>
    /// Hands foreach a copy, so looping over a stored query does not advance the query itself.
    /// </summary>
    public readonly ComponentQuery<T> GetEnumerator() => this;

    public bool MoveNext()
    {
        var components = owner.Components;
        while (_next < components.Length)
        {
            // The index moves on before the test, so the next call resumes after a match instead
            // of finding it again.
            if (components[_next++] is { Enabled: true } and T match)
            {
                Current = match;
                return true;
            }
        }

        return false;
    }
}

static class ComponentQueries
{
    public static ComponentQuery<T> EnabledComponents<T>(this Transform transform) where T : class => new(transform.SceneObject);

    public static T? FindEnabled<T>(this Transform transform) where T : class
    {
        var query = transform.EnabledComponents<T>();
        return query.MoveNext() ? query.Current : null;
    }

    /// <summary>The nearest enabled component of a kind on the transform or above it.</summary>
    public static T? FindEnabledAbove<T>(this Transform? transform) where T : class
    {
        // A null transform skips the loop and gives null.
        for (var node = transform; node != null; node = node.Parent)
        {
            if (node.FindEnabled<T>() is { } found)
                return found;
        }

        return null;
    }
}
