/*
 * Subscribes one handler to one event of an AnimationState, and answers each matching callback by
 * emptying or clearing the watched track. Bind runs on enabling and on every inspector change, and
 * starts with Unbind, so repeated calls never stack up subscriptions. The state subscribed to is
 * kept in _watched until Unbind, which OnDisable also calls.
 */
namespace Velmora;

/// <summary>Watches one callback on one track of a skeleton, and empties or clears the track when it comes.</summary>
public sealed class SkeletonCallbackTester : SceneComponent, IInspectable
{
    public SkeletonAnimator? skeleton;

    [StaticOptions(typeof(AnimTracks), allowDefaultValue: true)]
    public int animTrack;
    public Callback skeletonCallback;
    public OnComplete completeAction;
    public bool logOnCallback;
    /// <summary>
    /// Used only when the answer is an empty animation; clearing a track takes no mix.
    /// </summary>
    public int mixDuration;

    /// <summary>
    /// The state that holds the handler, or null when nothing is bound. It is kept apart from the
    /// skeleton field because that may point elsewhere by the time the handler has to be removed.
    /// </summary>
    AnimationState? _watched;

    public enum Callback
    {
        Complete,
        Dispose,
        End,
        Interrupt,
        Start,
    }

    public enum OnComplete
    {
        None,
        SetEmptyAnimation,
        ClearTrack,
    }

    /// <summary>
    /// Serves the log line only. A track without a case here is reported as UNKNOWN and still
    /// handled.
    /// </summary>
    public static string GetTrackName(int track) => track switch
    {
        AnimTracks.Idle => nameof(AnimTracks.Idle),
        AnimTracks.TurnRotation => nameof(AnimTracks.TurnRotation),
        AnimTracks.AnimOnStart => nameof(AnimTracks.AnimOnStart),
        AnimTracks.HealthMapped => nameof(AnimTracks.HealthMapped),
        AnimTracks.AnimOnShot => nameof(AnimTracks.AnimOnShot),
        AnimTracks.AnimOnDamageTaken => nameof(AnimTracks.AnimOnDamageTaken),
        AnimTracks.AnimOnHit => nameof(AnimTracks.AnimOnHit),
        AnimTracks.ActiveRing => nameof(AnimTracks.ActiveRing),
        AnimTracks.ActiveRingSpin => nameof(AnimTracks.ActiveRingSpin),
        AnimTracks.SpawnIntoPostion => nameof(AnimTracks.SpawnIntoPostion),
        _ => "UNKNOWN",
    };

    void IInspectable.OnInspectorChange() => Bind();

    protected override void OnCreate() => skeleton ??= GetComponentInChildren<SkeletonAnimator>();

    protected override void OnEnable() => Bind();

    protected override void OnDisable() => Unbind();

    void Bind()
    {
        Unbind();
        // With None nothing is subscribed at all, so logOnCallback has no effect then.
        if (completeAction == OnComplete.None || skeleton?.AnimationState is not { } state)
            return;

        // Unbind relies on this field, so it must be set whenever a handler is added below.
        _watched = state;
        switch (skeletonCallback)
        {
            case Callback.Complete:
                state.Complete += OnAnimationComplete;
                break;
            case Callback.Dispose:
                state.Dispose += OnAnimationComplete;
                break;
            case Callback.End:
                state.End += OnAnimationComplete;
                break;
            case Callback.Interrupt:
                state.Interrupt += OnAnimationComplete;
                break;
            case Callback.Start:
                state.Start += OnAnimationComplete;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(skeletonCallback));
        }
    }

    /// <summary>Leaves every callback, since the chosen one may have been changed meanwhile.</summary>
    void Unbind()
    {
        if (_watched is not { } state)
            return;

        // Removing a handler that was not added does nothing in C#, so all five can be left
        // without knowing which one was joined.
        state.Complete -= OnAnimationComplete;
        state.Dispose -= OnAnimationComplete;
        state.End -= OnAnimationComplete;
        state.Interrupt -= OnAnimationComplete;
        state.Start -= OnAnimationComplete;
        _watched = null;
    }

    void OnAnimationComplete(TrackEntry entry)
    {
        // Answering the empty animation with another would never end.
        if (entry.TrackIndex != animTrack || entry.IsEmptyAnimation)
            return;

        if (logOnCallback)
            Log.Info($"SkeletonCallback {skeletonCallback} (on {Name}) track {GetTrackName(animTrack)}");

        // Bind subscribes nothing for None, so what remains here is ClearTrack, provided that a
        // change of completeAction is followed by Bind, as it is in the inspector.
        if (completeAction == OnComplete.SetEmptyAnimation)
            _watched?.SetEmptyAnimation(animTrack, mixDuration);
        else
            _watched?.ClearTrack(animTrack);
    }
}
