namespace Plonkets.Server;

/// <param name="InterestedTypes">The types to list; all of them when absent.</param>
/// <param name="ConfigSchemas">The schema that the client reads, by type name; 1 for a type that is not listed.</param>
sealed record ManifestRequest(string[]? InterestedTypes = null, Dictionary<string, int>? ConfigSchemas = null);

sealed record ManifestRow(string Version, long UpdateTime, string ResolvedKey);

/// <summary>Chooses the form of each config that a player gets. Of equal forms, that of the later source wins.</summary>
sealed class ConfigCatalog(Experiments experiments, IReadOnlyList<IConfigSource> sources)
{
    public Dictionary<string, ManifestRow> Manifest(Player player, ManifestRequest request) =>
        Resolve(player, request.ConfigSchemas).Values
        .Where(config => request.InterestedTypes?.Contains(config.TypeName) ?? true)
        .ToDictionary(config => config.Id, config => new ManifestRow(config.Version, config.UpdateTime, config.ResolvedKey));

    /// <summary>By id, every config in the client's schema: the player's variant where it exists, else the plain form.</summary>
    public Dictionary<string, ConfigDocument> Resolve(Player player, Dictionary<string, int>? schemas)
    {
        var variants = experiments.VariantsOf(player.Id);
        var candidates = sources.SelectMany(source => source.Read(player))
            .Where(config => config.Schema == (schemas?.GetValueOrDefault(config.TypeName, 1) ?? 1))
            .Where(config => config.Variant is null || config.Variant == variants.GetValueOrDefault(config.Id));

        var resolved = new Dictionary<string, ConfigDocument>();
        foreach (var config in candidates.OrderBy(config => config.Variant is not null))
            resolved[config.Id] = config;
        return resolved;
    }
}
