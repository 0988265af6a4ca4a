/*
 * Exercises what ducks carry or turn into: weapons that seek goals, add-ons that yield tokens, and
 * super ducks with a trick of their own. Most tests let Bump, Waste or Shoot play a whole shot and
 * then compare health or the number of spawns and deaths. Two spawn weapons directly through the
 * frame, to get a distance of zero or two blasts in the same tick, and the wasp is fired by a
 * command. Pieces and rules are set before Start.
 */
using static Plonkets.Simulation.EntityBehaviorTrigger;
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class WeaponTests
{
    readonly TestBoard _board = new();

    [Theory]
    [InlineData(AddonType.PropellerSpawner)]
    [InlineData(AddonType.FireballSpawner)]
    [InlineData(AddonType.BombSpawner)]
    public void A_special_duck_sends_its_weapon_at_the_goal(AddonType special)
    {
        var hydrant = _board.Place("FireHydrant", 3, 4);
        // The barrel is as high up as the hydrant but belongs to no goal. Its health staying at 2
        // shows that the weapon chose its target by goal.
        var barrel = _board.Place("Barrel", -4, 4);
        _board.Goal(GameEntityTag.FireHydrant);
        _board.Start();

        _board.Bump(hydrant);
        Assert.Equal(2, hydrant.Piece.health);
        _board.Waste(Yellow, special);

        Assert.Equal((1, 2), (hydrant.Piece.health, barrel.Piece.health));
        // No link between a weapon and its target may outlive the strike, or later weapons would
        // count the target as taken.
        Assert.Empty(_board.Frame.TargetingState.links);
    }

    [Fact]
    public void Propellers_share_out_the_targets_and_strike_even_from_no_distance()
    {
        _board.Place("Candy", 0, 4);
        _board.Place("Candy", 2, 4);
        _board.Goal(GameEntityTag.Candy);
        // This goal is never met, so the level stays open after both candies are gone and the
        // second half of the test can still run. The barrel is barred to specials so that both
        // propellers go for the candies.
        _board.Goal(GameEntityTag.Barrel, 1);
        var barrel = _board.Place("Barrel", -3, 4).With<GameEntity>(piece => piece.preventTargetingBySpecials = true);
        _board.Config.levelRules.propellerAmount = 2;
        _board.Start();

        _board.Waste(Yellow, AddonType.PropellerSpawner);
        // Two propellers face two candies. If both chose the same one, the other would still be
        // here.
        Assert.Empty(_board.Pieces(GameEntityTag.Candy));

        // The propeller starts on top of its target, so it has no path to fly. The hit must still
        // land within two ticks and take the barrel from 2 to 1.
        var propeller = _board.Frame.Spawning.SpawnAt(GameEntityTag.Propeller, barrel.Position);
        _board.Frame.Get<GameEntityPropeller>(propeller).SetTarget(_board.Frame, GoalEntityRef.Create(barrel, barrel.Position));
        _board.Tick(2);
        Assert.Equal(1, barrel.Piece.health);
    }

    [Theory]
    [InlineData(AddonType.Crown, GameEntityTag.GoalCrown, 1)]
    [InlineData(AddonType.Cardboard, GameEntityTag.GoalCardboard, 1)]
    [InlineData(AddonType.ElectricalCharge, GameEntityTag.GoalElectricalCharge, 1)]
    [InlineData(AddonType.Heart, GameEntityTag.GoalHeart, 2)]
    [InlineData(AddonType.Headphones, GameEntityTag.GoalHeadphones, 3)]
    [InlineData(AddonType.FireworkSpawner, GameEntityTag.Firework, 2)]
    public void Popping_a_carrier_yields_what_it_carries(AddonType addOn, GameEntityTag token, int count)
    {
        var carrier = _board.Duck(Red, 0, 0, addOn);
        _board.Start();

        _board.Bump(carrier, Red);

        // Tokens are counted as they die, so each must have finished its course, not just
        // appeared. A single carrier can yield several, such as 3 for Headphones.
        Assert.Equal(count, _board.Count(OnDeath, token));
    }

    [Fact]
    public void Two_puzzle_halves_join_when_their_carriers_meet()
    {
        var carrier = _board.Duck(Red, 0, 0, AddonType.PuzzlePiece);
        _board.Start();

        // The colours differ, so the ducks don't meet as a match. Two halves make one token, and
        // the carrier stays on the board without its add-on.
        _board.Bump(carrier, Green, AddonType.PuzzlePiece);

        Assert.Equal(1, _board.Count(OnDeath, GameEntityTag.GoalPuzzle));
        Assert.Empty(carrier.Piece.addonAssetRefs);
    }

    /// <summary>
    /// The last number is a lower bound, because a trick may reach more than the row asks for.
    /// </summary>
    [Theory]
    [InlineData(GameEntityTag.SuperBouncyPlonket, GameEntityTag.Duck, OnDeath, 1)]
    [InlineData(GameEntityTag.SuperJokerPlonket, GameEntityTag.Duck, OnDeath, 1)]
    [InlineData(GameEntityTag.SuperFirePlonket, GameEntityTag.Fireball, OnDeath, 3)]
    [InlineData(GameEntityTag.SuperExplosivePlonket, GameEntityTag.SmallBomb, OnDeath, 2)]
    [InlineData(GameEntityTag.SuperFireworksPlonket, GameEntityTag.Firework, OnDeath, 5)]
    [InlineData(GameEntityTag.SuperClonerPlonket, GameEntityTag.Duck, OnSpawned, 2)]
    public void A_super_duck_does_its_trick_for_free_and_leaves(
        GameEntityTag tag, GameEntityTag affected, EntityBehaviorTrigger trigger, int atLeast)
    {
        var superDuck = _board.Place(tag.ToString(), 0, -3);
        var duck = _board.Duck(Green, 0, 0);
        _board.Start().Tick(30);

        _board.Shoot(superDuck, FixedVector2.Up);

        Assert.True(_board.Count(trigger, affected) >= atLeast);
        Assert.False(superDuck.Exists);
        Assert.False(duck.Exists);
        // The shots left still equal the configured number, so a super duck's shot is not charged.
        Assert.Equal(_board.Config.shots, _board.Frame.GameState.shotsLeft);
    }

    [Theory]
    [InlineData(GameEntityTag.SuperClonerPlonket, GameEntityTag.Duck)]
    [InlineData(GameEntityTag.SuperFireworksPlonket, GameEntityTag.Firework)]
    public void A_super_duck_that_waits_to_be_shot_does_nothing_when_bumped(GameEntityTag tag, GameEntityTag made)
    {
        var superDuck = _board.Place(tag.ToString(), 0, 0);
        var duck = _board.Duck(Green, 0, -3);
        _board.Start();

        _board.Shoot(duck, FixedVector2.Up);

        Assert.True(superDuck.Exists);
        // The Green duck from the setup is not counted, so pieces placed before Start raise no
        // OnSpawned. Zero therefore means that the trick made nothing.
        Assert.Equal(0, _board.Count(OnSpawned, made));
        Assert.Equal(LevelState.WaitingForShot, _board.State);
    }

    [Theory]
    [InlineData(GameEntityTag.Bomb)]
    [InlineData(GameEntityTag.Firework)]
    public void Every_blast_of_a_volley_lands(GameEntityTag weapon)
    {
        var wall = _board.Place("WallTarget");
        _board.Start().Tick(30);

        // Both weapons appear at the same spot with no tick between them. Each must take its own
        // point, so a wall that ignored the second blast would end one too high.
        _board.Frame.Spawning.SpawnAt(weapon, wall.Position);
        _board.Frame.Spawning.SpawnAt(weapon, wall.Position);
        _board.Settle();

        Assert.Equal(wall.Piece.startingHealth - 2, wall.Piece.health);
    }

    [Fact]
    public void Wasp_bullets_hit_once_each()
    {
        var wasp = _board.Place("SuperWaspPlonket", 0, -3).With<GameEntityWaspDuck>(gun => gun.ticksShootingDuration = 25);
        var wall = _board.Place("WallTarget");
        // Aiming comes before the command, which carries only the wasp and no direction.
        _board.Start().Aim(wasp, FixedVector2.Up);

        _board.Send(new ActivateWaspGunCommand { SuperWaspEntity = wasp });
        _board.RunUntil(() => !wasp.Exists);

        // A WallTarget takes five bumps to clear, so 2 left means that three bullets hit for one
        // point each. A bullet that struck again on a later tick would push this lower.
        Assert.Equal(2, wall.Piece.health);
    }
}
