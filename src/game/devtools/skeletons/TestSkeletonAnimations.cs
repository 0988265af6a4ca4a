/*
 * Lets someone play animations from the inspector, either a single one or a sequence of steps on
 * one track. PlayAll cancels the run before it, takes a new token from PrePlay and lets
 * PlayAllAsync repeat LoopOnce as loopMode asks. LoopOnce puts the steps on the track and waits
 * for the last to complete. Stop and OnDisable end a run through the token. The logging handlers
 * are independent of this: they are joined in OnStart and left in OnDestroy.
 */
namespace Velmora;

/// <summary>Plays a sequence of a skeleton's animations, with chosen mixes and interruptions, and logs what the skeleton reports.</summary>
public sealed class TestSkeletonAnimations : SceneComponent, IInspectable
{
    const string SimpleFoldout = "Simple";
    const string AdvancedFoldout = "Advanced";
    const string ToolsFoldout = "Tools";

    /// <summary>
    /// Set by PrePlay and unset by CancelPlay. While it is set, a timeScale changed in the
    /// inspector reaches the animation state at once.
    /// </summary>
    public bool isPlaying;
    public int trackIndex;
    public SkeletonReference skeleton = new();

    [Option(Category = SimpleFoldout)] public List<string> skinNames = [];
    [Option(Category = SimpleFoldout)] public string animationName = "";
    [Option(Category = SimpleFoldout)] public bool loopAnimation;

    [Option(Category = AdvancedFoldout, Min = 0.05, Step = 0.25)] public float timeScale = 1;
    [Option(Category = AdvancedFoldout)] public LoopMode loopMode;
    [Option(Category = AdvancedFoldout)] public List<AnimTransition> animations = [];

    [Option(Category = ToolsFoldout, Min = 0, Max = 6)] public int logTimePrecision = 2;
    [Option(Category = ToolsFoldout)] public string copySeparator = ",\n";

    /// <summary>
    /// Belongs to the latest run. Each PrePlay replaces it, since a cancelled source cannot be used
    /// again.
    /// </summary>
    CancellationTokenSource? _playCancellation;

    public enum LoopMode
    {
        None,
        LoopAll,
        LoopLast,
    }

    /// <summary>
    /// Built on the first read and kept, so later reads return the same list. Without skeleton data
    /// it is empty.
    /// </summary>
    [Option(Category = ToolsFoldout)]
    public List<string> AnimationNames => field ??= [.. skeleton.SkeletonData?.Animations.Select(animation => animation.Name) ?? []];

    AnimationState State => skeleton.AnimationState;

    [Option(Category = SimpleFoldout)]
    public void SetSkins()
    {
        var skin = new SkeletonCompoundSkin(skeleton.AsSkeletonComponent);
        skin.TryAddSkins([.. skinNames]);
        skin.ApplySkin();
    }

    [Option(Category = SimpleFoldout)]
    public void SetAnimationSimple() => State.SetAnimation(trackIndex, animationName, loopAnimation);

    /// <summary>
    /// PrePlay is evaluated first, so the earlier run is cancelled before the new one starts. The
    /// task is not awaited, and the button returns while the sequence goes on.
    /// </summary>
    [Option(Category = AdvancedFoldout)]
    public void PlayAll() => PlayAllAsync(PrePlay()).Forget();

    /// <summary>
    /// Cancelling comes first, so that the running sequence does not put another step over the
    /// empty animation.
    /// </summary>
    [Option(Category = AdvancedFoldout)]
    public void Stop()
    {
        CancelPlay();
        State.SetEmptyAnimation(trackIndex, 0);
    }

    [Option(Category = ToolsFoldout)]
    public void CopyAnimationNames() => Application.Clipboard = string.Join(copySeparator, AnimationNames);

    [Option(Category = ToolsFoldout)]
    public void CopySkinNames() =>
        Application.Clipboard = string.Join(copySeparator, skeleton.SkeletonData?.Skins.Select(skin => skin.Name) ?? []);

    void IInspectable.OnInspectorChange()
    {
        if (isPlaying)
            State.TimeScale = timeScale;

        // For the first step the index is -1, for which ElementAtOrDefault gives null, and Refresh
        // takes that as having no step before.
        foreach (var (index, step) in animations.Index())
            step.Refresh(skeleton.SkeletonData, animations.ElementAtOrDefault(index - 1));
    }

    protected override void OnCreate()
    {
        if (skeleton.SkeletonIsNull)
            skeleton.ResetTryFindComponents(SceneObject, searchChildren: true);
    }

    protected override void OnStart()
    {
        if (skeleton.SkeletonIsNull)
            return;

        Log.Info("[TestSkeletonAnimations] Subscribing to skeleton events");
        State.Start += OnSkeletonAnimationStart;
        State.Interrupt += OnSkeletonAnimationInterrupt;
        State.End += OnSkeletonAnimationEnd;
        // The mode is read once here, so choosing a loop mode later does not add the completion
        // log.
        if (loopMode != LoopMode.None)
            State.Complete += OnSkeletonAnimationComplete;
    }

    protected override void OnDisable() => CancelPlay();

    protected override void OnDestroy()
    {
        if (skeleton.SkeletonIsNull)
            return;

        Log.Info("[TestSkeletonAnimations] Unsubscribing from skeleton events");
        State.Start -= OnSkeletonAnimationStart;
        State.Interrupt -= OnSkeletonAnimationInterrupt;
        State.End -= OnSkeletonAnimationEnd;
        // Needs no look at loopMode, because removing a handler that was never added does nothing.
        State.Complete -= OnSkeletonAnimationComplete;
    }

    void CancelPlay()
    {
        isPlaying = false;
        _playCancellation?.Cancel();
    }

    CancellationToken PrePlay()
    {
        // Must come before the new source is stored, or the old run's token could no longer be
        // cancelled.
        CancelPlay();
        _playCancellation = new CancellationTokenSource();
        isPlaying = true;
        State.TimeScale = timeScale;
        return _playCancellation.Token;
    }

    async Task PlayAllAsync(CancellationToken token)
    {
        // False means that there was nothing to play. That has to end LoopAll, which would
        // otherwise spin without ever waiting.
        bool hasPlayed;
        do
            hasPlayed = await LoopOnce(token);
        while (hasPlayed && loopMode == LoopMode.LoopAll);
    }

    async Task<bool> LoopOnce(CancellationToken token)
    {
        TrackEntry? last = null;
        // Indices are given before blank steps are dropped, so they are places in the full list.
        // ToList fixes the set of steps, so that editing the list during a wait does not break the
        // enumeration. The steps themselves are shared, and their fields are read when their turn
        // comes.
        foreach (var (index, step) in animations.Index().Where(step => step.Item.animation != "").ToList())
        {
            // The delay is in animation time, so it is divided by the scale: 1 second at a
            // timeScale of 2 waits 0.5 real seconds and cuts in at the same point of the
            // animation.
            if (step.interrupt)
                await Wait.Seconds(step.interruptDelay / timeScale, token);

            // The first step and an interrupting one replace what plays on the track, and the
            // others queue behind it. All start without looping, because which entry is last is
            // known only after the loop.
            last = index == 0 || step.interrupt
                ? State.SetAnimation(trackIndex, step.animation, loop: false)
                : State.AddAnimation(trackIndex, step.animation, loop: false);
            // The floor of 0 also catches a mixTime still at Unset, which is -1. Without the
            // override the entry keeps the mix that the state gave it.
            if (step.overrideMixTime)
                last.MixDuration = Math.Max(0, step.mixTime);
        }

        if (last == null)
            return false;

        // Only the final entry may loop, and only for LoopLast. LoopAll leaves it off and repeats
        // by calling this method again once the entry has completed.
        last.Loop = loopMode == LoopMode.LoopLast;
        await Wait.Until(() => last.HasCompleted, token);
        return true;
    }

    /// <summary>
    /// With a precision of 2, an entry at 0.5 of 2 seconds reads about "25.0% (0.50/2.00)", with
    /// signs and spacing as the current culture writes them.
    /// </summary>
    string TrackDebugTimeStr(TrackEntry entry)
    {
        var format = $"N{logTimePrecision}";
        return $"{entry.TrackTime / entry.AnimationEnd:P1} ({entry.TrackTime.ToString(format)}/{entry.AnimationEnd.ToString(format)})";
    }

    void OnSkeletonAnimationStart(TrackEntry entry) => Log.Info($"[TestSkeletonAnimations]: Animation Start: {entry}");

    void OnSkeletonAnimationEnd(TrackEntry entry) =>
        Log.Info($"[TestSkeletonAnimations]: Animation End: {entry} at ({TrackDebugTimeStr(entry)})");

    void OnSkeletonAnimationInterrupt(TrackEntry entry) =>
        Log.Info($"[TestSkeletonAnimations]: Animation Interrupt: {entry} at ({TrackDebugTimeStr(entry)})");

    void OnSkeletonAnimationComplete(TrackEntry entry) => Log.Info($"[TestSkeletonAnimations] Animation completed: {entry}");

    /// <summary>One step of the sequence.</summary>
    public sealed class AnimTransition
    {
        /// <summary>
        /// Marks a mix or duration as not known; a real one is not negative.
        /// </summary>
        const float Unset = -1;

        public string animation = "";
        public bool overrideMixTime;
        [Option(Step = 0.05)] public float mixTime = Unset;

        /// <summary>Cuts in after the delay, in place of queueing behind the step before.</summary>
        public bool interrupt;
        [Option(Min = 0, Step = 0.05)] public float interruptDelay;

        /// <summary>The length of the step before, which bounds a useful mix or delay.</summary>
        public float PreviousDuration { get; private set; } = Unset;

        /// <summary>
        /// With overrideMixTime on, the next Refresh then fills in the animation's own mix again.
        /// </summary>
        public void ResetOverrides() => mixTime = Unset;

        public override string ToString() => animation;

        internal void Refresh(SkeletonData? data, AnimTransition? previous)
        {
            // A step with none before it has nothing to interrupt, so its flag is cleared;
            // otherwise the flag stays as chosen.
            interrupt &= previous != null;
            PreviousDuration = data?.FindAnimation(previous?.animation)?.Duration ?? Unset;
            // Only an unset mix is filled, so a typed value survives. The exact comparison works
            // because Unset is assigned as a constant and not calculated. An animation that is not
            // found gives 0.
            if (overrideMixTime && mixTime == Unset)
                mixTime = data?.FindAnimation(animation)?.MixDuration ?? 0;
        }
    }
}
