namespace Plonkets.Engine;

/// <summary>A set of root objects that are loaded and unloaded together.</summary>
public sealed class Scene(string name)
{
    public string Name => name;

    public bool IsLoaded { get; private set; } = true;

    public IEnumerable<SceneObject> RootObjects => Roots.Select(root => root.SceneObject);

    internal List<Transform> Roots { get; } = [];

    internal void AddRoot(SceneObject root)
    {
        root.RootOf = this;
        Roots.Add(root.Transform);
    }

    /// <summary>Activates all roots as one batch, so that execution order holds across them.</summary>
    internal void Populate(IEnumerable<SceneObject> roots)
    {
        List<SceneComponent> components = [];
        foreach (var root in roots)
        {
            AddRoot(root);
            root.PropagateActivation(components);
        }

        Transform.HierarchyVersion++;
        ComponentScheduler.RefreshAll(components);
    }

    internal void Unload()
    {
        IsLoaded = false;
        while (Roots.Count > 0)
        {
            var root = Roots[0];
            root.SceneObject.DestroyImmediate();
            Roots.Remove(root);
        }
    }
}
