namespace Plonkets.Engine;

/// <summary>Gathers triangles for one target and hands them to the GPU whenever the texture or the material changes.</summary>
public sealed partial class DrawBatch
{
    const int MaxUniforms = 32;
    static readonly int _originId = Shader.PropertyToId("_Origin");

    readonly UniformValue[] _uniforms = new UniformValue[MaxUniforms];

    /// <summary>The values of the triangles batched so far, which may differ from those set since.</summary>
    readonly UniformValue[] _batchUniforms = new UniformValue[MaxUniforms];
    Vertex[] _vertices = new Vertex[4096];

    /// <summary>Two for each vertex, while the shader has attributes: what the material gave when the vertex was added.</summary>
    Vector4[] _values = [];
    (Vector4 First, Vector4 Second) _currentValues;
    int _verticesWithValues;
    int[] _indices = new int[6144];
    int _vertexCount;
    int _indexCount;

    IGraphicsDevice _device = null!;
    int _target;
    PixelArea _viewport;
    Shader _shader = Shader.Default;
    Shader _batchShader = Shader.Default;
    BlendMode _batchBlend;

    /// <summary>The shader that may draw the triangles of the material set, with its attributes at their defaults.</summary>
    Shader? _standIn;

    /// <summary>A shader that may draw every triangle batched so far, while the batch is the default shader's.</summary>
    Shader? _batchStandIn;

    /// <summary>
    /// Set when the shader, its values or the blend have been set since triangles were last added. They end the batch only
    /// once triangles are added with them, so that a renderer that draws nothing between two others does not part them.
    /// </summary>
    bool _isStateSet;
    Texture _materialTexture = Texture.White;
    Texture _texture = Texture.White;

    internal DrawBatch()
    {
    }

    /// <summary>From the coordinates given to the drawing methods to the world.</summary>
    public Matrix3x2 Transform
    {
        get;
        set
        {
            field = value;
            _hasLocalPixelsPerUnit = false;
        }
    }

    /// <summary>Multiplies the colour of everything drawn.</summary>
    public Color Tint { get; set; }

    /// <summary>Set by <see cref="SetMaterial"/>, and may be overridden after it.</summary>
    public BlendMode Blend
    {
        get;
        set
        {
            _isStateSet |= field != value;
            field = value;
        }
    }

    /// <summary>
    /// Whether what is drawn now only blends its art times its colour into the target, which premultiplied colour leaves
    /// untouched where it is clear: not into a mask, whose bits are set whatever the colour.
    /// </summary>
    internal bool BlendsInItsColour =>
        _shader == Shader.Default && _stencil.WriteBits == 0 && Blend is BlendMode.Alpha or BlendMode.Additive;

    /// <summary>
    /// Whether light added over what is drawn now may be added to its colour instead, as a colour brighter than white: the
    /// default shader blending over a camera's picture on the screen, whose alpha nothing reads, so that only the colour
    /// counts, and that is the same. A shader with a <see cref="Shader.Glow"/> carries it in that attribute instead.
    /// </summary>
    internal bool AddsLightInItsColour =>
        (_shader == Shader.Default || _shader.Glow != null) && _stencil.WriteBits == 0 && Blend == BlendMode.Alpha && Camera != null
        && _target == IGraphicsDevice.ScreenTarget;

    /// <summary>The camera being drawn; none for overlays and for rendering on request.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The part of the world that the target shows.</summary>
    public Rect View { get; private set; }

    /// <summary>Pixels of the target to a world unit.</summary>
    public float PixelsPerUnit
    {
        get;
        private set
        {
            field = value;
            _hasLocalPixelsPerUnit = false;
        }
    }

    /// <summary>Uses a material, or the default one. Its values are read now, so it may be changed and set again.</summary>
    public void SetMaterial(Material? material, MaterialPropertyBlock? block = null)
    {
        material ??= Material.Default;
        Blend = material.Blend;
        _isStateSet |= _shader != material.Shader || _standIn != material.StandIn;
        _shader = material.Shader;
        _materialTexture = block?.GetTexture(Shader.MainTextureId) ?? material.MainTexture ?? Texture.White;
        for (var i = 0; i < _shader.Uniforms.Length; i++)
        {
            var value = Resolve(_shader.Uniforms[i], material, block);
            _isStateSet |= value != _uniforms[i];
            _uniforms[i] = value;
        }

        _standIn = material.StandIn;
        if (_shader.Attributes.Length > 0)
            ResolveAttributes(material, block);
        else if (_standIn != null)
        {
            GiveValues();
            _currentValues = _standIn.AttributeDefaults;
        }
    }

    /// <summary>
    /// Draws a sprite with as much again of its picture added over it as <paramref name="glow"/> says, from 0 to 1, in its
    /// colour or its shader's glow, where <see cref="AddsLightInItsColour"/>.
    /// </summary>
    internal void DrawGlowing(Sprite sprite, Rect rect, Color color, float glow)
    {
        if (_shader.Glow is not { } attribute)
        {
            DrawSprite(sprite, rect, new Color(color.R * (1 + glow), color.G * (1 + glow), color.B * (1 + glow), color.A));
            return;
        }

        GiveValues();
        var values = _currentValues;
        Span<float> floats = stackalloc float[ShaderSource.MaxAttributeFloats];
        values.First.CopyTo(floats);
        values.Second.CopyTo(floats[4..]);
        floats[attribute.Offset] = glow;
        _currentValues = (new Vector4(floats[..4]), new Vector4(floats[4..]));
        DrawSprite(sprite, rect, color);
        GiveValues();
        _currentValues = values;
    }

    /// <summary>Draws triangles. Without a texture they take the material's main texture.</summary>
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        Reserve(texture ?? _materialTexture, vertices.Length, indices.Length);
        foreach (var index in indices)
        {
            if ((uint)index >= vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), "A triangle names a vertex that is not there.");
        }

        foreach (var index in indices)
            _indices[_indexCount++] = _vertexCount + index;

        var transform = Transform;
        foreach (var vertex in vertices)
            _vertices[_vertexCount++] =
                new Vertex(Vector2.Transform(vertex.Position, transform), vertex.Uv, vertex.Color * Tint, vertex.Local);
    }

    public void DrawQuad(Texture? texture, Rect rect, Rect uv, Color color) =>
        AddQuad(texture ?? _materialTexture, rect.Min, rect.Max, uv.Min, uv.Max, Vector2.Zero, Vector2.One, color);

    internal void Begin(IGraphicsDevice device, int target, PixelArea viewport, Rect view, Camera? camera)
    {
        _device = device;
        _target = target;
        _viewport = viewport;
        View = view;
        Camera = camera;
        PixelsPerUnit = MathF.Max(viewport.Width / view.Width, viewport.Height / view.Height);
        Resume();
        Reset();
    }

    /// <summary>Starts a batch that only paints ahead, as a target with so many pixels to a world unit would be drawn.</summary>
    internal void BeginPaintingAhead(float pixelsPerUnit)
    {
        PaintsAhead = true;
        View = new Rect(0, 0, 1, 1);
        Camera = null;
        PixelsPerUnit = pixelsPerUnit;
        Reset();
    }

    internal void EndPaintingAhead()
    {
        Reset();
        PaintsAhead = false;
    }

    internal IGraphicsDevice Device => _device;

    /// <summary>Takes the device back after something else was rendered.</summary>
    internal void Resume() => _device.SetTarget(_target, _viewport, View);

    /// <summary>Returns to world coordinates and the default material, without clips or masks.</summary>
    internal void Reset()
    {
        DropClipsAndMasks();
        Transform = Matrix3x2.Identity;
        Tint = Color.White;
        SetMaterial(null);
    }

    internal void Draw(Renderer renderer, Material? material)
    {
        try
        {
            Transform = renderer.Transform.LocalToWorld;
            Tint = Color.White;
            SetMaterial(material, renderer.PropertyBlock);
            renderer.Draw(this);
        }
        catch (Exception error)
        {
            Callbacks.Report(error);
        }

        DropClipsAndMasks();
    }

    /// <summary>Hands everything batched so far to the GPU, which starts on it at once.</summary>
    internal void Submit()
    {
        Flush();
        _device.Submit();
    }

    internal void Flush()
    {
        if (PaintsAhead)
        {
            _vertexCount = 0;
            _indexCount = 0;
            _verticesWithValues = 0;
            return;
        }

        var shader = _stencil.WriteBits == 0 ? _batchShader : Shader.Mask;
        if (_indexCount > 0 && shader.ProgramOn(_device) is var program and not 0)
        {
            var state = new DrawState(program, _texture.HandleOn(_device), _batchBlend, _stencil, Scissor);
            _texture.MarkDrawn();
            GiveValues();
            _device.Draw(state, _batchUniforms.AsSpan(0, shader.Uniforms.Length), _vertices.AsSpan(0, _vertexCount),
                shader.Attributes.Length > 0 ? _values.AsSpan(0, 2 * _vertexCount) : [], _indices.AsSpan(0, _indexCount));
            Graphics.DrawCalls++;
        }

        _vertexCount = 0;
        _indexCount = 0;
        _verticesWithValues = 0;
        _batchStandIn = null;
    }

    /// <summary>
    /// Reads the values that the vertices carry. Those added so far keep the values that they were added with, so a change
    /// needs no draw of its own.
    /// </summary>
    void ResolveAttributes(Material material, MaterialPropertyBlock? block)
    {
        GiveValues();
        Span<float> floats = stackalloc float[2 * 4];
        floats.Clear();
        foreach (var attribute in _shader.Attributes)
        {
            var value = Resolve(attribute.Value, material, block).Vector;
            for (var i = 0; i < attribute.Floats; i++)
                floats[attribute.Offset + i] = value[i];
        }

        _currentValues = (new Vector4(floats[..4]), new Vector4(floats[4..]));
    }

    /// <summary>Gives the vertices added since the values last changed the values that they were added with.</summary>
    void GiveValues()
    {
        if (_batchShader.Attributes.Length > 0)
            GiveValues(_currentValues);
    }

    void GiveValues((Vector4 First, Vector4 Second) values)
    {
        if (_verticesWithValues == _vertexCount)
            return;

        if (_values.Length < 2 * _vertexCount)
            Array.Resize(ref _values, 2 * _vertices.Length);

        for (var i = _verticesWithValues; i < _vertexCount; i++)
            (_values[2 * i], _values[2 * i + 1]) = values;

        _verticesWithValues = _vertexCount;
    }

    UniformValue Resolve(ShaderUniform uniform, Material material, MaterialPropertyBlock? block)
    {
        ShaderValues.Entry entry = default;
        var isSet = block?.TryGet(uniform.Id, out entry) == true
            || material.TryGet(uniform.Id, out entry)
            || Shader.Globals.TryGet(uniform.Id, out entry);

        if (uniform.Type == UniformType.Sampler2D && PaintsAhead)
        {
            entry.Texture?.PaintAhead();
            return default;
        }

        if (uniform.Type == UniformType.Sampler2D)
            return new UniformValue(default, (entry.Texture ?? Texture.Black).HandleOn(_device));

        if (isSet)
            return new UniformValue(entry.Vector, 0);

        return new UniformValue(uniform.Id == _originId ? new Vector4(Transform.Translation, 0, 0) : uniform.Default, 0);
    }

    void AddQuad(
        Texture texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Vector2 localMin, Vector2 localMax, Color color)
    {
        Reserve(texture, 4, 6);
        foreach (var corner in (ReadOnlySpan<int>)[0, 1, 2, 0, 2, 3])
            _indices[_indexCount++] = _vertexCount + corner;

        color *= Tint;
        AddCorner(min.X, min.Y, uvMin, localMin, color);
        AddCorner(max.X, min.Y, new Vector2(uvMax.X, uvMin.Y), new Vector2(localMax.X, localMin.Y), color);
        AddCorner(max.X, max.Y, uvMax, localMax, color);
        AddCorner(min.X, max.Y, new Vector2(uvMin.X, uvMax.Y), new Vector2(localMin.X, localMax.Y), color);
    }

    void AddCorner(float x, float y, Vector2 uv, Vector2 local, Color color) =>
        _vertices[_vertexCount++] = new Vertex(Vector2.Transform(new Vector2(x, y), Transform), uv, color, local);

    /// <summary>Batches what is added from now on with the shader, values and blend set, after what was batched with others.</summary>
    void TakeUpState()
    {
        _isStateSet = false;
        var uniforms = _shader.Uniforms.Length;
        if (_shader == _batchShader && Blend == _batchBlend
            && _uniforms.AsSpan(0, uniforms).SequenceEqual(_batchUniforms.AsSpan(0, uniforms)))
            return;

        // The default shader's triangles join a batch of a shader that stands in for them, and a batch of them that it may
        // all draw becomes its batch, their vertices taking its defaults.
        if (Blend == _batchBlend && _shader == Shader.Default && _standIn != null && _standIn == _batchShader)
            return;

        if (Blend == _batchBlend && _batchShader == Shader.Default && _batchStandIn != null && _batchStandIn == _shader)
        {
            GiveValues(_shader.AttributeDefaults);
            _batchShader = _shader;
            return;
        }

        Flush();
        (_batchShader, _batchBlend) = (_shader, Blend);
        _uniforms.AsSpan(0, uniforms).CopyTo(_batchUniforms);
    }

    void Reserve(Texture texture, int vertices, int indices)
    {
        if (_isStateSet)
            TakeUpState();

        if (texture != _texture)
        {
            Flush();
            if (PaintsAhead)
                texture.PaintAhead();
        }

        _texture = texture;
        var standIn = _shader == Shader.Default ? _standIn : null;
        _batchStandIn = _vertexCount == 0 || _batchStandIn == standIn ? standIn : null;
        if (_vertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, 2 * (_vertexCount + vertices));

        if (_indexCount + indices > _indices.Length)
            Array.Resize(ref _indices, 2 * (_indexCount + indices));
    }
}
