namespace Velmora;

/// <summary>Gives entities their views after the tick that made them, moves the views, and takes them away with their entities.</summary>
public sealed class EntityViewUpdater : SceneComponent
{
    /// <summary>The most trees of one template that are kept built ahead.</summary>
    const int MostBuiltAhead = 4;

    readonly OrderedDictionary<EntityHandle, EntityViewBinding> _views = [];
    readonly Dictionary<EntityTemplate, BuiltAhead> _builtAhead = [];
    readonly Dictionary<EntityTemplate, bool> _hasView = [];
    int _lastFrameWithNewViews = -1;
    readonly CompositeDisposable _frameHooks = new();
    IReadOnlyList<EntityViewBinding?> _mapViews = [];
    SimulationSession? _session;
    int _lastEntitySeen;

    /// <summary>Where the views of spawned entities are created.</summary>
    public Transform? ViewParent { get; set; }

    /// <summary>In the order in which their entities were created.</summary>
    public IReadOnlyDictionary<EntityHandle, EntityViewBinding> ActiveViews => _views;

    public EntityViewBinding? GetView(EntityHandle entity) => _views.GetValueOrDefault(entity).OrNull();

    /// <summary>Makes an object that is already in the scene, such as a card of the HUD, the view of an entity.</summary>
    public void Bind(EntityViewBinding view, EntityHandle entity)
    {
        if (_views.Remove(entity, out var previous))
            Release(previous);

        _views[entity] = view;
        view.Bind(_session!.Frame, entity);
    }

    internal void Follow(SimulationSession session, IReadOnlyList<EntityViewBinding?> mapViews)
    {
        _session = session;
        _mapViews = mapViews;
        _lastEntitySeen = 0;
        session.TickSimulated += AddNewViews;
        session.TickFinished += RemoveDeadViews;
    }

    internal void StopFollowing() => _session = null;

    protected override void OnCreate()
    {
        FrameLoop.Add(FramePhase.ViewUpdate, UpdateViews).AddTo(_frameHooks);
        FrameLoop.Add(FramePhase.LateUpdate, LateUpdateViews).AddTo(_frameHooks);
        FrameLoop.Add(FramePhase.EndOfFrame, BuildAhead).AddTo(_frameHooks);
    }

    protected override void OnDestroy() => _frameHooks.Dispose();

    void AddNewViews(SimulationFrame frame)
    {
        foreach (var view in _views.Values)
            view.Sample(frame);

        for (var i = 0; i < _mapViews.Count; i++)
        {
            if (_mapViews[i].OrNull() is { } view)
                Bind(view, frame.MapEntities[i]);
        }

        _mapViews = [];
        if (_lastEntitySeen == frame.LastEntityIndex)
            return;

        foreach (var (entity, link) in frame.Filter<TemplateLink>())
        {
            if (entity.Index > _lastEntitySeen)
                Callbacks.Invoke(CreateView, link);
        }

        _lastEntitySeen = frame.LastEntityIndex;
    }

    void CreateView(TemplateLink link)
    {
        var frame = _session!.Frame;
        if (frame.FindAsset(link.Template) is not { } template || !HasView(template))
            return;

        var parent = ViewParent.OrNull();
        var position = frame.Find<PhysicsTransform>(link.Owner)?.Position.ToVector2() ?? default;
        var view = TakeBuiltAhead(template) ?? PieceTemplates.Build(template);
        view.Transform.LocalPosition = parent?.InverseTransformPoint(position) ?? position;
        Bind(view.Spawn(parent).RequireComponent<EntityViewBinding>(), link.Owner);
    }

    /// <summary>Whether the template has a view, which is looked up by its name, tag and components once a level.</summary>
    bool HasView(EntityTemplate template)
    {
        if (!_hasView.TryGetValue(template, out var hasView))
            _hasView[template] = hasView = PieceTemplates.HasView(template);

        return hasView;
    }

    /// <summary>
    /// A tree of the template built in an earlier frame, if there is one. A template that is spawned during play is from then on
    /// kept built ahead, as many trees as it has had views made in one frame: building them in the tick of a chain of explosions
    /// would cost that frame a good part of its update.
    /// </summary>
    SceneObject? TakeBuiltAhead(EntityTemplate template)
    {
        if (!_builtAhead.TryGetValue(template, out var ahead))
            _builtAhead[template] = ahead = new BuiltAhead();

        if (ahead.LastFrameWanted != Time.FrameCount)
            (ahead.LastFrameWanted, ahead.WantedThisFrame) = (Time.FrameCount, 0);

        ahead.WantedThisFrame++;
        ahead.Wanted = int.Min(int.Max(ahead.Wanted, ahead.WantedThisFrame), MostBuiltAhead);
        _lastFrameWithNewViews = Time.FrameCount;
        return ahead.Trees.TryPop(out var tree) ? tree : null;
    }

    /// <summary>Builds one tree that spawns may want, in a frame that made no views; a detached tree hears nothing.</summary>
    void BuildAhead()
    {
        if (_lastFrameWithNewViews == Time.FrameCount || _session == null)
            return;

        foreach (var (template, ahead) in _builtAhead)
        {
            if (ahead.Trees.Count < ahead.Wanted)
            {
                ahead.Trees.Push(PieceTemplates.Build(template));
                return;
            }
        }
    }

    void RemoveDeadViews(SimulationFrame frame)
    {
        for (var i = 0; i < _views.Count; i++)
        {
            var (entity, view) = _views.GetAt(i);
            if (frame.Exists(entity) && view.IsAlive())
                continue;

            _views.RemoveAt(i--);
            Release(view);
        }
    }

    static void Release(EntityViewBinding view)
    {
        view.Unbind();
        if (!view.IsAlive() || view.ManualDisposal)
            return;

        // A level may group pieces under another piece, and they outlive it.
        foreach (var inner in view.GetComponentsInChildren<EntityViewBinding>(includeInactive: true))
        {
            if (inner != view)
                inner.Transform.SetParent(view.Transform.Parent);
        }

        view.SceneObject.Destroy();
    }

    void UpdateViews()
    {
        for (var i = 0; i < _views.Count && _session != null; i++)
        {
            if (_views.GetAt(i).Value is { IsBound: true } view)
                view.UpdateView(_session.Frame, _session.TickFraction);
        }
    }

    void LateUpdateViews()
    {
        for (var i = 0; i < _views.Count && _session != null; i++)
        {
            if (_views.GetAt(i).Value is { IsBound: true } view)
                view.LateUpdateView();
        }
    }

    sealed class BuiltAhead
    {
        public readonly Stack<SceneObject> Trees = [];
        public int Wanted;
        public int WantedThisFrame;
        public int LastFrameWanted = -1;
    }
}
