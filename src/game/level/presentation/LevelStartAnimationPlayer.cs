/*
 * Play runs the opening in a fixed order: it prepares camera and ducks, waits for the scene
 * transition, then starts the zoom and the power-up flights together, and shows the energized
 * charges once all flights are done. All input is locked meanwhile, apart from the tap that drives
 * the fast-forward token shared by flights and charges.
 */
namespace Velmora;

/// <summary>Plays the opening of a level: the zoom, the chosen power-ups and the super duck's charges. A tap speeds it up.</summary>
public sealed class LevelStartAnimationPlayer : SceneComponent
{
    /// <summary>The camera's half height during play.</summary>
    public const float PlayingSize = 9.7f;

    const float OpeningSize = 12.5f;
    const float ZoomSeconds = 1.5f;
    const float PowerupStagger = 0.1f;
    const float PowerupFlightSeconds = 1.2f;
    const string FlightAnimation = "powerup-start2 all";

    public ObjectTemplate<SkeletonAnimator> powerupTemplate = null!;
    public UISuperDuckController superDuckController = null!;
    public float fastForwardScale = 2;

    public async Task Play(LevelStartupData levelStartupData)
    {
        var camera = Services.LevelManager!.MainCamera;
        var playZoomIn = !levelStartupData.VariantConfig.preventZoomInOnLevelStart && !DeviceInfo.IsTablet;
        // Set before the wait for the transition, so the camera is already wide when the zoom
        // starts from this size.
        if (playZoomIn)
            camera.OrthographicSize = OpeningSize;

        // Also done before the wait, because collecting suppresses the ducks' special skins, which
        // should not show before their power-ups land.
        var powerups = CollectPowerups();
        var bonusEnergy = SimulationUtils.CurrentFrame?.RuntimeConfig.energizedCharges ?? 0;
        await Services.SceneTransitionAnimation.WaitUntilHidden();
        // The component may have been destroyed during the wait, in which case nothing below may
        // run.
        DestroyToken.ThrowIfCancellationRequested();

        var fastForward = new FastForwardTokenSource(fastForwardScale);
        using var inputLock = Services.Locker.Lock(LockCategory.All);
        using var tap = fastForward.AwaitTapToFastForward();
        // Not awaited and given no token, so a tap does not speed it up and Play can return before
        // it ends: a single power-up takes 1.3 seconds, the zoom 1.5.
        if (playZoomIn)
            ZoomIn(camera);

        await Task.WhenAll(powerups.Select(setup => AnimatePowerup(setup, fastForward.Token)));
        if (bonusEnergy > 0)
            await superDuckController.PlayEnergizedAnimation(bonusEnergy, fastForward.Token);
    }

    static void ZoomIn(Camera camera) => Tweens.Float(OpeningSize, PlayingSize, ZoomSeconds, size => camera.OrthographicSize = size)
        .SetEase(Ease.OutQuart)
        .SetTarget(camera);

    static List<PowerupSetup> CollectPowerups()
    {
        var setups = new List<PowerupSetup>();
        foreach (var (entity, type) in SimulationUtils.CurrentFrame?.FindSingleton<PowerupsSpawner>()?.entitiesWithPowerups ?? [])
        {
            // Entities without a duck view are skipped. Numbering by setups.Count keeps the
            // stagger free of gaps when that happens.
            if (SimulationUtils.GetView(entity)?.GetComponent<GameEntityDuckBaseView>() is { } duck)
                setups.Add(new PowerupSetup(duck, duck.SuppressSpecialSkin(), type, setups.Count));
        }

        return setups;
    }

    async Task AnimatePowerup(PowerupSetup setup, FastForwardToken token)
    {
        var start = setup.powerupType switch
        {
            LevelStartPowerupType.Propeller => new Vector2(-1, -0.5f),
            LevelStartPowerupType.Fireball => new Vector2(0.5f, 0.25f),
            _ => new Vector2(-1, 1),
        };
        // Read once before the stagger, so the flight heads for where the duck stands now.
        var end = setup.duck.Transform.Position;

        await TaskUtils.Delay(setup.index * PowerupStagger, token, DestroyToken);
        // The flight runs on its own. The delay below decides when the duck reacts, so
        // PowerupFlightSeconds has to suit the length of the flight animation.
        Fly(setup.powerupType, start, end, token).Forget();
        await TaskUtils.Delay(PowerupFlightSeconds, token, DestroyToken);
        setup.duck.skeletonAnimation.TrySetAnimation(0, "powerup").AsFastForwardable(token);
        await TaskUtils.Delay(0.1f, token, DestroyToken);
        // Lets the special skin appear 0.1 seconds into the duck's animation. For index 2 that is
        // 0.2 + 1.2 + 0.1 = 1.5 seconds after the start, without fast-forward.
        setup.skinSuppressor?.Dispose();
    }

    async Task Fly(LevelStartPowerupType type, Vector2 start, Vector2 end, FastForwardToken token)
    {
        var powerup = powerupTemplate.Instantiate(start, Transform);
        // The skeleton needs a skin named like each enum member in lower case: Propeller selects
        // "propeller".
        powerup.Skeleton.SetSkin(type.ToString().ToLowerInvariant());
        await powerup.PlayAnimationA2B(start, end, FlightAnimation, track: 0, token: token);
        powerup.SceneObject.Destroy();
    }

    readonly record struct PowerupSetup(GameEntityDuckBaseView duck, IDisposable? skinSuppressor, LevelStartPowerupType powerupType, int index);
}
