/*
 * Drives an iterator and the iterators nested in it as a stack, of which only the top one is
 * stepped. Start takes the first step at once, then hands Poll to the frame loop, which asks it
 * again in the Update phase. Poll advances once the last yielded wait is over. An empty stack is
 * what marks the routine as ended.
 */
using System.Collections;

namespace Plonkets.Engine;

/// <summary>
/// An iterator that advances once a frame, starting at once. It yields null to wait a frame, or a task, another
/// routine or a nested iterator to wait for that. It ends with its owner's deactivation.
/// </summary>
public sealed class FrameRoutine
{
    readonly Stack<IEnumerator> _steps = [];
    readonly SceneComponent? _owner;
    readonly int _ownerDeactivations;
    Func<bool>? _isReady;
    int _lastFrame;

    FrameRoutine(IEnumerator steps, SceneComponent? owner)
    {
        _steps.Push(steps);
        _owner = owner;
        _ownerDeactivations = owner?.SceneObject.Deactivations ?? 0;
    }

    public bool IsRunning =>
        _steps.Count > 0 && (_owner == null || !_owner.IsDestroyed && _owner.SceneObject.Deactivations == _ownerDeactivations);

    public static FrameRoutine Start(IEnumerator steps, SceneComponent? owner = null)
    {
        var routine = new FrameRoutine(steps, owner);
        Callbacks.Invoke(static started => started.Advance(), routine);
        FrameLoop.Poll(FramePhase.Update, routine.Poll);
        return routine;
    }

    public void Stop() => _steps.Clear();

    bool Poll()
    {
        // Start may already have stepped in this frame, and the frame check prevents a second
        // step. A null _isReady compares unequal to false, so it counts as ready.
        if (IsRunning && Time.FrameCount != _lastFrame && _isReady?.Invoke() != false)
            Advance();

        return IsRunning;
    }

    void Advance()
    {
        _lastFrame = Time.FrameCount;
        try
        {
            RunToNextWait();
        }
        catch
        {
            Stop();
            throw;
        }
    }

    void RunToNextWait()
    {
        while (_steps.TryPeek(out var steps))
        {
            if (!steps.MoveNext())
            {
                // MoveNext may have called Stop and emptied the stack, where Pop would throw.
                _steps.TryPop(out _);
            }
            else if (steps.Current is IEnumerator nested)
            {
                _steps.Push(nested);
            }
            else
            {
                // A failed or cancelled task also counts as completed, and its exception is not
                // rethrown here.
                _isReady = steps.Current switch
                {
                    Task task => () => task.IsCompleted,
                    FrameRoutine other => () => !other.IsRunning,
                    _ => null,
                };
                return;
            }
        }
    }
}
