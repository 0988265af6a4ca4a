/*
 * Shifts the configured first-stage board by the stage width times the current stage number, and
 * forwards pool questions to the current stage's pool, answering false or zero when there is none.
 */
namespace Plonkets.Simulation;

/// <summary>Where the current stage's board and water lie.</summary>
public readonly struct FrameBoardUtils(SimulationFrame frame)
{
    public int StageBoardRectCenterX => frame.SimulationGameConfig.LevelStageWidth * frame.GameState.currentStageNumber;

    public FPRect StageBoardRect
    {
        get
        {
            var rect = frame.SimulationGameConfig.boardRect;
            // The local rect is a copy, so the config keeps its value; with width 13, stage 2
            // moves xMin and the derived xMax by 26.
            rect.xMin += StageBoardRectCenterX;
            return rect;
        }
    }

    public FixedScalar StageBoardRectDiagnoal => StageBoardRect.size.Magnitude;

    public bool IsWithinPool(FixedVector2 position, PoolCells cells = default) =>
        frame.TryGetStageSingleton(out GameEntityPool? pool) && pool.IsWithinPool(position, cells);

    public FixedVector2 GetRandomPositionWithinPool(PoolCells cells = default) =>
        frame.TryGetStageSingleton(out GameEntityPool? pool) ? pool.GetRandomPosition(frame, cells) : FixedVector2.Zero;
}
