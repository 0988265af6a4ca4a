/*
 * Plays one sound when this piece catches a heart and another when it dies with one. OnOwn narrows
 * both events to this piece, and the _infected flag carries the state from the first to the
 * second.
 */
namespace Velmora;

/// <summary>The sounds of a duck that catches a heart from another, and gives it up when it pops.</summary>
public sealed class GameEntityInfectionView : GameEntityViewComponent
{
    public AudioEvent heartsAppearSound;
    public AudioEvent heartsCollectedSound;

    bool _infected;

    public enum InfectionType
    {
        Unknown,
        Heart,
    }

    /// <summary>
    /// A null add-on, or one without a heart component, gives Unknown, since a null result is not
    /// equal to true.
    /// </summary>
    public static InfectionType GetInfectionType(GameEntityAddOnDefinition? addOn) =>
        addOn?.AddedComponents.Any(component => component is EntityAddonHeart) == true ? InfectionType.Heart : InfectionType.Unknown;

    public override void OnInitialize()
    {
        base.OnInitialize();
        OnOwn<EventGameEntityInfectedWithAddon>(infection => infection.InfectedEntity, OnInfected);
        OnOwn<EventGameEntityDeath>(death => death.Entity, _ =>
        {
            if (_infected && IsActiveAndEnabled)
                heartsCollectedSound.Play(AudioParameter.CreatePosition(Transform.Position));
        });
    }

    void OnInfected(EventGameEntityInfectedWithAddon infection)
    {
        // A further heart on the same piece is ignored, so the sound is not repeated.
        if (_infected || GetInfectionType(PredictedFrame!.FindAsset(infection.AddonRef)) != InfectionType.Heart)
            return;

        _infected = true;
        heartsAppearSound.PlayAttached(SceneObject);
    }
}
