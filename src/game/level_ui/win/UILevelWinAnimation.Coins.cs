/*
 * Bursts the ducks left on the board into coins and flies those coins to the panel's counter.
 * TurnDucksToCoins creates the coin effects while it builds its sequence, filling _floatingCoins
 * and adding up _boardCoins, so it must run before CollectToCounter is given that list or the
 * total is read. LiftDucksAboveOverlay and RestoreDucks are a pair that share _duckOriginalLayers.
 */
namespace Velmora;

// The ducks that are left on the board become coins, and fly to the panel.
public sealed partial class UILevelWinAnimation
{
    const float DuckToCoinInterval = 0.015f;
    const float DuckExplodeHideDelay = 0.125f;
    const float ConfettiToCoinDelay = 0.05f;
    const float CoinEffectScale = 1.1f;
    const float CollectInterval = 0.025f;
    const float CollectFlightTime = 0.525f;
    const float CollectFlightGain = 0.01f;
    const float CollectShrinkShare = 0.2f;
    const float ShortestCount = 0.15f;
    const int DuckTrack = 10;

    readonly Dictionary<Renderer, int> _duckOriginalLayers = [];
    List<Transform> _floatingCoins = [];
    int _boardCoins;

    /// <summary>
    /// Grows with the number of items but has a floor: 4 items give 0.15 rather than 0.1, and 20
    /// give 0.5.
    /// </summary>
    static float CollectCountDuration(int count) => Math.Max(CollectInterval * count, ShortestCount);

    /// <summary>Only the ducks that the level's bonus pays for: those of earlier stages are out of sight.</summary>
    static IEnumerable<GameEntityCommonView> EnumerateDuckViews() => LevelRewardsCalculator.PiecesOnBoard(Frame)
        .Where(piece => piece.id.IsDuck)
        .Select(piece => SimulationUtils.GetView(piece.Owner)?.GetComponent<GameEntityCommonView>())
        .OfType<GameEntityCommonView>();

    void LiftDucksAboveOverlay()
    {
        var renderers = EnumerateDuckViews().SelectMany(view => view.GetComponentsInChildren<Renderer>(includeInactive: true));
        foreach (var renderer in renderers)
        {
            // Water effects keep their layer, so only the rest of the duck rises above the
            // overlay.
            if (renderer.SortingLayerId == SortingLayerIDs.WaterWaves || renderer.SortingLayerId == SortingLayerIDs.WaterShadows)
                continue;

            // TryAdd keeps the first layer recorded, so a second lift can't store the UI layer as
            // the one to restore.
            _duckOriginalLayers.TryAdd(renderer, renderer.SortingLayerId);
            renderer.SortingLayerId = SortingLayerIDs.UI;
        }
    }

    void RestoreDucks()
    {
        // A renderer may have been destroyed since it was recorded, hence the OrNull.
        foreach (var (renderer, layer) in _duckOriginalLayers)
            renderer.OrNull()?.SortingLayerId = layer;

        _duckOriginalLayers.Clear();
        foreach (var view in EnumerateDuckViews())
        {
            // Undoes Burst, which hides the skeleton, and replaces the explosion on the same
            // track.
            view.skeletonAnimation.SceneObject.SetActive(true);
            view.skeletonAnimation.TrySetAnimationLoop(DuckTrack, "idle");
        }
    }

    Sequence TurnDucksToCoins()
    {
        var sequence = Tweens.Sequence();
        foreach (var (index, view) in EnumerateDuckViews().Index())
            sequence.Insert(index * DuckToCoinInterval, ConvertDuckToCoin(view));

        return sequence;
    }

    Sequence ConvertDuckToCoin(GameEntityCommonView view)
    {
        var coins = LevelRewardsCalculator.GetDuckCoins(Frame, view.GameEntityID);
        // Added while building, not while playing, because the count-up is placed before the first
        // duck bursts.
        _boardCoins += coins;

        var effect = Resources.Require<ObjectTemplate>(CoinBoardEffectPath).Instantiate<ConvertToCoinEffect>(_coinParticlesRoot);
        effect.Init(view.Transform.Position, GameEntityColor.None);
        effect.Transform.LocalScale = new Vector2(GetDuckCoinScale(view.GameEntityID) * CoinEffectScale);
        effect.SceneObject.SetActive(false);
        _floatingCoins.Add(effect.Transform);

        // The duck starts to explode at 0, is swapped for the burst at 0.125, and the coin with
        // its amount appears at 0.175.
        return Tweens.Sequence()
            .InsertCallback(0, () => view.OrNull()?.skeletonAnimation.TrySetAnimation(DuckTrack, "explode"))
            .InsertCallback(DuckExplodeHideDelay, Burst)
            .InsertCallback(DuckExplodeHideDelay + ConfettiToCoinDelay, () => effect.ShowCoin(coins));

        void Burst()
        {
            view.OrNull()?.skeletonAnimation.SceneObject.SetActive(false);
            effect.SceneObject.SetActive(true);
            effect.Animate();
        }
    }

    /// <summary>
    /// The super test comes first, so a duck that passes both tests gets the super scale.
    /// </summary>
    float GetDuckCoinScale(GameEntityID id) =>
        id.IsSuperDuck ? superDucksCoinScale : id.IsSpecialDuck(Frame) ? specialDucksCoinScale : ducksCoinScale;

    Sequence CollectToCounter(List<Transform> items, Vector2 target, Sequence countUp)
    {
        var sequence = Tweens.Sequence();
        // The nearest coin leaves first. Distances are measured when the sequence is built, so the
        // coins must already be in place.
        foreach (var (index, item) in items.OrderBy(item => Vector2.Distance(item.Position, target)).Index())
        {
            var start = index * CollectInterval;
            // Later coins fly faster: index 10 starts at 0.25, flies for 0.425 and shrinks over
            // the last 0.085. The floor of 0 matters from index 53 on, where the flight would turn
            // negative.
            var flight = Math.Max(CollectFlightTime - CollectFlightGain * index, 0);
            var shrink = CollectShrinkShare * flight;
            // Different easing on X and Y bends the path, which a single position tween would draw
            // straight.
            sequence
                .Insert(start, item.TweenPositionX(target.X, flight).SetEase(Ease.Linear))
                .Insert(start, item.TweenPositionY(target.Y, flight).SetEase(Ease.InOutExpo))
                .Insert(start + flight - shrink, item.TweenScale(0, shrink).SetEase(Ease.OutQuad))
                .InsertCallback(start, () => coinCollect.Play());
        }

        // The count starts as the first coin lands, and after the same wait when there are no
        // coins.
        return sequence.Insert(CollectFlightTime, countUp);
    }
}
