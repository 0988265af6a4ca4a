/*
 * Measures what blasts and kills do to pieces: range, caps, cover and the events of dying. Barrel
 * and Blast set the common ground, with barrels of health 5 and a blast of damage 1 and radius
 * 2.5. Blast also starts the board, so the pieces under test are placed before it is called, and
 * CauseDamage then works on the frame without a shot.
 */
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class DamageTests
{
    readonly TestBoard _board = new();

    [Fact]
    public void A_blast_hits_all_in_range_records_only_its_limit_and_adds_the_centre_bonus()
    {
        Placed[] barrels = [Barrel(0), Barrel(1.5m), Barrel(-1.5m), Barrel(4)];
        var damage = Blast() with { maxTargets = 2, damageCenterAreaRadius = 1, damageCenterAreaBonus = 2 };

        Assert.Equal(3, _board.Frame.CauseDamage(ref damage).Count);

        // The middle barrel loses 1 plus the bonus of 2, the two at 1.5 lose 1, and the one at 4
        // is out of reach. The limit of 2 shortens the recorded targets, not the three that are
        // hit.
        Assert.Equal([2, 4, 4, 5], barrels.Select(barrel => barrel.Piece.health));
        Assert.Equal(2, damage.damageTargets.Count);
    }

    [Fact]
    public void Damage_stops_at_the_cap_of_a_shot_until_the_next_one()
    {
        var barrel = Barrel(0).With<GameEntity>(piece => piece.maxDamageAllowedPerShot = 2);
        var damage = Blast();
        for (var i = 0; i < 3; i++)
            _board.Frame.CauseDamage(damage);

        // Three blasts of 1 meet a cap of 2, so health stops at 5 - 2 = 3.
        Assert.Equal(3, barrel.Piece.health);

        _board.EndTurn();
        _board.Frame.CauseDamage(damage with { damageAmount = 9 });
        Assert.Equal(5, _board.Count(EntityBehaviorTrigger.OnDamageTaken, GameEntityTag.Barrel));
    }

    [Fact]
    public void A_piece_dies_only_once()
    {
        var barrel = Barrel(0);
        _board.Start();

        barrel.Piece.Kill(_board.Frame, ticksLeftToDestroy: 5);
        barrel.Piece.Kill(_board.Frame);
        _board.Settle();

        Assert.Equal(1, _board.Count(EntityBehaviorTrigger.OnDeath, GameEntityTag.Barrel));
        Assert.Single(_board.EventsOf<EventGameEntityPostDeath>());
    }

    [Fact]
    public void A_duck_that_has_begun_to_pop_pops_on_time_when_the_board_settles_again()
    {
        var (duck, barrel) = (_board.Duck(Yellow, 0, -4), Barrel(4));
        _board.Start();

        duck.Piece.SetHealth(_board.Frame, 0);
        _board.RunUntil(() => _board.EventsOf<EventGameEntityPrepareDeath>().Count > 0);
        var prepareTicks = _board.EventsOf<EventGameEntityPrepareDeath>()[0].PrepareTicks;

        // Another death sets the board moving, and it settles again while the duck is still swelling.
        _board.Send(new ClickToKillGameEntityCommand { Target = barrel });
        // Ticks are counted from the second death, when part of the swelling has already passed,
        // so a countdown that started over would need the full prepareTicks. Exists is tested
        // first, so the piece is read only while the duck is there.
        var ticks = _board.RunUntil(() => !duck.Exists || !duck.Piece.reachedZeroHealth || duck.Piece.markedForDestroy);

        Assert.Single(_board.EventsOf<EventGameEntityPrepareDeath>());
        Assert.True(ticks < prepareTicks, $"popped {ticks} ticks after the other death, swelling takes {prepareTicks}");
    }

    [Theory]
    [InlineData(CanBeCoveredRule.MostEntityCovered, false)]
    [InlineData(CanBeCoveredRule.MostEntityCovered, true)]
    [InlineData(CanBeCoveredRule.DamagePositionCovered, false)]
    [InlineData(CanBeCoveredRule.DamagePositionCovered, true)]
    public void A_higher_piece_shields_what_lies_under_it(CanBeCoveredRule rule, bool withToggles)
    {
        _board.Config.toggles = new() { enableCoverageByTiling = withToggles, enableMostEntityCoveredFix = withToggles };
        Placed[] tiles = [Tile(-1.5m), Tile(1.5m)];
        Barrel(-1.5m).With<GameEntity>(cover => cover.canBeCovered = new() { layer = 1 });

        var damage = Blast();
        _board.Frame.CauseDamage(damage);

        // Only the left tile has a barrel one layer above it. It keeps 5 while the open one drops
        // to 4, under either rule and toggle setting.
        Assert.Equal([5, 4], tiles.Select(tile => tile.Piece.health));

        Placed Tile(decimal x) => Barrel(x)
            .With<PhysicsCollider>(collider => collider.Shape = Shape2D.Box(FixedVector2.One / 2))
            .With<GameEntity>(tile => tile.canBeCovered = new() { canBeCovered = true, rule = rule });
    }

    /// <summary>
    /// Circles that only touch share 0. Two unit circles one apart share (2π/3 - √3/2) / π = 0.391.
    /// A cover of half the radius lying wholly inside hides 0.5² = 0.25, and a circle wholly inside
    /// its cover gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 0)]
    [InlineData(1, 1, 1, 0.391)]
    [InlineData(1, 0.5, 0.25, 0.25)]
    [InlineData(0.5, 1, 0.25, 1)]
    public void The_covered_share_of_a_circle_is_its_lens(decimal radius, decimal coverRadius, decimal distance, double share) =>
        Assert.Equal(share, CanBeCovered.CoveredFraction(radius, coverRadius, distance).AsDouble, tolerance: 0.002);

    Placed Barrel(decimal x) => _board.Place("Barrel", x).With<GameEntity>(barrel =>
    {
        barrel.startingHealth = 5;
        // Without this, blasts that follow one another in the same tick could be lost to the pause
        // after a hit.
        barrel.invulnerableTicksPostDamage = 0;
    });

    /// <summary>Starts the board, and gives a weapon's blast around its middle.</summary>
    DamageInfo Blast()
    {
        var source = _board.Duck(Red, 0, -6);
        _board.Start();
        return PieceParts.Blast(radius: 2.5m, knockback: 0) with { damageSourceEntityRef = source };
    }
}
