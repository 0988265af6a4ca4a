namespace Velmora;

/// <summary>
/// Draws the shapes that the rules ask to be shown (the pool's wall pieces, spawn attempts, the random duck's rays) for as
/// long as they ask. What the level asked is kept from the moment developers' tools start, and a new level forgets the last.
/// </summary>
public sealed class SimulationDrawings : SceneComponent, IGizmos
{
    // A rule that draws every tick for good must not fill the memory.
    const int MostDrawings = 4096;

    static readonly List<(DebugGizmos Gizmo, double Until)> Drawings = [];
    static IDisposable[]? _listening;

    /// <summary>Starts keeping what the rules ask to draw. Later calls do nothing.</summary>
    public static void Listen() => _listening ??=
    [
        SimulationEvents.Subscribe<EventDebugDrawGizmos>(Record),
        SimulationEvents.Subscribe<EventLevelStateChanged>(change =>
        {
            if (change.newState == LevelState.FirstInit)
                Drawings.Clear();
        }),
    ];

    protected override void OnCreate() => Listen();

    static void Record(EventDebugDrawGizmos request)
    {
        if (Drawings.Count >= MostDrawings)
            Drawings.RemoveAt(0);

        var seconds = request.duration.AsFloat;
        Drawings.Add((request.data, seconds < 0 ? double.PositiveInfinity : Time.UnscaledNow + seconds));
    }

    void IGizmos.DrawGizmos(bool isSelected)
    {
        Drawings.RemoveAll(drawing => drawing.Until < Time.UnscaledNow);
        foreach (var (gizmo, _) in Drawings)
        {
            foreach (var part in gizmo.shape.SubShapes)
                Draw(part, gizmo.position.ToVector2(), ToColor(gizmo.color));
        }
    }

    public static Color ToColor(QColor color)
    {
        var packed = (uint)color.colorPacked;
        return new Color((packed >> 24) / 255f, (packed >> 16 & 0xFF) / 255f, (packed >> 8 & 0xFF) / 255f, (packed & 0xFF) / 255f);
    }

    static void Draw(in Shape2D shape, Vector2 position, Color color)
    {
        var center = position + shape.PositionOffset.ToVector2();
        var turn = shape.RotationOffset.AsFloat;
        switch (shape.ShapeType)
        {
            case ShapeType.Circle:
                DebugLines.Circle(center, shape.CircleRadius.AsFloat, color);
                break;
            case ShapeType.Box:
                var extents = shape.BoxExtents.ToVector2();
                Outline([new(-extents.X, -extents.Y), new(extents.X, -extents.Y), extents, new(-extents.X, extents.Y)]);
                break;
            case ShapeType.Polygon:
                Outline([.. (shape.PolygonVertices ?? []).Select(vertex => vertex.ToVector2())]);
                break;
            case ShapeType.Edge:
                var half = new Vector2(shape.EdgeExtent.AsFloat, 0).Rotated(turn);
                DebugLines.Line(center - half, center + half, color);
                break;
            case ShapeType.Capsule:
                var (radius, reach) = (shape.CapsuleRadius.AsFloat, new Vector2(0, shape.CapsuleExtent.AsFloat).Rotated(turn));
                var side = new Vector2(radius, 0).Rotated(turn);
                DebugLines.Arc(center + reach, radius, turn, 180, color);
                DebugLines.Arc(center - reach, radius, turn + 180, 180, color);
                DebugLines.Line(center + reach + side, center - reach + side, color);
                DebugLines.Line(center + reach - side, center - reach - side, color);
                break;
        }

        void Outline(Vector2[] corners)
        {
            for (var i = 0; i < corners.Length; i++)
                DebugLines.Line(center + corners[i].Rotated(turn), center + corners[(i + 1) % corners.Length].Rotated(turn), color);
        }
    }
}
