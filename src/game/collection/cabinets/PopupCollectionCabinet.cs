/*
 * Shows a cabinet either with a view borrowed from the collection screen or with one it creates
 * itself. Both ways go through Init, which fills the header, the rewards and the sale panel, and
 * most openings then play the timeline from ShowOpenAnimation. Close picks the matching exit: a
 * borrowed view shrinks back to its place and is returned, while an own view shrinks away. The
 * intro, unlock and landing flags are shared with the other half of the class, and decide what
 * Init shows and when Close may act.
 */
namespace Velmora;

/// <summary>
/// One cabinet in full, with its completion rewards and its box for sale. Its view may be lent by the collection screen.
/// </summary>
public sealed partial class PopupCollectionCabinet : PopupBase, IRewardTargetProvider
{
    /// <summary>The scale of a cabinet on the collection screen.</summary>
    public const float SmallScale = 0.5f;

    /// <summary>The overlay's picture says how dark it is from the top down.</summary>
    const float OverlayAlpha = 1;
    const float OpenSeconds = 0.22f;
    const float HeaderRise = 250;

    public ObjectTemplate<CollectionCabinetView> cabinetViewTemplate = null!;
    public Image bgOverlay = null!;
    public CanvasGroup contentGroup = null!;
    public CanvasGroup midSection = null!;
    public RectTransform cabinetParent = null!;
    public Image header = null!;
    public TextLabel headerText = null!;
    public RewardIconsGroup rewardsGroup = null!;
    public Transform rewardsTarget = null!;
    public CollectionBoxSalePanel boxSalePanel = null!;
    public SceneObject gemsBalanceView = null!;
    public CollectionAudioData audioData = null!;

    CollectionCabinetConfig cabinetConfig = null!;
    Sprite? cabinetLogo;
    /// <summary>
    /// Null when the popup created the view itself. It decides which closing animation runs and
    /// whether a view is handed back.
    /// </summary>
    Loan? _lentView;
    Transform? closeScaleTarget;
    Sequence? _opening;
    CollectionCabinetView collectionCabinetView = null!;
    /// <summary>
    /// Set once by Close. It blocks a second closing and tells OnDestroy that OnClosingPopup has
    /// already been raised.
    /// </summary>
    bool _isLeaving;

    public event Action? OnClosingPopup;

    public CollectionCabinetView CabinetView => collectionCabinetView;

    bool HasClaimedCompletionRewards => Services.Collection.State.GetCabinetState(cabinetConfig.id)?.hasClaimedCompletionRewards == true;

    public void OpenWithCabinetView(CollectionCabinetView cabinetView, bool instant)
    {
        collectionCabinetView = cabinetView;
        cabinetConfig = cabinetView.CabinetConfig;
        // The loan is made while the view still sits on the screen, before it is moved under this
        // popup.
        _lentView = new Loan(cabinetView.RectTransform);
        Init(Services.Collection.GetCollectionCabinetBundleData(cabinetConfig.id)!);

        // Read before the view changes parent, so that cabinetParent can start where the small
        // cabinet stood.
        var smallPosition = cabinetView.Transform.Position;
        cabinetView.Transform.SetParent(cabinetParent, keepWorldPlacement: false);
        cabinetView.RectTransform.AnchoredPosition = Vector2.Zero;
        cabinetView.Transform.LocalScale = Vector2.One;
        // Lets the borrowed cabinet stay fully visible while canvas groups above it fade.
        // ReturnLentView undoes this.
        cabinetView.RequireComponent<CanvasGroup>().IgnoreParentGroups = true;
        if (instant)
        {
            // Full form has to be set first, because StartIdleHops returns at once for a small
            // cabinet. This path plays no opening, so _opening stays null.
            cabinetView.SetSmallForm(false);
            cabinetView.StartIdleHops();
            return;
        }

        cabinetParent.LocalScale = new Vector2(SmallScale);
        cabinetParent.Position = smallPosition;
        midSection.Alpha = 0;
        // The resting height is kept before the header is moved by 250 units, and the timeline
        // brings it back there.
        var headerY = header.RectTransform.AnchoredPosition.Y;
        header.RectTransform.AnchoredPosition -= new Vector2(0, HeaderRise);
        ShowOpenAnimation()
            .Insert(0, midSection.TweenAlpha(1, OpenSeconds).Gently())
            .Insert(0, header.RectTransform.TweenAnchoredPositionY(headerY, OpenSeconds).SetEase(Ease.OutSine))
            .InsertCallback(OpenSeconds, cabinetView.StartIdleHops);
    }

    /// <param name="closeScaleTarget">Where the cabinet shrinks to when it closes.</param>
    /// <param name="landing">The popup is only there for a new duck to land in, and closes itself afterwards.</param>
    public void OpenWithCabinetId(string cabinetId, Transform? closeScaleTarget, bool showUnlockSequence = false, bool landing = false)
    {
        this.closeScaleTarget = closeScaleTarget;
        // This flag and isLanding must be set before either path below, because Init reads both.
        pendingUnlockSequence = showUnlockSequence;
        isLanding = landing;
        // Borrowing is tried only without a shrink target and with the collection as main screen.
        // If the screen cannot lend the view, the popup creates its own.
        if (closeScaleTarget == null
            && Services.ScreensManager.MainScreen is MainScreenCollection screen
            && screen.TryBorrowCabinetViewForPopup(cabinetId, this) is { } lent)
        {
            OpenWithCabinetView(lent, instant: true);
            return;
        }

        CreateCabinetView(cabinetId);
        midSection.Transform.LocalScale = Vector2.Zero;
        // The middle section pops in from 0.11 to 0.31 seconds, overlapping the end of the
        // overlay's fade.
        ShowOpenAnimation().Insert(OpenSeconds / 2, midSection.Transform.TweenScale(1, 0.2f).SetEase(Ease.OutBack, 1.1f));
    }

    public Transform? GetTargetForReward(ConsumableResourceType resourceType) => rewardsTarget;

    public bool CanBuyBox() =>
        boxSalePanel.isBuyInteractable && Services.Collection.CanAffordCollectionBox(cabinetConfig.defaultCollectionBoxId);

    public override Task Close()
    {
        // Calls are ignored while the popup is already leaving, during the intro, and during a
        // landing that has not finished. The task is then complete although the popup stays open.
        if (_isLeaving || isIntroSequence || (isLanding && !landingDone))
            return Task.CompletedTask;

        _isLeaving = true;
        // The opening is brought to its end state first, so that its tweens do not pull against
        // the closing ones. Idle hops are stopped after it, because the opening may be what starts
        // them.
        _opening?.Kill(complete: true);
        CabinetView.StopIdleHops();
        audioData.cabinetViewExitSound.Play();
        RequireComponent<CanvasGroup>().BlocksRaycasts = false;
        CabinetView.DucksClickable = false;

        var sequence = _lentView != null ? ShrinkToScreen(_lentView) : ShrinkAway();
        // Read before more is inserted, so the panel and overlay last exactly as long as the
        // shrinking: 0.15 seconds for a borrowed view, 0.25 for an own one.
        var seconds = sequence.Duration;
        sequence.Insert(0, boxSalePanel.Transform.TweenScale(0, seconds).Gently())
            .Insert(0, bgOverlay.TweenAlpha(0, seconds).Gently())
            .Insert(0, contentGroup.TweenAlpha(0, 0.1f).Gently())
            .OnComplete(() =>
            {
                // The borrowed view has to leave the popup before the popup itself closes, or it
                // would go with it.
                ReturnLentView();
                base.Close().Forget();
            });
        // Raised as the closing starts, not when it ends, so listeners can act while the cabinet
        // is still shrinking.
        OnClosingPopup?.Invoke();
        return WaitUntilClosed();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Covers a popup destroyed without Close, so listeners still hear that it is going.
        if (!_isLeaving)
            OnClosingPopup?.Invoke();
    }

    void CreateCabinetView(string cabinetId)
    {
        // A missing config or missing art throws here, before a view is created.
        cabinetConfig = Services.Config.Get<CollectionCabinetConfig>(cabinetId)
            ?? throw new InvalidOperationException("Cabinet config not found for cabinet: " + cabinetId);
        var bundleData = Services.Collection.GetCollectionCabinetBundleData(cabinetId)
            ?? throw new InvalidOperationException($"Cabinet {cabinetId} has no art");

        collectionCabinetView = cabinetViewTemplate.Instantiate(cabinetParent);
        // Must come before Init, which reads the view's size for the middle section and may turn
        // off its taps.
        CabinetView.Initialize(cabinetConfig, bundleData, isSmall: false);
        Init(bundleData);
        CabinetView.StartIdleHops();
    }

    void Init(CollectionCabinetBundleData cabinetBundleData)
    {
        bgOverlay.Color = Color.Black.WithAlpha(OverlayAlpha);
        header.Sprite = cabinetBundleData.cabinetPopupHeaderImage;
        headerText.Text = cabinetConfig.name ?? "";
        cabinetLogo = cabinetBundleData.cabinetLogoImage;
        // The chains show only when a lock is waiting to be broken.
        headerLockChains.SetActive(pendingUnlockSequence);
        if (isLanding)
        {
            // A landing popup closes itself, so its close button, balance and duck taps are turned
            // off.
            ShowControls(false);
            CabinetView.DucksClickable = false;
        }

        SetupSalePanel();
        ((RectTransform)midSection.Transform).SetSize(1, CabinetView.RectTransform.Size.Y);
        rewardsGroup.Initialize(cabinetConfig.completionRewards);
        if (HasClaimedCompletionRewards)
            rewardsGroup.SetAsClaimed();
    }

    void SetupSalePanel()
    {
        var boxId = Services.Onboarding.ShouldShowStep(OBCollection.INTRODUCTION)
            ? cabinetConfig.unlockCollectionBoxId
            : cabinetConfig.defaultCollectionBoxId;
        // Without a box to sell, or during a landing, the panel is hidden and its events are left
        // unconnected.
        if (isLanding || string.IsNullOrEmpty(boxId))
        {
            boxSalePanel.SceneObject.SetActive(false);
            return;
        }

        boxSalePanel.Init(boxId);
        boxSalePanel.OnBuyClicked += HandleBuyClicked;
        // Failure and success both lead to HandleBuyEnded, which lifts the suspension set by
        // HandleBuyClicked.
        boxSalePanel.OnBuyFailed += HandleBuyEnded;
        boxSalePanel.OnCabinetRefreshable += HandleBuyEnded;
        boxSalePanel.OnBoxPreviewOpened += HandleBoxPreviewOpened;
    }

    void ShowControls(bool isShown)
    {
        closeButton?.SceneObject.SetActive(isShown);
        gemsBalanceView.SetActive(isShown);
    }

    /// <summary>
    /// Builds the part that the animated openings share, and callers insert their own tweens into
    /// the result. The overlay and cabinet take 0 to 0.22 seconds, the content fades in until 0.32,
    /// and the sale panel grows until 0.52.
    /// </summary>
    Sequence ShowOpenAnimation()
    {
        audioData.cabinetViewEnterSound.Play();
        CabinetView.SetSmallForm(false);
        bgOverlay.Alpha = 0;
        contentGroup.Alpha = 0;
        boxSalePanel.Transform.LocalScale = Vector2.Zero;
        return _opening = this.Timeline()
            .Insert(0, bgOverlay.TweenAlpha(OverlayAlpha, OpenSeconds).Gently())
            .Insert(0, cabinetParent.TweenScale(1, OpenSeconds).Gently())
            .Insert(0, cabinetParent.TweenAnchoredPosition(Vector2.Zero, OpenSeconds).Gently())
            .Insert(OpenSeconds, contentGroup.TweenAlpha(1, 0.1f).Gently())
            .Insert(OpenSeconds + 0.1f, boxSalePanel.Transform.TweenScale(1, 0.2f).Gently());
    }

    Sequence ShrinkToScreen(Loan loan)
    {
        // Done before the cabinet moves, so ducks still in flight snap into their slots and shrink
        // along with it.
        CabinetView.SetSmallForm(true);
        return this.Timeline()
            .Insert(0, cabinetParent.TweenScale(SmallScale, 0.15f).Gently())
            .Insert(0, cabinetParent.TweenPosition(loan.HomePosition, 0.15f).Gently())
            .Insert(0, midSection.TweenAlpha(0, 0.1f).Gently());
    }

    /// <summary>
    /// If the target is missing or destroyed, the move is left out and the section shrinks where it
    /// stands.
    /// </summary>
    Sequence ShrinkAway() => this.Timeline()
        .Insert(0.075f, closeScaleTarget.IsAlive() ? midSection.Transform.TweenPosition(closeScaleTarget.Position, 0.15f).Gently() : null)
        .Insert(0, midSection.Transform.TweenScale(0, 0.25f).Gently())
        .Insert(0.15f, midSection.TweenAlpha(0, 0.1f).Gently());

    void ReturnLentView()
    {
        // False both without a loan and when the loan could not be given back, and then the view
        // is left as it is. Otherwise the scale, form, group setting and taps return to what the
        // collection screen uses.
        if (_lentView?.GiveBack() == true)
        {
            CabinetView.StopIdleHops();
            CabinetView.SetSmallForm(true);
            CabinetView.Transform.LocalScale = new Vector2(SmallScale);
            CabinetView.RequireComponent<CanvasGroup>().IgnoreParentGroups = false;
            CabinetView.DucksClickable = true;
        }

        _lentView = null;
    }
}
