using System.Globalization;

namespace Velmora;

public static partial class LevelFileRules
{
    /// <summary>
    /// How deep two pieces may lie in each other as a stage starts. Pieces laid edge to edge by hand, with their places rounded
    /// to a tenth, touch or graze; one that hides another lies a good part of its width inside it.
    /// </summary>
    public static readonly FixedScalar MaxStartingOverlap = 0.1m;

    /// <summary>
    /// How near the banks the centre of a tile counts as on them. The two triangles of a square of bank meet along its
    /// diagonal, through the centre, where a point lies inside neither.
    /// </summary>
    static readonly FixedScalar BankProbe = 0.01m;

    /// <summary>
    /// A piece that takes room: its neighbours bump into it, and no rule keeps it apart from them. What floats or is carried,
    /// what swims through (zones, their tiles, starfish), what lies over others from the start (jelly) and what has no shape
    /// (groups) takes none.
    /// </summary>
    public static bool TakesRoom(GameEntity piece, PhysicsCollider? collider, PhysicsBody? body) =>
        collider is { Enabled: true, IsTrigger: false } && body is not { Enabled: true, IsKinematic: false }
        && !piece.allowSpawningOver && !piece.ShouldIgnoreCollision(PhysicsLayers.Entities);

    /// <summary>
    /// A piece that may stand on the bank: the walls, which are part of the layout; what lies under everything, such as zones
    /// and their tiles; what has no shape; and a wall that breaks, which stands in for a piece of the bank and takes its look.
    /// </summary>
    public static bool StandsAnywhere(GameEntity piece, PhysicsCollider? collider) =>
        collider == null || PhysicsLayers.LayoutMask.Contains(collider.Layer) || piece.allowSpawningOver
        || piece.id.tag == GameEntityTag.WallTarget;

    /// <summary>
    /// Where a stage's pieces start: no two that take room lie in each other, or one would hide the other and a goal count a
    /// piece that nobody sees; and each piece that swims has its centre on the water.
    /// </summary>
    static void CheckPlaces(LevelFaults faults, Transform stage, Func<SceneObject, string> recordOf)
    {
        var places = new StartingPlaces(stage);
        faults.Each(places.Overlaps(), (_, overlap) =>
        {
            var rule = $"overlaps {recordOf(overlap.Other)} by {Format(overlap.Depth)}, so one would hide the other: "
                + "solid pieces may touch, but not lie on each other";
            throw Broken(recordOf(overlap.Piece), rule);
        });

        faults.Each(places.OffTheWater(), (_, stranded) =>
        {
            var where = stranded.OnBoard ? "on the bank" : "off the board of its stage";
            var rule = $"stands at ({Format(stranded.At.X)}, {Format(stranded.At.Y)}), {where}: "
                + "place its centre on a water tile of the stage's layout, "
                + $"adding {SimulationContent.GameConfig.LevelStageWidth} to x for each stage after the first";
            throw Broken(recordOf(stranded.Piece), rule);
        });
    }

    static string Format(FixedScalar number) => number.AsFloat.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A stage's pieces and banks as the simulation starts them, in a world of their own.</summary>
    sealed class StartingPlaces
    {
        readonly Transform _stage;
        readonly PlacesFrame _frame;
        readonly List<(SceneObject Piece, GameEntity Entity, EntityHandle Handle)> _pieces = [];
        readonly EntityHandle _banks;

        public StartingPlaces(Transform stage)
        {
            _stage = stage;
            var assets = SimulationContent.Assets;
            _frame = new PlacesFrame(new FrameSetup(assets) { Physics = assets.Find<PhysicsSettings>(SimulationPaths.Physics)! });
            foreach (var piece in stage.Find(LevelTemplates.EntitiesName)?.SwitchedOnObjects() ?? [])
            {
                if (piece.GetComponent<EntityTemplateBinding>() != null && piece.GetPrototype<GameEntity>() is { } entity)
                    _pieces.Add((piece, entity, _frame.Create(Baked(piece))));
            }

            _banks = _frame.Create(new EntityTemplate(new PhysicsTransform(), new PhysicsCollider
            {
                Shape = Shape2D.Compound(Banks(stage)),
                Layer = PhysicsLayers.OuterLevelLayout,
            }));
        }

        /// <summary>Each pair of pieces that take room and lie deeper in each other than they may, in the file's order.</summary>
        public IEnumerable<(SceneObject Piece, SceneObject Other, FixedScalar Depth)> Overlaps()
        {
            var roomy = _pieces.Where(TakesRoom).ToDictionary(piece => piece.Handle, piece => piece.Piece);
            foreach (var (handle, piece) in roomy)
            {
                var (transform, collider) = (_frame.Get<PhysicsTransform>(handle), _frame.Get<PhysicsCollider>(handle));
                var meeting = _frame.Layers.LayersMeeting(collider.Layer);
                var hits = _frame.Physics.OverlapShape(
                    transform.Position, transform.Rotation, collider.Shape, meeting, QueryOptions.HitSolids);
                foreach (var hit in hits.Where(hit => hit.Entity.Index > handle.Index && hit.Penetration > MaxStartingOverlap))
                {
                    // Walls may be built of boxes that cross, as the banks are of triangles: neither hides anything.
                    var bothLayout = PhysicsLayers.LayoutMask.Contains(collider.Layer)
                        && PhysicsLayers.LayoutMask.Contains(_frame.Get<PhysicsCollider>(hit.Entity).Layer);
                    if (!bothLayout && roomy.TryGetValue(hit.Entity, out var other))
                        yield return (piece, other, hit.Penetration);
                }
            }
        }

        /// <summary>
        /// Each piece that must swim and whose centre lies on a tile of bank or off the board, in the order of the file, with
        /// where the file puts it.
        /// </summary>
        public IEnumerable<(SceneObject Piece, FixedVector2 At, bool OnBoard)> OffTheWater()
        {
            var board = SimulationContent.GameConfig.boardRect;
            var banks = LayerMask.Of(PhysicsLayers.OuterLevelLayout);
            var swimming = _pieces.Where(piece => !StandsAnywhere(piece.Entity, _frame.Find<PhysicsCollider>(piece.Handle)));
            foreach (var (piece, _, _) in swimming)
            {
                // The tile under the centre is asked, at its own centre: a centre on the edge of the water is on one tile or the
                // other, as the layout counts it, and never on both.
                var own = _stage.InverseTransformPoint(piece.Transform.Position);
                var tile = _stage.TransformPoint(new Vector2(MathF.Floor(own.X) + 0.5f, MathF.Floor(own.Y) + 0.5f)).ToFixed();
                var onBoard = board.Contains(own.ToFixed());
                var hits = _frame.Physics.OverlapShape(tile, 0, Shape2D.Circle(BankProbe), banks);
                if (onBoard && !hits.Exists(hit => hit.Entity == _banks))
                    continue;

                var inLevel = _stage.Parent?.InverseTransformPoint(piece.Transform.Position) ?? own;
                yield return (piece, inLevel.ToFixed(), onBoard);
            }
        }

        bool TakesRoom((SceneObject Piece, GameEntity Entity, EntityHandle Handle) piece) => LevelFileRules.TakesRoom(
            piece.Entity, _frame.Find<PhysicsCollider>(piece.Handle), piece.Piece.GetPrototype<PhysicsBody>());

        /// <summary>Where the piece's entity starts, and its shape there: nothing else of it has a say here.</summary>
        static EntityTemplate Baked(SceneObject piece)
        {
            var place = CustomMapBaker.PlaceOf(piece.Transform);
            if (piece.GetPrototype<PhysicsCollider>() is not { } collider)
                return new(place);

            return new(place, new PhysicsCollider
            {
                Shape = CustomMapBaker.ShapeOf(piece.Transform, collider.Shape),
                Enabled = collider.Enabled,
                IsTrigger = collider.IsTrigger,
                Layer = collider.Layer,
            });
        }

        /// <summary>The triangles of the banks, placed as the pool places them when its stage starts.</summary>
        static IEnumerable<Shape2D> Banks(Transform stage)
        {
            if (stage.SceneObject.FindBindings<GameEntityPool>() is not [var binding, ..])
                yield break;

            var (pool, origin) = ((GameEntityPool)binding.Prototype, binding.Transform.Position.ToFixed());
            foreach (var polygon in pool.polygons)
            {
                var corners = polygon.polygonVertices;
                yield return Shape2D.Polygon([corners[0], corners[1], corners[2]], origin + polygon.polygonCenter);
            }
        }
    }

    /// <summary>A frame with physics alone, which no session runs: it is only asked what overlaps what.</summary>
    sealed class PlacesFrame(FrameSetup setup) : Frame<PlacesFrame>(setup);
}
