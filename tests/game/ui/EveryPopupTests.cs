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

        List<string> faults = [];
        void Note(LogMessage message)
        {
            if (message.Type is LogType.Error or LogType.Exception)
                faults.Add($"{Services.ScreensManager.ActiveScreenId}: {message.Text}");
        }

        Log.Received += Note;
        using var _ = Disposable.Create(() => Log.Received -= Note);
        foreach (var id in Enum.GetValues<ScreenId>().Where(id => id.IsPopup()).Except(NeedMore))
        {
            Assert.Equal(id, game.Host.Run(Services.ScreensManager.GoTo(id), maxSeconds: 10)?.screenId);
            game.Host.RunFor(1);

            Keyboard.Feed(Key.Escape, isHeld: true);
            game.Host.Step();
            Keyboard.Feed(Key.Escape, isHeld: false);
            game.Host.RunFor(1.5);
            Assert.True(Services.ScreensManager.ActiveScreen == home, $"{id} is still open");
        }

        Assert.Empty(faults);
    }
}
