namespace Velmora;

/// <summary>
/// The splash that covers the screen between scenes, with a tip to read meanwhile. It locks all input from the start of
/// <see cref="Show"/> to the end of <see cref="Hide"/>, and runs in real time, since a level may be left while paused.
/// </summary>
public sealed class SceneTransitionAnimation : SceneComponent
{
    public AudioEvent splashInSound;
    public AudioEvent splashOutSound;
    public SkeletonAnimator skeleton = null!;
    public SpriteGroup tipsGroup = null!;
    public int minLevelForTips = 3;
    public int maxLevelForTips = 100;
    public float tipFadeInDuration = 0.3f;
    public float tipFadeOutDuration = 0.2f;
    public float minTipDisplayTime = 2;

    /// <summary>The camera size at which the cover has scale 1.</summary>
    public float referenceOrthographicSize = 11;

    bool _isShowing;
    TaskCompletionSource? _hiddenTcs;
    List<TipDefinition> _tips = [];
    TipDefinition? _shownTip;
    double _tipShownRealtime;
    IDisposable? _lockInputs;

    /// <summary>
    /// Closes the cover. The goals of the coming level may force a tip that explains them; a level that takes no power-ups
    /// gets no tip about them.
    /// </summary>
    public async Task Show(bool showTip = false, IReadOnlyCollection<GameEntityTag>? upcomingGoalTags = null, bool powerupsAllowed = true)
    {
        // A cover that is still opening would switch the new one off and release its lock.
        if (!_isShowing)
            await WaitUntilHidden();

        if (_isShowing)
            return;

        _lockInputs = Services.Locker.Lock(LockCategory.All);
        _isShowing = true;
        _hiddenTcs = new TaskCompletionSource();
        SceneObject.SetActive(true);

        _shownTip = showTip ? ChooseTip(Services.UserState?.CurrentCampaignLevel ?? 0, upcomingGoalTags, powerupsAllowed) : null;
        _shownTip?.SceneObject.SetActive(true);
        tipsGroup.SetAlpha(0);

        splashInSound.Play();
        await skeleton.TrySetAnimation(0, "splash_intro").ToTask();
        if (_shownTip == null)
            return;

        _shownTip.RecordShown();
        _tipShownRealtime = Time.RealtimeSinceStartup;
        await tipsGroup.FadeTo(1, tipFadeInDuration, timescaleIndependent: true);
    }

    /// <summary>Opens the cover, once its tip has been up for long enough to be read.</summary>
    public async Task Hide()
    {
        if (!_isShowing)
            return;

        _isShowing = false;
        if (_shownTip != null)
            await PutTipAway();

        splashOutSound.Play();
        await skeleton.TrySetAnimation(0, "splash_outro").ToTask();

        SceneObject.SetActive(false);
        _shownTip?.SceneObject.SetActive(false);
        _shownTip = null;

        LevelLoadFlowLog.Mark("splash Hide() done (level fully visible) — FLOW END");
        _lockInputs?.Dispose();
        _lockInputs = null;
        _hiddenTcs?.TrySetResult();
    }

    /// <summary>Completes when the cover is fully open, which may be at once.</summary>
    public Task WaitUntilHidden() => _hiddenTcs?.Task ?? Task.CompletedTask;

    protected override void OnCreate()
    {
        // The group collects only active parts, and only once.
        _tips = tipsGroup.GetComponentsInChildren<TipDefinition>(includeInactive: true);
        _tips.ForEach(tip => tip.SceneObject.SetActive(true));
        tipsGroup.SetAlpha(0);
        _tips.ForEach(tip => tip.SceneObject.SetActive(false));
    }

    protected override void OnEnable() => Camera.BeginRendering += Follow;

    protected override void OnDisable() => Camera.BeginRendering -= Follow;

    void Follow(Camera camera)
    {
        if (camera.TargetTexture != null)
            return;

        Transform.Position = camera.Transform.Position;
        Transform.LocalScale = new Vector2(camera.OrthographicSize / referenceOrthographicSize);
    }

    TipDefinition? ChooseTip(int level, IReadOnlyCollection<GameEntityTag>? upcomingGoalTags, bool powerupsAllowed)
    {
        var fitting = _tips.FindAll(tip => powerupsAllowed || !tip.needsPowerups);
        var candidates = fitting.FindAll(tip => tip.IsForced(level, upcomingGoalTags));
        if (candidates.Count == 0 && level >= minLevelForTips && level <= maxLevelForTips)
            candidates = fitting.FindAll(tip => tip.IsRegular(level));

        return candidates.Count == 0 ? null : candidates[level % candidates.Count];
    }

    async Task PutTipAway()
    {
        var timeLeft = minTipDisplayTime - (Time.RealtimeSinceStartup - _tipShownRealtime);
        if (timeLeft > 0)
            await Wait.RealSeconds(timeLeft);

        await tipsGroup.FadeTo(0, tipFadeOutDuration, timescaleIndependent: true);
    }
}
