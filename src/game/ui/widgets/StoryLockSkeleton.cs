/*
 * Puts the lock's skeleton straight into its closed pose, an empty track 0, or its opened pose,
 * the end of the unlock animation, without playing the opening.
 */
namespace Velmora;

/// <summary>Shows a story's lock closed, or held open on the last frame of its opening.</summary>
public sealed class StoryLockSkeleton : SceneComponent
{
    public const string UnlockAnim = "unlock";
    public const string UnlockSequenceAnim = "unlock-sequence";

    public SkeletonReference lockSkeleton = new();
    public bool beginLocked = true;

    /// <summary>
    /// Set by SetLocked, so that a state given before OnCreate is not overwritten there by
    /// beginLocked.
    /// </summary>
    bool _wasSetExternally;

    public void SetLocked(bool isLocked)
    {
        _wasSetExternally = true;
        ShowState(isLocked);
    }

    protected override void OnCreate()
    {
        if (!_wasSetExternally)
            ShowState(beginLocked);
    }

    void ShowState(bool isLocked)
    {
        if (lockSkeleton.IsNull())
            return;

        if (isLocked)
            lockSkeleton.AnimationState.SetEmptyAnimation(0, 0);
        else
            lockSkeleton.TrySetAnimationLastFrame(0, UnlockAnim);
    }
}
