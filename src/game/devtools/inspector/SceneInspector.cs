/*
 * Shows one of three views on its option sheet: the contents of the last value on the trail, else
 * the parts of the picked object, else the scene's roots and the tools. Picking, opening and going
 * back change only Picked or the trail and set a flag; the next update rebuilds the sheet, so a
 * button is not destroyed in the middle of its own press. Between rebuilds the shown values are
 * reread every quarter of a second. The same update draws the marker and the gizmos, so they show
 * only while this component is updated.
 */
namespace Velmora;

/// <summary>The overlay's scene page: walks the scene tree, edits the picked object, and attaches debugging aids to it.</summary>
public sealed class SceneInspector : SceneComponent
{
    const double RefreshSeconds = 0.25;
    const float MarkerRadius = 0.12f;

    static readonly DebugOption[] Tools =
    [
        DebugOption.Button("Run Self-Tests", ReactionSelfTests.Run),
        DebugOption.Button("Play Scripted Level", TestStageLevels.PlayScriptedLevel),
    ];

    /// <summary>
    /// Each entry is a factory, because every press attaches a new component. The order here is the
    /// order of the buttons.
    /// </summary>
    static readonly OrderedDictionary<string, Func<SceneComponent>> Aids = new()
    {
        ["Collider Gizmos"] = () => new SimulationColliderGizmos(),
        ["Knockback Gizmos"] = () => new KnockbackVectorGizmos(),
        ["Level Gizmos"] = () => new LevelGizmos(),
        ["Simulation Drawings"] = () => new SimulationDrawings(),
        ["Fit Collider"] = () => new SpriteBoundsToSimulationColliderBinderView(),
        ["Sorting Order"] = () => new SortingOrderDebug(),
        ["Reaction Query"] = () => new FXResolutionDebugger(),
        ["Skeleton Info"] = () => new SkeletonRuntimeInfo(),
        ["Skeleton Bones"] = () => new SkeletonBonesDebug(),
        ["Skeleton Callbacks"] = () => new SkeletonCallbackTester(),
        ["Skeleton Sequence"] = () => new TestSkeletonAnimations(),
        ["Skeleton Track"] = () => new TestCandyMachine(),
        ["Skeleton Log"] = () => new DebugAnimationStart(),
        ["Skeleton Throttling"] = () => new SkeletonOptimizeManager(),
        ["Score Particles"] = () => new TestScoreParticles(),
        ["Jelly Hits"] = () => new JellyHitTester(),
        ["Explode Test"] = () => new TestExplode(),
        ["Explode Tests"] = () => new TestExplodeManager(),
        ["Test Button"] = () => new TestButton(),
        ["Orbit Camera"] = () => new MysticOrbit(),
        ["Stories"] = () => new TestStoriesUtil { applyOnEnable = false },
        ["Gems Tooltip"] = () => new TestGemsTooltipUtil { applyOnEnable = false },
    };

    /// <summary>The values that were opened, from a component of the picked object inwards.</summary>
    readonly List<DebugOption> _trail = [];
    OptionSheet _sheet = null!;
    double _refreshedAt;
    bool _needsRebuild;

    public SceneObject? Picked { get; private set; }

    /// <summary>
    /// Null leads back to the scene's roots. The trail has to be emptied, since Rebuild prefers an
    /// opened value to the picked object.
    /// </summary>
    public void Pick(SceneObject? target)
    {
        Picked = target;
        _trail.Clear();
        Navigated();
    }

    protected override void OnCreate()
    {
        _sheet = RequireComponent<OptionSheet>();
        _sheet.Open = Open;
        _sheet.Used += OnUsed;
    }

    /// <summary>
    /// The scene may have changed while the page was hidden.
    /// </summary>
    protected override void OnEnable() => _needsRebuild = true;

    protected override void OnUpdate()
    {
        // A destroyed object is let go before the sheet or the marker reads it in this frame.
        if (Picked is { IsDestroyed: true })
            Pick(null);

        // A rebuild reads each value as its control is made, so no refresh is needed in the same
        // frame.
        if (_needsRebuild)
        {
            Rebuild();
        }
        else if (Time.UnscaledNow - _refreshedAt >= RefreshSeconds)
        {
            _refreshedAt = Time.UnscaledNow;
            _sheet.Refresh();
        }

        DrawGizmos();
    }

    void DrawGizmos()
    {
        if (Picked != null)
            DebugLines.Circle(Picked.Transform.Position, MarkerRadius, Color.Magenta);

        // Gizmos are drawn for the whole scene, not just the picked object. Only those on that
        // very object count as selected; a child's or a parent's do not.
        foreach (var gizmos in SceneManager.FindComponents<IGizmos>())
        {
            if (gizmos is SceneComponent { Enabled: true } component)
                gizmos.DrawGizmos(component.SceneObject == Picked);
        }
    }

    /// <summary>Shows what is inside a value of another page, with Back to what this page showed before.</summary>
    public void Inspect(DebugOption value)
    {
        // Picked stays as it is, so once Back has emptied the trail, Rebuild falls through to that
        // object or to the roots.
        _trail.Clear();
        Open(value);
    }

    void Open(DebugOption value)
    {
        _trail.Add(value);
        Navigated();
    }

    void Back()
    {
        // The Back button is only built while the trail has a step, so there is one to remove.
        _trail.RemoveAt(_trail.Count - 1);
        Navigated();
    }

    void Navigated()
    {
        _needsRebuild = true;
        // The sheet is null until OnCreate has run; the flag alone is enough for a call that comes
        // earlier.
        _sheet?.ScrollToTop();
    }

    void OnUsed(DebugOption option)
    {
        // Every opened value is told, not just the innermost, so that an edit deep inside a
        // component reaches the component too. Buttons are never opened, so each step has a Get.
        foreach (var inspectable in _trail.Select(step => step.Get!()).OfType<IInspectable>())
            inspectable.OnInspectorChange();

        // A button may have added or removed anything.
        _needsRebuild |= option.Press != null;
    }

    void Rebuild()
    {
        _needsRebuild = false;
        _sheet.Clear();
        // Matches only a trail that is not empty. The title lists its steps, for example
        // "FXResolutionDebugger > testQuery".
        if (_trail is [.., var opened])
        {
            _sheet.Add(string.Join(" > ", _trail.Select(step => step.Label)), [DebugOption.Button("Back", Back), .. opened.Contents()]);
        }
        else if (Picked != null)
        {
            ShowObject(Picked);
        }
        else
        {
            // The root that holds this inspector is left out of the list.
            _sheet.Add("Scene", SceneManager.RootObjects.Where(root => root != Transform.Root.SceneObject).Select(PickButton));
            _sheet.Add("Tools", Tools);
        }
    }

    void ShowObject(SceneObject picked)
    {
        var active = new DebugOption("Active")
        {
            Type = typeof(bool),
            Get = () => picked.ActiveSelf,
            Set = value => picked.SetActive((bool)value!),
        };
        // At a root there is no parent, so Up picks null and shows the scene again.
        _sheet.Add(picked.Name, [DebugOption.Button("Up", () => Pick(picked.Transform.Parent?.SceneObject)), active]);
        _sheet.Add("Children", picked.Transform.Children.Select(child => PickButton(child)));
        _sheet.Add("Components", PartsOf(picked).Select(part => OpenButton(part.GetType().Name, part)));
        _sheet.Add("Attach", Aids.Select(aid => DebugOption.Button(aid.Key, () => Attach(picked, aid.Value()))));
    }

    /// <summary>
    /// A prototype binding is replaced by the prototype it holds, so that its values open directly.
    /// A SkeletonOptimizeManager gives two entries: itself, and a TestSkeletonOptimizations around
    /// it.
    /// </summary>
    static IEnumerable<object> PartsOf(SceneObject picked) =>
    [
        picked.Transform,
        .. picked.GetComponents<SceneComponent>()
            .Select(object (part) => part is ComponentPrototypeBinding binding ? binding.Prototype : part),
        .. picked.GetComponents<SkeletonOptimizeManager>().Select(manager => new TestSkeletonOptimizations(manager)),
    ];

    DebugOption PickButton(SceneObject target) => DebugOption.Button(target.Name, () => Pick(target));

    DebugOption OpenButton(string name, object part) => DebugOption.Button(name, () => Open(DebugOption.Holding(name, part)));

    /// <summary>
    /// HostOf runs before AddComponent, so an orbit has its target by the time it is attached. The
    /// new aid is opened at once.
    /// </summary>
    void Attach(SceneObject picked, SceneComponent aid) =>
        Open(DebugOption.Holding(aid.GetType().Name, HostOf(picked, aid).AddComponent(aid)));

    /// <summary>An orbit goes on the main camera, around the picked object.</summary>
    static SceneObject HostOf(SceneObject picked, SceneComponent aid)
    {
        // With no main camera an orbit lands on the picked object and its target stays null.
        if (aid is not MysticOrbit orbit || Camera.Main is not { } camera)
            return picked;

        orbit.target = picked.Transform;
        return camera.SceneObject;
    }
}
