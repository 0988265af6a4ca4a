/*
 * Photographs game pieces as they are struck and removed. Pieces, Blocks and Ducks each pass a
 * test level to WearDown, which hits the same list of pieces for several rounds and then checks
 * that no view outlives its entity, ducks aside. HitDuringTick deals the blows from inside a
 * simulation tick. Vault and Propeller instead aim and release one duck with an add-on and follow
 * the result.
 */
namespace Plonkets.Workbench;

static class PieceScenes
{
    const int Rounds = 4;

    /// <summary>
    /// Fetched at each use, because the current frame changes as the simulation runs.
    /// </summary>
    static SimulationFrame Frame => SimulationUtils.CurrentFrame!;

    [TourScene("Every toy, creature and sweet: whole, damaged and dying")]
    static void Pieces(Tour tour) => WearDown(tour, "test_pieces");

    /// <summary>
    /// The beach theme is shown on the undamaged level and then taken off with null, so the hits
    /// are photographed in the default look.
    /// </summary>
    [TourScene("Walls, jellies, marked areas and the sheep: whole, in the other theme, damaged and dying")]
    static void Blocks(Tour tour) => WearDown(tour, "test_blocks", beforeWearing: () =>
    {
        var themes = new LevelThemeApplier();
        themes.ApplyTheme(ThemeChecks.LoadShipped("beach"));
        tour.Picture("beach");
        themes.ApplyTheme(null);
    });

    [TourScene("Every duck, add-on, super duck and launcher: whole, struck and popping")]
    static void Ducks(Tour tour) => WearDown(tour, "test_ducks", includeDucks: true);

    [TourScene("A duck with the key opens the vault")]
    static void Vault(Tour tour)
    {
        tour.StartLevel("test_pieces");
        tour.WaitForTurn();
        // The entity handle is kept rather than the component, so that its existence can still be
        // asked after the vault has opened.
        var vault = Frame.All<GameEntityVault>().Single().Owner;
        tour.Aim(Frame.All<EntityAddonKey>().Single().Owner, Frame.GetPosition(vault).ToVector2());
        tour.Release();
        tour.Strip("opening", count: 12, interval: 0.1);
        tour.WaitForTurn();
        tour.Expect(!Frame.Exists(vault), "the vault is gone");
    }

    [TourScene("A propeller flies to its target")]
    static void Propeller(Tour tour)
    {
        tour.StartLevel("test_blocks");
        tour.WaitForTurn();
        tour.Aim(Frame.All<EntityAddonPropellerSpawner>().Single().Owner, new Vector2(3, -3.8f));
        tour.Release();
        tour.RunUntil(() => Frame.All<GameEntityPropeller>().Any());
        tour.Strip("flight", count: 6, interval: 0.18);
    }

    static void WearDown(Tour tour, string levelId, bool includeDucks = false, Action? beforeWearing = null)
    {
        tour.StartLevel(levelId);
        tour.WaitForTurn();
        tour.Picture("whole");
        beforeWearing?.Invoke();

        // ToList fixes the targets before the first blow, so pieces that spawn during the rounds
        // are not struck.
        var pieces = Frame.All<GameEntity>().Where(piece => includeDucks || !piece.id.IsDuck).Select(piece => piece.Owner).ToList();
        for (var round = 1; round <= Rounds; round++)
        {
            HitDuringTick(tour, pieces);
            tour.Strip($"hit-{round}", count: 4, interval: 0.17);
            tour.RunFor(0.5);
            tour.Picture($"after-{round}");
            // The turn is ended once, after the first round, so the later rounds strike pieces
            // that have been through a turn's end.
            if (round == 1)
                SimulationUtils.SendCommand(new TestEndTurnCommand());

            tour.RunFor(1.5);
        }

        tour.RunFor(3);
        var views = SceneManager.FindComponents<GameEntityCommonView>();
        // Passes as soon as one piece is gone; it does not require all of them to die.
        tour.Expect(!pieces.TrueForAll(Frame.Exists), "some pieces have died");
        tour.Expect(
            views.All(view => Frame.Exists(view.EntityRef) || view.GameEntityID.IsDuck),
            "no dead piece has left its view behind");
    }

    /// <summary>Strikes as a weapon or a diamond would, where the views hear of it.</summary>
    static void HitDuringTick(Tour tour, List<EntityHandle> pieces)
    {
        SimulationRunner.PollInput += Hit;
        tour.Step(2);

        void Hit(SimulationFrame frame)
        {
            // Unsubscribes on its first call, so the blows fall once although two steps are run.
            SimulationRunner.PollInput -= Hit;
            // The level must hold at least one duck, since First throws without one.
            var striker = frame.All<GameEntity>().First(piece => piece.id.IsDuck).Owner;
            // Existence is tested as the loop reaches each piece, so one already removed by an
            // earlier blow is skipped.
            foreach (var piece in pieces.Where(frame.Exists))
            {
                // A diamond rock is dealt damage as its own source, and other pieces are hit by
                // the duck.
                var blow = frame.Has<GameEntityDiamondRock>(piece) ? DamageInfo.ToSelf(piece) : DamageInfo.DirectHit(striker, piece);
                frame.CauseDamage(blow with { damagePosition = frame.GetPosition(piece) });
            }
        }
    }
}
