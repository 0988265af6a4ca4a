/*
 * Shows granted rewards as bursts that fly to their targets, and opens collection boxes once their
 * burst is over. ConsumePendingRewardsAsync and PresentClaimedBoxesAsync first claim entries in
 * the queue, since only a box in a claimed entry can be opened, and then pass the rewards to the
 * group overload of PlayCollectionEffect. That one starts a single-burst call for each combined
 * reward. A single burst stays counted in _activeCollectionEffects through its flight and its box
 * openings, until EndFlight takes it off and releases whoever waits in
 * WaitUntilRewardEffectsSettled.
 */
namespace Velmora;

// Flights only show what has been granted already: leaving a screen in the middle of one loses nothing.
public sealed partial class RewardService
{
    /// <summary>What a reward's presentation may leave behind once it is over, such as the popup that opened its box.</summary>
    public interface IRewardEffectResult;

    /// <summary>
    /// In seconds. It bounds only the flight, not the opening of boxes that follows it.
    /// </summary>
    const float FlightTimeout = 8;
    const float SpreadRadius = 2;
    const float BoxStagger = 0.1f;

    /// <summary>
    /// In fractions of the canvas, so that it lies a quarter of the size outside both edges: a
    /// canvas of 1000 by 2000 pixels starting at (0, 0) gives (-250, 2500).
    /// </summary>
    static readonly Vector2 OffscreenViewportPoint = new(-0.25f, 1.25f);

    readonly RewardCollectionEffect _collectionEffect = new();
    Transform? _offscreenTarget;
    int _activeCollectionEffects;
    /// <summary>
    /// Exists only while somebody waits for the count to reach zero; all waiters share it.
    /// </summary>
    TaskCompletionSource? _effectsSettled;

    /// <summary>A place to land just beyond the upper left corner of the screen.</summary>
    public Transform OffscreenCollectionTarget
    {
        get
        {
            if (!_offscreenTarget.IsAlive())
            {
                // Forgotten with its scene, which it would otherwise keep whole.
                var target = _offscreenTarget = new SceneObject("OffscreenCollectionTarget", new RectTransform()).Spawn(PopupsContainer);
                target.SceneObject.DestroyToken.Register(() =>
                {
                    // A target spawned since then must not be forgotten when the older one goes.
                    if (_offscreenTarget == target)
                        _offscreenTarget = null;
                });
            }

            // Placed anew on each read, so that a canvas that has changed its size is followed.
            if (Canvas.Of(_offscreenTarget)?.RootCanvas is { } canvas)
                _offscreenTarget.Position = canvas.ScreenToWorld(canvas.PixelRect.Min + OffscreenViewportPoint * canvas.PixelRect.Size);

            return _offscreenTarget;
        }
    }

    static Transform? PopupsContainer => Services.ScreensManager.PopupsContainer.OrNull();

    /// <summary>The calm look with which queued rewards arrive.</summary>
    public static RewardBurstTuning ClaimPassTuning() => new()
    {
        appearStyle = RewardAppearStyle.FadeAndScale,
        bobAmount = 0.05f,
        hoverDuration = 0.8f,
        flightDuration = 0.6f,
        jumpArcStrength = 2,
    };

    /// <summary>Boxes fly as one picture without an amount.</summary>
    public static void PrepareCollectionBoxBurst(RewardParticleBurstData data)
    {
        data.amount = 1;
        data.tuning.showAmountLabel = false;
        // A picture that the caller has chosen stays; only a burst without one gets the box's
        // icon, or the generic gift when no sprite is found for the box.
        if (data.iconCloneSource != null || data.spriteOverride != null)
            return;

        var icon = Services.Collection.GetBoxAssetsData(data.resourceId.SubType, logMissing: false)?.boxRewardIcon;
        data.spriteOverride = icon?.Prototype.GetComponentInChildren<Image>(includeInactive: true)?.Sprite
            ?? RewardIconSprites.GetIconSprite(RewardIconSprites.GenericGift);
    }

    /// <summary>
    /// Any mode other than these two clones nothing.
    /// </summary>
    public static bool ShouldCloneOriginIcon(CloneOriginIconMode mode, ConsumableResourceId resourceId) =>
        mode == CloneOriginIconMode.All || (mode == CloneOriginIconMode.ExceptCoinsAndGems && !resourceId.Type.IsCurrency());

    /// <summary>Spreads the bursts of a group over a circle. The angle is in radians.</summary>
    public static Vector2 SpreadOrigin(Vector2 center, int index, int count, float startAngle) =>
        count < 2 ? center : center + SpreadRadius * Vectors.FromAngle(float.RadiansToDegrees(MathF.Tau / count * index + startAngle));

    /// <summary>Flies one burst, and then opens the boxes that flew in it.</summary>
    public async Task PlayCollectionEffect(
        RewardParticleBurstData data, CancellationToken cancellationToken = default, FastForwardToken fwt = default)
    {
        data.parent ??= PopupsContainer;
        if (data.parent == null)
        {
            // Still counts as spawned, or the group's onBurstsSpawned would never come. Boxes are
            // not opened here and go on waiting in the queue.
            data.onBurstSpawned?.Invoke();
            return;
        }

        // The end of the parent also ends the flight and the openings after it, not just the
        // caller's token.
        using var scope = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, data.parent.SceneObject.DestroyToken);
        var isBox = data.resourceId.Type == ConsumableResourceType.CollectionBox;
        // Read before PrepareCollectionBoxBurst sets the amount to 1, or three boxes flying as one
        // picture would be opened only once.
        var boxCount = isBox ? data.amount : 0;
        // Raised before the first await, so that a caller who starts a burst without awaiting it
        // can wait for it to settle right away.
        _activeCollectionEffects++;
        try
        {
            if (isBox)
            {
                Log.Info($"[RewardService] box effect start {data.resourceId} x{boxCount} (active effects={_activeCollectionEffects})");
                PrepareCollectionBoxBurst(data);
            }

            await FlyWithinTimeout(data, scope.Token, fwt);
            // Also reached after a flight that timed out. Cancellation leaves the loop by
            // exception, and the boxes not yet opened stay in the queue.
            for (var i = 0; i < boxCount; i++)
                await OpenPendingBoxAsync(data.resourceId.SubType, data.transactionId, scope.Token);
        }
        finally
        {
            if (isBox)
                Log.Info($"[RewardService] box effect end {data.resourceId} (active effects={_activeCollectionEffects - 1})");

            EndFlight();
        }
    }

    /// <summary>Flies one burst for each resource among the rewards, <paramref name="stagger"/> seconds apart.</summary>
    public async Task PlayCollectionEffect(
        IEnumerable<RewardData> rewards, Vector2 origin, IRewardTargetProvider targetProvider, RewardBurstTuning? tuning = null,
        float stagger = 0, bool awaitFlights = true, bool resumeResourceViewOnFirstHit = false,
        IRewardOriginProvider? originProvider = null, Action? onBurstsSpawned = null, string? transactionId = null,
        CancellationToken cancellationToken = default, FastForwardToken fwt = default)
    {
        // Rewards of 50 and 30 of one resource fly as a single burst of 80, while two box rewards
        // stay two bursts.
        var combined = CombineByResource(rewards);
        var startAngle = Rng.Range(0, MathF.Tau);
        var spawned = 0;
        var flights = new List<Task>();
        foreach (var (index, reward) in combined.Index())
        {
            if (cancellationToken.IsCancellationRequested || targetProvider is SceneComponent { IsDestroyed: true })
                break;

            var target = targetProvider.GetTargetForReward(reward.resourceId.Type);
            var originIcon = originProvider?.GetOriginForReward(reward.resourceId).OrNull();
            // Without an icon to start from, four rewards lie a quarter turn apart around the
            // origin, and a lone one starts right on it.
            var start = originIcon?.Position ?? SpreadOrigin(origin, index, combined.Count, startAngle);
            // The tuning is cloned because the next line changes it; a shared one would add up the
            // hover times of all bursts.
            var burst = RewardParticleBurstData.ForReward(reward, start, target, tuning: tuning?.Clone());
            // Later bursts hover longer and so leave one after another: with a flightStagger of
            // 0.1, the fourth waits 0.3 seconds more than the first.
            burst.tuning.hoverDuration += burst.tuning.flightStagger * index;
            burst.transactionId = transactionId;
            burst.resumeResourceViewOnFirstHit = resumeResourceViewOnFirstHit;
            burst.onBurstSpawned = CountSpawned;
            if (ShouldCloneOriginIcon(burst.tuning.cloneOriginIcon, reward.resourceId))
                burst.iconCloneSource = originIcon;

            var flight = PlayCollectionEffect(burst, cancellationToken, fwt);
            if (awaitFlights)
                flights.Add(flight);
            else
                flight.Forget();

            await TaskUtils.Delay(stagger, fwt, cancellationToken);
        }

        await Task.WhenAll(flights);

        // Reports once the whole group has spawned. An empty group, or one that the loop above cut
        // short, never gets there.
        void CountSpawned()
        {
            if (++spawned == combined.Count)
                onBurstsSpawned?.Invoke();
        }
    }

    /// <summary>Claims the queued entries of some sources and flies them home. The counters wait for the first landing.</summary>
    /// <param name="silent">Applies without a flight whatever the player need not be told of.</param>
    public async Task ConsumePendingRewardsAsync(
        IEnumerable<string> sources, Vector2 origin, IRewardTargetProvider targetProvider, bool silent = false,
        IRewardOriginProvider? originProvider = null, RewardBurstTuning? tuning = null, Action? onBurstsSpawned = null,
        float stagger = 0, CancellationToken ct = default, FastForwardToken fwt = default)
    {
        var presented = await ChooseEntriesToPresent(GetPending(entry => sources.Contains(entry.source)), silent, ct);
        if (presented.Count == 0)
            return;

        // Held before the entries below change any balance, or the counters would show the new
        // amounts ahead of the flight.
        UIResourceBalanceView.SuspendAutoRefresh();
        try
        {
            var flying = new List<RewardData>();
            foreach (var entry in presented)
            {
                // Copied first, because ConsumeReward strips the entry of everything but its
                // waiting boxes.
                var rewards = entry.rewards.ConvertAll(reward => reward.Clone());
                // False when the entry was applied or removed while gifts were being confirmed; it
                // must not fly then.
                if (ConsumeReward(entry))
                    flying.AddRange(rewards);
            }

            SaveNow();

            await PlayCollectionEffect(
                flying, origin, targetProvider, tuning ?? ClaimPassTuning(), stagger, resumeResourceViewOnFirstHit: true,
                originProvider: originProvider, onBurstsSpawned: onBurstsSpawned, cancellationToken: ct, fwt: fwt);
        }
        finally
        {
            UIResourceBalanceView.ResumeAutoRefresh();
        }
    }

    /// <summary>Flies, and so opens, every box that waits in the queue.</summary>
    public async Task PresentClaimedBoxesAsync(
        Vector2 origin, IRewardTargetProvider targetProvider, CancellationToken ct = default, FastForwardToken fwt = default)
    {
        // GetClaimedBoxes sees only claimed entries, so these have to be claimed before it is
        // called.
        foreach (var entry in GetPending(HoldsOnlyStrayBoxes))
            ConsumeReward(entry, reportAnalytics: false);

        foreach (var box in GetClaimedBoxes())
        {
            // One box that fails is logged and the next still gets its turn; a cancellation ends
            // the whole round.
            try
            {
                await PlayCollectionEffect([box], origin, targetProvider, ClaimPassTuning(), BoxStagger, cancellationToken: ct, fwt: fwt);
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                Log.Exception(error);
            }
        }

        // TrueForAll also holds for an empty list, hence the count. Entries that have their own
        // step in the lobby are left to it.
        static bool HoldsOnlyStrayBoxes(PendingRewardEntry entry) =>
            entry.rewards.Count > 0 && entry.rewards.TrueForAll(IsBox) && !RewardSources.IsConsumedByTrigger(entry.source);
    }

    /// <summary>Completes when no burst is flying and no box that flew is still being opened.</summary>
    public Task WaitUntilRewardEffectsSettled()
    {
        if (_activeCollectionEffects == 0)
            return Task.CompletedTask;

        Log.Info($"[RewardService] waiting for {_activeCollectionEffects} reward effect(s) to settle");
        return (_effectsSettled ??= new TaskCompletionSource()).Task;
    }

    /// <summary>
    /// Returns the entries to fly and leaves claiming them to the caller. Gifts need the server's
    /// confirmation first and are presented even when silent; one without it is skipped.
    /// Cancellation stops before the next entry, but those chosen so far are still returned and get
    /// applied.
    /// </summary>
    async Task<List<PendingRewardEntry>> ChooseEntriesToPresent(List<PendingRewardEntry> entries, bool silent, CancellationToken ct)
    {
        var presented = new List<PendingRewardEntry>();
        var isAnyApplied = false;
        foreach (var entry in entries.TakeWhile(_ => !ct.IsCancellationRequested))
        {
            var isGift = !string.IsNullOrEmpty(entry.serverId);
            if (isGift && !await ConfirmServerClaim(entry))
                continue;

            // A silent level_reward is applied here, while iap_recovered still flies. The operator
            // does not short-circuit, so each entry is consumed even after an earlier one
            // succeeded.
            if (silent && !isGift && !RewardSources.IsAlwaysPresented(entry.source))
                isAnyApplied |= ConsumeReward(entry);
            else
                presented.Add(entry);
        }

        if (isAnyApplied)
            SaveNow();

        return presented;
    }

    async Task FlyWithinTimeout(RewardParticleBurstData data, CancellationToken ct, FastForwardToken fwt)
    {
        var flight = _collectionEffect.PlayEffect(data, ct, fwt);
        // Index 0 is the flight. The timer ignores the caller's token, so that a cancellation is
        // not mistaken for a timeout.
        if (await Wait.Any(flight, Wait.Seconds(FlightTimeout, CancellationToken.None)) == 0)
        {
            // Already finished; awaiting it passes its failure or cancellation on to the caller.
            await flight;
            return;
        }

        Log.Error($"Reward flight for {data.resourceId} never landed within {FlightTimeout}s - continuing without it.");
        flight.Forget();
    }

    void EndFlight()
    {
        if (--_activeCollectionEffects > 0 || _effectsSettled is not { } settled)
            return;

        Log.Info("[RewardService] reward effects settled");
        // Cleared before completing, since a waiter may continue inside SetResult and wait again;
        // it then needs a new source, not this finished one.
        _effectsSettled = null;
        settled.SetResult();
    }
}
