namespace Velmora;

/// <summary>Lets an effect object play another effect before its particles, or pick its particles by its piece's colour.</summary>
public sealed class ViewReactionEffect : SceneComponent
{
    public IEffect? additionalEffect;

    /// <summary>Plays the particle system that is named after the piece's colour.</summary>
    public bool isEffectColored;

    TaskCompletionSource<ViewReactionLifecycle>? completionSource;
    string? _colorName;

    /// <summary>Whoever waits for an earlier play is released first.</summary>
    public Task<ViewReactionLifecycle> PlayReaction()
    {
        completionSource?.TrySetResult(ViewReactionLifecycle.Once);
        var source = completionSource = new TaskCompletionSource<ViewReactionLifecycle>();
        Complete(source).Forget();
        return source.Task;
    }

    public ParticleSystem? GetParticleSystem()
    {
        if (!isEffectColored)
            return GetComponentInChildren<ParticleSystem>(includeInactive: true);

        RememberPieceColor();
        return GetComponentsInChildren<ParticleSystem>(includeInactive: true).Find(system => system.Name == _colorName);
    }

    /// <summary>A death effect plays after it has left its view and its piece is gone, so it asks while it still can.</summary>
    internal void RememberPieceColor()
    {
        var view = GetComponentInParent<GameEntityViewComponent>(includeInactive: true);
        if (view?.PredictedFrame?.Find<GameEntity>(view.EntityRef) is { } piece)
            _colorName = piece.id.color.ToString();
    }

    async Task Complete(TaskCompletionSource<ViewReactionLifecycle> source)
    {
        var lifecycle = ViewReactionLifecycle.Once;
        try
        {
            lifecycle = await PlayReactionInternal();
        }
        finally
        {
            source.TrySetResult(lifecycle);
        }
    }

    async Task<ViewReactionLifecycle> PlayReactionInternal()
    {
        if (additionalEffect is not null)
            await additionalEffect.PlayEffect();
        if (IsDestroyed || GetParticleSystem() is not { } particles)
            return ViewReactionLifecycle.Once;

        particles.SceneObject.Restart();
        if (particles.IsLooping())
            return ViewReactionLifecycle.Loop;

        await particles.AwaitComplete();
        particles.OrNull()?.SceneObject.SetActive(false);
        return ViewReactionLifecycle.Once;
    }
}
