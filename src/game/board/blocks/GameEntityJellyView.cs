/*
 * Draws a jelly made of tilemap cells through a material copy of its own, so that its wobble stays
 * off other jellies. Activation makes the copy, puts it on the tiles, sorts them and listens for
 * touches; hits and touches then write an origin and a time into that copy. StartExplode and
 * EndExplode bracket a reversible bulge in a second material, which TestExplode runs together with
 * the particles. A death that is not silent cannot be undone: the tilemap moves to a new object,
 * where JellyDeathFx finishes the burst without this view.
 */
namespace Velmora;

/// <summary>A jelly of several cells, which wobbles from hits and touches and bursts when it dies.</summary>
public sealed class GameEntityJellyView : GameEntityViewComponent
{
    public const string DeathParticleName = "JellyDeath";

    /// <summary>
    /// Compared with a squared length, so normals shorter than about 0.001 count as having no
    /// direction.
    /// </summary>
    const float MinSquaredNormal = 1e-6f;
    /// <summary>
    /// A direction component smaller than this is treated as parallel to the box's sides, which
    /// avoids dividing by nearly zero.
    /// </summary>
    const float MinDirection = 1e-8f;

    static readonly int HitOrigin = Shader.PropertyToId("_HitOrigin");
    static readonly int HitTime = Shader.PropertyToId("_HitTime");

    public Tilemap tilemap = null!;
    public Material jellyMaterialSource = null!;
    public TextLabel hpText = null!;
    /// <summary>
    /// World distance from the jelly's edge to the wobble's origin, measured outwards, so a
    /// projected hit starts outside the box.
    /// </summary>
    public float hitOriginOffset = 0.5f;
    public Material explodeMaterial = null!;
    public float explodeSeconds = 0.5f;
    public float explodeScale = 1.035f;
    public float explodeScaleSeconds = 0.5f;
    public Ease explodeScaleEase = Ease.InOutSine;
    public int explodeScaleSegments = 2;
    public Ease explodeScaleReturnEase = Ease.InOutSine;
    public Ease explodeEntireSequenceEase = Ease.Linear;
    public int jellySortingBias = 60;

    /// <summary>
    /// Holds just the renderers that SetTileRenderersEnabled switched off itself, so those already
    /// off stay off when the cells return.
    /// </summary>
    readonly List<Renderer> _hiddenTileRenderers = [];
    LevelInputManager? _input;
    bool _isTestExploding;
    Material? _materialInstance;
    /// <summary>
    /// Doubles as the exploding flag: IsExploding is true exactly while this is set.
    /// </summary>
    Material? _explodeMaterialInstance;
    Tween? _explodeTween;
    /// <summary>
    /// Taken before the bulge starts, because a tween killed halfway leaves the scale somewhere in
    /// between.
    /// </summary>
    Vector2 _preExplodeScale;

    /// <summary>This jelly's own copy of the material, from its activation to its death.</summary>
    public Material? MaterialInstance => _materialInstance;

    public bool IsExploding => _explodeMaterialInstance != null;

    public Vector2 CustomPosition => hpText.Transform.Position;

    public Vector2 WorldCenter => GetWorldBounds().Center;

    JellyDeathFx.Config Explosion => new(
        tilemap, DeathParticleName, explodeSeconds, GetDeathParticleLifetimeSeconds(), explodeScale, explodeScaleSeconds,
        explodeScaleSegments, explodeScaleEase, explodeScaleReturnEase, explodeEntireSequenceEase);

    /// <summary>Swells the target and lets it go back, in turns; an odd number of turns ends swollen.</summary>
    public static Tween BuildExplodeScaleTween(
        Transform target, Vector2 baseScale, float scale, float seconds, int segments, Ease upEase, Ease returnEase, Ease sequenceEase)
    {
        // At least one step, since the time is divided by the count. With 2 segments, 0.5 seconds
        // and a scale of 1.035, it grows to 1.035 times the base in 0.25 seconds and returns in
        // another 0.25.
        var steps = Math.Max(1, segments);
        var bulge = Tweens.Sequence().SetEase(sequenceEase).SetLink(target.SceneObject);
        for (var step = 0; step < steps; step++)
        {
            var swells = step % 2 == 0;
            bulge.Append(target.TweenScale(swells ? baseScale * scale : baseScale, seconds / steps)
                .SetEase(swells ? upEase : returnEase));
        }

        return bulge;
    }

    /// <summary>Where a ray's line leaves a box, but never behind its origin.</summary>
    public static bool TryGetBoxExit(Vector2 origin, Vector2 direction, Vector2 min, Vector2 max, out Vector2 exit)
    {
        exit = origin;
        // The line is inside the box for distances between near and far, in multiples of
        // direction. Each axis narrows that span. At least one component must reach MinDirection,
        // or far is still infinite at the end.
        var (near, far) = (float.NegativeInfinity, float.PositiveInfinity);
        for (var axis = 0; axis < 2; axis++)
        {
            if (MathF.Abs(direction[axis]) < MinDirection)
            {
                // A line parallel to this axis's sides never crosses them: it either misses the
                // box or leaves the span as it was.
                if (origin[axis] < min[axis] || origin[axis] > max[axis])
                    return false;

                continue;
            }

            // With origin 1, direction -1 and sides at 0 and 2, toMin is 1 and toMax is -1. The
            // order flips with the sign of the direction, hence the Min and Max below.
            var (toMin, toMax) = ((min[axis] - origin[axis]) / direction[axis], (max[axis] - origin[axis]) / direction[axis]);
            near = MathF.Max(near, MathF.Min(toMin, toMax));
            far = MathF.Min(far, MathF.Max(toMin, toMax));
            if (near > far)
                return false;
        }

        // A negative far means that the box lies wholly behind the origin; the clamp then gives
        // the origin itself.
        exit = origin + direction * MathF.Max(far, 0);
        return true;
    }

    public override void OnInitialize()
    {
        base.OnInitialize();
        OnOwn<EventJellyHit>(hit => hit.entityRef, OnJellyHit);
        OnOwn<EventGameEntityDeath>(death => death.Entity, OnDeathEvent);
    }

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        ApplyMaterialInstance();
        ApplyTileSortingOrders();
        // Kept in a field so that OnDestroy unsubscribes from the same manager. Without a level
        // manager the jelly just ignores touches.
        _input = Services.LevelManager?.LevelInputManager;
        _input?.OnWorldInputDown += OnWorldInputDown;
    }

    /// <summary>
    /// The swap finds only renderers that still wear jellyMaterialSource, so call this once the
    /// tiles' objects exist and before anything else changes their material.
    /// </summary>
    public void ApplyMaterialInstance()
    {
        _materialInstance = CopyOf(jellyMaterialSource);
        SwapTileMaterials(jellyMaterialSource, _materialInstance);
    }

    public Rect GetWorldBounds() => tilemap.LocalRect.Transformed(tilemap.Transform.LocalToWorld);

    /// <summary>
    /// Asks for a real cell rather than using the bounds, so a touch in the notch of an L-shaped
    /// jelly does not count.
    /// </summary>
    public bool ContainsWorldPoint(Vector2 point) => tilemap.HasTile(tilemap.WorldToCell(point));

    /// <summary>
    /// Writes to the normal material only, so a hit during StartExplode's bulge does not show on
    /// tiles wearing the explode material. Before activation and after a death that was not silent
    /// there is no material, and the call does nothing.
    /// </summary>
    public void TriggerHitFx(Vector2 position, Vector2 normal, bool projectToEdge)
    {
        if (_materialInstance == null)
            return;

        // Example: in a box from (0, 0) to (2, 2), a hit at (1, 1) with normal (0, 1) is carried
        // down to (1, 0), then by the offset of 0.5 to (1, -0.5).
        if (projectToEdge && normal.LengthSquared() > MinSquaredNormal)
            position = ProjectToTilemapEdge(position, normal) - normal.Normalized() * hitOriginOffset;

        Wobble(_materialInstance, position);
    }

    /// <summary>Puts on the explode material and starts the bulge, which <see cref="EndExplode"/> undoes.</summary>
    public void StartExplode(Vector2 origin)
    {
        // A second start during a bulge would save the swollen scale as the one to return to.
        if (IsExploding || _materialInstance == null)
            return;

        _explodeMaterialInstance = CopyOf(explodeMaterial);
        Wobble(_explodeMaterialInstance, origin);
        SwapTileMaterials(_materialInstance, _explodeMaterialInstance);
        _preExplodeScale = Transform.LocalScale;
        _explodeTween = BuildExplodeScaleTween(
            Transform, _preExplodeScale, explodeScale, explodeScaleSeconds, explodeScaleSegments,
            explodeScaleEase, explodeScaleReturnEase, explodeEntireSequenceEase);
    }

    public void EndExplode()
    {
        if (_explodeMaterialInstance == null)
            return;

        // The tween has to stop before the scale is restored, or it could write its own value over
        // it.
        _explodeTween?.Kill();
        _explodeTween = null;
        Transform.LocalScale = _preExplodeScale;
        if (_materialInstance != null)
            SwapTileMaterials(_explodeMaterialInstance, _materialInstance);

        _explodeMaterialInstance = null;
    }

    /// <summary>How long the longest burst of death particles lasts; nothing to wait for without them.</summary>
    public float GetDeathParticleLifetimeSeconds() =>
        DeathParticles().Select(system => system.Duration + system.MaxLifetime).DefaultIfEmpty().Max();

    public void SetDeathParticlesActive(bool active)
    {
        // The search includes inactive objects; otherwise particles that were switched off could
        // not be found to switch on.
        foreach (var particles in DeathParticles())
            particles.SceneObject.SetActive(active);
    }

    /// <summary>Hides the cells, remembering which were shown, or shows again those that were.</summary>
    public void SetTileRenderersEnabled(bool enabled)
    {
        if (enabled)
        {
            foreach (var renderer in _hiddenTileRenderers)
            {
                // A tile's object may have been destroyed since it was hidden.
                if (renderer.IsAlive())
                    renderer.Enabled = true;
            }

            _hiddenTileRenderers.Clear();
            return;
        }

        // Hiding and showing must alternate: a second hide empties the list and finds the cells
        // already off, so a later show would bring none of them back.
        _hiddenTileRenderers.Clear();
        foreach (var renderer in tilemap.GetComponentsInChildren<Renderer>())
        {
            // Particles keep drawing, as the burst has to be seen while the cells are hidden.
            if (renderer is not ParticleRenderer && renderer.Enabled)
            {
                renderer.Enabled = false;
                _hiddenTileRenderers.Add(renderer);
            }
        }
    }

    /// <summary>Shows the burst and then puts the jelly back, for whoever tunes it.</summary>
    public void TestExplode()
    {
        if (!_isTestExploding)
            TestExplodeFlow().Forget();
    }

    protected override void OnDestroy()
    {
        _explodeTween?.Kill();
        _input?.OnWorldInputDown -= OnWorldInputDown;
    }

    static void Wobble(Material material, Vector2 origin)
    {
        // There is room for one hit per material, so a new one replaces the last and restarts its
        // time.
        material.SetVector(HitOrigin, origin);
        material.SetFloat(HitTime, (float)Time.Now);
    }

    /// <summary>
    /// Travels against the normal to the side of the bounding box, and keeps the position if that
    /// line misses the box.
    /// </summary>
    Vector2 ProjectToTilemapEdge(Vector2 position, Vector2 normal)
    {
        var bounds = GetWorldBounds();
        return TryGetBoxExit(position, -normal.Normalized(), bounds.Min, bounds.Max, out var exit) ? exit : position;
    }

    List<ParticleSystem> DeathParticles() => JellyDeathFx.DeathParticlesUnder(tilemap, DeathParticleName);

    Material CopyOf(Material source) => new(source) { Name = $"{source.Name} (Jelly {EntityRef})" };

    void SwapTileMaterials(Material from, Material to)
    {
        foreach (var renderer in tilemap.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            // Matching by shared material leaves renderers with other materials, such as
            // particles, untouched.
            if (renderer.SharedMaterial == from)
                renderer.SharedMaterial = to;
        }
    }

    async Task TestExplodeFlow()
    {
        _isTestExploding = true;
        try
        {
            StartExplode(WorldCenter);
            await Wait.Seconds(explodeSeconds, DestroyToken);
            // Particles come on before the cells go, and both are put back before EndExplode
            // restores material and scale.
            SetDeathParticlesActive(true);
            SetTileRenderersEnabled(false);
            await Wait.Seconds(GetDeathParticleLifetimeSeconds(), DestroyToken);
            SetDeathParticlesActive(false);
            SetTileRenderersEnabled(true);
            EndExplode();
        }
        finally
        {
            // Runs however the flow ends, so a failed or cancelled wait does not block the next
            // test.
            _isTestExploding = false;
        }
    }

    /// <summary>Each vertical run of cells sorts as its lowest one, so that it covers all the pieces inside it.</summary>
    void ApplyTileSortingOrders()
    {
        foreach (var cell in tilemap.OccupiedCells)
        {
            // Walks down to the first gap. Cells at heights 3, 2 and 1 above an empty 0 all sort
            // from height 1, while a run below the gap gets its own order.
            var foot = cell;
            while (tilemap.HasTile(foot + new Vector2Int(0, -1)))
                foot += new Vector2Int(0, -1);

            var order = SortingOrderCalculator.ComputePositionOffset(tilemap.GetCellCenterWorld(foot), true) + jellySortingBias;
            var renderers = tilemap.GetInstantiatedObject(cell)?.GetComponentsInChildren<Renderer>(includeInactive: true);
            foreach (var renderer in renderers ?? [])
            {
                if (renderer is not ParticleRenderer)
                    (renderer.SortingLayerId, renderer.SortingOrder) = (SortingLayerIDs.Entities, order);
            }
        }
    }

    void OnJellyHit(EventJellyHit hit) =>
        TriggerHitFx(hit.hitPosition.ToVector2(), hit.impactNormal.ToVector2(), projectToEdge: true);

    /// <summary>
    /// The touched point itself is the origin here; with projectToEdge false, the normal goes
    /// unread.
    /// </summary>
    void OnWorldInputDown(Vector2 position)
    {
        if (_materialInstance != null && ContainsWorldPoint(position))
            TriggerHitFx(position, (WorldCenter - position).Normalized(), projectToEdge: false);
    }

    void OnDeathEvent(EventGameEntityDeath death)
    {
        if (death.SilentKill || _materialInstance == null)
            return;

        var dying = CopyOf(explodeMaterial);
        Wobble(dying, WorldCenter);
        SwapTileMaterials(_materialInstance, dying);
        // The tiles now belong to the remains. With both fields cleared, later hits, touches and
        // calls to StartExplode or EndExplode return early.
        _materialInstance = null;
        _explodeMaterialInstance = null;

        var remains = SceneObject.Create($"JellyDeathFx ({EntityRef})");
        // Placed before the tilemap is attached, so that the bulge scales around the jelly's
        // middle.
        remains.Transform.Position = WorldCenter;
        tilemap.Transform.SetParent(remains.Transform);
        remains.AddComponent<JellyDeathFx>().Play(Explosion);
    }
}
