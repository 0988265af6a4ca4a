namespace Velmora;

/// <summary>Shapes the water, its foam, the rim and the things on the bank after the tilemap on this object.</summary>
public sealed class PoolView : SceneComponent
{
    /// <summary>The water runs on under the rim, to fill what its rounded corners leave open.</summary>
    const float WaterOverlap = 0.12f;

    // The corner radii of assets/art/pool/rim.svg.
    const float BayRadius = 0.5f;
    const float CapeRadius = 0.24f;

    /// <summary>
    /// How far from a straight bank, in cells, the foam's shader can draw anything: its shallows end at 1 / 2.6 of a cell, and
    /// its lip and wavelets nearer. The strip stops there rather than half a cell out.
    /// </summary>
    const float FoamReach = 0.39f;

    /// <summary>Where the water's shader finds the banks' shadow.</summary>
    const string ShadowBakeName = "_GlobalTilemapBakeTex";

    /// <summary>
    /// How far, on either axis, the point at which the water's shader reads the shadow of a bank can stray from where the sun's
    /// offset puts it: its sway, which is at most a quarter times 0.16, and some for rounding.
    /// </summary>
    const float ShadowSway = 0.25f * 0.16f + 0.01f;

    /// <summary>How far within the bake's left and upper bounds the water's shader fades the baked water out.</summary>
    const float ShadowBakeFade = 0.125f;

    const float PropChance = 0.6f;
    const int MinPropSpacing = 2;

    /// <summary>The corner points within the board; beyond it the theme's own picture has things standing.</summary>
    static readonly CellBounds PropArea = new(new Vector2Int(-5, -7), new Vector2Int(6, 7));

    static readonly List<PoolView> _enabled = [];
    static readonly int _pressTimeId = Shader.PropertyToId("_GlobalMouseClickTime");
    static readonly int _shadowBakeSizeId = Shader.PropertyToId("_GlobalTilemapBakeSize");

    /// <summary>From a point of the water to where its shader looks for a bank's shadow.</summary>
    static readonly Vector2 ToTheSun = new(-0.26f, 0.42f);

    static readonly Mesh _noWater = new();

    /// <summary>By kind: the rim's art is asked for several times in each frame that draws it.</summary>
    static readonly string[] RimPaths = [.. Enum.GetValues<ShoreKind>().Select(kind => $"pool/rim/{kind.ToString().ToLowerInvariant()}")];

    /// <summary>The water that no bank's shadow can reach.</summary>
    public MeshRenderer water = null!;

    /// <summary>
    /// The water that a bank's shadow can reach, which is drawn with shaders of its own, since a software renderer would work
    /// out the shadow on every pixel of the water. It shows and hides with <see cref="water"/>.
    /// </summary>
    public MeshRenderer waterByBanks = null!;

    /// <summary>
    /// The water without the ripple of a press, and with it, which draws only while the ripple shows: a software renderer does
    /// the ripple's work on every pixel of water, whether the ripple has faded or not. Each comes with and without the shadow.
    /// </summary>
    public Material calmWater = null!;
    public Material pressedWater = null!;
    public Material calmWaterByBanks = null!;
    public Material pressedWaterByBanks = null!;

    public MeshRenderer foam = null!;
    public SpriteListRenderer rim = null!;
    public RimShadowRenderer rimShadow = null!;
    public SpriteListRenderer props = null!;

    /// <summary>The rectangles of the water mesh without their overlap, in the water's own coordinates.</summary>
    readonly List<Rect> _waterAreas = [];

    /// <summary>Where the rim lies along straight banks, in the rim's own coordinates.</summary>
    readonly List<Matrix3x2> _straightBanks = [];

    /// <summary>The water under the whole rim, for a frame that does not show the rim over it.</summary>
    Mesh _wholeWater = new();

    /// <summary>The water but for what the opaque stretches of the rim along straight banks cover.</summary>
    Mesh _waterBesideRim = new();

    readonly List<Rect> _wholeWaterParts = [];
    readonly List<Rect> _waterBesideRimParts = [];

    /// <summary>Each of the two, in the parts that a bank's shadow cannot and can reach, as the bake that they suit has it.</summary>
    (Mesh Sunlit, Mesh ByBanks) _wholeWaterSplit;
    (Mesh Sunlit, Mesh ByBanks) _waterBesideRimSplit;
    BakedTilemaps? _splitForBake;

    Tilemap _tilemap = null!;
    int _shownVersion;
    LevelThemeConfig? _shownTheme;

    /// <summary>
    /// Adds the world rectangles that a camera sees filled by water, which is opaque, so that what lies under it may be left
    /// undrawn. Each lies inside the water by the water's overlap.
    /// </summary>
    public static void AddOpaqueWater(Camera camera, List<Rect> areas)
    {
        foreach (var pool in _enabled)
        {
            var water = pool.water;
            if (!water.IsActiveAndEnabled || water.ForceRenderingOff || !water.IsInLayers(camera.CullingMask))
                continue;

            var toWorld = water.Transform.LocalToWorld;
            if (toWorld.M12 != 0 || toWorld.M21 != 0)
                continue;

            foreach (var area in pool._waterAreas)
                areas.Add(area.Transformed(toWorld));
        }
    }

    protected override void OnCreate() => _tilemap = RequireComponent<Tilemap>();

    protected override void OnEnable() => _enabled.Add(this);

    protected override void OnDisable() => _enabled.Remove(this);

    protected override void OnLateUpdate()
    {
        var isPressed = ShowsPressRipple((float)Time.Now, Shader.Globals.GetFloat(_pressTimeId));
        water.SharedMaterial = isPressed ? pressedWater : calmWater;
        waterByBanks.SharedMaterial = isPressed ? pressedWaterByBanks : calmWaterByBanks;
        if (_shownVersion != _tilemap.Version || _shownTheme != LevelThemeApplier.AppliedConfig)
            Rebuild();

        var besideRim = RimCoversWater;
        var all = besideRim ? _waterBesideRim : _wholeWater;
        var (sunlit, byBanks) = WhereShadowFalls() switch
        {
            ShadowReach.Nowhere => (all, _noWater),
            ShadowReach.Banks => besideRim ? _waterBesideRimSplit : _wholeWaterSplit,
            _ => (_noWater, all),
        };

        water.Mesh = sunlit;
        waterByBanks.Mesh = byBanks;
        waterByBanks.Enabled = water.Enabled;
        waterByBanks.ForceRenderingOff = water.ForceRenderingOff;
    }

    enum ShadowReach
    {
        Nowhere,

        /// <summary>Only the water near banks on its sunward side, as the meshes split for the bake show it.</summary>
        Banks,
        Anywhere,
    }

    /// <summary>
    /// Where the shadow of a bank can fall on the water: nowhere before a bake, and only near the banks while the bake holds this
    /// pool's water, as it is now and where it is now, with the water's cells on whole texels of the bake. Otherwise, as when
    /// the pool has moved or changed since, the shadow falls as the bake has it, and the water is all drawn with it.
    /// </summary>
    ShadowReach WhereShadowFalls()
    {
        var bake = TilemapShaderBaker.PublishedAs(ShadowBakeName);
        if (bake == null)
            return Shader.Globals.GetVector(_shadowBakeSizeId).X < 0.001f ? ShadowReach.Nowhere : ShadowReach.Anywhere;

        var toWorld = water.Transform.LocalToWorld;
        var fits = Shader.Globals.GetVector(_shadowBakeSizeId) == new Vector4(bake.Bounds.Size, 0, 0)
                   && toWorld is { M11: 1, M12: 0, M21: 0, M22: 1 } && _tilemap.CellSize == Vector2.One
                   && IsWhole((toWorld.Translation - bake.Bounds.Min) * bake.PixelsPerUnit)
                   && IsWhole(bake.Bounds.Size * bake.PixelsPerUnit);
        var isBakedAsItIs = false;
        foreach (var baked in bake.Tilemaps)
            isBakedAsItIs |= baked.Source == _tilemap && baked.Version == _tilemap.Version && baked.LocalToWorld == toWorld;

        if (!fits || !isBakedAsItIs)
            return ShadowReach.Anywhere;

        if (!ReferenceEquals(_splitForBake, bake))
        {
            _splitForBake = bake;
            var sunlit = SunlitWater(_tilemap, bake.PixelsPerUnit);
            _wholeWaterSplit = Split(_wholeWaterParts, sunlit);
            _waterBesideRimSplit = Split(_waterBesideRimParts, sunlit);
        }

        return ShadowReach.Banks;

        static bool IsWhole(Vector2 texels) =>
            MathF.Abs(texels.X - MathF.Round(texels.X)) < 1e-3f && MathF.Abs(texels.Y - MathF.Round(texels.Y)) < 1e-3f;
    }

    /// <summary>
    /// Where in the water, in its own coordinates, no bank's shadow can reach: the points from which the shader's look towards
    /// the sun, wherever its sway takes it and whatever filtering the bake takes in, finds only baked water.
    /// </summary>
    internal static List<Rect> SunlitWater(Tilemap tilemap, float bakePixelsPerUnit)
    {
        // Filtering takes in texels whose centres lie within one texel, so water within half a texel of a dry one, or of the
        // bake's fading bounds, may be shaded.
        var reach = MathF.Max(0.5f / bakePixelsPerUnit, ShadowBakeFade) + ShadowSway;
        var bounds = tilemap.CellBounds;
        var around = new CellBounds(bounds.Min - new Vector2Int(1, 1), bounds.Max + new Vector2Int(1, 1));
        List<Rect> dry = [];
        foreach (var cell in around.AllPositions)
        {
            // Tiles that spawn objects are left out of the bake.
            if (!tilemap.HasTile(cell) || tilemap.GetInstantiatedObject(cell) != null)
                dry.Add(new Rect(cell, Vector2.One).Expanded(reach));
        }

        List<Rect> wet = [];
        GardenBackdrop.AddUncovered(new Rect(bounds.Min, new Vector2(bounds.Width, bounds.Height)), dry, wet);
        return wet.ConvertAll(area => new Rect(area.Min - ToTheSun, area.Size));
    }

    /// <summary>Cuts the water's rectangles into what lies in the sunlit areas and the rest.</summary>
    static (Mesh Sunlit, Mesh ByBanks) Split(List<Rect> parts, List<Rect> sunlit)
    {
        var inSun = new Mesh();
        List<Rect> byBanks = [];
        foreach (var part in parts)
        {
            foreach (var area in sunlit)
            {
                var common = part.Intersection(area);
                if (common.Width > 0 && common.Height > 0)
                    AddWaterQuad(inSun, common);
            }

            GardenBackdrop.AddUncovered(part, sunlit, byBanks);
        }

        return (inSun, WaterMesh(byBanks));
    }

    void Rebuild()
    {
        _shownVersion = _tilemap.Version;
        _shownTheme = LevelThemeApplier.AppliedConfig;
        var shore = Shoreline.Trace(_tilemap).ToList();
        _straightBanks.Clear();
        _straightBanks.AddRange(shore.Where(piece => piece.Kind == ShoreKind.Straight).Select(piece => piece.Placement));
        _wholeWater = BuildWater();
        _waterBesideRim = BuildWaterBesideRim();
        _splitForBake = null;
        foam.Mesh = BuildFoam(shore);
        rim.Items = rimShadow.Items = [.. shore.Select(piece => (RimSprite(piece.Kind), piece.Placement))];
        props.Items = _shownTheme is { props.Count: > 0 } ? ScatterProps(_shownTheme.props) : [];
    }

    /// <summary>
    /// Whether every camera that shows the water shows the rim over it, where the water's own coordinates are the rim's, in
    /// colours that make its straight stretches opaque.
    /// </summary>
    bool RimCoversWater =>
        _shownTheme != null && rim.IsActiveAndEnabled && !rim.ForceRenderingOff && rim.Color.A >= 1
        && rim.SceneObject.Layer == water.SceneObject.Layer && rim.Transform.LocalToWorld == water.Transform.LocalToWorld;

    /// <summary>
    /// Whether the ripple of the press at this time still shows, as the water's shader works it out, in the same single
    /// precision: its age has not reached 1 at two thirds of a second. The frame is drawn at this time or later.
    /// </summary>
    internal static bool ShowsPressRipple(float time, float pressTime) => !((time - pressTime) * 1.5f >= 1);

    /// <summary>
    /// Adds the world rectangles that a camera sees covered by the rim along straight banks, so that the ground under them may
    /// be left undrawn: the rim's shader takes its alpha from the art alone, and a straight piece is opaque from the water's
    /// edge to the bank side of its square, in the colours of every theme. Each keeps off the sides of its square, where filtering takes in the clear frame
    /// around the raster, and off the water's edge, which is soft.
    /// </summary>
    public static void AddOpaqueRim(Camera camera, List<Rect> areas)
    {
        var band = OpaqueStraightRim;
        foreach (var pool in _enabled)
        {
            var rim = pool.rim;
            // Without a theme the rim has no colours, and is clear.
            if (pool._shownTheme == null || !rim.IsActiveAndEnabled || rim.ForceRenderingOff || !rim.IsInLayers(camera.CullingMask))
                continue;

            var rimToWorld = rim.Transform.LocalToWorld;
            foreach (var placement in pool._straightBanks)
            {
                var toWorld = placement * rimToWorld;
                if ((toWorld.M12 == 0 && toWorld.M21 == 0) || (toWorld.M11 == 0 && toWorld.M22 == 0))
                    areas.Add(band.Transformed(toWorld));
            }
        }
    }

    /// <summary>
    /// What filtering finds anything in, of a straight piece of the rim, in its own coordinates: the bank's half of its square
    /// and the soft edge by the water just beyond.
    /// </summary>
    internal static Rect StraightRimArt
    {
        get
        {
            var local = RimSprite(ShoreKind.Straight).LocalRect;
            return Rect.FromMinMax(local.Min, local.Min + local.Size * new Vector2(1, 0.6f));
        }
    }

    /// <summary>Where a straight piece of the rim is opaque, in its own coordinates.</summary>
    internal static Rect OpaqueStraightRim
    {
        get
        {
            var local = RimSprite(ShoreKind.Straight).LocalRect;
            return Rect.FromMinMax(local.Min + local.Size * new Vector2(0.03f), local.Min + local.Size * new Vector2(0.97f, 0.47f));
        }
    }

    /// <summary>A piece of the rim, which leaves much of its square clear for the water and the garden.</summary>
    internal static Sprite RimSprite(ShoreKind kind)
    {
        var sprite = Sprite.Load(RimPaths[(int)kind]);
        sprite.DrawsOnlyItsArt = true;
        return sprite;
    }

    /// <summary>
    /// Each vertex tells the foam shader where it lies relative to a rounded corner, whose radius and side it also gives.
    /// </summary>
    static Mesh BuildFoam(List<ShorePiece> shore)
    {
        var mesh = new Mesh();
        foreach (var piece in shore)
        {
            var left = piece.Kind == ShoreKind.Bay ? 0 : -0.5f;
            var bottom = piece.Kind == ShoreKind.Cape ? -0.5f : 0;
            var top = piece.Kind == ShoreKind.Straight ? FoamReach : 0.5f;
            mesh.AddQuad(
                Corner(piece, left, bottom), Corner(piece, 0.5f, bottom), Corner(piece, 0.5f, top), Corner(piece, left, top));
        }

        return mesh;

        static Vertex Corner(ShorePiece piece, float x, float y)
        {
            var (radius, side) = piece.Kind == ShoreKind.Cape ? (CapeRadius, 1) : (BayRadius, -1);
            var fromCentre = new Vector2(piece.Kind == ShoreKind.Straight ? -1 : radius - x, radius - y);
            return new Vertex(
                Vector2.Transform(new Vector2(x, y), piece.Placement), new Vector2(radius, side), Color.White, fromCentre);
        }
    }

    /// <summary>
    /// The water's rectangles, each cut where the rim along a straight bank hides the water's overlap: its middle stays whole,
    /// and only the strips that run under the rim are cut into the parts that the rim leaves uncovered.
    /// </summary>
    Mesh BuildWaterBesideRim()
    {
        var band = OpaqueStraightRim;
        List<Rect> hidden = [.. _straightBanks.Select(placement => band.Transformed(placement))];
        _waterBesideRimParts.Clear();
        foreach (var area in _waterAreas)
            AddWaterBesideRim(area, hidden, _waterBesideRimParts);

        return WaterMesh(_waterBesideRimParts);
    }

    /// <summary>
    /// Adds the parts of a rectangle of water, with its overlap, that no hidden area covers: the middle, up to where the rim
    /// can begin to be opaque, in one piece, and the strips around it cut where the rim hides them.
    /// </summary>
    internal static void AddWaterBesideRim(Rect area, List<Rect> hidden, List<Rect> parts)
    {
        var whole = area.Expanded(WaterOverlap);
        // The rim's opaque band begins where the middle ends, so only an overlap beyond rounding sends the rectangle apart.
        var middle = area.Expanded(-OpaqueStraightRim.YMax);
        var inside = middle.Expanded(-1e-3f);
        if (middle.Width <= 0 || middle.Height <= 0 || hidden.Exists(inside.Overlaps))
        {
            GardenBackdrop.AddUncovered(whole, hidden, parts);
            return;
        }

        parts.Add(middle);
        ReadOnlySpan<Rect> strips =
        [
            Rect.FromMinMax(whole.Min, new Vector2(whole.XMax, middle.YMin)),
            Rect.FromMinMax(new Vector2(whole.XMin, middle.YMax), whole.Max),
            Rect.FromMinMax(new Vector2(whole.XMin, middle.YMin), new Vector2(middle.XMin, middle.YMax)),
            Rect.FromMinMax(new Vector2(middle.XMax, middle.YMin), new Vector2(whole.XMax, middle.YMax)),
        ];

        foreach (var strip in strips)
            GardenBackdrop.AddUncovered(strip, hidden, parts);
    }

    static Vertex WaterCorner(float x, float y) => new(new Vector2(x, y), new Vector2(x, y), Color.White);

    static void AddWaterQuad(Mesh mesh, Rect part) => mesh.AddQuad(WaterCorner(part.XMin, part.YMin),
        WaterCorner(part.XMax, part.YMin), WaterCorner(part.XMax, part.YMax), WaterCorner(part.XMin, part.YMax));

    static Mesh WaterMesh(List<Rect> parts)
    {
        var mesh = new Mesh();
        foreach (var part in parts)
            AddWaterQuad(mesh, part);

        return mesh;
    }

    /// <summary>Covers the water with few large rectangles, which a software renderer fills fastest.</summary>
    Mesh BuildWater()
    {
        _waterAreas.Clear();
        _wholeWaterParts.Clear();
        var uncovered = _tilemap.OccupiedCells.ToHashSet();
        foreach (var cell in _tilemap.OccupiedCells.Where(uncovered.Contains))
        {
            var size = new Vector2Int(1, 1);
            while (uncovered.Contains(cell + new Vector2Int(size.X, 0)))
                size.X++;

            while (Enumerable.Range(0, size.X).All(x => uncovered.Contains(cell + new Vector2Int(x, size.Y))))
                size.Y++;

            uncovered.ExceptWith(new CellBounds(cell, cell + size).AllPositions);
            _waterAreas.Add(new Rect(cell, size));
            _wholeWaterParts.Add(new Rect(cell, size).Expanded(WaterOverlap));
        }

        return WaterMesh(_wholeWaterParts);
    }

    /// <summary>A pool of one shape always has the same garden.</summary>
    List<(Sprite, Matrix3x2)> ScatterProps(List<Sprite> sprites)
    {
        var random = new Random(_tilemap.TileCount);
        var first = random.Next(sprites.Count);
        List<Vector2Int> points = [];
        foreach (var point in PropArea.AllPositions.Where(point => _tilemap.TileCount > 0 && Shoreline.IsInland(_tilemap, point)))
        {
            var isCrowded = points.Exists(other => Math.Abs(other.X - point.X) + Math.Abs(other.Y - point.Y) < MinPropSpacing);
            if (!isCrowded && random.NextSingle() < PropChance)
                points.Add(point);
        }

        return [.. points.Select((point, index) => (sprites[(first + index) % sprites.Count], Matrix3x2.CreateTranslation(point)))];
    }
}

/// <summary>Draws many sprites that never move on their own.</summary>
public sealed class SpriteListRenderer : Renderer
{
    public List<(Sprite Sprite, Matrix3x2 Placement)> Items { get; set; } = [];

    public Color Color { get; set; } = Color.White;

    protected override void Draw(DrawBatch batch)
    {
        var localToWorld = batch.Transform;
        foreach (var (sprite, placement) in Items)
        {
            batch.Transform = placement * localToWorld;
            batch.DrawSprite(sprite, Color);
        }
    }
}

/// <summary>
/// Draws the rim's shadow on the ground, which the water and the rim then cover but for a thin edge: along straight banks, only
/// what neither hides is drawn.
/// </summary>
public sealed class RimShadowRenderer : Renderer
{
    readonly List<Rect> _hidden = [];
    readonly UncoveredParts _shown = new();

    public List<(Sprite Sprite, Matrix3x2 Placement)> Items { get; set; } = [];

    public Color Color { get; set; } = Color.White;

    protected override void Draw(DrawBatch batch)
    {
        var localToWorld = batch.Transform;
        _hidden.Clear();
        if (batch.Camera is { } camera)
        {
            PoolView.AddOpaqueWater(camera, _hidden);
            PoolView.AddOpaqueRim(camera, _hidden);
        }

        _shown.Begin(_hidden);
        var straight = PoolView.RimSprite(ShoreKind.Straight);
        var art = PoolView.StraightRimArt;
        foreach (var (sprite, placement) in Items)
        {
            var toWorld = placement * localToWorld;
            batch.Transform = toWorld;
            var isSquare = (toWorld.M12 == 0 && toWorld.M21 == 0) || (toWorld.M11 == 0 && toWorld.M22 == 0);
            if (sprite != straight || _hidden.Count == 0 || !isSquare || !Matrix3x2.Invert(toWorld, out var toLocal))
            {
                batch.DrawSprite(sprite, Color);
                continue;
            }

            foreach (var part in _shown.Of(art.Transformed(toWorld)))
                batch.DrawSpritePart(sprite, sprite.LocalRect, part.Transformed(toLocal), Color);
        }
    }
}
