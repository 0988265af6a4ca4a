/*
 * Gathers a level's settings, commands and steering into one LevelSnapshotData, and turns that
 * into JSON or compressed text on request. The data does not exist until the first command or
 * input arrives while a simulation is running; that call copies the settings from the current
 * frame, and later calls only append. Calls made without a simulation record nothing.
 */
using Newtonsoft.Json;

namespace Velmora;

/// <summary>Records a level's settings and what the player did in it, for bug reports.</summary>
public sealed class SnapshotRecorder
{
    // Type names are only ever written: the game reads no snapshot.
    static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = ReflectingContractResolver.Shared,
        TypeNameHandling = TypeNameHandling.Objects,
        NullValueHandling = NullValueHandling.Ignore,
        Converters =
        [
            new EntityHandleJsonConverter(),
            new FixedScalarJsonConverter(),
            new FixedVector2JsonConverter(),
            new FixedVector3JsonConverter(),
        ],
    };

    /// <summary>
    /// Null until something is recorded. Nothing here clears it, so the settings taken first stay
    /// for the recorder's lifetime.
    /// </summary>
    LevelSnapshotData? _snapshotData;

    public void RecordSnapshot(SimulationCommand command) => RecordSnapshot(new SimulationCommandSnapshot(command));

    public void RecordSnapshot(SnapshotCommand command)
    {
        if (SimulationUtils.CurrentFrame is { } frame)
            EnsureSnapshotData(frame).commands.Add(new(frame.Number, command));
    }

    /// <summary>Records the aim of every tick until the handle is disposed.</summary>
    public IDisposable? RecordInputs(EntityHandle selectedEntity)
    {
        // Without a running game there are no ticks to follow, so the caller gets null in place of
        // a handle.
        if (SimulationUtils.Game is not { } game)
            return null;

        var recording = new SnapshotInput { selectedEntity = selectedEntity };
        EnsureSnapshotData(game.Frame).inputs.Add(recording);
        // Null differs from any direction, so the first tick is stored even if the aim is zero.
        FixedVector3? lastDirection = null;
        game.TickFinished += Record;
        return Disposable.Create(() => game.TickFinished -= Record);

        void Record(SimulationFrame frame)
        {
            // If ticks 10, 11 and 12 aim at A, A and B, only 10: A and 12: B are stored. A
            // direction holds until the next key, and lastFrame, which moves on every tick, tells
            // where the final one ends.
            if (lastDirection != frame.Input.Direction)
                lastDirection = recording.directionByFrame[frame.Number] = frame.Input.Direction;

            recording.lastFrame = frame.Number;
        }
    }

    /// <summary>The snapshot, compressed into text for the clipboard.</summary>
    public string? GetSnapshot()
    {
        if (GetSnapshotJson() is { } json)
            return SerializationUtils.CompressString(json);

        Log.Error("No snapshot data recorded!");
        return null;
    }

    public string? GetSnapshotJson() => _snapshotData == null ? null : JsonConvert.SerializeObject(_snapshotData, Settings);

    /// <summary>
    /// The initializer runs only while the field is null. Booster uses go into a new dictionary, so
    /// they stay as they were at the first recording. Level id and variant are null without a
    /// LevelManager, and the serializer then omits them.
    /// </summary>
    LevelSnapshotData EnsureSnapshotData(SimulationFrame frame) => _snapshotData ??= new LevelSnapshotData
    {
        seed = frame.RuntimeConfig.Seed,
        shots = frame.RuntimeConfig.shots,
        levelId = Services.LevelManager?.LevelData.Id,
        energizedCharges = frame.RuntimeConfig.energizedCharges,
        powerups = frame.RuntimeConfig.powerups,
        boosterUsagesLeft = frame.RuntimeConfig.boostersState.ToDictionary(booster => booster.Key, booster => booster.Value.usagesLeft),
        levelVariantConfig = Services.LevelManager?.LevelData.VariantConfig,
        commitHash = GitInfo.Instance?.CommitHash,
        toggles = frame.RuntimeConfig.toggles,
        extraDuckConfig = frame.RuntimeConfig.extraDuckConfig,
        colorFavorConfig = frame.RuntimeConfig.colorFavorConfig,
    };
}
