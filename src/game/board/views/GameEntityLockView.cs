/*
 * Changes a piece's look when its entity is locked or unlocked, with the lock's source deciding
 * how. An ice wizard's lock shows the ice animation and sets the frozen tag, and its release thaws
 * the piece after a delay that depends on distance. A jelly's lock shrinks, shifts and holds the
 * view until that same jelly lets go.
 */
namespace Velmora;

/// <summary>The look of a piece that an ice wizard has frozen or a jelly has pinned.</summary>
public sealed class GameEntityLockView : GameEntityViewComponent
{
    public const string Frozen = "frozen";
    public const string Unfrozen = "unfrozen";

    public SkeletonAnimator iceAnimation = null!;
    public float decreaseToScaleBeneathJelly = 0.95f;
    public Vector2 positionOffsetBeneathJelly = new(0, -0.1f);

    /// <summary>
    /// Default means that no jelly holds the piece. A second jelly is ignored meanwhile, because
    /// SetPinned would shrink and shift the view again.
    /// </summary>
    EntityHandle _jellyLockSource;

    public override void OnActivate(SimulationFrame frame)
    {
        OnOwn<EventEntityLocked>(locked => locked.entityRef, OnLocked);
        OnOwn<EventEntityUnlocked>(unlocked => unlocked.entityRef, OnUnlocked);
    }

    void OnLocked(EventEntityLocked locked)
    {
        if (PredictedFrame!.Has<GameEntityIceWizard>(locked.lockSource))
        {
            Freeze();
        }
        else if (PredictedFrame.Has<GameEntityJelly>(locked.lockSource) && _jellyLockSource == default)
        {
            _jellyLockSource = locked.lockSource;
            SetPinned(true);
        }
    }

    void OnUnlocked(EventEntityUnlocked unlocked)
    {
        if (PredictedFrame!.Has<GameEntityIceWizard>(unlocked.lockSource))
            Thaw(PredictedFrame.GetPosition(unlocked.lockSource).ToVector2()).Forget();
        else if (unlocked.lockSource == _jellyLockSource)
            LeaveJelly().Forget();
    }

    void Freeze()
    {
        CommonView.ReactionTags.Set(Frozen);
        CommonView.PlayReaction(Frozen).Forget();
        iceAnimation.SceneObject.SetActive(true);
        iceAnimation.AnimationState.ClearTrack(0);
        // Once a shot has been taken in the stage, the ice plays a lead-in before the loop queued
        // below; before that, the loop starts at once.
        if (PredictedFrame!.GameState.shotsTakenThisStage > 0)
            iceAnimation.TrySetAnimation(0, "pre-idle-locked-0");

        iceAnimation.TryAddAnimationLoop(0, "health-hp1");
    }

    /// <summary>The thaw spreads outwards from the wizard.</summary>
    async Task Thaw(Vector2 wizard)
    {
        // The delay grows from 0.15 seconds at distance 2 to 0.25 at distance 10, so a piece 6
        // away waits 0.2.
        await Wait.Seconds(Mathf.Lerp(0.15f, 0.25f, Mathf.InverseLerp(2, 10, Vector2.Distance(wizard, Transform.Position))), DestroyToken);
        CommonView.ReactionTags.Clear(Frozen);
        CommonView.PlayReaction(Unfrozen).Forget();
        await iceAnimation.TrySetAnimation(0, "health-hp0").ToTask();
        // The piece may have been frozen again while the melting animation played, and its ice
        // must then stay visible.
        if (!CommonView.ReactionTags.Contains(Frozen))
            iceAnimation.SceneObject.SetActive(false);
    }

    async Task LeaveJelly()
    {
        _jellyLockSource = default;
        await Wait.Seconds(0.5, DestroyToken);
        SetPinned(false);
    }

    void SetPinned(bool isPinned)
    {
        // Following the entity is switched off while pinned, as it would otherwise overwrite the
        // offset applied below.
        EntityView.DisableUpdatePosition = isPinned;
        CommonView.SetRippleVisibility(!isPinned);
        CommonView.SetBobbingPaused(isPinned);
        // Scale and position are changed relative to their present values, so each pin needs
        // exactly one release with the same settings: a scale of 1 becomes 0.95, then 1 again.
        Transform.LocalScale *= isPinned ? decreaseToScaleBeneathJelly : 1 / decreaseToScaleBeneathJelly;
        Transform.Position += isPinned ? positionOffsetBeneathJelly : -positionOffsetBeneathJelly;
    }
}
