/*
 * Builds a GoalTrackerView for each goal in a group and passes progress events on to them. When
 * the stage of its own entity starts, it has MainScreenGame bind its transform to the HUD and then
 * builds the views; a reset event builds them anew. OnStageStarted stores the group in _entityRef,
 * and the reset and status handlers compare their events with it.
 */
namespace Velmora;

/// <summary>The view of a stage's goals. It moves into the HUD when its stage starts; its first children are the goals' slots.</summary>
public sealed class GoalTrackersGroupView : EntityViewComponent
{
    const float SlotPitch = 150;

    public bool hideWhenCompleted;

    readonly List<GoalTrackerView> _targetTrackers = [];
    EntityHandle _entityRef;

    public void OnStageStarted(EntityHandle entity, bool isStageTargetGroup)
    {
        Log.Info($"Init GoalTrackersGroupView {entity} {isStageTargetGroup}");
        _entityRef = entity;
        _targetTrackers.Clear();

        var frame = PredictedFrame!;
        // The index counts members without a tracker too, so it stays tied to the slot: if member
        // 1 has none, member 2 still goes into child 2.
        foreach (var (index, member) in frame.Get<GoalTrackersGroup>(entity).memberRefs.Index())
        {
            if (frame.Find<GoalTracker>(member) is not { } tracker)
                continue;

            var view = CreateGoalTrackerView(tracker, template: null, index);
            view.OnStageStarted(member, showKey: isStageTargetGroup && !frame.GameState.IsInLastStage(frame));
            _targetTrackers.Add(view);
        }

        // The views' parents, the slots, are what gets spread, and slots that got no view are left
        // out of the row.
        _targetTrackers.ConvertAll(view => view.Transform.Parent!).SpreadInRow(SlotPitch, (Transform.Parent as RectTransform)!.Size.X);
    }

    public GoalTrackerView CreateGoalTrackerView(GoalTracker goalTracker, ObjectTemplate? template, int index) =>
        (template ?? Resources.Require<ObjectTemplate>(GoalTrackerView.ResourcePath))
        .Instantiate<GoalTrackerView>(Transform.GetChild(index))
        .Named(goalTracker.target.targetID.ToString());

    protected override void OnCreate()
    {
        SimulationEvents.Subscribe<EventGoalViewProgressUpdate>(this, OnGoalUpdated);
        SimulationEvents.Subscribe<EventGoalTrackerGroupStatusUpdate>(this, OnGroupStatusUpdate);
        SimulationEvents.Subscribe<EventGoalTrackerGroupResetView>(this, OnTrackerGroupViewReset);
        SimulationEvents.Subscribe<EventOnLevelStageStarted>(this, OnLevelStageStarted);
    }

    void OnLevelStageStarted(EventOnLevelStageStarted started)
    {
        // A group whose entity has no LevelStageMember yields null here, which equals no stage
        // number, so it ignores the event.
        if (PredictedFrame?.Find<LevelStageMember>(EntityRef)?.stageNumber != started.newStageNumber || MainScreenGame.Instance is not { } screen)
            return;

        // OnStageStarted spreads the slots by the width of this transform's parent, so the move
        // into the HUD has to come first.
        screen.BindStageGoalUI(Transform);
        OnStageStarted(EntityRef, isStageTargetGroup: false);
    }

    void OnGoalUpdated(EventGoalViewProgressUpdate update) => _targetTrackers.ForEach(view => view.OnGoalTrackerUpdated(update));

    void OnTrackerGroupViewReset(EventGoalTrackerGroupResetView reset)
    {
        if (reset.groupEntityRef != _entityRef)
            return;

        // The old views are only hidden. OnStageStarted then drops them from the list, and the new
        // views register under the same goal entities, so updates and particles go to those.
        _targetTrackers.ForEach(view => view.SceneObject.SetActive(false));
        OnStageStarted(_entityRef, isStageTargetGroup: false);
    }

    void OnGroupStatusUpdate(EventGoalTrackerGroupStatusUpdate update)
    {
        if (hideWhenCompleted && update.groupEntityRef == _entityRef && update.status == GoalTrackerStatus.Done)
            SceneObject.SetActive(false);
    }
}
