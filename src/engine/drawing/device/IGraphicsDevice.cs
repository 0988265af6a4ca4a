namespace Plonkets.Engine;

/// <summary>
/// What the engine asks of a host's GPU. Pixels are premultiplied RGBA with rows from the bottom, and the screen is the
/// letterboxed part of the window.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>The target that stands for the screen.</summary>
    const int ScreenTarget = 0;

    int CreateTexture(int width, int height);

    void UploadPixels(int texture, PixelArea area, ReadOnlySpan<Color32> pixels);

    void SetSampling(int texture, FilterMode filter, WrapMode wrap);

    void DeleteTexture(int texture);

    /// <summary>Links a program. Values are later given in the order of <paramref name="uniforms"/>.</summary>
    /// <exception cref="InvalidDataException">The source does not compile.</exception>
    int CreateProgram(string vertexSource, string fragmentSource, IReadOnlyList<ShaderUniform> uniforms);

    /// <summary>Prepares the window for a new picture.</summary>
    void BeginFrame();

    /// <summary>Directs drawing to an area of a texture or of the screen, which shows the world rectangle given.</summary>
    void SetTarget(int target, PixelArea viewport, Rect view);

    void Clear(Color color);

    void ClearStencil(byte bits);

    /// <summary>
    /// Draws triangles. A program with attributes reads two <paramref name="values"/> for each vertex, at locations 4 and 5;
    /// other programs are given none.
    /// </summary>
    void Draw(
        in DrawState state,
        ReadOnlySpan<UniformValue> uniforms,
        ReadOnlySpan<Vertex> vertices,
        ReadOnlySpan<Vector4> values,
        ReadOnlySpan<int> indices);

    /// <summary>Lets the GPU start on what has been drawn so far, without waiting for it.</summary>
    void Submit()
    {
    }

    /// <summary>
    /// Lets the GPU give back the memory of deleted textures that its work in flight still holds, before more are made: a
    /// scene that replaces the others asks for it once it has deleted what the old one drew with.
    /// </summary>
    void ReleaseDeleted()
    {
    }

    /// <summary>
    /// Lets the GPU start on what has been drawn so far, and keeps the drawing asked of the device from now on, in order,
    /// until <see cref="LetGo"/>: a read meanwhile, of a target that nothing kept draws into, waits only for the work handed
    /// over before. Uploads are not kept: they are done at once, ahead of the drawing kept, which must not need the pixels
    /// that they replace.
    /// </summary>
    void HoldBack()
    {
    }

    /// <summary>Hands the driver what was kept since <see cref="HoldBack"/>, as if it had been asked for then.</summary>
    void LetGo()
    {
    }

    void ReadPixels(int target, PixelArea area, Span<Color32> pixels);
}

public readonly record struct PixelArea(int X, int Y, int Width, int Height);

/// <summary>A number or vector, or for a sampler the device's texture.</summary>
public readonly record struct UniformValue(Vector4 Vector, int Texture);

/// <summary>Pixels pass where the tested bits equal the reference. With bits to write, they set those in place of colour.</summary>
public readonly record struct StencilState(byte TestBits, byte Reference, byte WriteBits);

public readonly record struct DrawState(int Program, int Texture, BlendMode Blend, StencilState Stencil, PixelArea? Scissor);

public enum BlendMode
{
    Alpha,
    Additive,
    Multiply,
    Screen,

    /// <summary>Replaces what is behind; the cheapest way to fill a large area.</summary>
    Opaque,
}
