namespace Velmora;

public static class FastForwardTokenSourceExtensions
{
    /// <summary>Fires the source on the next tap that no rewards popup is waiting for. Dispose it when the presentation ends.</summary>
    public static IDisposable AwaitTapToFastForward(this FastForwardTokenSource source) =>
        new ConditionalTapAwaiter(source.FastForward, () => PopupClaimRewards.ClaimsWaiting == 0);
}
