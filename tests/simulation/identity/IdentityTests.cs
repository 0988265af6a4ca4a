using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class IdentityTests
{
    [Theory]
    [InlineData(All, Yellow, true, true)]
    [InlineData(All, None, true, true)]
    [InlineData(Yellow, All, false, true)]
    [InlineData(Yellow | Green, Green, false, true)]
    [InlineData(None, Yellow, false, false)]
    [InlineData(Red, Yellow, false, false)]
    public void A_filter_accepts_a_shared_colour_where_an_identity_needs_the_same(
        GameEntityColor pattern, GameEntityColor color, bool asIdentity, bool asFilter)
    {
        var duck = new GameEntityID(GameEntityTag.Duck, color);

        Assert.Equal(asIdentity, new GameEntityID(GameEntityTag.Duck, pattern).Matches(duck));
        Assert.Equal(asFilter, GameEntityFilter.FromTag(GameEntityTag.Duck, pattern).Matches(duck));
    }

    [Fact]
    public void Add_on_slots_copy_by_value_keep_their_gaps_and_run_out()
    {
        var frame = new TestBoard().Create().Frame;
        var (crown, bomb) = (frame.GetAddOnDefinition("Crown")!, frame.GetAddOnDefinition("BombSpawner")!);
        var id = new GameEntityID(GameEntityTag.Duck, Red);
        id.AddAddOn(crown);
        id.AddAddOn(bomb);
        var copy = id;

        id.RemoveAddOn(crown);

        Assert.True(copy.IsSpecialDuck(frame));
        Assert.False(id.IsSpecialDuck(frame));
        Assert.True(id.Matches(copy, checkAddOns: true));
        Assert.False(copy.Matches(id, checkAddOns: true));
        for (var i = 1; i < GameEntityID.AddOnSlots; i++)
            id.AddAddOn(crown);

        Assert.Throws<ArgumentOutOfRangeException>(() => id.AddAddOn(crown));
    }
}
