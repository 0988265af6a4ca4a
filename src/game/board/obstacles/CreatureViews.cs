/*
 * Holds three small creature views, each moved by a signal from the simulation. The chicken tweens
 * its transform when a move event arrives, the octopus empties its ripple track on its own death,
 * and the starfish changes its sorting when its active state changes.
 */
namespace Velmora;

/// <summary>Flies a chicken to its next perch.</summary>
public sealed class GameEntityChickenView : GameEntityViewComponent
{
    const float FlightScale = 1.4f;

    Sequence? _flight;

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        OnOwn<EventOnChickenChangedPosition>(move => move.entity, Fly);
    }

    void Fly(EventOnChickenChangedPosition move)
    {
        // Stops a flight still under way, so that two do not move the same transform.
        _flight?.Kill();
        // The flight fills the whole cooldown. Without the addon it takes 0 seconds.
        var seconds = SimulationUtils.TicksToSeconds(this.Read<EntityAddonChicken>()?.cooldownTicks ?? 0);
        // Held until the closing callback, so that the ordinary position updates do not compete
        // with the tween.
        EntityView.DisableUpdatePosition = true;
        Transform.Position = move.previousPosition.ToVector2();
        // Move and scale overlap: in a flight of 2 seconds the chicken grows to 1.4 during the
        // first second and shrinks back to 1 during the next, moving throughout.
        _flight = Tweens.Sequence().SetLink(this)
            .Insert(0, Transform.TweenPosition(move.newPosition.ToVector2(), seconds))
            .Insert(0, Transform.TweenScale(FlightScale, seconds / 2))
            .Insert(seconds / 2, Transform.TweenScale(1, seconds / 2))
            .AppendCallback(() => EntityView.DisableUpdatePosition = false);
    }
}

/// <summary>Stills the water around an octopus that dies.</summary>
public sealed class GameEntityOctopusView : GameEntityViewComponent
{
    const float RippleFadeoutOnDeath = 0.2f;

    protected override bool HearsOnlyOwnTriggers => true;

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        if (IsOwn(raised) && raised.eventData.trigger == EntityBehaviorTrigger.OnDeath)
            skeletonAnimation.AnimationState.SetEmptyAnimation(AnimTracks.Ripple, RippleFadeoutOnDeath);
    }
}

/// <summary>Draws a starfish under the water until its turn comes.</summary>
public sealed class GameEntityStarfishView : GameEntityViewComponent
{
    IDisposable? _sortingScope;

    protected override void OnActiveStateChanged(bool isInteractable, CallbackType callbackType)
    {
        // The old scope is released before a new one is taken, so one sorting change at most is
        // held at a time.
        _sortingScope?.Dispose();
        var sorting = CommonView.Sorting;
        _sortingScope = isInteractable ? sorting.ScopeSortByY(true) : sorting.PushToLayer(SortingLayerIDs.UnderwaterEntities);
    }
}
