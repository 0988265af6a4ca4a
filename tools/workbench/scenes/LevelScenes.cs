/*
 * Pictures levels for inspection. LevelOutlines starts each id in LevelChecks.LevelIds in turn,
 * hangs LevelGizmos and ColliderOutlines on the running level's scene object, and then photographs
 * its stages. ColliderOutlines keeps no state: at each update it reads the current simulation
 * frame and draws the spawn cells and nearby colliders afresh. LevelOpening is separate and shows
 * level_001 starting with three power-ups.
 */
namespace Plonkets.Workbench;

static class LevelScenes
{
    [TourScene("Every stage of every level, with its colliders, spawn cells and paths drawn over it")]
    static void LevelOutlines(Tour tour)
    {
        foreach (var levelId in LevelChecks.LevelIds)
        {
            var manager = tour.StartLevel(levelId);
            var level = Services.LevelRunner!.levelTransform!;
            level.SceneObject.With(new LevelGizmos(), new ColliderOutlines());
            tour.RunFor(2.5);
            tour.PictureStages(manager, levelId);
        }
    }

    [TourScene("A level's opening, with all three power-ups")]
    static void LevelOpening(Tour tour)
    {
        tour.StartLevel("level_001", data =>
            data.Powerups = [LevelStartPowerupType.Propeller, LevelStartPowerupType.Fireball, LevelStartPowerupType.Bomb]);
        tour.Strip("opening", count: 6, interval: 0.25);
    }

    sealed class ColliderOutlines : SceneComponent
    {
        protected override void OnUpdate()
        {
            var frame = SimulationUtils.CurrentFrame!;
            foreach (var cell in frame.All<GameEntityPool>().SelectMany(pool => pool.poolCells))
                DebugLines.Box(cell.ToVector2(), new Vector2(0.03f), Color.White);

            foreach (var (_, collider, place) in frame.Filter<PhysicsCollider, PhysicsTransform>())
            {
                // Culls by horizontal distance between the collider's centre and the camera, so a
                // wide collider centred outside the half-width is left out even if part of it
                // reaches into view.
                var distance = Math.Abs(place.Position.X.AsFloat - Camera.Main!.Transform.Position.X);
                if (distance < frame.SimulationGameConfig.LevelStageWidth / 2f)
                    Draw(collider.Shape, place.Position, place.Rotation, collider.IsTrigger ? new Color(1, 1, 0) : new Color(0.8f, 0, 0.4f));
            }
        }

        static void Draw(Shape2D shape, FixedVector2 position, FixedScalar rotation, Color color)
        {
            // The offset is turned by the parent's rotation before the shape's own rotation is
            // added; in the other order the offset would swing with the shape itself. Compound
            // parts recurse with the combined placement.
            position += FixedVector2.Rotate(shape.PositionOffset, rotation);
            rotation += shape.LocalRotation;
            // CapsuleSize is a full size and is halved, while BoxExtents are used as half sizes. A
            // capsule is therefore outlined as its bounding box.
            var half = shape.ShapeType == ShapeType.Capsule ? shape.CapsuleSize / 2 : shape.BoxExtents;
            var corners = shape.ShapeType switch
            {
                ShapeType.Box or ShapeType.Capsule => [-half, new(half.X, -half.Y), half, new(-half.X, half.Y)],
                ShapeType.Edge => [new(-shape.EdgeExtent, 0), new(shape.EdgeExtent, 0)],
                _ => shape.PolygonVertices ?? [],
            };
            var points = Array.ConvertAll(corners, corner => (position + FixedVector2.Rotate(corner, rotation)).ToVector2());
            // The modulo joins the last corner to the first. An edge has two points, so its
            // segment is drawn twice, and a shape without vertices draws no lines here.
            for (var i = 0; i < points.Length; i++)
                DebugLines.Line(points[i], points[(i + 1) % points.Length], color);

            if (shape.ShapeType == ShapeType.Circle)
                DebugLines.Circle(position.ToVector2(), shape.CircleRadius.AsFloat, color);

            foreach (var part in shape.CompoundShapes ?? [])
                Draw(part, position, rotation, color);
        }
    }
}
