/*
 * Opens one popup after another over a real home screen and closes each with the back key, so a
 * popup that faults or refuses to close is named by its id. The return flow is finished first, so
 * that home is the active screen at the start.
 */
namespace Velmora.Tests;

public class EveryPopupTests
{
    /// <summary>These belong to a running level, or cannot be shown without being told what to show.</summary>
    static readonly ScreenId[] NeedMore =
    [
        ScreenId.None, ScreenId.Lobby, ScreenId.PopupOutOfMoves, ScreenId.PopupRefillResource, ScreenId.PopupLeaveLevel,
        ScreenId.PopupInGameSettings, ScreenId.PopupCollectionCabinet, ScreenId.PopupAccountConflict,
    ];

    [Fact]
    public void Every_popup_opens_over_home_without_a_fault_and_one_press_of_the_back_key_takes_it_away()
    {
        using var game = new TestGame();
        var home = game.LaunchIntoLobby();
        game.FinishReturnFlow(home);
        game.Host.RunFor(2);

        // Each round must end on home, since the next popup is opened from there. New popup ids
        // are covered without a change here, unless they are listed in NeedMore.
        foreach (var id in Enum.GetValues<ScreenId>().Where(id => id.IsPopup()).Except(NeedMore))
        {
            Assert.Equal(id, game.Host.Run(Services.ScreensManager.GoTo(id), maxSeconds: 10)?.screenId);
            game.Host.RunFor(1);

            game.Press(Key.Escape);
            Assert.True(Services.ScreensManager.ActiveScreen == home, $"{id} is still open");
        }

        Assert.Empty(game.Host.Faults);
    }
}
