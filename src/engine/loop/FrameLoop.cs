namespace Plonkets.Engine;

/// <summary>The parts of a frame, in the order in which they run.</summary>
public enum FramePhase
{
    Input,
    Continuations,
    Simulation,
    Update,
    ViewUpdate,
    Tweens,
    Skeletons,
    LateUpdate,
    Layout,
    Draw,
    EndOfFrame,
}

/// <summary>Work that runs in a given phase of every frame.</summary>
public static class FrameLoop
{
    static readonly Phase[] Phases = [.. Enum.GetValues<FramePhase>().Select(_ => new Phase())];

    /// <summary>Adds a system, which runs until the handle is disposed, also across a restart of the engine.</summary>
    public static IDisposable Add(FramePhase phase, Action system)
    {
        var slot = Phases[(int)phase];
        slot.Systems += system;
        return Disposable.Create(() => slot.Systems -= system);
    }

    /// <summary>Calls <paramref name="poll"/> each time the phase comes round, until it answers false or throws.</summary>
    public static void Poll(FramePhase phase, Func<bool> poll) => Phases[(int)phase].Polls.Add(poll);

    internal static void Run(FramePhase phase)
    {
        var slot = Phases[(int)phase];
        Callbacks.InvokeEach(slot.Systems);

        // Polls added from here on lie beyond `due` and wait for the next frame.
        var polls = slot.Polls;
        var due = polls.Count;
        var kept = 0;
        for (var i = 0; i < due; i++)
        {
            var poll = polls[i];
            if (KeepsPolling(poll))
                polls[kept++] = poll;
        }

        polls.RemoveRange(kept, due - kept);
    }

    internal static void ClearPolls()
    {
        foreach (var phase in Phases)
            phase.Polls.Clear();
    }

    static bool KeepsPolling(Func<bool> poll)
    {
        try
        {
            return poll();
        }
        catch (Exception exception)
        {
            Callbacks.Report(exception);
            return false;
        }
    }

    sealed class Phase
    {
        public readonly List<Func<bool>> Polls = [];
        public Action? Systems;
    }
}
