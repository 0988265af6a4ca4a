namespace Velmora;

public enum ImpactBounceAxis
{
    None,
    Both,
    X,
    Y,
}

/// <summary>How a kind of piece is drawn and how it takes a knock.</summary>
public class GameEntityCommonViewData : GameEntityViewComponentData
{
    public ImpactBounceAxis ImpactBounce;
    public float bounceOnImpactFactor = 1;
    public bool ShowImpactSquash;
    public bool playHapticsOnDamageTaken;
    public ObjectTemplate<BaseIngameEffect>? ShowDamageEffect;
    public List<Sprite>? ChangeSpriteBasedOnHealth;
    public ObjectTemplate<BaseIngameEffect>? ShowDeathEffect;
    public bool ChangeSortingOrderBasedOnY = true;
    public float bobbingFactor;
    public bool EnableInactiveTimingVariance;
    public bool IsSkeletonView;

    /// <summary>Adds the skin named after the piece's colour.</summary>
    public bool MapSkeletonSkinToColor;

    public bool EnableSkeletonImpactBone = true;
    public string SkeletonHitImpactBone = "impact";
    public float SkeletonHitImpactBoneFactor = 1;
    public string? SkeletonBaseSkin;
    public List<SkeletonReactionMetadataRemap> SkeletonFXRemappings = [];
}
