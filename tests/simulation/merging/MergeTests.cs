/*
 * Exercises merging, where ducks of one colour that are hit together become a single duck with a
 * special add-on. Most tests set stage or config first and then call ShootUpAColumn, which places
 * the ducks, starts the board and fires, so changes made after it would come too late.
 * SpecialOnBoard reads the result, and the merge event gives the ducks used, the duration and the
 * landing place.
 */
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class MergeTests
{
    readonly TestBoard _board = new();

    /// <summary>
    /// Two ducks only vanish, and from three on the count picks the special. The original ducks
    /// must die in either case.
    /// </summary>
    [Theory]
    [InlineData(2, null)]
    [InlineData(3, AddonType.PropellerSpawner)]
    [InlineData(4, AddonType.FireballSpawner)]
    [InlineData(5, AddonType.BombSpawner)]
    public void Hitting_ducks_of_one_colour_merges_them_into_a_special(int ducks, AddonType? special)
    {
        ShootUpAColumn(ducks);

        Assert.Equal(special, SpecialOnBoard());
        Assert.Equal(ducks, _board.Count(EntityBehaviorTrigger.OnDeath, GameEntityTag.Duck));
    }

    [Fact]
    public void A_stage_without_the_larger_specials_merges_only_three()
    {
        _board.Stage.disableBombSpecials = _board.Stage.disableFireballSpecials = true;

        ShootUpAColumn(5);

        // With both larger specials off, five ducks still give the one for three. The event names
        // only three ducks, and the other two must be gone as well for SpecialOnBoard to find a
        // single duck.
        Assert.Equal(AddonType.PropellerSpawner, SpecialOnBoard());
        Assert.Equal(3, _board.EventsOf<EventSpecialPieceMerge>().Single().EntityRefs.Count);
    }

    /// <summary>
    /// A higher factor shortens the merge: 2 gives 38 ticks, and even 100 leaves one tick.
    /// </summary>
    [Theory]
    [InlineData(2, 38)]
    [InlineData(100, 1)]
    public void The_first_merge_runs_at_the_configured_speed(int speed, int ticks)
    {
        _board.Config.specialDuckMergeSpeedFactor = speed;

        ShootUpAColumn(3);

        Assert.Equal(ticks, _board.EventsOf<EventSpecialPieceMerge>().Single().TicksToReach);
        Assert.NotNull(SpecialOnBoard());
    }

    [Fact]
    public void A_special_never_lands_in_the_wall_between_its_ducks()
    {
        _board.Place("Wall").With<PhysicsCollider>(wall => wall.Shape = Shape2D.Box(new FixedVector2(2, 2)));
        // The ducks' average position is (0, 0), the middle of the wall, so a special placed at
        // the plain average would fail.
        Placed[] ducks = [_board.Duck(Yellow, -3, -2), _board.Duck(Yellow, 3, -2), _board.Duck(Yellow, 0, 4)];
        var wand = _board.Booster(BoosterType.MergeColor);

        _board.Start().Use(wand, ducks[0]);

        var position = _board.EventsOf<EventSpecialPieceMerge>().Single().TargetPosition;
        Assert.False(new FPRect(-2.3m, -2.3m, 4.6m, 4.6m).Contains(position));
        Assert.True(_board.Frame.Board.IsWithinPool(position));
    }

    void ShootUpAColumn(int count)
    {
        // Ducks stand two units apart from y = -5 upwards; five of them reach y = 3. The lowest is
        // shot through the rest.
        var ducks = Enumerable.Range(0, count).Select(i => _board.Duck(Yellow, 0, -5 + 2 * i)).ToList();
        _board.Start().Shoot(ducks[0], FixedVector2.Up);
    }

    /// <summary>
    /// Gives an add-on only when exactly one duck is left and it is Yellow. Null therefore means no
    /// duck, several ducks or another colour.
    /// </summary>
    AddonType? SpecialOnBoard() =>
        _board.Pieces(GameEntityTag.Duck) is [{ id.color: Yellow } duck]
            ? _board.Frame.FindAsset(duck.id.addOns[0])?.AddonType
            : null;
}
