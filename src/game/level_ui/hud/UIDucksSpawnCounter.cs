namespace Velmora;

/// <summary>Shows how many ducks will come to refill the pool, and hides when none will.</summary>
public sealed class UIDucksSpawnCounter : UIComponent
{
    const string SequenceId = "DucksSpawnCounter";
    const int SkeletonIdleTrack = 0;
    const int SkeletonNumberChangeTrack = 1;

    public SkeletonAnimator counterSkeleton = null!;
    public TextLabel counterText = null!;

    int targetSpawnCount;
    int lastCountText;
    bool followNumberBone;
    Bone? numberBone;

    public void OnLevelStatateChanged(EventLevelStateChanged change)
    {
        if (IsOver(change.newState))
            UpdateSpawnCount();
    }

    public void OnGameEntityPostDeath(EventGameEntityPostDeath death)
    {
        if (death.EntityID.IsDuck)
            UpdateSpawnCount();
    }

    public void OnGameEntitySpawned(EventGameEntitySpawned spawn) => UpdateSpawnCount();

    public void UpdateSpawnCount()
    {
        var count = CountMissing(SimulationUtils.CurrentFrame!);
        if (count == targetSpawnCount)
            return;

        targetSpawnCount = count;
        Tweens.Kill(SequenceId);
        var sequence = Tweens.Sequence().SetId(SequenceId).SetLink(this);
        if (count > 0)
            ShowCount(sequence, count);
        else
            Hide(sequence);
    }

    protected override void OnCreate()
    {
        numberBone = counterSkeleton.Skeleton.FindBone("number");
        Transform.LocalScale = Vector2.Zero;
        SimulationEvents.Subscribe<EventLevelStateChanged>(this, OnLevelStatateChanged);
        SimulationEvents.Subscribe<EventGameEntityPostDeath>(this, OnGameEntityPostDeath);
        SimulationEvents.Subscribe<EventGameEntitySpawned>(this, OnGameEntitySpawned);
        PaintDigitsAhead();
    }

    /// <summary>
    /// Once the counter is laid out, its digits are painted on the pool at the size at which it shows them, since the count
    /// changes in the middle of a chain, and a digit not shown before would have its glyph painted in that frame.
    /// </summary>
    void PaintDigitsAhead() => FrameLoop.Poll(FramePhase.Layout, () =>
    {
        if (!this.IsAlive())
            return false;

        var (shown, scale) = (counterText.Text, Transform.LocalScale);
        Transform.LocalScale = Vector2.One;
        try
        {
            for (var digit = 0; digit < 10; digit++)
            {
                counterText.Text = $"{digit}";
                Graphics.PaintAhead(counterText.Transform);
            }
        }
        finally
        {
            (counterText.Text, Transform.LocalScale) = (shown, scale);
        }

        return false;
    });

    protected override void OnUpdate()
    {
        if (!followNumberBone || numberBone is not { } bone)
            return;

        var text = counterText.Transform;
        (text.LocalPosition, text.LocalScale) = (bone.Position * counterSkeleton.meshScale, new Vector2(bone.ScaleX, bone.ScaleY));
        text.LocalRotation = bone.Rotation;
    }

    static bool IsOver(LevelState state) => state is LevelState.StageCompleted or LevelState.LevelWon;

    /// <remarks>
    /// A loop rather than a query: a query over the spawners' tuples is generic code that nothing else runs, and the first
    /// spawn of a process, in the middle of the first explosions, would compile it.
    /// </remarks>
    static int CountMissing(SimulationFrame frame)
    {
        if (IsOver(frame.GameState.levelState))
            return 0;

        var missing = 0;
        foreach (var spawner in frame.All<GameEntitySpawner>())
        {
            if (frame.Has<EntityEnabled>(spawner.Owner) && !spawner.IsSpawnerDisabled(frame)
                && spawner.spawnPositionMode == SpawnPositionMode.RandomPosition)
            {
                var (_, target, onBoard) = spawner.ComputeMissingEntitiesAmount(frame);
                missing += target - onBoard;
            }
        }

        return Math.Max(0, missing);
    }

    void ShowCount(Sequence sequence, int count)
    {
        if (lastCountText == 0)
        {
            followNumberBone = true;
            counterSkeleton.TrySetAnimationLoop(SkeletonIdleTrack, "idle");
        }

        if (Transform.LocalScale.X != 1)
            sequence.Insert(0, Transform.TweenScale(1, 0.3f).SetEase(Ease.OutBack));

        if (lastCountText >= count)
        {
            Write(count, "decrease");
            return;
        }

        Write(lastCountText + 1, "increase");
        var (first, remaining) = (lastCountText, count - lastCountText);
        foreach (var step in Enumerable.Range(1, remaining))
            sequence.InsertCallback(step * MathF.Min(0.5f / remaining, 0.16f), () => Write(first + step, "increase"));
    }

    void Hide(Sequence sequence)
    {
        lastCountText = 0;
        sequence.Append(Transform.TweenScale(0, 0.2f).SetEase(Ease.InBack)).AppendCallback(() =>
        {
            counterSkeleton.AnimationState.ClearTrack(SkeletonIdleTrack);
            followNumberBone = false;
        });
    }

    void Write(int count, string animation)
    {
        counterText.Text = $"{lastCountText = count}";
        counterSkeleton.TrySetAnimation(SkeletonNumberChangeTrack, animation);
    }
}
