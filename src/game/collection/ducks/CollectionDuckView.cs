namespace Velmora;

/// <summary>
/// A collectible duck, wherever it is shown. It has three looks: a still picture, a "plastic" one that wobbles while the
/// duck is large, and an animated one. The other two hang under the picture, so whatever moves that carries them.
/// </summary>
public sealed partial class CollectionDuckView : UIComponent
{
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

    Mode _currentMode;
    float _stateScale = 1;
    Vector2 _imageOrigPosition;
    bool _previewOnClick;
    AudioEventHandle _previewAudio;

    public event Action? OnPreviewSettled;

    public event Action? OnClickPreviewStarted;

    /// <summary>Set by whoever placed the duck.</summary>
    public Action<CollectionDuckView>? OnDuckButtonClicked { get; set; }

    public CollectionCabinetConfig CabinetConfig { get; private set; } = null!;

    public CollectionDuckConfig DuckConfig { get; private set; } = null!;

    /// <summary>The picture is following the transition rig.</summary>
    public bool IsInTransitionFlight { get; private set; }

    RectTransform Picture => duckImage.RectTransform;

    string CabinetHopTweenId => $"CollectionDuckCabinetHop{SceneObject.InstanceId}";

    string CloseUpTweenId => $"CollectionDuckCloseUpIdle{SceneObject.InstanceId}";

    /// <summary>A view of a duck under a parent; null when its cabinet has no template for it.</summary>
    public static CollectionDuckView? Spawn(CollectionCabinetConfig cabinet, string duckId, Transform parent, Mode mode) =>
        Services.Collection.GetCollectionDuckTemplate(cabinet.id, duckId)?.Instantiate<CollectionDuckView>(parent)
            .Set(view => view.Initialize(duckId, cabinet, mode));

    public void Initialize(string duckId, CollectionCabinetConfig config, Mode viewMode)
    {
        CabinetConfig = config;
        DuckConfig = config.GetDuckConfig(duckId) ?? new CollectionDuckConfig { id = duckId };
        _imageOrigPosition = Picture.AnchoredPosition;
        _currentMode = viewMode;
        RestPicture(viewMode);

        transitionSkeleton?.SceneObject.SetActive(true);
        DrawRig(false);
        if (duckSkeleton.Graphic is { Material: { } shared } graphic)
            graphic.Material = new Material(shared);

        ResetShading();
        ShowLook(viewMode is Mode.CloseUp or Mode.BoxOpen ? DuckLook.Plastic : DuckLook.Still);
        tooltipMysteryExtra?.SetActive(false);
        cabinetExtras.Alpha = viewMode == Mode.Cabinet ? 1 : 0;
        duckButton.Interactable = viewMode is Mode.Cabinet or Mode.SimpleView;
    }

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
        duckButton.Clicked += HandleTap;
        transitionSkeleton?.AnimationState.Event += HandleRigEvent;
    }

    protected override void OnLateUpdate()
    {
        FollowRig();
        ApplyGyroToShader();
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(CabinetHopTweenId);
        StopCloseUp();
    }

    static float ScaleOf(Mode mode) => mode switch
    {
        Mode.Cabinet => 0.56f,
        Mode.BoxOpen => 0.75f,
        _ => 1,
    };

    static Vector2 BottomCenterOf(RectTransform slot) => new(slot.Rect.Center.X, slot.Rect.YMin);

    void HandleTap()
    {
        if (_previewOnClick)
            PlayClickPreview();
        else
            OnDuckButtonClicked?.Invoke(this);
    }

    void RestPicture(Mode mode)
    {
        _stateScale = ScaleOf(mode);
        Picture.LocalRotation = 0;
        Picture.LocalScale = new Vector2(_stateScale);
        Picture.AnchoredPosition = _imageOrigPosition * _stateScale;
    }

    void StandIn(RectTransform slot)
    {
        IsInTransitionFlight = false;
        _currentMode = Mode.Cabinet;
        Transform.LocalScale = Vector2.One;
        Transform.LocalPosition = BottomCenterOf(slot);
        RestPicture(Mode.Cabinet);
        ShowLook(DuckLook.Still);
        SetDepthOffset(0);
        DrawRig(false);
        cabinetExtras.Alpha = 1;
        duckButton.Interactable = true;
    }

    void StopCloseUp()
    {
        Tweens.Kill(CloseUpTweenId);
        _previewAudio.Stop(AudioStopMode.Immediate);
        _previewOnClick = false;
        IsInTransitionFlight = false;
        _rigEntry = null;
    }

    Sequence CloseUpSequence() => this.Timeline().SetId(CloseUpTweenId);
}
