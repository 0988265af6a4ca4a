namespace Velmora;

/// <summary>
/// The object templates of entities: each of the simulation's templates, with the view that was set for it.
/// A level places the same object that a spawn during play creates.
/// </summary>
public static class PieceTemplates
{
    public const string ResourceFolder = "GameEntities/";

    static readonly Dictionary<string, EntityTemplate> TemplatesByName = EntityTemplates.PrefabNames
        .ToDictionary(name => name, name => SimulationContent.Assets.Find<EntityTemplate>(EntityTemplates.PathOf(name))!);

    // Keyed by a template's name, a piece's tag or a component's type.
    static readonly Dictionary<object, Action<SceneObject>> Views = [];

    /// <summary>What a level file may give as an entity's "prefab".</summary>
    public static IEnumerable<string> Names => TemplatesByName.Keys;

    /// <summary>Sets the view of one template. It wins over a view set by tag, which wins over one set by component.</summary>
    /// <param name="dress">Adds components and children to the detached root, which already carries its prototypes.</param>
    public static void SetView(string name, Action<SceneObject> dress) => Views[name] = dress;

    /// <summary>Sets the view of every piece with the tag, in all colours.</summary>
    public static void SetView(GameEntityTag tag, Action<SceneObject> dress) => Views[tag] = dress;

    /// <summary>Sets the view of entities that are no pieces, such as a stage's goal group or a booster.</summary>
    public static void SetView<TComponent>(Action<SceneObject> dress) where TComponent : SimulationComponent =>
        Views[typeof(TComponent)] = dress;

    public static EntityTemplate? FindTemplate(string? name) => name == null ? null : TemplatesByName.GetValueOrDefault(name);

    public static bool HasView(EntityTemplate template) => ViewOf(template) != null;

    /// <summary>A detached object of the named template, or null when there is none.</summary>
    public static SceneObject? Build(string? name, bool withView = true) =>
        FindTemplate(name) is { } template ? Build(template, withView) : null;

    public static SceneObject Build(EntityTemplate template, bool withView = true)
    {
        var root = Node(NameOf(template)).With(new EntityTemplateBinding(), new EntityViewBinding());
        var self = root.EntityReference();
        foreach (var prototype in template.Prototypes)
            root.AddComponent(new ComponentPrototypeBinding(prototype, handle => handle == EntityHandle.Authored(0) ? self : handle));

        if (withView)
            ViewOf(template)?.Invoke(root);

        return root;
    }

    public static void Register()
    {
        foreach (var (name, template) in TemplatesByName)
            Resources.RegisterTemplate(ResourceFolder + name, () => Build(template));
    }

    static string NameOf(EntityTemplate template) => EntityTemplates.PrefabOf(template.Path) ?? "Entity";

    static Action<SceneObject>? ViewOf(EntityTemplate template) =>
        Views.GetValueOrDefault(NameOf(template))
        ?? (template.Find<GameEntity>() is { } piece ? Views.GetValueOrDefault(piece.id.tag) : null)
        ?? template.Prototypes.Select(prototype => Views.GetValueOrDefault(prototype.GetType())).FirstOrDefault(view => view != null);
}
