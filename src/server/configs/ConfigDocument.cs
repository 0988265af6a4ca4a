using System.Text.Json;

namespace Plonkets.Server;

/// <summary>One form of one config: an id may have several, for different schemas and experiment variants.</summary>
/// <param name="Id">The type's name, followed by ":" and the instance key if the type has instances.</param>
sealed record ConfigDocument(string Id, JsonElement Data, string Version, long UpdateTime, int Schema = 1, string? Variant = null)
{
    public string TypeName => Id.Split(':', 2)[0];
    public string? InstanceKey => Id.Split(':', 2).ElementAtOrDefault(1);
    public string ResolvedKey => Id + (Schema > 1 ? $"~v{Schema}" : "") + (Variant is null ? "" : "@" + Variant);
}

/// <summary>Somewhere configs come from: a folder, or code that makes them up for a player.</summary>
interface IConfigSource
{
    IEnumerable<ConfigDocument> Read(Player player);
}
