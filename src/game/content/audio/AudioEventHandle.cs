namespace Velmora;

/// <summary>A playing sound. The default handle stands for none, and everything on it does nothing.</summary>
public readonly record struct AudioEventHandle(AudioStopMode StopMode, bool IsBackgroundMusic, bool IsLooping, AudioEventInstance? Instance)
{
    public bool IsValid => Instance is { IsValid: true };

    public void Stop() => Stop(StopMode);

    public void Stop(AudioStopMode stopMode)
    {
        if (IsValid)
            Services.AudioManager.Stop(this, stopMode);
    }

    public void Restart() => Instance?.Start();

    public bool Equals(AudioEventHandle other) => Instance == other.Instance;

    public override int GetHashCode() => Instance?.GetHashCode() ?? 0;
}

public static class AudioEventHandleExtensions
{
    /// <summary>Speeds the sound up if the fast-forward comes while it plays. One started afterwards keeps its pitch.</summary>
    public static AudioEventHandle AsFastForwardable(this AudioEventHandle handle, FastForwardToken fwt)
    {
        if (handle.IsValid && fwt.CanBeFastForwarded && !fwt.IsFastForwardRequested)
            fwt.Register(scale => handle.Instance!.Pitch = scale);

        return handle;
    }
}
