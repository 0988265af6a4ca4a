namespace Plonkets.Engine;

/// <summary>Places a spline in the scene: its knots are in the local space of this object, which is scaled evenly.</summary>
public sealed class SplineContainer : SceneComponent
{
    public Spline Spline { get; } = new();

    public float CalculateLength() => Spline.Length * Vector2.TransformNormal(Vector2.UnitX, Transform.LocalToWorld).Length();

    public Vector2 EvaluatePosition(float t) => Vector2.Transform(Spline.EvaluatePosition(t), Transform.LocalToWorld);

    public Vector2 EvaluateTangent(float t) => Vector2.TransformNormal(Spline.EvaluateTangent(t), Transform.LocalToWorld);
}
