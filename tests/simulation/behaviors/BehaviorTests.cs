/*
 * Attaches behaviours to a wall, raises their trigger by hand and checks what they do to the
 * board. Every behaviour here listens for Cue, and Raise sends it on behalf of one piece, so a
 * test decides exactly when and for whom it fires. Effects appear only as the board ticks.
 */
namespace Plonkets.Simulation.Tests;

public class BehaviorTests
{
    const EntityBehaviorTrigger Cue = EntityBehaviorTrigger.OnEntityReachedTarget;

    readonly TestBoard _board = new();

    [Fact]
    public void A_behaviour_hears_only_its_own_piece_and_keeps_its_interval_and_delay()
    {
        var behavior = PieceParts.On(
            Cue, BehaviorLogics.AlterEntityProperty, new() { propertyToAlter = GameEntityProperty.AttackDamage, intValue = 7 },
            delay: 10);
        // Acts on every second trigger, so the first one from its own piece is only counted.
        behavior.conditionsMetActivationInterval = 2;
        var (piece, other) = (WallThat(behavior), _board.Place("Wall", 3, 3));
        _board.Start();

        Raise(other);
        Raise(piece);
        // Twenty ticks outlast the delay of 10. Had the other wall's trigger been counted, the two
        // would have made up the interval and attack would be 7 by now.
        _board.Tick(20);
        Assert.Equal(0, piece.Piece.attack);

        Raise(piece);
        Assert.Equal(10, _board.RunUntil(() => piece.Piece.attack == 7));
    }

    [Fact]
    public void Each_blast_of_a_behaviour_goes_off_where_its_piece_is_now()
    {
        var piece = WallThat(PieceParts.On(Cue, BehaviorLogics.CauseDamage, new() { damageInfo = PieceParts.Blast(1, 0) }));
        Placed[] barrels = [_board.Place("Barrel", -3, 1), _board.Place("Barrel", 3, 1)];
        _board.Start().Tick(30);

        foreach (var barrel in barrels)
        {
            // Moves the one wall to just below each barrel in turn. A blast tied to its old place
            // would hit the first barrel twice and the second not at all.
            piece.Get<PhysicsTransform>().Position = barrel.Position + FixedVector2.Down;
            Raise(piece);
            _board.Tick(30);
        }

        Assert.All(barrels, barrel => Assert.Equal(1, barrel.Piece.hitsTaken));
    }

    [Fact]
    public void Behaviours_spawn_pieces_and_make_their_own_vanish_without_a_death()
    {
        var egg = new CustomSpawnConfig { entityTemplate = EntityTemplates.Of(GameEntityTag.ChickenEgg) };
        var piece = WallThat(
            PieceParts.On(Cue, BehaviorLogics.SpawnEntity, new() { spawnData = egg, intValue = 3, spawnRandomizePosition = true }),
            PieceParts.On(Cue, BehaviorLogics.DestroyEntity));
        _board.Start();

        Raise(piece);
        _board.Tick();

        // A single trigger sets off both behaviours: three eggs from intValue, even though the
        // wall that spawns them is removed.
        Assert.Equal(3, _board.Pieces(GameEntityTag.ChickenEgg).Count);
        Assert.False(piece.Exists);
        Assert.Empty(_board.EventsOf<EventGameEntityDeath>());
    }

    Placed WallThat(params EntityBehavior[] behaviors) =>
        _board.Place("Wall").With<EntityBehaviors>(component => component.behaviors.AddRange(behaviors));

    void Raise(Placed source) => _board.Frame.RaiseTrigger(Cue, BehaviorTriggerEventData.From(source));
}
