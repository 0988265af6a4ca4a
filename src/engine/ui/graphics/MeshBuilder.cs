using System.Runtime.InteropServices;

namespace Plonkets.Engine;

/// <summary>
/// The triangles of a graphic, in runs that each show one sprite. Texture coordinates go from 0 to 1 across the sprite and
/// are mapped into its atlas only when drawn, because that depends on the size at which it is shown.
/// </summary>
public sealed class MeshBuilder
{
    static Vertex[] _mapped = new Vertex[256];

    readonly List<Vertex> _vertices = [];
    readonly List<int> _indices = [];
    readonly List<Run> _runs = [];

    public IReadOnlyList<Vertex> Vertices => _vertices;

    /// <summary>Three for each triangle, counted from the first vertex of its run.</summary>
    public IReadOnlyList<int> Indices => _indices;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
        _runs.Clear();
    }

    /// <summary>Starts a run of triangles that show a sprite (none is plain white) whose whole is this large locally.</summary>
    public void BeginRun(Sprite? sprite, Vector2 size) =>
        _runs.Add(new Run(sprite ?? Sprite.White, size, _vertices.Count, _indices.Count));

    /// <summary>Returns the vertex's index in the current run.</summary>
    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        if (_runs.Count == 0)
            BeginRun(null, Vector2.One);

        _vertices.Add(new Vertex(position, uv, color, uv));
        return _vertices.Count - 1 - _runs[^1].FirstVertex;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a whole sprite as a run of its own.</summary>
    public void AddSprite(Sprite? sprite, Rect rect, Color color)
    {
        BeginRun(sprite, rect.Size);
        ReadOnlySpan<Vector2> corners = [Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX];
        foreach (var corner in corners)
            AddVertex(rect.Min + rect.Size * corner, corner, color);

        AddTriangle(0, 1, 2);
        AddTriangle(0, 2, 3);
    }

    public void Draw(DrawBatch batch, Color color)
    {
        var tint = batch.Tint;
        batch.Tint = tint * color;
        for (var i = 0; i < _runs.Count; i++)
        {
            var isLast = i == _runs.Count - 1;
            var run = _runs[i];
            var vertices = CollectionsMarshal.AsSpan(_vertices)[run.FirstVertex..(isLast ? ^0 : _runs[i + 1].FirstVertex)];
            var indices = CollectionsMarshal.AsSpan(_indices)[run.FirstIndex..(isLast ? ^0 : _runs[i + 1].FirstIndex)];
            DrawRun(batch, run, vertices, indices);
        }

        batch.Tint = tint;
    }

    static void DrawRun(DrawBatch batch, Run run, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        if (_mapped.Length < vertices.Length)
            _mapped = new Vertex[vertices.Length];

        var region = batch.GetRegion(run.Sprite, run.Size);
        for (var i = 0; i < vertices.Length; i++)
            _mapped[i] = vertices[i] with { Uv = region.Map(vertices[i].Uv) };

        batch.DrawTriangles(region.Texture, _mapped.AsSpan(0, vertices.Length), indices);
    }

    readonly record struct Run(Sprite Sprite, Vector2 Size, int FirstVertex, int FirstIndex);
}
