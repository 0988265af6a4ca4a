namespace Velmora;

/// <summary>The sounds of the collection's screens.</summary>
public sealed class CollectionAudioData : SettingsAsset
{
    public AudioEvent lobbyMusicSpedUpEvent;
    public AudioEvent lobbyMusicNormalEvent;

    public AudioEvent boxEnterSound;
    public AudioEvent boxIdleSound;
    public AudioEvent tearTabDragSound;
    public AudioEvent boxOpenSound;
    public AudioEvent boxOpenNewBadgeAppearSound;
    public AudioEvent claimNewDuckSound;

    /// <summary>The tear progress a second at which the sound's "boxOpenSpeed" reaches 1.</summary>
    public float tearSpeedForMaxParam = 2;

    public AudioEvent worthParticleAppearSound;
    public AudioEvent worthParticlesStartFlySound;
    public AudioEvent worthParticleReachTargetSound;
    public AudioEvent worthScoreStartIncrementSound;
    public AudioEvent newSetUnlockSound;

    public AudioEvent duckCloseupEnterSound;
    public AudioEvent duckCloseupExitSound;
    public AudioEvent duckCloseupSwapToPlasticSound;

    public AudioEvent boxPreviewAppearSound;
    public AudioEvent boxPreviewRotateSound;
    public AudioEvent boxPreviewDisappearSound;

    /// <summary>The turning speed at which the sound's "boxPreviewRotationSpeed" reaches 1.</summary>
    public float rotationSpeedForMaxParam = 1;

    public AudioEvent cabinetViewEnterSound;
    public AudioEvent cabinetViewExitSound;
    public AudioEvent cabinetUnlockSound;
    public AudioEvent collectionIntroSound;
    public AudioEvent collectionScreenUnlockSound;
}
