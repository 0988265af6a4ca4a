/*
 * Checks how pieces look, sound and react. Some tests examine templates or pure functions, while
 * others play a ducks level to its first turn, publish simulation events by hand and read what
 * views and audio did. Each test that boots a game disposes it when it ends. Helpers inside the
 * tests build events and names, and a probe component records the active states it is shown.
 */
namespace Velmora.Tests;

public class PieceViewTests
{
    [Fact]
    public void Every_piece_that_can_be_seen_has_a_view_and_every_goal_an_icon()
    {
        using var game = TestGame.Booted();
        // Pieces excused from having a view, named without their common prefix. They still need an
        // icon whose sprite exists.
        string[] unseen = ["OuterWall", "InnerWall", "InnerCollisionZone", "PreventSpawnZone", "OilBlock", "GooBlock", "PaintBlock"];
        foreach (var name in PieceTemplates.Names)
        {
            var template = PieceTemplates.FindTemplate(name)!;
            // Templates without a game entity are not pieces and are passed over.
            if (template.Find<GameEntity>() is not { } piece)
                continue;

            // Goal tokens need no view, but they must have an icon of their own, as must pieces
            // that can be shot at. For the rest the fallback icon will do.
            var isToken = name.StartsWith("GameEntityGoal", StringComparison.Ordinal);
            if (!isToken && !unseen.Contains(name["GameEntity".Length..]))
                Assert.True(PieceTemplates.HasView(template), $"{name} has no view");

            var icon = PieceIcons.ArtOf(piece.id);
            Assert.True(Sprite.Exists(icon), $"{icon} is missing");
            if (isToken || piece.allowShootingAt)
                Assert.True(icon != PieceIcons.Fallback, $"{name} has no icon");
        }
    }

    [Fact]
    public void A_breaking_vault_clanks_at_once_and_bursts_with_its_treasure_a_moment_later()
    {
        using var game = TestGame.Booted();
        var vault = PieceTemplates.Build("GameEntityVault")!.Spawn();
        var death = vault.Transform.Find("View/Container/FX/death")!.SceneObject.RequireComponent<ViewReactionEffect>();
        var burst = death.GetParticleSystem()!;

        // Nothing steps the host between this call and the next two checks, so the clank must
        // start within the call itself, while the burst waits.
        var played = death.PlayReaction();
        Assert.Contains(AudioSystem.Playing, sound => sound.IsPlaying && sound.Sound.Key == "metal_clank");
        Assert.False(burst.IsPlaying);
        game.Host.RunFor(0.1);
        Assert.True(burst.IsPlaying);

        // Runs the host until the reaction's task completes, which shows that the effect ends and
        // reports having played once.
        Assert.Equal(ViewReactionLifecycle.Once, game.Host.Run(played, maxSeconds: 5));
    }

    /// <summary>
    /// Hands over a running game that the caller must dispose. If the level fails to reach its
    /// first turn, the caller gets no game, so it is disposed here before the exception goes on.
    /// </summary>
    static TestGame DucksAtTheirFirstTurn()
    {
        var game = TestGame.Booted();
        try
        {
            game.StartLevel("test_ducks");
            // While there is no frame yet the comparison is false, and the wait simply goes on.
            game.Host.RunUntil(
                () => SimulationUtils.CurrentFrame?.GameState.levelState == LevelState.WaitingForShot, what: "the first turn");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    [Fact]
    public void A_travel_that_fails_still_lets_its_piece_follow_its_entity_again()
    {
        using var game = DucksAtTheirFirstTurn();
        var box = SceneManager.FindComponents<GameEntityCommonView>()
            .Single(view => view.GameEntityID.tag == GameEntityTag.FireworksContainer);

        // No animation has this name, so the travel fails. The flag that stops the piece from
        // following its entity was asked for, and must be cleared on failure too.
        var travel = box.PlaySkeletonAnimationA2B(Vector2.Zero, Vector2.One, "no_such_travel", handleDisalbePositionFlag: true);

        Assert.True(travel.IsFaulted);
        Assert.False(box.EntityView.DisableUpdatePosition);
    }

    [Fact]
    public void A_view_hears_of_its_own_piece_turning_active_or_not_once_for_each_change()
    {
        using var game = DucksAtTheirFirstTurn();
        var frame = SimulationUtils.CurrentFrame!;
        // Takes two different active pieces, one for the view to follow and one whose changes it
        // must ignore.
        var (own, other) = frame.All<GameEntity>().Where(piece => piece.IsActive).Select(piece => piece.Owner).ToList() switch
        {
            [var first, var second, ..] => (first, second),
            _ => throw new InvalidOperationException("The level has too few pieces"),
        };
        var binding = new EntityViewBinding();
        var probe = new ActiveStateProbe();
        Node("Probe").With(binding, probe).Spawn();
        binding.Bind(frame, own);

        // The first change is heard even when it repeats what the view was shown on activation.
        foreach (var (piece, isInteractable) in new[] { (own, true), (own, true), (other, false), (own, false) })
            SimulationEvents.Dispatcher.Publish(new EventGameEntityInteractableChanged(piece, isInteractable));

        // The first entry is the state shown on activation. Of the four events, the repeated true
        // and the other piece's false are dropped, which leaves two.
        Assert.Equal([(true, CallbackType.Initialization), (true, CallbackType.Trigger), (false, CallbackType.Trigger)], probe.Heard);
    }

    [Fact]
    public void A_rolling_bouncy_duck_falls_silent_when_its_stage_is_completed_and_not_before()
    {
        using var game = DucksAtTheirFirstTurn();
        var bouncy = SceneManager.FindComponents<GameEntitySuperBouncyPlonketView>().First();
        var state = SimulationUtils.CurrentFrame!.GameState;
        // Keys are compared without regard to case, so the check does not depend on how the view's
        // sound key is written.
        bool IsRolling() => AudioSystem.Playing.Any(sound =>
            sound.IsPlaying && string.Equals(sound.Sound.Key, bouncy.bouncyDuckLoopSound.soundKey, StringComparison.OrdinalIgnoreCase));
        void Raise(EntityBehaviorTrigger trigger, EntityHandle source = default) =>
            SimulationEvents.Dispatcher.Publish(new EventGameEntityTriggerRaised(new() { trigger = trigger, sourceEntityRef = source }));

        // The shot starts the loop. The state event after it, raised while the level is not
        // completed, must leave the loop running.
        Raise(EntityBehaviorTrigger.OnShotTaken, bouncy.EntityRef);
        Raise(EntityBehaviorTrigger.OnLevelStateChanged);
        game.Host.RunFor(0.5);
        Assert.True(IsRolling());

        // The completed state is set only while the event is published, then put back, so that the
        // steps that follow run with the state the level had before.
        var playing = state.levelState;
        state.levelState = LevelState.StageCompleted;
        Raise(EntityBehaviorTrigger.OnLevelStateChanged);
        state.levelState = playing;
        game.Host.RunFor(0.5);
        Assert.False(IsRolling());
    }

    /// <summary>
    /// A direct change wins over steps when both are authored. If a step is missing, nothing is
    /// played, not even the steps that exist. Growing works like shrinking.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "3-to-hp2 2-to-hp1", "3-to-hp2 2-to-hp1")]
    [InlineData(3, 1, "3-to-hp2 2-to-hp1 3-to-hp1", "3-to-hp1")]
    [InlineData(3, 1, "2-to-hp1", "")]
    [InlineData(1, 3, "1-to-hp2 2-to-hp3", "1-to-hp2 2-to-hp3")]
    public void A_flower_changes_directly_or_step_by_step_or_not_at_all(int from, int to, string authored, string played)
    {
        // Turns "3-to-hp2" into "idle-hp3-to-hp2", and empty text into an empty list.
        static List<string> Names(string list) => [.. list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(name => $"idle-hp{name}")];

        Assert.Equal(Names(played), GameEntityFlowerView.FindTransitions(from, to, Names(authored).Contains));
    }

    [Theory]
    [InlineData(9, 0.8f)]
    [InlineData(3.75f, 1.25f)]
    [InlineData(0, 1.7f)]
    public void Waffles_hurry_to_a_near_tower(float distance, float timeScale) =>
        Assert.Equal(timeScale, GameEntityWaffleMakerGroupView.CollectTimeScale(distance), precision: 4);

    [Fact]
    public void A_compound_collider_covers_only_its_parts()
    {
        // The sizes are half extents. Turned by 90 degrees, this box covers x 0 to 1 and y 0 to 2;
        // with the square beside it, it forms an L whose bounds are 2 by 2 and whose upper right
        // quarter is empty.
        var upright = Shape2D.Box(new(1, 0.5m), offset: new(0.5m, 1), degrees: 90);
        var corner = Shape2D.Compound(upright, Shape2D.Box(new(0.5m, 0.5m), offset: new(1.5m, 0.5m))).Outlines();

        Assert.True(Vector2.Distance(corner.Bounds().Size, new Vector2(2)) < 0.01f);
        Assert.True(corner.Covers(new(0.5f, 1.5f)) && corner.Covers(new(1.5f, 0.5f)));
        Assert.False(corner.Covers(new(1.5f, 1.5f)));
    }

    /// <summary>
    /// Records what it is told in order, together with whether it came from activation or from a
    /// later change.
    /// </summary>
    sealed class ActiveStateProbe : GameEntityViewComponent
    {
        public readonly List<(bool, CallbackType)> Heard = [];

        protected override void OnActiveStateChanged(bool isInteractable, CallbackType callbackType) => Heard.Add((isInteractable, callbackType));
    }
}
