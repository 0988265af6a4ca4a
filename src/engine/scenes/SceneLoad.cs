using System.Runtime.CompilerServices;

namespace Plonkets.Engine;

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>How much of a frame a load may take. Scenes are built in one step, so the engine only records it.</summary>
public enum LoadingPriority
{
    Low,
    BelowNormal,
    Normal,
    High,
}

/// <summary>A scene on its way in: built in one frame, and activated in a later one unless that is held back.</summary>
public sealed class SceneLoad
{
    /// <summary>The progress of a load that waits for nothing but its activation.</summary>
    public const float ReadyProgress = 0.9f;

    readonly TaskCompletionSource<Scene> _completion = new();
    readonly string _name;
    readonly LoadSceneMode _mode;
    SceneObject[]? _roots;

    internal SceneLoad(string name, LoadSceneMode mode)
    {
        _name = name;
        _mode = mode;
    }

    public bool AllowActivation { get; set; } = true;

    public bool IsDone => Task.IsCompleted;

    public float Progress => IsDone ? 1 : _roots != null ? ReadyProgress : 0;

    public Task<Scene> Task => _completion.Task;

    public TaskAwaiter<Scene> GetAwaiter() => Task.GetAwaiter();

    internal void Advance()
    {
        try
        {
            if (_roots == null)
                _roots = SceneManager.Build(_name);
            else if (AllowActivation)
                _completion.SetResult(SceneManager.Activate(_name, _mode, _roots));
        }
        catch (Exception exception)
        {
            _completion.TrySetException(exception);
        }
    }
}
