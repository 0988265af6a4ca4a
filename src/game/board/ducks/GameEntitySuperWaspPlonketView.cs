/*
 * Shows the wasp gun's charge and its firing. StartAiming powers up the skeleton and fills the
 * bar, and a StopAiming without a shot runs both back. The firing state is not told to the view:
 * OnUpdate reads it from the simulation's wasp component and acts on its changes. The fill and the
 * depletion share one track entry on the bar, while a single fade tween at a time drives the bar's
 * opacity.
 */
namespace Velmora;

/// <summary>The super duck that is a gun: a bar fills while the aim is held, and it rattles while it fires.</summary>
public sealed class GameEntitySuperWaspPlonketView : GameEntityCommonView
{
    const float FadeInProgressBarDuration = 0.15f;
    const float FadeOutProgressBarDuration = 0.1f;
    const float DepleteSeconds = 0.3f;

    public SkeletonAnimator progressBarSkeleton = null!;
    public AudioEvent progressBarSound;
    public AudioEvent waspShootingLoopSound;

    bool _isShooting;
    Tween? _fadeProgressBarTween;
    AudioEventHandle _progressBarSoundHandle;
    AudioEventHandle _waspShootingLoopSoundHandle;
    SuperDuckAnimator? _superAnimator;

    public override IReadOnlyList<CommonReactionTrigger> OwnedReactions => [CommonReactionTrigger.Idle];

    /// <summary>
    /// Built on first use, because a field initializer cannot read another instance member such as
    /// the skeleton.
    /// </summary>
    SuperDuckAnimator SuperAnimator => _superAnimator ??= new SuperDuckAnimator(skeletonAnimation, "wasp");

    public override void RefreshIdle(bool immediate)
    {
        base.RefreshIdle(immediate);
        SuperAnimator.RefreshIdle();
    }

    public override void StartAiming()
    {
        OnStartAiming_BringToFront();
        SuperAnimator.StartPowerup();
        FillProgressBar();
    }

    public override void StopAiming(bool shotTaken)
    {
        OnStopAiming_BackFromFront();
        if (shotTaken)
            return;

        SuperAnimator.CancelPowerup();
        DepleteProgressBar();
    }

    protected override void AddSkins(SkeletonCompoundSkin compoundSkin)
    {
        base.AddSkins(compoundSkin);
        SuperAnimator.AddSkin(compoundSkin);
    }

    protected override void OnUpdate()
    {
        // Goes on only when the simulation and the view disagree. With 30 ticks left and
        // _isShooting false, true == false lets it through once; the flip below then makes the two
        // equal until the ticks run out.
        if (this.Read<GameEntityWaspDuck>() is not { } wasp || wasp.ticksLeftToStopShooting > 0 == _isShooting)
            return;

        _isShooting = !_isShooting;
        if (_isShooting)
        {
            progressBarSkeleton.SceneObject.SetActive(false);
            // An endless rattle between 0 and -0.5, 0.06 seconds each way, which lasts until its
            // tween is killed.
            viewTransform.TweenLocalPositionX(-0.5f, 0.06f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            _waspShootingLoopSoundHandle = waspShootingLoopSound.PlayAttached(SceneObject);
        }
        else
        {
            viewTransform.KillTweens();
            // Killing the tween leaves the view wherever the rattle had it, so the offset is
            // cleared by hand.
            viewTransform.LocalPosition = Vector2.Zero;
            _waspShootingLoopSoundHandle.Stop();
        }
    }

    void FillProgressBar()
    {
        _progressBarSoundHandle = progressBarSound.PlayAttached(SceneObject);
        progressBarSkeleton.SceneObject.SetActive(true);
        progressBarSkeleton.AnimationState.ClearTrack(0);
        progressBarSkeleton.Skeleton.SetToSetupPose();
        if (progressBarSkeleton.TrySetAnimation(0, "animation") is { } fill)
        {
            (fill.MixDuration, fill.TimeScale) = (0, 0.5f);
            // This handler stays on the entry when DepleteProgressBar reverses it, so a full bar
            // and an emptied one both fade out and hide here.
            fill.Complete += _ => FadeBar(0, FadeOutProgressBarDuration).OnComplete(HideProgressBar);
        }

        progressBarSkeleton.Skeleton.Alpha = 0;
        // This also kills a fade-out left from an earlier aim, whose end would hide the bar that
        // has just been shown.
        FadeBar(1, FadeInProgressBarDuration);
    }

    void DepleteProgressBar()
    {
        _progressBarSoundHandle.Stop();
        // An entry that already runs backwards is left alone, and one still at time 0 would get a
        // time scale of 0 and never end.
        if (progressBarSkeleton.AnimationState.GetCurrent(0) is not { Reverse: false, TrackTime: > 0 } fill)
            return;

        // Track time runs on past the animation's end, hence the cap. For an animation of 2
        // seconds stopped at 0.5, the reversed entry starts at 1.5 and has 0.5 left at a scale of
        // 0.5 / 0.3, so it empties in 0.3 seconds however full it was.
        var filled = MathF.Min(fill.TrackTime, fill.AnimationEnd);
        (fill.Reverse, fill.TrackTime, fill.TimeScale) = (true, fill.AnimationEnd - filled, filled / DepleteSeconds);
    }

    void HideProgressBar()
    {
        progressBarSkeleton.SceneObject.SetActive(false);
        progressBarSkeleton.Skeleton.Alpha = 1;
        _fadeProgressBarTween = null;
    }

    Tween FadeBar(float alpha, float seconds)
    {
        var bar = progressBarSkeleton.Skeleton;
        KillFade();
        return _fadeProgressBarTween = Tweens.To(() => bar.Alpha, value => bar.Alpha = value, alpha, seconds).SetEase(Ease.Linear).SetLink(this);
    }

    /// <summary>Stops a fade where it is, without running its end.</summary>
    void KillFade()
    {
        _fadeProgressBarTween?.Kill();
        _fadeProgressBarTween = null;
    }
}
