/*
 * Assigns track numbers to kinds of animation, where starting one replaces what runs under the
 * same number. NonCommonView shares 0 with UNUSED, and AddOnActions shares 17 with SuperBouncyAim,
 * so the two of a pair cannot run side by side on one skeleton.
 */
namespace Velmora;

/// <summary>The skeleton tracks of board pieces. A higher track overrides what it keys of the lower ones.</summary>
public static class AnimTracks
{
    public const int NonCommonView = 0;
    public const int UNUSED = 0;
    public const int Ripple = 2;
    public const int Idle = 10;
    public const int IdleAction = 11;
    public const int SpecialsIdle = 13;
    public const int AddOnsIdle = 16;
    public const int AddOnActions = 17;
    public const int SuperBouncyAim = 17;
    public const int Default = 20;
    public const int TurnRotation = 21;
    public const int AnimOnStart = 22;
    public const int HealthMapped = 23;
    public const int AnimOnShot = 24;
    public const int AnimOnDamageTaken = 25;
    public const int AnimOnHit = 26;
    public const int AnimOnImpact = 27;
    public const int ActiveRing = 30;
    public const int ActiveRingSpin = 31;
    /// <summary>
    /// PlayAnimationA2B uses this track when its caller names none.
    /// </summary>
    public const int SpawnIntoPostion = 32;
    public const int Targeted = 40;
}
