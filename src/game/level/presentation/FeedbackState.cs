namespace Velmora;

/// <summary>What a level is doing, as far as the mascot and the scenery care.</summary>
public enum LevelViewPhase
{
    Pregame = 0,
    Idle = 1,
    Aiming = 2,
    Shooting = 3,
    StageCompleted = 4,
    OutOfMoves = 5,
    Win = 6,
    Lose = 7,
}

public struct FeedbackState
{
    /// <summary>False until the first change.</summary>
    public bool HasValue;
    public LevelViewPhase LevelPhase;
    public bool IsLastMove;

    /// <summary>The engine time at which the phase began.</summary>
    public float PhaseStartTime;

    /// <summary>Kept after the aiming ends.</summary>
    public FeedbackAimingData AimingData;

    public readonly bool IsAiming => LevelPhase == LevelViewPhase.Aiming;

    /// <returns>Whether the phase changed.</returns>
    public bool SetPhase(LevelViewPhase newPhase)
    {
        if (LevelPhase == newPhase)
            return false;

        LevelPhase = newPhase;
        PhaseStartTime = (float)Time.Now;
        Log.Info($"Feedback: State changed: {newPhase}");
        return true;
    }
}

/// <summary>The duck being aimed, and where the aim points.</summary>
public readonly record struct FeedbackAimingData(GameEntityViewComponent? AimingEntityView)
{
    public Transform? AimSourceTransform => AimingEntityView.OrNull()?.Transform;

    public Vector2 AimProjectedFirstHitPosition(SimulationFrame? frame) => frame?.Aim.projectedFirstHitPosition.ToVector2() ?? default;

    public Vector2 AimProjectedSecondHitPosition(SimulationFrame? frame) => frame?.Aim.projectedSecondHitPosition.ToVector2() ?? default;

    public Vector2 AimProjectedLastAimPosition(SimulationFrame? frame) =>
        AimProjectedSecondHitPosition(frame) is var second && second != Vector2.Zero ? second : AimProjectedFirstHitPosition(frame);
}
