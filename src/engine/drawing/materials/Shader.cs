using System.Collections.Concurrent;

namespace Plonkets.Engine;

/// <summary>A GLSL program; docs/authoring.md describes its source. Also holds the values that all shaders share.</summary>
public sealed class Shader
{
    static readonly ConcurrentDictionary<string, int> _propertyIds = [];
    static readonly ConcurrentDictionary<string, Shader> _loaded = [];
    static int _lastPropertyId;

    readonly ShaderSource _source;
    IGraphicsDevice? _device;
    int _program;

    /// <exception cref="AssetException">The source has no fragment function or a uniform that cannot be set.</exception>
    public Shader(string name, string source)
    {
        Name = name;
        _source = new ShaderSource(name, source);
        Glow = Attributes.FirstOrDefault(attribute => attribute.Value.Name == "_Glow" && attribute.Floats == 1);
        Span<float> floats = stackalloc float[ShaderSource.MaxAttributeFloats];
        floats.Clear();
        foreach (var attribute in Attributes)
        {
            for (var i = 0; i < attribute.Floats; i++)
                floats[attribute.Offset + i] = attribute.Value.Default[i];
        }

        AttributeDefaults = (new Vector4(floats[..4]), new Vector4(floats[4..]));
    }

    public static int MainTextureId { get; } = PropertyToId("_MainTex");

    public static Shader Default { get; } =
        new("default", "vec4 fragment() { return texture(_MainTex, uv) * color; }") { IsClearWhereArtIsClear = true };

    /// <summary>Values that every shader reads unless its material or property block has its own.</summary>
    public static ShaderValues Globals { get; } = new();

    public static IEnumerable<string> LoadedNames => _loaded.Keys;

    public string Name { get; }

    /// <summary>
    /// Set for a shader that draws nothing where its main texture is clear, whatever the blend but opaque: art that is drawn
    /// only where it holds anything (<see cref="Sprite.DrawsOnlyItsArt"/>) may then leave the rest of its quad undrawn.
    /// </summary>
    public bool IsClearWhereArtIsClear { get; set; }

    internal static Shader Mask { get; } =
        new("mask", "vec4 fragment() { if (texture(_MainTex, uv).a < 0.5) discard; return vec4(1.0); }");

    internal ShaderUniform[] Uniforms => _source.Uniforms;

    /// <summary>The values that each vertex carries, in place of uniforms.</summary>
    internal ShaderAttribute[] Attributes => _source.Attributes;

    internal bool MovesVertices => _source.MovesVertices;

    /// <summary>
    /// The attribute <c>_Glow</c>, a float by which the shader brightens what it draws, as much again at 1: light that it adds
    /// over its picture, which then needs no draw of its own.
    /// </summary>
    internal ShaderAttribute? Glow { get; }

    /// <summary>The values of a vertex whose attributes are all at their defaults.</summary>
    internal (Vector4 First, Vector4 Second) AttributeDefaults { get; }

    /// <summary>The shader in assets/shaders/NAME.glsl.</summary>
    public static Shader Load(string name) => _loaded.GetOrAdd(name, static name => new Shader(name, ShaderSource.Read(name)));

    public static int PropertyToId(string name) => _propertyIds.GetOrAdd(name, _ => Interlocked.Increment(ref _lastPropertyId));

    public static void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(name, value);

    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(name, value);

    public static void SetGlobalTexture(int id, Texture? value) => Globals.SetTexture(id, value);

    public static void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(name, value);

    public static Texture? GetGlobalTexture(string name) => Globals.GetTexture(name);

    /// <summary>Compiles the shader now, so that its first use does not stall a frame. Does nothing without a GPU.</summary>
    public void WarmUp() => Graphics.WarmUp(this);

    internal ShaderUniform? Find(int id)
    {
        foreach (var uniform in Uniforms)
        {
            if (uniform.Id == id)
                return uniform;
        }

        foreach (var attribute in Attributes)
        {
            if (attribute.Value.Id == id)
                return attribute.Value;
        }

        return null;
    }

    /// <summary>The device's program, or 0 when the source does not compile, which is logged once.</summary>
    internal int ProgramOn(IGraphicsDevice device)
    {
        if (_device == device)
            return _program;

        _device = device;
        try
        {
            _program = device.CreateProgram(_source.VertexStage, _source.FragmentStage, Uniforms);
        }
        catch (InvalidDataException error)
        {
            _program = 0;
            Log.Error($"{ShaderSource.PathOf(Name)}: {error.Message}");
        }

        return _program;
    }
}
