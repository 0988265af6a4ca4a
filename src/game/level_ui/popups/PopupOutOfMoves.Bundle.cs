/*
 * Sells the bundle inside the out-of-moves popup. SetupBundleOffer, started by OnCreate without
 * being awaited, fills in the offer and wires its button to BuyBundle, which waits for the store,
 * then gives the level its boosters and moves, plays the reward flights and closes the popup. It
 * shares its decision state with the coin offer: _awaitingStore and DidUserBuy both feed
 * IsDecided, which shuts out the other choices.
 */
namespace Velmora;

// The bundle that is sold beside the coin offer, and brings moves of its own.
public sealed partial class PopupOutOfMoves
{
    const string BundleSource = "out_of_moves";
    const float FlightStagger = 0.1f;

    public Transform? bundleContainer;
    public TextLabel? bundleMovesText;

    BundleOfferUI _bundleOffer = null!;
    bool _awaitingStore;

    public void OnBundlePurchaseClicked(string bundleId) => BuyBundle(bundleId).Forget();

    static async Task FlyReward(RewardData reward, Vector2 origin, RewardBurstTuning tuning)
    {
        // Null for a reward that is no booster, and when no button matches; the burst then flies
        // to the offscreen target.
        var button = BoosterButtonOf(reward);
        var target = button?.CardTransform ?? Services.Reward.OffscreenCollectionTarget;
        await Services.Reward.PlayCollectionEffect(RewardParticleBurstData.ForReward(reward, origin, target, tuning: tuning));
        // The button may have been destroyed during the flight, hence the second check.
        button.OrNull()?.RefreshUsesLeft();
    }

    static UIBoostersBarButton? BoosterButtonOf(RewardData reward) => IsBooster(reward)
        ? SceneManager.FindComponents<UIBoostersBarButton>()
            .Find(button => button.boosterType == reward.resourceId.SubTypeAs<BoosterType>())
        : null;

    static bool IsBooster(RewardData reward) => reward.resourceId.Type == ConsumableResourceType.Booster;

    async Task SetupBundleOffer()
    {
        if (bundleContainer == null)
            return;

        await Services.Purchase.InitializeAsync();
        DestroyToken.ThrowIfCancellationRequested();

        var offer = Services.Purchase.GetOffer(currentConfig.offerId);
        bundleContainer.SceneObject.SetActive(offer != null);
        if (offer == null)
            return;

        bundleMovesText.InsertArguments(Services.GameConfig.outOfMovesBundleBonusMoves);
        _bundleOffer = bundleContainer.SceneObject.GetComponentInChildren<BundleOfferUI>()!;
        _bundleOffer.Initialize(offer, BundleSource);
        _bundleOffer.TrackOfferImpression(0);
        _bundleOffer.OnPurchaseClicked += OnBundlePurchaseClicked;
    }

    async Task BuyBundle(string bundleId)
    {
        if (IsDecided)
            return;

        _awaitingStore = true;
        _bundleOffer.SetInteractable(false);
        var result = await Checkout.Buy(bundleId, BundleSource);
        DestroyToken.ThrowIfCancellationRequested();
        // No wait separates this from DidUserBuy below, so a successful purchase leaves no moment
        // in which another choice is accepted.
        _awaitingStore = false;
        if (!result.Success)
        {
            _bundleOffer.SetInteractable(true);
            return;
        }

        DidUserBuy = true;
        var moves = Services.GameConfig.outOfMovesBundleBonusMoves;
        Services.AnalyticsManager.OnMovesBought(
            AnalyticsMovesPurchaseSource.bundle, moves, coinsCost: 0, result.TransactionId, bundleId);
        continueButton.Interactable = false;
        foreach (var reward in result.RewardsGranted.Where(IsBooster))
            PopupRefillResource.AddBoosterUses(reward.resourceId, reward.amount);

        // Given before the flights, so that the moves do not depend on the animation finishing.
        AddMoves(moves);
        try
        {
            await PlayRewardsCollectionSequence(result.RewardsGranted);
        }
        finally
        {
            if (!IsDestroyed)
            {
                ReportClosed();
                // The popup's own Close does nothing once DidUserBuy is set, so the base is
                // called.
                base.Close().Forget();
            }
        }
    }

    async Task PlayRewardsCollectionSequence(List<RewardData> rewards)
    {
        var flights = new List<Task>();
        foreach (var (index, reward) in rewards.Index())
        {
            var tuning = new RewardBurstTuning();
            // Each reward starts about 0.1 s after the previous one and also hovers 0.1 s longer:
            // index 2 starts at about 0.2 s with 0.2 s of extra hover, so the hovers end further
            // apart than they begin.
            tuning.hoverDuration += FlightStagger * index;
            flights.Add(FlyReward(reward, _bundleOffer.OriginOf(reward), tuning));
            await Wait.Seconds(FlightStagger, DestroyToken);
        }

        await Task.WhenAll(flights);
    }
}
