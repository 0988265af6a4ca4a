/*
 * Runs the life of the popup and the opening from the box's entrance to the handover of the duck.
 * StartOpenBox loads the cabinet, checks that config and art exist, keeps the commit and then
 * starts either StartPopupImpl or, from a preview, the purchase transition. When the tear is done,
 * Open plays the opening animation, whose "duck" event completes _duckShown, while RunCloseUpFlow
 * puts the close-up behind this popup and waits for that cue. While commitOpen is set the popup
 * refuses to close, so a box on show cannot vanish before its result is committed.
 */
using System.Diagnostics.CodeAnalysis;

namespace Velmora;

/// <summary>
/// Where a box is opened: it drops in, the player tears it, and its duck is handed to the close-up. The opener rolls the
/// box beforehand; the popup only runs the opener's commit, once, as the tear completes.
/// </summary>
public sealed partial class PopupCollectionBoxOpen : PopupBase, RewardService.IRewardEffectResult
{
    const int BOX_MAIN_TRACK = 0;
    const int BOX_START_IDLE_TRACK = 1;
    const int BOX_PEEK_TRACK = 2;
    const int BOX_TILT_TRACK = 3;
    const float SCRUB_RELEASE_MIX_DUR = 0.15f;
    const string PEEK_ANIM = "rotate-idle";
    const string TILT_ANIM = "rotate-vertical";
    const float OverlayAlpha = 0.75f;

    public Image backOverlay = null!;
    public SkeletonAnimator boxSkeleton = null!;
    public CollectionCabinetUnlockedAnim cabinetUnlockedAnim = null!;
    public Transform duckParent = null!;
    public List<Transform> boxEffectsContainers = [];
    public CollectionAudioData audioData = null!;

    readonly TaskCompletionSource boxFlowCompleted = new();
    /// <summary>
    /// Kept as a task because the cue may come before RunCloseUpFlow starts waiting for it.
    /// </summary>
    readonly TaskCompletionSource _duckShown = new();
    readonly List<ViewReactionTag> reactionTags = [];
    MultiViewReactionPlayer mainReactionPlayer = new();
    CollectionDuckView duckView = null!;
    /// <summary>
    /// Set only between a successful load and the end of the tear. Tester openings leave it null,
    /// so they can be closed at any time.
    /// </summary>
    Action? commitOpen;
    Sequence? enterFlowSeq;
    AudioEventHandle boxIdleHandle;
    /// <summary>
    /// Decides who completes boxFlowCompleted: OnDestroy until the close-up has been inserted,
    /// RunCloseUpFlow after that.
    /// </summary>
    bool closeUpOwnsFlow;
    bool isTester;

    /// <summary>Only in tester mode, where no close-up takes the duck.</summary>
    public event Action<PopupCollectionBoxOpen, CollectionDuckView>? OnBoxOpened;

    public event Action<PopupCollectionBoxOpen, CollectionDuckView>? OnDuckShown;

    /// <summary>Called once the duck is in sight, so that cabinets may show it.</summary>
    public Action? OnCabinetRefreshable { get; set; }

    public CollectionService.BoxOpenResult? OpenResult { get; private set; }

    /// <summary>
    /// Set before loading and not reset when the opening fails; the sale panel reads it to decide
    /// whether a host popup must go.
    /// </summary>
    public bool OpenStarted { get; private set; }

    public bool AwaitingTear => commitOpen != null;

    AnimationState BoxState => boxSkeleton.AnimationState;

    /// <summary>
    /// Being a duplicate outranks rarity, so a second mystery duck opens with the plain animation.
    /// Anything but a duplicate reads duckView, so SetupDuckView must have run.
    /// </summary>
    string Category => OpenResult!.isDuplicate ? "duplicate"
        : duckView.DuckConfig.rarity == CollectionDuckRarity.Mystery ? "mystery" : "common";

    /// <summary>
    /// The box that unlocks the initial cabinet opens without the announcement, except in tester
    /// mode. With no initial cabinet configured, every new cabinet is announced.
    /// </summary>
    bool ShouldPlayCabinetUnlockedAnim =>
        OpenResult!.isNewCabinet && (isTester || OpenResult.boxId != InitialCabinet?.unlockCollectionBoxId);

    static CollectionCabinetConfig? InitialCabinet =>
        Services.Collection.GeneralConfig.initialCabinetId is { } id ? Services.Config.Get<CollectionCabinetConfig>(id) : null;

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        peekAxis = new ScrubAxis(boxSkeleton, BOX_PEEK_TRACK, PEEK_ANIM, SCRUB_RELEASE_MIX_DUR);
        tiltAxis = new ScrubAxis(boxSkeleton, BOX_TILT_TRACK, TILT_ANIM, SCRUB_RELEASE_MIX_DUR);
        // Read before anything scales the hand, as the value to which ShowTearHand returns it.
        tearHandScale = onboardingTearHand.Transform.LocalScale;
        ListenToHandles();
        HideOverlay();
    }

    /// <returns>Whether the box is being shown. If not, the commit never runs.</returns>
    public async Task<bool> StartOpenBox(CollectionService.BoxOpenResult boxOpenResult, Action commit)
    {
        OpenStarted = true;
        if (isPreview)
            return await HandleBoxPurchasedAsync(boxOpenResult, commit);

        return await BeginOpenAsync(boxOpenResult, commit, StartPopupImpl);
    }

    /// <summary>Loads the duck's cabinet, takes the result and the commit, and starts the opening in the given way.</summary>
    async Task<bool> BeginOpenAsync(
        CollectionService.BoxOpenResult boxOpenResult, Action commit, Action<CollectionCabinetConfig, CollectionCabinetBundleData> start)
    {
        // The art can be fetched only from a loaded bundle, so this comes before TrySetOpenResult.
        await Services.Collection.EnsureCollectionCabinetBundleLoadedAsync(boxOpenResult.containedDuck.cabinetId, DestroyToken);
        if (!TrySetOpenResult(boxOpenResult, out var cabinet, out var art))
            return false;

        // Set before start, so that Close is already refused while the box enters.
        commitOpen = commit;
        try
        {
            start(cabinet, art);
        }
        catch
        {
            // An opening that never got going must not hold the popup open waiting for a tear.
            commitOpen = null;
            throw;
        }

        return true;
    }

    /// <summary>Plays an opening that commits nothing and hands nothing over.</summary>
    public void StartPopupForTester(
        CollectionService.BoxOpenResult boxOpenResult, CollectionCabinetConfig cabinetConfig, CollectionCabinetBundleData cabinetBundleData)
    {
        isTester = true;
        // Without a template SetupDuckView would have nothing to instantiate, so nothing is
        // started; the error has been logged by then.
        if (HasDuckViewTemplate(boxOpenResult, cabinetBundleData))
        {
            OpenResult = boxOpenResult;
            StartPopupImpl(cabinetConfig, cabinetBundleData);
        }
    }

    /// <summary>Completes when the duck has reached its place, or when the popup goes before it is out.</summary>
    public Task WaitUntilBoxFlowCompleted() => boxFlowCompleted.Task;

    public Vector2 GetBoxWorldPosition() => boxSkeleton.Transform.Position;

    public void HideOverlay() => backOverlay.Color = Color.Black.WithAlpha(0);

    public override async Task Close()
    {
        // A second Close during the outro would cut it short, and one before the tear would lose
        // the commit.
        if (AwaitingTear || previewClosing)
            return;

        if (isPreview)
        {
            previewClosing = true;
            // Runs to its end before the base closes the popup, so the box is back at its icon and
            // a borrowed panel at its place.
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
        boxIdleHandle.Stop();
        tearDragHandle.Stop();
        previewRotateHandle.Stop();
        // After a purchase no outro runs, so this is where a borrowed panel comes back to life.
        RestoreInjectedPanel();
        // Without this, a popup that goes before the close-up takes over would leave
        // WaitUntilBoxFlowCompleted pending for ever.
        if (!closeUpOwnsFlow)
            boxFlowCompleted.TrySetResult();
    }

    static void StopMusic() => Services.AudioManager.BackgroundMusic.Stop(AudioStopMode.AllowFadeOut);

    static void LightHaptic() => Haptics.Play(HapticPreset.LightImpact);

    static bool HasDuckViewTemplate(CollectionService.BoxOpenResult result, CollectionCabinetBundleData art)
    {
        if (art.GetDuckViewTemplate(result.containedDuck.duckId) != null)
            return true;

        Log.Error("Duck template not found for duck: " + result.containedDuck);
        return false;
    }

    /// <summary>Finds the cabinet of the rolled duck, and its art; without them the box is not shown.</summary>
    bool TrySetOpenResult(
        CollectionService.BoxOpenResult result, [NotNullWhen(true)] out CollectionCabinetConfig? cabinet,
        [NotNullWhen(true)] out CollectionCabinetBundleData? art)
    {
        var cabinetId = result.containedDuck.cabinetId;
        art = null;
        cabinet = Services.Config.Get<CollectionCabinetConfig>(cabinetId);
        if (cabinet == null)
        {
            Log.Error("Cabinet config not found for cabinet: " + cabinetId);
            return false;
        }

        art = Services.Collection.GetCollectionCabinetBundleData(cabinet.id);
        if (art == null || !HasDuckViewTemplate(result, art))
            return false;

        // Assigned only after every check has passed, so the code that reads it with "!" can count
        // on config, art and template being there.
        OpenResult = result;
        return true;
    }

    /// <summary>The rolled duck, hidden until the close-up shows it.</summary>
    void SetupDuckView(CollectionCabinetConfig cabinet, CollectionCabinetBundleData art)
    {
        var duckId = OpenResult!.containedDuck.duckId;
        duckView = art.GetDuckViewTemplate(duckId)!.Instantiate<CollectionDuckView>(duckParent);
        duckView.Initialize(duckId, cabinet, CollectionDuckView.Mode.BoxOpen);
        duckView.SceneObject.SetActive(false);
    }

    /// <summary>The box's effects play with the kind of duck that it holds; a common duck needs no tag.</summary>
    void SetupReactionPlayers()
    {
        mainReactionPlayer = new MultiViewReactionPlayer();
        foreach (var container in boxEffectsContainers)
            mainReactionPlayer.AddPlayer(new SceneObjectReactionPlayer(container));

        // The list is reused, so a tag from an earlier setup must not stay in it.
        reactionTags.Clear();
        if (Category != "common")
            reactionTags.Add(new ViewReactionTag(Category));
    }

    void SetupBoxSkeleton(string boxId)
    {
        // A box whose skin is not found is still shown, in the skin it already has.
        if (boxSkeleton.SkeletonData!.FindSkin(Services.Collection.GetBoxAssetsData(boxId)?.boxSkeletonAtlas) is { } skin)
            boxSkeleton.Skeleton.SetSkin(skin);
        else
            Log.Error("Box skeleton atlas not found for box: " + boxId);
    }

    void StartPopupImpl(CollectionCabinetConfig cabinet, CollectionCabinetBundleData art)
    {
        closeButton?.SceneObject.SetActive(false);
        // The duck view has to exist before StartEnterFlow, where setting up the reaction players
        // asks for Category.
        SetupDuckView(cabinet, art);
        SetupBoxSkeleton(OpenResult!.boxId);
        // The box normally enters after 0.4 s. When a new cabinet is announced, that starts at 0.6
        // s and the box waits until 2.1 s, which gives the announcement 1.5 s alone.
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
        var seconds = BoxState.SetAnimation(BOX_MAIN_TRACK, "enter", loop: false).Animation.Duration;
        // Applies the first frame of "enter" now, so the box does not appear in its old pose until
        // the next update.
        boxSkeleton.Update(0);
        audioData.boxEnterSound.Play();
        StopMusic();
        SetupReactionPlayers();
        PlayReaction("enter");
        // Kept so that ContinueToOpen can cancel what is left. The tab works from 0.1 s before the
        // animation ends, so a tear can begin before StartIdleAfterEnter, which comes 0.4 s after
        // the end.
        enterFlowSeq = this.Timeline()
            .InsertCallback(0.8f, () => Haptics.Play(HapticPreset.MediumImpact))
            .InsertCallback(1.2f, LightHaptic)
            .InsertCallback(1.36f, LightHaptic)
            .InsertCallback(seconds - TEAR_INTERACT_EARLY_OFFSET, EnableTearInteraction)
            .InsertCallback(seconds + 0.4f, StartIdleAfterEnter);
    }

    void StartIdleAfterEnter()
    {
        audioData.lobbyMusicSpedUpEvent.Play();
        ScheduleTearHand();
        // The player was quicker and is already tearing. An idle queued behind the tear would take
        // over the track, and the drag area that StartTear switched off would come back.
        if (tearTabTrack != null)
            return;

        BoxState.AddAnimation(BOX_MAIN_TRACK, "idle", loop: true);
        boxIdleHandle = audioData.boxIdleSound.Play();
        EnableRotateDrag();
    }

    void PlayReaction(string trigger) => mainReactionPlayer.PlayReaction(ViewReactionDef.Create(trigger), reactionTags);

    void Open()
    {
        boxIdleHandle.Stop();
        tearDragHandle.Stop();
        audioData.boxOpenSound.Play(AudioParameter.CreateLabel("boxOpenCategory", Category));
        StopMusic();
        PlayReaction("open_box");
        var opening = BoxState.SetAnimation(BOX_MAIN_TRACK, Category == "mystery" ? "open_box-mystery" : "open_box", loop: false);
        // Attached to this one track entry, so events of other animations do not reach the
        // handler.
        opening.Event += HandleBoxOpenOutroEvent;
        if (isTester)
            OnBoxOpened?.Invoke(this, duckView);
        else
            RunCloseUpFlow().Forget();
    }

    void HandleBoxOpenOutroEvent(TrackEntry entry, SkeletonEvent boxEvent)
    {
        // The animation itself says when the duck appears; other events in it are passed over.
        if (boxEvent is not { Name: "duck", Payload: "show" })
            return;

        Haptics.Play(HapticPreset.MediumImpact);
        // Held in a local so that the delayed call does not depend on the popup, which may be
        // closed within the 1.5 s.
        var music = audioData.lobbyMusicNormalEvent;
        Tweens.DelayedCall(1.5f, () => music.Play());
        _duckShown.TrySetResult();
        OnDuckShown?.Invoke(this, duckView);
    }

    async Task RunCloseUpFlow()
    {
        var result = OpenResult!;
        var cabinetView = (Services.ScreensManager.GetPopupBehind(this) as PopupCollectionCabinet)?.CabinetView;
        // A cabinet on screen matters only if it is the one this duck belongs to; otherwise the
        // close-up is set up without a cabinet view.
        if (cabinetView?.CabinetConfig.id != duckView.CabinetConfig.id)
            cabinetView = null;

        var closeUp = await Services.ScreensManager.InsertPopupBehindWhenFree<PopupCollectionDuckCloseUp>(
            popup => popup.SetupFromBox(duckView, result.isDuplicate, result.isNewCabinet, cabinetView), DestroyToken);
        HideOverlay();
        closeUpOwnsFlow = true;
        // A new duck's view moves into the cabinet behind and replaces whatever stood in its slot.
        // A duplicate leaves the slot as it is.
        if (cabinetView != null && !result.isDuplicate)
        {
            var slot = duckView.DuckConfig.slotIndex;
            cabinetView.GetDuckView(slot).OrNull()?.SceneObject.Destroy();
            cabinetView.SetDuckView(slot, duckView);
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
            // Runs even if the close-up fails or is destroyed, so those waiting for the flow are
            // released in any case.
            boxFlowCompleted.TrySetResult();
        }
    }
}
