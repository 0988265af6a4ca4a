namespace Plonkets.Simulation;

// Add-ons with no state and no mechanic of their own: their behaviours and the views tell them by these.

public sealed class EntityAddonCardboard : SimulationComponent;

public sealed class EntityAddonCrown : SimulationComponent;

public sealed class EntityAddonElectricalCharge : SimulationComponent;

public sealed class EntityAddonHeart : SimulationComponent;

public sealed class GameEntityChargeZone : SimulationComponent;
