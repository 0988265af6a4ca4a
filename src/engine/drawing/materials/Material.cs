namespace Plonkets.Engine;

/// <summary>A shader with its values and its way of blending.</summary>
public sealed class Material(Shader shader) : ShaderValues
{
    /// <summary>A material of the shader in assets/shaders with this name.</summary>
    public Material(string shaderName) : this(Shader.Load(shaderName))
    {
    }

    public Material(Material source) : this(source.Shader)
    {
        Name = source.Name;
        Blend = source.Blend;
        StandIn = source.StandIn;
        CopyFrom(source);
    }

    /// <summary>Draws a texture tinted by the vertex colour. Shared: copy it before changing it.</summary>
    public static Material Default { get; } = new(Shader.Default);

    /// <summary>As <see cref="Default"/>, but adding light to what is behind.</summary>
    public static Material Additive { get; } = new(Shader.Default) { Blend = BlendMode.Additive };

    public Shader Shader { get; } = shader;

    public string Name { get; set; } = shader.Name;

    public BlendMode Blend { get; set; }

    /// <summary>
    /// A shader with attributes and no uniforms that, with its attributes at their defaults, draws what this material's
    /// default shader draws: triangles of the two that follow one another then share a draw, made with it.
    /// </summary>
    public Shader? StandIn
    {
        get;
        init
        {
            if (value != null && (Shader != Shader.Default || value.Attributes.Length == 0 || value.Uniforms.Length > 0))
                throw new ArgumentException($"{value.Name} cannot stand in for {Shader.Name}", nameof(StandIn));

            field = value;
        }
    }

    /// <summary>What meshes and lines are textured with; a sprite brings its own.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(Shader.MainTextureId);
        set => SetTexture(Shader.MainTextureId, value);
    }

    protected override Vector4 DefaultOf(int id) => Shader.Find(id)?.Default ?? default;
}
