/*
 * Gives a burst one way to handle three kinds of look: SpawnIcon picks PlaySkeleton or ShowIcon by
 * HasSkeleton, SpawnClone calls WrapVisual, and Fly shrinks whatever VisualTransform returns.
 */
namespace Velmora;

/// <summary>The look of one flying reward: a skeleton, a picture, or the copy of an icon.</summary>
public sealed class RewardCollectionParticle : UIComponent
{
    const string InAnimation = "in";
    const string IdleAnimation = "idle";
    const float IdleSwapSeconds = 0.3f;

    public SkeletonAnimator? skeleton;
    public Image? icon;
    public Transform? wrappedVisual;

    public bool HasSkeleton => wrappedVisual == null && skeleton != null;

    /// <summary>
    /// A wrapped copy wins over a skeleton, and a skeleton over the picture; at least one of them
    /// must be set.
    /// </summary>
    public Transform VisualTransform => wrappedVisual ?? skeleton?.Transform ?? icon!.Transform;

    public void WrapVisual(Transform visual) => wrappedVisual = visual;

    public void ShowIcon(Sprite? sprite)
    {
        skeleton?.SceneObject.SetActive(false);
        icon?.Enabled = true;
        icon?.Sprite = sprite;
    }

    public void PlaySkeleton()
    {
        icon?.Enabled = false;
        if (skeleton == null)
            return;

        skeleton.SceneObject.SetActive(true);
        SetSkeletonAnimation(InAnimation, loop: false);
        // Bound to this component, so that OnDestroy can kill a switch to idle that is still
        // pending.
        Tweens.Sequence().SetTarget(this).InsertCallback(IdleSwapSeconds, () => SetSkeletonAnimation(IdleAnimation, loop: true));
    }

    protected override void OnDestroy() => this.KillTweens();

    void SetSkeletonAnimation(string animation, bool loop) => skeleton?.AnimationState.SetAnimation(0, animation, loop);
}
