/*
 * A trigger between a vault and a basic duck with a key announces the unlocking and starts a
 * countdown; Update_Vault then brings the vault's health to 0 when it runs out. Impacts on the key
 * piece itself go to TryPickUp instead.
 */
namespace Plonkets.Simulation;

public sealed class EntityAddonKey : SimulationComponent;

/// <summary>Opens to a duck that carries a key. The duck keeps the key.</summary>
public sealed class GameEntityVault : SimulationComponent
{
    [RuntimeOnly] public int unlockAnimDelayTicks;
}

public sealed partial class GameEntityMechanicsSystem
{
    const int VaultUnlockAnimDelayTicks = 36;
    const string KeyAddonName = "Key";

    static void HandleVault(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (data.Is(EntityBehaviorTrigger.OnImpact, GameEntityTag.Key))
        {
            TryPickUp(frame, data, KeyAddonName);
        }
        else if (frame.TryGet(data.sourceEntityRef, out GameEntityVault? vault)
            && frame.Has<EntityAddonKey>(data.otherEntityRef) && data.otherEntityRef.GetGameEntityID(frame).IsBasicDuck)
        {
            UnlockVault(frame, vault, data.otherEntityRef);
        }
    }

    static void UnlockVault(SimulationFrame frame, GameEntityVault vault, EntityHandle duck)
    {
        // A second duck during the countdown, or after the vault's health is gone, must not
        // restart it or repeat the event.
        if (vault.unlockAnimDelayTicks > 0 || frame.Get<GameEntity>(vault.Owner).reachedZeroHealth)
            return;

        frame.Events.GameEntityVaultUnlocked(vault.Owner, duck);
        vault.unlockAnimDelayTicks = VaultUnlockAnimDelayTicks;
    }

    static void Update_Vault(SimulationFrame frame)
    {
        foreach (var (_, vault, piece, _) in frame.Filter<GameEntityVault, GameEntity, EntityEnabled>())
        {
            // The decrement comes last, so idle and spent vaults are not counted down. From 36,
            // the 36th update opens the vault.
            if (vault.unlockAnimDelayTicks <= 0 || piece.reachedZeroHealth || --vault.unlockAnimDelayTicks > 0)
                continue;

            frame.DebugLog("Vault: Unlock delay done. Setting Health 0");
            piece.SetHealth(frame, 0);
        }
    }
}
