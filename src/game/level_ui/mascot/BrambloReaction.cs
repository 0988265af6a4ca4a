/*
 * Defines the mascot's reactions as shared static instances, each a type, some flags and one or
 * more animations. GetAnimation draws one of the animations at random, and GetTransition tells
 * whether a bridging animation belongs between two reactions. The two subclasses differ only in
 * IsLooping, but as separate types they let callers demand a loop or a one-off. Because the
 * instances are shared, the last drawn index is shared by whoever plays them.
 */
namespace Velmora;

public enum ReactionType
{
    Unknown = 0,
    Idle = 1,
    IdleWorried = 2,
    Focused = 3,
    FocusedWorried = 4,
    IdleActionShort = 5,
    IdleActionLong = 6,
    DucksMerged = 7,
    StageComplete = 8,
}

public enum TransitionType
{
    None = 0,
    Intro = 1,
    Outro = 2,
}

public sealed record BrambloTransition(TransitionType Type, BrambloReaction.Anim Animation);

/// <summary>Something that the mascot does, as a choice of animations.</summary>
public abstract class BrambloReaction
{
    public static readonly BrambloReactionLooping IdleLoop = new(ReactionType.Idle, Flags.Idle, Anim.idle_0);
    public static readonly BrambloReactionLooping IdleWorriedLoop = new(ReactionType.IdleWorried, Flags.Worried, Anim.lookdown_loop_worried);
    public static readonly BrambloReactionOneOff IdleActionShort = new(
        ReactionType.IdleActionShort, Flags.Idle, Anim.idle_2_lookdown_Happy, Anim.idle_5_nonchalant, Anim.idle_2_lookdown_Worried);
    public static readonly BrambloReactionOneOff IdleActionLong = new(ReactionType.IdleActionLong, Flags.Idle, Anim.idle_4_nonchalant_lookdown);
    public static readonly BrambloReactionOneOff DucksMerged = new(
        ReactionType.DucksMerged, Flags.None, Anim.lookdown_miniwin_down, Anim.lookdown_miniwin_up);
    public static readonly BrambloReactionOneOff StageComplete = new(ReactionType.StageComplete, Flags.None, Anim.win_1, Anim.win_2);

    readonly Flags _flags;
    readonly Anim[] _options;
    int _lastIndex = -1;

    protected BrambloReaction(ReactionType type, Flags flags, Anim[] options)
    {
        // The random draws rely on there being at least one option.
        if (options is not { Length: > 0 })
            throw new ArgumentException($"BrambloReaction ({type}) - No Animations Set!");

        (Type, _flags, _options) = (type, flags, options);
    }

    [Flags]
    public enum Flags
    {
        None = 0,
        Idle = 1,
        StartsLookingDown = 2,
        Lookdown = 4,
        Worried = 8,
        EyesFollowTarget = 16,
    }

    /// <summary>Named as in the rig.</summary>
    public enum Anim
    {
        NONE,
        idle_0,
        idle_2_lookdown_Happy,
        idle_2_lookdown_Worried,
        idle_4_nonchalant_lookdown,
        idle_5_nonchalant,
        lookdown_intro,
        lookdown_loop,
        lookdown_loop_worried,
        lookdown_miniwin_down,
        lookdown_miniwin_up,
        lookdown_outro,
        win_1,
        win_2,
    }

    public ReactionType Type { get; }

    public abstract bool IsLooping { get; }

    public string Name => $"{Type}";

    public bool IsIdle => HasFlag(Flags.Idle);

    public bool IsLookdown => HasFlag(Flags.Lookdown);

    /// <summary>
    /// Only a change of the Lookdown flag asks for a transition, whatever the animations are
    /// called. A null previous matches neither case, so the first reaction starts directly.
    /// </summary>
    public static BrambloTransition? GetTransition(BrambloReaction? previous, BrambloReaction next) => (previous?.IsLookdown, next.IsLookdown) switch
    {
        (true, false) => new(TransitionType.Outro, Anim.lookdown_outro),
        (false, true) => new(TransitionType.Intro, Anim.lookdown_intro),
        _ => null,
    };

    /// <summary>
    /// True if any of the given bits is set, not only if all are; for Flags.None it is false.
    /// </summary>
    public bool HasFlag(Flags flag) => (_flags & flag) != 0;

    /// <summary>
    /// The view uses the member's name as the animation's name, so renaming an Anim member changes
    /// what is played. The first draw has no predecessor and is free, and a single option simply
    /// repeats.
    /// </summary>
    public Anim GetAnimation(bool dontRepeat) =>
        _options[_lastIndex = _options.Length > 1 && dontRepeat && _lastIndex >= 0 ? RandomIndexExcept(_lastIndex) : RandomIndex()];

    int RandomIndex() => Rng.Range(0, _options.Length);

    /// <summary>
    /// Draws from 1 up and lets 0 stand in for the excluded index, which keeps the others equally
    /// likely. With three options and 1 excluded, a draw of 1 becomes 0 and a draw of 2 stays. It
    /// needs at least two options.
    /// </summary>
    int RandomIndexExcept(int excluded) => Rng.Range(1, _options.Length) is var index && index != excluded ? index : 0;
}

public sealed class BrambloReactionOneOff(ReactionType type, BrambloReaction.Flags flags, params BrambloReaction.Anim[] options)
    : BrambloReaction(type, flags, options)
{
    public override bool IsLooping => false;
}

public sealed class BrambloReactionLooping(ReactionType type, BrambloReaction.Flags flags, params BrambloReaction.Anim[] options)
    : BrambloReaction(type, flags, options)
{
    public override bool IsLooping => true;
}
