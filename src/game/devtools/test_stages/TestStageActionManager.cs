/*
 * Keeps one child object for each entry, matched by index. Bind makes two passes: the first
 * removes surplus children, rebuilds those that no longer fit and binds them, and the second works
 * out the delays and binds again. Each child gets a TestStageAction, which starts disabled, and a
 * TestStageDelayedEnabler that switches it on during play. HasPendingChanges tests the children
 * against the same rules without altering them.
 */
namespace Velmora;

public enum TestStageActionType
{
    None = 0,
    ExplodingDuck = 2,
    ShootDuck = 5,
    GiveSuperDuckCharge = 12,
    SpawnSuperDuck = 15,
    EndTurn = 20,
}

/// <summary>One step of a level that plays itself.</summary>
public sealed class TestStageActionEntry
{
    public TestStageActionType actionType;
    public int stageStartDelayTicks;
    public GameEntityID GameEntityID;

    /// <summary>The colour of the duck that is made for a shot; none to shoot <see cref="duck"/> instead.</summary>
    public GameEntityColor duckColor = GameEntityColor.Red;
    public EntityViewBinding? duck;
    public AssetHandle<GameEntityAddOnDefinition>? addon;
    public bool consumeMove;

    /// <summary>
    /// After a bind, duck points at the child's own view, so passing that child still gives true. A
    /// live duck anywhere else gives false, and the step then shoots that one.
    /// </summary>
    public bool WantsGeneratedDuck(Transform? child) =>
        actionType == TestStageActionType.ShootDuck && duckColor != GameEntityColor.None && (!duck.IsAlive() || duck.Transform == child);
}

public sealed class TestStageActionConfig : SettingsAsset
{
    public ObjectTemplate? defaultExplodingDuckTemplate;
}

/// <summary>Turns a list of steps into a child object for each. Call <see cref="Bind"/> before the simulation starts.</summary>
public sealed class TestStageActionManager : SceneComponent
{
    public TestStageActionConfig? config;
    public int initialDelayTicks = 120;
    public int deltaDelayTicks = 60;

    /// <summary>Chains the steps: each waits for the one before, and for the board to settle.</summary>
    public bool waitForBoardToSettle;
    public List<TestStageActionEntry> actions = [];

    public void Bind()
    {
        BindActionsOnly();
        BindTimingsOnly();
    }

    public void ClearChildren() => DestroyChildrenFrom(0);

    /// <summary>
    /// With delays of 120 and 60, step 2 gets 120 + 2 * 60 = 240 ticks from the stage start. When
    /// chained it gets just 60, counted from the moment that step 1 has triggered.
    /// </summary>
    public int GetDelayTicks(int index) =>
        waitForBoardToSettle ? index == 0 ? initialDelayTicks : deltaDelayTicks : initialDelayTicks + index * deltaDelayTicks;

    /// <summary>
    /// The count is compared first, so IsUpToDate can fetch a child by index without running past
    /// the end.
    /// </summary>
    public bool HasPendingChanges() => Transform.ChildCount != actions.Count || !Enumerable.Range(0, actions.Count).All(IsUpToDate);

    static bool Fits(TestStageActionEntry entry, Transform child) =>
        child.SceneObject.GetComponent<TestStageAction>()?.actionType == entry.actionType && ChildFitsDuckSetup(entry, child);

    static bool ChildFitsDuckSetup(TestStageActionEntry entry, Transform child)
    {
        var piece = child.SceneObject.GetPrototype<GameEntity>();
        // A generated duck must have the entry's colour, and a step that shoots another duck must
        // carry no piece of its own. Changing the colour or the duck therefore forces a rebuild.
        return entry.actionType != TestStageActionType.ShootDuck
            || (entry.WantsGeneratedDuck(child) ? piece?.id.color == entry.duckColor : piece == null);
    }

    static ObjectTemplate LoadDuckTemplate(GameEntityColor color) =>
        Resources.Require<ObjectTemplate>($"{PieceTemplates.ResourceFolder}GameEntityDuck{color}");

    void BindActionsOnly()
    {
        DestroyChildrenFrom(actions.Count);
        foreach (var (index, entry) in actions.Index())
        {
            var child = Transform.Children.ElementAtOrDefault(index);
            if (child == null || !Fits(entry, child))
                child = RebuildChild(entry, index, child);

            // Points the entry at the new duck, so that the shot finds it and the next bind
            // recognises it as generated.
            if (entry.WantsGeneratedDuck(child))
                entry.duck = child.SceneObject.GetComponent<EntityViewBinding>();

            BindEntryToChild(index);
        }
    }

    /// <summary>
    /// Needs the children made by BindActionsOnly. The full bind is repeated because an exploding
    /// duck's prototype takes its kill delay from the value set here.
    /// </summary>
    void BindTimingsOnly()
    {
        foreach (var (index, entry) in actions.Index())
        {
            entry.stageStartDelayTicks = GetDelayTicks(index);
            BindEntryToChild(index);
        }
    }

    void DestroyChildrenFrom(int first)
    {
        // Counts down so that a removal doesn't shift the indices still to come: with five
        // children and first = 3, it removes 4, then 3.
        for (var i = Transform.ChildCount - 1; i >= first; i--)
            Transform.GetChild(i).SceneObject.DestroyImmediate();
    }

    Transform RebuildChild(TestStageActionEntry entry, int index, Transform? old)
    {
        // Read before the old child is destroyed, so a rebuilt step stays where it was placed.
        var position = old?.LocalPosition ?? Vector2.Zero;
        old?.SceneObject.DestroyImmediate();

        // Falls back to an empty node when the entry has no template, as for an end of turn.
        var child = (GetTemplateForEntry(entry)?.Build() ?? Node("Step")).Named($"{entry.actionType}_{index}").Transform;
        child.SetParent(Transform, keepWorldPlacement: false);
        // Children are looked up by index, so the new one must take the old one's place in the
        // order.
        child.SiblingIndex = index;
        child.LocalPosition = position;
        // Comes after the kept position and overrides it: the aim offset then counts from the duck
        // that is to be shot.
        if (entry.actionType == TestStageActionType.ShootDuck && entry.duck.IsAlive())
            child.Position = entry.duck.Transform.Position;

        return child;
    }

    /// <summary>
    /// The old child is gone by now. A duck that pointed at it is no longer alive, so the entry
    /// asks for a new one.
    /// </summary>
    ObjectTemplate? GetTemplateForEntry(TestStageActionEntry entry) => entry.actionType == TestStageActionType.ExplodingDuck
        ? config?.defaultExplodingDuckTemplate
        : entry.WantsGeneratedDuck(child: null) ? LoadDuckTemplate(entry.duckColor) : null;

    void BindEntryToChild(int index)
    {
        var child = Transform.GetChild(index).SceneObject;
        // Added disabled, since a step acts as soon as it is enabled.
        var action = child.GetComponent<TestStageAction>() ?? child.AddComponent(new TestStageAction { Enabled = false });
        action.Bind(actions[index]);
        child.GetOrAddComponent<TestStageDelayedEnabler>()
            .Bind(actions[index].stageStartDelayTicks, action, EnablerBefore(index), waitForBoardToSettle);
    }

    TestStageDelayedEnabler? EnablerBefore(int index) =>
        waitForBoardToSettle && index > 0 ? Transform.GetChild(index - 1).SceneObject.GetComponent<TestStageDelayedEnabler>() : null;

    bool IsUpToDate(int index)
    {
        var child = Transform.GetChild(index).SceneObject;
        return Fits(actions[index], child)
            && child.RequireComponent<TestStageAction>().IsBoundTo(actions[index])
            && child.GetComponent<TestStageDelayedEnabler>() is { } enabler
            && enabler.stageStartDelayTicks == GetDelayTicks(index)
            && enabler.waitForBoardToSettle == waitForBoardToSettle
            && enabler.waitFor == EnablerBefore(index);
    }
}
