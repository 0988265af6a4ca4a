namespace Velmora;

/// <summary>
/// Lives: one is staked on every level and comes back with a win or with time. The balance and the start of the
/// running refill interval are in the user document, so they survive a restart.
/// </summary>
public sealed class LivesService : IResettable
{
    public const string LivesTimerId = "LivesTimer";
    public const string UnlimitedLivesTimerId = "UnlimitedLivesTimer";

    public static DateTime NowUtc => Services.ServerTime.NowUtcDateTime;

    public long Lives => Services.UserState?.GetConsumableResource(ConsumableResourceType.Lives) ?? 0;
    public bool IsFull => Services.UserState != null && Lives >= BaseCap;
    public bool HasEnoughLives => HasUnlimitedLives || Lives >= LifeCostPerPlay;
    public bool HasUnlimitedLives => Services.UserState?.unlimitedLivesExpiration > NowUtc;
    public DateTime? UnlimitedLivesUntilUtc => HasUnlimitedLives ? State.unlimitedLivesExpiration : null;

    /// <summary>When the next life arrives; none while no refill timer runs.</summary>
    public DateTime? NextRefillAtUtc { get; private set; }

    public int LifeCostPerPlay => Config.LifeCostPerPlay;
    public long LivesRefillCost => Config.LivesRefillCost;
    public long OverflowCap => Config.LivesOverflowCap;
    public long BaseCap => Config.LivesBaseCap;

    static LivesConfiguration Config => Services.GameConfig.livesConfig;
    static UserState State => Services.UserState;

    /// <summary>Adds the lives earned while the player was away and arms the timers. It runs again after every pause.</summary>
    public void Initialize()
    {
        Services.ApplicationState.ApplicationPause -= OnApplicationPause;

        var offline = CalculateOfflineEarnings();
        if (offline.EarnedLives > 0)
        {
            State.lastLivesRefill = NowUtc.AddSeconds(offline.NextRefillInSeconds - Config.LifeRefillTimeInSeconds);
            Change(offline.EarnedLives, "lives_offline");
        }

        InitUnlimitedLivesExpiry();
        InitLivesTimer(offline.NextRefillInSeconds);
        Services.ApplicationState.ApplicationPause += OnApplicationPause;
    }

    public void Reset()
    {
        Services.ApplicationState.ApplicationPause -= OnApplicationPause;
        NextRefillAtUtc = null;
    }

    /// <summary>Takes the cost of a level; false when the player cannot pay it.</summary>
    public bool TryConsumeLives()
    {
        if (HasUnlimitedLives)
            return true;

        if (Lives < LifeCostPerPlay)
            return false;

        Change(-LifeCostPerPlay, "level_start");
        TryInitializeTimer();
        return true;
    }

    /// <summary>Gives the cost of a won level back, never beyond the balance with which the level began.</summary>
    public void RefundLives(long balanceAtLevelStart)
    {
        if (HasUnlimitedLives)
            return;

        Change(LifeCostPerPlay, "level_won", max: Math.Max(balanceAtLevelStart, Lives));
        TryInitializeTimer();
    }

    public void GrantLivesReward(int amount, string transactionSource) => Change(amount, transactionSource, max: OverflowCap);

    /// <summary>Extends the running period or starts one now. Refilling stands still until it ends.</summary>
    public void GrantUnlimitedLives(TimeSpan duration)
    {
        State.unlimitedLivesExpiration = (UnlimitedLivesUntilUtc ?? NowUtc) + duration;
        MarkDirty();
        if (HasUnlimitedLives)
            StopLivesTimer();

        InitUnlimitedLivesExpiry();
    }

    public void ClearUnlimitedLives()
    {
        State.unlimitedLivesExpiration = DateTime.MinValue;
        MarkDirty();
        Services.AppTimer.Cancel(UnlimitedLivesTimerId);
        TryInitializeTimer();
    }

    /// <summary>Buys a full refill. The caller checks that the player has the coins.</summary>
    public void RefillWithCoins()
    {
        if (IsFull)
            return;

        const string Source = "popup_lives";
        var transactionId = Guid.NewGuid().ToString();
        State.ChangeCoins(-LivesRefillCost, Source, transactionId);
        State.ChangeLives(BaseCap - Lives, Source, transactionId);

        // Analytics has heard of the purchase already, so the document goes to disk now rather than a while later.
        Services.State.Save<UserState>().Forget();
    }

    /// <summary>How long until the base cap is reached; none when it is, and under unlimited lives.</summary>
    public TimeSpan? GetTimeToFullLives()
    {
        var missing = BaseCap - Lives;
        if (Services.UserState == null || HasUnlimitedLives || missing <= 0)
            return null;

        // The notification is scheduled during a pause, which has already stopped the timer.
        var firstWait = NextRefillAtUtc - NowUtc ?? TimeSpan.FromSeconds(CalculateOfflineEarnings().NextRefillInSeconds);
        var interval = TimeSpan.FromSeconds(Config.LifeRefillTimeInSeconds);
        return (firstWait > TimeSpan.Zero ? firstWait : interval) + interval * (missing - 1);
    }

    public TimeSpan? GetUnlimitedLivesTimeRemaining() => UnlimitedLivesUntilUtc - NowUtc;

    /// <summary>Starts a refill interval, if one is needed and none is running.</summary>
    public void TryInitializeTimer()
    {
        if (!InitLivesTimer())
            return;

        State.lastLivesRefill = NowUtc;
        MarkDirty();
    }

    OfflineLivesData CalculateOfflineEarnings()
    {
        var interval = Config.LifeRefillTimeInSeconds;
        if (Lives >= BaseCap)
            return new OfflineLivesData(0, interval);

        var secondsAway = (NowUtc - State.lastLivesRefill).TotalSeconds;
        var wholeIntervals = Math.Floor(secondsAway / interval);
        var earned = (long)Math.Min(wholeIntervals, BaseCap - Lives);
        return new OfflineLivesData(earned, (int)((wholeIntervals + 1) * interval - secondsAway));
    }

    /// <summary>Says whether a new timer was started.</summary>
    bool InitLivesTimer(int? firstWaitSeconds = null)
    {
        if (HasUnlimitedLives || Lives >= BaseCap)
        {
            StopLivesTimer();
            return false;
        }

        if (NextRefillAtUtc > NowUtc)
            return false;

        NextRefillAtUtc = NowUtc.AddSeconds(firstWaitSeconds ?? Config.LifeRefillTimeInSeconds);
        Services.AppTimer.Schedule(LivesTimerId, NextRefillAtUtc.Value, OnRefillDue);
        return true;
    }

    void StopLivesTimer()
    {
        Services.AppTimer.Cancel(LivesTimerId);
        NextRefillAtUtc = null;
    }

    void InitUnlimitedLivesExpiry()
    {
        if (UnlimitedLivesUntilUtc is { } expiry)
            Services.AppTimer.Schedule(UnlimitedLivesTimerId, expiry, TryInitializeTimer);
        else
            Services.AppTimer.Cancel(UnlimitedLivesTimerId);
    }

    void OnRefillDue()
    {
        NextRefillAtUtc = null;
        if (Lives < BaseCap)
            Change(1, "lives_timer");

        TryInitializeTimer();
    }

    void OnApplicationPause(bool isPaused)
    {
        if (isPaused)
        {
            StopLivesTimer();
            Services.AppTimer.Cancel(UnlimitedLivesTimerId);
        }
        else
        {
            Initialize();
        }
    }

    // The change is reported at once, so it is saved with its report: a kill in between would count a refill again at the
    // next start, or give back a life that the report says was spent.
    static void Change(long amount, string source, long? max = null)
    {
        State.ChangeConsumableResource(ConsumableResourceType.Lives, amount, source, max: max);
        Services.State.Save<UserState>().Forget();
    }

    static void MarkDirty() => Services.State.MarkDirty<UserState>();

    readonly record struct OfflineLivesData(long EarnedLives, int NextRefillInSeconds);
}
