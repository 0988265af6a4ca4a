/*
 * Checks the win animation over a level, and the last-goal hint that comes up while a board waits
 * for a shot. Each test boots its own TestGame and disposes of it at the end. The animation tests
 * take theirs from OnABoard, which first plays a level to its waiting state, and then drive Show
 * through the host. The hint tests play the same level to the same state and work on the
 * HintArrowView that the host brings up within five seconds.
 */
namespace Velmora.Tests;

public class LevelWinTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_panel_ends_on_the_amounts_that_were_granted(int multiplier)
    {
        using var game = TestGame.Booted();
        var win = OnABoard(game);
        var rewards = Rewards(multiplier);

        game.Host.Run(win.Show(rewards));

        Assert.Equal($"{rewards.FinalAmount(ConsumableResourceType.Coin)}", win.rewardsPanel.coinsReward.amountText.Text);
        Assert.Equal($"{rewards.FinalAmount(ConsumableResourceType.DuckGems)}", win.rewardsPanel.gemsReward.amountText.Text);
        Assert.Equal(multiplier == 2, win.rewardsPanel.multiplierBadge.SceneObject.ActiveSelf);
        // Rewards grants only coins and gems, so there must be no place on the panel for lives to
        // come from.
        Assert.Null(win.GetOriginForReward(ConsumableResourceType.Lives));
        Assert.Empty(game.Host.Faults);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_doubling_badge_stands_over_the_amounts_that_double_and_clear_of_the_ticket(bool showGems)
    {
        using var game = TestGame.Booted();
        var win = OnABoard(game);
        game.Host.Run(win.Show(Rewards(multiplier: 2)));
        var panel = win.rewardsPanel;
        // Binding again after the show brings in a ticket that Rewards does not grant. The badge
        // is then switched on by hand and the layout flushed, so that the bounds read below belong
        // to this arrangement.
        panel.Bind(showGems, showTicket: true, eventPointsIcon: null, visible: true);
        panel.multiplierBadge.SceneObject.SetActive(true);
        Layout.Flush();

        var space = panel.Transform;
        var badge = ((RectTransform)panel.multiplierBadge.Transform).BoundsIn(space);
        // Without gems the coins are the last amount that doubles, so the badge has to stand over
        // them instead.
        var lastDoubled = (showGems ? panel.gemsReward : panel.coinsReward).RectTransform.BoundsIn(space);
        var ticket = panel.ticketReward.RectTransform.BoundsIn(space);
        Assert.True(badge.Overlaps(lastDoubled), $"the badge {badge} stands over {lastDoubled}");
        Assert.False(badge.Overlaps(ticket), $"the badge {badge} covers the ticket {ticket}");
    }

    [Fact]
    public void Only_a_tap_after_the_opening_hurries_the_show()
    {
        using var game = TestGame.Booted();
        var win = OnABoard(game);
        var show = win.Show(Rewards(multiplier: 1));
        // A second Show while the first is still running must come back already completed.
        Assert.True(win.Show(Rewards(multiplier: 1)).IsCompleted);

        game.Tap("Title");
        // The time scale is still 1, so the tap during the opening was ignored.
        Assert.Equal(1, win.logoAnimation.timeScale);
        game.Host.RunFor(1.2);
        game.Tap("Title");
        // With the tap at 1.2 seconds, the show has 2.5 more in which to end.
        game.Host.RunFor(2.5);
        Assert.True(show.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_cover_outlives_the_level_and_holds_the_input_until_it_fades()
    {
        using var game = TestGame.Booted();
        var win = OnABoard(game);
        var input = Services.Locker.GetLocker(LockCategory.UI);
        game.Host.Run(win.Show(Rewards(multiplier: 1)));
        game.Host.Run(win.PrepareAsSceneCover());

        SceneManager.Register("Empty", () => []);
        SceneManager.LoadScene("Empty");
        // Loading another scene destroys neither the cover nor its hold on the UI lock, so no tap
        // reaches the new scene early.
        Assert.True(win.IsAlive() && input.Aquired);

        game.Host.Run(win.FadeOutAndDestroy());
        game.Host.Step(1);
        // Both halves must be false: a cover that went away but kept the lock would leave the
        // input dead.
        Assert.False(win.IsAlive() || input.Aquired);
        Assert.Empty(game.Host.Faults);
    }

    [Fact]
    public void A_win_while_the_board_waits_for_a_shot_puts_the_last_goal_hint_away()
    {
        using var game = TestGame.Booted();
        var level = game.StartLevel(TestLevels.TwoStages);
        game.PlayUntil(LevelState.WaitingForShot);
        game.Host.RunUntil(() => SceneManager.FindComponent<HintArrowView>() != null, maxSeconds: 5, what: "the last-goal hint");

        level.OnLevelWon(skipped: false);
        game.Host.RunFor(0.5);

        Assert.Null(SceneManager.FindComponent<HintArrowView>());
        // The state has not moved, so it was the win itself, and not a change of state, that put
        // the hint away.
        Assert.Equal(LevelState.WaitingForShot, level.CurrentLevelState);
        Assert.Empty(game.Host.Faults);
    }

    [Fact]
    public void The_last_goal_hints_arrows_draw_under_the_ducks_that_they_point_at_and_under_the_aim()
    {
        using var game = TestGame.Booted();
        game.StartLevel(TestLevels.TwoStages);
        game.PlayUntil(LevelState.WaitingForShot);
        game.Host.RunUntil(() => SceneManager.FindComponent<HintArrowView>() != null, maxSeconds: 5, what: "the last-goal hint");

        var hint = SceneManager.FindComponent<HintArrowView>()!;
        // The label is to be read, so it stands over the pieces and makes way for the aim instead.
        var hintRenderers = hint.SceneObject.GetComponentsInChildren<Renderer>()
            .Where(renderer => !renderer.Transform.IsChildOf(hint.label.Transform))
            .ToList();
        var ducks = hint.SceneObject.GetComponentsInChildren<HintArrow>()
            .Select(arrow => arrow.Target!.SceneObject.GetComponent<GameEntityCommonView>()!.skeletonAnimation.Renderer!)
            .ToList();
        var aim = Resources.Require<ObjectTemplate>(AimTemplates.Folder + nameof(AimIndicatorDefault)).Instantiate<AimIndicatorDefault>()
            .SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true);

        // Assert.All passes on an empty list, so these checks keep the comparison below from
        // succeeding with nothing to compare.
        Assert.NotEmpty(hintRenderers);
        Assert.NotEmpty(ducks);
        Assert.NotEmpty(aim);
        // Ducks and aim must come strictly after the highest hint renderer. An equal key fails
        // too, as it would leave the order between them undecided.
        var top = hintRenderers.Max(DrawKey);
        Assert.All(ducks.Concat(aim), renderer => Assert.True(DrawKey(renderer).CompareTo(top) > 0, renderer.SceneObject.Name));
    }

    /// <summary>Where a renderer comes in the draw order: the layer and order of its outermost sorting group, if any.</summary>
    static (int Layer, int Order) DrawKey(Renderer renderer)
    {
        var key = (renderer.SortingLayerId, renderer.SortingOrder);
        // The walk goes from the renderer up to the root and each enabled group overwrites the
        // key, so the outermost wins. A renderer at (0, 5) in a group at (0, 2) in a group at (1,
        // 0) gives (1, 0).
        for (var transform = renderer.Transform; transform != null; transform = transform.Parent)
        {
            if (transform.SceneObject.GetComponent<SortingGroup>() is { Enabled: true } group)
                key = (group.SortingLayerId, group.SortingOrder);
        }

        return key;
    }

    [Fact]
    public void Turning_the_last_goal_hints_off_drops_one_that_is_counting_down()
    {
        using var game = TestGame.Booted();
        var level = game.StartLevel(TestLevels.TwoStages);
        game.PlayUntil(LevelState.WaitingForShot);

        level.LevelData.VariantConfig.disableLastGoalHints = true;
        // Old and new state are the same, so listeners hear of the switched-off hints without the
        // level itself moving on.
        SimulationEvents.Dispatcher.Publish(new EventLevelStateChanged(LevelState.WaitingForShot, LevelState.WaitingForShot));
        // This is as long as the other tests allow for the hint to appear, so a countdown that
        // survived would show.
        game.Host.RunFor(5);

        Assert.Null(SceneManager.FindComponent<HintArrowView>());
    }

    static LevelEndRewards Rewards(int multiplier) => new()
    {
        baseRewards = [new RewardData(ConsumableResourceType.Coin, 150), new RewardData(ConsumableResourceType.DuckGems, 8)],
        multiplier = multiplier,
    };

    /// <summary>
    /// Gives an animation that has not been shown yet; the caller runs Show.
    /// </summary>
    static UILevelWinAnimation OnABoard(TestGame game)
    {
        game.StartLevel(TestLevels.TwoStages);
        game.PlayUntil(LevelState.WaitingForShot);
        return UILevelWinAnimation.Create();
    }
}
