namespace Plonkets.Engine;

/// <summary>A short animation of anything that has a setter: rows of keys, each handed to its setter in every frame.</summary>
public sealed class AnimationClip(string name, bool loop = false)
{
    readonly List<(Keyframes Keys, Action<float> Set)> _rows = [];

    public string Name => name;

    public bool Loops => loop;

    public float Length { get; private set; }

    /// <summary>Adds keys written as in a rig: "0 1, 0.1 1.2 outQuad, 0.3 1".</summary>
    public AnimationClip Key(string keys, Action<float> set)
    {
        var row = Keyframes.Parse(keys);
        _rows.Add((row, set));
        Length = Math.Max(Length, row.Duration);
        return this;
    }

    public void Sample(float time)
    {
        foreach (var (keys, set) in _rows)
            set(keys.Evaluate(time));
    }
}

/// <summary>Plays one <see cref="AnimationClip"/> at a time.</summary>
public sealed class ClipAnimator : SceneComponent
{
    public List<AnimationClip> clips = [];

    /// <summary>Plays the first clip whenever the object is switched on.</summary>
    public bool playAutomatically;

    public float speed = 1;

    AnimationClip? _playing;
    float _time;

    public bool IsPlaying => _playing is not null;

    /// <summary>Starts the named clip, or the first one, from its beginning. False when there is no such clip.</summary>
    public bool Play(string? name = null)
    {
        if (clips.Find(clip => name is null || clip.Name == name) is not { } found)
            return false;

        _playing = SceneObject.ActiveInHierarchy ? found : null;
        _time = 0;
        _playing?.Sample(0);
        return true;
    }

    public void Stop() => _playing = null;

    protected override void OnEnable()
    {
        if (playAutomatically)
            Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnUpdate()
    {
        if (_playing is not { } clip)
            return;

        _time += Time.DeltaTime * speed;
        if (clip.Loops && clip.Length > 0)
            _time %= clip.Length;
        else if (_time >= clip.Length)
            Stop();

        clip.Sample(_time);
    }
}
