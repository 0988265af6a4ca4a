namespace Velmora;

/// <summary>
/// Readies on the pool, once a process, the code that a level's first hits, deaths and explosions run: the reactions that
/// their views play, the effects, tweens and score particles that they start, what they count for the HUD, the live events
/// and the level's report, and the rules themselves, of which <see cref="SimulationWarmUp"/> runs only what its few shots
/// meet. The first explosion of the first level otherwise readied hundreds of methods, and compiled the runtime's part of
/// its async methods, in the one frame in which the effects first appear; see <see cref="CodeWarmUp"/>.
/// </summary>
static class BoardCodeWarmUp
{
    static int _state;

    /// <summary>The types whose code a first explosion runs, beside the rules; see <see cref="CodeWarmUp"/>.</summary>
    static readonly Type[] PresentationTypes =
    [
        typeof(EntityViewUpdater), typeof(EntityViewBinding), typeof(EntityViewComponent), typeof(EntityViewExtensions),
        typeof(PieceTemplates), typeof(PieceViews), typeof(DuckTemplates), typeof(ProjectileTemplates), typeof(GameEntityCommonView),
        typeof(GameEntityDuckBaseView), typeof(GameEntityViewComponent), typeof(GameEntityHealthView), typeof(GameEntityGlowView),
        typeof(GameEntityAimObserver), typeof(SortingOrderController), typeof(SortingRendererSet),
        typeof(SortingOrderSkeletonBuilder), typeof(SkeletonCompoundSkin), typeof(BoneFollowTarget),
        typeof(MultiViewReactionPlayer), typeof(ViewReactionPlayerBase), typeof(SceneObjectReactionPlayer),
        typeof(SkeletonReactionPlayer), typeof(AudioReactionPlayer), typeof(ViewReactionResolver), typeof(ViewReactionTags),
        typeof(ReactionMiddlewarePipeline), typeof(AnimationStateExtensions), typeof(TrackEntryExtensions), typeof(TaskUtils),
        typeof(AudioManager), typeof(IngameEffects), typeof(IngameEffectTemplates), typeof(BaseIngameEffect),
        typeof(DuckCollisionEffect), typeof(DuckExplodeEffect), typeof(DuckMergeEffect), typeof(DuckMergeInGameVFX),
        typeof(AoeInGameVFX), typeof(LastGoalInGameVFX), typeof(CameraShake), typeof(ParticleSystemExt),
        typeof(TilemapDirectParticleEmitter), typeof(CeleberationText), typeof(InGameScoreParticle), typeof(MainScreenGame),
        typeof(LevelHUDView), typeof(GoalTrackerView), typeof(SkeletonUIDigitView), typeof(UIDucksSpawnCounter),
        typeof(GoalsProgressData), typeof(LevelActionTracker), typeof(LevelAnalyticsData), typeof(AnalyticsManager),
        typeof(LiveOpsEventService), typeof(LevelLiveOpsEventBridge), typeof(LevelLiveOpsEventTracker),
        typeof(InLevelLiveEventPointsView),
        typeof(Tween), typeof(Tweens), typeof(TweenSettings), typeof(Sequence), typeof(TransformTweens), typeof(ValueTween<Vector2>),
        typeof(ValueTween<float>), typeof(ParticleSystem), typeof(ParticleRenderer),
        typeof(SkeletonAnimator), typeof(AnimationState), typeof(TrackEntry), typeof(Skeleton), typeof(SkeletonRenderer),
        typeof(AudioEventInstance), typeof(TrailRenderer), typeof(RibbonRenderer),
    ];

    /// <summary>The types whose async methods first wait in a chain of explosions; see <see cref="AsyncPlumbing"/>.</summary>
    static readonly Type[] WaitingTypes = [typeof(GameEntityCommonView), typeof(SceneObjectReactionPlayer)];

    public static bool IsRunning => Volatile.Read(ref _state) == 1;

    public static void Start()
    {
        if (Interlocked.CompareExchange(ref _state, 1, 0) == 0)
            Task.Run(Prepare);
    }

    static void Prepare()
    {
        try
        {
            AsyncPlumbing.Prepare(WaitingTypes);
            CodeWarmUp.Prepare(PresentationTypes);
            CodeWarmUp.Prepare(typeof(SimulationFrame).Assembly);
            CodeWarmUp.Prepare(typeof(EntityHandle).Assembly);
        }
        finally
        {
            Volatile.Write(ref _state, 2);
        }
    }
}
