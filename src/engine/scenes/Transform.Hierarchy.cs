using System.Runtime.InteropServices;

namespace Plonkets.Engine;

public partial class Transform
{
    readonly List<Transform> _children = [];

    /// <summary>Rises whenever any object is moved in the hierarchy, activated or deactivated.</summary>
    public static int HierarchyVersion { get; internal set; }

    public Transform? Parent { get; private set; }

    public Transform Root => Parent?.Root ?? this;

    /// <summary>The live list: copy it before a loop that reparents or destroys at once.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children, for loops that run every frame and must not allocate.</summary>
    public ReadOnlySpan<Transform> ChildSpan => CollectionsMarshal.AsSpan(_children);

    public int ChildCount => _children.Count;

    /// <summary>The renderers and sorting groups on this object and below it, so that drawing passes over branches without any.</summary>
    internal int DrawablesBelow { get; private set; }

    public int SiblingIndex
    {
        get => Siblings?.IndexOf(this) ?? 0;
        set
        {
            if (Siblings is not { } siblings)
                return;

            var index = Math.Clamp(value, 0, siblings.Count - 1);
            if (siblings[index] == this)
                return;

            siblings.Remove(this);
            siblings.Insert(index, this);
            HierarchyVersion++;
            Parent?.NotifyChildrenChanged();
        }
    }

    List<Transform>? Siblings => Parent?._children ?? SceneObject.RootOf?.Roots;

    public Transform GetChild(int index) => _children[index];

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Whether this is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor) => this == ancestor || Parent?.IsChildOf(ancestor) == true;

    /// <summary>The descendant, active or not, at a path of names joined by "/".</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    Transform? Find(ReadOnlySpan<char> path)
    {
        var slash = path.IndexOf('/');
        var name = slash < 0 ? path : path[..slash];
        foreach (var child in _children)
        {
            if (name.SequenceEqual(child.Name) && (slash < 0 ? child : child.Find(path[(slash + 1)..])) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>This transform and everything below it, depth first in sibling order.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        var pending = new Stack<Transform>([this]);
        while (pending.TryPop(out var next))
        {
            yield return next;
            for (var i = next._children.Count - 1; i >= 0; i--)
                pending.Push(next._children[i]);
        }
    }

    /// <summary>Makes this the last child of <paramref name="parent"/>, or with null a root of its scene.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent || IsDestroyed)
            return;
        if (parent?.IsChildOf(this) == true)
            throw new InvalidOperationException($"'{Name}' cannot become a child of itself");

        var placement = keepWorldPlacement ? (Position, Rotation, LossyScale) : default;
        var previous = Parent;
        var scene = SceneObject.Scene;

        Unlink();
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent.CountDrawables(DrawablesBelow);
        }
        else
            scene?.AddRoot(SceneObject);

        InvalidateMatrix();
        OnParentChanged(keepWorldPlacement);
        if (keepWorldPlacement)
            Place(placement.Position, placement.Rotation, placement.LossyScale);

        NotifyParentChanged();
        SceneObject.RefreshActivation();
        previous?.NotifyChildrenChanged();
        parent?.NotifyChildrenChanged();

        // Nothing else would ever destroy what a late task hangs under a dead object.
        if (parent is { IsDestroyed: true })
            SceneObject.DestroyImmediate();
    }

    /// <summary>Runs right after the parent has changed, before any component hears of it.</summary>
    protected virtual void OnParentChanged(bool keepWorldPlacement)
    {
    }

    /// <summary>Runs when a child is added, removed or moved among its siblings.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    /// <summary>Runs when the object, rather than one of its ancestors, is what was switched on or off.</summary>
    internal virtual void OnActiveChanged()
    {
    }

    internal void LeaveHierarchy()
    {
        var previous = Parent;
        Unlink();
        previous?.NotifyChildrenChanged();
    }

    /// <summary>Adds to the count of drawables of this object and of each of its ancestors.</summary>
    internal void CountDrawables(int change)
    {
        for (var node = this; node != null; node = node.Parent)
            node.DrawablesBelow += change;
    }

    internal void Unlink()
    {
        Parent?.CountDrawables(-DrawablesBelow);
        Siblings?.Remove(this);
        SceneObject.RootOf = null;
        Parent = null;
        HierarchyVersion++;
    }

    void Place(Vector2 position, float rotation, Vector2 scale)
    {
        var parentScale = Parent?.LossyScale ?? Vector2.One;
        Position = position;
        Rotation = rotation;
        if (parentScale.X != 0 && parentScale.Y != 0)
            LocalScale = scale / parentScale;
    }

    void NotifyParentChanged()
    {
        if (!SceneObject.ActiveInHierarchy)
            return;

        SceneObject.Broadcast(static component => component.RaiseParentChanged());
        for (var i = 0; i < _children.Count; i++)
            _children[i].NotifyParentChanged();
    }

    void NotifyChildrenChanged()
    {
        OnChildrenChanged();
        if (SceneObject.ActiveInHierarchy)
            SceneObject.Broadcast(static component => component.RaiseChildrenChanged());
    }
}
