/*
 * On a press, turns the pointer into a world point, overlaps a circle of clickRadius with the
 * current frame's physics and triggers the effect on the first jelly view found, directed from the
 * point to its centre. Without a main camera, a frame or a jelly, nothing happens.
 */
namespace Velmora;

/// <summary>Plays a jelly's hit effect wherever the pointer is pressed on one, without hurting it.</summary>
public sealed class JellyHitTester : SceneComponent, IGizmos
{
    public float clickRadius = 1;

    static Vector2? PointerInWorld => Camera.Main?.ScreenToWorld(Pointer.Position);

    void IGizmos.DrawGizmos(bool isSelected)
    {
        if (isSelected && PointerInWorld is { } point)
            DebugLines.Circle(point, clickRadius, Color.Yellow);
    }

    protected override void OnUpdate()
    {
        if (Pointer.Down && PointerInWorld is { } point && FindJelly(point) is { } jelly)
            jelly.TriggerHitFx(point, (jelly.WorldCenter - point).Normalized(), projectToEdge: true);
    }

    /// <summary>
    /// Hits without a view or a jelly give null and are skipped.
    /// </summary>
    GameEntityJellyView? FindJelly(Vector2 point) => SimulationUtils.CurrentFrame?.Physics
        .OverlapShape(point.ToFixed(), 0, Shape2D.Circle(clickRadius.ToFixed()))
        .Select(hit => SimulationUtils.GetView(hit.Entity)?.GetComponentInChildren<GameEntityJellyView>())
        .FirstOrDefault(jelly => jelly != null);
}
