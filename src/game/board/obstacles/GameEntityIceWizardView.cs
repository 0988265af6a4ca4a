/*
 * Reacts to a wizard's active state with sound and sorting. Turning inactive plays the hit and
 * starts a loop, whose handle is kept; turning active stops that loop and lifts the affected
 * pieces for a while. The end of a stage stops the loop as well.
 */
namespace Velmora;

/// <summary>Voices an ice wizard, and lifts the pieces that he freezes above his spell.</summary>
public sealed class GameEntityIceWizardView : GameEntityViewComponent
{
    const double SpellSeconds = 1.5;

    public AudioEvent iceWizardHitSound;
    public AudioEvent iceWizardLoopSound;
    public AudioEvent iceWizardRevivedSound;

    AudioEventHandle _dizzyLoopAudioHandle;

    public override void OnInitialize()
    {
        base.OnInitialize();
        CommonView.ManualAudio = true;
    }

    protected override void OnActiveStateChanged(bool isInteractable, CallbackType callbackType)
    {
        // The first report describes the starting state and not a change, so it makes no sound.
        if (callbackType == CallbackType.Initialization)
            return;

        if (isInteractable)
        {
            iceWizardRevivedSound.PlayAttached(SceneObject);
            _dizzyLoopAudioHandle.Stop();
            LiftAffectedPieces().Forget();
        }
        else
        {
            iceWizardHitSound.PlayAttached(SceneObject);
            // Kept because the loop is stopped later, by a revival or a completed stage.
            _dizzyLoopAudioHandle = iceWizardLoopSound.PlayAttached(SceneObject);
        }
    }

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        if (raised.eventData.trigger == EntityBehaviorTrigger.OnLevelStateChanged
            && PredictedFrame?.GameState.levelState == LevelState.StageCompleted)
        {
            _dizzyLoopAudioHandle.Stop();
        }
    }

    async Task LiftAffectedPieces()
    {
        using var lifted = new CompositeDisposable();
        // The list is read once, as the lift begins. Pieces without a view or a sorting controller
        // are passed over.
        foreach (var entity in this.Read<GameEntityIceWizard>()?.affectedEntities ?? [])
        {
            SimulationUtils.GetView(entity)?.GetComponent<SortingOrderController>()
                ?.PushToLayer(SortingLayerIDs.FrontVFX, includeOverlayRenderers: true).AddTo(lifted);
        }

        // Keeps the method open, and with it the using scope. Without the wait the pieces would
        // drop back at once.
        await Wait.Seconds(SpellSeconds);
    }
}
