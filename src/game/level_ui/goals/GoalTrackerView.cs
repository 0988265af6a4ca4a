/*
 * Shows one goal of the current stage in the HUD. OnStageStarted binds the view to a goal entity,
 * writes the first number and registers the view's transform with MainScreenGame, which aims score
 * particles at it. From then on progress events reach UpdateProgress, which counts from the last
 * value to the new one, and MainScreenGame calls OnTargetTrackerCompleted once the goal's status
 * is done. The tracker itself is not kept: Tracker looks it up in the current simulation frame on
 * each use, and gives null without a frame.
 */
namespace Velmora;

/// <summary>One goal: its icon, and what is left of it until that turns into a tick.</summary>
public sealed class GoalTrackerView : UIComponent
{
    public const string ResourcePath = "GoalTrackerView";

    const float CountSeconds = 0.5f;

    static readonly int ShineLocation = Shader.PropertyToId("_ShineLocation");

    public AudioEvent popcornSound;
    public TextLabel progressText = null!;
    public SceneObject doneIndicator = null!;
    public ImageSpriteWrapper iconImage = new();
    public SceneObject? key;
    public Sprite? defaultIcon;
    public bool showAsPercentage;

    EntityHandle _entityRef;
    /// <summary>
    /// Null until the first UpdateProgress, which then writes its number at once. Later it holds
    /// the value being counted towards, which can be ahead of the label.
    /// </summary>
    int? currentViewValue;
    Tween? _counting;

    GoalTracker? Tracker => SimulationUtils.CurrentFrame?.Find<GoalTracker>(_entityRef);

    public static Sprite? LoadGoalSprite(GameEntityID targetID)
    {
        // An id with a colour but no picture of its own falls back to the picture of its tag
        // alone.
        if (!targetID.IsDefault)
            return Load(targetID) ?? Load(new GameEntityID(targetID.tag));

        Log.Error("No GameEntityTag set for Goal!");
        return null;

        static Sprite? Load(GameEntityID id) => Resources.Load<Sprite>(PieceIcons.ResourcePrefix + PieceIcons.NameOf(id));
    }

    public void OnStageStarted(EntityHandle entity, bool showKey)
    {
        _entityRef = entity;
        var tracker = Tracker!;
        SetIcon(tracker.target.targetID);
        progressText.SceneObject.SetActive(true);
        doneIndicator.SetActive(false);
        key?.SetActive(showKey);
        // Must come before UpdateProgress, which picks its formula by this flag. The |= keeps a
        // percentage that was switched on beforehand.
        showAsPercentage |= SimulationUtils.CurrentFrame!.SimulationGameConfig.IsBoardCleanupGoal(tracker.target.targetID);
        UpdateProgress(tracker.viewProgress, tracker.target.value);
        Log.Info($"GoalTrackerView.Init({Name}) - progress: {tracker.viewProgress}");
        MainScreenGame.Instance?.RegisterTargetTrackerView(entity, Transform);
    }

    public void SetIcon(GameEntityID id)
    {
        var sprite = LoadGoalSprite(id);
        if (sprite == null)
            Log.Error($"Failed to load sprite for target {id}, using default icon instead.");

        iconImage.sprite = sprite ?? defaultIcon;
    }

    public void OnGoalTrackerUpdated(EventGoalViewProgressUpdate update)
    {
        if (update.goalEntityRef == _entityRef)
            UpdateProgress(update.viewProgress, update.targetValue);
    }

    public void UpdateProgress(int currentProgress, int newTargetValue)
    {
        // Progress 3 of 8 gives a count of 5, or 100 - 300 / 8 = 100 - 37 = 63 percent, as the
        // division drops the fraction. Max keeps a target of zero from dividing by zero.
        var value = showAsPercentage ? 100 - currentProgress * 100 / Math.Max(1, newTargetValue) : newTargetValue - currentProgress;
        if (currentViewValue is not { } previous)
        {
            Write(value);
        }
        else if (value != previous)
        {
            // Two counts running at once would both write the label, so the older one ends first.
            _counting?.Kill();
            _counting = Tweens.Float(previous, value, CountSeconds, Write).SetLink(this);
            BounceIcon();
        }

        currentViewValue = value;
    }

    public void BounceIcon()
    {
        // A bounce in progress is left to finish, so quick updates do not punch an icon that is
        // already off its scale.
        if (iconImage.transform is { } icon && !Tweens.IsTweening(icon))
            icon.PunchScale(new Vector2(0.25f), 1, vibrato: 7);
    }

    public Tween Shine(float dur)
    {
        // The shine moves a property of the material, so the icon gets a copy and others that
        // share the material stay as they are.
        var material = iconImage.material = new Material(iconImage.material ?? Material.Default);
        material.SetFloat(ShineLocation, 0);
        return Tweens.Float(0, 1, dur, location => material.SetFloat(ShineLocation, location)).SetLink(this);
    }

    public void OnTargetTrackerCompleted()
    {
        popcornSound.Play();
        Log.Info($"OnTargetTrackerCompleted {Tracker?.viewProgress}");
        // The sound has played by now, but the tick needs the tracker to exist and to be
        // completely done.
        if (Tracker is not { IsCompletelyDone: true })
            return;

        progressText.SceneObject.SetActive(false);
        doneIndicator.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // After a reset, the goal has a newer view than this one.
        if (MainScreenGame.Instance is { } screen && screen.targetTrackerViews.GetValueOrDefault(_entityRef) == Transform)
            screen.UnregisterTargetTrackerView(_entityRef);
    }

    /// <summary>
    /// Progress beyond the target makes the value negative, which is written as 0.
    /// </summary>
    void Write(float value) => progressText.Text = $"{Math.Max(0, (int)MathF.Round(value))}{(showAsPercentage ? "%" : "")}";
}
