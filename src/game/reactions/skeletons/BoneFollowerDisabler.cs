namespace Velmora;

/// <summary>Switches the bone follower of its object off once the skeleton that it follows is gone.</summary>
public sealed class BoneFollowerDisabler : SceneComponent
{
    public BoneFollower boneFollower = null!;
    public bool disableOnSkeletonNull = true;

    public override int ExecutionOrder => -1;

    protected override void OnCreate() => boneFollower ??= RequireComponent<BoneFollower>();

    protected override void OnLateUpdate()
    {
        if (disableOnSkeletonNull && !boneFollower.skeleton.IsAlive())
            Enabled = boneFollower.Enabled = false;
    }
}
