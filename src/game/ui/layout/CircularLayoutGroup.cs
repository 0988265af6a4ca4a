namespace Velmora;

/// <summary>Spreads its children evenly on a circle, but only when told to.</summary>
public sealed class CircularLayoutGroup : SceneComponent
{
    public float startAngle;
    public float radius = 0.4f;

    /// <summary>When set, the angle grows from each child to the next.</summary>
    public bool clockwise = true;

    public bool maintainRotation = true;

    public void UpdateLayout()
    {
        var step = (clockwise ? 360f : -360f) / Transform.ChildCount;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var angle = step * i + startAngle;
            child.LocalPosition = Vectors.FromAngle(angle) * radius;
            if (!maintainRotation)
                child.LocalRotation = angle;
        }
    }
}
