/*
 * Keeps the links between file ids and built objects, and turns locators into entities and
 * entities into locators. Entities have to be registered before they can be resolved or
 * identified, whereas goals are looked up in the level's tree at each call. A goal's number is its
 * place among the switched-on goals of its stage, so switching one off shifts the numbers after
 * it.
 */
using System.Diagnostics.CodeAnalysis;

namespace Velmora;

/// <summary>Links the locators of a level file, "entity:id" and "goal:stage:n", with the objects built from it.</summary>
public sealed class LevelRefResolver(Transform levelRoot)
{
    const string EntityPrefix = "entity:";
    const string GoalPrefix = "goal:";

    readonly Dictionary<string, SceneObject> _byId = [];
    readonly Dictionary<SceneObject, string> _idOf = [];

    public void RegisterEntity(string? id, SceneObject? entity)
    {
        if (string.IsNullOrEmpty(id) || entity == null)
            return;

        // If an id comes twice, the later object answers to it, while the earlier one still
        // reports that id through GetEntityId.
        _byId[id] = entity;
        _idOf[entity] = id;
    }

    public string? GetEntityId(SceneObject entity) => _idOf.GetValueOrDefault(entity);

    public EntityTemplateBinding? Resolve(string? locator)
    {
        if (locator?.StartsWith(EntityPrefix, StringComparison.Ordinal) == true)
            return _byId.GetValueOrDefault(locator[EntityPrefix.Length..])?.GetComponent<EntityTemplateBinding>();

        return locator?.StartsWith(GoalPrefix, StringComparison.Ordinal) == true ? ResolveGoal(locator) : null;
    }

    public EntityTemplateBinding? ResolveGoal(string locator)
    {
        // For example, "goal:2:1" is cut to "2:1", giving stage "2" and n = 1. Parts after the
        // second are ignored, and a missing or non-numeric n gives null.
        if (locator[GoalPrefix.Length..].Split(':') is not [var stage, var number, ..] || !int.TryParse(number, out var n))
            return null;

        // A stage that the file does not fill stays switched off, and nothing of it is played.
        var stageObject = levelRoot.Find($"{LevelTemplates.StagesName}/{LevelTemplates.StagePrefix}{stage}");
        if (stageObject is not { SceneObject.ActiveSelf: true } || stageObject.Find(LevelTemplates.GoalsName) is not { } goals)
            return null;

        // An n that is negative or past the last switched-on goal gives null.
        return NthActiveGoal(goals, n)?.GetComponent<EntityTemplateBinding>();
    }

    /// <summary>The object of the level that a reference in a prototype points at.</summary>
    public EntityTemplateBinding? Find(EntityHandle reference) => levelRoot.SceneObject
        .GetComponentsInChildren<EntityTemplateBinding>(includeInactive: true)
        .Find(entity => entity.Reference == reference);

    public bool TryIdentify(EntityTemplateBinding? target, [NotNullWhen(true)] out string? locator)
    {
        // Goals are told apart by their GoalTracker before ids are tried, so a goal is never named
        // by an entity id.
        if (target?.SceneObject.GetPrototype<GoalTracker>() != null)
            return TryIdentifyGoal(target, out locator);

        locator = target != null && GetEntityId(target) is { } id ? EntityPrefix + id : null;
        return locator != null;
    }

    public bool TryIdentifyGoal(EntityTemplateBinding target, [NotNullWhen(true)] out string? locator)
    {
        var stage = FindStage(target.Transform);
        var index = stage?.Find(LevelTemplates.GoalsName) is { } goals ? GoalIndex(goals, target) : -1;
        // The index is -1 when the goal is switched off or no stage goals are found, and then
        // there is no locator.
        locator = index < 0 ? null : $"{GoalPrefix}{StageNumber(stage!)}:{index}";
        return locator != null;
    }

    /// <summary>
    /// Climbs until the parent is the stages container. The start itself may be the stage, and the
    /// result is null when the climb passes the root.
    /// </summary>
    public static Transform? FindStage(Transform? inside) =>
        inside == null || inside.Parent?.Name == LevelTemplates.StagesName ? inside : FindStage(inside.Parent);

    /// <summary>
    /// "Stage2" gives 2. Only the prefix's length is cut off, without comparing its letters; a name
    /// with no number after it falls back to the sibling index.
    /// </summary>
    public static int StageNumber(Transform stage) =>
        stage.Name.Length > LevelTemplates.StagePrefix.Length
            && int.TryParse(stage.Name[LevelTemplates.StagePrefix.Length..], out var number)
            ? number
            : stage.SiblingIndex;

    public static int GoalIndex(Transform stageGoals, SceneObject goal) => ActiveGoals(stageGoals).IndexOf(goal);

    public static SceneObject? NthActiveGoal(Transform stageGoals, int n) => ActiveGoals(stageGoals).ElementAtOrDefault(n);

    /// <summary>
    /// Both directions count in this one list, so a number written by GoalIndex leads NthActiveGoal
    /// back to the same goal while the same goals are switched on.
    /// </summary>
    static List<SceneObject> ActiveGoals(Transform stageGoals) =>
        [.. stageGoals.SwitchedOnObjects().Where(candidate => candidate.GetPrototype<GoalTracker>() != null)];
}
