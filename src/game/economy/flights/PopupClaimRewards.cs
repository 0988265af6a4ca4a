/*
 * Presents won rewards and, on a tap, claims them and starts their flight. Initialize must run
 * before OnFocus, whose intro reads the content; OnCreate hides the parts that the intro brings
 * in. Once the intro is over, OnUpdate turns a press into Close. Close starts ClaimAndFly but
 * waits just until the bursts have spawned, so the popup can go while icons are still in the air.
 * The rewardsLanded task tells a waiting caller when the flights are over.
 */
namespace Velmora;

public sealed class ClaimRewardsContent
{
    public Sprite? logo;
    public string? title;
    public List<RewardData> rewards = [];
    public bool showConfetti;

    /// <summary>Grants the rewards. It runs once, on the player's tap.</summary>
    public Action? claim;
}

/// <summary>Presents rewards and waits for a tap, which claims them and sends them flying. It closes before they land.</summary>
public sealed class PopupClaimRewards : PopupBase
{
    const float LogoDrop = 300;
    const float LogoGrowSeconds = 0.5f;
    const float LogoRiseSeconds = 0.3f;
    const float PauseSeconds = 0.2f;
    const float PopInSeconds = 0.25f;
    const float IconStagger = 0.08f;
    const float IconSeconds = 0.35f;
    const float IconScale = 1.2f;
    const float FlightStagger = 0.05f;

    public Image eventLogo = null!;
    public TextLabel titleText = null!;
    public RewardIconsGroup rewardIconsGroup = null!;
    public SceneObject tapToClaim = null!;
    public SceneObject confetti = null!;

    readonly TaskCompletionSource rewardsLanded = new();
    ClaimRewardsContent _content = new();
    IRewardTargetProvider? _rewardTargets;
    FastForwardToken _fastForward;
    bool readyToClaim;
    bool _claimed;
    bool countedAsWaiting;

    /// <summary>How many of these popups wait for their tap. That tap must not also hurry what plays behind them.</summary>
    public static int ClaimsWaiting { get; set; }

    public void Initialize(ClaimRewardsContent content, IRewardTargetProvider? rewardTargets, FastForwardToken fastForward = default)
    {
        (_content, _rewardTargets, _fastForward) = (content, rewardTargets, fastForward);
        eventLogo.Sprite = content.logo;
        eventLogo.SceneObject.SetActive(content.logo != null);
        titleText.Text = content.title ?? "";
        rewardIconsGroup.Initialize(content.rewards);
        // Icons start at zero size, so that they stay unseen until ShowIcons grows them.
        foreach (var icon in rewardIconsGroup.rewardItems)
            icon.Transform.LocalScale = Vector2.Zero;
    }

    /// <summary>Also completes when the flights fail, or the popup is destroyed unclaimed.</summary>
    public Task WaitUntilRewardsLanded() => rewardsLanded.Task;

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        // Counted once the base call has succeeded. The flag below records it, so a popup that
        // never got here takes nothing off the count.
        ClaimsWaiting++;
        countedAsWaiting = true;
        eventLogo.Transform.LocalScale = Vector2.Zero;
        titleText.SceneObject.SetActive(false);
        tapToClaim.SetActive(false);
    }

    public override async Task OnFocus()
    {
        await base.OnFocus();
        try
        {
            if (!readyToClaim)
                await PlayIntro();
        }
        finally
        {
            // Set even when the intro throws, since Close refuses to run without it. It stays
            // true, so a later focus does not replay the intro.
            readyToClaim = true;
        }
    }

    public override async Task Close()
    {
        // A press during the intro, or another one after the claim, does nothing, so the rewards
        // are claimed once.
        if (!readyToClaim || _claimed)
            return;

        _claimed = true;
        ReleaseWaiting();
        var allPickedUp = new TaskCompletionSource();
        // The callback runs when the bursts have spawned and again when ClaimAndFly ends;
        // TrySetResult ignores the second call.
        ClaimAndFly(() => allPickedUp.TrySetResult()).Forget();
        await allPickedUp.Task;
        await base.Close();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (readyToClaim && Pointer.Down)
            Close().Forget();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ReleaseWaiting();
        // After a claim, ClaimAndFly completes the task itself, because its flights can outlast
        // the popup.
        if (!_claimed)
            rewardsLanded.TrySetResult();
    }

    static Tween PopIn(Transform target, float duration)
    {
        target.SceneObject.SetActive(true);
        return target.TweenScale(1, duration).From(Vector2.Zero).SetEase(Ease.OutBack);
    }

    async Task PlayIntro()
    {
        if (eventLogo.SceneObject.ActiveSelf)
            await ShowLogo(eventLogo.RectTransform);

        if (!string.IsNullOrEmpty(_content.title))
            await PopIn(titleText.Transform, PopInSeconds);

        if (_content.showConfetti)
        {
            await Wait.Seconds(PauseSeconds);
            confetti.SetActive(true);
        }

        if (rewardIconsGroup.rewardItems.Count > 0)
            await ShowIcons();

        await PopIn(tapToClaim, PopInSeconds);
    }

    Sequence ShowLogo(RectTransform logo)
    {
        var home = logo.AnchoredPosition;
        // The logo grows for 0.5 s at 300 below its home, rests for 0.2 s and rises home in 0.3 s,
        // one second in all.
        logo.AnchoredPosition = home - new Vector2(0, LogoDrop);
        return Tweens.Sequence().SetLink(this)
            .Append(logo.TweenScale(1, LogoGrowSeconds).SetEase(Ease.OutBack, overshoot: 3.5f))
            .AppendInterval(PauseSeconds)
            .Append(logo.TweenAnchoredPosition(home, LogoRiseSeconds).SetEase(Ease.OutSine));
    }

    Sequence ShowIcons()
    {
        var sequence = Tweens.Sequence().SetLink(this);
        // The starts overlap: three icons begin at 0, 0.08 and 0.16 s, and the last is done at
        // 0.51 s.
        foreach (var (index, icon) in rewardIconsGroup.rewardItems.Index())
            sequence.Insert(index * IconStagger, icon.Transform.TweenScale(IconScale, IconSeconds).SetEase(Ease.OutBack));

        return sequence;
    }

    async Task ClaimAndFly(Action onPickedUp)
    {
        // With no rewards or no provider nothing flies: the claim still runs, and the finally
        // block lets the popup close.
        var targets = _content.rewards.Count > 0 ? _rewardTargets : null;
        // Held before the claim changes the balance, so that the counters do not show the new
        // amount ahead of the icons.
        if (targets != null)
            UIResourceBalanceView.SuspendAutoRefresh();

        try
        {
            _content.claim?.Invoke();
            if (targets == null)
                return;

            var tuning = new RewardBurstTuning
            {
                cloneOriginIcon = CloneOriginIconMode.ExceptCoinsAndGems,
                hoverDuration = 0.4f,
                flightStagger = 0,
            };
            await Services.Reward.PlayCollectionEffect(
                _content.rewards, rewardIconsGroup.Transform.Position, targets, tuning, FlightStagger,
                resumeResourceViewOnFirstHit: true, originProvider: rewardIconsGroup, onBurstsSpawned: onPickedUp, fwt: _fastForward);
        }
        finally
        {
            // However the flights end, nobody may be left waiting and no counter frozen.
            if (targets != null)
                UIResourceBalanceView.ResumeAutoRefresh();

            onPickedUp();
            rewardsLanded.TrySetResult();
        }
    }

    void ReleaseWaiting()
    {
        // Both Close and OnDestroy come here; the flag makes one popup count down once.
        if (countedAsWaiting)
            ClaimsWaiting--;

        countedAsWaiting = false;
    }
}
