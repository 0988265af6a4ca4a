namespace Plonkets.Engine;

/// <summary>A joint of a skeleton. Its "world" values are in the skeleton's space, as of the last update.</summary>
public sealed class Bone
{
    readonly float[] _pose;
    readonly int _first;

    internal Bone(Skeleton skeleton, BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        _pose = skeleton.Pose;
        _first = skeleton.Data.ChannelOf(data, 0);
    }

    public BoneData Data { get; }

    public Bone? Parent { get; }

    public string Name => Data.Name;

    public ref float X => ref _pose[_first + BoneChannel.X];

    public ref float Y => ref _pose[_first + BoneChannel.Y];

    public ref float Rotation => ref _pose[_first + BoneChannel.Rotation];

    public ref float ScaleX => ref _pose[_first + BoneChannel.ScaleX];

    public ref float ScaleY => ref _pose[_first + BoneChannel.ScaleY];

    /// <summary>Fades all that hangs on this bone.</summary>
    public ref float Alpha => ref _pose[_first + BoneChannel.Alpha];

    /// <summary>Brightens all that hangs on this bone, for a flash.</summary>
    public ref float Glow => ref _pose[_first + BoneChannel.Glow];

    public Vector2 Position
    {
        get => new(X, Y);
        set => (X, Y) = (value.X, value.Y);
    }

    public Matrix3x2 World { get; private set; }

    public Vector2 WorldPosition => World.Translation;

    public float WorldRotation => float.RadiansToDegrees(MathF.Atan2(World.M12, World.M11));

    public Vector2 WorldScale => new(new Vector2(World.M11, World.M12).Length(), new Vector2(World.M21, World.M22).Length());

    public float WorldAlpha { get; private set; }

    internal float WorldGlow { get; private set; }

    /// <summary>Takes a point from the skeleton's space into this bone's.</summary>
    public Vector2 WorldToLocal(Vector2 point) =>
        Matrix3x2.Invert(World, out var inverse) ? Vector2.Transform(point, inverse) : Vector2.Zero;

    public void UpdateWorldTransform()
    {
        var (sin, cos) = Rotation == 0 ? (0, 1) : MathF.SinCos(float.DegreesToRadians(Rotation));
        var local = new Matrix3x2(cos * ScaleX, sin * ScaleX, -sin * ScaleY, cos * ScaleY, X, Y);
        World = Parent is null ? local : local * Parent.World;
        WorldAlpha = Alpha * (Parent?.WorldAlpha ?? 1);
        WorldGlow = Glow + (Parent?.WorldGlow ?? 0);
    }
}
