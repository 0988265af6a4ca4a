namespace Velmora;

public enum OutOfMovesPopupState
{
    InitialOffer,
    SecondChance,
}

/// <summary>Sells extra moves for coins, or in a bundle. Closing it once shows what is at stake; closing it again gives up.</summary>
public sealed partial class PopupOutOfMoves : PopupBase
{
    const string CoinsSource = "popup_out_of_moves";
    const float TitleSwapSeconds = 0.3f;
    const float SlideOutSeconds = 0.4f;
    const float SlideInSeconds = 0.3f;
    const float SlideDistance = 800;

    public Button continueButton = null!;
    public TextLabel titleText = null!;
    public TextLabel movesText = null!;
    public RectTransform centerContainer = null!;
    public AudioEvent outOfMovesSound;

    OutOfMovesPopupState _popupState;
    IDisposable? _hudReorder;
    bool _wentToShop;
    bool _gaveUp;
    bool _closeReported;

    public bool DidUserBuy { get; private set; }

    public int CoinsCost => currentConfig.costInCoins;

    public int MovesOffered => currentConfig.extraMoves;

    public override EventData AnalyticsExtraEventData => new()
    {
        ["coins_cost"] = CoinsCost,
        ["moves_offered"] = MovesOffered,
        ["did_user_buy"] = DidUserBuy,
        ["went_to_shop"] = _wentToShop,
    };

    static OutOfMovesConfig currentConfig =>
        Services.GameConfig.GetExtraMovesOffer(Services.AnalyticsManager.HACK_same_level_move_offers_bought);

    /// <summary>The popup has one outcome: once a choice is made, or is with the store, it takes no other.</summary>
    bool IsDecided => DidUserBuy || _gaveUp || _awaitingStore;

    Transform BuyMovesContainer => centerContainer.Find("BuyMovesContainer")!;

    Transform LostRewardsContainer => centerContainer.Find("LostRewardsContainer")!;

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        outOfMovesSound.Play();
        Services.AnalyticsManager.OnMovesOffered(CoinsCost, MovesOffered);
        continueButton.Clicked += OnContinueClicked;

        BuyMovesContainer.SceneObject.SetActive(true);
        LostRewardsContainer.SceneObject.SetActive(false);
        SetupBundleOffer().Forget();
    }

    public override async Task OnFocus()
    {
        await base.OnFocus();
        _hudReorder = MainScreenGame.Instance?.levelHUD.RaiseGoalsOverPopup();
    }

    public override void OnOutOfFocus()
    {
        base.OnOutOfFocus();
        LowerGoals();
    }

    /// <summary>Never removes the popup: giving up leaves the whole level.</summary>
    public override Task Close()
    {
        if (IsDecided)
            return Task.CompletedTask;

        if (_popupState == OutOfMovesPopupState.InitialOffer)
        {
            ShowSecondChance();
        }
        else
        {
            _gaveUp = true;
            ReportClosed();
            Services.LevelManager!.OnLevelFailed(LevelFailReason.OutOfMoves);
        }

        return Task.CompletedTask;
    }

    public void OnContinueClicked()
    {
        if (IsDecided)
            return;

        var offer = currentConfig;
        if (Services.UserState.GetConsumableResource(ConsumableResourceType.Coin) < offer.costInCoins)
        {
            _wentToShop = true;
            ShowCoinShopPopup().Forget();
            return;
        }

        DidUserBuy = true;
        var transactionId = Guid.NewGuid().ToString();
        Services.UserState.ChangeCoins(-offer.costInCoins, CoinsSource, transactionId);
        // The purchase is reported at once, so it is written at once.
        Services.State.Save<UserState>().Forget();
        Services.AnalyticsManager.OnMovesBought(
            AnalyticsMovesPurchaseSource.coins, offer.extraMoves, offer.costInCoins, transactionId, offerId: null);
        AddMoves(offer.extraMoves);
        ReportClosed();
        base.Close().Forget();
    }

    /// <summary>
    /// Reports the popup's closing once, with the outcome that its opening could not know:
    /// whether the player bought moves and whether they were sent to the shop first.
    /// </summary>
    void ReportClosed()
    {
        if (_closeReported || !ScreenAnalyticsEnabled)
            return;

        _closeReported = true;
        Services.AnalyticsManager?.OnScreenExit(this);
    }

    protected override void OnCreate()
    {
        continueButton.Transform.Find<TextLabel>("Text").InsertArguments(CoinsCost);
        movesText.InsertArguments(MovesOffered);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        LowerGoals();
    }

    static void AddMoves(int moves)
    {
        SimulationUtils.SendCommand(new AddMovesCommand { amount = moves });
        Services.State.MarkDirty<UserState>();
        MainScreenGame.Instance?.ShowMovesAdded(moves);
    }

    static async Task ShowCoinShopPopup()
    {
        var shop = await Services.ScreensManager.GoTo<PopupBuyGemCoinsSingleOffer>(it => it.Initialize(ConsumableResourceType.Coin));
        if (shop != null)
            await shop.WaitForResult();
    }

    void LowerGoals()
    {
        _hudReorder?.Dispose();
        _hudReorder = null;
    }

    void ShowSecondChance()
    {
        // What giving up loses is set up only once it is shown, out of the frame that the popup first appears in.
        _popupState = OutOfMovesPopupState.SecondChance;
        LostRewardsContainer.SceneObject.GetComponentInChildren<LostRewardsPanel>(includeInactive: true)!.Initialize();
        LostRewardsContainer.SceneObject.SetActive(true);
        LostRewardsContainer.LocalPosition = new Vector2(-SlideDistance, 0);

        var title = titleText.Transform;
        Tweens.Sequence().SetLink(this)
            .Insert(0, title.TweenScale(0, TitleSwapSeconds).SetEase(Ease.InBack).OnComplete(() => titleText.Text = "Are You Sure?"))
            .Insert(TitleSwapSeconds, title.TweenScale(1, TitleSwapSeconds).SetEase(Ease.OutBack))
            .Insert(0, BuyMovesContainer.TweenLocalPositionX(SlideDistance, SlideOutSeconds).SetEase(Ease.InBack))
            .Insert(TitleSwapSeconds, LostRewardsContainer.TweenLocalPositionX(0, SlideInSeconds));
    }
}
