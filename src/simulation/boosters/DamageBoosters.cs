/*
 * Holds the boosters that work by damage, and the one that throws a bomb. CanActivate judges the
 * target when the command arrives, and ActivationDelayComplete acts on it after the countdown,
 * reading it from the booster's activationData. Hammer and the two colour boosters end in
 * CauseDamage. The bomb carries its throw across the countdown in a BoosterBombData on the
 * booster's entity and then spawns a piece.
 */
namespace Plonkets.Simulation;

/// <summary>Hits one piece, and the tiles around it when it is a tile.</summary>
public sealed class BoosterLogicHammer : BoosterLogicBase
{
    public override bool IsCompletedByView => true;

    /// <summary>
    /// The pattern fails for a missing entity as well as for a super duck, so the later tests have
    /// a piece to work on.
    /// </summary>
    public override bool CanActivate(SimulationFrame frame, ActivateBoosterData data, BoosterData booster) =>
        frame.Find<GameEntity>(data.selectedEntityRef) is { id.IsSuperDuck: false } piece
        && CanBeTargeted(piece)
        && !piece.HasActiveGoalLock(frame)
        && base.CanActivate(frame, data, booster);

    public override void ActivationDelayComplete(SimulationFrame frame, BoosterData booster)
    {
        base.ActivationDelayComplete(frame, booster);
        var data = booster.activationData;
        // The direct hit names its target and the position from the command. The splash gets a
        // DamageInfo without a target, as SplashNearbyTiles is told separately which entity was
        // struck.
        frame.CauseDamage(DamageInfo.DirectHit(booster.Owner, data.selectedEntityRef) with { damagePosition = data.position });
        TileSplashUtils.SplashNearbyTiles(frame, booster.Owner, data.selectedEntityRef, DamageInfo.DirectHit(booster.Owner));
    }
}

/// <summary>Pops every basic duck of the picked duck's colour, which then merge.</summary>
public sealed class BoosterLogicMergeColor : BoosterLogicOnDuck
{
    public override void ActivationDelayComplete(SimulationFrame frame, BoosterData booster)
    {
        // The piece is looked up again after the delay, and when none is found nothing is hit.
        if (SelectedPiece(frame, booster) is not { } selected)
            return;

        // Made into a list because it is walked twice: once to set the kill delay and once as the
        // targets of the hit.
        var ducks = PiecesOfColor(frame, selected.id.color)
            .Take(DamageInfo.TargetSlots)
            .Where(entity => entity.GetGameEntityID(frame).IsBasicDuck)
            .ToList();
        // Set before CauseDamage, so that the delay is in place when the hit is dealt.
        foreach (var duck in ducks)
            frame.Get<GameEntity>(duck).killDelayInTicks = 1;

        frame.CauseDamage(DamageInfo.DirectHit(booster.Owner, ducks));
    }
}

/// <summary>Has the picked piece hit every piece of its colour.</summary>
public sealed class BoosterLogicRemoveColor : BoosterLogicBase
{
    /// <summary>
    /// A piece without colour is denied, because its colour is what picks the targets later.
    /// </summary>
    public override bool CanActivate(SimulationFrame frame, ActivateBoosterData data, BoosterData booster)
    {
        frame.DebugLog("RemoveColor can activate");
        return frame.Find<GameEntity>(data.selectedEntityRef) is { id.color: not GameEntityColor.None } piece
            && CanBeTargeted(piece)
            && base.CanActivate(frame, data, booster);
    }

    public override void ActivationDelayComplete(SimulationFrame frame, BoosterData booster)
    {
        if (SelectedPiece(frame, booster) is { } selected)
            frame.CauseDamage(DamageInfo.DirectHit(selected.Owner, PiecesOfColor(frame, selected.id.color)));
    }
}

/// <summary>The throw of the bomb booster.</summary>
public sealed class BoosterBombData : SimulationComponent
{
    public FixedVector2 sourcePos;
    public FixedVector2 throwPos;
}

/// <summary>Throws a bomb to a point of the pool.</summary>
public sealed class BoosterLogicBomb : BoosterLogicBase
{
    /// <summary>
    /// In ticks. It is given to three collision overrides of the spawned bomb: dealing damage,
    /// colliding with entities and taking impacts.
    /// </summary>
    const int UntilItExplodes = 999;

    /// <summary>
    /// The target is a point and not a piece, so the test is against the bounds of the pool and
    /// needs no selected entity.
    /// </summary>
    public override bool CanActivate(SimulationFrame frame, ActivateBoosterData data, BoosterData booster) =>
        frame.Board.IsWithinPool(data.position) && base.CanActivate(frame, data, booster);

    public override void StartActivationCountdown(SimulationFrame frame, ActivateBoosterData data, BoosterData booster)
    {
        base.StartActivationCountdown(frame, data, booster);
        // ActivationDelayComplete fetches this with Get, so it has to be written before the
        // countdown can end.
        frame.Set(booster.Owner, new BoosterBombData { sourcePos = data.sourcePosition, throwPos = data.position });
        frame.DebugLog($"StartActivation sourcePos {data.sourcePosition}");
    }

    public override void ActivationDelayComplete(SimulationFrame frame, BoosterData booster)
    {
        base.ActivationDelayComplete(frame, booster);
        var bomb = frame.Get<BoosterBombData>(booster.Owner);
        var spawn = new EntitySpawnData(frame, new GameEntityID(GameEntityTag.BoosterBomb))
        {
            spawnPosition = bomb.throwPos,
            animateIntoBoardJumpOrigin = bomb.sourcePos,
            collisionOverrideParams = new()
            {
                ignoreDealingDamageTicks = UntilItExplodes,
                ignoreEntityCollisionTicks = UntilItExplodes,
                ignoreImpactsTicksLeft = UntilItExplodes,
            },
        };
        frame.Spawning.SpawnGameEntity(spawn, triggerSpawnEvent: true);
    }
}
