/*
 * Shows the win screen's reward slots and builds their tweens without deciding when they run. Bind
 * comes first: it picks the slots and resets the panel's opacity and the badge. The count methods
 * then hand back sequences that the caller places in its timeline, with sounds and effects
 * attached as callbacks so that they fire at playback. RevealMultiplier builds on those same
 * counts, starting from the amounts that the slots hold when it is called.
 */
namespace Velmora;

/// <summary>The win screen's row of rewards. Its counts are sequences for the caller to place in a timeline.</summary>
public sealed class UILevelWinRewardsPanelView : UIComponent
{
    const int SupportedMultiplier = 2;

    // The amounts start to double just before the badge has settled.
    const float BadgeOverlap = 0.15f;

    public AudioEvent countUpSound;
    public AudioEvent multiplyRewardsSound;
    public AudioEvent ticketPopcornSound;
    public CanvasGroup canvasGroup = null!;
    public LevelWinRewardView coinsReward = null!;
    public LevelWinRewardView gemsReward = null!;
    public LevelWinRewardView eventPointsReward = null!;
    public LevelWinRewardView ticketReward = null!;
    public SkeletonAnimator multiplierBadge = null!;

    public Vector2 CoinsFlyTarget => coinsReward.FlyTarget;

    public Vector2 GemsFlyTarget => gemsReward.FlyTarget;

    public Transform CoinsOrigin => coinsReward.Icon;

    public Transform GemsOrigin => gemsReward.Icon;

    public Transform TicketOrigin => ticketReward.Icon;

    /// <summary>
    /// An invisible bind only sets the alpha to 0 and still activates the object, so the layout can
    /// place the slots that coin and gem flights aim at. A null event icon hides that slot.
    /// </summary>
    public void Bind(bool showGems, bool showTicket, Sprite? eventPointsIcon, bool visible)
    {
        canvasGroup.Alpha = visible ? 1 : 0;
        SceneObject.SetActive(true);
        ticketReward.Bind(showTicket);
        coinsReward.Bind(visible: true);
        gemsReward.Bind(showGems);
        eventPointsReward.Bind(eventPointsIcon != null);
        if (eventPointsIcon != null)
            eventPointsReward.SetIcon(eventPointsIcon);

        multiplierBadge.SceneObject.SetActive(false);
    }

    public void ShowCoins(int amount) => coinsReward.ShowAmount(amount);

    public Sequence Count(LevelWinRewardView reward, int amount, float duration)
    {
        var count = reward.Count(amount, duration);
        // An amount of 0 still returns a sequence, but a silent one.
        return amount > 0 ? count.InsertCallback(0, () => countUpSound.Play()) : count;
    }

    public Sequence CountCoins(int amount, float duration) => Count(coinsReward, amount, duration);

    public Sequence CountGems(int amount, float duration) => Count(gemsReward, amount, duration);

    public Sequence CountEventPoints(int amount, float duration) => Count(eventPointsReward, amount, duration);

    /// <summary>
    /// The amount is fixed at 1, so the count-up sound plays along with the popcorn.
    /// </summary>
    public Sequence CountTicket(float duration) => Count(ticketReward, 1, duration).InsertCallback(0, () =>
    {
        EffectUtils.PlayPopcorn(ticketReward.FlyTarget, ticketReward.Transform);
        ticketPopcornSound.Play();
    });

    /// <summary>Shows the badge and doubles every amount but the ticket.</summary>
    public Sequence RevealMultiplier(int multiplier, float countDuration)
    {
        var reveal = Tweens.Sequence();
        if (multiplier > SupportedMultiplier)
            Log.Error($"LevelWinAnimation only supports x2 multiplier! (received: x{multiplier})");

        // A multiplier of 1 gives an empty sequence quietly; 3 logs the error above and gives the
        // same, leaving the amounts undoubled.
        if (multiplier != SupportedMultiplier)
            return reveal;

        // Each Shown is read while the sequence is being built, not when it plays, so call this
        // once the slots hold their base amounts. Counting the shown amount once more doubles it:
        // 40 coins gain another 40 and end at 80. With a badge animation of 1 second, the three
        // counts start together at 0.85.
        return reveal
            .AppendCallback(ShowBadge)
            .AppendInterval(GetMultiplierAnimDuration() - BadgeOverlap)
            .Append(CountCoins(coinsReward.Shown, countDuration))
            .Join(CountGems(gemsReward.Shown, countDuration))
            .Join(CountEventPoints(eventPointsReward.Shown, countDuration));
    }

    public float GetMultiplierAnimDuration()
    {
        if (multiplierBadge.SkeletonData?.FindAnimation(multiplierBadge.startingAnimation) is { } animation)
            return animation.Duration;

        Log.Error("Multiplier badge animation not found: " + multiplierBadge.startingAnimation);
        return 0;
    }

    public Tween FadeIn(float duration) => canvasGroup.TweenAlpha(1, duration);

    public Tween FadeOut(float duration) => canvasGroup.TweenAlpha(0, duration);

    public Tween FadeTicketAmount(float duration) => ticketReward.FadeAmount(duration);

    void ShowBadge()
    {
        multiplyRewardsSound.Play();
        multiplierBadge.SceneObject.SetActive(true);
    }
}
