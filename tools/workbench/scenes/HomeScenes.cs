/*
 * Walks through the home screen as a player does, by tapping nodes by name, and covers the lobby's
 * tabs, settings, profile, lives, rewards and the endgame. StartAtHome boots a save and hands over
 * to WaitForHome, which runs frames until the home's return flow has ended and clears the popups
 * in its way. Scenes prepare the user in the callback given at the start, before home is composed
 * from that state. After a tap they usually let OpeningSeconds pass, then take a picture or check
 * what is shown against what Services holds.
 */
namespace Plonkets.Workbench;

static class HomeScenes
{
    /// <summary>
    /// Passed after a tap so that the next picture or tap meets things at rest. Where the movement
    /// itself is the subject, a strip is taken first.
    /// </summary>
    const double OpeningSeconds = 0.6;

    // How many times the return flow may wait on the player's hand, and how long a move of it takes.
    const int HandMoves = 240;
    /// <summary>
    /// With 240 moves the pauses add up to 120 seconds at most, apart from the waits between them.
    /// </summary>
    const double HandPauseSeconds = 0.5;

    /// <summary>Boots a player who has a lobby and has seen every episode so far, and waits until the home screen is theirs.</summary>
    public static MainScreenHome StartAtHome(this Stage stage, Save? save = null, Action<UserState>? arrange = null)
    {
        stage.StartGame(save ?? new Save(Level: 6), user =>
        {
            // Runs before arrange, so a scene that moves the player to another level there has to
            // call it again, as EndgameHome does.
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
            arrange?.Invoke(user);
        });
        return stage.WaitForHome();
    }

    /// <summary>Presses home's level button, photographs the pre-level popup, and plays from it as far as the level's first turn.</summary>
    public static void PlayFromPreLevel(this Tour tour)
    {
        tour.Tap("PlayButton");
        tour.WaitFor<PopupPreLevel>();
        tour.RunFor(1);
        tour.Picture("pre-level");
        // The path is spelled out because home's own button is called PlayButton too.
        tour.Tap("PopupPreLevel/Content/PlayButton");
        // Waits for the manager and for its level data, as the manager alone does not yet mean
        // that a level is loaded.
        tour.RunUntil(() => Services.LevelManager is { LevelData: not null }, what: "the level");
        tour.WaitForTurn();
    }

    /// <summary>
    /// Runs frames until the return flow is over, claiming rewards and closing whatever else it offers; a box that it opens
    /// is torn open and its duck claimed, as only the player's hand ends those.
    /// </summary>
    public static MainScreenHome WaitForHome(this Stage stage)
    {
        // A home screen that is already destroyed does not count, so the wait goes on until a
        // living one is in place.
        stage.RunUntil(() => Services.ScreensManager.MainScreen is MainScreenHome { IsDestroyed: false }, 120, "the home screen");
        var home = (MainScreenHome)Services.ScreensManager.MainScreen!;
        stage.RunFor(OpeningSeconds);
        // Each round ends in one of two ways: the flow is over and home is returned, or a popup
        // needs the hand, is moved on by one step, and the wait starts again. The limit is kept
        // inside the loop, where the popup to blame is known.
        for (var handled = 0; ; handled++)
        {
            PopupBase? waiting = null;
            // The condition also acts: each time it is asked, it closes an active popup that needs
            // no hand. One that does need it is stored in waiting, which ends the wait so that the
            // taps happen outside the condition. Nothing is touched while the screens are
            // navigating.
            stage.RunUntil(() =>
            {
                if (Services.ScreensManager is { IsNavigating: false, ActiveScreen: PopupBase popup })
                {
                    if (NeedsAHand(popup))
                        waiting = popup;
                    else
                        popup.Close().Forget();
                }

                return !home.IsReturnFlowRunning || waiting != null;
            }, 120, "the return flow to end");

            // With nobody waiting, the condition can only have been met by the end of the return
            // flow.
            if (waiting == null)
                return home;

            // Rounds 0 to 239 each make one move; the 241st popup found waiting raises the
            // exception, which names its type.
            if (handled == HandMoves)
                throw new TimeoutException($"Still waiting for the return flow to end after {HandMoves} moves, on {waiting.GetType().Name}");

            // One call need not finish the popup. If it is still active after the pause, the next
            // round finds it again and makes the next move.
            stage.Dismiss(waiting);
            stage.RunFor(HandPauseSeconds);
        }
    }

    /// <summary>Closes a popup, or plays through one that only the player's hand can end, as an opened box does.</summary>
    public static void Dismiss(this Stage stage, PopupBase popup)
    {
        // Follows the same rule as WaitForHome. Closing is only started here and not awaited, so
        // the caller has to run frames before it relies on the popup being gone.
        if (NeedsAHand(popup))
            JourneyScenes.GoOn(stage);
        else
            popup.Close().Forget();
    }

    // Only a purchase ends the collection's introduction, and only a tear a box's opening.
    static bool NeedsAHand(PopupBase popup) => popup is PopupCollectionBoxOpen or PopupCollectionDuckCloseUp
        || popup is PopupCollectionCabinet && Services.Onboarding.ShouldShowStep(OBCollection.INTRODUCTION);

    [TourScene("The home screen and each open tab of the lobby")]
    static void Lobby(Tour tour)
    {
        var home = tour.StartAtHome();
        tour.Picture("home");
        tour.Expect(home.playButtonText.Text == "Level 6", "the next level is offered");

        tour.Tap("ShopTab");
        tour.Strip("sliding", interval: 0.04);
        tour.RunFor(OpeningSeconds);
        tour.Picture("shop");
        tour.Tap("StoriesTab");
        tour.RunFor(1);
        tour.Picture("stories");

        // Both taps are made from the stories page, so one check that this page is still active
        // covers the two of them.
        tour.Tap("TeamTab");
        tour.Tap("CollectionTab");
        tour.RunFor(OpeningSeconds);
        tour.Expect(Services.ScreensManager.ActiveScreenId == ScreenId.MainScreenStories, "the team and a locked tab lead nowhere");

        tour.Tap("HomeTab");
        tour.RunFor(OpeningSeconds);
        tour.Tap("PlayButton");
        // The lobby's manager going away marks the change to the level; waiting for the turn comes
        // after that.
        tour.RunUntil(() => Services.LobbyManager == null, what: "the level");
        tour.WaitForTurn();
    }

    [TourScene("A new player reaches home after four wins, through the first episode; the fifth win's rewards fly home")]
    static void RoadHome(Tour tour)
    {
        tour.StartGame();
        tour.WaitForBoot();
        // Starts at 1 because the win after the loop is the one that reaches the threshold. With a
        // threshold of 4, three wins lead to another level and the fourth leads home. The won
        // level is passed on so that the next one can be told from it.
        for (var wins = 1; wins < Services.GameConfig.lobbyFlowCompletedLevelsThreshold; wins++)
            tour.WaitForNextLevel(Win(tour));

        Win(tour);
        tour.WaitFor<PopupFullScreenVideo>(maxSeconds: 60);
        tour.WaitFor<PopupClaimRewards>(maxSeconds: 90);
        tour.RunFor(2.5);
        tour.Picture("episode-rewards");
        tour.WaitForHome();

        tour.Tap("PlayButton");
        tour.RunUntil(() => Services.LobbyManager == null, what: "the level");
        Win(tour);
        tour.WaitFor<MainScreenHome>(maxSeconds: 60);
        // Taken as soon as home exists, because WaitForHome would run the return flow to its end
        // and leave no flight of rewards to see.
        tour.Strip("returning", count: 12, interval: 0.2);
        tour.WaitForHome();
        tour.RunFor(1);
        tour.Picture("home");

        var coins = Services.UserState.GetConsumableResource(ConsumableResourceType.Coin);
        // The counter's text is compared with the wallet in the same grouped format, so 1250 coins
        // must read as "1,250" where commas group thousands. Agreement means that the counter has
        // finished counting up.
        tour.Expect(ShownCoins(tour) == coins.ToString("N0"), "the counter shows the wallet");
        tour.Expect(Services.UserState.pendingRewards.Count == 0, "no reward is left waiting");
        tour.Expect(!SceneManager.FindComponents<UILevelWinAnimation>().Any(), "the win screens are gone");
        tour.Expect(!Services.Locker.GetLocker(LockCategory.All).Aquired, "nothing is locked");
    }

    [TourScene("The collection's tab is unlocked and pointed at")]
    static void CollectionTabUnlock(Tour tour)
    {
        var home = tour.StartAtHome();
        // Started by a direct call, photographed while it plays and then run to its end, so that
        // the last picture shows the pointing that stays behind.
        var unlock = home.PlayCollectionNavBarUnlockOnboarding(home.leftContainer, "no-event");
        tour.Strip("unlocking", interval: 0.45);
        tour.Run(unlock);
        tour.RunFor(0.3);
        tour.Picture("pointing");
    }

    [TourScene("The play button of a hard level with double rewards, and the two ways of pointing at it")]
    static void HomeExtras(Tour tour)
    {
        var home = tour.StartAtHome();
        // Home was composed before these tags were set, so the view is composed once more to take
        // them up.
        Services.UserState.GetNextLevel()!.levelTags = [LevelTag.Hard, LevelTag.DoubleRewards];
        tour.Run(home.ComposeView());

        // The play button is wide, and its ribbon, badge and subtitle stand out of it: a round hole would cut them.
        var overlay = Look.OnboardingOverlay(holeWidth: 720, holeHeight: 330);
        overlay.SceneObject.Spawn(home.Transform);
        // Needs the overlay to be spawned already. The first picture shows the button lifted above
        // the overlay.
        overlay.ElevateTarget(home.playButton);
        overlay.SetPointerVisibility(true);
        overlay.FadeIn();
        tour.RunFor(0.4);
        tour.Picture("elevated");

        // The overlay goes and comes back without another call to ElevateTarget, which gives the
        // second way of pointing, through the hole.
        overlay.FadeOut();
        tour.RunFor(0.4);
        overlay.FadeIn();
        tour.RunFor(0.4);
        tour.Picture("hole");
    }

    [TourScene("The settings and the profile: a switch is thrown, a rude name refused and a good one saved")]
    static void HomeSettings(Tour tour)
    {
        tour.StartAtHome();
        tour.Tap("CollectionTab");
        tour.RunFor(OpeningSeconds);
        tour.Picture("collection-locked");
        // The check comes before the settings are opened, while the tap on the locked tab is still
        // the last thing that happened.
        tour.Expect(Services.ScreensManager.MainScreen is MainScreenHome, "a locked tab leaves the page as it was");
        tour.Tap("SettingsButton");
        tour.RunFor(OpeningSeconds);
        tour.Tap("MusicSwitch");
        tour.RunFor(OpeningSeconds);
        tour.Picture("settings");
        tour.Expect(!InGameSettings.Instance.MusicOn.Value, "the music is off");
        tour.PressKey(Key.Escape);
        tour.RunFor(OpeningSeconds);

        tour.Tap("PlayerAvatar");
        tour.RunFor(OpeningSeconds);
        tour.Tap("EditButton");
        var editor = tour.WaitFor<PopupEditPlayerProfile>();
        tour.RunFor(OpeningSeconds);
        tour.Tap("Avatar_pirate");
        // The refused name leaves the editor open, which the second Rename relies on as it goes on
        // with the same popup.
        Rename(tour, editor, "ducks.com");
        tour.Picture("refused");
        // The blanks around the name are part of the test: the saved name is expected without
        // them.
        Rename(tour, editor, " Puddles ");
        tour.Picture("profile");
        tour.Expect(Services.UserState is { name: "Puddles", avatarId: "pirate" }, "the name and the avatar are saved");
    }

    [TourScene("The name field while a name is typed, and once it is full: its count turns red and it turns more letters away")]
    static void ProfileName(Tour tour)
    {
        tour.StartAtHome();
        tour.Tap("PlayerAvatar");
        tour.RunFor(OpeningSeconds);
        tour.Tap("EditButton");
        var editor = tour.WaitFor<PopupEditPlayerProfile>();
        tour.RunFor(OpeningSeconds);
        // Emptied so that the typed letters are the whole name and the count starts from nothing.
        editor.nameInput.Text = "";
        tour.Tap("EditNameButton");
        tour.Type("Sir Puddles");
        tour.RunFor(0.2);
        tour.Picture("typing");
        // "Sir Puddles" has 11 characters and these 14 would make 25. The field stops at 16, after
        // "McQu", and drops the other nine.
        tour.Type(" McQuackington");
        tour.RunFor(0.1);
        tour.Picture("full");
        tour.Expect(editor.nameInput is { Text: "Sir Puddles McQu", IsFull: true }, "the name stops at its limit");
        // The four presses are fed with no frame between them, so each must be counted and not
        // merged into one. They remove "McQu" and leave 12 characters, the last a space.
        for (var press = 0; press < 4; press++)
            Keyboard.Feed(Key.Backspace, isHeld: true);
        tour.RunFor(0.1);
        tour.Expect(editor.nameInput.Text == "Sir Puddles ", "four quick presses take four letters");
    }

    [TourScene("A log that the server does not take is told in plain words, clear of every control, and sent once the server takes it")]
    static void HomeLogRefused(Tour tour)
    {
        tour.StartAtHome();
        tour.Tap("SettingsButton");
        var settings = tour.WaitFor<PopupGameSettings>();
        tour.RunFor(OpeningSeconds);
        var calls = tour.Game!.LocalServer!.Switches.Calls;
        // The made-up answer carries a raw exception text, the kind of wording that the notice in
        // the picture should not repeat.
        calls.Answer("upload_log", """{"success":false,"error":"System.IO.IOException: No space left on device"}""");
        // Emptied first, so that any text found later must have been copied by the press.
        tour.Clipboard = "";
        tour.Tap(settings.sendLogButton);
        tour.RunUntil(() => SceneManager.FindComponents<UIGenericTooltip>().Any(), what: "the notice");
        tour.RunFor(0.5);
        tour.Picture("refused");
        tour.Expect(tour.Clipboard == "", "nothing was copied");
        ExpectNoticeClearOfControls(tour, settings);

        // Lifts the prepared answer, so that the same button, pressed again, reaches the server's
        // normal reply and a link is copied.
        calls.ClearAll();
        tour.RunFor(4);
        tour.Tap(settings.sendLogButton);
        tour.RunUntil(() => tour.Clipboard != "", what: "the link");
    }

    [TourScene("A sent log says so, and a policy that no browser opens is given by its file, which is copied, each clear of every control")]
    static void HomeSettingsNotices(Tour tour)
    {
        tour.StartAtHome();
        tour.Tap("SettingsButton");
        var settings = tour.WaitFor<PopupGameSettings>();
        tour.RunFor(OpeningSeconds);
        tour.Tap(settings.sendLogButton);
        tour.RunUntil(() => tour.Clipboard.Contains("logId="), what: "the link");
        tour.RunFor(0.5);
        tour.Picture("log-sent");
        ExpectNoticeClearOfControls(tour, settings);

        // The first notice must be gone before the next check, which accepts just one active
        // tooltip.
        tour.RunFor(4);
        // Takes the browser away, so the press has to fall back on giving the policy's file.
        tour.CanOpenAddresses = false;
        tour.Clipboard = "";
        tour.Tap(settings.privacyButton);
        tour.RunFor(0.5);
        tour.Picture("no-browser");
        // The clipboard was emptied before the press, so its content is what the press copied, and
        // it must be the path of an existing file.
        var file = tour.Clipboard;
        tour.Expect(File.Exists(file), $"the policy's file is copied, where '{file}' was");
        // Line breaks are taken out before comparing, since a long path may be wrapped in the
        // tooltip. A tooltip without body text counts as not showing it.
        tour.Expect(
            SceneManager.FindComponents<UIGenericTooltip>().Any(tooltip => tooltip.bodyText?.Text.Replace("\n", "").Contains(file) == true),
            "the policy's file is shown");
        ExpectNoticeClearOfControls(tour, settings);
    }

    // What a press says leaves in sight every control that the player may press next.
    static void ExpectNoticeClearOfControls(Tour tour, PopupGameSettings settings)
    {
        // Single fails when no notice is up, or more than one, so a caller must let an earlier
        // notice go first.
        var notice = SceneManager.FindComponents<UIGenericTooltip>().Single(tooltip => tooltip.SceneObject.ActiveInHierarchy).body!;
        // Looks at the active controls under the popup's Content and leaves out the notice itself,
        // which would always overlap. Both bounds are taken in the same space, so they can be
        // compared. The names are collected only for the failure's message.
        var covered = settings.Transform.Find("Content")!.SceneObject.GetComponentsInChildren<Selectable>()
            .Where(control => control.SceneObject != notice.SceneObject && control.SceneObject.ActiveInHierarchy)
            .Where(control => control.RectTransform.BoundsIn(null).Overlaps(notice.BoundsIn(null)))
            .Select(control => control.SceneObject.Name);
        tour.Expect(!covered.Any(), $"the notice covers no control, where it covers {string.Join(", ", covered)}");
    }

    [TourScene("The last life is lost by leaving a level; the play button then offers lives, and time gives them back")]
    static void HomeLives(Tour tour)
    {
        // The refill clock starts at the server's present time, so no earlier time counts towards
        // a new life and the player really has just one to lose.
        tour.StartAtHome(new Save(Level: 6, Lives: 1), user => user.lastLivesRefill = Services.ServerTime.NowUtcDateTime);
        tour.Tap("PlayButton");
        tour.RunUntil(() => Services.LobbyManager == null, what: "the level");
        tour.WaitForTurn();
        // Opened directly, so that the scene depends on the popup's leave button and not on how a
        // player gets to it.
        tour.Open<PopupLeaveLevel>();
        tour.Tap(tour.WaitFor<PopupLeaveLevel>().leaveButton);
        tour.WaitForHome();
        tour.Expect(!Services.Lives.HasEnoughLives, "the life is gone");

        tour.Tap("PlayButton");
        tour.WaitFor<PopupBuyLives>();
        tour.RunFor(OpeningSeconds);
        tour.Picture("no-lives");
        tour.PressKey(Key.Escape);

        // The hours are skipped while the game is paused, as when a player puts the phone away, so
        // the lives have to be given back on the return.
        Application.SetPaused(true);
        tour.Skip(TimeSpan.FromHours(4));
        Application.SetPaused(false);
        tour.RunFor(2);
        tour.Picture("refilled");
        tour.Expect(Services.Lives.IsFull, "the lives are back");
    }

    [TourScene("A popup that the player has open as home comes up stays on top; the episode's rewards wait behind it")]
    static void PopupOnTop(Tour tour)
    {
        // StartAtHome is not used here: it would wait for the return flow to end and close the
        // very popups that this scene is about.
        tour.StartGame(new Save(Level: 6), _ =>
        {
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
            Services.Reward.AddPendingRewards(RewardSources.StoryReward, [new RewardData(ConsumableResourceType.Coin, 50)], id: "bramblo:0");
        });
        // Waits for a flow that is still running, since the player's popup has to come up while
        // the rewards are yet to be offered.
        tour.RunUntil(() => Services.ScreensManager.MainScreen is MainScreenHome { IsReturnFlowRunning: true }, 120, "the home screen");
        var unavailable = tour.Run(Services.ScreensManager.GoToWhenFree<PopupNoConnection>(
            popup => popup.InitializeLevelUnavailable(), CancellationToken.None));
        // Four seconds give the flow time to push its own popup forward; the check then shows that
        // it did not.
        tour.RunFor(4);
        tour.Picture("players-popup");
        tour.Expect(Services.ScreensManager.ActiveScreen == unavailable, "the player's popup stays on top");

        // Closing the player's popup is what lets the waiting rewards come up.
        unavailable.Close().Forget();
        tour.WaitFor<PopupClaimRewards>();
        tour.RunFor(1.5);
        tour.Picture("then-rewards");
        tour.WaitForHome();
    }

    [TourScene("The rate-us popup, and its coins flying home")]
    static void RateUs(Tour tour)
    {
        // Home starts with 100 coins and has to show 300 at the end, so the rating pays 200.
        tour.StartAtHome(new Save(Level: 6, Coins: 100));
        Services.ScreensManager.GoTo<PopupRateUs>().Forget();
        tour.RunFor(1.5);
        tour.Picture("asking");
        tour.Tap("4");
        tour.Strip("rated", interval: 0.3);
        tour.RunFor(2);
        // Read from the counter on screen and not from the wallet, so the check passes only once
        // the flying coins have been counted in.
        tour.Expect(ShownCoins(tour) == "300", "the coins landed");
    }

    [TourScene("The choice between two accounts, and the second question")]
    static void AccountConflict(Tour tour)
    {
        tour.StartScreens();
        var conflict = new AccountConflictInfo("here", "there", SocialAuthProvider.Google, Services.Nakama.Session!);
        // Stands for the other side of the conflict, with a name, picture and level of its own to
        // tell the two choices apart.
        var other = new UserState { name = "Captain Quack", avatarId = "captain", mainCampaignLevelIndex = 26 };
        var popup = tour.Open<PopupAccountConflict>(popup => popup.Initialize(conflict, other));
        tour.Picture("choice");
        tour.Tap("RestoreButton");
        tour.RunFor(OpeningSeconds);
        tour.Picture("confirm");
        tour.Tap("YesButton");
        // The answer is asked for after both taps, the choice and its confirmation; true means the
        // other account.
        tour.Expect(tour.Run(popup.WaitForResult()), "the other account is chosen");
    }

    [TourScene("The campaign's last win closes the doors; behind them is the endgame home, whose bar fills and pays")]
    static void EndgameHome(Tour tour)
    {
        tour.StartAtHome(arrange: user =>
        {
            // Indices start at 0, so Count - 1 is the last level: in a catalogue of 50 it would be
            // 49, and one more win completes the campaign.
            user.totalLevelsCompleted = user.mainCampaignLevelIndex = Services.GameConfig.levelsCatalog.Count - 1;
            user.rateUsShown = true;
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
        });
        Services.FlowManager.GoToLevelStartFlow(skipPreLevelPopup: true, forcedLevel: null, duringBoot: false).Forget();
        tour.RunUntil(() => Services.LobbyManager == null, what: "the level");
        tour.WaitForTurn();
        // The win is reported directly, without playing the level, since what matters here begins
        // after it.
        Services.LevelManager!.OnLevelWon(skipped: false);

        tour.WaitFor<EndgameTransitionOverlay>(maxSeconds: 60);
        tour.Strip("closing", interval: 0.15);
        tour.WaitFor<MainScreenHome>();
        tour.RunFor(1);
        tour.Picture("doors");
        // The doors wait for this tap, so WaitForHome can only come after it.
        tour.Tap("EnterButton");
        var home = tour.WaitForHome();
        tour.Picture("home");
        tour.Expect(home.playButtonText.Text == "Challenge 1", "the first challenge is offered");

        // The cast fails at once if the endgame's takeover is missing its expected kind of event,
        // before any points are handed out.
        var takeover = (UserLiveEventPrizeLadderInstance)EndgameReveal.ActiveTakeoverInstance()!;
        MainScreenHome.MockEventPointsForMilestones(takeover.eventConfigId, 2);
        // The return flow has already ended for this visit, so it is started again by hand to
        // bring in the mock points. It is left running for the strip, and WaitForHome sees it to
        // its end.
        home.RunReturnToHomeFromLevelFlowOnce().Forget();
        tour.Strip("points", interval: 0.6);
        tour.WaitForHome();
        tour.Tap("DuckTapArea");
        tour.RunFor(OpeningSeconds);
        tour.Picture("claimed");
        tour.Expect(takeover.milestoneLevel == 2, "two milestones are claimed");

        tour.Tap("PlayerAvatar");
        var profile = tour.WaitFor<PopupPlayerProfile>();
        tour.RunFor(OpeningSeconds);
        tour.Picture("profile");
        // The profile keeps to the number of campaign levels, while home's button already counts
        // challenges.
        tour.Expect(profile.levelText.Text == $"Level {Services.GameConfig.levelsCatalog.Count}", "the profile names the last level");
    }

    [TourScene("The cabinet asks for a duck beside the campaign's events, and beside the endgame's, clear of every button")]
    static void HomeCabinetBubble(Tour tour)
    {
        tour.StartAtHome(new Save(Level: 25), user =>
        {
            // Uses up the collection's introduction beforehand, as it would otherwise still be due
            // when the cabinet is shown.
            Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
            LetTheCabinetAsk(user);
        });
        PictureTheCabinetsBubble(tour, "campaign");

        // A player who never opened the collection's own tab keeps the cabinet into the endgame.
        tour.QuitGame();
        tour.StartAtHome(new Save(Level: 46), user =>
        {
            // Set to the player's current level, so the reveal counts as seen and home opens
            // without it.
            user.lastEndgameRevealCampaignIndex = user.mainCampaignLevelIndex;
            user.rateUsShown = true;
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
            LetTheCabinetAsk(user);
        });
        tour.Expect(EndgameReveal.ActiveTakeoverInstance() != null, "the endgame has taken the home over");
        PictureTheCabinetsBubble(tour, "endgame");

        // It asks at every fifth entry, while a box can be bought; this is the fifth.
        static void LetTheCabinetAsk(UserState user)
        {
            // Gems in plenty, so that a box can be bought and the bubble has a reason to show.
            user.SetConsumableResource(ConsumableResourceType.DuckGems, 1000);
            PreferenceStore.SetInt(LiveEventHomeButtonCollectionCabinet.TooltipEnterCountKey, 4);
        }
    }

    static void PictureTheCabinetsBubble(Tour tour, string name)
    {
        var tooltip = tour.WaitFor<LiveEventHomeButtonCollectionCabinet>().getDuckTooltip;
        // The tooltip exists while it is hidden, so finding the cabinet is not enough; its own
        // flag tells when the bubble is up.
        tour.RunUntil(() => !tooltip.isHidden, what: "the cabinet's bubble");
        tour.RunFor(OpeningSeconds);
        tour.Picture(name);

        var bubble = tooltip.body!.BoundsIn(null);
        // Searches the whole scene, not one popup. Inactive and disabled controls, the bubble
        // itself and controls with no area are left out, as none of them is a button that the
        // bubble could hide.
        var met = SceneManager.FindComponents<Selectable>()
            .Where(control => control.SceneObject.ActiveInHierarchy && control.Interactable && control.SceneObject != tooltip.body.SceneObject)
            .Where(control => control.RectTransform.BoundsIn(null) is { Size: { X: > 0, Y: > 0 } } bounds && bounds.Overlaps(bubble))
            .Select(control => control.SceneObject.Name);
        tour.Expect(!met.Any(), $"the bubble meets no button, where it meets {string.Join(", ", met)}");
    }

    /// <summary>
    /// Gives the text that the player sees, which can lag behind the wallet while coins are still
    /// flying.
    /// </summary>
    static string ShownCoins(Tour tour) => tour.WaitFor("CoinBalance").RequireComponent<UIResourceBalanceView>().balanceText.Text;

    static LevelManager Win(Tour tour)
    {
        tour.WaitForTurn();
        // Taken before the level is played, because Services may hold another manager, or none,
        // once it is won. The caller gets the level that was won and can wait for its successor.
        var level = Services.LevelManager!;
        tour.Expect(tour.PlayLevel(), $"{level.LevelData.Id} is won");
        return level;
    }

    /// <summary>
    /// Needs the editor to be open. It replaces the name and presses save, but does not check
    /// whether the name was taken; that is left to the caller.
    /// </summary>
    static void Rename(Tour tour, PopupEditPlayerProfile editor, string name)
    {
        editor.nameInput.Text = "";
        tour.Tap("EditNameButton");
        tour.Type(name);
        tour.Tap("SaveButton");
        tour.RunFor(OpeningSeconds);
    }
}
