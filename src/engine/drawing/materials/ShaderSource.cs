using System.Globalization;
using System.Text.RegularExpressions;

namespace Plonkets.Engine;

public enum UniformType
{
    Float,
    Vec2,
    Vec3,
    Vec4,
    Sampler2D,
}

public sealed record ShaderUniform(string Name, int Id, UniformType Type, Vector4 Default);

/// <summary>Turns the short form in which shaders are written into two complete GLSL stages and a list of uniforms.</summary>
sealed partial class ShaderSource
{
    const string VertexHead = """
        #version 330 core
        layout(location = 0) in vec2 inPosition;
        layout(location = 1) in vec2 inUv;
        layout(location = 2) in vec2 inLocal;
        layout(location = 3) in vec4 inColor;
        uniform vec4 _WorldToClip;
        out vec2 uv; out vec2 local; out vec2 world; out vec2 screen; out vec4 color;
        """;

    const string VertexMain = """
        void main()
        {
            uv = inUv;
            local = inLocal;
            color = vec4(inColor.rgb * inColor.a, inColor.a);
            world = vertex(inPosition);
            gl_Position = vec4(world * _WorldToClip.xy + _WorldToClip.zw, 0.0, 1.0);
            screen = gl_Position.xy * 0.5 + 0.5;
        }
        """;

    const string FragmentHead = """
        #version 330 core
        uniform sampler2D _MainTex;
        in vec2 uv; in vec2 local; in vec2 world; in vec2 screen; in vec4 color;
        out vec4 outColor;
        """;

    static readonly (string Name, UniformType Type)[] _builtIns =
        [("_Time", UniformType.Float), ("_UnscaledTime", UniformType.Float), ("_Origin", UniformType.Vec2)];

    public ShaderSource(string name, string source)
    {
        source = IncludeLine().Replace(source, match => Read(match.Groups[1].Value));
        if (!source.Contains("vec4 fragment()"))
            throw new AssetException(PathOf(name), "there is no function 'vec4 fragment()'");

        Uniforms =
        [
            .. UniformLine().Matches(source).Select(match => ParseUniform(name, match))
                .Concat(BuiltInsUsedBy(source))
                .Where(uniform => uniform.Name != "_MainTex")
                .DistinctBy(uniform => uniform.Name),
        ];

        var body = UniformLine().Replace(source, "");
        var vertexFunction = VertexFunction().Match(body);
        MovesVertices = vertexFunction.Success;
        var vertexBody = MovesVertices ? body[vertexFunction.Index..] : "vec2 vertex(vec2 world) { return world; }";
        var fragmentBody = MovesVertices ? body[..vertexFunction.Index] : body;
        var declarations = string.Concat(Uniforms.Select(uniform => $"uniform {GlslName(uniform.Type)} {uniform.Name};\n"));

        VertexStage = $"{VertexHead}\n{declarations}{vertexBody}\n{VertexMain}";
        FragmentStage = $"{FragmentHead}\n{declarations}#line 1\n{fragmentBody}\nvoid main() {{ outColor = fragment(); }}";
    }

    public ShaderUniform[] Uniforms { get; }

    public bool MovesVertices { get; }

    public string VertexStage { get; }

    public string FragmentStage { get; }

    public static string Read(string name) => Assets.ReadText(PathOf(name));

    public static string PathOf(string name) => $"shaders/{name}.glsl";

    static IEnumerable<ShaderUniform> BuiltInsUsedBy(string source) => _builtIns
        .Where(builtIn => Regex.IsMatch(source, $@"\b{builtIn.Name}\b"))
        .Select(builtIn => new ShaderUniform(builtIn.Name, Shader.PropertyToId(builtIn.Name), builtIn.Type, default));

    static string GlslName(UniformType type) => type == UniformType.Sampler2D ? "sampler2D" : type.ToString().ToLowerInvariant();

    static ShaderUniform ParseUniform(string shaderName, Match match)
    {
        var name = match.Groups["name"].Value;
        if (!Enum.TryParse<UniformType>(match.Groups["type"].Value, ignoreCase: true, out var type))
            throw new AssetException(PathOf(shaderName), $"uniform {name} must be a float, a vector or a sampler2D");

        var numbers = Number().Matches(match.Groups["value"].Value)
            .Select(number => float.Parse(number.Value, CultureInfo.InvariantCulture))
            .ToArray();
        var value = numbers.Length == 1 ? new Vector4(numbers[0]) : new Vector4([.. numbers, 0, 0, 0, 0]);
        return new ShaderUniform(name, Shader.PropertyToId(name), type, value);
    }

    [GeneratedRegex("""^#include "(.+)"$""", RegexOptions.Multiline)]
    private static partial Regex IncludeLine();

    [GeneratedRegex(@"^uniform\s+(?<type>\w+)\s+(?<name>\w+)\s*(=(?<value>[^;]+))?;", RegexOptions.Multiline)]
    private static partial Regex UniformLine();

    [GeneratedRegex(@"^vec2 vertex\(", RegexOptions.Multiline)]
    private static partial Regex VertexFunction();

    [GeneratedRegex(@"(?<![\w.])-?(\d+\.?\d*|\.\d+)")]
    private static partial Regex Number();
}
