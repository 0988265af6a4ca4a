namespace Velmora;

/// <summary>What is asked of a reaction player. The default value has no trigger, and never plays.</summary>
public readonly record struct ViewReactionDef
{
    public ViewReactionDef(string? trigger, SkeletonPlayConfig? skeletonConfig = null, ReactionTiming? timing = null)
    {
        if (string.IsNullOrEmpty(trigger))
            VelmoraLogger.LogError("ReactionTrigger: trigger is null or empty.");

        Trigger = trigger;
        SkeletonConfig = skeletonConfig;
        Timing = timing;
    }

    public string? Trigger { get; init; }

    /// <summary>Overrides the skeleton player's track for the trigger.</summary>
    public SkeletonPlayConfig? SkeletonConfig { get; init; }

    public ReactionTiming? Timing { get; init; }

    public static ViewReactionDef Create(string? trigger) => new(trigger);

    public static ViewReactionDef Create(CommonReactionTrigger trigger) => new(trigger.ToCanonical());

    public ViewReactionDef WithSkeletonConfig(SkeletonPlayConfig config) => this with { SkeletonConfig = config };

    public ViewReactionDef WithTiming(ReactionTiming timing) => this with { Timing = timing };
}

public readonly record struct ReactionTiming(float DelaySeconds, float TimeScale);

/// <summary>How a reaction's skeleton animation is played.</summary>
public readonly record struct SkeletonPlayConfig(int Track, bool IsLooping, bool KeepFinalFrame)
{
    public const int NoTrack = -1;

    public static SkeletonPlayConfig Looping(int track) => new(track, IsLooping: true, KeepFinalFrame: true);

    public static SkeletonPlayConfig OneOff(int track, bool keepFinalFrame = false) => new(track, IsLooping: false, keepFinalFrame);
}

/// <summary>A request on its way through the middleware.</summary>
public record struct ReactionPlayRequest(ViewReactionDef Def, IReadOnlyCollection<ViewReactionTag>? Tags, bool SkipIntro)
{
    public string? Trigger
    {
        readonly get => Def.Trigger;
        set => Def = Def with { Trigger = value };
    }

    public readonly bool TriggerIs(string? trigger) => ViewReactionPlayerBase.TriggerEquals(Def.Trigger, trigger);
}

/// <summary>What became of playing one effect object.</summary>
public enum ViewReactionLifecycle
{
    /// <summary>It runs until it is stopped.</summary>
    Loop,

    /// <summary>It has ended.</summary>
    Once,

    /// <summary>It has nothing to play, and simply stays on.</summary>
    Unknown,
}
