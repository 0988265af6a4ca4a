using Newtonsoft.Json;

namespace Plonkets.Bake;

/// <summary>A story as cut-outs that move on a stage of 1080 x 1920, with y up. docs/authoring.md describes the file.</summary>
sealed class Storyboard
{
    const float CaptionFadeSeconds = 0.3f;

    public List<Actor> Logo { get; init; } = [];

    public Dictionary<string, StageSet> Sets { get; init; } = [];

    public List<Episode> Episodes { get; init; } = [];

    public static Storyboard Parse(string json) =>
        JsonConvert.DeserializeObject<Storyboard>(json, new JsonSerializerSettings { MissingMemberHandling = MissingMemberHandling.Error })!;

    /// <summary>Everything on the stage, from back to front.</summary>
    public List<Actor> Cast(Episode episode) => Sets.TryGetValue(episode.Set, out var set)
        ? [.. set.Back, .. episode.Actors, .. set.Front]
        : throw new FormatException($"there is no set '{episode.Set}'");

    /// <summary>The captions share the episode's time equally.</summary>
    public static IEnumerable<Actor> Captions(Episode episode) => episode.Captions.Select((text, index) =>
    {
        var span = episode.Seconds / episode.Captions.Count;
        var (start, end) = (index * span, (index + 1) * span - CaptionFadeSeconds / 2);
        return new Actor
        {
            Text = text,
            Size = 76,
            Y = 610,
            Alpha = FormattableString.Invariant($"{start} 0, {start + CaptionFadeSeconds} 1, {end - CaptionFadeSeconds} 1, {end} 0"),
        };
    });
}

/// <summary>Scenery that episodes share, behind and in front of their actors.</summary>
sealed class StageSet
{
    public List<Actor> Back { get; init; } = [];

    public List<Actor> Front { get; init; } = [];
}

sealed class Episode
{
    public string Set { get; init; } = "";

    public float Seconds { get; init; } = 6;

    /// <summary>The moment that its still and its home background show.</summary>
    public float Still { get; init; }

    public List<string> Captions { get; init; } = [];

    public List<Actor> Actors { get; init; } = [];
}
