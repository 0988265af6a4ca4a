/*
 * Rasterizes the SVG art and loads the shaders, to find files that are broken or draw nothing. The
 * bundles' check calls CheckFile too, so pictures inside bundles meet the same test.
 */
namespace Plonkets.Workbench;

static class ArtChecks
{
    const int ProbeSide = 48;

    /// <summary>The shaders in assets/shaders, without the files that they include.</summary>
    public static IEnumerable<string> ShaderNames => Assets.List("shaders", ".glsl")
        .Select(file => file["shaders/".Length..^".glsl".Length])
        .Where(name => !name.StartsWith("include/", StringComparison.Ordinal));

    [Check("Every SVG parses, finds what it refers to, and draws something")]
    static void Art(Check check) => check.Each(Assets.List("art", ".svg"), file => CheckFile(check, file));

    public static void CheckFile(Check check, string file)
    {
        // The path must have the form art/duck.svg, of which duck is passed on. A file can hold
        // several sprites, and each needs at least one pixel with some alpha when drawn at 48 by
        // 48.
        foreach (var path in Sprite.PathsInFile(file["art/".Length..^".svg".Length]))
            check.That(Sprite.Load(path).Rasterize(ProbeSide, ProbeSide).Any(pixel => pixel.A > 0), $"{path} is blank");
    }

    [Check("Every shader is well formed; the tour scene of the same name compiles them")]
    static void Shaders(Check check) => check.Each(ShaderNames, name => Shader.Load(name));
}
