/*
 * Plays reactions on track 0 of the mascot's skeleton and remembers a stable loop beneath the
 * current one-off. Play sorts a reaction by type into PlayLooping or PlayOneOff; both go through
 * Request, which cancels whatever was waiting, and PlayInternal, which waits out the delay and
 * sets the animations. When a one-off's own track entry completes, OnSkeletonAnimationComplete
 * requests the stable loop again. SkeletonGaze works apart from this and places a rig's eye bone
 * in the late update.
 */
using System.Globalization;

namespace Velmora;

/// <summary>Plays the mascot's reactions: one that loops, and one-offs over it that return to the loop.</summary>
public sealed class BrambloUIView : SceneComponent
{
    const bool DontRepeatAnimations = true;

    public BoneFollowTarget eyesFollowTarget = null!;
    public bool debug;
    public bool debugSkeletonEvents;
    public int logTimePrecision = 2;

    BrambloReaction? _currentOneOffReaction;
    BrambloReaction? _currentStableReaction;
    /// <summary>
    /// Set from the request until its animation is started, which matters only when there is a
    /// delay.
    /// </summary>
    BrambloReaction? _pendingReaction;
    /// <summary>
    /// Compared by reference, so that the end of a transition or of an older animation is not taken
    /// for the end of the one-off.
    /// </summary>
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

    /// <summary>
    /// Compares with the stable loop, not with CurrentReaction: asking for the loop beneath a
    /// running one-off lets the one-off finish, while a different loop replaces it.
    /// </summary>
    public void PlayLooping(BrambloReactionLooping stable, float delay = 0, CancellationToken cancellation = default) =>
        Request(stable, _currentStableReaction, delay, cancellation).Forget();

    public void PlayOneOff(BrambloReactionOneOff oneOff, float delay = 0, CancellationToken cancellation = default)
    {
        // Request is about to cancel the waiting loop. Recording it as stable first makes the
        // one-off return to it and not to the loop before it.
        if (_pendingReaction is { IsLooping: true })
            _currentStableReaction = _pendingReaction;

        Request(oneOff, _currentOneOffReaction, delay, cancellation).Forget();
    }

    /// <summary>
    /// An animation of length zero counts as 0 percent, which avoids a division by zero.
    /// </summary>
    public string TrackDebugTimeStr(TrackEntry entry) => string.Format(
        CultureInfo.InvariantCulture, "{0:P1} ({1}/{2})", entry.AnimationEnd > 0 ? entry.TrackTime / entry.AnimationEnd : 0,
        entry.TrackTime.ToString($"F{logTimePrecision}", CultureInfo.InvariantCulture),
        entry.AnimationEnd.ToString($"F{logTimePrecision}", CultureInfo.InvariantCulture));

    protected override void OnEnable()
    {
        var state = State;
        state.Start += OnSkeletonAnimationStart;
        state.Interrupt += OnSkeletonAnimationInterrupt;
        state.End += OnSkeletonAnimationEnd;
        state.Complete += OnSkeletonAnimationComplete;
        PlayLooping(BrambloReaction.IdleLoop);
    }

    protected override void OnDisable()
    {
        var state = State;
        state.Start -= OnSkeletonAnimationStart;
        state.Interrupt -= OnSkeletonAnimationInterrupt;
        state.End -= OnSkeletonAnimationEnd;
        state.Complete -= OnSkeletonAnimationComplete;
    }

    async Task Request(BrambloReaction reaction, BrambloReaction? playing, float delay, CancellationToken cancellation)
    {
        // Cancelling comes before the comparison below, so asking for what already plays still
        // drops a request that is waiting.
        _cancelPendingReaction?.Cancel();
        _cancelPendingReaction?.Dispose();
        _cancelPendingReaction = CancellationTokenSource.CreateLinkedTokenSource(cancellation, DestroyToken);
        _pendingReaction = null;
        if (reaction == playing)
            return;

        _pendingReaction = reaction;
        try
        {
            await PlayInternal(reaction, delay, _cancelPendingReaction.Token);
        }
        catch (OperationCanceledException)
        {
            // Leaves _pendingReaction alone, since a newer request may have put its own reaction
            // there.
            return;
        }

        _pendingReaction = null;
    }

    /// <summary>
    /// Without a delay it runs to its end before the call returns, so of two Play calls in a row
    /// the second already sees the state left by the first.
    /// </summary>
    async Task PlayInternal(BrambloReaction reaction, float delay, CancellationToken token)
    {
        if (reaction is not (BrambloReactionLooping or BrambloReactionOneOff))
            throw new ArgumentException($"BrambloUIView: Unknown Bramblo Reaction Type! ({reaction.GetType().Name})", nameof(reaction));

        var animation = $"{reaction.GetAnimation(DontRepeatAnimations)}";
        if (delay > 0)
        {
            if (debug)
                Log.Info($"BrambloUIView: Enqueuing reaction ({reaction.Name} -> {animation}) after delay ({delay})");

            await TaskUtils.Delay(delay, cancellationToken: token);
        }

        TrackEntry entry;
        if (BrambloReaction.GetTransition(CurrentReaction, reaction) is { } transition)
        {
            var lead = State.SetAnimation(0, $"{transition.Animation}", loop: false);
            // Queued behind the transition, so it starts when that ends. The blend is then
            // switched off on one side: an outro starts without blending in, and after an intro
            // the main animation follows without blending.
            entry = State.AddAnimation(0, animation, reaction.IsLooping);
            if (debug)
                Log.Info($"BrambloUIView: Playing reaction {reaction.Name}:  {transition.Animation} => {animation}");

            (transition.Type == TransitionType.Outro ? lead : entry).MixDuration = 0;
        }
        else
        {
            entry = State.SetAnimation(0, animation, reaction.IsLooping);
            if (debug)
                Log.Info($"BrambloUIView: Playing reaction {reaction.Name}: {animation}");
        }

        (_currentOneOffReaction, _currentOneOffMainTrackEntry) = reaction.IsLooping ? (null, null) : (reaction, entry);
        // A one-off leaves the stable reaction untouched, as that is what its completion returns
        // to.
        if (reaction.IsLooping)
            _currentStableReaction = reaction;
    }

    void OnSkeletonAnimationStart(TrackEntry entry) => LogSkeletonEvent("start", entry);

    void OnSkeletonAnimationInterrupt(TrackEntry entry) => LogSkeletonEvent("interrupt", entry);

    void OnSkeletonAnimationEnd(TrackEntry entry) => LogSkeletonEvent("end", entry);

    void OnSkeletonAnimationComplete(TrackEntry entry)
    {
        LogSkeletonEvent("complete", entry);
        // Loops complete on each round and transitions complete too; only the one-off's main entry
        // may bring the loop back.
        if (entry != _currentOneOffMainTrackEntry || _currentStableReaction == null)
            return;

        if (debug)
            Log.Info($"BrambloUIView: {_currentOneOffReaction?.Name} completed, back to {_currentStableReaction.Name}");

        // The loop still counts as the stable reaction, so naming it as playing would make Request
        // return without restarting it.
        Request(_currentStableReaction, playing: null, delay: 0, default).Forget();
    }

    void LogSkeletonEvent(string what, TrackEntry entry)
    {
        if (debugSkeletonEvents)
            Log.Info($"BrambloUIView: {what} {entry.Animation.Name} {TrackDebugTimeStr(entry)}");
    }
}

/// <summary>Turns a rig's pupils a little towards the bone that marks what it looks at.</summary>
public sealed class SkeletonGaze(string eyesBone, string targetBone, float reach) : SceneComponent
{
    protected override void OnLateUpdate()
    {
        var skeleton = RequireComponent<SkeletonAnimator>().Skeleton;
        var eyes = skeleton.FindBone(eyesBone)!;
        // Only the direction to the target counts, seen from the parent bone; the distance is
        // always reach. A target at (30, 40) with a reach of 5 puts the eyes at (3, 4). Both bones
        // must exist, and the eyes need a parent.
        eyes.Position = eyes.Parent!.WorldToLocal(skeleton.FindBone(targetBone)!.WorldPosition).Normalized() * reach;
    }
}
