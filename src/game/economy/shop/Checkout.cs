namespace Velmora;

/// <summary>The steps that every screen with a price button shares.</summary>
public static class Checkout
{
    /// <summary>Buys an offer under a loader. It never throws: a fault is logged and becomes a failed purchase.</summary>
    public static async Task<OfferPurchaseResult> Buy(string offerId, string purchaseSource, ShopPurchaseLoaderView? loader = null)
    {
        loader?.Show();
        try
        {
            return await Services.Purchase.PurchaseOfferAsync(offerId, purchaseSource);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return new OfferPurchaseResult { OfferId = offerId, FailureReason = PurchaseFailureReason.Unknown };
        }
        finally
        {
            loader.OrNull()?.Hide();
        }
    }

    /// <summary>Says why a purchase failed, unless the player cancelled it, and waits until that is dismissed.</summary>
    public static Task ShowPurchaseFailedPopup(OfferPurchaseResult result) =>
        ShowPurchaseFailedPopup(result.FailureReason, result.AwaitsServer);

    /// <param name="awaitsServer">The player has paid, and the order will arrive once the server has validated it.</param>
    public static async Task ShowPurchaseFailedPopup(PurchaseFailureReason reason, bool awaitsServer = false)
    {
        if (reason == PurchaseFailureReason.UserCancelled || await Services.ScreensManager.GoTo<PopupPurchaseFailed>() is not { } popup)
            return;

        popup.Initialize(reason, awaitsServer);
        await popup.WaitForClose();
    }

    /// <summary>
    /// Flies one bought reward. A purchase grants before anything flies, so its buyer holds the coin and gem counters
    /// (<see cref="UIResourceBalanceView.SuspendAutoRefresh()"/>) and the first icon to land lets them count up.
    /// </summary>
    public static Task Fly(RewardData reward, Vector2 origin, Transform? target)
    {
        var burst = RewardParticleBurstData.ForReward(reward, origin, target);
        burst.resumeResourceViewOnFirstHit = true;
        return Services.Reward.PlayCollectionEffect(burst);
    }

    /// <summary>Lets held counters follow the wallet again once the flights are over, should none of them have landed.</summary>
    public static async Task ReleaseCountersAfter(Task flights)
    {
        try
        {
            await flights;
        }
        finally
        {
            UIResourceBalanceView.ResumeAutoRefresh();
        }
    }
}
