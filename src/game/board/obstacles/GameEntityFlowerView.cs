/*
 * Turns a change of health into a chain of animations. The health event and the damage trigger
 * both lead to PlayTransition, which compares the new value with _lastHealth, so whichever comes
 * second with the same value does nothing.
 */
namespace Velmora;

/// <summary>Plays a flower's wilting and blooming between its stages of health.</summary>
public sealed class GameEntityFlowerView : GameEntityViewComponent
{
    int _lastHealth;

    /// <summary>The direct transition, else one for each point of health, else none at all.</summary>
    public static List<string> FindTransitions(int from, int to, Predicate<string> exists)
    {
        if (exists(TransitionName(from, to)))
            return [TransitionName(from, to)];

        // The sign lets one loop serve wilting and blooming. From 3 to 1 without a direct
        // animation gives 3-to-2, then 2-to-1.
        var step = Math.Sign(to - from);
        List<string> steps = [];
        for (var health = from; health != to; health += step)
            steps.Add(TransitionName(health, health + step));

        // One missing step discards the chain, since a gap would show as a jump.
        return steps.TrueForAll(exists) ? steps : [];
    }

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        // Set before subscribing, so the first change is measured from the health at activation.
        _lastHealth = gameEntity.health;
        OnOwn<EventOnGameEntityHealthChanged>(change => change.entityRef, OnHealthChanged);
    }

    protected override bool HearsOnlyOwnTriggers => true;

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        if (IsOwnAndAlive(raised) && raised.eventData.trigger == EntityBehaviorTrigger.OnDamageTaken)
            PlayTransition(gameEntity.health);
    }

    static string TransitionName(int from, int to) => $"idle-hp{from}-to-hp{to}";

    void OnHealthChanged(EventOnGameEntityHealthChanged change) => PlayTransition(change.currentHealth);

    void PlayTransition(int to)
    {
        var from = _lastHealth;
        // Stored before the early return, so a change that has no animation still moves the
        // starting point of the next.
        _lastHealth = to;
        if (to == from || !commonViewData.IsSkeletonView
            || FindTransitions(from, to, name => skeletonAnimation.HasAnimation(name)) is not [var first, .. var others])
        {
            return;
        }

        // Set replaces what is playing, and the additions queue behind it. A mix of 0 joins them
        // without blending, down to the idle loop of the new health.
        skeletonAnimation.TrySetAnimation(AnimTracks.Idle, first);
        foreach (var next in others)
            skeletonAnimation.TryAddAnimation(AnimTracks.Idle, next)?.MixDuration = 0;

        skeletonAnimation.TryAddAnimationLoop(AnimTracks.Idle, $"idle-hp{to}")?.MixDuration = 0;
    }
}
