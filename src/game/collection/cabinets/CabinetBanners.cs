/*
 * Plays two banners of the collection as timelines: a title that pops in part by part, and an
 * unlock image that is wiped into view. Each PlayAnim activates its object, resets what it
 * animates and returns the sequence, so a caller can wait for it or add to it. Each Hide shrinks
 * the banner and deactivates its object at the end.
 */
namespace Velmora;

/// <summary>The title that introduces the collection.</summary>
public sealed class CollectionCabinetIntroAnim : UIComponent
{
    public Transform preTitle = null!;
    public Transform title = null!;
    public SkeletonAnimator introSkeleton = null!;
    public ParticleSystem titlePS = null!;

    public Sequence PlayAnim()
    {
        SceneObject.SetActive(true);
        preTitle.LocalScale = title.LocalScale = introSkeleton.Transform.LocalScale = Vector2.Zero;
        var entry = introSkeleton.AnimationState.SetAnimation(0, "animation", loop: false);
        // The skeleton is held on its first frame while it scales in; the callback at 2.55 seconds
        // lets it run.
        entry.TimeScale = 0;
        return this.Timeline()
            .Insert(0, preTitle.TweenScale(1, 0.6f).SetEase(Ease.OutBack))
            .Insert(1.1f, title.TweenScale(1, 0.5f).SetEase(Ease.OutBack))
            .InsertCallback(1.2f, () => titlePS.Play())
            .Insert(2, introSkeleton.Transform.TweenScale(1, 0.5f).SetEase(Ease.OutBack))
            .InsertCallback(2.55f, () => entry.TimeScale = 1)
            .AppendInterval(0.4f);
    }

    public Sequence Hide() => this.Timeline()
        .Append(preTitle.TweenScale(0, 0.2f).SetEase(Ease.InSine))
        .Join(title.TweenScale(0, 0.2f).SetEase(Ease.InSine))
        .AppendCallback(() => SceneObject.SetActive(false));
}

/// <summary>The banner over a box that starts a new cabinet.</summary>
public sealed class CollectionCabinetUnlockedAnim : UIComponent
{
    public const float REVEAL_DUR = 1.4f;

    const float WAIT_DUR = 0.1f;
    const float MOVE_UP_DUR = 0.5f;

    public Image cabinetUnlockedImage = null!;
    public ParticleSystem revealSwiperPS = null!;
    public Transform revealSwiper = null!;
    public ParticleSystem revealEndPS = null!;

    /// <summary>
    /// Hide does nothing until PlayAnim has set this.
    /// </summary>
    bool hasPlayed;

    public Sequence PlayAnim(bool startAtCenter)
    {
        hasPlayed = true;
        SceneObject.SetActive(true);
        Transform.LocalScale = Vector2.One;
        Reveal(0);
        var sequence = this.Timeline()
            .InsertCallback(0, () => revealSwiperPS.Play())
            .Insert(0, Tweens.Float(0, 1, REVEAL_DUR, Reveal).Gently())
            .InsertCallback(1.1f, () =>
            {
                revealSwiperPS.Stop();
                revealEndPS.Play();
            })
            .InsertCallback(REVEAL_DUR, () =>
                cabinetUnlockedImage.Transform.TweenScale(1.06f, 1.4f).Gently().SetLoops(-1, LoopType.Yoyo));

        if (startAtCenter)
        {
            // The resting place is read before the last line of this block moves the banner to (0,
            // 150). The move home starts at 1.5 seconds, 0.1 after the reveal ends.
            var home = RectTransform.AnchoredPosition;
            sequence.Insert(REVEAL_DUR + WAIT_DUR, RectTransform.TweenAnchoredPosition(home, MOVE_UP_DUR).Gently());
            RectTransform.AnchoredPosition = new Vector2(0, 150);
        }

        return sequence;
    }

    public void Hide()
    {
        if (!hasPlayed)
            return;

        cabinetUnlockedImage.Transform.KillTweens();
        revealSwiperPS.Stop();
        revealEndPS.Stop();
        if (SceneObject.ActiveSelf)
            Transform.TweenScale(0, 0.2f).SetEase(Ease.InSine).OnComplete(() => SceneObject.SetActive(false));
    }

    void Reveal(float amount)
    {
        cabinetUnlockedImage.FillAmount = amount;
        // The swiper turns half a circle with the fill: amount 0 gives -10 degrees, 0.5 gives -100
        // and 1 gives -190.
        revealSwiper.LocalRotation = -10 - 180 * Math.Clamp(amount, 0, 1);
    }
}
