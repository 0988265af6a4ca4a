/*
 * Handles a duck's part in aiming, both as the shooter and as the target. For the shooter,
 * StartAiming opens the animation track and the looping sound, UpdateAiming drives both from the
 * pull, and StopAiming closes them. For the target, the aim observer made in OnActivate calls
 * StartBeingAimedAt and StopBeingAimedAt, while OnUpdateView turns the bounce ring.
 */
namespace Velmora;

// Being pulled back for a shot, and being aimed at.
public partial class GameEntityDuckBaseView
{
    /// <summary>The change of pull strength in a second that counts as pulling as fast as can be.</summary>
    const float MaxAimStrengthSpeed = 5;

    public Transform? bounceDirectionRing;

    /// <summary>
    /// AddSkins reads this, so each change must be followed by RecreateSkin to show.
    /// </summary>
    bool _isAiming;
    TrackEntry? _aimTrack;
    GameEntityAimObserver? _aimObserver;
    AudioEventHandle _aimSoundInstance;
    /// <summary>
    /// Null until the first update of an aim, which therefore reports no speed instead of a jump
    /// from the previous aim.
    /// </summary>
    float? _lastAimStrength;

    public override void OnUpdateView()
    {
        base.OnUpdateView();
        if (bounceDirectionRing == null)
            return;

        var direction = PredictedFrame!.Aim.projectedFirstHitOtherEntityBounceDirection.ToVector2();
        var isShown = _aimObserver is { IsBeingAimedAt: true } && direction != Vector2.Zero;
        bounceDirectionRing.SceneObject.SetActive(isShown);
        if (isShown)
            bounceDirectionRing.Rotation = direction.Angle();
    }

    public override void StartAiming()
    {
        _isAiming = true;
        _aimTrack = skeletonAnimation.TrySetAnimation(AnimTracks.ActiveRing, SkeletonAnimAim);
        // Time is stopped on the track because UpdateAiming sets its position by hand.
        _aimTrack?.TimeScale = 0;
        duckViewData.aimedStartSound.PlayAttached(SceneObject);
        _aimSoundInstance = duckViewData.aimedLoopSound.PlayAttached(SceneObject);
        _lastAimStrength = null;
        OnStartAiming_BringToFront();
        RecreateSkin();
    }

    public override void UpdateAiming(Vector2 aimDirection)
    {
        // Pulls up to 0.5 long give 0 and from 1.6 give 1; a pull of 1.05 gives 0.5. A full pull
        // reaches 80 percent of the animation.
        var strength = Mathf.Clamp01((aimDirection.Length() - 0.5f) / 1.1f);
        _aimTrack?.TrackTime = strength * _aimTrack.AnimationEnd * 0.8f;
        if (!_aimSoundInstance.IsValid)
            return;

        // Going from 0.2 to 0.3 in 0.02 seconds is a speed of 5, which sends a pullVelocity of 1.
        var change = _lastAimStrength is { } last && Time.DeltaTime > 0 ? MathF.Abs(strength - last) / Time.DeltaTime : 0;
        _lastAimStrength = strength;
        AudioParameter.CreateNumber("pullStrength", strength).Apply(_aimSoundInstance.Instance);
        AudioParameter.CreateNumber("pullVelocity", Mathf.Clamp01(change / MaxAimStrengthSpeed)).Apply(_aimSoundInstance.Instance);
    }

    public override void StopAiming(bool shotTaken)
    {
        _isAiming = false;
        OnStopAiming_BackFromFront();
        _aimSoundInstance.Stop();
        if (shotTaken)
        {
            duckViewData.shotSound.PlayAttached(SceneObject);
            duckViewData.shotQuackSound.PlayAttached(SceneObject);
        }
        else
        {
            duckViewData.aimedCancelSound.PlayAttached(SceneObject);
        }

        if (skeletonAnimation.HasAnimation(SkeletonAnimAim))
        {
            // A shot drops the aim pose at once, while a cancelled aim blends out over 0.1
            // seconds.
            skeletonAnimation.AnimationState.SetEmptyAnimation(AnimTracks.ActiveRing, shotTaken ? 0 : 0.1f);
            prevShowingShotCTA = false;
            RefreshIdle(immediate: false);
        }

        RecreateSkin();
    }

    void StartBeingAimedAt()
    {
        var shooter = PredictedFrame!.Find<GameEntity>(Services.LevelManager!.LevelInputManager.SelectedEntity);
        // Also returns when no shooter is found, since a missing colour does not equal this
        // duck's.
        if (shooter?.id.color != GameEntityID.color)
            return;

        Haptics.Play(HapticPreset.LightImpact);
        Dance("targeted");
        if (IsPlainDuck)
            duckViewData.aimedSameColorSound.PlayAttached(SceneObject);
    }

    void StopBeingAimedAt()
    {
        skeletonAnimation.AnimationState.SetEmptyAnimation(AnimTracks.Targeted, 0.2f);
        RefreshIdle(immediate: false);
    }

    void Dance(string? opening)
    {
        skeletonAnimation.TrySetAnimation(AnimTracks.Targeted, opening, addEmptyAnimationAfter: true)?.MixDuration = 0;
        if (IsPlainDuck)
            skeletonAnimation.TrySetAnimationLoop(AnimTracks.Idle, "dance");
    }
}
