using static Velmora.Look;

namespace Velmora;

/// <summary>
/// The sandbox store's own sheet. Like a real store's it is none of the game's screens: it lies over all of them,
/// and works under the input lock and the loader of a purchase.
/// </summary>
public sealed class SandboxPurchaseDialog : SceneComponent
{
    const int AboveEverything = short.MaxValue;

    readonly TaskCompletionSource<bool> _answer = new();

    public Button buyButton = null!;
    public Button cancelButton = null!;

    /// <summary>Whether the player chose to buy.</summary>
    public static Task<bool> Ask(string productName, string price)
    {
        var dialog = new SandboxPurchaseDialog();
        OverlayCanvas(nameof(SandboxPurchaseDialog), AboveEverything,
            Wash(Palette.Dim),
            Panel("Sandbox Store",
            [
                Inset([Label(productName, TextStyle.Strong).Verbatim().OneLine(), Label(price, TextStyle.Gold).OneLine()]),
                Label("This is a test purchase.\nNo money is taken."),
                Row(
                [
                    TextButton("Cancel", Tone.Red, width: 360).Into(out dialog.cancelButton),
                    TextButton("Buy", width: 360).Into(out dialog.buyButton),
                ]),
            ])).With(dialog).SceneObject.KeepAcrossScenes();

        return dialog._answer.Task;
    }

    protected override void OnCreate()
    {
        buyButton.Clicked += () => Answer(true);
        cancelButton.Clicked += () => Answer(false);
    }

    protected override void OnUpdate()
    {
        if (Keyboard.BackPressed)
            Answer(false);
    }

    void Answer(bool isBought)
    {
        SceneObject.Destroy();
        _answer.TrySetResult(isBought);
    }
}
