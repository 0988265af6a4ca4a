/*
 * Drives the scene transition cover through its show and hide tasks and checks its tip and the UI
 * lock it holds. The cover and the locker come from the services of the game the fixture booted.
 * Calls return tasks that progress only as the host is run, so each test decides how far an
 * animation has got before it looks.
 */
namespace Velmora.Tests;

public class TransitionCoverTests : ScreenFixture
{
    static SceneTransitionAnimation Cover => Services.SceneTransitionAnimation;

    static TipDefinition? ShownTip => Cover.tipsGroup.GetComponentInChildren<TipDefinition>();

    [Fact]
    public void The_cover_holds_input_and_its_tip_in_real_time_until_it_is_fully_open()
    {
        Game.User.mainCampaignLevelIndex = 6;
        // With scaled time stopped, the cover can finish only if it runs on real time.
        Time.TimeScale = 0;
        Host.Run(Cover.Show(showTip: true));
        Assert.NotNull(ShownTip);

        Cover.Hide().Forget();
        var hidden = Cover.WaitUntilHidden();
        Host.RunFor(1.5);
        Assert.True(!hidden.IsCompleted && Services.Locker.GetLocker(LockCategory.UI).Aquired);

        Host.Run(hidden, maxSeconds: 2);
        Assert.False(Cover.SceneObject.ActiveSelf || Services.Locker.GetLocker(LockCategory.UI).Aquired);
    }

    [Fact]
    public void A_goals_tip_is_forced_outside_the_usual_levels_until_it_has_been_shown_enough()
    {
        var tip = Cover.tipsGroup.GetComponentsInChildren<TipDefinition>(includeInactive: true)[1];
        (tip.forcedGoalTag, tip.forcedGoalTagMaxShows) = (GameEntityTag.Sponge, 2);

        // The query is lazy: the three rounds run at ToList below, so the stored count has to be
        // read after that.
        var shown = Enumerable.Range(0, 3).Select(_ =>
        {
            Host.Run(Cover.Show(showTip: true, [GameEntityTag.Sponge]));
            var current = ShownTip;
            Host.Run(Cover.Hide());
            return current;
        });

        Assert.Equal([tip, tip, null], shown.ToList());
        Assert.Equal(2, PreferenceStore.GetInt("TipForcedShowCount_Sponge"));
    }

    [Fact]
    public void A_level_that_takes_no_powerups_gets_no_tip_about_them()
    {
        List<(bool, TipDefinition?)> shown = [];
        foreach (var level in Enumerable.Range(15, 10))
        {
            Game.User.mainCampaignLevelIndex = level;
            foreach (var powerupsAllowed in (bool[])[true, false])
            {
                Host.Run(Cover.Show(showTip: true, powerupsAllowed: powerupsAllowed));
                shown.Add((powerupsAllowed, ShownTip));
                Host.Run(Cover.Hide());
            }
        }

        Assert.Contains(shown, each => each.Item1 && each.Item2?.needsPowerups == true);
        // The pattern after "is" binds as one, so a level without powerups fails on a missing tip
        // as well as on a powerup tip.
        Assert.DoesNotContain(shown, each => !each.Item1 && each.Item2 is null or { needsPowerups: true });
    }

    [Fact]
    public void A_cover_asked_for_while_the_last_one_still_opens_closes_again_once_it_is_open_and_keeps_its_lock()
    {
        Host.Run(Cover.Show());
        // Neither task is run before the other is asked for, so Show arrives while the cover is
        // still opening.
        var opening = Cover.Hide();
        var closing = Cover.Show();
        Host.Run(opening);
        Host.Run(closing);
        // The extra second lets a late end of the first opening show itself by dropping the cover
        // or its lock.
        Host.RunFor(1);

        Assert.True(Cover.SceneObject.ActiveSelf && Services.Locker.GetLocker(LockCategory.UI).Aquired);
        Host.Run(Cover.Hide());
        Assert.False(Cover.SceneObject.ActiveSelf || Services.Locker.GetLocker(LockCategory.UI).Aquired);
    }
}
