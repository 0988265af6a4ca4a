/*
 * Plays one merge and follows the cheering word from its appearance over the new special duck to
 * its removal. The level is first brought to a waiting turn, then a single aimed shot is sent and
 * the host runs until the text component exists.
 */
namespace Velmora.Tests;

public sealed class HudCalloutTests : IDisposable
{
    readonly TestGame _game = TestGame.Booted();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_merge_cheers_over_the_special_that_it_makes_until_the_word_fades()
    {
        _game.StartLevel("test_merge");
        _game.PlayUntil(LevelState.WaitingForShot);
        var frame = SimulationUtils.CurrentFrame!;
        // Picks the shootable duck nearest to (0, -6), so the upward shot below starts from a
        // known column.
        var duck = frame.All<GameEntity>().Where(piece => piece.canBeShotByPlayer)
            .MinBy(piece => (frame.GetPosition(piece.Owner).ToVector2() - new Vector2(0, -6)).Length())!;
        SimulationUtils.SendCommand(new PlayCommand { Data = PlayCommandData.FromAim(frame.Aim, duck.Owner, FixedVector2.Up * 6) });

        CeleberationText? cheer = null;
        _game.Host.RunUntil(() => (cheer = SceneManager.FindComponent<CeleberationText>()) != null, maxSeconds: 10, what: "the cheer");
        // Finds the piece through its view, whose transform the word follows. `Single` also fails
        // the test if no piece matches.
        var special = frame.All<GameEntity>().Single(piece => SimulationUtils.GetView(piece.Owner)?.Transform == cheer!.transformToFollow);
        Assert.True(special.id.addOns.Any(addOn => addOn.IsValid), "the word follows the special duck");
        Assert.Equal("Amazing!", cheer!.RequireComponent<TextLabel>().Text);

        _game.Host.RunFor(2);
        Assert.Null(SceneManager.FindComponent<CeleberationText>());
        Assert.Empty(_game.Host.Faults);
    }
}
