namespace Velmora;

/// <summary>The burst in which a duck that is left on a won board turns into a coin. It lives on a canvas.</summary>
public sealed class ConvertToCoinEffect : BaseIngameEffect
{
    const float AmountFadeSeconds = 0.2f;
    const float AmountFadeInDelay = 0.1f;
    const float AmountFadeOutDelay = 1;

    public AudioEvent ducksToCoinSound;
    public RewardCollectionParticle rewardParticle = null!;
    public TextLabel amount = null!;

    public override void Animate()
    {
        base.Animate();
        ducksToCoinSound.Play();
    }

    public void ShowCoin(int coins)
    {
        rewardParticle.SceneObject.SetActive(true);
        rewardParticle.PlaySkeleton();

        amount.Text = $"+{coins}";
        amount.Alpha = 0;
        amount.SceneObject.SetActive(true);
        amount.TweenAlpha(1, AmountFadeSeconds).SetDelay(AmountFadeInDelay);
        amount.TweenAlpha(0, AmountFadeSeconds).SetDelay(AmountFadeOutDelay);
    }

    protected override void OnCreate()
    {
        rewardParticle.SceneObject.SetActive(false);
        amount.SceneObject.SetActive(false);
    }
}
