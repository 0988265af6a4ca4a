/*
 * Follows the failure popup and the shop's loading cover through interrupted openings and
 * closings, stepping the host between actions so that transitions can be caught halfway.
 */
namespace Velmora.Tests;

/// <summary>The notice that says why a purchase failed, and the spinner that covers a screen while one runs.</summary>
public class PurchaseNoticeTests
{
    [Fact]
    public void A_failure_notice_releases_its_caller_once_it_closes_though_another_popup_came_and_went_above_it()
    {
        using var game = TestGame.Booted().WithScreens();
        var told = Checkout.ShowPurchaseFailedPopup(PurchaseFailureReason.AlreadyOwned);
        game.Host.RunFor(0.5);
        var notice = Assert.IsType<PopupPurchaseFailed>(Services.ScreensManager.ActiveScreen);
        Assert.Equal("You already own this item.", notice.messageText!.Text);

        // A second popup opens and closes on top. The caller's task must wait for its own notice
        // and not for just any popup to close.
        var above = game.Open<PopupPurchaseSuccess>();
        game.Host.Run(above.Close());
        game.Host.RunFor(0.5);
        Assert.False(told.IsCompleted);

        game.Tap("OkButton");
        game.Host.Run(told, maxSeconds: 2);
        Assert.Empty(game.Host.Faults);
    }

    [Fact]
    public void A_loader_shown_again_while_it_fades_out_stays_and_blocks_the_pointer_until_it_is_hidden()
    {
        using var game = TestGame.Booted().WithScreens();
        var loader = game.Open<MainScreenShop>().shopPurchaseLoader!;
        loader.Show();
        var cover = loader.canvasGroup!;
        game.Host.RunFor(0.3);
        loader.Hide();
        game.Host.RunFor(0.1);
        // Hiding frees the pointer at once, while the cover is still partly visible.
        Assert.False(cover.BlocksRaycasts);
        Assert.InRange(cover.Alpha, 0.01f, 0.99f);

        // Showing again has to cancel the fade. Half a second outlasts the fade-out, so a leftover
        // one would have switched the loader off by now.
        loader.Show();
        game.Host.RunFor(0.5);
        Assert.True(loader.SceneObject.ActiveSelf && cover.BlocksRaycasts);
        Assert.Equal(1, cover.Alpha);

        loader.Hide();
        game.Host.RunFor(0.3);
        Assert.False(loader.SceneObject.ActiveSelf);
    }
}
