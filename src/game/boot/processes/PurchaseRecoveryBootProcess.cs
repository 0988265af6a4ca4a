namespace Velmora;

/// <summary>Asks the store for the orders that an earlier run left unfinished; the purchase service then grants them.</summary>
public sealed class PurchaseRecoveryBootProcess : IBootProcess
{
    public bool AwaitComplete => false;

    public async Task Process()
    {
        await Services.Purchase.InitializeAsync();
        Services.Billing.FetchUnfinishedPurchases();
    }
}
