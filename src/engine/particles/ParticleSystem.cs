namespace Plonkets.Engine;

public enum ParticleStopAction
{
    None,
    Disable,
    Destroy,
}

/// <summary>A particle that code places itself: in world space, and drawn as it is until it is replaced.</summary>
public readonly record struct Particle(Vector2 Position, float Size, float Rotation, Color Color);

/// <summary>
/// Plays a <see cref="ParticleEffect"/>, shown by the <see cref="ParticleRenderer"/> or <see cref="ParticleGraphic"/> beside it.
/// Switching its object off clears it, and switching it on again restarts it.
/// </summary>
public sealed class ParticleSystem : SceneComponent
{
    /// <summary>Faster than this, in units of the effect a second, the object was put somewhere else and leaves no trail.</summary>
    const float JumpSpeed = 150;

    public ParticleEffect? effect;
    public bool playOnAwake = true;

    /// <summary>Colours the layers that take a tint.</summary>
    public Color startColor = Color.White;

    /// <summary>When set, the layers that take a tint turn to this colour over each particle's life.</summary>
    public Color? endColor;

    public float startSizeMultiplier = 1;

    /// <summary>Off, the system shows only what code emits or sets.</summary>
    public bool emissionEnabled = true;

    public bool unscaledTime;
    public ParticleStopAction stopAction;

    /// <summary>Local units for one unit of the effect.</summary>
    public float unitScale = 1;

    /// <summary>The picture of the particles given to <see cref="SetParticles"/>.</summary>
    public Sprite? placedSprite;

    readonly List<Particle> _placed = [];
    ParticleEmitter[]? _emitters;
    Vector2? _lastPosition;
    bool _mayEmit;

    public bool Loops => effect?.Loops ?? false;

    public float Duration => effect?.Duration ?? 0;

    public float MaxLifetime => effect?.MaxLifetime ?? 0;

    /// <summary>True from the moment of <see cref="Play"/> until the last particle has died.</summary>
    public bool IsPlaying { get; private set; }

    public IReadOnlyList<Particle> PlacedParticles => _placed;

    public int ParticleCount
    {
        get
        {
            var count = _placed.Count;
            foreach (var emitter in Emitters)
                count += emitter.Count;

            return count;
        }
    }

    /// <summary>The renderer of a system in the scene; one in the UI has none.</summary>
    public ParticleRenderer? Renderer => GetComponent<ParticleRenderer>();

    internal float WorldUnit => unitScale * Vector2.TransformNormal(Vector2.UnitX, Transform.LocalToWorld).Length();

    ParticleEmitter[] Emitters => _emitters ??= CreateEmitters();

    /// <summary>Whether it, or any system below it whether switched on or not, loops.</summary>
    public bool LoopsWithChildren
    {
        get
        {
            var family = ScratchList<ParticleSystem>.Rent();
            SceneObject.CollectInChildren(family, includeInactive: true);
            var loops = family.Exists(static system => system.Loops);
            ScratchList<ParticleSystem>.Return(family);
            return loops;
        }
    }

    /// <summary>Starts emitting from the beginning, unless it is still emitting. An inactive system stays as it is.</summary>
    public void Play(bool withChildren = true)
    {
        var family = Family(withChildren);
        foreach (var system in family)
            system.PlayAlone();

        ScratchList<ParticleSystem>.Return(family);
    }

    /// <summary>Ends the emission. The particles live out their time unless they are cleared.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        var family = Family(withChildren);
        foreach (var system in family)
        {
            system._mayEmit = false;
            if (clear)
                system.Clear();
        }

        ScratchList<ParticleSystem>.Return(family);
    }

    /// <summary>Adds particles of every layer at a point of the world.</summary>
    public void Emit(Vector2 worldPosition, int count = 1)
    {
        IsPlaying = true;
        foreach (var emitter in Emitters)
            emitter.Emit(count, worldPosition, forceWorld: true);
    }

    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        _placed.Clear();
        _placed.AddRange(particles);
    }

    /// <summary>Runs the effect on. The frame loop does this; call it to start an ambient effect in full swing.</summary>
    public void Simulate(float seconds)
    {
        if (!IsPlaying)
            return;

        var position = Transform.Position;
        var hasJumped = Vector2.Distance(_lastPosition ?? position, position) > JumpSpeed * WorldUnit * seconds;
        var from = hasJumped ? position : _lastPosition ?? position;
        var isBusy = false;
        var isEmitting = false;
        foreach (var emitter in Emitters)
        {
            emitter.Simulate(seconds);
            if (_mayEmit && emissionEnabled)
            {
                emitter.EmitDue(seconds, from, position);
                isEmitting |= emitter.IsEmitting;
            }

            isBusy |= emitter.Count > 0;
        }

        _lastPosition = position;
        _mayEmit &= isEmitting || !emissionEnabled;
        if (!isBusy && !isEmitting)
            Finish();
    }

    internal void Draw(DrawBatch batch, Color tint)
    {
        var (transform, blend) = (batch.Transform, batch.Blend);
        if (placedSprite is not null)
            DrawPlaced(batch, placedSprite, tint);

        var effectToWorld = Matrix3x2.CreateScale(unitScale) * transform;
        foreach (var emitter in Emitters)
            emitter.Draw(batch, effectToWorld, tint);

        (batch.Transform, batch.Blend) = (transform, blend);
    }

    protected override void OnEnable()
    {
        if (playOnAwake)
            PlayAlone();
    }

    protected override void OnDisable()
    {
        _mayEmit = false;
        Clear();
    }

    protected override void OnDestroy()
    {
        foreach (var emitter in _emitters ?? [])
            emitter.Release();
    }

    // The first particles are born here rather than in Play, so that an effect may be placed and coloured after it was made.
    protected override void OnLateUpdate() => Simulate(unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>A borrowed list, to be given back to <see cref="ScratchList{T}"/>.</summary>
    List<ParticleSystem> Family(bool withChildren)
    {
        var family = ScratchList<ParticleSystem>.Rent();
        if (withChildren)
            SceneObject.CollectInChildren(family, includeInactive: false);
        else
            family.Add(this);

        return family;
    }

    ParticleEmitter[] CreateEmitters()
    {
        var layers = effect?.Layers ?? [];
        var emitters = new ParticleEmitter[layers.Length];
        for (var i = 0; i < layers.Length; i++)
            emitters[i] = new ParticleEmitter(layers[i], this);

        return emitters;
    }

    /// <summary>Starts emitting from the beginning, also out of the scene.</summary>
    internal void Restart()
    {
        IsPlaying = _mayEmit = true;
        _lastPosition = null;
        foreach (var emitter in Emitters)
            emitter.Restart();
    }

    void PlayAlone()
    {
        if (SceneObject.ActiveInHierarchy && !(IsPlaying && _mayEmit))
            Restart();
    }

    void Clear()
    {
        IsPlaying = false;
        _placed.Clear();
        foreach (var emitter in Emitters)
            emitter.Clear();
    }

    void Finish()
    {
        IsPlaying = false;
        if (stopAction == ParticleStopAction.Destroy)
            SceneObject.Destroy();
        else if (stopAction == ParticleStopAction.Disable)
            SceneObject.SetActive(false);
    }

    void DrawPlaced(DrawBatch batch, Sprite sprite, Color tint)
    {
        foreach (var particle in _placed)
        {
            var size = sprite.Size * particle.Size;
            batch.Transform = Matrix3x2.CreateRotation(float.DegreesToRadians(particle.Rotation)) with { Translation = particle.Position };
            batch.DrawSprite(sprite, new Rect(-sprite.Pivot * size, size), particle.Color * tint);
        }
    }
}
