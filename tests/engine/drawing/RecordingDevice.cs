namespace Plonkets.Engine.Tests;

/// <summary>A GPU that only remembers what it was asked to do in the last frame.</summary>
sealed class RecordingDevice : IGraphicsDevice
{
    int _lastHandle;

    public List<(DrawState State, UniformValue[] Uniforms, Vertex[] Vertices)> Draws { get; } = [];

    /// <summary>The values given with the vertices of each draw, two for each vertex, in the same order.</summary>
    public List<Vector4[]> DrawnValues { get; } = [];

    /// <summary>The target of each draw, in the same order.</summary>
    public List<int> DrawTargets { get; } = [];

    int _target;

    public List<PixelArea> Uploads { get; } = [];

    /// <summary>The texture of each upload, in the same order.</summary>
    public List<int> UploadTargets { get; } = [];

    public int CreateTexture(int width, int height) => ++_lastHandle;

    public int CreateProgram(string vertexSource, string fragmentSource, IReadOnlyList<ShaderUniform> uniforms) => ++_lastHandle;

    /// <summary>The pixel in the middle of each upload, in the same order.</summary>
    public List<Color32> UploadCentres { get; } = [];

    public void UploadPixels(int texture, PixelArea area, ReadOnlySpan<Color32> pixels)
    {
        Uploads.Add(area);
        UploadTargets.Add(texture);
        UploadCentres.Add(pixels.IsEmpty ? default : pixels[area.Height / 2 * area.Width + area.Width / 2]);
    }

    public void BeginFrame()
    {
        Draws.Clear();
        DrawnValues.Clear();
        DrawTargets.Clear();
    }

    public void Draw(
        in DrawState state,
        ReadOnlySpan<UniformValue> uniforms,
        ReadOnlySpan<Vertex> vertices,
        ReadOnlySpan<Vector4> values,
        ReadOnlySpan<int> indices)
    {
        Draws.Add((state, uniforms.ToArray(), vertices.ToArray()));
        DrawnValues.Add(values.ToArray());
        DrawTargets.Add(_target);
    }

    public void SetSampling(int texture, FilterMode filter, WrapMode wrap)
    {
    }

    /// <summary>Each submission, and each start and end of holding back, in order.</summary>
    public List<string> Events { get; } = [];

    public void Submit() => Events.Add("submit");

    public void HoldBack() => Events.Add("hold");

    public void LetGo() => Events.Add("let go");

    public List<int> Deleted { get; } = [];

    public void DeleteTexture(int texture) => Deleted.Add(texture);

    /// <summary>How many textures had been deleted when the device was last asked to let go of them; none if never.</summary>
    public int? DeletedWhenReleased { get; private set; }

    public void ReleaseDeleted() => DeletedWhenReleased = Deleted.Count;

    public void SetTarget(int target, PixelArea viewport, Rect view) => (_target, _viewport) = (target, viewport);

    PixelArea _viewport;

    /// <summary>The target and viewport of each clear, in order.</summary>
    public List<(int Target, PixelArea Area)> Clears { get; } = [];

    public void Clear(Color color) => Clears.Add((_target, _viewport));

    public void ClearStencil(byte bits)
    {
    }

    /// <summary>What every read finds.</summary>
    public Color32 ReadColor { get; set; }

    public List<int> ReadTargets { get; } = [];

    public List<PixelArea> ReadAreas { get; } = [];

    public void ReadPixels(int target, PixelArea area, Span<Color32> pixels)
    {
        ReadTargets.Add(target);
        ReadAreas.Add(area);
        pixels[..(area.Width * area.Height)].Fill(ReadColor);
    }
}
