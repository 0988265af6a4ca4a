/*
 * Builds one JSON document from the shared motions, the rigs that a rig extends and the rig
 * itself. Flatten lays them over each other in that order, and Overlay goes through a file's
 * parents before its own entries, so the more specific file wins. OverlayEntry removes, merges or
 * replaces, depending on the kind of value.
 */
using Newtonsoft.Json.Linq;

namespace Plonkets.Engine;

/// <summary>Flattens a rig file and those that it extends into one document.</summary>
static class RigFiles
{
    public const string Folder = "skeletons";

    /// <summary>The shared motions, which every rig extends.</summary>
    public const string Library = "motions";

    const string InheritedSteps = "@base";
    const int MaxDepth = 8;

    static readonly string[] Sections = ["bones", "slots", "skins", "motions", "animations"];

    public static string PathOf(string name) => $"{Folder}/{name}.json";

    public static JObject Flatten(string json)
    {
        // Each section exists from the start, so later code can index it without a check.
        var rig = new JObject(Sections.Select(section => new JProperty(section, new JObject())));
        Overlay(rig, ReadFile(Library), depth: 0);
        Overlay(rig, json, depth: 0);
        return rig;
    }

    static string ReadFile(string name) =>
        Assets.Exists(PathOf(name))
            ? Assets.ReadText(PathOf(name))
            : throw new FormatException($"there is no rig '{name}' to extend");

    static void Overlay(JObject rig, string json, int depth)
    {
        if (depth > MaxDepth)
            throw new FormatException("rigs extend each other in a circle");

        var file = AuthoredJson.Parse(json).Allow(["extends", .. Sections]);
        foreach (var parent in file.Texts("extends"))
            Overlay(rig, ReadFile(parent), depth + 1);

        foreach (var section in Sections)
        {
            foreach (var entry in file.Entries(section))
            {
                foreach (var name in entry.Name.Split('|', StringSplitOptions.TrimEntries))
                    OverlayEntry((JObject)rig[section]!, name, entry.Value);
            }
        }
    }

    static void OverlayEntry(JObject section, string name, JToken value)
    {
        if (value.Type == JTokenType.Null)
        {
            section.Remove(name);
        }
        else if (value is JObject fields)
        {
            // Merging goes one level deep: a size given alone keeps the inherited art, but a new
            // art object replaces the old one whole.
            var merged = section[name] as JObject ?? [];
            foreach (var field in fields.Properties())
                merged[field.Name] = field.Value.DeepClone();
            section[name] = merged;
        }
        else
        {
            var inherited = section.Texts(name);
            section[name] = new JArray(value.Texts().SelectMany(step => step == InheritedSteps ? inherited : [step]));
        }
    }
}
