/*
 * Holds the boosters that start from a button instead of a tap on the board. Show connects the
 * button to Activate, which closes the popup and sends the start command without a target.
 * Subclasses add what differs: an animation that ends in the complete command, an immediate
 * complete command, or a start without any button. BoosterTrajectorySimulator also accepts picks
 * through the base class.
 */
namespace Velmora;

/// <summary>A booster that the player confirms with a button on its overlay.</summary>
public abstract class BoosterButtonView : BoosterBaseView
{
    public Button activateButton = null!;

    /// <summary>
    /// Makes FadeIn lock the game's input rather than take it over.
    /// </summary>
    public override bool UsesInput => false;

    public override void Show(BoosterActivationData data)
    {
        base.Show(data);
        activateButton.Clicked += Activate;
    }

    public override void HideBooster()
    {
        activateButton.Clicked -= Activate;
        base.HideBooster();
    }

    public override void Activate()
    {
        base.Activate();
        SendBoosterStartCommand();
    }
}

/// <summary>A snow globe that shakes the pool while the ducks change places.</summary>
public sealed class BoosterShuffleView : BoosterButtonView
{
    const float GlobeScale = 0.6f;

    public AudioEvent shuffleActivatedSound;

    SkeletonAnimator snowglobeSkeleton = null!;
    ParticleSystem snowParticles = null!;
    bool active;

    public override void Show(BoosterActivationData data)
    {
        base.Show(data);
        snowglobeSkeleton.SceneObject.SetActive(true);
        // Out of the overlay's hierarchy, the globe survives the overlay's destruction;
        // HideBooster or the end of the shake has to remove it.
        snowglobeSkeleton.Transform.SetParent(null);
    }

    public override void HideBooster()
    {
        if (!active)
            snowglobeSkeleton.OrNull()?.SceneObject.Destroy();

        base.HideBooster();
    }

    public override void Activate()
    {
        // Set before the base call closes the popup, so that a HideBooster that follows leaves the
        // globe to its animation.
        active = true;
        base.Activate();
        shuffleActivatedSound.Play();

        var globe = snowglobeSkeleton;
        var target = globe.Skeleton.FindBone("Target")!;
        target.Position = globe.WorldToSkeleton(Frame.CurrentStageBoardCenter.ToVector2());
        target.ScaleX = target.ScaleY = GlobeScale;
        snowParticles.SceneObject.SetActive(true);
        var shake = globe.AnimationState.SetAnimation(0, "hit", loop: false);

        var (camera, bone) = (Level.mainCamera.Transform, globe.Skeleton.FindBone("CameraShake")!);
        // The rest positions are read before the tween: a bone moved by (0.1, 0) from its rest
        // puts the camera (0.1, 0) from its own, with no drift from frame to frame.
        var (cameraRest, boneRest) = (camera.Position, bone.Position);
        Tweens.Float(0, 1, shake.AnimationEnd, _ => camera.Position = cameraRest + bone.Position - boneRest).SetLink(globe).OnComplete(() =>
        {
            active = false;
            globe.SceneObject.Destroy();
            camera.Position = cameraRest;
            SendBoosterCompleteCommand();
        });
    }

    protected override void OnCreate()
    {
        snowglobeSkeleton = FindSkeleton("SnowglobeSkeleton").Inactive();
        snowParticles = snowglobeSkeleton.Transform.Find("SnowParticles")!.SceneObject.RequireComponent<ParticleSystem>();
        snowParticles.SceneObject.SetActive(false);
    }

    protected override void HighlightSelectableEntities() => HighlightBasicDucks();
}

public sealed class BoosterSpawnDucksView : BoosterButtonView
{
    public override void Activate()
    {
        base.Activate();
        // There is no animation to wait for, so completion follows the start at once.
        SendBoosterCompleteCommand();
    }
}

public sealed class BoosterSpawnRandomDuckView : BoosterButtonView
{
    /// <summary>Without it, choosing the booster uses it.</summary>
    public bool showActivationUI;

    public override void Show(BoosterActivationData data)
    {
        base.Show(data);
        foreach (var child in Transform.Children)
            child.SceneObject.SetActive(showActivationUI);

        // Runs after base.Show, because starting needs the card set there.
        if (!showActivationUI)
            Activate();
    }
}

/// <summary>Takes its button or a picked piece: it keeps the board's input for the picks, beside the button on its banner.</summary>
public sealed class BoosterTrajectorySimulator : BoosterButtonView
{
    public override bool UsesInput => true;

    /// <summary>
    /// Has to be found before Show, which subscribes to its click.
    /// </summary>
    protected override void OnCreate() =>
        activateButton = Transform.Find("Canvas/ActivateButton")!.SceneObject.RequireComponent<Button>();
}
