namespace Plonkets.Simulation;

/// <summary>What a booster does, and when it may.</summary>
public abstract class BoosterLogicBase : SimulationAsset
{
    /// <summary>Pieces that may not be picked.</summary>
    public List<GameEntityID> excludedIDs = [];
    public int activationDelayInTicks;

    /// <summary>
    /// The level waits for the booster's view to report back; otherwise it goes on once the booster has taken effect.
    /// </summary>
    public virtual bool IsCompletedByView => false;

    public virtual void StartActivationCountdown(SimulationFrame frame, ActivateBoosterData data, BoosterData booster)
    {
        booster.usesLeft--;
        frame.Events.BoosterActivationCountdownStarted(booster.boosterType);
    }

    public virtual void ActivationDelayComplete(SimulationFrame frame, BoosterData booster) =>
        frame.Events.BoosterActivationSuccessful(booster.boosterType);

    public virtual bool CanActivate(SimulationFrame frame, ActivateBoosterData data, BoosterData booster) => booster.usesLeft > 0;

    protected static GameEntity? SelectedPiece(SimulationFrame frame, BoosterData booster) =>
        frame.Find<GameEntity>(booster.activationData.selectedEntityRef);

    protected static List<EntityHandle> PiecesOfColor(SimulationFrame frame, GameEntityColor color) =>
        frame.QueryEntities(new EntityQueryParams { queryMode = EntityQueryMode.MatchingColor, queryColor = color });

    protected bool CanBeTargeted(GameEntity piece) =>
        piece.canBeDamagedRule != CanBeDamagedRule.NonDamageable && !excludedIDs.Exists(id => id.Matches(piece.id));
}

/// <summary>A booster for which the player picks a basic duck.</summary>
public abstract class BoosterLogicOnDuck : BoosterLogicBase
{
    public override bool CanActivate(SimulationFrame frame, ActivateBoosterData data, BoosterData booster) =>
        data.selectedEntityRef.GetGameEntityID(frame).IsBasicDuck && base.CanActivate(frame, data, booster);
}

/// <summary>A booster that changes nothing on the board, and so costs no use.</summary>
public abstract class BoosterLogicWithoutEffect : BoosterLogicBase
{
    public override void StartActivationCountdown(SimulationFrame frame, ActivateBoosterData data, BoosterData booster)
    {
    }
}

public sealed class BoosterLogicRemoveColumn : BoosterLogicWithoutEffect;

public sealed class BoosterLogicBouncyShot : BoosterLogicWithoutEffect;
