using System.Runtime.InteropServices;

namespace Velmora;

/// <summary>
/// A row of evenly spaced dots that slide along a spline. Switched on or off, a front runs along it and each dot grows or shrinks
/// as the front passes.
/// </summary>
public sealed class SplineInstancer : SceneComponent
{
    const int MaxDots = 10000;
    const float MinInterval = 0.01f;
    const float MinFrontSpeed = 0.01f;
    const float MinGrowLength = 0.0001f;

    /// <summary>The picture of one dot.</summary>
    public Sprite? instancedMesh;

    public Material? instancedMaterial;
    public string sortingLayerName = "Default";
    public int sortingOrder;
    public bool isEffectActive = true;

    /// <summary>How many dots the front passes in a second.</summary>
    public float dotsPerSecond = 10;

    public float scaleDuration = 0.1f;

    /// <summary>Turns each dot's x axis along the spline; otherwise its top points along <see cref="customUp"/>.</summary>
    public bool alignToSpline;

    public Vector2 customUp = Vector2.UnitY;
    public float sizeMultiplier = 1;
    public float interval = 0.5f;
    public float scrollSpeed = 1;

    /// <summary>Multiplies the colour of every dot.</summary>
    public Color tint = Color.White;

    /// <summary>The length at each end over which the dots shrink to nothing.</summary>
    public float taperRange = 1;

    readonly List<Particle> _particles = [];
    SplineContainer _spline = null!;
    ParticleSystem _system = null!;
    ParticleRenderer _renderer = null!;
    float currentActiveFront;
    bool isInitialized;

    public void SetEffectActive(bool active) => isEffectActive = active;

    public void ToggleEffect() => isEffectActive = !isEffectActive;

    protected override void OnStart()
    {
        _spline = RequireComponent<SplineContainer>();
        _system = RequireComponent<ParticleSystem>();
        _renderer = RequireComponent<ParticleRenderer>();
        _system.playOnAwake = false;
        _system.emissionEnabled = false;
    }

    // Late, so that the dots are on the spline as its owner has left it in this frame.
    protected override void OnLateUpdate()
    {
        if (instancedMesh is null || instancedMaterial is null)
            return;

        _system.placedSprite = instancedMesh;
        _renderer.SortingLayerName = sortingLayerName;
        _renderer.SortingOrder = sortingOrder;
        _renderer.SharedMaterial = instancedMaterial;

        _particles.Clear();
        var length = _spline.CalculateLength();
        if (length > 0 && interval > MinInterval)
            PlaceDots(length);

        _system.SetParticles(CollectionsMarshal.AsSpan(_particles));
    }

    void PlaceDots(float length)
    {
        var frontSpeed = Math.Max(interval * dotsPerSecond, MinFrontSpeed);
        var growLength = Math.Max(scaleDuration * frontSpeed, MinGrowLength);
        var target = isEffectActive ? length + growLength + interval : 0;
        currentActiveFront = isInitialized ? Mathf.MoveTowards(currentActiveFront, target, frontSpeed * Time.DeltaTime) : target;
        isInitialized = true;

        var offset = Mathf.Repeat((float)(Time.Now * scrollSpeed % interval), interval);
        for (var i = 0; i < MaxDots && offset + interval * i <= length; i++)
        {
            var distance = offset + interval * i;
            var grown = Mathf.Clamp01((currentActiveFront - distance) / growLength);
            if (grown <= 0)
                break;

            var t = distance / length;
            var taper = taperRange > 0 ? Mathf.Clamp01(Math.Min(distance, length - distance) / taperRange) : 1;
            var rotation = alignToSpline ? _spline.EvaluateTangent(t).Angle() : Vectors.SignedAngle(Vector2.UnitY, customUp);
            _particles.Add(new Particle(_spline.EvaluatePosition(t), grown * taper * sizeMultiplier, rotation, tint));
        }
    }
}
