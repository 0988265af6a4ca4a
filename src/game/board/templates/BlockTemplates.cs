/*
 * Builds the views of pieces that a level sizes: walls, jellies, fish zones and marked areas.
 * Register links each piece to a method that fills its root object with a flat piece plus plates,
 * sprites or a tilemap. All but the bouncy wall hand these parts to a ColliderFitView, and the
 * helpers at the end make what several views share. The tiles, the jelly material and the rim
 * material are created on first use and then reused, so the tiles a level is offered are the ones
 * the views use.
 */
using static Velmora.PieceViews;

namespace Velmora;

/// <summary>The views of the walls, jellies and marked areas whose size a level chooses.</summary>
static class BlockTemplates
{
    const string Chocolate = "pieces/sweets/chocolate";
    const string ChocolateColor = "#96572e";
    const string JellyColor = "#ff4d6d";
    /// <summary>
    /// A layer name and not an id, as the particle and label helpers take it.
    /// </summary>
    const string FrontLayer = nameof(SortingLayerIDs.FrontVFX);

    /// <summary>Above any cell, even when a tutorial lifts both into one layer.</summary>
    const int HealthTextOrder = 4000;

    /// <summary>The tiles in which a level may draw such a piece cell by cell.</summary>
    public static TileBase[] Tiles => [JellyTile, ChocolateTile, FishTile];

    /// <summary>
    /// One instance for all jelly cells; what differs from cell to cell goes into a property block.
    /// </summary>
    static Material JellyMaterial => field ??= new Material("jelly");

    static Material RimMaterial => field ??= new Material("pool/rim");

    static TileBase JellyTile => field ??= new JellyCellTile(JellyCell) { Name = "Jelly" };

    static TileBase ChocolateTile => field ??= new WallTargetTile
    {
        Name = "WallTarget",
        DefaultTemplate = new(() => Art("Square", Chocolate, SortingLayerIDs.Obstacles).Holding(PoolTemplates.FoamBlob(1.15f, 1.15f))),
    };

    static TileBase FishTile => field ??= new Tile { Name = "Fish", Template = new(Fish) };

    public static void Register()
    {
        PieceTemplates.SetView("GameEntityWall", Wall);
        PieceTemplates.SetView("GameEntityBouncyWall", BouncyWall);
        PieceTemplates.SetView(GameEntityTag.WallTarget, WallTarget);
        PieceTemplates.SetView(GameEntityTag.Jelly, Jelly);
        PieceTemplates.SetView(GameEntityTag.FishZone, FishZone);
        PieceTemplates.SetView(GameEntityTag.ElectricalChargeZone, root => Area(root, "charge_zone", "bolt")
            .InContainer(Particles("twinkle", Color.Hex("#fff6a8"), 1.3f, nameof(SortingLayerIDs.BackVFX))));
        PieceTemplates.SetView(GameEntityTag.PreventShotZone, root =>
            Area(root, "no_shot_zone", "no_entry").With(new GameEntityPreventShotZoneView()));
        PieceTemplates.SetView("GameEntitySheepTargetZone", root => Area(root, "pasture", "flag"));
    }

    static void Wall(SceneObject root)
    {
        var shadow = Node("Shadow").AddComponent(new SpriteRenderer { SortingLayerId = SortingLayerIDs.WaterShadows });
        var masonry = Node("Masonry").AddComponent(
            new SpriteRenderer { SortingLayerId = SortingLayerIDs.Obstacles, SharedMaterial = RimMaterial });
        root.FlatPiece().InContainer(shadow, masonry).With(new ColliderFitView { masonry = masonry, masonryShadow = shadow });
    }

    static void BouncyWall(SceneObject root)
    {
        var cushion = Plate("bouncy_wall", SortingLayerIDs.Obstacles);
        // The cushion is paired with the size of its sprite, so that sprite must not be null.
        root.FlatPiece(new() { ImpactBounce = ImpactBounceAxis.Y, bounceOnImpactFactor = 2 })
            .InContainer(cushion)
            .With(new GameEntityBouncyWallView
            {
                baseColliderExtents = new Vector2(1, 0.25f),
                baseSprites = [new(cushion, cushion.Sprite!.Size)],
                onImpactSound = "boing",
            });
    }

    static void WallTarget(SceneObject root)
    {
        var data = new GameEntityCommonViewData
        {
            ImpactBounce = ImpactBounceAxis.Both,
            bounceOnImpactFactor = 0.4f,
            playHapticsOnDamageTaken = true,
        };
        var view = root.FlatPiece(data, [Reaction("damage", "shards", ChocolateColor, 0.8f), Reaction("death", "stars")]).WithHealth();
        // Cells and HealthText attach their nodes to the view as they run, so the view has to
        // exist first.
        view.With(new GameEntityWallTargetView
        {
            tilemap = Cells(view, ChocolateTile),
            hpText = HealthText(view).Transform,
            damageSprites = [Sprite.Load(Chocolate), Sprite.Load($"{Chocolate}_cracked"), Sprite.Load($"{Chocolate}_crumbling")],
            cellDeathEffect = Tinted("break", ChocolateColor),
        });
    }

    static void Jelly(SceneObject root)
    {
        var view = root.FlatPiece(new() { playHapticsOnDamageTaken = true }, [Reaction("damage", "droplets", JellyColor)]).WithHealth();
        // The bursting material is a copy: setting _Bursting on the shared one would change the
        // jelly cells that are still at rest.
        view.With(new GameEntityJellyView
        {
            tilemap = Cells(view, JellyTile),
            hpText = HealthText(view),
            jellyMaterialSource = JellyMaterial,
            explodeMaterial = new Material(JellyMaterial).Set(material => material.SetFloat("_Bursting", 1)),
        });
    }

    static SceneObject JellyCell(Vector4 openSides, Vector4 openCorners)
    {
        // The shape travels with the renderer, so cells of different outline can keep one
        // material.
        var shape = new MaterialPropertyBlock();
        shape.SetVector("_OpenSides", openSides);
        shape.SetVector("_OpenCorners", openCorners);
        var cell = new SpriteRenderer { Sprite = Sprite.White, SharedMaterial = JellyMaterial };
        cell.SetPropertyBlock(shape);
        // Starts inactive, under the name that the jelly view defines for its death particles.
        var burst = Particles("pop", Color.Hex(JellyColor), layer: FrontLayer).Named(GameEntityJellyView.DeathParticleName);
        return Node("Cell", burst.Inactive()).With(cell);
    }

    static void FishZone(SceneObject root)
    {
        // Order -1 keeps the water behind the fish, which have order 1 in the same layer.
        var deep = Plate("deep_water", SortingLayerIDs.UnderwaterEntities).Set(plate => plate.SortingOrder = -1);
        var view = root.FlatPiece(new() { ShowDamageEffect = Tinted("splash", "#d5f6ff") }).InContainer(deep).WithHealth();
        var fish = Cells(view, FishTile);
        // Cells has just added this component, so the line has to come after it; the plate joins
        // the tilemap in one fit view.
        view.RequireComponent<ColliderFitView>().plates = [deep];
        view.With(new GameEntityFishZoneView { fishZoneTilemap = fish });
    }

    static SceneObject Fish() => Node("Cell", Art("Fish", "pieces/creatures/fish", SortingLayerIDs.UnderwaterEntities, order: 1)
        .With(new SwimmingFish()));

    /// <summary>
    /// The emblem shares the plate's layer and lies above it by its order of 1. Returning the view
    /// lets callers add particles or a zone view.
    /// </summary>
    static GameEntityCommonView Area(SceneObject root, string plateArt, string emblem)
    {
        var plate = Plate(plateArt, SortingLayerIDs.WaterWaves);
        plate.Holding(Art("Emblem", $"pieces/markings/{emblem}", SortingLayerIDs.WaterWaves, order: 1));
        return root.FlatPiece().InContainer(plate).With(new ColliderFitView { plates = [plate] });
    }

    /// <summary>
    /// Each run of the template makes a new effect node with particles of the same name.
    /// </summary>
    static ObjectTemplate<BaseIngameEffect> Tinted(string effect, string color) =>
        new(() => Node(effect, new BaseIngameEffect(), [Particles(effect, Color.Hex(color), layer: FrontLayer)]));

    /// <summary>
    /// Sliced drawing keeps the borders of the sprite unstretched when its size changes.
    /// </summary>
    static SpriteRenderer Plate(string art, int layer) =>
        Art("Plate", $"pieces/markings/{art}", layer).Set(plate => plate.DrawMode = SpriteDrawMode.Sliced);

    /// <summary>
    /// Adds the ColliderFitView as well but returns only the tilemap; a caller that needs the fit
    /// view looks it up on the view.
    /// </summary>
    static Tilemap Cells(GameEntityCommonView view, TileBase tile)
    {
        var tilemap = Node("Tilemap").AddComponent<Tilemap>();
        view.InContainer(tilemap).With(new ColliderFitView { tilemap = tilemap, tile = tile });
        return tilemap;
    }

    /// <summary>
    /// The text starts empty and is handed to the hit counter, which is set to show health.
    /// </summary>
    static TextLabel HealthText(GameEntityCommonView view)
    {
        var text = Look.WorldLabel("", TextStyle.Count.Sized(58), FrontLayer, HealthTextOrder).Named("Text");
        view.InContainer(text).With(new GaneEntityHitCounterView { hitCounterText = text, viewMode = HitCounterViewMode.Health });
        return text;
    }
}
