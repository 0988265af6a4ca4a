using System.Runtime.InteropServices;

namespace Plonkets.Engine;

/// <summary>A corner of a triangle. <see cref="Local"/> runs from 0 to 1 across a sprite wherever it lies in its atlas.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vertex(Vector2 position, Vector2 uv, Color color, Vector2 local = default)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public Vector2 Local = local;
    public Color Color = color;
}
