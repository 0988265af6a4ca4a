namespace Velmora;

/// <summary>One play of a reaction. It stays usable after the reaction has ended.</summary>
public readonly struct ViewReactionHandle(
    uint id, IViewReactionPlayer? player, Task? completion, IReadOnlyList<ViewReactionHandle>? children)
{
    readonly Task? _completion = completion;

    public uint Id { get; } = id;

    public IViewReactionPlayer? Player { get; } = player;

    /// <summary>In a combined handle, those of the players that played something.</summary>
    public IReadOnlyList<ViewReactionHandle>? Children { get; } = children;

    public bool IsNull => Id == 0 || Player is null;

    public bool IsCombined => Children is not null;

    public static ViewReactionHandle Null() => default;

    public static ViewReactionHandle Create(IViewReactionPlayer player, uint id, Task completion) => new(id, player, completion, null);

    public static ViewReactionHandle Combined(
        IViewReactionPlayer player, uint id, Task completion, IReadOnlyList<ViewReactionHandle> children) =>
        new(id, player, completion, children);

    public bool IsPlaying() => Player?.IsPlaying(this) ?? false;

    public void Stop() => Player?.Stop(this);

    /// <summary>Completes when the reaction is over; for loops and sounds, once they have started.</summary>
    public Task AwaitNonLooping() => _completion ?? Task.CompletedTask;

    internal bool BelongsTo(IViewReactionPlayer owner) => Id != 0 && Player == owner;
}
