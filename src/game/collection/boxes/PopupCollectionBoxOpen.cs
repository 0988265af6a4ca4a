namespace Velmora;

/// <summary>
/// Where a box is opened: it drops in, the player tears it, and its duck is handed to the close-up. The opener rolls the
/// box beforehand; the popup only runs the opener's commit, once, as the tear completes.
/// </summary>
public sealed partial class PopupCollectionBoxOpen : PopupBase
{
    const int BoxMainTrack = 0;
    const int BoxStartIdleTrack = 1;
    const int BoxPeekTrack = 2;
    const int BoxTiltTrack = 3;
    const float ScrubReleaseMixSeconds = 0.15f;
    const float OverlayAlpha = 0.75f;

    public Image backOverlay = null!;
    public SkeletonAnimator boxSkeleton = null!;
    public CollectionCabinetUnlockedAnim cabinetUnlockedAnim = null!;
    public Transform duckParent = null!;
    public List<Transform> boxEffectsContainers = [];
    public CollectionAudioData audioData = null!;

    readonly TaskCompletionSource _boxFlowCompleted = new();
    readonly TaskCompletionSource _duckShown = new();
    readonly MultiViewReactionPlayer _mainReactionPlayer = new();
    CollectionDuckView _duckView = null!;
    Action? _commitOpen;
    Sequence? _enterFlowSeq;
    AudioEventHandle _boxIdleHandle;
    bool _closeUpOwnsFlow;
    bool _isTester;

    /// <summary>Only in tester mode, where no close-up takes the duck.</summary>
    public event Action<PopupCollectionBoxOpen, CollectionDuckView>? OnBoxOpened;

    public event Action<PopupCollectionBoxOpen, CollectionDuckView>? OnDuckShown;

    /// <summary>Called once the duck is in sight, so that cabinets may show it.</summary>
    public Action? OnCabinetRefreshable { get; set; }

    public CollectionService.BoxOpenResult? OpenResult { get; private set; }

    public bool OpenStarted { get; private set; }

    public bool AwaitingTear => _commitOpen != null;

    AnimationState BoxState => boxSkeleton.AnimationState;

    string Category => OpenResult!.isDuplicate ? "duplicate"
        : _duckView.DuckConfig.rarity == CollectionDuckRarity.Mystery ? "mystery" : "common";

    bool ShouldPlayCabinetUnlockedAnim =>
        OpenResult!.isNewCabinet && (_isTester || OpenResult.boxId != InitialCabinet?.unlockCollectionBoxId);

    static CollectionCabinetConfig? InitialCabinet =>
        Services.Collection.GeneralConfig.initialCabinetId is { } id ? Services.Config.Get<CollectionCabinetConfig>(id) : null;

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        _peekAxis = new ScrubAxis(boxSkeleton, BoxPeekTrack, "rotate-idle", ScrubReleaseMixSeconds);
        _tiltAxis = new ScrubAxis(boxSkeleton, BoxTiltTrack, "rotate-vertical", ScrubReleaseMixSeconds);
        _tearHandScale = onboardingTearHand.Transform.LocalScale;
        foreach (var container in boxEffectsContainers)
            _mainReactionPlayer.AddPlayer(new SceneObjectReactionPlayer(container));

        ListenToHandles();
        HideOverlay();
    }

    /// <returns>Whether the box is being shown. If not, the commit never runs.</returns>
    public async Task<bool> StartOpenBox(CollectionService.BoxOpenResult boxOpenResult, Action commit)
    {
        OpenStarted = true;
        var cabinetId = boxOpenResult.containedDuck.cabinetId;
        await Services.Collection.EnsureCollectionCabinetBundleLoadedAsync(cabinetId, DestroyToken);
        if (Services.Config.Get<CollectionCabinetConfig>(cabinetId) is not { } cabinet)
        {
            Log.Error("Cabinet config not found for cabinet: " + cabinetId);
            return false;
        }

        if (Services.Collection.GetCollectionCabinetBundleData(cabinet.id) is not { } art || !TrySetupDuckView(boxOpenResult, cabinet, art))
            return false;

        if (_isPreview)
            TurnPreviewIntoOpening();
        else
            StartPopupImpl();

        _commitOpen = commit;
        return true;
    }

    /// <summary>Plays an opening that commits nothing and hands nothing over.</summary>
    public void StartPopupForTester(
        CollectionService.BoxOpenResult boxOpenResult, CollectionCabinetConfig cabinetConfig, CollectionCabinetBundleData cabinetBundleData)
    {
        _isTester = true;
        if (TrySetupDuckView(boxOpenResult, cabinetConfig, cabinetBundleData))
            StartPopupImpl();
    }

    /// <summary>Completes when the duck has reached its place, or when the popup goes before it is out.</summary>
    public Task WaitUntilBoxFlowCompleted() => _boxFlowCompleted.Task;

    public Vector2 GetBoxWorldPosition() => boxSkeleton.Transform.Position;

    public void HideOverlay() => backOverlay.Color = Color.Black.WithAlpha(0);

    public override async Task Close()
    {
        if (AwaitingTear || _previewClosing)
            return;

        if (_isPreview)
        {
            _previewClosing = true;
            await PlayPreviewOutro();
        }

        await base.Close();
    }

    protected override void OnUpdate()
    {
        // The back key cannot interrupt an opening.
        if (!OpenStarted)
            base.OnUpdate();

        UpdateSoundParameters();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _boxIdleHandle.Stop();
        _tearDragHandle.Stop();
        _previewRotateHandle.Stop();
        RestoreInjectedPanel();
        if (!_closeUpOwnsFlow)
            _boxFlowCompleted.TrySetResult();
    }

    static void StopMusic() => Services.AudioManager.BackgroundMusic.Stop(AudioStopMode.AllowFadeOut);

    static void LightHaptic() => Haptics.Play(HapticPreset.LightImpact);

    bool TrySetupDuckView(CollectionService.BoxOpenResult result, CollectionCabinetConfig cabinet, CollectionCabinetBundleData art)
    {
        if (art.GetDuckViewTemplate(result.containedDuck.duckId) is not { } template)
        {
            Log.Error("Duck template not found for duck: " + result.containedDuck);
            return false;
        }

        OpenResult = result;
        _duckView = template.Instantiate<CollectionDuckView>(duckParent);
        _duckView.Initialize(result.containedDuck.duckId, cabinet, CollectionDuckView.Mode.BoxOpen);
        _duckView.SceneObject.SetActive(false);
        return true;
    }

    void SetupBoxSkeleton(string boxId)
    {
        if (boxSkeleton.SkeletonData!.FindSkin(Services.Collection.GetBoxAssetsData(boxId)?.boxSkeletonAtlas) is { } skin)
            boxSkeleton.Skeleton.SetSkin(skin);
        else
            Log.Error("Box skeleton atlas not found for box: " + boxId);
    }

    void StartPopupImpl()
    {
        closeButton?.SceneObject.SetActive(false);
        SetupBoxSkeleton(OpenResult!.boxId);
        var sequence = this.Timeline()
            .Insert(0, backOverlay.TweenAlpha(OverlayAlpha, 0.3f).Gently())
            .InsertCallback(ShouldPlayCabinetUnlockedAnim ? 2.1f : 0.4f, StartEnterFlow);
        if (!ShouldPlayCabinetUnlockedAnim)
            return;

        sequence.InsertCallback(0.6f, () =>
        {
            audioData.newSetUnlockSound.Play();
            StopMusic();
            cabinetUnlockedAnim.PlayAnim(startAtCenter: true);
        });
    }

    void StartEnterFlow()
    {
        boxSkeleton.SceneObject.SetActive(true);
        var seconds = BoxState.SetAnimation(BoxMainTrack, "enter", loop: false).Animation.Duration;
        boxSkeleton.Update(0);
        audioData.boxEnterSound.Play();
        StopMusic();
        PlayReaction("enter");
        _enterFlowSeq = this.Timeline()
            .InsertCallback(0.8f, () => Haptics.Play(HapticPreset.MediumImpact))
            .InsertCallback(1.2f, LightHaptic)
            .InsertCallback(1.36f, LightHaptic)
            .InsertCallback(seconds - TearInteractEarlyOffset, EnableTearInteraction)
            .InsertCallback(seconds + 0.4f, StartIdleAfterEnter);
    }

    void StartIdleAfterEnter()
    {
        audioData.lobbyMusicSpedUpEvent.Play();
        ScheduleTearHand();
        if (_tearTabTrack != null)
            return;

        BoxState.AddAnimation(BoxMainTrack, "idle", loop: true);
        _boxIdleHandle = audioData.boxIdleSound.Play();
        EnableRotateDrag();
    }

    void PlayReaction(string trigger) =>
        _mainReactionPlayer.PlayReaction(ViewReactionDef.Create(trigger), Category == "common" ? [] : [new ViewReactionTag(Category)]);

    void Open()
    {
        _boxIdleHandle.Stop();
        _tearDragHandle.Stop();
        audioData.boxOpenSound.Play(AudioParameter.CreateLabel("boxOpenCategory", Category));
        StopMusic();
        PlayReaction("open_box");
        var opening = BoxState.SetAnimation(BoxMainTrack, Category == "mystery" ? "open_box-mystery" : "open_box", loop: false);
        opening.Event += HandleBoxOpenOutroEvent;
        if (_isTester)
            OnBoxOpened?.Invoke(this, _duckView);
        else
            RunCloseUpFlow().Forget();
    }

    void HandleBoxOpenOutroEvent(TrackEntry entry, SkeletonEvent boxEvent)
    {
        if (boxEvent is not { Name: "duck", Payload: "show" })
            return;

        Haptics.Play(HapticPreset.MediumImpact);
        var music = audioData.lobbyMusicNormalEvent;
        Tweens.DelayedCall(1.5f, () => music.Play());
        _duckShown.TrySetResult();
        OnDuckShown?.Invoke(this, _duckView);
    }

    async Task RunCloseUpFlow()
    {
        var result = OpenResult!;
        var cabinetView = (Services.ScreensManager.GetPopupBehind(this) as PopupCollectionCabinet)?.CabinetView;
        if (cabinetView?.CabinetConfig.id != _duckView.CabinetConfig.id)
            cabinetView = null;

        var closeUp = await Services.ScreensManager.InsertPopupBehindWhenFree<PopupCollectionDuckCloseUp>(
            popup => popup.SetupFromBox(_duckView, result.isDuplicate, result.isNewCabinet, cabinetView), DestroyToken);
        HideOverlay();
        _closeUpOwnsFlow = true;
        if (cabinetView != null && !result.isDuplicate)
        {
            var slot = _duckView.DuckConfig.slotIndex;
            cabinetView.GetDuckView(slot).OrNull()?.SceneObject.Destroy();
            cabinetView.SetDuckView(slot, _duckView);
        }

        try
        {
            closeUp.BeginUnboxTransition(this);

            // A busy navigator may have kept the close-up waiting until after the duck's cue.
            await Wait.Any(_duckShown.Task, WaitUntilClosed());
            closeUp.OrNull()?.AnimateFromBox(OnCabinetRefreshable);
            await closeUp.WaitUntilUnboxFlowCompleted();
        }
        finally
        {
            _boxFlowCompleted.TrySetResult();
        }
    }
}
