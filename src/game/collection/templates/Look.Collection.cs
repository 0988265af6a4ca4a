namespace Velmora;

public static partial class Look
{
    /// <summary>The worth of the player's collection.</summary>
    public static UIResourceBalanceView WorthBalance() =>
        Balance(ConsumableResourceType.CollectionWorth, "rewards/worth", canBuy: false, 290);
}
