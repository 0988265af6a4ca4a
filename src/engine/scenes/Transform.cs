namespace Plonkets.Engine;

/// <summary>An object's place in the plane and in the hierarchy. Y is up; rotations are degrees, anticlockwise.</summary>
public partial class Transform : IDestroyable
{
    Vector2 _localPosition;
    float _localRotation;
    Vector2 _localScale = Vector2.One;
    Matrix3x2 _localToWorld;
    bool _isMatrixStale = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public string Name => SceneObject.Name;

    public bool IsDestroyed => SceneObject.IsDestroyed;

    public virtual Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value)
                return;

            _localPosition = value;
            InvalidateMatrix();
        }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value)
                return;

            _localRotation = value;
            InvalidateMatrix();
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
                return;

            _localScale = value;
            InvalidateMatrix();
        }
    }

    public Vector2 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent?.InverseTransformPoint(value) ?? value;
    }

    public float Rotation
    {
        get => LocalRotation + (Parent?.Rotation ?? 0);
        set => LocalRotation = value - (Parent?.Rotation ?? 0);
    }

    /// <summary>The product of the scales up to the root, which is exact while no skew is involved.</summary>
    public Vector2 LossyScale => LocalScale * (Parent?.LossyScale ?? Vector2.One);

    public Vector2 Right => Vectors.FromAngle(Rotation);

    public Vector2 Up => Right.Perpendicular();

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_isMatrixStale)
                RefreshMatrix();

            return _localToWorld;
        }
    }

    /// <summary>At scale 0 there is no inverse, and everything maps to the origin.</summary>
    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inverse) ? inverse : default;

    public static implicit operator SceneObject(Transform transform) => transform.SceneObject;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    public Vector2 InverseTransformVector(Vector2 world) => Vector2.TransformNormal(world, WorldToLocal);

    public override string ToString() => SceneObject.ToString();

    /// <summary>A subclass that derives its local position calls this when the result changes.</summary>
    protected void InvalidateMatrix()
    {
        // A stale transform never has a fresh descendant, so the walk can stop here.
        if (_isMatrixStale)
            return;

        _isMatrixStale = true;
        foreach (var child in _children)
            child.InvalidateMatrix();
    }

    void RefreshMatrix()
    {
        var position = LocalPosition;
        var turn = _localRotation == 0 ? Vector2.UnitX : Vectors.FromAngle(_localRotation);
        var local = new Matrix3x2(
            turn.X * _localScale.X, turn.Y * _localScale.X,
            -turn.Y * _localScale.Y, turn.X * _localScale.Y,
            position.X, position.Y);
        _localToWorld = Parent == null ? local : local * Parent.LocalToWorld;
        _isMatrixStale = false;
    }
}
