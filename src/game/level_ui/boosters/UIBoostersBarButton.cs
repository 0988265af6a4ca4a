/*
 * Drives a booster's card through its five states and opens or closes the booster's popup to
 * match. Clicks, level state changes, finished purchases and the overlay's closing lead to
 * ChangeState, which sets the state and the icons. Entering WaitingForConfirmation raises the card
 * and shows the popup; the other states except Locked lower it and hide the popup. Locked is set
 * in OnStart, and such a card doesn't listen to level changes, whose Deselect would replace that
 * state.
 */
namespace Velmora;

public enum UIBoostersBarButtonState
{
    Available = 0,
    WaitingForConfirmation = 1,
    Disabled = 2,
    Locked = 3,
    OutOfUses = 4,
}

/// <summary>What a booster's view is shown for.</summary>
public sealed record BoosterActivationData(UIBoostersBarButton card, GameEntity? entity = null, Vector2 position = default);

/// <summary>A booster's card in the bottom bar: the view of that booster's entity.</summary>
public sealed class UIBoostersBarButton : EntityViewComponent
{
    const float RaisedY = 15;
    const float MoveSeconds = 0.2f;
    const int RaisedOrder = 100;

    public BoosterType boosterType;
    public Transform cardTransform = null!;
    public UIBoostersBarButtonState state;
    public UIAtlasText? usesLeftText;
    public SceneObject usesLeftBadge = null!;
    public SceneObject lockIcon = null!;
    public Image cardActive = null!;
    public SceneObject cardDisabled = null!;
    public SceneObject plusIcon = null!;
    public SceneObject boosterIcon = null!;
    public UIGenericTooltip? unlocksAtTooltip;
    public AudioEvent selectBoosterSound;

    bool isActivated;
    IDisposable? bringFrontCanvas;

    public Transform CardTransform => cardTransform;

    /// <summary>
    /// A missing frame or missing data counts as 0, which Deselect shows as OutOfUses.
    /// </summary>
    public int? UsesLeft => PredictedFrame?.Find<BoosterData>(EntityRef)?.usesLeft ?? 0;

    static LevelManager Level => Services.LevelManager!;

    Button boosterButton => field ??= cardTransform.SceneObject.RequireComponent<Button>();

    public bool IsLocked() => Services.UserState.IsBoosterLocked(boosterType);

    public override void OnActivate(SimulationFrame frame)
    {
        MainScreenGame.Instance?.BindBoosterCard(Transform);
        if (IsLocked())
            return;

        SimulationEvents.Subscribe<EventLevelStateChanged>(this, OnLevelStateChange);
        RefreshUsesLeft();
    }

    public void OnLevelStateChange(EventLevelStateChanged change) => Deselect();

    /// <summary>
    /// Outside WaitingForShot the card is Disabled whatever its count; during it, 3 uses give
    /// Available, 0 gives OutOfUses and a negative count Disabled.
    /// </summary>
    public void Deselect() => ChangeState(Level.CurrentLevelState != LevelState.WaitingForShot ? UIBoostersBarButtonState.Disabled : UsesLeft switch
    {
        > 0 => UIBoostersBarButtonState.Available,
        0 => UIBoostersBarButtonState.OutOfUses,
        _ => UIBoostersBarButtonState.Disabled,
    });

    public void OnClick()
    {
        // A lesson about to show may be the one that introduces this booster.
        if (Level.IsBoosterAnimating || LevelTutorialStep.PendingShow != null)
            return;

        switch (state)
        {
            case UIBoostersBarButtonState.OutOfUses:
                PopupRefillResource.Show(ConsumableResourceId.Create(ConsumableResourceType.Booster, boosterType), OnBoosterPurchased).Forget();
                break;
            case UIBoostersBarButtonState.Locked:
                unlocksAtTooltip?.ShowAndHideTooltip(1);
                break;
            // A second click on a raised card cancels it.
            case UIBoostersBarButtonState.WaitingForConfirmation:
                ChangeState(UIBoostersBarButtonState.Available);
                break;
            case UIBoostersBarButtonState.Available:
                ChangeState(UIBoostersBarButtonState.WaitingForConfirmation);
                break;
        }
    }

    public void ChangeState(UIBoostersBarButtonState newState)
    {
        // Repeats stop here. The state is set before the popup is touched, so a Deselect that
        // comes back through HideBooster and asks for the same state goes no further.
        if (state == newState)
            return;

        state = newState;
        if (newState == UIBoostersBarButtonState.WaitingForConfirmation)
        {
            AnimActivate();
            Level.ShowBoosterActivationPopup(new BoosterActivationData(this));
            // The icons stay as Available left them, since OnClick reaches this state only from
            // there.
            return;
        }

        var isLocked = newState == UIBoostersBarButtonState.Locked;
        lockIcon.SetActive(isLocked);
        boosterIcon.SetActive(!isLocked);
        usesLeftBadge.SetActive(newState == UIBoostersBarButtonState.Available);
        plusIcon.SetActive(newState == UIBoostersBarButtonState.OutOfUses);
        cardDisabled.SetActive(newState == UIBoostersBarButtonState.Disabled);
        boosterButton.Interactable = newState != UIBoostersBarButtonState.Disabled;
        if (isLocked)
            return;

        AnimDeactivate();
        Level.HideBoosterActivationPopup();
        usesLeftText?.Text = $"{UsesLeft}";
    }

    public void RefreshUsesLeft()
    {
        Deselect();
        // Needed besides Deselect, which writes no text when the state is unchanged, as when the
        // count goes from 3 to 2.
        usesLeftText?.Text = $"{UsesLeft}";
    }


    public void AnimActivate()
    {
        if (isActivated)
            return;

        isActivated = true;
        // A glow that is still fading out keeps its present alpha and brightens from there.
        if (!cardActive.SceneObject.ActiveSelf)
            cardActive.Color = Color.White.WithAlpha(0);

        cardActive.SceneObject.SetActive(true);
        selectBoosterSound.Play();
        bringFrontCanvas = cardTransform.SceneObject.GetOrAddComponent<Canvas>().Reorder(SortingLayerIDs.UI, RaisedOrder);
        Move(RaisedY, glow: 1, glowSeconds: 0.15f);
    }

    public void AnimDeactivate()
    {
        if (!isActivated)
            return;

        isActivated = false;
        // The card keeps its raised drawing order until it is down; the callback runs after both
        // tweens have ended.
        Move(0, glow: 0, MoveSeconds).AppendCallback(() =>
        {
            cardActive.SceneObject.SetActive(false);
            bringFrontCanvas?.Dispose();
        });
    }

    protected override void OnStart()
    {
        boosterButton.Clicked += OnClick;
        if (!IsLocked())
            return;

        ChangeState(UIBoostersBarButtonState.Locked);
        // The number shown is one above the configured one: a value of 4 reads as 5.
        unlocksAtTooltip?.SetText(unlocksAtTooltip.GetText().Replace("{0}", $"{Services.GameConfig.boostersMinLevel[boosterType] + 1}"));
    }

    Sequence Move(float y, float glow, float glowSeconds)
    {
        // Also stops an unfinished lowering, whose callback would otherwise hide the glow of a
        // card that has just been raised again.
        cardTransform.KillTweens();
        return Tweens.Sequence().SetTarget(cardTransform)
            .Insert(0, cardActive.TweenAlpha(glow, glowSeconds))
            .Insert(0, cardTransform.TweenLocalPositionY(y, MoveSeconds));
    }

    void OnBoosterPurchased(PowerupPurchaseResult result)
    {
        // The purchase can finish after the card is gone.
        if (!result.Purchased || IsDestroyed)
            return;

        PlayBoosterRewardEffect(result);
        // Tied to the card, so the delayed refresh is dropped if the card is destroyed within the
        // 0.1 s.
        Tweens.DelayedCall(0.1f, RefreshUsesLeft).SetLink(this);
    }

    void PlayBoosterRewardEffect(PowerupPurchaseResult result)
    {
        var burst = RewardParticleBurstData.ForReward(result.RewardItem!, result.IconOrigin, cardTransform, MainScreenGame.Instance?.Transform);
        Services.Reward.PlayCollectionEffect(burst).Forget();
    }
}
