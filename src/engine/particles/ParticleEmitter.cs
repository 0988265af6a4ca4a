namespace Plonkets.Engine;

/// <summary>The live particles of one layer of a playing effect.</summary>
sealed class ParticleEmitter(ParticleLayer layer, ParticleSystem system)
{
    const int MaxParticles = 2000;
    const float SwaysPerSecond = 0.8f;

    /// <summary>How far an even burst strays from equal angles, as a share of the gap between two particles.</summary>
    const float EvenJitter = 0.35f;

    /// <summary>
    /// Fainter than this, a particle adds less than a quarter of a level to any channel of an eight-bit target and takes less
    /// than that from it, so that every pixel rounds back to what it was.
    /// </summary>
    const float FaintestAlpha = 0.25f / 255;

    Live[] _particles = [];
    int _count;
    float _time;
    int _burstsDone;
    float _owed;

    public int Count => _count;

    public bool IsEmitting => layer.Loops || _burstsDone == 0 || _time < layer.Duration;

    public void Restart()
    {
        _time = -layer.Delay;
        _burstsDone = 0;
        _owed = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Lets the particles go and hands their room over to the next effect of this layer, once this one is destroyed.</summary>
    public void Release()
    {
        _count = 0;
        if (_particles.Length == 0)
            return;

        LiveBuffers.Return(_particles);
        _particles = [];
    }

    /// <summary>Emits what is due while the system moves between two points of the world.</summary>
    public void EmitDue(float seconds, Vector2 from, Vector2 to)
    {
        var before = Math.Max(_time, 0);
        _time += seconds;
        if (_time < 0)
            return;

        var burstsDue = layer.Loops ? (int)(_time / layer.Duration) + 1 : 1;
        if (_burstsDone < burstsDue)
        {
            _burstsDone = burstsDue;
            Emit(layer.Burst, to);
        }

        var emittingFor = (layer.Loops ? _time : Math.Min(_time, layer.Duration)) - before;
        if (emittingFor <= 0)
            return;

        _owed += layer.Rate * emittingFor;
        if (layer.PerUnit > 0 && system.WorldUnit is > 0 and var unit)
            _owed += layer.PerUnit * Vector2.Distance(from, to) / unit;

        var count = (int)Math.Min(_owed, MaxParticles);
        _owed %= 1;
        for (var i = 1; i <= count; i++)
            Emit(1, Vector2.Lerp(from, to, (float)i / count));
    }

    public void Emit(int count, Vector2 worldOrigin, bool forceWorld = false)
    {
        // Room for the layer's usual crowd at once, rather than a list that doubles its way up to it.
        if (_particles.Length == 0)
            _particles = LiveBuffers.Rent(Math.Clamp(layer.Burst + (int)MathF.Ceiling(layer.Rate * layer.Life.Y), 1, MaxParticles));

        Reserve(Math.Min(_count + count, MaxParticles));
        var inWorld = forceWorld || layer.IsInWorld;
        var turn = inWorld ? system.Transform.Rotation : 0;
        var firstShare = layer.Spread >= 360 ? Rng.Value : 0;
        for (var i = 0; i < count && _count < MaxParticles; i++)
        {
            var share = layer.IsEven ? firstShare + (i + 0.5f + Rng.Range(-EvenJitter, EvenJitter)) / count : Rng.Value;
            var (sin, cos) = MathF.SinCos(float.DegreesToRadians(turn + layer.Direction + (share - 0.5f) * layer.Spread));
            var heading = new Vector2(cos, sin);
            var inBox = layer.Box * new Vector2(Rng.Value - 0.5f, Rng.Value - 0.5f);
            var color = layer.Colors[Rng.Range(0, layer.Colors.Length)];
            _particles[_count++] = new Live
            {
                WorldOrigin = inWorld ? worldOrigin : null,
                Position = layer.Offset + inBox + heading * Roll(layer.Radius),
                Velocity = heading * Roll(layer.Speed),
                Life = Roll(layer.Life),
                Size = Roll(layer.Size),
                Rotation = Roll(layer.Rotation),
                Spin = Roll(layer.Spin),
                Phase = Rng.Value * MathF.Tau,
                Color = layer.TakesTint ? color * system.startColor : color,
                Sprite = layer.Art[Rng.Range(0, layer.Art.Length)],
            };
        }
    }

    public void Simulate(float seconds)
    {
        var slowing = MathF.Exp(-layer.Drag * seconds);
        var fall = new Vector2(0, -layer.Gravity * seconds);
        var particles = _particles.AsSpan(0, _count);
        var survivors = 0;
        foreach (ref var particle in particles)
        {
            particle.Age += seconds;
            if (particle.Age >= particle.Life)
                continue;

            particle.Velocity = particle.Velocity * slowing + fall;
            particle.Position += particle.Velocity * seconds;
            particle.Rotation += particle.Spin * seconds;
            particles[survivors++] = particle;
        }

        _count = survivors;
    }

    /// <summary>Draws with <paramref name="effectToWorld"/>; particles left behind in the world keep only its scale.</summary>
    public void Draw(DrawBatch batch, Matrix3x2 effectToWorld, Color tint)
    {
        if (_count == 0)
            return;

        var worldUnit = new Vector2(effectToWorld.M11, effectToWorld.M12).Length();
        var fadeTo = layer.TakesTint ? system.endColor ?? layer.FadeTo : layer.FadeTo;
        batch.Blend = layer.IsAdditive ? BlendMode.Additive : BlendMode.Alpha;
        foreach (ref readonly var particle in _particles.AsSpan(0, _count))
        {
            var progress = particle.Age / particle.Life;
            var color = fadeTo is { } last ? Color.Lerp(particle.Color, last, progress) : particle.Color;
            color = color.WithAlpha(color.A * layer.AlphaOverLife.Evaluate(progress)) * tint;

            // The last frames of a fade would fill the pixels of a particle, a ring at its widest, and change none of them.
            if (color.A * batch.Tint.A < FaintestAlpha && batch.BlendsInItsColour)
                continue;

            var space = particle.WorldOrigin is { } origin ? new Matrix3x2(worldUnit, 0, 0, worldUnit, origin.X, origin.Y) : effectToWorld;
            batch.Transform = PlacementOf(particle) * space;
            var size = SizeOf(particle, progress);
            var rect = new Rect(-particle.Sprite.Pivot * size, size);
            batch.DrawSprite(particle.Sprite, rect, color);
            if (layer.Shine is { } shine)
                batch.DrawSprite(shine, rect, tint.WithAlpha(color.A));
        }
    }

    Matrix3x2 PlacementOf(in Live particle)
    {
        var angle = float.DegreesToRadians(particle.Rotation);
        if (layer.AlignsToMotion)
            angle += MathF.Atan2(particle.Velocity.Y, particle.Velocity.X);

        var sway = layer.Sway == 0 ? 0 : layer.Sway * MathF.Sin(particle.Phase + particle.Age * SwaysPerSecond * MathF.Tau);
        var (sin, cos) = MathF.SinCos(angle);
        return new Matrix3x2(cos, sin, -sin, cos, particle.Position.X + sway, particle.Position.Y);
    }

    Vector2 SizeOf(in Live particle, float progress)
    {
        var width = particle.Size * system.startSizeMultiplier * Math.Max(layer.SizeOverLife.Evaluate(progress), 0);
        var height = width * layer.Aspect * particle.Sprite.Size.Y / particle.Sprite.Size.X;
        if (layer.Flutter != 0)
            height *= MathF.Abs(MathF.Cos(particle.Phase + particle.Age * layer.Flutter * MathF.Tau));

        return new Vector2(width, height);
    }

    static float Roll(Vector2 range) => Rng.Range(range.X, range.Y);

    /// <summary>Grows the room as a list would: to twice its size, or to what is needed if that is more.</summary>
    void Reserve(int needed)
    {
        if (needed <= _particles.Length)
            return;

        var grown = LiveBuffers.Rent(Math.Max(needed, 2 * _particles.Length));
        _particles.AsSpan(0, _count).CopyTo(grown);
        LiveBuffers.Return(_particles);
        _particles = grown;
    }

    /// <summary>
    /// The room of finished effects, kept for the next of the same size: a burst makes a few hundred particles, and the deaths of a
    /// chain of explosions start dozens of bursts in a frame.
    /// </summary>
    static class LiveBuffers
    {
        // Some hundred kilobytes at most.
        const int MostParticlesKept = 4096;

        [ThreadStatic]
        static Dictionary<int, Stack<Live[]>>? _kept;

        [ThreadStatic]
        static int _particlesKept;

        public static Live[] Rent(int length)
        {
            if (_kept?.GetValueOrDefault(length) is not { Count: > 0 } kept)
                return new Live[length];

            _particlesKept -= length;
            return kept.Pop();
        }

        public static void Return(Live[] buffer)
        {
            if (buffer.Length == 0)
                return;

            _kept ??= [];
            if (!_kept.TryGetValue(buffer.Length, out var kept))
                _kept[buffer.Length] = kept = new Stack<Live[]>();

            if (_particlesKept + buffer.Length > MostParticlesKept)
                return;

            // A particle holds its sprite, which must not outlive the effect in here.
            Array.Clear(buffer);
            kept.Push(buffer);
            _particlesKept += buffer.Length;
        }
    }

    struct Live
    {
        /// <summary>Where in the world it was born, for a particle that does not move with its system.</summary>
        public Vector2? WorldOrigin;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        public float Phase;
        public Color Color;
        public Sprite Sprite;
    }
}
