/*
 * Runs a list of effects one by one, where the task that each AwaitableEffect returns decides
 * whether the next one waits for it.
 */
namespace Velmora;

/// <summary>Plays effects in order. One that is not awaited runs alongside those after it.</summary>
public sealed class CompositeEffect : IEffect
{
    public List<AwaitableEffect>? effects;

    public CompositeEffect AddEffect(IEffect effect, bool shouldAwait)
    {
        (effects ??= []).Add(new AwaitableEffect { effect = effect, awaitComplete = shouldAwait });
        return this;
    }

    public async Task PlayEffect(CancellationToken ct)
    {
        // A missing list plays nothing. If an awaited effect fails or is cancelled, the exception
        // ends the loop and later effects don't start.
        foreach (var entry in effects ?? [])
            await entry.PlayEffect(ct);
    }

    public sealed class AwaitableEffect : IEffect
    {
        public IEffect effect = null!;
        public bool awaitComplete;

        public Task PlayEffect(CancellationToken ct)
        {
            var playing = effect.PlayEffect(ct);
            if (awaitComplete)
                return playing;

            // The effect is already running; the completed task only lets the loop go on.
            playing.Forget();
            return Task.CompletedTask;
        }
    }
}
