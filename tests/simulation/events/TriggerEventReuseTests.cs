/*
 * Plays the same seeded board twice, once with fresh trigger events and once with reused ones, and
 * compares what a subscriber saw. Play records the data at the moment of delivery, because a
 * reused event may carry something else later, and counts distinct event objects by reference.
 */
namespace Plonkets.Simulation.Tests;

public class TriggerEventReuseTests
{
    [Fact]
    public void A_reused_trigger_event_carries_each_trigger_as_raised_and_a_spare_holds_nothing()
    {
        var (fresh, made, _) = Play(reuses: false);
        var (reused, madeWhenReused, spares) = Play(reuses: true);

        Assert.Equal(fresh, reused);
        // Reuse has to save more than three quarters of the objects: against 400 without it, 99
        // pass and 100 fail.
        Assert.True(madeWhenReused * 4 < made, $"{madeWhenReused} events were made for {made} triggers");
        Assert.NotEmpty(spares);
        Assert.All(spares, spare => Assert.Equal(default, spare.eventData));
    }

    /// <summary>What every trigger carried as it was delivered, how many events carried them, and the spares left.</summary>
    static (List<BehaviorTriggerEventData> Seen, int Made, EventGameEntityTriggerRaised[] Spares) Play(bool reuses)
    {
        var crowded = new CrowdedBoard(seed: 3, reuses);
        var seen = new List<BehaviorTriggerEventData>();
        var made = new HashSet<EventGameEntityTriggerRaised>(ReferenceEqualityComparer.Instance);
        crowded.Board.Session.Events.Subscribe<EventGameEntityTriggerRaised>(raised =>
        {
            seen.Add(raised.eventData);
            made.Add(raised);
        });

        for (var turn = 0; turn < 6; turn++)
            crowded.PlayTurn();

        return (seen, made.Count, [.. crowded.Board.Frame.SpareTriggerEvents]);
    }
}
