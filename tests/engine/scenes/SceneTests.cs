/*
 * Pins down the life of scene objects: when callbacks come, in which order, and how loading,
 * reparenting and destroying affect them. Most tests build objects with Probe, whose Recorder
 * writes its name and callback into the shared _calls list, then spawn them, step the host and
 * compare that list. Objects are built outside the scene, and nothing is recorded until Spawn. The
 * list grows through a whole test, so some tests filter it by callback or clear it midway.
 */
namespace Plonkets.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_component_hears_nothing_until_its_tree_joins_a_scene_and_then_each_callback_in_order()
    {
        var probe = Probe("a");
        Assert.Empty(_calls);

        probe.SceneObject.Spawn();
        _host.Step();
        // The token is taken while the component lives, so that its cancellation can be checked
        // after the destruction.
        var token = probe.DestroyToken;
        probe.SceneObject.Destroy();
        // Destroy only marks the object. It stays alive until the next step, which still updates
        // it once before disabling and destroying it; hence two updates in the list.
        Assert.True(probe.IsAlive());
        _host.Step();

        Assert.Equal(["a create", "a enable", "a start", "a update", "a update", "a disable", "a destroy"], _calls);
        Assert.False(probe.IsAlive());
        Assert.True(token.IsCancellationRequested);
    }

    /// <summary>
    /// Spawning the root does not create the inactive child, so the list stays empty until
    /// SetActive. The path given to Find starts below the root and reaches the child even while it
    /// is inactive.
    /// </summary>
    [Fact]
    public void An_inactive_child_is_created_on_its_first_activation_and_found_only_when_asked_for()
    {
        var root = Node("root", Node("middle", Probe("child").Inactive().Into(out Recorder child))).Spawn();
        Assert.Empty(_calls);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(child, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(child.Transform, root.Transform.Find("middle/child"));

        child.SceneObject.SetActive(true);
        Assert.Equal(["child create", "child enable"], _calls);
    }

    [Fact]
    public void A_single_load_waits_for_its_activation_then_destroys_the_old_scene_before_the_new_one_wakes()
    {
        Probe("old").SceneObject.Spawn();
        var kept = SceneObject.Create("kept");
        kept.KeepAcrossScenes();
        // The installer is listed second but has the lowest possible order, so it must be created
        // first. Both must come after the old scene's destruction.
        SceneManager.Register("next", () => [Probe("late"), Probe("installer", order: int.MinValue)]);

        var load = SceneManager.LoadSceneAsync("next");
        // Activation is held back before the first step. However many steps follow, progress then
        // stops at ReadyProgress and the old scene stays until activation is allowed.
        load.AllowActivation = false;
        _host.Step(5);
        Assert.Equal(SceneLoad.ReadyProgress, load.Progress);

        load.AllowActivation = true;
        _host.Run(load.Task);
        Assert.Equal(["old create", "old destroy", "installer create", "late create"], _calls.Where(call => call.EndsWith("create") || call.EndsWith("destroy")));
        Assert.True(kept.IsAlive());
    }

    /// <summary>
    /// The parent sits at (10, 0), turned 90 degrees and doubled. A local (1, 1) is scaled to (2,
    /// 2), turned to (-2, 2) and moved to (8, 2). The kept object stays at (1, 1) with a world
    /// scale of 1 although its parent is doubled.
    /// </summary>
    [Fact]
    public void Reparenting_keeps_the_world_placement_only_when_asked()
    {
        var parent = Node("parent").At(10, 0).Turned(90).Scaled(2).Spawn();
        var kept = Node("kept").At(1, 1).Spawn().Transform;
        var moved = Node("moved").At(1, 1).Spawn().Transform;

        kept.SetParent(parent);
        moved.SetParent(parent, keepWorldPlacement: false);

        Assert.True(Vector2.Distance(kept.Position, new Vector2(1, 1)) < 1e-4f);
        Assert.Equal(Vector2.One, kept.LossyScale);
        Assert.True(Vector2.Distance(moved.Position, new Vector2(8, 2)) < 1e-4f);
    }

    /// <summary>
    /// Equal orders keep their joining order: b and e at -1, then a, c and f at 0, then d at 5. An
    /// unstable sort could break this.
    /// </summary>
    [Fact]
    public void Components_that_join_together_start_by_execution_order_and_then_in_the_order_they_joined()
    {
        foreach (var (name, order) in new[] { ("a", 0), ("b", -1), ("c", 0), ("d", 5), ("e", -1), ("f", 0) })
            Probe(name, order).SceneObject.Spawn();

        _host.Step();

        Assert.Equal(["b start", "e start", "a start", "c start", "f start", "d start"], _calls.Where(call => call.EndsWith("start")));
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_frame_goes_on()
    {
        // The failing component joins first with the same order as the good one, so the good
        // update is reached only if the exception is caught for each component.
        Probe("bad").Set(probe => probe.fails = true).SceneObject.Spawn();
        Probe("good").SceneObject.Spawn();

        _host.Step();

        Assert.Contains("good update", _calls);
        Assert.Single(_host.Faults);
    }

    /// <summary>
    /// Each component overrides a single callback, so being called must not depend on having an
    /// OnUpdate. Of the three steps, the first gives a start and a late update, the paused one
    /// nothing, and the last only a late update.
    /// </summary>
    [Fact]
    public void A_component_that_only_starts_starts_once_and_one_that_only_late_updates_still_does_after_a_pause()
    {
        var starter = new SceneObject("starter").AddComponent(new StartOnly(_calls));
        var follower = new SceneObject("follower").AddComponent(new LateUpdateOnly(_calls));
        starter.SceneObject.Spawn();
        follower.SceneObject.Spawn();
        _host.Step();

        starter.Enabled = follower.Enabled = false;
        _host.Step();
        starter.Enabled = follower.Enabled = true;
        _host.Step();

        Assert.Equal(["starter start", "follower late update", "follower late update"], _calls);
    }

    /// <summary>
    /// Waking follows execution order across the tree: -1, 0, 5. Destruction follows the order of
    /// the children instead, after the root's own component. That component destroys the bystander
    /// from inside the running destruction, so inner is heard first.
    /// </summary>
    [Fact]
    public void A_tree_wakes_by_execution_order_and_one_destroyed_while_another_ends_ends_too_each_heard_once()
    {
        var tree = Node("tree", Probe("late", order: 5).SceneObject, Probe("early", order: -1).SceneObject, Probe("plain").SceneObject);
        tree.Spawn();
        Assert.Equal(["early create", "plain create", "late create"], _calls.Where(call => call.EndsWith("create")));

        var bystander = Node("bystander", Probe("inner").SceneObject).Spawn();
        tree.AddComponent(new DestroysOnDestroy(bystander));
        _calls.Clear();
        tree.DestroyImmediate();

        Assert.Equal(["inner destroy", "late destroy", "early destroy", "plain destroy"], _calls.Where(call => call.EndsWith("destroy")));
        Assert.True(tree.IsDestroyed && bystander.IsDestroyed);
    }

    /// <summary>
    /// Returns the component of an object that is not yet in a scene; the caller spawns it or
    /// places it in a tree.
    /// </summary>
    Recorder Probe(string name, int order = 0) => new SceneObject(name).AddComponent(new Recorder(_calls, order));

    sealed class DestroysOnDestroy(SceneObject other) : SceneComponent
    {
        protected override void OnDestroy() => other.DestroyImmediate();
    }

    sealed class Recorder(List<string> calls, int order) : SceneComponent
    {
        public bool fails;

        public override int ExecutionOrder => order;

        protected override void OnCreate() => calls.Add($"{Name} create");

        protected override void OnEnable() => calls.Add($"{Name} enable");

        protected override void OnStart() => calls.Add($"{Name} start");

        /// <summary>
        /// The throw happens while the argument is being worked out, before Add runs, so a failing
        /// update leaves no entry.
        /// </summary>
        protected override void OnUpdate() => calls.Add(fails ? throw new InvalidOperationException() : $"{Name} update");

        protected override void OnDisable() => calls.Add($"{Name} disable");

        protected override void OnDestroy() => calls.Add($"{Name} destroy");
    }

    sealed class StartOnly(List<string> calls) : SceneComponent
    {
        protected override void OnStart() => calls.Add($"{Name} start");
    }

    sealed class LateUpdateOnly(List<string> calls) : SceneComponent
    {
        protected override void OnLateUpdate() => calls.Add($"{Name} late update");
    }
}
