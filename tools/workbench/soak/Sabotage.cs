using System.Text.RegularExpressions;

namespace Plonkets.Workbench;

/// <summary>Breaks the game on purpose, once it is under way, to show that the watchdog notices each kind of fault.</summary>
sealed partial class Sabotage(Sabotage.Kind kind)
{
    /// <summary>What the store's side logs as an order is paid, before the game grants it.</summary>
    public const string PaidMessage = "[Shop] Purchase complete";

    const double StartsAfterSeconds = 120;
    const int LeakPerLevel = 8 << 20;

    // Kept for the whole run, as a leak would be.
    static readonly List<byte[]> Leaked = [];

    readonly double _start = Time.UnscaledNow + StartsAfterSeconds;
    int _levelsLeakedFor;
    bool _done;

    public enum Kind
    {
        None,
        Lock,
        Board,
        Cover,
        Trap,
        Coins,
        Lives,
        Unlimited,
        Leak,

        // For --kills: an order that a kill left unconfirmed is granted twice as the next start recovers it.
        Regrant,
    }

    public Kind Chosen => kind;

    /// <summary>What the watchdog must then say.</summary>
    public string Symptom => kind switch
    {
        Kind.Lock => "the UI stays locked",
        Kind.Board => "the board stays locked",
        Kind.Cover => "nothing can be pressed",
        Kind.Trap => "nothing changes",
        Kind.Coins => "do not explain the Coin balance",
        Kind.Lives => "do not explain the Lives balance",
        Kind.Unlimited => "do not explain the unlimited lives",
        Kind.Leak => "The heap grows",
        Kind.Regrant => "transactions do not explain the",
        _ => "",
    };

    /// <param name="levels">How many levels the watchdog has seen begin.</param>
    public void Update(int levels)
    {
        if (kind == Kind.Leak)
        {
            for (; _levelsLeakedFor < levels; _levelsLeakedFor++)
                Leak();
        }
        else if (kind != Kind.None && !_done && Time.UnscaledNow >= _start)
        {
            _done = true;
            Begin();
        }
    }

    void Begin()
    {
        switch (kind)
        {
            case Kind.Lock:
                // Never released, as by a flow that forgets its lock on some path.
                Services.Locker.Lock(LockCategory.UI);
                break;
            case Kind.Board:
                // Only the board, as a booster that never gives its lock back.
                Services.Locker.Lock(LockCategory.Game);
                break;
            case Kind.Cover:
                // An invisible layer over everything, as a cover that is never taken away.
                var cover = Look.OverlayCanvas("SabotageCover", short.MaxValue, Look.Wash(Color.Clear)).SceneObject.Spawn();
                cover.KeepAcrossScenes();
                break;
            case Kind.Trap:
                // A layer over everything that takes every press and does nothing with it, as a dead button would.
                var trap = Look.OverlayCanvas("SabotageTrap", short.MaxValue, Look.Wash(Color.Clear).As(new Button())).SceneObject.Spawn();
                trap.KeepAcrossScenes();
                break;
            case Kind.Coins:
                // Coins that no transaction reports.
                var balance = Services.UserState.GetConsumableResource(ConsumableResourceType.Coin);
                Services.UserState.SetConsumableResource(ConsumableResourceType.Coin, balance + 7);
                break;
            case Kind.Lives:
                // A life that no transaction reports.
                var lives = Services.UserState.GetConsumableResource(ConsumableResourceType.Lives);
                Services.UserState.SetConsumableResource(ConsumableResourceType.Lives, lives + 1);
                break;
            case Kind.Unlimited:
                // An hour of unlimited lives that no reward granted.
                Services.Lives.GrantUnlimitedLives(TimeSpan.FromHours(1));
                break;
        }
    }

    /// <summary>
    /// Grants each recovered order once more, at once and unreported, besides the entry that recovery queues for it. A paid
    /// order holds the game still for a while before it is granted, so that a kill then leaves it to be recovered.
    /// </summary>
    public static void GrantRecoveredOrdersTwice() => Log.Received += message =>
    {
        if (message.Text.StartsWith(PaidMessage, StringComparison.Ordinal))
            Thread.Sleep(TimeSpan.FromSeconds(5));

        if (RecoveredOrder().Match(message.Text) is not { Success: true } recovered)
            return;

        var offer = Services.Config.Get<PurchaseConfig>()!.offers!.Single(offer => offer.offerId == recovered.Groups[1].Value);
        Services.Reward.ConsumeReward(RewardSources.IapRecovered, offer.rewards, reportAnalytics: false);
    };

    [GeneratedRegex(@"Recovered (\S+) into the reward ledger")]
    private static partial Regex RecoveredOrder();

    static void Leak()
    {
        var block = new byte[LeakPerLevel];
        Array.Fill(block, (byte)1);
        Leaked.Add(block);
    }
}
