/*
 * Names the common triggers and lets them be used wherever a player expects a text trigger. The
 * extensions turn the enum value into its canonical text through ViewReactionDef.Create and pass
 * it to the player's own methods. They treat None as no request, so it never reaches the player.
 */
namespace Velmora;

/// <summary>The triggers that views use by name. Any other text is a trigger too; all are compared ignoring case.</summary>
public enum CommonReactionTrigger
{
    None,
    Idle,
    Health,
    Hit,
    Damage,
    Death,
    CantDrag,
    Spawn,
    Impact,
    InvalidShotTaken,
    NullHit,
    Replenish,
    AddonAdded,
    AddonIdle,
    AddonRemoved,
}

/// <summary>Marks a text field that holds a trigger.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReactionTriggerAttribute(bool allowDefaultValue) : Attribute
{
    public bool AllowDefaultValue => allowDefaultValue;
}

public static class ViewReactionTriggerExtensions
{
    /// <summary>
    /// Indexed by the enum's numeric value, so that a name need not be made anew for each request.
    /// </summary>
    static readonly string?[] Canonical = BuildCanonical();

    /// <summary>
    /// A value outside the table falls back to ToString, which gives the number as text: 99 becomes
    /// "99".
    /// </summary>
    public static string ToCanonical(this CommonReactionTrigger trigger) =>
        Canonical.ElementAtOrDefault((int)trigger) ?? trigger.ToString();

    /// <summary>
    /// None returns the null handle, on which Stop does nothing and IsPlaying is false, so callers
    /// need no check of their own.
    /// </summary>
    public static ViewReactionHandle PlayReaction(
        this IViewReactionPlayer player, CommonReactionTrigger trigger, IReadOnlyCollection<ViewReactionTag>? tags, bool skipIntro = false) =>
        trigger == CommonReactionTrigger.None
            ? ViewReactionHandle.Null()
            : player.PlayReaction(ViewReactionDef.Create(trigger), tags, skipIntro);

    public static void StopAllReactionsOf(this IViewReactionPlayer player, CommonReactionTrigger trigger)
    {
        if (trigger != CommonReactionTrigger.None)
            player.StopAllReactionsOf(ViewReactionDef.Create(trigger));
    }

    public static bool IsAnyReactionPlaying(this IViewReactionPlayer player, CommonReactionTrigger trigger) =>
        trigger != CommonReactionTrigger.None && player.IsAnyReactionPlaying(ViewReactionDef.Create(trigger));

    static string?[] BuildCanonical()
    {
        var triggers = Enum.GetValues<CommonReactionTrigger>();
        // Sized by the highest value, not by the count, so that gaps in the numbering would be
        // left null and not overflow; at present AddonRemoved is 14 and the length 15.
        var names = new string?[(int)triggers.Max() + 1];
        foreach (var trigger in triggers)
            names[(int)trigger] = trigger.ToString();

        return names;
    }
}
