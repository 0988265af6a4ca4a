namespace Velmora;

/// <summary>Turns changes of the device's tilt into an offset, which halves every second while the device is still.</summary>
public sealed class TiltOffset
{
    const float SidewaysGain = 1.5f;

    // More than this between two frames is the angle wrapping around, not a movement.
    const float LargestStep = 1;

    Vector2 _lastReading;

    public Vector2 Location { get; private set; }

    /// <summary>The roll and the pitch of an attitude, each 2 for a quarter turn.</summary>
    public static Vector2 Read(Quaternion attitude)
    {
        var toDevice = Quaternion.Inverse(new Quaternion(attitude.X, attitude.Y, -attitude.Z, -attitude.W));
        var forward = Vector3.Transform(Vector3.UnitZ, toDevice);
        var levelled = ShortestRotation(forward, -Vector3.UnitY) * toDevice;
        var right = Vector3.Transform(Vector3.UnitX, levelled);

        var degrees = float.RadiansToDegrees(MathF.Acos(Math.Clamp(right.X, -1, 1)));
        var roll = Vector3.Cross(right, Vector3.UnitX).Y < 0 ? -degrees : degrees;
        return new Vector2(roll / 90 * 2, 2 * forward.Z);
    }

    public void Advance(Vector2 reading, float deltaTime)
    {
        var step = new Vector2((reading.X - _lastReading.X) * SidewaysGain, _lastReading.Y - reading.Y);
        _lastReading = reading;
        if (step.Length() <= LargestStep)
            Location += step;

        Location *= MathF.Pow(2, -deltaTime);
    }

    static Quaternion ShortestRotation(Vector3 from, Vector3 to)
    {
        var halfway = new Quaternion(Vector3.Cross(from, to), 1 + Vector3.Dot(from, to));
        var areOpposite = halfway.LengthSquared() < 1e-10f;
        return areOpposite ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Normalize(halfway);
    }
}
