using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Engine;

/// <summary>
/// The words that templates are written in. A component stands for its object wherever one is expected, so a
/// template can nest, place and wire in one expression.
/// </summary>
public static partial class Templates
{
    public static SceneObject Node(string name, params ReadOnlySpan<SceneObject> children) => new SceneObject(name).Holding(children);

    /// <summary>An object that carries the component.</summary>
    public static T Node<T>(string name, T component, ReadOnlySpan<SceneObject> children) where T : SceneComponent =>
        Node(name, children).AddComponent(component);

    /// <summary>An object with a new <typeparamref name="T"/>, whose fields the children are wired into.</summary>
    public static T Node<T>(string name, Func<T, SceneObject[]>? children = null) where T : SceneComponent, new()
    {
        var component = new SceneObject(name).AddComponent<T>();
        return children == null ? component : component.Holding(children(component));
    }

    /// <summary>Stores the value in a field and passes it on.</summary>
    public static T Into<T>(this T value, [NotNull] out T? field) where T : class => field = value;

    /// <summary>Stores the component's object in a field and passes the component on.</summary>
    public static T Into<T>(this T component, [NotNull] out SceneObject? field) where T : SceneComponent
    {
        field = component.SceneObject;
        return component;
    }

    public static T Into<T>(this T component, [NotNull] out Transform? field) where T : SceneComponent
    {
        field = component.Transform;
        return component;
    }

    public static SceneObject Into(this SceneObject node, [NotNull] out Transform? field) => (field = node.Transform).SceneObject;

    /// <summary>Sets what no word here covers.</summary>
    public static T Set<T>(this T value, Action<T> configure) where T : class
    {
        configure(value);
        return value;
    }

    extension(SceneObject node)
    {
        public SceneObject Holding(params ReadOnlySpan<SceneObject> children)
        {
            foreach (var child in children)
                child.Transform.SetParent(node.Transform, keepWorldPlacement: false);

            return node;
        }

        public SceneObject With(params ReadOnlySpan<SceneComponent> components)
        {
            foreach (var component in components)
                node.AddComponent(component);

            return node;
        }

        public SceneObject Named(string name) => node.Set(target => target.Name = name);

        public SceneObject At(float x, float y) => node.Set(target => target.Transform.LocalPosition = new Vector2(x, y));

        public SceneObject Turned(float degrees) => node.Set(target => target.Transform.LocalRotation = degrees);

        public SceneObject Scaled(float scale) => node.Scaled(scale, scale);

        public SceneObject Scaled(float x, float y) => node.Set(target => target.Transform.LocalScale = new Vector2(x, y));

        public SceneObject Inactive() => node.Set(target => target.SetActive(false));
    }

    extension<T>(T component) where T : SceneComponent
    {
        public T Holding(params ReadOnlySpan<SceneObject> children)
        {
            component.SceneObject.Holding(children);
            return component;
        }

        public T With(params ReadOnlySpan<SceneComponent> components)
        {
            component.SceneObject.With(components);
            return component;
        }

        public T Named(string name) => component.Set(target => target.SceneObject.Named(name));

        public T At(float x, float y) => component.Set(target => target.SceneObject.At(x, y));

        public T Turned(float degrees) => component.Set(target => target.SceneObject.Turned(degrees));

        public T Scaled(float scale) => component.Scaled(scale, scale);

        public T Scaled(float x, float y) => component.Set(target => target.SceneObject.Scaled(x, y));

        public T Inactive() => component.Set(target => target.SceneObject.Inactive());
    }
}
