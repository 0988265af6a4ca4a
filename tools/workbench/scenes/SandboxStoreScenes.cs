/*
 * Raises the sandbox store's purchase dialog twice, pressing cancel and then buy, and throws when
 * the awaited answer is not the one that button should give; only the buying round is pictured.
 */
namespace Plonkets.Workbench;

static class SandboxStoreScenes
{
    [TourScene("The sandbox store's dialog, cancelled and then accepted")]
    static void SandboxDialog(Tour tour)
    {
        tour.StartGame();
        tour.WaitForBoot();
        tour.WaitForTurn();
        foreach (var (button, isBought) in new[] { ("CancelButton", false), ("BuyButton", true) })
        {
            var answer = SandboxPurchaseDialog.Ask("Handful of Coins", "$1.99");
            tour.RunFor(0.2);
            if (isBought)
                tour.Picture("asking");

            tour.Tap(button);
            if (tour.Run(answer) != isBought)
                throw new InvalidOperationException($"{button} gave the wrong answer");
        }
    }
}
