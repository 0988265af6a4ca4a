/*
 * UpdateAimIndicator drives every indicator: it compares the aiming flag with that of the previous
 * call and turns the difference into StartAim, UpdateAim and HideAim, which subclasses override to
 * draw. Before each UpdateAim it copies the simulation's projected first hit into the protected
 * fields, which the position helpers then read. Indicators are created from templates named after
 * their type and stay inactive until an aim starts.
 */
namespace Velmora;

/// <summary>Draws where the shot will go while the player aims.</summary>
public abstract class AimIndicator : SceneComponent
{
    const int FirstTickWithHaptics = 101;

    /// <summary>
    /// Set on each update while aiming, before StartAim, and left in place afterwards; it is null
    /// until the first aim.
    /// </summary>
    protected GameEntityCommonView SelectedEntity = null!;
    protected EntityHandle ProjectedHitEntityRef;
    protected FixedVector2 ProjectedHitPosition;
    protected FixedVector2 ProjectedHitNormal;

    bool _wasAiming;

    /// <summary>Where the duck's centre will be at the hit: half a unit off the surface.</summary>
    protected Vector2 FirstHitCenter => (ProjectedHitPosition + ProjectedHitNormal / 2).ToVector2();

    public static T? CreateAimIndicator<T>(Transform parent) where T : AimIndicator => CreateAimIndicator(typeof(T), parent) as T;

    public static AimIndicator? CreateAimIndicator(Type kind, Transform parent)
    {
        var indicator = Resources.Load<ObjectTemplate>(AimTemplates.Folder + kind.Name)?.Instantiate(parent).GetComponent<AimIndicator>();
        if (indicator == null)
            Log.Error($"AimIndicator type {kind.Name} not found");

        indicator?.SceneObject.SetActive(false);
        return indicator;
    }

    public virtual void UpdateAimIndicator(bool isAiming, GameEntityCommonView? selectedGameEntity, Vector2 aimDirection)
    {
        var frame = SimulationUtils.CurrentFrame;
        if (isAiming && frame != null)
        {
            SelectedEntity = selectedGameEntity!;
            if (!_wasAiming)
                StartAim(frame);

            // The copy follows StartAim, so an override of StartAim still sees the hit of the
            // previous aim.
            var aim = frame.Aim;
            (ProjectedHitEntityRef, ProjectedHitPosition, ProjectedHitNormal) =
                (aim.projectedFirstHitEntityRef, aim.projectedFirstHitPosition, aim.projectedFirstHitNormal);
            UpdateAim(frame, aimDirection);
        }
        else if (_wasAiming)
        {
            HideAim(frame);
        }

        _wasAiming = isAiming;
    }

    protected virtual void StartAim(SimulationFrame frame)
    {
        SceneObject.SetActive(true);
        LightImpact(frame);
    }

    /// <summary>
    /// Overrides that use EndOfFirstLeg need the position set first, because a shot without a hit
    /// is measured from it.
    /// </summary>
    protected virtual void UpdateAim(SimulationFrame frame, Vector2 aimDirection) => Transform.Position = GetAimStartPosition(aimDirection);

    protected virtual void HideAim(SimulationFrame? frame)
    {
        SceneObject.SetActive(false);
        LightImpact(frame);
    }

    protected virtual void LightImpact(SimulationFrame? frame)
    {
        // A null frame compares as false, so it stays silent just like the first 100 ticks.
        if (frame?.Number >= FirstTickWithHaptics)
            Haptics.Play(HapticPreset.LightImpact);
    }

    /// <summary>
    /// The start is nudged from the piece towards the aim by a tenth of the drag length, held
    /// between 0.05 and 0.15 units: a drag of 1 gives 0.1, a drag of 4 gives 0.15.
    /// </summary>
    protected Vector2 GetAimStartPosition(Vector2 aimDirection) =>
        SelectedEntity.Transform.Position + Vectors.FromAngle(aimDirection.Angle()) * Mathf.Clamp(aimDirection.Length(), 0.5f, 1.5f) * 0.1f;

    /// <summary>The first hit, or a point far along the aim when there is none.</summary>
    protected Vector2 EndOfFirstLeg(SimulationFrame frame, Vector2 aimDirection) =>
        frame.Exists(ProjectedHitEntityRef) ? FirstHitCenter : Transform.Position + 10 * aimDirection.Normalized();
}
