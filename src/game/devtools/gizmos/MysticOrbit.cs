namespace Velmora;

/// <summary>
/// Orbits a camera around a target while the secondary button is held, and zooms with the wheel. The view is flat, so the
/// camera goes to where the orbit puts it as seen from the front, and its view widens with the distance as a lens's would.
/// </summary>
public sealed class MysticOrbit : SceneComponent
{
    /// <summary>Mouse movement comes in units of ten pixels, and the wheel in tenths of a notch.</summary>
    const float PixelsPerMouseUnit = 10;
    const float NotchesPerWheelUnit = 10;

    public Transform? target;
    public float distance = 5;
    public float xSpeed = 120;
    public float ySpeed = 120;
    public float yMinLimit = -20;
    public float yMaxLimit = 80;
    public float distanceMin = 0.5f;
    public float distanceMax = 15;
    public float smoothTime = 2;
    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;

    Camera? _camera;
    float _sizePerDistance;

    /// <summary>Wraps the angle once into a turn either way, then keeps it within the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360)
            angle += 360;

        if (angle > 360)
            angle -= 360;

        return Math.Clamp(angle, min, max);
    }

    /// <summary>Where the camera stands from the target, for a pitch and a yaw in degrees.</summary>
    public static Vector3 OffsetOf(float pitch, float yaw, float distance) => Vector3.Transform(
        new Vector3(0, 0, -distance),
        Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(yaw), float.DegreesToRadians(pitch), 0));

    protected override void OnStart()
    {
        // A flat object turns only about the axis of the view, so the orbit starts in front of its target.
        (rotationXAxis, rotationYAxis) = (0, 0);
        _camera = GetComponent<Camera>();
        _sizePerDistance = _camera != null && distance > 0 ? _camera.OrthographicSize / distance : 0;
    }

    protected override void OnLateUpdate()
    {
        if (!target.IsAlive())
            return;

        if (Pointer.SecondaryHeld)
        {
            var mouse = Pointer.Delta / PixelsPerMouseUnit;
            velocityX += xSpeed * mouse.X * distance * 0.02f;
            velocityY += ySpeed * mouse.Y * 0.02f;
        }

        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
        distance = Math.Clamp(distance - 5 * Pointer.Wheel / NotchesPerWheelUnit, distanceMin, distanceMax);

        var offset = OffsetOf(rotationXAxis, rotationYAxis, distance);
        Transform.Position = target.Position + new Vector2(offset.X, offset.Y);
        _camera?.OrthographicSize = _sizePerDistance > 0 ? _sizePerDistance * distance : _camera.OrthographicSize;

        var damping = Math.Clamp(Time.DeltaTime * smoothTime, 0, 1);
        velocityX -= velocityX * damping;
        velocityY -= velocityY * damping;
    }
}
