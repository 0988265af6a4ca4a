/*
 * Tries the developers' overlay as a developer would, panel by panel and cheat by cheat, and
 * checks what the cheats do to the game. The scenes start with the dev preset, except NoCheats,
 * which starts without it to show that the keys do nothing there. DebugOverlay.ToggleKey opens and
 * closes the overlay in turn, so a scene has to keep track: controls need it open, while taps
 * meant for the level need it closed. Cheats that show their effect at the next launch are
 * followed by Restart, which starts from what was stored.
 */
namespace Plonkets.Workbench;

static class DeveloperScenes
{
    static readonly StartOptions Dev = new(Preset: "dev");

    /// <summary>
    /// Fetched anew at each use, because the simulation moves on to other frames. It needs a level
    /// to be running.
    /// </summary>
    static SimulationFrame Frame => SimulationUtils.CurrentFrame!;

    [TourScene("Every panel of the developers' overlay, and each kind of control")]
    static void CheatPanels(Tour tour)
    {
        StartWithOverlay(tour);
        // Containers[0] is the menu, whose first entry is passed over. Picking another entry
        // replaces the panel, so the count stays at two.
        foreach (var entry in DebugOption.Of(DebugOverlay.Instance!.Containers[0]).Skip(1))
        {
            tour.Tap(entry.Name);
            // Cuts the fixed ends off the name: SetConnectivityContainer gives a picture called
            // Connectivity.
            tour.Picture(entry.Name["Set".Length..^"Container".Length]);
            tour.Expect(DebugOverlay.Instance.Containers.Count == 2, "one panel is shown beside the menu");
        }

        // A list has no control on the panel's page: it opens on the scene page, where each snapshot has its own buttons.
        tour.Tap("SetStateSnapshotsContainer");
        // Captured first so that the list has an entry [0] to open.
        tour.Tap("CaptureSnapshot");
        tour.Tap("Snapshots/Open");
        tour.Picture("snapshot-list");
        tour.Tap("[0]/Open");
        tour.Expect(SceneManager.Find("Apply") != null && SceneManager.Find("Delete") != null, "a snapshot has its Apply and Delete");
        tour.Picture("snapshot");
        // The list has led to the scene page, so the options have to be brought back before the
        // next panel can be picked.
        tour.Tap("OptionsTab");

        var levelId = Services.GameConfig.levelsCatalog[2].levelId;
        tour.Tap("SetLevelSelectionContainer");
        Enter(tour, "SelectedLevelId", levelId);
        tour.Tap("SetNextLevel");
        tour.Expect(LevelRunner.ForcedNextLevelId == levelId, "a typed level id is played next");
        tour.Picture("typed");

        var hammer = ConsumableResourceId.Create(ConsumableResourceType.Booster, BoosterType.Hammer);
        var before = Services.UserState.GetConsumableResource(hammer);
        tour.Tap("SetResourcesContainer");
        Enter(tour, "SelectedResourceType", "booster");
        // One step from the starting choice has to land on the hammer, whose count is compared
        // below.
        tour.Tap("SelectedBoosterType/Row/More");
        // Types more than is allowed: 99999 is cut to 10000, which is what the check expects on
        // top of the earlier count.
        Enter(tour, "ResourceAmount", "99999");
        tour.Tap("AddResource");
        tour.Expect(Services.UserState.GetConsumableResource(hammer) == before + 10000, "the most hammers allowed were granted");

        tour.Tap("SetConnectivityContainer");
        tour.Tap("ForceOffline/Value/Switch");
        tour.Expect(!Services.Connectivity.IsOnline, "the switch takes the game offline");

        tour.Tap("SetOptimizationContainer");
        Enter(tour, "RenderScale", "0.3");
        // Closes the overlay, so the picture shows the coarse rendering of the game itself.
        tour.PressKey(DebugOverlay.ToggleKey);
        tour.Picture("coarse");
    }

    [TourScene("An author's level is opened as docs/authoring.md says: set next in the level panel, named by the level button and the pre-level popup, and started by them")]
    static void CheatNextLevel(Tour tour)
    {
        // Counts from zero, so the button is expected to read Level 45.
        const int index = 44;
        tour.StartGame(new Save(Level: 20), options: Dev);
        var home = tour.WaitForHome();
        var levelId = Services.GameConfig.levelsCatalog[index].levelId;
        tour.Expect(home.playButtonText.Text == "Level 20", "the level button names the campaign's next level");

        tour.PressKey(DebugOverlay.ToggleKey);
        tour.Tap("SetLevelSelectionContainer");
        Enter(tour, "CatalogLevelIndex", $"{index}");
        tour.Tap("SetNextLevel");
        tour.Expect(LevelRunner.ForcedNextLevelId == levelId, "the level at the typed index is played next");
        tour.Picture("panel");

        tour.PressKey(DebugOverlay.ToggleKey);
        tour.RunFor(0.5);
        tour.Expect(home.playButtonText.Text == $"Level {index + 1}", "the level button names the forced level");
        tour.Picture("home");
        tour.PlayFromPreLevel();
        tour.Expect(Services.LevelManager!.LevelData!.Id == levelId, "the forced level is the one played");
        tour.Picture("level");
    }

    [TourScene("A jump to a sample level, whose wall pieces are drawn, where a piece is inspected and killed with a tap")]
    static void CheatLevel(Tour tour)
    {
        StartWithOverlay(tour);
        tour.Tap("SetLevelSelectionContainer");
        Enter(tour, "MechanicType", "Oil");
        // U is one of the keys that NoCheats tries as well. Here the overlay is open and has to
        // keep it from the level.
        tour.PressKey(Key.U);
        tour.Expect(!Services.LevelManager!.HasEnded, "the game hears no key under the overlay");

        tour.Tap("GoToLevelByMechanic");
        tour.PressKey(DebugOverlay.ToggleKey);
        tour.WaitFor<GameEntityOilZoneView>(maxSeconds: 60);
        tour.WaitForTurn();

        // The entity is remembered, not its view, so that later frames can be asked whether it
        // still exists.
        var duck = Frame.All<GameEntity>().First(piece => piece.id.IsDuck).Owner;
        tour.PressKey(DebugOverlay.ToggleKey);
        tour.Tap("SceneTab");
        tour.Picture("scene");
        var inspector = tour.WaitFor<SceneInspector>();
        var level = Services.LevelManager!.LevelInputManager.SceneObject;
        inspector.Pick(level);
        tour.WaitFor("Simulation Drawings").RequireComponent<Button>().Click();
        tour.RunFor(0.5);
        tour.Picture("wall-pieces");
        // Removes the drawings so that they do not show in the pictures that follow.
        level.GetComponent<SimulationDrawings>()!.DestroyComponent();
        foreach (var aid in new[] { "Collider Gizmos", "Skeleton Sequence", "Skeleton Callbacks", "Reaction Query", "Skeleton Info" })
        {
            inspector.Pick(SimulationUtils.GetView(duck)!.SceneObject);
            tour.WaitFor(aid).RequireComponent<Button>().Click();
            tour.RunFor(0.5);
        }

        tour.Scroll(Screen.Size / 4, notches: -3);
        tour.RunFor(0.5);
        tour.Picture("skeleton");

        inspector.Pick(Services.LevelManager.LevelInputManager.SceneObject);
        tour.Step(2);
        tour.Picture("object");
        tour.Tap("Content/Cells/LevelInputManager");
        tour.Tap("debugClickToKill/Value/Switch");
        // With the overlay closed, the tap reaches the duck instead of a panel.
        tour.PressKey(DebugOverlay.ToggleKey);
        tour.Tap(SimulationUtils.GetView(duck)!.SceneObject);
        tour.RunUntil(() => !Frame.Exists(duck), maxSeconds: 5, "the tapped duck to pop");

        var camera = Camera.Main!;
        // Taken before the orbit starts, to compare with after the drag and the scroll; the
        // position has to differ and the size has to grow.
        var (before, size) = (camera.Transform.Position, camera.OrthographicSize);
        tour.PressKey(DebugOverlay.ToggleKey);
        inspector.Pick(Services.LevelManager.LevelInputManager.SceneObject);
        tour.WaitFor("Orbit Camera").RequireComponent<Button>().Click();
        tour.PressKey(DebugOverlay.ToggleKey);
        tour.DragSecondary(Screen.Size / 2, Screen.Size / 2 + new Vector2(120, 160));
        tour.Scroll(Screen.Size / 2, notches: -4);
        tour.RunFor(1);
        tour.Expect(camera.Transform.Position != before && camera.OrthographicSize > size, "the camera orbits and draws back");
        tour.Picture("orbit");
    }

    [TourScene("The clock is moved on by a week, and after a restart the events that were running are over")]
    static void CheatTimeTravel(Tour tour)
    {
        tour.StartGame(new Save(Level: 40), options: Dev);
        tour.RunFor(3);
        // Server time is in seconds, so a week adds 604800.
        var weekAhead = Services.ServerTime.NowUtc + (long)TimeSpan.FromDays(7).TotalSeconds;
        // Passes over events without a positive end time, then takes the first that ends inside
        // the week.
        var ending = Services.LiveOpsEvents.GetActiveInstances()
            .FirstOrDefault(running => running.endsAt > 0 && running.endsAt < weekAhead);
        tour.Expect(ending != null, "an event ends within the week");

        tour.PressKey(DebugOverlay.ToggleKey);
        tour.Tap("SetTimeTravelContainer");
        tour.Tap("PlusWeek");
        var panel = (TimeTravelCheatPanel)DebugOverlay.Instance!.Containers[1];
        // The shift is only pending until the relaunch, so the status is awaited before Restart.
        tour.RunUntil(() => panel.Status == "+7d 00:00 — relaunch to apply");
        tour.Picture("pending");

        Restart(tour);
        tour.RunFor(3);
        tour.Expect(Services.ServerTime.NowUtc >= weekAhead, "a week has passed");
        // The instance may be missing after the restart. Its status is then null, which differs
        // from Active and counts as over.
        var status = Services.LiveOpsEvents.GetInstance(ending!.instanceId)?.status;
        tour.Expect(status != EventInstanceStatus.Active, "the event is over");
        tour.PressKey(DebugOverlay.ToggleKey);
        tour.Tap("SetTimeTravelContainer");
        tour.Picture("a-week-later");
    }

    [TourScene("The campaign is ended, and the tournament that follows is scored in and ended")]
    static void CheatEndgame(Tour tour)
    {
        tour.StartGame(new Save(Level: 40), options: Dev);
        tour.RunFor(3);
        tour.PressKey(DebugOverlay.ToggleKey);
        tour.Tap("SetEndgameContainer");
        tour.Tap("ExhaustMainCampaign");
        tour.RunUntil(() => Services.LiveOpsLeaderboardEventHandler.GetActiveLeaderboardEventId() != null, what: "a tournament");
        tour.Tap("ResetRevealTransition");
        tour.Tap("PreviewDoorsAnimation");
        tour.WaitFor<EndgameTransitionOverlay>();

        // Fetched while the tournament is still the active one; the last check reads the status
        // from this same instance.
        var tournament = Services.LiveOpsEvents.GetInstance(Services.LiveOpsLeaderboardEventHandler.GetActiveLeaderboardEventId())!;
        tour.Tap("SetEventsContainer");
        tour.Tap("AddTournamentPoints");
        tour.RunFor(1);
        tour.Tap("EndTournamentNow");
        tour.RunFor(1);
        tour.Picture("events");
        tour.Expect(tournament.status != EventInstanceStatus.Active, "the tournament is over");
    }

    [TourScene("Progress is wiped, and the next launch is a new player's")]
    static void CheatReset(Tour tour)
    {
        StartWithOverlay(tour);
        tour.Tap("SetUserStateContainer");
        tour.Tap("ResetProgress");
        tour.WaitFor<RestartRequiredPopup>();
        tour.RunFor(8);
        tour.Picture("restart");

        Restart(tour);
        // The game was started at level 2, which is index 1, so an index of 0 shows that the reset
        // took hold.
        tour.Expect(Services.UserState.mainCampaignLevelIndex == 0, "the campaign starts again");
        tour.RunFor(3);
        tour.Picture("new-player");
    }

    [TourScene("A reset while offline says that it was not done, and the next launch brings the progress back")]
    static void CheatResetOffline(Tour tour)
    {
        StartWithOverlay(tour);
        var level = Services.UserState.mainCampaignLevelIndex;
        tour.Tap("SetConnectivityContainer");
        // Offline is forced before the reset, so that the request cannot get through.
        tour.Tap("ForceOffline/Value/Switch");
        tour.Tap("SetUserStateContainer");
        tour.Tap("ResetProgress");
        tour.WaitFor<RestartRequiredPopup>();
        tour.RunFor(8);
        tour.Picture("not-reset");

        Restart(tour);
        tour.Expect(Services.UserState.mainCampaignLevelIndex == level, "the progress is still there");
    }

    [TourScene("In the shipped preset no key or tap cheats")]
    static void NoCheats(Tour tour)
    {
        tour.StartGame(new Save());
        tour.WaitForTurn();
        foreach (var key in new[] { DebugOverlay.ToggleKey, Key.U, Key.O, Key.P, Key.Y, Key.A })
            tour.PressKey(key);

        tour.Tap(new Vector2(4, Screen.Height - 4));
        tour.Tap(new Vector2(4, Screen.Height - 4));
        tour.RunFor(1);
        tour.Expect(DebugOverlay.Instance == null && !Services.LevelManager!.HasEnded, "nothing has happened");
    }

    [TourScene("The reaction grammar checks itself, and a level that plays itself is started from the developers' overlay")]
    static void TestStageScript(Tour tour)
    {
        StartWithOverlay(tour);
        tour.Tap("SceneTab");
        tour.Scroll(Screen.Size / 4, notches: -20);
        tour.RunFor(0.5);
        tour.Picture("tools");
        tour.Tap("Run Self-Tests");
        tour.Tap("Play Scripted Level");
        tour.PressKey(DebugOverlay.ToggleKey);
        tour.WaitFor<TestStageActionManager>(maxSeconds: 60);
        // The wait below is for the second of these steps, so it depends on the order in which
        // they are found.
        var steps = SceneManager.FindComponents<TestStageDelayedEnabler>();
        tour.RunUntil(() => steps[1].HasTriggered, what: "the scripted shot");
        tour.Strip("shot", count: 6, interval: 0.25);
        tour.Expect(Frame.GameState.shotsTaken == 1, "the duck was shot");

        tour.RunUntil(() => Frame.All<GameEntity>().Any(piece => piece.id.tag == GameEntityTag.SuperFirePlonket), what: "the super duck");
        tour.RunFor(2);
        tour.Picture("super-duck");
    }

    static void StartWithOverlay(Tour tour)
    {
        tour.StartGame(new Save(Level: 2), options: Dev);
        tour.WaitForTurn();
        // Opens the overlay, so a scene that calls this begins with it open and its next ToggleKey
        // closes it.
        tour.PressKey(DebugOverlay.ToggleKey);
    }

    static void Restart(Tour tour)
    {
        tour.QuitGame();
        // No save is passed, so the new run starts from what the last one left behind.
        tour.StartGame(Dev);
        tour.WaitForBoot();
    }

    static void Enter(Tour tour, string option, string text)
    {
        var field = tour.WaitFor(option).GetComponentInChildren<InputField>()!;
        tour.Tap(field.SceneObject);
        // Deletes one character per press, so a field holding 0.3 takes three. The loop ends only
        // when the field is empty, so the tap before it must have given the field the focus.
        while (field.Text != "")
            tour.PressKey(Key.Backspace);

        tour.Type(text);
        // The callers do not confirm the value again, so Enter has to commit it here.
        tour.PressKey(Key.Enter);
    }
}
