/*
 * Checks how ids and filters match, how an id stores its add-ons, and what a template derives from
 * its components. The tests call these types directly, and a board is created only where add-on
 * definitions have to be looked up.
 */
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class IdentityTests
{
    /// <summary>
    /// All on the pattern's side accepts anything here, even None. Otherwise an identity wants the
    /// very same colours, so Yellow | Green rejects Green, while a filter is content with one
    /// colour in common.
    /// </summary>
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
        // Add-ons are compared one way: id holds only the bomb, which copy has too, but copy's
        // crown is missing from id.
        Assert.True(id.Matches(copy, checkAddOns: true));
        Assert.False(copy.Matches(id, checkAddOns: true));
        // The bomb still fills one slot, so AddOnSlots - 1 crowns take up the rest, including the
        // slot freed by the removal.
        for (var i = 1; i < GameEntityID.AddOnSlots; i++)
            id.AddAddOn(crown);

        Assert.Throws<ArgumentOutOfRangeException>(() => id.AddAddOn(crown));
    }

    /// <summary>
    /// A capsule gives half its width, 0.8 / 2 = 0.4, and a box its 0.3 side. A polygon ends at
    /// 0.5, as does a missing collider.
    /// </summary>
    [Theory]
    [InlineData("circle", 0.35)]
    [InlineData("capsule", 0.4)]
    [InlineData("box", 0.3)]
    [InlineData("polygon", 0.5)]
    [InlineData("none", 0.5)]
    public void A_template_reads_its_radius_from_its_collider_whatever_comes_first(string shape, decimal radius)
    {
        var collider = shape switch
        {
            "circle" => Shape2D.Circle(0.35m),
            "capsule" => Shape2D.Capsule(new(0.8m, 1.2m)),
            "box" => Shape2D.Box(new(0.3m, 0.5m)),
            "polygon" => Shape2D.Polygon([new(0, 0), new(1, 0), new(0, 1)]),
            _ => (Shape2D?)null,
        };
        var piece = new GameEntity { id = new(GameEntityTag.Duck, Red) };
        var template = new EntityTemplate(
            [new PhysicsTransform(), .. collider is { } some ? [new PhysicsCollider { Shape = some }] : Array.Empty<SimulationComponent>(), piece]);

        Assert.Equal((FixedScalar)radius, template.GetEntityRadius());
        Assert.Same(piece, template.GetGameEntityPrototype());
        Assert.True(template.TryGetGameEntityID(out var id) && id.Equals(piece.id));
    }
}
