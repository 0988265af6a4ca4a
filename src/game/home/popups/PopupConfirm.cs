/*
 * ShowAsync opens the popup through the navigator and waits for _result. The buttons, Close and
 * OnDestroy all try to complete that one result, and the first to do so decides. A waiting caller
 * therefore gets false even when the popup is closed or destroyed without a tap.
 */
namespace Velmora;

/// <summary>A yes-or-no question. Every ending but the yes button means no.</summary>
public sealed class PopupConfirm : PopupBase
{
    public TextLabel messageText = null!;
    public Button yesButton = null!;
    public Button noButton = null!;

    /// <summary>
    /// Completed with TrySetResult throughout, because a tap sets it twice: once in Answer and
    /// again in the Close that follows.
    /// </summary>
    readonly TaskCompletionSource<bool> _result = new();

    /// <summary>Answers as soon as the player does, while the popup is still closing.</summary>
    public static async Task<bool> ShowAsync(string message)
    {
        var popup = await Services.ScreensManager.GoTo<PopupConfirm>(opening => opening.Initialize(message));
        // If the navigator yields no popup, the answer is false without any wait.
        return popup != null && await popup.WaitForResult();
    }

    public void Initialize(string message) => messageText.Text = message;

    public Task<bool> WaitForResult() => _result.Task;

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        yesButton.Clicked += () => Answer(true);
        noButton.Clicked += () => Answer(false);
    }

    public override Task Close()
    {
        _result.TrySetResult(false);
        return base.Close();
    }

    protected override void OnDestroy()
    {
        _result.TrySetResult(false);
        base.OnDestroy();
    }

    void Answer(bool isYes)
    {
        // The answer must be set before Close, which would otherwise put false in first and turn a
        // yes into a no.
        _result.TrySetResult(isYes);
        Close().Forget();
    }
}
