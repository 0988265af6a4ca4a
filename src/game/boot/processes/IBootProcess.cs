namespace Velmora;

/// <summary>A small job that the boot runs just before its hand-over.</summary>
public interface IBootProcess
{
    Task Process();

    /// <summary>Whether the boot waits for the job, and fails with it.</summary>
    bool AwaitComplete { get; }
}
