/*
 * Drives a debug aid tick by tick and counts how often it clears its drawings. CountingAid counts
 * the calls and can switch itself on again while clearing. Run repeats UpdateLogic with the same
 * module, which carries the countdown from one tick to the next.
 */
namespace Plonkets.Simulation.Tests;

public class DebugLogicTests
{
    readonly SimulationFrame _frame = new TestBoard().Start().Frame;

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void An_aid_with_a_timeout_clears_every_period_and_one_without_only_when_switched_off(bool timeout, int clearsWhileOn)
    {
        var aid = new CountingAid { debugEnabled = true, debugTimeout = timeout };
        var module = aid.GetModule(_frame);
        aid.ClearDrawings(_frame);

        // The timeout period is four seconds, so eight seconds hold two clears. The clear made by
        // hand above is subtracted from the count.
        Run(aid, module, 8 * Frame.TicksPerSecond);
        Assert.Equal(clearsWhileOn, aid.Clears - 1);

        aid.debugEnabled = false;
        Run(aid, module, Frame.TicksPerSecond);
        Assert.Equal(clearsWhileOn + 1, aid.Clears - 1);
    }

    [Fact]
    public void An_aid_that_clearing_switches_on_again_goes_on_counting_at_once()
    {
        var aid = new CountingAid { debugEnabled = true, switchOnWhenCleared = true };
        var module = aid.GetModule(_frame);
        Assert.True(aid.UpdateLogic(_frame, module));

        aid.debugEnabled = false;
        Assert.True(aid.UpdateLogic(_frame, module));
        // The countdown is full again and already one tick down, so no tick is lost to the switch.
        Assert.Equal((1, true, Frame.TicksPerSecond * 4 - 1), (aid.Clears, module.enabledLastFrame, module.ticksTillTimeout));
    }

    void Run(DebugLogic aid, DebugModule module, int ticks)
    {
        for (var tick = 0; tick < ticks; tick++)
            aid.UpdateLogic(_frame, module);
    }

    sealed class CountingAid : DebugLogic
    {
        public bool switchOnWhenCleared;

        public int Clears { get; private set; }

        public override void ClearDrawings(SimulationFrame frame)
        {
            Clears++;
            debugEnabled |= switchOnWhenCleared;
            base.ClearDrawings(frame);
        }
    }
}
