using System.Runtime.InteropServices;
using static Plonkets.Desktop.OpenGl;

namespace Plonkets.Desktop;

/// <summary>The engine's graphics device on the OpenGL context of the window.</summary>
sealed unsafe class GlDevice : IGraphicsDevice
{
    readonly OpenGl _gl = new();
    readonly Dictionary<int, GlProgram> _programs = [];
    readonly Dictionary<int, Surface> _textures = [];
    Surface _window = new() { HasStencil = true };
    PixelArea _screen;
    Surface _target;
    int _scratch;
    PixelArea _viewport;
    Vector4 _worldToClip;

    /// <summary>What is asked of the device while it holds back, for the driver later.</summary>
    readonly HeldWork _held = new();

    /// <summary>Set when the device holds back, until a read has finished the work handed over before.</summary>
    bool _isHandedOverToFinish;

    /// <summary>What the driver was last told; none after anything else has disturbed it.</summary>
    DrawState? _applied;

    /// <summary>Set when a picture starts, until the window is first drawn into or read, which clears it.</summary>
    bool _isWindowToClear;

    /// <summary>How much the vertex, values and index buffers hold, of which each draw uses the start.</summary>
    nint _vertexBytes, _valueBytes, _indexBytes;

    /// <summary>The vertices, and beside them the values that the vertices of some programs carry.</summary>
    readonly int _vertexBuffer, _valueBuffer;

    /// <summary>The indices of a draw of few enough vertices, in the half of the room that a software GPU takes as they are.</summary>
    ushort[] _shortIndices = new ushort[6144];

    public GlDevice()
    {
        _target = _window;
        _gl.Disable(CullFace);
        _gl.Disable(DepthTest);
        _gl.Disable(Dither);
        _gl.StencilOp(Keep, Keep, Replace);
        _gl.BindVertexArray(Generate(_gl.GenVertexArrays));
        _valueBuffer = Generate(_gl.GenBuffers);
        _gl.BindBuffer(ArrayBuffer, _valueBuffer);

        // Storage from the start, for a driver that would read the values of a program that does not use them.
        _valueBytes = 4096;
        _gl.BufferData(ArrayBuffer, _valueBytes, null, StreamDraw);
        DescribeValues(4, offset: 0);
        DescribeValues(5, offset: sizeof(Vector4));
        _vertexBuffer = Generate(_gl.GenBuffers);
        _gl.BindBuffer(ArrayBuffer, _vertexBuffer);
        _gl.BindBuffer(ElementArrayBuffer, Generate(_gl.GenBuffers));
        DescribeAttribute(0, nameof(Vertex.Position), floats: 2);
        DescribeAttribute(1, nameof(Vertex.Uv), floats: 2);
        DescribeAttribute(2, nameof(Vertex.Local), floats: 2);
        DescribeAttribute(3, nameof(Vertex.Color), floats: 4);
    }

    /// <summary>Gives the size of the window's framebuffer, and the part of it that is the game's screen.</summary>
    public void Resize(int width, int height, PixelArea screen)
    {
        _window.Width = width;
        _window.Height = height;
        _screen = screen;
    }

    /// <summary>From now on the screen is drawn into a texture, whose size no window manager has a say in.</summary>
    public void ReplaceWindowByTexture(int width, int height)
    {
        LetGo();
        Bind(CreateTexture(width, height));
        _window = _target;
    }

    public GraphicsInfo Describe() => new(
        Marshal.PtrToStringUTF8(_gl.GetString(RendererName)) ?? "",
        Marshal.PtrToStringUTF8(_gl.GetString(VendorName)) ?? "",
        "OpenGLCore",
        ShaderLevel: 33);

    public int CreateTexture(int width, int height)
    {
        var texture = Generate(_gl.GenTextures);
        _textures[texture] = new Surface { Width = width, Height = height };
        BindForEditing(texture);
        _gl.TexImage2D(Texture2D, 0, Rgba8, width, height, 0, Rgba, UnsignedByte, null);
        return texture;
    }

    public void UploadPixels(int texture, PixelArea area, ReadOnlySpan<Color32> pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, area.Width * area.Height);
        BindForEditing(texture);
        fixed (Color32* first = pixels)
            _gl.TexSubImage2D(Texture2D, 0, area.X, area.Y, area.Width, area.Height, Rgba, UnsignedByte, first);
    }

    public void SetSampling(int texture, FilterMode filter, WrapMode wrap)
    {
        if (_held.IsHolding)
            _held.Sample(texture, filter, wrap);
        else
            SetSamplingNow(texture, filter, wrap);
    }

    void SetSamplingNow(int texture, FilterMode filter, WrapMode wrap)
    {
        BindForEditing(texture);
        _gl.TexParameteri(Texture2D, MinFilter, filter == FilterMode.Point ? Nearest : Linear);
        _gl.TexParameteri(Texture2D, MagFilter, filter == FilterMode.Point ? Nearest : Linear);
        _gl.TexParameteri(Texture2D, WrapS, wrap == WrapMode.Repeat ? Repeat : ClampToEdge);
        _gl.TexParameteri(Texture2D, WrapT, wrap == WrapMode.Repeat ? Repeat : ClampToEdge);
    }

    public void DeleteTexture(int texture)
    {
        if (_held.IsHolding)
            _held.Delete(texture);
        else
            DeleteTextureNow(texture);
    }

    void DeleteTextureNow(int texture)
    {
        if (!_textures.Remove(texture, out var surface))
            return;

        var (framebuffer, stencil) = (surface.Framebuffer, surface.StencilBuffer);
        _gl.DeleteFramebuffers(1, &framebuffer);
        _gl.DeleteRenderbuffers(1, &stencil);
        _gl.DeleteTextures(1, &texture);
        _applied = null;
    }

    public int CreateProgram(string vertexSource, string fragmentSource, IReadOnlyList<ShaderUniform> uniforms)
    {
        _applied = null;
        var program = new GlProgram(_gl, vertexSource, fragmentSource, uniforms);
        _programs[program.Handle] = program;
        return program.Handle;
    }

    /// <summary>
    /// A software GPU fills the work for each target on its own, in turn, and a read waits for all of it: the window's clear
    /// is left until the window is first bound, so that textures rendered and read back before the picture starts wait
    /// only for themselves.
    /// </summary>
    public void BeginFrame() => _isWindowToClear = true;

    public void SetTarget(int target, PixelArea viewport, Rect view)
    {
        if (_held.IsHolding)
            _held.Target(target, viewport, view);
        else
            SetTargetNow(target, viewport, view);
    }

    void SetTargetNow(int target, PixelArea viewport, Rect view)
    {
        Bind(target);
        _viewport = InTarget(viewport);
        _gl.Viewport(_viewport.X, _viewport.Y, _viewport.Width, _viewport.Height);
        var scale = new Vector2(2) / view.Size;
        var offset = -view.Center * scale;
        _worldToClip = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
    }

    public void Clear(Color color)
    {
        if (_held.IsHolding)
            _held.Clear(color);
        else
            ClearNow(color);
    }

    void ClearNow(Color color)
    {
        _applied = null;

        // A software driver clears a whole target almost for free, but only while no scissor is set.
        SetScissor(_viewport == _target.Area ? null : _viewport);
        _gl.ColorMask(1, 1, 1, 1);
        _gl.ClearColor(color.R * color.A, color.G * color.A, color.B * color.A, color.A);
        _gl.Clear(ColorBufferBit);
    }

    void ClearWindow()
    {
        _isWindowToClear = false;
        _viewport = _window.Area;
        ClearNow(Color.Black);
    }

    public void ClearStencil(byte bits)
    {
        if (_held.IsHolding)
            _held.ClearStencil(bits);
        else
            ClearStencilNow(bits);
    }

    void ClearStencilNow(byte bits)
    {
        if (!_target.HasStencil)
            AttachStencil(_target);

        _applied = null;
        SetScissor(null);
        _gl.StencilMask(bits);
        _gl.Clear(StencilBufferBit | DepthBufferBit);
    }

    public void Draw(
        in DrawState state,
        ReadOnlySpan<UniformValue> uniforms,
        ReadOnlySpan<Vertex> vertices,
        ReadOnlySpan<Vector4> values,
        ReadOnlySpan<int> indices)
    {
        if (_held.IsHolding)
            _held.Draw(state, uniforms, vertices, values, indices);
        else
            DrawNow(state, uniforms, vertices, values, indices);
    }

    void DrawNow(
        in DrawState state,
        ReadOnlySpan<UniformValue> uniforms,
        ReadOnlySpan<Vertex> vertices,
        ReadOnlySpan<Vector4> values,
        ReadOnlySpan<int> indices)
    {
        Apply(state);
        _programs[state.Program].Apply(_worldToClip, uniforms);
        if (!values.IsEmpty)
        {
            _gl.BindBuffer(ArrayBuffer, _valueBuffer);
            fixed (Vector4* firstValue = values)
                Upload(ArrayBuffer, ref _valueBytes, firstValue, values.Length * sizeof(Vector4));

            _gl.BindBuffer(ArrayBuffer, _vertexBuffer);
        }

        fixed (Vertex* firstVertex = vertices)
            Upload(ArrayBuffer, ref _vertexBytes, firstVertex, vertices.Length * sizeof(Vertex));

        if (vertices.Length > ushort.MaxValue + 1)
        {
            fixed (int* firstIndex = indices)
                Upload(ElementArrayBuffer, ref _indexBytes, firstIndex, indices.Length * sizeof(int));

            _gl.DrawElements(Triangles, indices.Length, UnsignedInt, 0);
            return;
        }

        // A software GPU reads indices of 16 bits straight from the buffer, and copies wider ones to that size first.
        if (_shortIndices.Length < indices.Length)
            _shortIndices = new ushort[Math.Max(indices.Length, 2 * _shortIndices.Length)];

        for (var i = 0; i < indices.Length; i++)
            _shortIndices[i] = (ushort)indices[i];

        fixed (ushort* firstIndex = _shortIndices)
            Upload(ElementArrayBuffer, ref _indexBytes, firstIndex, indices.Length * sizeof(ushort));

        _gl.DrawElements(Triangles, indices.Length, UnsignedShort, 0);
    }

    public void Submit()
    {
        if (_held.IsHolding)
            _held.Submit();
        else
            SubmitNow();
    }

    public void HoldBack()
    {
        if (_held.IsHolding)
            return;

        _held.IsHolding = true;
        _isHandedOverToFinish = true;
        SubmitNow();
    }

    public void LetGo()
    {
        if (!_held.IsHolding)
            return;

        _held.IsHolding = false;
        _isHandedOverToFinish = false;
        _held.HandTo(this);
    }

    void SubmitNow() => _gl.Flush();

    /// <summary>
    /// A software GPU keeps the textures that a submission of work drew from, deleted ones too, until it takes that
    /// submission's place for new work, and the last textures bound until others are. Once all the work is done, a point
    /// drawn from a pixel of its own takes the binding, and a flushed clear of that pixel for each place takes the places.
    /// It costs a wait for the frames in flight, which a scene change hides behind its cover.
    /// </summary>
    public void ReleaseDeleted()
    {
        LetGo();

        // More than the driver keeps, which is a few and more when it falls behind.
        const int PlacesForWork = 16;
        var previous = _target;
        _scratch = _scratch != 0 ? _scratch : CreateTexture(1, 1);
        _gl.Finish();
        Bind(_scratch);
        SetScissor(null);
        _gl.ColorMask(1, 1, 1, 1);
        for (var place = 0; place < PlacesForWork; place++)
        {
            if (place == 0 && _programs.Count > 0)
                DrawPoint();

            _gl.Clear(ColorBufferBit);
            _gl.Flush();
        }

        _target = previous;
        _gl.BindFramebuffer(Framebuffer, previous.Framebuffer);
    }

    /// <summary>One point thrice, from the scratch pixel: the driver takes up the binding, and has nothing to fill.</summary>
    void DrawPoint()
    {
        ReadOnlySpan<Vertex> point = [default, default, default];
        ReadOnlySpan<int> indices = [0, 1, 2];
        _gl.UseProgram(_programs.Keys.First());
        _gl.BindTexture(Texture2D, _scratch);
        fixed (Vertex* firstVertex = point)
            Upload(ArrayBuffer, ref _vertexBytes, firstVertex, point.Length * sizeof(Vertex));

        fixed (int* firstIndex = indices)
            Upload(ElementArrayBuffer, ref _indexBytes, firstIndex, indices.Length * sizeof(int));

        _gl.DrawElements(Triangles, indices.Length, UnsignedInt, 0);
    }

    public void ReadPixels(int target, PixelArea area, Span<Color32> pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, area.Width * area.Height);
        // A software GPU's read waits for its work only while the target is still being drawn into: once that is handed over,
        // the read must first finish it, which while the device holds back is all that it waits for.
        if (_held.Changes(target))
        {
            LetGo();
        }
        else if (_isHandedOverToFinish)
        {
            _isHandedOverToFinish = false;
            _gl.Finish();
        }

        var previous = _target;
        Bind(target);
        area = InTarget(area);
        fixed (Color32* first = pixels)
            _gl.ReadPixels(area.X, area.Y, area.Width, area.Height, Rgba, UnsignedByte, first);

        _target = previous;
        _gl.BindFramebuffer(Framebuffer, previous.Framebuffer);
    }

    /// <summary>
    /// Writes over the start of a bound buffer, which is given more room only when a draw needs it: a software driver that is
    /// given the data of a whole buffer makes it new storage each time, and frees the old.
    /// </summary>
    void Upload(int buffer, ref nint capacity, void* data, nint bytes)
    {
        if (bytes > capacity)
        {
            capacity = Math.Max(bytes, 2 * capacity);
            _gl.BufferData(buffer, capacity, null, StreamDraw);
        }

        _gl.BufferSubData(buffer, 0, bytes, data);
    }

    static int Generate(delegate* unmanaged<int, int*, void> generate)
    {
        int handle;
        generate(1, &handle);
        return handle;
    }

    /// <summary>Values are read only by programs that declare them, two vectors a vertex.</summary>
    void DescribeValues(int index, int offset)
    {
        _gl.EnableVertexAttribArray(index);
        _gl.VertexAttribPointer(index, 4, Float, 0, 2 * sizeof(Vector4), offset);
    }

    void DescribeAttribute(int index, string field, int floats)
    {
        _gl.EnableVertexAttribArray(index);
        _gl.VertexAttribPointer(index, floats, Float, 0, sizeof(Vertex), Marshal.OffsetOf<Vertex>(field));
    }

    PixelArea InTarget(PixelArea area) => _target == _window ? area with { X = area.X + _screen.X, Y = area.Y + _screen.Y } : area;

    void BindForEditing(int texture)
    {
        _applied = null;
        _gl.BindTexture(Texture2D, texture);
    }

    void Bind(int target)
    {
        _applied = null;
        _target = target == IGraphicsDevice.ScreenTarget ? _window : _textures[target];
        if (_target == _window || _target.Framebuffer != 0)
        {
            _gl.BindFramebuffer(Framebuffer, _target.Framebuffer);
            if (_target == _window && _isWindowToClear)
                ClearWindow();

            return;
        }

        _target.Framebuffer = Generate(_gl.GenFramebuffers);
        _gl.BindFramebuffer(Framebuffer, _target.Framebuffer);
        _gl.FramebufferTexture2D(Framebuffer, ColorAttachment, Texture2D, target, 0);
    }

    void AttachStencil(Surface surface)
    {
        surface.HasStencil = true;
        surface.StencilBuffer = Generate(_gl.GenRenderbuffers);
        _gl.BindRenderbuffer(Renderbuffer, surface.StencilBuffer);
        _gl.RenderbufferStorage(Renderbuffer, Depth24Stencil8, surface.Width, surface.Height);
        _gl.FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, surface.StencilBuffer);
    }

    void Apply(in DrawState state)
    {
        if (_applied?.Program != state.Program)
            _gl.UseProgram(state.Program);

        if (_applied?.Texture != state.Texture)
            _gl.BindTexture(Texture2D, state.Texture);

        if (_applied?.Blend != state.Blend)
            SetBlend(state.Blend);

        if (_applied?.Stencil != state.Stencil)
            SetStencil(state.Stencil);

        if (_applied == null || _applied.Value.Scissor != state.Scissor)
            SetScissor(state.Scissor is { } area ? InTarget(area) : null);

        _applied = state;
    }

    void SetBlend(BlendMode mode)
    {
        Switch(Blending, mode != BlendMode.Opaque);
        var (source, destination) = mode switch
        {
            BlendMode.Additive => (One, One),
            BlendMode.Multiply => (DestinationColor, OneMinusSourceAlpha),
            BlendMode.Screen => (One, OneMinusSourceColor),
            _ => (One, OneMinusSourceAlpha),
        };
        _gl.BlendFunc(source, destination);
    }

    void SetStencil(StencilState stencil)
    {
        var writesColor = (byte)(stencil.WriteBits == 0 ? 1 : 0);
        Switch(StencilTest, stencil != default);
        _gl.StencilFunc(Equal, stencil.Reference | stencil.WriteBits, stencil.TestBits);
        _gl.StencilMask(stencil.WriteBits);
        _gl.ColorMask(writesColor, writesColor, writesColor, writesColor);
    }

    void SetScissor(PixelArea? scissor)
    {
        Switch(ScissorTest, scissor != null);
        if (scissor is { } area)
            _gl.Scissor(area.X, area.Y, area.Width, area.Height);
    }

    void Switch(int capability, bool on) => (on ? _gl.Enable : _gl.Disable)(capability);

    /// <summary>What the device was asked to do while it held back, in order, with copies of the data.</summary>
    sealed class HeldWork
    {
        readonly List<Step> _steps = [];
        readonly HashSet<int> _changed = [];
        Vertex[] _vertices = new Vertex[4096];
        Vector4[] _values = new Vector4[1024];
        int[] _indices = new int[6144];
        UniformValue[] _uniforms = new UniformValue[256];
        int _vertexCount, _valueCount, _indexCount, _uniformCount;

        public bool IsHolding { get; set; }

        /// <summary>Whether something held draws into the target.</summary>
        public bool Changes(int target) => IsHolding && _changed.Contains(target);

        public void Target(int target, PixelArea viewport, Rect view)
        {
            _changed.Add(target);
            _steps.Add(new Step(Work.Target, target, viewport, view));
        }

        public void Clear(Color color) => _steps.Add(new Step(Work.Clear) { Color = color });

        public void ClearStencil(byte bits) => _steps.Add(new Step(Work.ClearStencil, bits));

        public void Submit() => _steps.Add(new Step(Work.Submit));

        public void Delete(int texture) => _steps.Add(new Step(Work.Delete, texture));

        public void Sample(int texture, FilterMode filter, WrapMode wrap) =>
            _steps.Add(new Step(Work.Sample, texture) { Filter = filter, Wrap = wrap });

        public void Draw(
            in DrawState state,
            ReadOnlySpan<UniformValue> uniforms,
            ReadOnlySpan<Vertex> vertices,
            ReadOnlySpan<Vector4> values,
            ReadOnlySpan<int> indices) => _steps.Add(new Step(Work.Draw)
            {
                State = state,
                Uniforms = Keep(ref _uniforms, ref _uniformCount, uniforms),
                Vertices = Keep(ref _vertices, ref _vertexCount, vertices),
                Values = Keep(ref _values, ref _valueCount, values),
                Indices = Keep(ref _indices, ref _indexCount, indices),
            });

        /// <summary>Does what was held, in order, and forgets it.</summary>
        public void HandTo(GlDevice device)
        {
            try
            {
                Replay(device);
            }
            finally
            {
                _steps.Clear();
                _changed.Clear();
                (_vertexCount, _valueCount, _indexCount, _uniformCount) = (0, 0, 0, 0);
            }
        }

        void Replay(GlDevice device)
        {
            foreach (var step in _steps)
            {
                switch (step.Work)
                {
                    case Work.Target:
                        device.SetTargetNow(step.Handle, step.Area, step.View);
                        break;
                    case Work.Clear:
                        device.ClearNow(step.Color);
                        break;
                    case Work.ClearStencil:
                        device.ClearStencilNow((byte)step.Handle);
                        break;
                    case Work.Submit:
                        device.SubmitNow();
                        break;
                    case Work.Delete:
                        device.DeleteTextureNow(step.Handle);
                        break;
                    case Work.Sample:
                        device.SetSamplingNow(step.Handle, step.Filter, step.Wrap);
                        break;
                    default:
                        device.DrawNow(
                            step.State,
                            In(_uniforms, step.Uniforms),
                            In(_vertices, step.Vertices),
                            In(_values, step.Values),
                            In(_indices, step.Indices));
                        break;
                }
            }
        }

        static Range Keep<T>(ref T[] kept, ref int count, ReadOnlySpan<T> items)
        {
            if (count + items.Length > kept.Length)
                Array.Resize(ref kept, Math.Max(count + items.Length, 2 * kept.Length));

            items.CopyTo(kept.AsSpan(count));
            count += items.Length;
            return new Range(count - items.Length, count);
        }

        static ReadOnlySpan<T> In<T>(T[] kept, Range range) => kept.AsSpan(range);

        enum Work
        {
            Draw,
            Target,
            Clear,
            ClearStencil,
            Submit,
            Delete,
            Sample,
        }

        readonly record struct Step(Work Work, int Handle = 0, PixelArea Area = default, Rect View = default)
        {
            public DrawState State { get; init; }

            public Color Color { get; init; }

            public FilterMode Filter { get; init; }

            public WrapMode Wrap { get; init; }

            public Range Uniforms { get; init; }

            public Range Vertices { get; init; }

            public Range Values { get; init; }

            public Range Indices { get; init; }
        }
    }

    /// <summary>The window or a texture, with what it needs to be drawn into.</summary>
    sealed class Surface
    {
        public int Width { get; set; }

        public int Height { get; set; }

        public int Framebuffer { get; set; }

        public int StencilBuffer { get; set; }

        public bool HasStencil { get; set; }

        public PixelArea Area => new(0, 0, Width, Height);
    }
}
