namespace Velmora;

/// <summary>Starts an animation on track 0 when its object starts, or each time it is switched on.</summary>
public sealed class SkeletonTrigger : SceneComponent
{
    public TriggerTime trigger;
    public SkeletonReference skeleton = null!;
    public string skeletonAnimation = "";
    public bool loop;

    public enum TriggerTime
    {
        None,
        WhenStarted,
        WhenEnabled,
    }

    protected override void OnStart() => TriggerIf(TriggerTime.WhenStarted);

    protected override void OnEnable() => TriggerIf(TriggerTime.WhenEnabled);

    void TriggerIf(TriggerTime time)
    {
        if (time == trigger)
            skeleton.AnimationState.SetAnimation(0, skeletonAnimation, loop);
    }
}
