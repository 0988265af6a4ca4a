/*
 * Both renderers are handed fresh world positions by an aim indicator and keep no path of their
 * own. The trajectory rebuilds its spline from the points at each update, and the line passes its
 * length, speed and colour to the shader.
 */
namespace Velmora;

/// <summary>Dots that run along a broken line.</summary>
public sealed class AimTrajectoryRenderer : SceneComponent
{
    public SplineInstancer dots = null!;
    public SplineContainer splineContainer = null!;
    public Material enabledMaterial = null!;
    public Material disabledMaterial = null!;

    /// <summary>
    /// Kept from creation, because a refused shot sets the dots' own speed to 0 and the next
    /// allowed one must restore it.
    /// </summary>
    float baseScrollSpeed;

    public void UpdateTrajectory(List<Vector2> worldPoints, bool shotEnabled)
    {
        (dots.instancedMaterial, dots.scrollSpeed) = shotEnabled ? (enabledMaterial, baseScrollSpeed) : (disabledMaterial, 0);
        // Old knots must go first, or each update would append to the last path.
        splineContainer.Spline.Clear();
        foreach (var point in worldPoints)
            splineContainer.Spline.Add(new BezierKnot(splineContainer.Transform.InverseTransformPoint(point)));
    }

    protected override void OnCreate() => baseScrollSpeed = dots.scrollSpeed;
}

/// <summary>A straight line of arrowheads, which its shader draws.</summary>
public sealed class AimLineRenderer : SceneComponent
{
    public Color aimLineColor = Color.White;

    /// <summary>
    /// Looked up on first use and then kept.
    /// </summary>
    public LineRenderer lineRenderer => field ??= RequireComponent<LineRenderer>();

    public void UpdateAimLineRenderer(Vector2 startPos, Vector2 endPos, float scrollSpeed, Color color)
    {
        var line = lineRenderer;
        line.SetPositions(startPos, endPos);
        line.SetShaderValue("_LineLength", Vector2.Distance(startPos, endPos));
        line.SetShaderValue("_ScrollSpeed", scrollSpeed);
        line.SetShaderValue("_Color", color);
    }
}
