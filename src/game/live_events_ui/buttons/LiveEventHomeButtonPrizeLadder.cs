/*
 * Shows progress towards the next prize on a tile whose two faces follow the bones of an animated
 * frame. A landing runs PrepareToAnimateProgress to set the start and turn to the back,
 * AnimateProgress to fill the bar, BeginNextMilestoneAsync to move on to another segment, and
 * FlipToFrontAsync to turn back. Totals are converted to a position within the ladder's current
 * milestone by MilestoneRange. The streak variant adds an icon animation, which it starts after
 * the turn to the front.
 */
namespace Velmora;

/// <summary>A prize ladder's tile. While points land it turns round and shows the way to the next prize.</summary>
public class LiveEventHomeButtonPrizeLadder : LiveEventHomeButtonBase, IEffect
{
    const int FlipTrack = 0;
    const int FillTrack = 1;
    const float FillSeconds = 0.7f;
    const float SegmentResetDuration = 0.25f;

    public SkeletonAnimator frameSkeleton = null!;
    public TextLabel progressText = null!;
    public Transform buttonFrontFace = null!;
    public Transform buttonBackFace = null!;
    public RewardIcon rewardIcon = null!;

    /// <summary>
    /// Set by Initialize; Fill cannot be used before that.
    /// </summary>
    TrackEntry _fillTrackEntry = null!;

    /// <summary>
    /// Points fly to the prize icon, so the burst of the first hit plays there and not at the
    /// tile's centre.
    /// </summary>
    public override Transform? LandingTarget => rewardIcon.Transform;

    protected UserLiveEventPrizeLadderInstance? Ladder => Events.GetPrizeLadderInstance(_instanceId);

    /// <summary>
    /// The bar is an animation whose playhead serves as the fill level. If the clip ended at 2
    /// seconds, a Fill of 0.25 would set the playhead to 0.5.
    /// </summary>
    float Fill
    {
        get => _fillTrackEntry.TrackTime / _fillTrackEntry.AnimationEnd;
        set => _fillTrackEntry.TrackTime = value * _fillTrackEntry.AnimationEnd;
    }

    public override void Initialize(string instanceId)
    {
        base.Initialize(instanceId);
        _fillTrackEntry = frameSkeleton.AnimationState.SetAnimation(FillTrack, "fill", loop: false);
        // Freezes the clip so that it moves only when Fill is set.
        _fillTrackEntry.TimeScale = 0;
        buttonBackFace.LocalScale = Vector2.Zero;
    }

    /// <summary>The tile answers a landing by itself, so a bounce played on it does nothing.</summary>
    public Task PlayEffect(CancellationToken cancellation) => Task.CompletedTask;

    public override void PrepareToAnimateProgress(int fromProgress)
    {
        // ShowSegment finishes running tweens before it returns, so the assignment comes last and
        // overrides any final value they wrote.
        Fill = ShowSegment(fromProgress);
        frameSkeleton.TrySetAnimation(FlipTrack, "flip-to-back");
    }

    public override async Task AnimateProgress(int fromProgress, int toProgress, CancellationToken ct = default, FastForwardToken fwt = default)
    {
        // Both totals are measured against the milestone that is current now. With a range of 100
        // to 150, going from 120 to 170 counts 20 up to 50 and fills from 0.4 to 1, because the
        // excess is clamped.
        var (from, to) = (MilestoneRange(fromProgress), MilestoneRange(toProgress));
        Services.AudioManager.Common.UI.genericProgressBar.Play().AsFastForwardable(fwt);
        await Tweens.Sequence().SetTarget(Transform)
            .Append(Tweens.Float(from.Fraction, to.Fraction, FillSeconds, fraction => Fill = fraction).SetEase(Ease.InOutQuad))
            .Join(Tweens.Float(from.Points, to.Points, FillSeconds, points => Write(Mathf.CeilToInt(points), to.Span)).SetEase(Ease.InOutQuad))
            .AppendInterval(0.3f)
            .AsFastForwardable(fwt);
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the old Fill is read before ShowSegment changes
    /// the prize and text. Those switch at once, and only the bar glides to its new level.
    /// </summary>
    public override async Task BeginNextMilestoneAsync(int fromProgress, CancellationToken ct = default, FastForwardToken fwt = default) =>
        await Tweens.Float(Fill, ShowSegment(fromProgress), SegmentResetDuration, fraction => Fill = fraction)
            .SetTarget(Transform)
            .AsFastForwardable(fwt);

    /// <summary>A tile that has gone, as when its event ended while points flew to it, has nothing left to turn.</summary>
    public virtual Task FlipToFrontAsync(CancellationToken ct = default, FastForwardToken fwt = default) => IsDestroyed
        ? Task.CompletedTask
        : frameSkeleton.TrySetAnimation(FlipTrack, "flip-to-front").AsFastForwardable(fwt).ToTask().WaitAsync(ct);

    /// <summary>
    /// An expired event asks about any unclaimed rewards; a running one only about the next
    /// milestone.
    /// </summary>
    protected override void UpdateBadge() => notificationBadge?.SetActive(
        _isExpiredMode ? Events.HasUnclaimedExpiredRewards(_instanceId) : Ladder?.CanClaimNextMilestone() == true);

    /// <summary>
    /// The back bone starts at zero scale, as Follow would otherwise copy its size onto the back
    /// face and show it before the first flip.
    /// </summary>
    protected override void OnCreate()
    {
        var back = frameSkeleton.Skeleton.FindBone("face-back")!;
        back.ScaleX = back.ScaleY = 0;
    }

    protected override void OnUpdate()
    {
        // The base call keeps the countdown running.
        base.OnUpdate();
        Follow(buttonFrontFace, frameSkeleton.Skeleton.FindBone("face-front")!);
        Follow(buttonBackFace, frameSkeleton.Skeleton.FindBone("face-back")!);
    }

    /// <summary>
    /// Bone positions are in skeleton units, and meshScale brings them to the size at which the
    /// frame is drawn.
    /// </summary>
    void Follow(Transform face, Bone bone) => (face.LocalPosition, face.LocalScale, face.LocalRotation) =
        (bone.WorldPosition * frameSkeleton.meshScale, new Vector2(bone.ScaleX, bone.ScaleY), bone.Rotation);

    /// <summary>Where a total lies between the last milestone and the next.</summary>
    (int Points, int Span, float Fraction) MilestoneRange(int progress)
    {
        // Without a ladder the range is 0 to 0, which gives 0 points, span 0 and fraction 0.
        var (start, end) = Ladder?.CurrentMilestonePointsRange ?? default;
        // Math.Clamp throws when its maximum is below its minimum, so a reversed range is raised
        // to zero. For 100 to 150, a total of 90 gives 0 and 130 gives 30.
        var points = Math.Clamp(progress - start, 0, Math.Max(end - start, 0));
        return (points, end - start, end > start ? (float)points / (end - start) : 0);
    }

    /// <summary>Shows the next prize and the points towards it, and answers how full the bar should be.</summary>
    float ShowSegment(int progress)
    {
        // Running tweens on the tile must end first, or they would go on writing the old segment's
        // points and fill over the new ones.
        Transform.KillTweens(complete: true);
        ShowCurrentMilestonePrize();
        var (points, span, fraction) = MilestoneRange(progress);
        Write(points, span);
        return fraction;
    }

    void ShowCurrentMilestonePrize()
    {
        // A milestone without rewards leaves the previous icon in place.
        if (Ladder?.CurrentMilestoneData is { rewards.Count: > 0 } milestone)
            rewardIcon.Initialize(milestone);
    }

    void Write(int points, int span) => progressText.Text = $"{points} / {span}";
}

/// <summary>A prize ladder whose icon catches fire while the player is on a streak.</summary>
public sealed class LiveEventHomeButtonSlamDuck : LiveEventHomeButtonPrizeLadder
{
    const int IconTrack = 0;
    const string IdleAnim = "idle";
    const string IdleStreakAnim = "idle-streak";
    const string StreakOnAnim = "streak-on";

    public SkeletonAnimator iconSkeleton = null!;

    bool _enteredStreak;

    public override void Initialize(string instanceId)
    {
        base.Initialize(instanceId);
        // Any points in the current milestone count as a streak; without a ladder the comparison
        // is false and the plain idle plays.
        iconSkeleton.TrySetAnimationLoop(IconTrack, Ladder?.CurrentMilestoneProgress() > 0 ? IdleStreakAnim : IdleAnim);
    }

    public override Task AnimateProgress(int fromProgress, int toProgress, CancellationToken ct = default, FastForwardToken fwt = default)
    {
        var (start, _) = Ladder?.CurrentMilestonePointsRange ?? default;
        // True only when the points lift the player off the milestone's very start. From a start
        // of 100, going 100 to 130 sets it, while 120 to 130 does not, as the icon already burns.
        _enteredStreak = fromProgress == start && toProgress > start;
        return base.AnimateProgress(fromProgress, toProgress, ct, fwt);
    }

    public override async Task FlipToFrontAsync(CancellationToken ct = default, FastForwardToken fwt = default)
    {
        // The icon waits for the turn to end, so that the change is seen on the front.
        await base.FlipToFrontAsync(ct, fwt);
        if (!_enteredStreak)
            return;

        iconSkeleton.TrySetAnimation(IconTrack, StreakOnAnim);
        // Queued behind the one-shot, so the loop takes over when that ends.
        iconSkeleton.TryAddAnimationLoop(IconTrack, IdleStreakAnim);
    }
}
