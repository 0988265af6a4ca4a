/*
 * Maps each config preset to the game server it talks to, read from a JSON settings file. Resolve
 * picks the preset, finds its entry through GetNakamaConfiguration, and lets the launch options
 * override the address.
 */
namespace Velmora;

/// <summary>The game server of each config preset.</summary>
public sealed class NakamaEnvironments : SettingsAsset
{
    public const string ResourcePath = "Settings/NakamaEnvironments";

    const string File = "settings/nakama_environments.json";

    public List<EnvironmentEntry> environments = [];
    public string fallbackPreset = "dev";

    public static NakamaEnvironments Read() => Assets.Parse(File, json => GameJson.Deserialize<NakamaEnvironments>(json) ?? new());

    /// <summary>The server of one run: that of the active preset, at the launch's own address if it names one.</summary>
    public NakamaConfiguration Resolve(LaunchOptions options)
    {
        var preset = options.Preset ?? new JsonConfigLoader().LoadRegistry().ActivePreset;
        var server = GetNakamaConfiguration(preset) ?? throw new AssetException(File, $"no game server for the preset '{preset}'");
        // The with expression copies the record, so the listed entry keeps its own address; key,
        // SSL choice, timeout and retries still come from the preset.
        return options.Server is { } address ? server with { ServerHost = address.Host, ServerPort = address.Port } : server;
    }

    /// <summary>
    /// An unknown or null preset gets the fallback's server, so null comes back only when that
    /// yields none either.
    /// </summary>
    public NakamaConfiguration? GetNakamaConfiguration(string? preset) => (FindEntry(preset) ?? FindEntry(fallbackPreset))?.nakama;

    EnvironmentEntry? FindEntry(string? preset) =>
        environments.Find(entry => string.Equals(entry.presetName, preset, StringComparison.OrdinalIgnoreCase));

    public sealed class EnvironmentEntry
    {
        public string presetName = "";
        public NakamaConfiguration nakama = new();
    }
}
