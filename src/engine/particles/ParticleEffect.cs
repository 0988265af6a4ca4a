/*
 * Turns authored JSON into an immutable list of layers and the totals a player needs. Load caches
 * by name and goes through Parse, which does not touch the cache. Flatten first replaces each
 * layer that uses another effect by that effect's own layers, recursively, and ReadLayer then
 * builds a ParticleLayer from each resulting object.
 */
using System.Collections.Concurrent;
using Newtonsoft.Json.Linq;

namespace Plonkets.Engine;

/// <summary>An authored particle effect: layers that start together, drawn in order. See docs/authoring.md.</summary>
public sealed class ParticleEffect
{
    const string Folder = "particles";
    const int MaxDepth = 8;

    static readonly ConcurrentDictionary<string, ParticleEffect> Loaded = [];

    /// <summary>
    /// Max throws on an empty array; Flatten rules that out by refusing an empty list at each
    /// level.
    /// </summary>
    ParticleEffect(string name, ParticleLayer[] layers)
    {
        Name = name;
        Layers = layers;
        Loops = layers.Any(layer => layer.Loops);
        Duration = layers.Max(layer => layer.Delay + layer.Duration);
        MaxLifetime = layers.Max(layer => layer.Life.Y);
    }

    /// <summary>The names of all effects among the assets.</summary>
    public static IEnumerable<string> Names => AuthoredJson.NamesIn(Folder);

    public string Name { get; }

    public bool Loops { get; }

    /// <summary>The seconds for which it emits.</summary>
    public float Duration { get; }

    public float MaxLifetime { get; }

    internal ParticleLayer[] Layers { get; }

    /// <summary>The effect in assets/particles/<paramref name="name"/>.json.</summary>
    public static ParticleEffect Load(string name) =>
        Loaded.GetOrAdd(name, static name => Assets.Parse(PathOf(name), json => Parse(name, json)));

    public static ParticleEffect Parse(string name, string json) => new(name, [.. Flatten(json, depth: 0).Select(ReadLayer)]);

    static string PathOf(string name) => $"{Folder}/{name}.json";

    /// <summary>
    /// The number counts layers after flattening: behind a use of a three-layer effect, the next
    /// one is layer 4.
    /// </summary>
    static ParticleLayer ReadLayer(JObject fields, int index) =>
        AuthoredJson.Within($"layer {index + 1}", () => new ParticleLayer(fields));

    /// <summary>A file is one layer or a list of them. A layer that uses another effect stands for all of that one's layers.</summary>
    static List<JObject> Flatten(string json, int depth)
    {
        // The depth limit is what ends a circle, and it equally refuses an honest chain nested
        // deeper than this.
        if (depth > MaxDepth)
            throw new FormatException("effects use each other in a circle");

        var file = AuthoredJson.Parse(json);
        // A value of "layers" that is not a list becomes null here and fails the check below.
        var written = file.ContainsKey("layers") ? file.Allow(["layers"])["layers"] as JArray : new JArray(file);
        if (written is not { Count: > 0 })
            throw new FormatException("'layers' must be a list of layers");

        var layers = new List<JObject>();
        foreach (var layer in written.Select(token => token.AsObject()))
        {
            if (layer.Text("use") is not { } used)
                layers.Add(layer);
            else if (Assets.Exists(PathOf(used)))
                layers.AddRange(Flatten(Assets.ReadText(PathOf(used)), depth + 1).Select(inner => Adjusted(inner, layer)));
            else
                throw new FormatException($"there is no effect '{used}' to use");
        }

        return layers;
    }

    /// <summary>
    /// Writes into the layer itself, which Flatten has freshly parsed for this use. Scales multiply
    /// and delays add, so an inner delay of 0.2 under an outer 0.3 gives 0.5; other fields are
    /// replaced, and with nested uses the outermost value wins.
    /// </summary>
    static JObject Adjusted(JObject layer, JObject changes)
    {
        foreach (var change in changes.Properties().Where(change => change.Name != "use"))
        {
            layer[change.Name] = change.Name switch
            {
                "scale" => layer.Number("scale", 1) * changes.Number("scale", 1),
                "delay" => layer.Number("delay", 0) + changes.Number("delay", 0),
                _ => change.Value,
            };
        }

        return layer;
    }
}
