/*
 * Tells the player how a purchase ended and lets the opener await the dismissal. The first focus
 * creates the completion source, and closing or destroying the popup completes it, so the opener
 * is not left waiting. The failure notice also turns a reason into its text.
 */
namespace Velmora;

/// <summary>A notice whose opener goes on as soon as the player dismisses it.</summary>
public abstract class PurchaseResultPopup : PopupBase
{
    TaskCompletionSource? _closeCompletionSource;

    /// <summary>
    /// Ask only after the first focus. Before that there is no source, and the task returned is
    /// already complete.
    /// </summary>
    public Task WaitForClose() => _closeCompletionSource?.Task ?? Task.CompletedTask;

    public override async Task OnFocus()
    {
        await base.OnFocus();
        // A later focus keeps the first source, since replacing it would strand whoever awaits the
        // old one.
        _closeCompletionSource ??= new TaskCompletionSource();
    }

    public override Task Close()
    {
        // Completed before the base class closes, so the opener does not wait for that.
        // TrySetResult accepts the second call that OnDestroy makes later.
        _closeCompletionSource?.TrySetResult();
        return base.Close();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _closeCompletionSource?.TrySetResult();
    }
}

public sealed class PopupPurchaseSuccess : PurchaseResultPopup;

public sealed class PopupPurchaseFailed : PurchaseResultPopup
{
    public TextLabel? messageText;

    /// <summary>
    /// The last arm also serves Unknown, which Checkout.Buy reports after an exception.
    /// </summary>
    public static string GetFailureMessage(PurchaseFailureReason reason) => reason switch
    {
        PurchaseFailureReason.UserCancelled => "Purchase was cancelled.",
        PurchaseFailureReason.ProductUnavailable => "This item is currently unavailable.",
        PurchaseFailureReason.NetworkError => "Network error. Please check your connection and try again.",
        PurchaseFailureReason.PaymentDeclined => "Payment was declined. Please try a different payment method.",
        PurchaseFailureReason.ValidationFailed => "Unable to verify purchase. Please try again.",
        PurchaseFailureReason.AlreadyOwned => "You already own this item.",
        PurchaseFailureReason.InsufficientFunds => "Not enough coins.",
        PurchaseFailureReason.IncompatibleLevel => "This item is locked. Complete more levels to unlock it.",
        PurchaseFailureReason.StoreUnavailable => "The store is not available. Please try again later.",
        _ => "Something went wrong. Please try again.",
    };

    /// <summary>Said instead when the player has paid and the order waits for the server: paying again would pay twice.</summary>
    public const string AwaitsServerMessage = "Your payment is safe. Your purchase will arrive as soon as our server confirms it.";

    /// <summary>
    /// A waiting order overrides the reason, so that a ValidationFailed, for one, does not tell the
    /// player to try again.
    /// </summary>
    public void Initialize(PurchaseFailureReason reason, bool awaitsServer = false) =>
        messageText?.Text = awaitsServer ? AwaitsServerMessage : GetFailureMessage(reason);
}
