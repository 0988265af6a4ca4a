namespace Velmora;

/// <summary>The fish of a zone, which dive away once enough are caught.</summary>
public sealed class GameEntityFishZoneView : GameEntityViewComponent
{
    const float FadeOutDuration = 1;

    public Tilemap fishZoneTilemap = null!;

    protected override void OnActiveStateChanged(bool isInteractable, CallbackType callbackType)
    {
        if (isInteractable)
            return;

        foreach (var fish in fishZoneTilemap.GetComponentsInChildren<SpriteRenderer>())
        {
            Tweens.Float(fish.Color.A, 0, FadeOutDuration, alpha => fish.Color = fish.Color with { A = alpha })
                .SetEase(Ease.OutCirc).SetLink(fish);
        }
    }
}

/// <summary>Swims a fish round and round its cell.</summary>
public sealed class SwimmingFish : SceneComponent
{
    const float Radius = 0.2f;

    readonly float _degreesPerSecond = Rng.Range(45f, 85f) * (Rng.Value < 0.5f ? -1 : 1);
    float _angle = Rng.Range(0f, 360f);

    protected override void OnUpdate()
    {
        _angle += _degreesPerSecond * Time.DeltaTime;
        var wiggle = 7 * MathF.Sin(_angle * 0.15f);
        Transform.LocalPosition = Radius * Vectors.FromAngle(_angle);
        Transform.LocalRotation = _angle + 90 * MathF.Sign(_degreesPerSecond) + wiggle;
    }
}

/// <summary>Shows where the player may not shoot, for as long as the level waits for a shot.</summary>
public sealed class GameEntityPreventShotZoneView : GameEntityViewComponent
{
    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        SimulationEvents.Subscribe<EventLevelStateChanged>(this, change =>
            viewTransform.SceneObject.SetActive(change.newState == LevelState.WaitingForShot));
    }
}
