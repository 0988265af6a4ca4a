namespace Velmora;

/// <summary>A jelly of several cells, which wobbles from hits and touches and bursts when it dies.</summary>
public sealed class GameEntityJellyView : GameEntityViewComponent
{
    public const string DeathParticleName = "JellyDeath";

    const float MinSquaredNormal = 1e-6f;
    const float MinDirection = 1e-8f;

    static readonly int HitOrigin = Shader.PropertyToId("_HitOrigin");
    static readonly int HitTime = Shader.PropertyToId("_HitTime");

    public Tilemap tilemap = null!;
    public Material jellyMaterialSource = null!;
    public TextLabel hpText = null!;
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

    LevelInputManager? _input;
    bool _isTestExploding;

    /// <summary>This jelly's own copy of the material, from its activation to its death.</summary>
    public Material? MaterialInstance { get; private set; }

    public Vector2 CustomPosition => hpText.Transform.Position;

    public Vector2 WorldCenter => GetWorldBounds().Center;

    JellyDeathFx.Config Explosion => new(
        tilemap, DeathParticleName, explodeSeconds, explodeScale, explodeScaleSeconds, explodeScaleSegments,
        explodeScaleEase, explodeScaleReturnEase, explodeEntireSequenceEase);

    /// <summary>Where a ray's line leaves a box, but never behind its origin.</summary>
    public static bool TryGetBoxExit(Vector2 origin, Vector2 direction, Vector2 min, Vector2 max, out Vector2 exit)
    {
        exit = origin;
        var (near, far) = (float.NegativeInfinity, float.PositiveInfinity);
        for (var axis = 0; axis < 2; axis++)
        {
            if (MathF.Abs(direction[axis]) < MinDirection)
            {
                if (origin[axis] < min[axis] || origin[axis] > max[axis])
                    return false;

                continue;
            }

            var (toMin, toMax) = ((min[axis] - origin[axis]) / direction[axis], (max[axis] - origin[axis]) / direction[axis]);
            near = MathF.Max(near, MathF.Min(toMin, toMax));
            far = MathF.Min(far, MathF.Max(toMin, toMax));
            if (near > far)
                return false;
        }

        exit = origin + direction * MathF.Max(far, 0);
        return true;
    }

    public override void OnInitialize()
    {
        base.OnInitialize();
        OnOwn<EventJellyHit>(hit => hit.entityRef, hit =>
            TriggerHitFx(hit.hitPosition.ToVector2(), hit.impactNormal.ToVector2(), projectToEdge: true));
        OnOwn<EventGameEntityDeath>(death => death.Entity, OnDeathEvent);
    }

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        MaterialInstance = CopyOf(jellyMaterialSource);
        SwapTileMaterials(jellyMaterialSource, MaterialInstance);
        ApplyTileSortingOrders();
        _input = Services.LevelManager?.LevelInputManager;
        _input?.OnWorldInputDown += OnWorldInputDown;
    }

    public Rect GetWorldBounds() => tilemap.LocalRect.Transformed(tilemap.Transform.LocalToWorld);

    public bool ContainsWorldPoint(Vector2 point) => tilemap.HasTile(tilemap.WorldToCell(point));

    public void TriggerHitFx(Vector2 position, Vector2 normal, bool projectToEdge)
    {
        if (MaterialInstance == null)
            return;

        if (projectToEdge && normal.LengthSquared() > MinSquaredNormal)
            position = ProjectToTilemapEdge(position, normal) - normal.Normalized() * hitOriginOffset;

        Wobble(MaterialInstance, position);
    }

    /// <summary>Shows the burst and then puts the jelly back, for whoever tunes it.</summary>
    public void TestExplode()
    {
        if (!_isTestExploding && MaterialInstance != null)
            TestExplodeFlow(MaterialInstance).Forget();
    }

    protected override void OnDestroy() => _input?.OnWorldInputDown -= OnWorldInputDown;

    static void Wobble(Material material, Vector2 origin)
    {
        material.SetVector(HitOrigin, origin);
        material.SetFloat(HitTime, (float)Time.Now);
    }

    Vector2 ProjectToTilemapEdge(Vector2 position, Vector2 normal)
    {
        var bounds = GetWorldBounds();
        return TryGetBoxExit(position, -normal.Normalized(), bounds.Min, bounds.Max, out var exit) ? exit : position;
    }

    Material CopyOf(Material source) => new(source) { Name = $"{source.Name} (Jelly {EntityRef})" };

    void SwapTileMaterials(Material from, Material to)
    {
        foreach (var renderer in tilemap.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer.SharedMaterial == from)
                renderer.SharedMaterial = to;
        }
    }

    /// <summary>Gives the material that the cells now wear.</summary>
    Material StartExplode(Material calm)
    {
        var exploding = CopyOf(explodeMaterial);
        Wobble(exploding, WorldCenter);
        SwapTileMaterials(calm, exploding);
        return exploding;
    }

    async Task TestExplodeFlow(Material calm)
    {
        _isTestExploding = true;
        var (explosion, restScale) = (Explosion, Transform.LocalScale);
        var cells = explosion.CellRenderers.FindAll(cell => cell.Enabled);
        var exploding = StartExplode(calm);
        var bulge = JellyDeathFx.BuildExplodeScaleTween(Transform, explosion);
        await JellyDeathFx.Burst(explosion, DestroyToken);

        explosion.DeathParticles.ForEach(particles => particles.SceneObject.SetActive(false));
        cells.ForEach(cell => cell.Enabled = true);
        bulge.Kill();
        Transform.LocalScale = restScale;
        SwapTileMaterials(exploding, calm);
        _isTestExploding = false;
    }

    /// <summary>Each vertical run of cells sorts as its lowest one, so that it covers all the pieces inside it.</summary>
    void ApplyTileSortingOrders()
    {
        foreach (var cell in tilemap.OccupiedCells)
        {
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

    void OnWorldInputDown(Vector2 position)
    {
        if (MaterialInstance != null && ContainsWorldPoint(position))
            TriggerHitFx(position, (WorldCenter - position).Normalized(), projectToEdge: false);
    }

    void OnDeathEvent(EventGameEntityDeath death)
    {
        if (death.SilentKill || MaterialInstance == null)
            return;

        StartExplode(MaterialInstance);
        MaterialInstance = null;

        var remains = SceneObject.Create($"JellyDeathFx ({EntityRef})");
        remains.Transform.Position = WorldCenter;
        tilemap.Transform.SetParent(remains.Transform);
        remains.AddComponent<JellyDeathFx>().Play(Explosion);
    }
}
