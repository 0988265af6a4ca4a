/*
 * Switches one skeleton between a super duck's idle loops and its powered-up aim loop.
 * StartPowerup and CancelPowerup set PoweredUp, and RefreshIdle, which the views also call on
 * their own refreshes, obeys it.
 */
namespace Velmora;

/// <summary>A super duck's skin, its idle overlay and the loop that it plays while it is aimed, all named after one key.</summary>
public sealed class SuperDuckAnimator(SkeletonAnimator skeleton, string key)
{
    const int PowerupTrack = 11;

    public string SkinName => $"super-{key}";

    public string IdleOverlayAnim => $"idle-{key}";

    public string PowerupAnim => $"aim-powered-{key}";

    public bool PoweredUp { get; private set; }

    public void RefreshIdle()
    {
        if (!PoweredUp)
        {
            skeleton.TrySetAnimationLoop(AnimTracks.Idle, "idle");
            skeleton.TrySetAnimationLoop(AnimTracks.SpecialsIdle, IdleOverlayAnim);
        }
        else if (skeleton.CurrentlyPlayingIs(AnimTracks.Idle, "idle"))
        {
            // A view's base refresh may have started the plain idle again, which must not play
            // along with the aim loop.
            skeleton.AnimationState.SetEmptyAnimation(AnimTracks.Idle, 0);
        }
    }

    public void AddSkin(SkeletonCompoundSkin compoundSkin) => compoundSkin.TryAddSkin(SkinName);

    public void StartPowerup()
    {
        PoweredUp = true;
        skeleton.AnimationState.SetEmptyAnimation(AnimTracks.Idle, 0);
        skeleton.AnimationState.SetEmptyAnimation(AnimTracks.SpecialsIdle, 0);
        skeleton.TrySetAnimationLoop(PowerupTrack, PowerupAnim);
    }

    public void CancelPowerup()
    {
        // Cleared before RefreshIdle, which would otherwise take its powered-up branch and leave
        // both idle loops off.
        PoweredUp = false;
        skeleton.AnimationState.SetEmptyAnimation(PowerupTrack, 0);
        RefreshIdle();
    }
}
