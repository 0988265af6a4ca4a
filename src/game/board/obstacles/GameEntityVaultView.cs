/*
 * Opens a vault when its unlock event arrives: the "target" bone moves to the duck's "keychain"
 * bone, then a one-off reaction plays. The middleware added on activation drops knocks from that
 * event on.
 */
namespace Velmora;

/// <summary>Takes the key from the duck that opens a vault, and lets no knock disturb the opening.</summary>
public sealed class GameEntityVaultView : GameEntityViewComponent
{
    const int UnlockTrack = AnimTracks.Idle;

    static readonly ViewReactionDef UnlockReactionDef =
        ViewReactionDef.Create("Unlock").WithSkeletonConfig(SkeletonPlayConfig.OneOff(UnlockTrack));

    bool _isUnlocking;

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        OnOwn<EventGameEntityVaultUnlocked>(unlock => unlock.VaultEntity, OnVaultUnlocked);
        CommonView.AddReactionMiddleware(new ReactionMiddleware(ReactionIntercept));
    }

    ReactionPlayRequest ReactionIntercept(ReactionPlayRequest request) =>
        _isUnlocking && (request.TriggerIs("Hit") || request.TriggerIs("NullHit")) ? default : request;

    void OnVaultUnlocked(EventGameEntityVaultUnlocked unlock)
    {
        // Set before the duck is looked up, so knocks are dropped even when the duck has no view
        // and no reaction plays.
        _isUnlocking = true;
        if (SimulationUtils.GetView(unlock.DuckWithKeyEntity)?.GetComponent<GameEntityDuckBaseView>() is not { } duck)
            return;

        skeletonAnimation.SetBoneWorldPosition("target", duck.skeletonAnimation.GetBoneWorldPosition("keychain"));
        // Ends a knock already under way, with no mixing time; the middleware only stops later
        // ones.
        skeletonAnimation.AnimationState.SetEmptyAnimation(AnimTracks.AnimOnHit, 0);
        CommonView.PlayReaction(UnlockReactionDef).Forget();
    }
}
