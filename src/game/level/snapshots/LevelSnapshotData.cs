using Newtonsoft.Json;

namespace Velmora;

/// <summary>Everything that it takes to play a level again exactly as it went.</summary>
public sealed class LevelSnapshotData
{
    [JsonProperty("Seed")] public int seed;
    [JsonProperty("Shots")] public int shots;
    [JsonProperty("LevelId")] public string? levelId;
    [JsonProperty("EnergizedCharges")] public int energizedCharges;
    [JsonProperty("Powerups")] public List<LevelStartPowerupType>? powerups;
    [JsonProperty("Boosters")] public Dictionary<BoosterType, int>? boosterUsagesLeft;
    [JsonProperty("LevelConfig")] public LevelVariantConfig? levelVariantConfig;
    [JsonProperty("Commands")] public List<SnapshotCommandData> commands = [];
    [JsonProperty("Inputs")] public List<SnapshotInput> inputs = [];
    [JsonProperty("CommitHash")] public string? commitHash;
    [JsonProperty("Toggles")] public LevelToggles? toggles;
    [JsonProperty("ExtraDucks")] public ExtraDuckConfig? extraDuckConfig;
    [JsonProperty("ColorFavor")] public ColorFavorConfig? colorFavorConfig;
}

/// <param name="frameNumber">The last tick that had run when the command was sent.</param>
public sealed record SnapshotCommandData(int frameNumber, SnapshotCommand command);

public abstract record SnapshotCommand
{
    public abstract void RunSnapshotCommand(SimulationSession session);
}

public sealed record SimulationCommandSnapshot(SimulationCommand command) : SnapshotCommand
{
    public override void RunSnapshotCommand(SimulationSession session) => session.SendCommand(command);
}

/// <summary>How a wasp gun was steered.</summary>
public sealed class SnapshotInput
{
    [JsonProperty("entity")] public EntityHandle selectedEntity;
    public int lastFrame;

    /// <summary>Only the ticks at which the direction changed.</summary>
    [JsonProperty("directions")] public Dictionary<int, FixedVector3> directionByFrame = [];
}
