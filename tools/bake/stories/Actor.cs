namespace Plonkets.Bake;

/// <summary>One cut-out, or a text.</summary>
sealed class Actor
{
    const float BobSeconds = 1.7f;
    const float SwaySeconds = 2.3f;

    public string? Art { get; init; }

    /// <summary>Other art, from some second on.</summary>
    public SortedDictionary<float, string> Becomes { get; init; } = [];

    public string? Text { get; init; }

    public string Color { get; init; } = "#ffffff";

    /// <summary>The width of art, or the height of letters.</summary>
    public float Size { get; init; } = 1240;

    public Track X { get; init; } = 0;

    public Track Y { get; init; } = 0;

    public Track Rotate { get; init; } = 0;

    public Track Scale { get; init; } = 1;

    public Track Alpha { get; init; } = 1;

    public bool Flip { get; init; }

    /// <summary>How far it floats up and down.</summary>
    public float Bob { get; init; }

    /// <summary>How many degrees it rocks.</summary>
    public float Sway { get; init; }

    /// <summary>Sets its bobbing and rocking off from its neighbours', in turns.</summary>
    public float Phase { get; init; }

    public Pose PoseAt(float time) => new(
        Becomes.LastOrDefault(change => change.Key <= time).Value ?? Art,
        new Vector2(X.At(time), Y.At(time) + Bob * Wave(time / BobSeconds)),
        Rotate.At(time) + Sway * Wave(time / SwaySeconds),
        Scale.At(time),
        Mathf.Clamp01(Alpha.At(time)));

    float Wave(float turns) => MathF.Sin((turns + Phase) * MathF.Tau);
}

readonly record struct Pose(string? Art, Vector2 Position, float Degrees, float Scale, float Alpha)
{
    public bool IsVisible => Alpha > 0 && Scale > 0;
}

/// <summary>A number, or keys as a rig writes them: "time value [ease], ...".</summary>
sealed record Track(Func<float, float> At)
{
    public static implicit operator Track(double value) => new(_ => (float)value);

    public static implicit operator Track(long value) => (double)value;

    public static implicit operator Track(string keys) => new(Keyframes.Parse(keys).Evaluate);
}
