/*
 * Offers two ways to choose by touch without aiming. One gathers the unlocked pieces near a press,
 * scores them and reports the lowest score; the other records a point and confirms it on release.
 * Both answer through the callbacks of LevelInputHandler, and a press that finds no piece raises
 * nothing.
 */
namespace Velmora;

public sealed class PenaltyFilter
{
    public GameEntityFilter filter;
    public int penalty;
}

/// <summary>Turns a press into the best piece under the finger: the uppermost, and of those the least penalised.</summary>
public sealed class SelectSingleEntityInputHandler : LevelInputHandler
{
    const float Reach = 0.6f;

    public List<PenaltyFilter> penaltyFilters = [];
    public int layerPenalty = 1;

    public override void OnInputDown(Vector2 worldPos)
    {
        // OrderBy is stable, so equal scores go to the piece that ActiveViews lists first.
        if (Candidates(SimulationUtils.CurrentFrame!, worldPos).OrderBy(Score).ToList() is [var best, ..])
            OnEntitySelected?.Invoke(best);
    }

    public override void OnInputDrag(Vector2 worldPos) => OnInputDragCallback?.Invoke();

    public override void OnInputUp(Vector2 worldPos) => OnInputUpCallback?.Invoke();

    /// <summary>
    /// The first matching row decides, so the order of penaltyFilters matters. No match costs 0.
    /// </summary>
    public int GetTagPenalty(GameEntityID id) => penaltyFilters.Find(row => row.filter.Matches(id))?.penalty ?? 0;

    static IEnumerable<SelectedEntity> Candidates(SimulationFrame frame, Vector2 worldPos)
    {
        foreach (var (entity, binding) in SimulationUtils.EntityViewUpdater!.ActiveViews)
        {
            if (!frame.Has<GameEntity>(entity) || frame.Has<GameEntityLock>(entity) || binding.GetComponent<GameEntityCommonView>() is not { } view)
                continue;

            var origin = frame.GetPosition(entity);
            // A compound piece is tried at the offset of each sub-shape, so a press on an outlying
            // part still finds it.
            var spots = frame.Find<PhysicsCollider>(entity)?.Shape is { ShapeType: ShapeType.Compound } compound
                ? compound.SubShapes.Select(part => origin + part.PositionOffset)
                : [origin];
            // Takes the first spot within reach, not the nearest, so a piece is a candidate once
            // at most.
            foreach (var spot in spots.Where(spot => Vector2.Distance(spot.ToVector2(), worldPos) < Reach).Take(1))
                yield return new SelectedEntity(view, spot);
        }
    }

    int Score(SelectedEntity candidate)
    {
        var piece = candidate.EntityView.gameEntity;
        // Lower is better, and height trades against penalty. With a layerPenalty of 1, penalty 3
        // on layer 2 scores 1 and loses to an unpenalised piece on layer 0, which scores 0.
        // Negative penalties count as 0.
        return Math.Max(GetTagPenalty(piece.id), 0) - (piece.canBeCovered.canBeCovered ? piece.canBeCovered.layer * layerPenalty : 0);
    }
}

/// <summary>Remembers where on the board the player tapped.</summary>
public sealed class SelectPositionInputHandler : LevelInputHandler
{
    public Vector2 lastSelectedPosition;

    bool _hasDown;

    /// <summary>
    /// A press over the UI still moves lastSelectedPosition, but leaves _hasDown false, so its
    /// release is ignored.
    /// </summary>
    public override void OnInputDown(Vector2 worldPos) => (lastSelectedPosition, _hasDown) = (worldPos, !EventSystem.IsPointerOverUI);

    public override void OnInputDrag(Vector2 worldPos) => OnInputDragCallback?.Invoke();

    public override void OnInputUp(Vector2 worldPos)
    {
        if (!_hasDown)
            return;

        (lastSelectedPosition, _hasDown) = (worldPos, false);
        // Raised last, so that a listener reads the point of release and not that of the press.
        OnInputUpCallback?.Invoke();
    }

    public override void CancelGesture() => _hasDown = false;
}
