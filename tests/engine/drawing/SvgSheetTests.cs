/*
 * Checks how SVG text becomes sprites and how textures survive encoding. One sheet is rasterized
 * at one pixel by two, so a whole half of the picture is judged by a single colour. Broken
 * pictures must fail with the file name first and the culprit named.
 */
namespace Plonkets.Engine.Tests;

public class SvgSheetTests
{
    const string Flags = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 10" palette="warm">
          <palette id="warm" base="#f00"/><palette id="cold" base="#00f"/>
          <defs><linearGradient id="flat"><stop stop-color="$base"/><stop offset="1" stop-color="$base"/></linearGradient></defs>
          <symbol id="top"><rect width="20" height="5" fill="url(#flat)"/></symbol>
          <symbol id="both" size="4" pivot="0 1" border="1 2 3 4"><use href="#top"/><use href="#top" y="5" palette="cold"/></symbol>
        </svg>
        """;

    static readonly Color32 Red = new(255, 0, 0);
    static readonly Color32 Blue = new(0, 0, 255);

    [Fact]
    public void Symbols_share_definitions_in_their_own_palettes_and_rows_run_upwards()
    {
        var sheet = new SvgSheet("flags.svg", Flags);
        var both = sheet.GetSprite("both");

        // Pixels start at the bottom row. The symbol fills y 0 to 5 of a view box 10 high, its
        // upper half, so the lower pixel stays transparent and the upper takes the cold palette.
        Assert.Equal([default, Blue], sheet.GetSprite("top", "cold").Rasterize(1, 2));
        Assert.Equal([Blue, Red], both.Rasterize(1, 2));
        // Size 4 is the width; the 20 by 10 view box makes the height 2. Pivot 0 1 is the top left
        // corner, so y runs from -2 to 0.
        Assert.Equal((new Rect(0, -2, 4, 2), new Vector4(1, 2, 3, 4)), (both.LocalRect, both.Border));
    }

    [Theory]
    [InlineData("<svg viewBox='0 0 1 1'><rect></svg>", "rect")]
    [InlineData("<svg/>", "viewBox")]
    [InlineData("<svg viewBox='0 0 1 1' pivot='left'/>", "pivot")]
    [InlineData("<svg viewBox='0 0 1 1'><rect fill='url(#lost)'/></svg>", "lost")]
    [InlineData("<svg viewBox='0 0 1 1'><rect fill='$base'/></svg>", "$base")]
    [InlineData("<!DOCTYPE svg [<!ENTITY x SYSTEM 'file:///secret'>]><svg viewBox='0 0 1 1'>&x;</svg>", "DTD")]
    [InlineData("<svg viewBox='0 0 1 1'><image href='https://example.com/a.png'/></svg>", "example.com")]
    public void A_malformed_picture_names_its_file_and_the_problem(string text, string problem)
    {
        var error = Assert.Throws<AssetException>(() => Sprite.FromSvg("bad.svg", text));

        Assert.StartsWith("bad.svg", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_texture_survives_being_written_as_a_png_and_junk_is_refused()
    {
        var png = new Texture(1, 2, () => [Red, Blue]).EncodePng();

        Assert.Equal([Red, Blue], Texture.Decode("a.png", png).Pixels.ToArray());
        Assert.Null(Texture.TryDecode("junk.png", [1, 2, 3]));
    }
}
