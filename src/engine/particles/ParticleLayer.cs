/*
 * Turns the JSON object of one emitter into the settings that a ParticleSystem hands to a
 * ParticleEmitter, one for each layer. The constructor does all the work: it passes the field
 * names to a check, loads the sprites, fills in defaults and applies the layer's scale, so the
 * properties hold final values. Some defaults depend on other fields, which makes the order of the
 * reads matter. Values that cannot be played end in a FormatException.
 */
using Newtonsoft.Json.Linq;

namespace Plonkets.Engine;

/// <summary>One emitter of an effect. A <see cref="Vector2"/> range is rolled for each particle, from X to Y.</summary>
sealed class ParticleLayer
{
    /// <summary>
    /// Holds every name that the constructor reads; a new field has to be added here as well as
    /// read there.
    /// </summary>
    static readonly string[] Fields =
    [
        "art", "shine", "additive", "color", "tint", "world", "scale", "burst", "rate", "perUnit", "delay", "duration", "loop",
        "at", "radius", "box", "direction", "spread", "even", "life", "speed", "size", "aspect", "rotation", "spin", "align",
        "gravity", "drag", "sway", "flutter", "sizeOverLife", "alphaOverLife", "fadeTo",
    ];

    public ParticleLayer(JObject fields)
    {
        fields.Allow(Fields);
        Art = [.. fields.Texts("art").Select(Sprite.Load)];
        foreach (var sprite in Art)
            sprite.DrawsOnlyItsArt = true;

        // Effects are read on the pool ahead of the level that plays them.
        RasterOutline.Rehearse();

        Shine = fields.Text("shine") is { } shine ? Sprite.Load(shine) : null;
        IsAdditive = fields.Flag("additive");
        Colors = [.. fields.Texts("color").DefaultIfEmpty("#fff").Select(AuthoredJson.ParseColor)];
        FadeTo = fields.Text("fadeTo") is { } color ? AuthoredJson.ParseColor(color) : null;
        // A layer that names its own colour keeps it unless "tint" says otherwise; one without
        // starts white and takes the tint.
        TakesTint = fields.Flag("tint", fallback: !fields.ContainsKey("color"));
        IsInWorld = fields.Flag("world", fallback: fields.ContainsKey("perUnit"));

        var scale = fields.Number("scale", 1);
        Burst = (int)fields.Number("burst", 0);
        Rate = fields.Number("rate", 0);
        // A density shrinks as lengths grow: 4 per unit at scale 2 becomes 2, so a stretch
        // authored as 1 unit, now 2 long, still gets 4 particles. A scale of 0 does not throw
        // here, as this is float division; the last check rejects it.
        PerUnit = fields.Number("perUnit", 0) / scale;
        Delay = fields.Number("delay", 0);
        Loops = fields.Flag("loop");
        // Needs Loops, Rate and PerUnit set first. A lone burst defaults to 0 seconds, while a
        // layer with a rate of 5 gets 1.
        Duration = fields.Number("duration", Loops || Rate > 0 || PerUnit > 0 ? 1 : 0);

        // From here on, scale multiplies lengths, speeds and gravity, but not angles, times or
        // ratios.
        Offset = fields.Pair("at", 0) * scale;
        Radius = fields.Pair("radius", 0) * scale;
        Box = fields.Pair("box", 0) * scale;
        Direction = fields.Number("direction", 90);
        Spread = fields.Number("spread", 360);
        IsEven = fields.Flag("even");

        Life = fields.Pair("life", 0.5f);
        Speed = fields.Pair("speed", 0) * scale;
        Size = fields.Pair("size", 0.25f) * scale;
        Aspect = fields.Number("aspect", 1);
        Rotation = fields.Pair("rotation", 0);
        Spin = fields.Pair("spin", 0);
        AlignsToMotion = fields.Flag("align");
        Gravity = fields.Number("gravity", 0) * scale;
        Drag = fields.Number("drag", 0);
        Sway = fields.Number("sway", 0) * scale;
        Flutter = fields.Number("flutter", 0);
        SizeOverLife = Keyframes.Parse(fields.Text("sizeOverLife") ?? "0 1");
        AlphaOverLife = Keyframes.Parse(fields.Text("alphaOverLife") ?? "0.7 1, 1 0");

        if (Art.Length == 0)
            throw new FormatException("it has no art");
        // Equal ends of the life range pass, reversed ones do not. A duration of 0 is refused only
        // for a loop.
        if (Life.X <= 0 || Life.Y < Life.X || scale <= 0 || (Loops && Duration <= 0))
            throw new FormatException("life, scale and the duration of a loop must be above 0");
    }

    public Sprite[] Art { get; }
    public Sprite? Shine { get; }
    public bool IsAdditive { get; }
    public Color[] Colors { get; }
    public Color? FadeTo { get; }
    public bool TakesTint { get; }
    public bool IsInWorld { get; }

    public int Burst { get; }
    public float Rate { get; }
    public float PerUnit { get; }
    public float Delay { get; }
    public float Duration { get; }
    public bool Loops { get; }

    public Vector2 Offset { get; }
    public Vector2 Radius { get; }
    public Vector2 Box { get; }
    public float Direction { get; }
    public float Spread { get; }
    public bool IsEven { get; }

    public Vector2 Life { get; }
    public Vector2 Speed { get; }
    public Vector2 Size { get; }
    public float Aspect { get; }
    public Vector2 Rotation { get; }
    public Vector2 Spin { get; }
    public bool AlignsToMotion { get; }
    public float Gravity { get; }
    public float Drag { get; }
    public float Sway { get; }
    public float Flutter { get; }
    public Keyframes SizeOverLife { get; }
    public Keyframes AlphaOverLife { get; }
}
