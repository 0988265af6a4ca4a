/*
 * Rewrites a short shader source into complete vertex and fragment GLSL and lists the values that
 * it reads. The constructor does this in a fixed order: it expands includes, collects uniforms,
 * packs attributes into two vectors for each vertex, strips both kinds of declaration, and splits
 * the rest where the vertex function starts. Each stage is then joined from a fixed head, fresh
 * declarations, the source's own code and a main function. Attributes become macros over the
 * packed vectors, so the source reads them by name just like uniforms.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Plonkets.Engine;

/// <summary>
/// ParseUniform matches the type words of a source to these names, ignoring case, and GlslName
/// turns them back into GLSL, so renaming a member changes what sources may write.
/// </summary>
public enum UniformType
{
    Float,
    Vec2,
    Vec3,
    Vec4,
    Sampler2D,
}

public sealed record ShaderUniform(string Name, int Id, UniformType Type, Vector4 Default);

/// <summary>A value that each vertex carries, at <see cref="Offset"/> floats into the vertex's values.</summary>
sealed record ShaderAttribute(ShaderUniform Value, int Offset)
{
    public int Floats => ShaderSource.FloatsOf(Value.Type);
}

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

    const string AttributesHead = """
        layout(location = 4) in vec4 inValues0;
        layout(location = 5) in vec4 inValues1;
        flat out vec4 values0; flat out vec4 values1;
        """;

    /// <summary>
    /// The colour is premultiplied here, so fragment() receives it that way. The world position is
    /// taken after vertex() has moved it, and screen maps clip space from -1..1 to 0..1. SET_VALUES
    /// is filled in by the constructor, with nothing when there are no attributes.
    /// </summary>
    const string VertexMain = """
        void main()
        {
            uv = inUv;
            local = inLocal;
            color = vec4(inColor.rgb * inColor.a, inColor.a);
            world = vertex(inPosition);
            gl_Position = vec4(world * _WorldToClip.xy + _WorldToClip.zw, 0.0, 1.0);
            screen = gl_Position.xy * 0.5 + 0.5;
            SET_VALUES
        }
        """;

    const string FragmentHead = """
        #version 330 core
        uniform sampler2D _MainTex;
        in vec2 uv; in vec2 local; in vec2 world; in vec2 screen; in vec4 color;
        out vec4 outColor;
        """;

    /// <summary>
    /// Uniforms that a source may use without declaring them; they are added only when their whole
    /// name occurs in the text.
    /// </summary>
    static readonly (string Name, UniformType Type)[] _builtIns =
        [("_Time", UniformType.Float), ("_UnscaledTime", UniformType.Float), ("_Origin", UniformType.Vec2)];

    public ShaderSource(string name, string source)
    {
        // Includes come first, so that declarations and functions inside them are found by all the
        // steps below. The quoted text is a shader name: "noise" reads shaders/noise.glsl.
        source = IncludeLine().Replace(source, match => Read(match.Groups[1].Value));
        if (!source.Contains("vec4 fragment()"))
            throw new AssetException(PathOf(name), "there is no function 'vec4 fragment()'");

        // _MainTex is left out because the fragment head already declares it. Declared uniforms
        // precede the built-in ones and DistinctBy keeps the first of a name, so a source that
        // declares _Time itself keeps its own type and default.
        Uniforms =
        [
            .. UniformLine().Matches(source).Select(match => ParseUniform(name, match))
                .Concat(BuiltInsUsedBy(source))
                .Where(uniform => uniform.Name != "_MainTex")
                .DistinctBy(uniform => uniform.Name),
        ];

        Attributes = PlaceAttributes(name, AttributeLine().Matches(source).Select(match => ParseUniform(name, match)));
        // An attribute named like a built-in was also collected as a uniform above; its name must
        // not be declared as a uniform and defined as a macro at once.
        Uniforms = [.. Uniforms.Where(uniform => !Attributes.Any(attribute => attribute.Value.Name == uniform.Name))];

        var body = AttributeLine().Replace(UniformLine().Replace(source, ""), "");
        var vertexFunction = VertexFunction().Match(body);
        MovesVertices = vertexFunction.Success;
        // All text from the vertex function onward goes to the vertex stage and all before it to
        // the fragment stage. A source must therefore write fragment() and its helpers first, and
        // vertex() cannot call those helpers.
        var vertexBody = MovesVertices ? body[vertexFunction.Index..] : "vec2 vertex(vec2 world) { return world; }";
        var fragmentBody = MovesVertices ? body[..vertexFunction.Index] : body;
        var declarations = string.Concat(Uniforms.Select(uniform => $"uniform {GlslName(uniform.Type)} {uniform.Name};\n"));

        var main = VertexMain.Replace("SET_VALUES", Attributes.Length > 0 ? "values0 = inValues0; values1 = inValues1;" : "");
        // Names reads Attributes, which must be set by now. A float _Glow at offset 4 becomes
        // inValues1.x in this stage and values1.x in the fragment stage.
        VertexStage = Attributes.Length > 0
            ? $"{VertexHead}\n{AttributesHead}\n{declarations}{Names("inValues")}{vertexBody}\n{main}"
            : $"{VertexHead}\n{declarations}{vertexBody}\n{main}";
        var fragmentHead = Attributes.Length > 0 ? $"{FragmentHead}\nflat in vec4 values0; flat in vec4 values1;\n{Names("values")}" : FragmentHead;
        // The #line directive makes compile errors count from the source's own code instead of
        // from the head above it.
        FragmentStage = $"{fragmentHead}\n{declarations}#line 1\n{fragmentBody}\nvoid main() {{ outColor = fragment(); }}";
    }

    /// <summary>The most floats that the values of a vertex hold.</summary>
    public const int MaxAttributeFloats = 8;

    public ShaderUniform[] Uniforms { get; }

    /// <summary>The values that each vertex carries instead of each draw, so that renderers whose values differ share a draw.</summary>
    public ShaderAttribute[] Attributes { get; }

    public bool MovesVertices { get; }

    public string VertexStage { get; }

    public string FragmentStage { get; }

    public static string Read(string name) => Assets.ReadText(PathOf(name));

    public static string PathOf(string name) => $"shaders/{name}.glsl";

    static IEnumerable<ShaderUniform> BuiltInsUsedBy(string source) => _builtIns
        .Where(builtIn => Regex.IsMatch(source, $@"\b{builtIn.Name}\b"))
        .Select(builtIn => new ShaderUniform(builtIn.Name, Shader.PropertyToId(builtIn.Name), builtIn.Type, default));

    /// <summary>Packs the values into the two vectors of a vertex, none split across both.</summary>
    static ShaderAttribute[] PlaceAttributes(string shaderName, IEnumerable<ShaderUniform> values)
    {
        List<ShaderAttribute> placed = [];
        var next = 0;
        foreach (var value in values)
        {
            var floats = FloatsOf(value.Type);
            if (value.Type == UniformType.Sampler2D)
                throw new AssetException(PathOf(shaderName), $"attribute {value.Name} must be a float or a vector");

            // A value that would straddle the two vectors moves to the start of the next, since a
            // macro can name only one of them. A vec3 at 0 followed by a vec2 gives 3 + 2 > 4, so
            // the vec2 lands at 4 and a float after it at 6.
            if (next % 4 + floats > 4)
                next += 4 - next % 4;

            if (next + floats > MaxAttributeFloats)
                throw new AssetException(PathOf(shaderName), $"the attributes hold more than {MaxAttributeFloats} floats");

            placed.Add(new ShaderAttribute(value, next));
            next += floats;
        }

        return [.. placed];
    }

    internal static int FloatsOf(UniformType type) => type switch
    {
        UniformType.Float => 1,
        UniformType.Vec2 => 2,
        UniformType.Vec3 => 3,
        _ => 4,
    };

    /// <summary>Names each attribute after where it lies in the vectors that hold it.</summary>
    string Names(string vectors) => string.Concat(Attributes.Select(attribute =>
        $"#define {attribute.Value.Name} {vectors}{attribute.Offset / 4}.{"xyzw".Substring(attribute.Offset % 4, attribute.Floats)}\n"));

    /// <summary>
    /// Lowercasing alone would give sampler2d, which is not the GLSL word.
    /// </summary>
    static string GlslName(UniformType type) => type == UniformType.Sampler2D ? "sampler2D" : type.ToString().ToLowerInvariant();

    static ShaderUniform ParseUniform(string shaderName, Match match)
    {
        var name = match.Groups["name"].Value;
        if (!Enum.TryParse<UniformType>(match.Groups["type"].Value, ignoreCase: true, out var type))
            throw new AssetException(PathOf(shaderName), $"uniform {name} must be a float, a vector or a sampler2D");

        var numbers = Number().Matches(match.Groups["value"].Value)
            .Select(number => float.Parse(number.Value, CultureInfo.InvariantCulture))
            .ToArray();
        // A single number fills all four components, as vec3(0.5) does in GLSL. Otherwise the
        // padding guarantees the four elements that the constructor needs: vec2(1, 2) gives (1, 2,
        // 0, 0), and no value gives zero.
        var value = numbers.Length == 1 ? new Vector4(numbers[0]) : new Vector4([.. numbers, 0, 0, 0, 0]);
        return new ShaderUniform(name, Shader.PropertyToId(name), type, value);
    }

    [GeneratedRegex("""^#include "(.+)"$""", RegexOptions.Multiline)]
    private static partial Regex IncludeLine();

    /// <summary>
    /// Anchored to the start of a line, so an indented declaration is not recognised and stays in
    /// the body.
    /// </summary>
    [GeneratedRegex(@"^uniform\s+(?<type>\w+)\s+(?<name>\w+)\s*(=(?<value>[^;]+))?;", RegexOptions.Multiline)]
    private static partial Regex UniformLine();

    [GeneratedRegex(@"^attribute\s+(?<type>\w+)\s+(?<name>\w+)\s*(=(?<value>[^;]+))?;", RegexOptions.Multiline)]
    private static partial Regex AttributeLine();

    [GeneratedRegex(@"^vec2 vertex\(", RegexOptions.Multiline)]
    private static partial Regex VertexFunction();

    /// <summary>
    /// The lookbehind skips digits that belong to a word, such as the 3 of vec3(1, 0, 0).
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])-?(\d+\.?\d*|\.\d+)")]
    private static partial Regex Number();
}
