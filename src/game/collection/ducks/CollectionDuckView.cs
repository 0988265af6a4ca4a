/*
 * Shows one duck in any of its places and switches its look, scale and clickability to suit. Spawn
 * instantiates the cabinet's template and calls Initialize, which stores the configs and the
 * picture's rest position that the later moves rely on. OnCreate and Initialize may run in either
 * order, and the later of the two creates the skeleton material. SnapToCabinet, RevertToImageOnly
 * and OnDestroy all go through StopCloseUp, so no close-up tween, preview sound or rig following
 * outlasts them. A tap plays the preview or is passed to whoever placed the duck, depending on
 * previewOnClick.
 */
namespace Velmora;

/// <summary>
/// A collectible duck, wherever it is shown. It has three looks: a still picture, a "plastic" one that wobbles while the
/// duck is large, and an animated one. The other two hang under the picture, so whatever moves that carries them.
/// </summary>
public sealed partial class CollectionDuckView : UIComponent
{
    /// <summary>
    /// The values index SCALES, so both must keep the same order and a new mode needs a scale of
    /// its own: BoxOpen is 2 and gets 0.75.
    /// </summary>
    public enum Mode
    {
        Cabinet,
        CloseUp,
        BoxOpen,
        Podium,
        SimpleView,
    }

    public Button duckButton = null!;
    public Image duckImage = null!;
    public CanvasGroup cabinetExtras = null!;
    public SceneObject? tooltipMysteryExtra;
    public SkeletonAnimator duckSkeleton = null!;
    public SkeletonAnimator? transitionSkeleton;
    public SubdividedImage? subdividedImage;
    public CollectionAudioData audioData = null!;

    /// <summary>The picture's scale in each mode.</summary>
    static readonly float[] SCALES = [0.56f, 1, 0.75f, 1, 1];

    Mode currentMode;
    float stateScale = 1;
    /// <summary>
    /// The unscaled rest position, which RestPicture multiplies by the scale of the mode.
    /// </summary>
    Vector2 imageOrigPosition;
    bool previewOnClick;
    AudioEventHandle previewAudio;
    string cabinetHopTweenId = "";
    string closeUpTweenId = "";
    bool awakeCalled;
    bool inited;

    public event Action? OnPreviewSettled;

    public event Action? OnClickPreviewStarted;

    /// <summary>Set by whoever placed the duck.</summary>
    public Action<CollectionDuckView>? OnDuckButtonClicked { get; set; }

    public CollectionCabinetConfig CabinetConfig { get; private set; } = null!;

    public CollectionDuckConfig DuckConfig { get; private set; } = null!;

    /// <summary>The picture is following the transition rig.</summary>
    public bool IsInTransitionFlight => followDuckBone;

    RectTransform Picture => duckImage.RectTransform;

    /// <summary>A view of a duck under a parent; null when its cabinet has no template for it.</summary>
    public static CollectionDuckView? Spawn(CollectionCabinetConfig cabinet, string duckId, Transform parent, Mode mode) =>
        Services.Collection.GetCollectionDuckTemplate(cabinet.id, duckId)?.Instantiate<CollectionDuckView>(parent)
            .Set(view => view.Initialize(duckId, cabinet, mode));

    public void Initialize(string duckId, CollectionCabinetConfig config, Mode viewMode)
    {
        CabinetConfig = config;
        // Has to be read before RestPicture writes the scaled position over it, so Initialize is
        // meant to run once per instance.
        imageOrigPosition = Picture.AnchoredPosition;
        // A duck that the cabinet's config lacks still gets a config with just its id, so
        // DuckConfig is set from here on.
        DuckConfig = config.GetDuckConfig(duckId) ?? new CollectionDuckConfig { id = duckId };
        currentMode = viewMode;
        RestPicture(viewMode);

        transitionSkeleton?.SceneObject.SetActive(true);
        DrawRig(false);
        inited = true;
        if (awakeCalled)
            CreateSkeletonMaterial();

        ResetShading();
        ShowLook(viewMode is Mode.CloseUp or Mode.BoxOpen ? DuckLook.Plastic : DuckLook.Still);
        tooltipMysteryExtra?.SetActive(false);
        cabinetExtras.Alpha = viewMode == Mode.Cabinet ? 1 : 0;
        duckButton.Interactable = viewMode is Mode.Cabinet or Mode.SimpleView;
    }

    /// <summary>
    /// Puts the duck into its slot without a flight. The close-up is stopped first, since a running
    /// tween could go on moving a duck that has already been placed.
    /// </summary>
    public void SnapToCabinet(RectTransform cabinetParent)
    {
        StopCloseUp();
        ResetShading();
        Transform.SetParent(cabinetParent, keepWorldPlacement: false);
        Transform.LocalRotation = 0;
        StandIn(cabinetParent);
    }

    public void RevertToImageOnly()
    {
        StopCloseUp();
        DrawRig(false);
        ApplyPerspective(Vector2.Zero, 0, 0);
        RestPicture(Mode.SimpleView);
        ShowLook(DuckLook.Still);
        cabinetExtras.Alpha = 0;
    }

    protected override void OnCreate()
    {
        // The instance id keeps the ids of different ducks apart, so killing this view's tweens
        // leaves the others running.
        cabinetHopTweenId = $"CollectionDuckCabinetHop{SceneObject.InstanceId}";
        closeUpTweenId = $"CollectionDuckCloseUpIdle{SceneObject.InstanceId}";
        duckButton.Clicked += HandleTap;
        if (transitionSkeleton != null)
        {
            var skeleton = transitionSkeleton.Skeleton;
            duckBone = skeleton.FindBone(TR_DuckBoneName);
            duck3DBone = skeleton.FindBone(TR_3DBoneName);
            pos0Bone = skeleton.FindBone(TR_Pos0BoneName);
            pos2Bone = skeleton.FindBone(TR_Pos2BoneName);
            transitionSkeleton.AnimationState.Event += HandleRigEvent;
        }

        awakeCalled = true;
        if (inited)
            CreateSkeletonMaterial();
    }

    protected override void OnLateUpdate()
    {
        FollowRig();
        ApplyGyroToShader();
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(cabinetHopTweenId);
        StopCloseUp();
        skeletonMaterialInstance = null;
    }

    static float ScaleOf(Mode mode) => SCALES[(int)mode];

    static Vector2 BottomCenterOf(RectTransform slot) => new(slot.Rect.Center.X, slot.Rect.YMin);

    void HandleTap()
    {
        if (previewOnClick)
            PlayClickPreview();
        else
            OnDuckButtonClicked?.Invoke(this);
    }

    /// <summary>
    /// The offset shrinks with the picture, which keeps the duck's proportions: in Cabinet mode a
    /// rest position of (0, 100) at scale 0.56 becomes (0, 56).
    /// </summary>
    void RestPicture(Mode mode)
    {
        stateScale = ScaleOf(mode);
        Picture.LocalRotation = 0;
        Picture.LocalScale = new Vector2(stateScale);
        Picture.AnchoredPosition = imageOrigPosition * stateScale;
    }

    /// <summary>
    /// Expects the duck to be a child of the slot already, because the local position comes from
    /// the slot's own rect.
    /// </summary>
    void StandIn(RectTransform slot)
    {
        followDuckBone = false;
        currentMode = Mode.Cabinet;
        Transform.LocalScale = Vector2.One;
        Transform.LocalPosition = BottomCenterOf(slot);
        RestPicture(Mode.Cabinet);
        ShowLook(DuckLook.Still);
        SetDepthOffset(0);
        DrawRig(false);
        cabinetExtras.Alpha = 1;
        duckButton.Interactable = true;
    }

    /// <summary>
    /// Also ends a flight: IsInTransitionFlight is false afterwards, and the next tap goes to
    /// OnDuckButtonClicked again.
    /// </summary>
    void StopCloseUp()
    {
        Tweens.Kill(closeUpTweenId);
        previewAudio.Stop(AudioStopMode.Immediate);
        previewOnClick = false;
        followDuckBone = false;
        _rigEntry = null;
    }

    /// <summary>
    /// Carries closeUpTweenId so that StopCloseUp can find it; a close-up tween without that id
    /// would not be killed there.
    /// </summary>
    Sequence CloseUpSequence() => this.Timeline().SetId(closeUpTweenId);
}
