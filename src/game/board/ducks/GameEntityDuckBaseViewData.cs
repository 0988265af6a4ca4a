/*
 * Gathers the merge animation's name, the optional effect templates and the sounds of a duck view
 * as plain public fields on top of the common view data; it has no logic, and an effect left null
 * has no template.
 */
namespace Velmora;

public sealed class GameEntityDuckBaseViewData : GameEntityCommonViewData
{
    public string createdByMergeAnimation = "merged";
    public ObjectTemplate<DuckSpawnVfx>? DuckSpawnVfx;
    public ObjectTemplate<BaseIngameEffect>? DuckDeathEffect;
    public ObjectTemplate<BaseIngameEffect>? DuckMergeDeathEffect;
    public AudioEvent spawnedSound;
    public AudioEvent spawnedSplashSound;
    public AudioEvent aimedStartSound;
    public AudioEvent aimedSameColorSound;
    public AudioEvent aimedLoopSound;
    public AudioEvent aimedCancelSound;
    public AudioEvent shotSound;
    public AudioEvent shotQuackSound;
    public AudioEvent impactSound;
    public AudioEvent damagedSound;
    public AudioEvent deathSound;
    public AudioEvent mergedSound;
}
