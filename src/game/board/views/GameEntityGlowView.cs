/*
 * Lights a piece through a shader fill, a glow sprite or both, with one config current at a time.
 * Entity triggers, the aim observer, the static aiming events and PlayFlicker choose that config;
 * OnUpdateView then advances the counter, turns it into an intensity for SetGlow, and ends the
 * glow when its time or cycles run out. The sources differ in rank: hits and direct aim replace a
 * running glow, while the same-colour glow and PlayFlicker start only when none runs.
 */
namespace Velmora;

public enum FlickerBehavior
{
    None,
    Once,
    Constant,
}

public sealed class GlowConfig
{
    public FlickerBehavior flickerBehavior;
    public float flickerOnceDuration;
    public float flickerFrequency;

    /// <summary>Cycles; 0 is endless.</summary>
    public int flickerCount;

    public bool softFade;
    public float glowIntensity = 1;
    public bool showGlowSprite;

    public bool IsActive => flickerBehavior != FlickerBehavior.None;
}

/// <summary>Makes a piece glow when it is hit, is about to go, is aimed at, or matches the duck being aimed.</summary>
public sealed class GameEntityGlowView : GameEntityViewComponent
{
    public bool useShaderFill;
    public Renderer? skeletonRenderer;
    public SpriteRenderer? glowRenderer;
    public GlowConfig onReachedZeroHealth = new();
    public GlowConfig onHit = new();
    public GlowConfig onAimedAt = new();
    public GlowConfig onSameColorAimStarted = new();

    /// <summary>
    /// Counts seconds for a Once glow but cycles for a Constant one: at frequency 2 with a count of
    /// 3, the glow ends after 1.5 seconds.
    /// </summary>
    float timeCounter;
    GlowConfig? currentGlowConfig;
    GameEntityAimObserver? aimObserver;
    Color? glowBaseColor;

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        if (onAimedAt.IsActive)
            aimObserver = new GameEntityAimObserver(EntityRef, Services.LevelManager!.LevelInputManager, OnAimedAt, DeactivateGlow);
        if (!onSameColorAimStarted.IsActive)
            return;

        // These events are static, so OnDestroy must unsubscribe, or they would keep calling a
        // destroyed view.
        AimToShootInputHandler.OnAimingStarted += OnAimingStarted;
        AimToShootInputHandler.OnAimingCancelled += OnAimingCancelled;
    }

    public override void OnUpdateView()
    {
        if (currentGlowConfig is not { } config)
            return;

        var isOnce = config.flickerBehavior == FlickerBehavior.Once;
        timeCounter += Time.DeltaTime * (isOnce ? 1 : config.flickerFrequency);
        // With softFade the cosine rises from 0 at phase 0 to 1 at phase 0.5 and falls back;
        // without it the glow is full for the first half of a cycle and off for the second.
        var phase = timeCounter % 1;
        if (isOnce ? timeCounter >= config.flickerOnceDuration : config.flickerCount > 0 && timeCounter >= config.flickerCount)
            DeactivateGlow();
        else
            SetGlow(isOnce ? 1 : config.softFade ? (1 - MathF.Cos(MathF.Tau * phase)) / 2 : phase < 0.5f ? 1 : 0);
    }

    public void PlayFlicker(float frequency, int cycles) => currentGlowConfig ??= new GlowConfig
    {
        flickerBehavior = FlickerBehavior.Constant,
        flickerFrequency = frequency,
        flickerCount = cycles,
        softFade = true,
    };

    public void DeactivateGlow()
    {
        (currentGlowConfig, timeCounter) = (null, 0);
        // The config is already null here, so the fill becomes 0 and the showGlowSprite check in
        // SetGlow cannot keep the sprite from being hidden.
        SetGlow(0);
    }

    protected override bool HearsOnlyOwnTriggers => true;

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        // A later hit must not replace the glow of a piece that has run out of health.
        if (!IsOwn(raised) || currentGlowConfig == onReachedZeroHealth)
            return;

        var config = raised.eventData.trigger switch
        {
            EntityBehaviorTrigger.OnReachedZeroHealth => onReachedZeroHealth,
            EntityBehaviorTrigger.OnHit or EntityBehaviorTrigger.OnDamageTaken => onHit,
            _ => null,
        };
        if (config is { IsActive: true })
            currentGlowConfig = config;
    }

    protected override void OnDestroy()
    {
        aimObserver?.Dispose();
        AimToShootInputHandler.OnAimingStarted -= OnAimingStarted;
        AimToShootInputHandler.OnAimingCancelled -= OnAimingCancelled;
    }

    void OnAimedAt()
    {
        // Without a frame or a selected piece the left side is null, which differs from any
        // colour, so nothing glows then either.
        if (PredictedFrame?.Find<GameEntity>(Services.LevelManager!.LevelInputManager.SelectedEntity)?.id.color != gameEntity.id.color)
            return;

        currentGlowConfig = onAimedAt;
        SetGlow(1);
    }

    void OnAimingStarted(AimToShootInputHandler handler, GameEntityCommonView aimed)
    {
        // The aimed piece itself is left out.
        if (aimed.EntityRef != EntityRef && aimed.GameEntityID.color == gameEntity.id.color)
            currentGlowConfig ??= onSameColorAimStarted;
    }

    void OnAimingCancelled(AimToShootInputHandler handler)
    {
        if (currentGlowConfig == onSameColorAimStarted)
            DeactivateGlow();
    }

    void SetGlow(float intensity)
    {
        if (useShaderFill)
            skeletonRenderer?.SetPieceShaderValue("_FillPhase", (currentGlowConfig?.glowIntensity ?? 0) * intensity);
        if (glowRenderer == null || useShaderFill && currentGlowConfig is { showGlowSprite: false })
            return;

        // Kept from before the first change because the alpha is overwritten below: a base alpha
        // of 0.8 at intensity 0.5 gives 0.4, whereas scaling the current alpha would shrink it on
        // each update.
        glowBaseColor ??= glowRenderer.Color;
        glowRenderer.SceneObject.SetActive(intensity > 0);
        glowRenderer.Color = glowRenderer.Color.WithAlpha(glowBaseColor.Value.A * intensity);
    }
}
