namespace Velmora;

/// <summary>Gives an object an effect of its own.</summary>
public sealed class EffectSceneComponent : SceneComponent, IEffect
{
    public IEffect? Effect { get; set; }

    public Task PlayEffect(CancellationToken ct) => Effect?.PlayEffect(ct) ?? Task.CompletedTask;

    public void Test() => this.PlayEffect().Forget();
}

/// <summary>Plays the effect of another object.</summary>
public sealed class SceneComponentEffect : IEffect
{
    public EffectSceneComponent sceneComponentEffect = null!;

    public Task PlayEffect(CancellationToken ct) => sceneComponentEffect.PlayEffect(ct);
}

/// <summary>An effect that is shared.</summary>
public sealed class EffectSettingsAsset : SettingsAsset
{
    public IEffect Effect { get; set; } = null!;
}

public sealed class SettingsAssetEffect : IEffect
{
    public EffectSettingsAsset settingsAssetEffect = null!;

    public Task PlayEffect(CancellationToken ct) => settingsAssetEffect.Effect.PlayEffect(ct);
}
