/*
 * Plays small situations on a board and checks or photographs what comes of them: aimed shots,
 * blows, merges, explosions, the last-goal hint and locks that fall into a pull. A scene starts a
 * level and waits for the turn before it looks for pieces, because they are read from the running
 * simulation's current frame. PieceNear or a piece's tag gives the handle, and the tour's Aim,
 * Release and Shoot act on it. Where the look alone does not tell what happened, a scene
 * subscribes to simulation events before it shoots.
 */
namespace Plonkets.Workbench;

static class DuckScenes
{
    /// <summary>
    /// Looked up again at each use, so a check after a shot reads the state of that moment. It
    /// needs a running simulation, hence a started level.
    /// </summary>
    static SimulationFrame Frame => SimulationUtils.CurrentFrame!;

    static Camera LevelCamera => Services.LevelManager!.MainCamera;

    [TourScene("A duck is pulled, flies where the aim line showed, and pops with the duck that it hits")]
    static void Shooting(Tour tour)
    {
        tour.StartLevel("test_ducks");
        tour.WaitForTurn();
        tour.Picture("board");

        // Both handles are taken before the shot, as they are still compared once the ducks
        // themselves are gone from the frame.
        var (duck, target) = (PieceNear(0, -5), PieceNear(0, -2.5f));
        var duckPosition = Frame.GetPosition(duck).ToVector2();
        tour.Press(LevelCamera.WorldToScreen(duckPosition));
        // This quick pull of 0.05 seconds only brings the aim line up for the strip; the Aim call
        // after it sets the course that is really shot.
        tour.MoveTo(LevelCamera.WorldToScreen(duckPosition + new Vector2(-0.3f, -1.4f)), seconds: 0.05);
        tour.Strip("aim-appears", count: 6, interval: 1 / 30.0);
        // The aim goes 0.35 to the right of the target's centre, so the projected hit has to hold
        // for an off-centre blow too.
        tour.Aim(duck, Frame.GetPosition(target).ToVector2() + new Vector2(0.35f, 0));
        tour.Expect(Frame.Aim.projectedFirstHitEntityRef == target, "the aim line ends on the target");
        tour.Picture("aiming");

        List<EntityHandle> struck = [];
        // Subscribed before the release so that the first impact is not missed. Only impacts whose
        // source is the shot duck count, since others may collide in the same turn.
        using var impacts = SimulationEvents.Subscribe<EventGameEntityTriggerRaised>(raised =>
        {
            if (raised.eventData is { trigger: EntityBehaviorTrigger.OnImpact } impact && impact.sourceEntityRef == duck)
                struck.Add(impact.otherEntityRef);
        });
        tour.Release();
        tour.Strip("shot", count: 12, interval: 0.2);
        tour.WaitForTurn();
        // The list keeps the order of the hits, so its first entry is compared. With no hit at all
        // it yields the default handle, which fails the check as well.
        tour.Expect(struck.FirstOrDefault() == target, "the duck hits what the aim line showed");
        tour.Expect(!Frame.Exists(duck) && !Frame.Exists(target), "both ducks popped");
    }

    [TourScene("Ducks struck hard from each side squash along the blow and spring back")]
    static void ImpactSquash(Tour tour)
    {
        tour.StartLevel("test_ducks");
        tour.WaitForTurn();
        // Handed out in turn by index modulo 3: the first duck gets (0, 0.2), the fourth gets it
        // again. The diagonal blow is about 0.198 long, so the three are nearly equally hard.
        FixedVector2[] blows = [FixedVector2.FromFloats(0, 0.2), FixedVector2.FromFloats(0.2, 0), FixedVector2.FromFloats(-0.14, -0.14)];
        foreach (var (index, duck) in Frame.All<GameEntity>().Where(piece => piece.id.IsBasicDuck).Select(piece => piece.Owner).Index())
        {
            var blow = new BehaviorTriggerEventData
            {
                trigger = EntityBehaviorTrigger.OnImpact,
                sourceEntityRef = duck,
                impactNormal = blows[index % blows.Length],
            };
            // The event is published by hand, with no shot behind it, so what the strip shows is
            // the listeners' reaction alone.
            SimulationEvents.Dispatcher.Publish(new EventGameEntityTriggerRaised(blow));
        }

        tour.Strip("struck", count: 6, interval: 1 / 20.0);
    }

    [TourScene("The last-goal hint: its arrows on the water under the ducks, its label over them, making way for the aim; then over level 5 as played")]
    static void LastGoalHint(Tour tour)
    {
        tour.StartLevel("test_ducks");
        tour.WaitForTurn();
        var (duck, target) = (PieceNear(0, -5), PieceNear(0, -2.5f));
        // Shown directly for one duck, without waiting for the idle time that the second half of
        // the scene goes through.
        HintArrowView.Show([SimulationUtils.GetView(target)!.Transform], "Last Goal!");
        tour.RunFor(1);
        tour.Picture("hint");

        tour.Aim(duck, Frame.GetPosition(target).ToVector2());
        tour.RunFor(0.5);
        tour.Picture("aiming");
        tour.Release();
        tour.WaitForTurn();

        // The same over a real pool as it is played: level 5, shot by the bot until only the last goal units are left.
        const int level5 = 4;
        // Levels are indexed from 0, so 4 means level 5. The same number serves as the player's
        // progress and as the place in the catalogue.
        Services.UserState.totalLevelsCompleted = Services.UserState.mainCampaignLevelIndex = level5;
        var level = tour.StartLevel(Services.GameConfig.levelsCatalog[level5].levelId, data => data.ShotsModifier = 60);
        // The hint's delay is asked for by level, and idling 1.5 seconds beyond it gives a hint
        // that is due time to appear before the loop looks for it.
        var (bot, idle) = (new Bot(seed: 1), Services.GameConfig.GetLastGoalHintDelay(level5) + 1.5);
        for (var turn = 0; SceneManager.FindComponent<HintArrowView>() == null; turn++)
        {
            // Turns 0 to 79 are played at most. The condition is tested again below so that the
            // scene also ends if Expect returns after a failure.
            tour.Expect(turn < 80 && !level.HasEnded, "the last-goal hint shows before level 5 is over");
            if (turn == 80 || level.HasEnded)
                return;

            tour.PlayTurn(bot);
            // An ended level does not go on to another shot, so the wait accepts either outcome
            // and the check at the top of the loop tells them apart.
            tour.RunUntil(() => level.HasEnded || level.CurrentLevelState == LevelState.WaitingForShot, what: "the next turn");
            tour.RunFor(idle);
        }

        tour.RunFor(0.5);
        tour.Picture("level-5-hint");
        var hint = SceneManager.FindComponent<HintArrowView>()!;
        tour.Expect(hint.label.SceneObject.ActiveInHierarchy && hint.label.Text == "Last Goal!", "the label is up over level 5's pool");
    }

    [TourScene("A lock that comes in the middle of a pull lets go of the duck")]
    static void InterruptedAim(Tour tour)
    {
        tour.StartLevel("test_ducks");
        tour.WaitForTurn();
        tour.Aim(PieceNear(0, -5), new Vector2(0, -2.5f));
        // The lock lasts for one frame and for the release, then is lifted, so the tap that
        // follows meets an input that is free again.
        using (Services.Locker.Lock(LockCategory.All))
        {
            tour.Step();
            tour.Release();
        }

        tour.Tap(Services.LevelManager!.MainCamera.WorldToScreen(new Vector2(0, -6.8f)));
        tour.RunFor(0.5);
        // The count covers both chances to fire: the release under the lock and the tap after it.
        tour.Expect(Frame.GameState.shotsTaken == 0, "the next click fires nothing");
    }

    [TourScene("Each super duck, aimed and then shot")]
    static void SuperDucks(Tour tour)
    {
        foreach (var tag in Enum.GetValues<GameEntityTag>().Where(tag => new GameEntityID(tag).IsSuperDuck))
        {
            tour.StartLevel("test_ducks");
            tour.WaitForTurn();
            // A super duck that the board does not hold is passed over without a picture or a
            // failure.
            if (Frame.All<GameEntity>().FirstOrDefault(piece => piece.id.tag == tag) is not { } superDuck)
                continue;

            tour.Aim(superDuck.Owner, new Vector2(0, 2));
            tour.Picture($"{tag}-aimed");
            // The wasp is held for a second before the release, because one that is let go early
            // only ends its aim, as WaspGun checks.
            tour.RunFor(tag == GameEntityTag.SuperWaspPlonket ? 1 : 0);
            tour.Release();
            tour.Strip($"{tag}-shot", count: 6, interval: 0.22);
            tour.WaitForTurn();
        }
    }

    [TourScene("Ducks of one colour merge into a special one, and a bomb sets off others")]
    static void MergeAndExplosions(Tour tour)
    {
        Show<EventSpecialPieceMerge>("test_merge", "merge", interval: 0.14);
        Show<EventOnAOEDamageCaused>("test_explosions", "explosions", interval: 0.2);
        CelebrateTogether();

        void Show<TEvent>(string levelId, string name, double interval) where TEvent : SimulationEvent
        {
            var hasBegun = false;
            // The watch is set before the level starts and ends with this call, so each run has
            // its own flag. The strip then begins at the event and not at the shot, however long
            // the duck flies.
            using var watch = SimulationEvents.Subscribe<TEvent>(_ => hasBegun = true);
            tour.StartLevel(levelId);
            tour.WaitForTurn();
            tour.Shoot(PieceNear(0, -6), Vector2.Zero);
            tour.RunUntil(() => hasBegun, what: $"the {name}");
            tour.Strip(name, count: 12, interval);
            tour.WaitForTurn();
        }

        // Merges that land in one tick, as a chain of explosions makes them, each write a word over a crowded spot.
        void CelebrateTogether()
        {
            tour.StartLevel("test_merge");
            tour.WaitForTurn();
            // Takes the four ducks closest to the board's origin, so their words are written close
            // together. Zip stops at the shorter list, so three ducks would give three words.
            var crowd = Frame.All<GameEntity>().Where(piece => piece.id.IsDuck)
                .OrderBy(piece => Frame.GetPosition(piece.Owner).ToVector2().Length()).Take(4);
            GameEntityTag[] specials = [GameEntityTag.Duck, GameEntityTag.Fireball, GameEntityTag.Bomb, GameEntityTag.Duck];
            foreach (var (piece, special) in crowd.Zip(specials))
                MainScreenGame.Instance!.Celebrate(SimulationUtils.GetView(piece.Owner)!.Transform, MainScreenGame.CelebrationWord(special));

            tour.RunFor(0.5);
            tour.Picture("callouts");
        }
    }

    [TourScene("A wasp that is let go early ends the aim; one that fires outlasts a lock")]
    static void WaspGun(Tour tour)
    {
        var input = tour.StartLevel("test_ducks").LevelInputManager;
        tour.WaitForTurn();
        var wasp = Frame.All<GameEntity>().First(piece => piece.id.tag == GameEntityTag.SuperWaspPlonket).Owner;
        // Shoot lets go without waiting for the gun, which makes this the early release; the
        // second half holds the aim until the gun is active.
        tour.Shoot(wasp, new Vector2(0, 2));
        tour.Expect(!Frame.Input.MouseDown && input.SelectedEntity == default, "an early release lets go of the wasp");

        tour.WaitForTurn();
        tour.Aim(wasp, new Vector2(0, 2));
        tour.RunUntil(() => Frame.GameState.levelState == LevelState.WaspGunActive, what: "the gun");
        // The same lock and release as in InterruptedAim, with the opposite result expected, since
        // the gun is already firing.
        using (Services.Locker.Lock(LockCategory.All))
        {
            tour.Step();
            tour.Release();
            tour.Expect(input.SelectedEntity == wasp, "a firing wasp stays in hand");
        }

        tour.WaitForTurn();
        tour.Expect(!Frame.Input.MouseDown && input.SelectedEntity == default, "a spent wasp leaves the hand empty");
    }

    /// <summary>
    /// There is no limit on the distance: the nearest duck is returned even if it lies far from the
    /// point, so the coordinates must suit the level. Without any duck on the board the call fails.
    /// </summary>
    static EntityHandle PieceNear(float x, float y) => Frame.All<GameEntity>()
        .Where(piece => piece.id.IsDuck)
        .MinBy(piece => Vector2.Distance(Frame.GetPosition(piece.Owner).ToVector2(), new Vector2(x, y)))!.Owner;
}
