namespace Plonkets.Simulation;

public enum ESpawnResult : byte
{
    None = 0,
    Success = 1,
    BlockedByEntity = 2,
    BlockedByEntityInSpawnQueue = 2,
    UnknownFailure = 255,
}

public struct DebugSpawnAttempt
{
    public GameEntityID EntityID;
    public FixedVector2 Position;
    public FixedScalar Radius;
    public ESpawnResult Result;

    public readonly bool IsSuccess => Result == ESpawnResult.Success;
}

/// <summary>A recording of one search for a spawn position.</summary>
public struct DebugSpawnStruct
{
    public FPRect spawnableArea;
    public ESpawnResult result;
    public FrameList<DebugSpawnAttempt>? spawnAttempts;
}
