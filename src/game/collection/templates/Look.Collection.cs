namespace Velmora;

public static partial class Look
{
    /// <summary>The worth of the player's collection.</summary>
    public static UIResourceBalanceView WorthBalance(string icon) => Balance(ConsumableResourceType.CollectionWorth, icon, canBuy: false, 290);
}
