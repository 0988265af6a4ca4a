namespace Velmora;

/// <summary>Gives an effect object a fixed duration in place of that of its particles.</summary>
public sealed class SceneObjectReactionConfig : SceneComponent
{
    public LifecycleMode lifecycleMode;
    public float durationSeconds;

    public enum LifecycleMode
    {
        Default,
        OverrideDuration,
    }

    public bool OverridesDuration => lifecycleMode == LifecycleMode.OverrideDuration;
}
