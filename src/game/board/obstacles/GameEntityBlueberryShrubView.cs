/*
 * Draws the shield's angle by holding a turn animation still and setting its time. Activation
 * shows the first segment's start angle, and a change event tweens onward from the angle last
 * shown. Both go through ShowAngle, which keeps _shieldAngle up to date for the next turn.
 */
namespace Velmora;

/// <summary>A shrub, and the shield that may turn around it.</summary>
public sealed class GameEntityBlueberryShrubView : GameEntityCommonView
{
    const string BlockerSkin = "blocker";
    const float ShieldMoveDuration = 0.3f;
    const float ShieldAngleOffset = 45;
    const int TurnTackIndex = 45;

    public AudioEvent shieldMovedSound;

    TrackEntry? _shieldTurnTrack;
    Tween? _shieldMoveTween;
    float _shieldAngle;

    /// <summary>
    /// Null both without a shield and with an empty segment list, in which case nothing turns.
    /// </summary>
    ShieldSegmant? FirstSegment => this.Read<GameEntityShield>()?.shieldSegmants is [var first, ..] ? first : null;

    public override void OnInitialize()
    {
        base.OnInitialize();
        OnOwn<EventShieldSegmantsChanged>(change => change.entityRef, _ => TurnShield());
    }

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        if (FirstSegment is { } segment)
            ShowAngle(segment.startPositionDegrees);
    }

    protected override void AddSkins(SkeletonCompoundSkin compoundSkin)
    {
        base.AddSkins(compoundSkin);
        if (SceneObject.GetPrototype<GameEntityShield>() != null)
            compoundSkin.TryAddSkin(BlockerSkin);
    }

    void TurnShield()
    {
        if (FirstSegment is not { } segment)
            return;

        // A turn that is cut short must still count in full, or the shield would be drawn where it does not protect.
        _shieldMoveTween?.Complete();
        // The step is relative to the angle shown. From 90 with a step of 60 it runs to 150; a
        // second turn arriving at 110 first jumps to 150, then runs to 210.
        _shieldMoveTween = Tweens.Float(_shieldAngle, _shieldAngle + segment.moveShieldDegrees, ShieldMoveDuration, ShowAngle)
            .SetLink(this);
        shieldMovedSound.Play();
    }

    void ShowAngle(float degrees)
    {
        _shieldAngle = degrees;
        _shieldTurnTrack ??= skeletonAnimation.TrySetAnimationLoop(TurnTackIndex, "turn");
        if (_shieldTurnTrack is not { } turn)
            return;

        (turn.TimeScale, turn.MixDuration) = (0, 0);
        // Wraps the angle, which grows with every turn, into one round of the animation. 350 + 45
        // = 395 becomes 35, about a tenth of the way; -90 + 45 = -45 becomes 315, seven eighths.
        turn.TrackTime = Mathf.Repeat(degrees + ShieldAngleOffset, 360) / 360 * turn.AnimationEnd;
    }
}
