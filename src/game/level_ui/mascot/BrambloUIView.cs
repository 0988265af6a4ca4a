namespace Velmora;

/// <summary>Plays the mascot's reactions: one that loops, and one-offs over it that return to the loop.</summary>
public sealed class BrambloUIView : SceneComponent
{
    const bool DontRepeatAnimations = true;

    public BoneFollowTarget eyesFollowTarget = null!;
    public bool debug;

    BrambloReaction? _currentOneOffReaction;
    BrambloReaction? _currentStableReaction;
    BrambloReaction? _pendingReaction;
    TrackEntry? _currentOneOffMainTrackEntry;
    CancellationTokenSource? _cancelPendingReaction;

    public BrambloReaction? CurrentReaction => _currentOneOffReaction ?? _currentStableReaction;

    public float EyesFollowEasingT
    {
        get => eyesFollowTarget.EasingT;
        set => eyesFollowTarget.EasingT = value;
    }

    public Vector2 EyesFollowTargetPosition
    {
        set => eyesFollowTarget.GetTargetTransform()!.Position = value;
    }

    AnimationState State => RequireComponent<SkeletonAnimator>().AnimationState;

    public void Play(BrambloReaction? reaction, float delay = 0, CancellationToken cancellation = default)
    {
        if (reaction is BrambloReactionLooping stable)
            PlayLooping(stable, delay, cancellation);
        else if (reaction is BrambloReactionOneOff oneOff)
            PlayOneOff(oneOff, delay, cancellation);
        else if (reaction != null)
            Log.Error($"Unknown type of BrambloReaction! ({reaction.GetType().Name})");
    }

    public void PlayLooping(BrambloReactionLooping stable, float delay = 0, CancellationToken cancellation = default) =>
        Request(stable, _currentStableReaction, delay, cancellation).Forget();

    public void PlayOneOff(BrambloReactionOneOff oneOff, float delay = 0, CancellationToken cancellation = default)
    {
        if (_pendingReaction is { IsLooping: true })
            _currentStableReaction = _pendingReaction;

        Request(oneOff, _currentOneOffReaction, delay, cancellation).Forget();
    }

    protected override void OnEnable()
    {
        State.Complete += OnSkeletonAnimationComplete;
        PlayLooping(BrambloReaction.IdleLoop);
    }

    protected override void OnDisable() => State.Complete -= OnSkeletonAnimationComplete;

    async Task Request(BrambloReaction reaction, BrambloReaction? playing, float delay, CancellationToken cancellation)
    {
        _cancelPendingReaction?.Cancel();
        _cancelPendingReaction?.Dispose();
        _cancelPendingReaction = CancellationTokenSource.CreateLinkedTokenSource(cancellation, DestroyToken);
        _pendingReaction = null;
        if (reaction == playing)
            return;

        _pendingReaction = reaction;
        if (delay > 0)
            await TaskUtils.Delay(delay, cancellationToken: _cancelPendingReaction.Token);

        _pendingReaction = null;
        PlayInternal(reaction);
    }

    void PlayInternal(BrambloReaction reaction)
    {
        var animation = $"{reaction.GetAnimation(DontRepeatAnimations)}";
        if (debug)
            Log.Info($"BrambloUIView: Playing reaction {reaction.Name}: {animation}");

        TrackEntry entry;
        if (BrambloReaction.GetTransition(CurrentReaction, reaction) is { } transition)
        {
            var lead = State.SetAnimation(0, $"{transition.Animation}", loop: false);
            entry = State.AddAnimation(0, animation, reaction.IsLooping);
            (transition.Type == TransitionType.Outro ? lead : entry).MixDuration = 0;
        }
        else
        {
            entry = State.SetAnimation(0, animation, reaction.IsLooping);
        }

        (_currentOneOffReaction, _currentOneOffMainTrackEntry) = reaction.IsLooping ? (null, null) : (reaction, entry);
        if (reaction.IsLooping)
            _currentStableReaction = reaction;
    }

    void OnSkeletonAnimationComplete(TrackEntry entry)
    {
        if (entry == _currentOneOffMainTrackEntry && _currentStableReaction != null)
            Request(_currentStableReaction, playing: null, delay: 0, default).Forget();
    }
}

/// <summary>Turns a rig's pupils a little towards the bone that marks what it looks at.</summary>
public sealed class SkeletonGaze(string eyesBone, string targetBone, float reach) : SceneComponent
{
    protected override void OnLateUpdate()
    {
        var skeleton = RequireComponent<SkeletonAnimator>().Skeleton;
        var eyes = skeleton.FindBone(eyesBone)!;
        eyes.Position = eyes.Parent!.WorldToLocal(skeleton.FindBone(targetBone)!.WorldPosition).Normalized() * reach;
    }
}
