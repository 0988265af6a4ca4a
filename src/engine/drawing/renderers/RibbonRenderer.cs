namespace Plonkets.Engine;

public enum LineTextureMode
{
    /// <summary>The texture covers the whole line once.</summary>
    Stretch,

    /// <summary>The texture repeats with every world unit.</summary>
    Tile,
}

/// <summary>
/// The base of lines and trails: a band along world points. In a shader <c>local.x</c> runs from 0 to 1 along it and
/// <c>local.y</c> across it.
/// </summary>
public abstract class RibbonRenderer : Renderer
{
    /// <summary>Limits how far a sharp bend sticks out, in half widths.</summary>
    const float MaxMiter = 2;
    const float MinSegmentLength = 1e-4f;

    // A ribbon's mesh is built afresh each time it is drawn or measured and copied at once, so every ribbon builds into the same
    // lists: trails are made with each effect, and lists of their own would grow anew with each of them.
    [ThreadStatic]
    static Mesh? _sharedMesh;

    [ThreadStatic]
    static List<Vector2>? _sharedPoints;

    static Mesh BuiltMesh => _sharedMesh ??= new Mesh();

    static List<Vector2> Points => _sharedPoints ??= [];

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Multiplies the width along the ribbon, from 0 to 1.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    /// <summary>Multiplies the colour along the ribbon, from 0 to 1.</summary>
    public Gradient? ColorGradient { get; set; }

    public LineTextureMode TextureMode { get; set; }

    public override Rect Bounds => BuildMesh().LocalRect;

    protected internal override void Draw(DrawBatch batch)
    {
        batch.Transform = Matrix3x2.Identity;
        BuildMesh().Draw(batch);
    }

    /// <summary>Calls <see cref="AddWorldPoint"/> for each point from the start to the end.</summary>
    protected abstract void CollectPoints();

    protected void AddWorldPoint(Vector2 point)
    {
        if (Points.Count == 0 || Vector2.Distance(Points[^1], point) > MinSegmentLength)
            Points.Add(point);
    }

    Mesh BuildMesh()
    {
        BuiltMesh.Clear();
        Points.Clear();
        CollectPoints();
        if (Points.Count < 2)
            return BuiltMesh;

        var length = 0f;
        for (var i = 1; i < Points.Count; i++)
            length += Vector2.Distance(Points[i - 1], Points[i]);

        var distance = 0f;
        AddRib(0, 0, length);
        for (var i = 1; i < Points.Count; i++)
        {
            distance += Vector2.Distance(Points[i - 1], Points[i]);
            AddRib(i, distance, length);
            BuiltMesh.AddTriangle(2 * i - 2, 2 * i - 1, 2 * i + 1);
            BuiltMesh.AddTriangle(2 * i - 2, 2 * i + 1, 2 * i);
        }

        return BuiltMesh;
    }

    void AddRib(int index, float distance, float length)
    {
        var along = distance / length;
        var width = float.Lerp(StartWidth, EndWidth, along) * (WidthCurve?.Evaluate(along) ?? 1);
        var color = Color.Lerp(StartColor, EndColor, along) * (ColorGradient?.Evaluate(along) ?? Color.White);
        var side = SideAt(index) * width / 2;
        var u = TextureMode == LineTextureMode.Tile ? distance : along;
        BuiltMesh.Vertices.Add(new Vertex(Points[index] - side, new Vector2(u, 0), color, new Vector2(along, 0)));
        BuiltMesh.Vertices.Add(new Vertex(Points[index] + side, new Vector2(u, 1), color, new Vector2(along, 1)));
    }

    Vector2 SideAt(int index)
    {
        var before = DirectionOf(Math.Max(index - 1, 0));
        var after = DirectionOf(Math.Min(index, Points.Count - 2));
        var mean = (before + after) / 2;
        var length = mean.Length();
        var tangent = length < MinSegmentLength ? before : mean / length * MathF.Min(1 / length, MaxMiter);
        return new Vector2(-tangent.Y, tangent.X);
    }

    Vector2 DirectionOf(int segment) => Vector2.Normalize(Points[segment + 1] - Points[segment]);
}

/// <summary>Draws a line through a list of points.</summary>
public sealed class LineRenderer : RibbonRenderer
{
    public List<Vector2> Positions { get; } = [];

    public bool UseWorldSpace { get; set; } = true;

    public void SetPositions(params ReadOnlySpan<Vector2> positions)
    {
        Positions.Clear();
        Positions.AddRange(positions);
    }

    protected override void CollectPoints()
    {
        foreach (var position in Positions)
            AddWorldPoint(UseWorldSpace ? position : Vector2.Transform(position, Transform.LocalToWorld));
    }
}

/// <summary>Draws the way that its object has come, starting at the object.</summary>
public sealed class TrailRenderer : RibbonRenderer
{
    /// <summary>Oldest first.</summary>
    readonly List<(Vector2 Position, double Time)> _marks = [];

    /// <summary>Seconds until a part of the trail is gone.</summary>
    public float Lifetime { get; set; } = 0.3f;

    public float MinVertexDistance { get; set; } = 0.1f;

    public bool Emitting { get; set; } = true;

    public void Clear() => _marks.Clear();

    protected override void OnDisable() => Clear();

    protected override void OnLateUpdate()
    {
        var oldest = Time.Now - Lifetime;
        while (_marks.Count > 0 && _marks[Math.Min(1, _marks.Count - 1)].Time <= oldest)
            _marks.RemoveAt(0);

        // The tail slides towards the next mark instead of jumping to it.
        if (_marks is [var tail, var next, ..] && tail.Time < oldest)
        {
            var faded = (float)((oldest - tail.Time) / (next.Time - tail.Time));
            _marks[0] = (Vector2.Lerp(tail.Position, next.Position, faded), oldest);
        }

        if (Emitting && (_marks.Count == 0 || Vector2.Distance(_marks[^1].Position, Transform.Position) >= MinVertexDistance))
            _marks.Add((Transform.Position, Time.Now));
    }

    protected override void CollectPoints()
    {
        if (Emitting)
            AddWorldPoint(Transform.Position);

        for (var i = _marks.Count - 1; i >= 0; i--)
            AddWorldPoint(_marks[i].Position);
    }
}
