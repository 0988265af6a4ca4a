using System.Runtime.InteropServices;

namespace Plonkets.Engine;

/// <summary>Triangles in local coordinates. Its lists can be cleared and refilled without allocating.</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "";

    public List<Vertex> Vertices { get; } = [];

    /// <summary>Three indices of vertices for each triangle.</summary>
    public List<int> Triangles { get; } = [];

    public Rect LocalRect
    {
        get
        {
            var min = Vertices.Count > 0 ? Vertices[0].Position : Vector2.Zero;
            var max = min;
            foreach (var vertex in Vertices)
            {
                min = Vector2.Min(min, vertex.Position);
                max = Vector2.Max(max, vertex.Position);
            }

            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>A square one unit wide around the origin, showing a whole texture.</summary>
    public static Mesh CreateQuad(string name, bool flipY = false)
    {
        var mesh = new Mesh { Name = name };
        mesh.AddQuad(Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0));
        return mesh;

        Vertex Corner(float x, float y) =>
            new(new Vector2(x - 0.5f, y - 0.5f), new Vector2(x, flipY ? 1 - y : y), Color.White, new Vector2(x, y));
    }

    public void Clear()
    {
        Vertices.Clear();
        Triangles.Clear();
    }

    /// <summary>Adds a quadrilateral whose corners are given in turn.</summary>
    public void AddQuad(Vertex a, Vertex b, Vertex c, Vertex d)
    {
        var first = Vertices.Count;
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
        Vertices.Add(d);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first, first + 2, first + 3);
    }

    /// <summary>Adds a triangle of vertices already added, one at a time, so that a list with room allocates nothing.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    /// <summary>Without a texture the mesh takes the material's main texture.</summary>
    public void Draw(DrawBatch batch, Texture? texture = null) =>
        batch.DrawTriangles(texture, CollectionsMarshal.AsSpan(Vertices), CollectionsMarshal.AsSpan(Triangles));
}

/// <summary>Draws a mesh with the material's main texture.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public Color Color { get; set; } = Color.White;

    public override Rect Bounds => BoundsOf(Mesh?.LocalRect ?? default);

    protected internal override void Draw(DrawBatch batch)
    {
        batch.Tint = Color;
        Mesh?.Draw(batch);
    }
}
