using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace Plonkets.Engine;

/// <summary>
/// An SVG file that is one picture, or a sheet with a picture in each top-level symbol. Palettes and definitions that it
/// lacks come from art/shared.svg. docs/authoring.md describes the format.
/// </summary>
public sealed partial class SvgSheet
{
    const string SharedPath = "art/shared.svg";
    static readonly XNamespace _svg = "http://www.w3.org/2000/svg";
    static readonly Lock _parserLock = new();

    static readonly Lazy<SvgSheet?> _shared =
        new(() => Assets.Exists(SharedPath) ? new SvgSheet(SharedPath, Assets.ReadText(SharedPath)) : null);

    readonly XElement _root;
    readonly Dictionary<string, XElement> _elements = [];
    readonly Dictionary<string, XElement> _palettes = [];
    readonly ConcurrentDictionary<(string?, string?), Sprite> _sprites = [];

    /// <exception cref="AssetException">The text is not well-formed, or uses an id twice.</exception>
    public SvgSheet(string name, string text)
    {
        Name = name;
        _root = ParseXml(text);
        foreach (var element in _root.Descendants())
        {
            var index = element.Name.LocalName == "palette" ? _palettes : _elements;
            if (element.Attribute("id") is { } id && !index.TryAdd(id.Value, element))
                throw Fault($"the id '{id.Value}' is used twice");
        }
    }

    public string Name { get; }

    /// <summary>Whether the file as a whole is a picture, which it says by having a viewBox.</summary>
    public bool IsPicture => _root.Attribute("viewBox") != null;

    public IEnumerable<string> SymbolNames => _elements.Keys.Where(HasSymbol);

    public bool HasSymbol(string id) => _elements.TryGetValue(id, out var element) && element.Name.LocalName == "symbol";

    /// <summary>The picture of a symbol, or of the whole file, optionally in another palette than its own.</summary>
    public Sprite GetSprite(string? symbol = null, string? palette = null) =>
        _sprites.GetOrAdd((symbol, palette), _ => CreateSprite(symbol, palette));

    /// <summary>Loads and exercises the SVG library, which makes the first picture a hundred times slower than the rest.</summary>
    internal static void WarmUp()
    {
        const string sample = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 8">
              <radialGradient id="a"><stop offset="0" stop-color="#fff"/><stop offset="1"/></radialGradient>
              <filter id="b"><feGaussianBlur stdDeviation="1"/></filter>
              <g transform="rotate(1)" opacity=".5"><path d="M0 0c1 2 3 4 5 8z" fill="url(#a)" stroke="#000"/></g>
              <ellipse rx="4" ry="2" filter="url(#b)"/><rect width="4" height="4" rx="1"/><circle r="1"/>
            </svg>
            """;
        new SvgSheet("warm-up", sample).GetSprite().Rasterize(8, 8);
    }

    Sprite CreateSprite(string? symbol, string? palette)
    {
        if (symbol != null && !HasSymbol(symbol))
            throw Fault($"there is no symbol '{symbol}'");

        var element = symbol == null ? _root : _elements[symbol];
        var box = Numbers(element, "viewBox", 4) ?? throw Fault($"{symbol ?? "the picture"} has no viewBox");
        var size = new Vector2(box[2], box[3]);
        if (size.X <= 0 || size.Y <= 0)
            throw Fault($"{symbol ?? "the picture"} has an empty viewBox");

        var picture = PictureOf(new Composer(this).Compose(element, box, palette ?? Inherited(element, "palette")));
        var name = (symbol ?? Path.GetFileNameWithoutExtension(Name)) + (palette == null ? "" : $"@{palette}");
        return new Sprite(name, size, canvas => canvas.DrawPicture(picture.Value), prepare: () => _ = picture.Value)
        {
            Pivot = Numbers(element, "pivot", 2) is { } pivot ? new Vector2(pivot) : new Vector2(0.5f),
            Border = Numbers(element, "border", 4) is { } border ? new Vector4(border) : default,
            PixelsPerUnit = size.X / Numbers(element, "size", 1)?[0] ?? Numbers(element, "ppu", 1)?[0] ?? Sprite.DefaultPixelsPerUnit,
        };
    }

    /// <summary>
    /// The document is parsed when the picture is first wanted, and then let go of; so is everything that the SVG library
    /// built on the way, which for a sheet of art outweighs its pictures many times.
    /// </summary>
    Lazy<SKPicture> PictureOf(XElement document) => new(() => Parse(document));

    SKPicture Parse(XElement document)
    {
        using var svg = new SKSvg();
        try
        {
            lock (_parserLock)
                svg.FromSvg(document.ToString(SaveOptions.DisableFormatting));
        }
        catch (Exception error)
        {
            throw Fault(error.Message);
        }

        if (svg.Picture is not { } parsed)
            throw Fault("it cannot be drawn");

        // A copy of our own outlives the library's document, which takes its picture along when it goes.
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(parsed.CullRect).DrawPicture(parsed);
        return recorder.EndRecording();
    }

    XElement ParseXml(string text)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text.TrimStart('\uFEFF')));
            var root = XElement.Load(reader);
            return root.Name.LocalName == "svg" ? root : throw Fault("its root is not an svg element");
        }
        catch (XmlException error)
        {
            throw Fault(error.Message);
        }
    }

    string? Inherited(XElement element, string attribute) => (element.Attribute(attribute) ?? _root.Attribute(attribute))?.Value;

    /// <summary>Reads a list of numbers; a single number stands for all of them.</summary>
    float[]? Numbers(XElement element, string attribute, int count)
    {
        if (Inherited(element, attribute) is not { } text)
            return null;

        var words = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        var numbers = new float[count];
        for (var i = 0; i < count; i++)
        {
            var fits = words.Length == count || words.Length == 1;
            if (!fits || !float.TryParse(words[i % words.Length], CultureInfo.InvariantCulture, out numbers[i]))
                throw Fault($"{attribute}=\"{text}\" should be {count} numbers");
        }

        return numbers;
    }

    AssetException Fault(string problem) => new(Name, problem);

    /// <summary>Writes one picture as a plain SVG document, with colours filled in and just the definitions that it uses.</summary>
    sealed partial class Composer(SvgSheet sheet)
    {
        static readonly string[] _ownAttributes = ["id", "palette", "pivot", "border", "ppu", "size"];
        static readonly string[] _frameAttributes = ["viewBox", "width", "height"];

        readonly XElement _definitions = new(_svg + "defs");
        readonly HashSet<string> _imported = [];

        public XElement Compose(XElement picture, float[] box, string? palette)
        {
            var content = Copy(picture, palette, isPicture: true);
            content.Name = _svg + "g";
            foreach (var attribute in sheet._root.Attributes().Where(attribute => content.Attribute(attribute.Name) == null))
                CopyAttribute(attribute, content, palette);

            foreach (var attribute in _frameAttributes)
                content.SetAttributeValue(attribute, null);

            return new XElement(
                _svg + "svg",
                new XAttribute("viewBox", string.Join(' ', box.Select(XmlConvert.ToString))),
                new XAttribute("width", box[2]),
                new XAttribute("height", box[3]),
                _definitions,
                content);
        }

        XElement Copy(XElement source, string? palette, bool isPicture = false)
        {
            if (!isPicture)
                palette = source.Attribute("palette")?.Value ?? palette;

            var copy = new XElement(_svg + source.Name.LocalName);
            foreach (var attribute in source.Attributes())
                CopyAttribute(attribute, copy, palette);

            foreach (var node in source.Nodes())
            {
                if (node is XText text)
                    copy.Add(text.Value);
                else if (node is XElement { Name.LocalName: not ("defs" or "symbol" or "palette") } child)
                    copy.Add(Copy(child, palette));
            }

            return copy;
        }

        void CopyAttribute(XAttribute attribute, XElement target, string? palette)
        {
            var (name, value) = (attribute.Name.LocalName, attribute.Value);
            if (attribute.IsNamespaceDeclaration || _ownAttributes.Contains(name))
                return;

            // Pictures also arrive in bundles, and must not make the game read a file or an address.
            var isLink = name == "href";
            if (isLink && !value.StartsWith('#'))
                throw sheet.Fault($"it refers to {value}, outside the file");

            target.SetAttributeValue(name, isLink ? $"#{Import(value[1..], palette)}" : Resolve(value, palette));
        }

        string Resolve(string value, string? palette)
        {
            value = ColorToken().Replace(value, token => LookUpColor(token, palette));
            return Reference().Replace(value, reference => $"url(#{Import(reference.Groups[1].Value, palette)})");
        }

        string LookUpColor(Match token, string? palette)
        {
            var name = token.Groups["palette"].Success ? token.Groups["palette"].Value : palette;
            if (name == null)
                throw sheet.Fault($"{token.Value} is used where no palette is set");

            var colors = sheet._palettes.GetValueOrDefault(name) ?? _shared.Value?._palettes.GetValueOrDefault(name);
            return colors?.Attribute(token.Groups["color"].Value)?.Value
                ?? throw sheet.Fault($"there is no palette '{name}' with the colour {token.Value}");
        }

        /// <summary>Adds a definition, once for each palette that it is used with, and returns the id of the copy.</summary>
        string Import(string id, string? palette)
        {
            var copyId = $"{id}--{palette}";
            if (!_imported.Add(copyId))
                return copyId;

            var source = sheet._elements.GetValueOrDefault(id) ?? _shared.Value?._elements.GetValueOrDefault(id)
                ?? throw sheet.Fault($"nothing has the id '{id}'");

            // A symbol that is used inside another picture keeps its coordinates and takes the palette of its user.
            var isSymbol = source.Name.LocalName == "symbol";
            var copy = Copy(source, isSymbol ? palette ?? source.Attribute("palette")?.Value : palette, isSymbol);
            if (isSymbol)
            {
                copy.Name = _svg + "g";
                copy.SetAttributeValue("viewBox", null);
            }

            copy.SetAttributeValue("id", copyId);
            _definitions.Add(copy);
            return copyId;
        }

        [GeneratedRegex(@"\$((?<palette>[\w-]+)\.)?(?<color>\w+)")]
        private static partial Regex ColorToken();

        [GeneratedRegex(@"url\(#([^)]+)\)")]
        private static partial Regex Reference();
    }
}
