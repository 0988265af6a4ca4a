namespace Plonkets.Simulation;

/// <summary>A booster cannot be applied as the player asked.</summary>
public sealed class EventBoosterActivationDenied(
    EntityHandle boosterEntity, EntityHandle selectedEntity) : SimulationGameEvent(1)
{
    public readonly EntityHandle boosterEntity = boosterEntity;
    public readonly EntityHandle selectedEntity = selectedEntity;
}

/// <summary>A booster was accepted and its delay runs.</summary>
public sealed class EventBoosterActivationCountdownStarted(BoosterType boosterType) : SimulationGameEvent(2)
{
    public readonly BoosterType boosterType = boosterType;
}

/// <summary>A booster's delay is over and it takes effect.</summary>
public sealed class EventBoosterActivationSuccessful(BoosterType boosterType) : SimulationGameEvent(3)
{
    public readonly BoosterType boosterType = boosterType;
}

/// <summary>The shuffle booster threw the ducks about.</summary>
public sealed class EventOnEntityShuffle() : SimulationGameEvent(30);

/// <summary>A battery is on its way to the super duck's meter.</summary>
public sealed class EventSuperDuckEnergyCollected(
    FixedVector2 sourceEntityPosition, EntityHandle targetEntityRef) : SimulationGameEvent(60)
{
    public readonly FixedVector2 sourceEntityPosition = sourceEntityPosition;
    public readonly EntityHandle targetEntityRef = targetEntityRef;
}

/// <summary>The meter was full and the super duck is on the board.</summary>
public sealed class EventSuperDuckActivated(
    bool isFast, EntityHandle superDuckEntityRef, FixedVector2 spawnPosition) : SimulationGameEvent(61)
{
    public readonly bool isFast = isFast;
    public readonly EntityHandle superDuckEntityRef = superDuckEntityRef;
    public readonly FixedVector2 spawnPosition = spawnPosition;
}

/// <summary>The super duck's entrance is over.</summary>
public sealed class EventSuperDuckActivationCompleted() : SimulationGameEvent(62);
