/*
 * Finds things by their place in the scene tree: it walks up through parents, sideways to siblings
 * or down to children, and can switch children on by name.
 */
namespace Velmora;

public static class TransformExtensions
{
    /// <summary>
    /// Recurses up to the root, then joins names on the way back, as in "Root/Panel/Button".
    /// </summary>
    public static string GetHierarchyPath(this Transform? transform) => transform switch
    {
        null => "",
        { Parent: null } => transform.Name,
        _ => $"{transform.Parent.GetHierarchyPath()}/{transform.Name}",
    };

    /// <summary>The component on the child at the path, which must exist.</summary>
    public static T? Find<T>(this Transform transform, string path) where T : class =>
        (transform.Find(path) ?? throw new ArgumentException($"'{transform.Name}' has no child '{path}'")).SceneObject.GetComponent<T>();

    /// <summary>Switches on the children of that name, and all others off.</summary>
    public static void ShowOnlyChild(this Transform transform, string name)
    {
        foreach (var child in transform.Children)
            child.SceneObject.SetActive(child.Name == name);
    }

    public static T? GetComponentInParentRecursive<T>(this Transform? transform, bool includeInactive = false) where T : class
    {
        // The search starts at the transform itself. An object that is inactive in the hierarchy
        // is passed over, not a stop, unless includeInactive is set.
        for (var level = transform; level != null; level = level.Parent)
        {
            if ((includeInactive || level.SceneObject.ActiveInHierarchy) && level.SceneObject.GetComponent<T>() is { } found)
                return found;
        }

        return null;
    }

    /// <summary>
    /// Null for a null transform or one without a parent.
    /// </summary>
    public static T? GetComponentInSibling<T>(this Transform? transform) where T : class => transform?.Parent?.Children
        .Where(sibling => sibling != transform)
        .Select(sibling => sibling.SceneObject.GetComponent<T>())
        .OfType<T>()
        .FirstOrDefault();
}
