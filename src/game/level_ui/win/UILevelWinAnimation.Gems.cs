/*
 * Turns unused shots into gems that fly from the HUD's moves panel to the rewards panel, while the
 * shot counter runs down. PlaceGems adds this to _levelEndSeq, preceded on one particular level by
 * an explanatory tooltip that TrySkipGemCallout can cut short. RaiseHud lifts the HUD for the
 * show, and RestoreHud undoes the lift, the fade and the countdown.
 */
namespace Velmora;

// The shots that are left become gems, and fly from the HUD's counter to the panel.
public sealed partial class UILevelWinAnimation
{
    const float GemSpawnInterval = 0.04f;
    const float GemPanelFlightTime = 0.5f;
    const float GemArrivalShrinkTime = 0.15f;
    const float GemCalloutSeconds = 2.5f;
    const float GemCalloutWait = 3.3f;
    const float HudFadeSeconds = 0.2f;
    const float MaxBendAngle = 90;
    const float MinBend = 1.5f;
    const float MaxBend = 3.5f;

    IDisposable? _hudReorder;
    float _gemCalloutWaitEndTime;


    CanvasGroup HudGroup => _hud.SceneObject.GetOrAddComponent<CanvasGroup>();

    static bool IsFirstGemRewardLevel => Frame.RuntimeConfig.levelNumber == Services.GameConfig.gemRewardForUnusedMovesUnlockLevel;

    static Vector2[] BuildCurvedPath(Vector2 start, Vector2 end)
    {
        // Moves the midpoint by 1.5 to 3.5 units in a random direction, so gems that share both
        // ends still take different paths.
        var bend = Vectors.FromAngle(Rng.Range(-MaxBendAngle, MaxBendAngle)).Perpendicular() * Rng.Range(MinBend, MaxBend);
        return [start, (start + end) / 2 + bend, end];
    }

    void ShowGemCallout()
    {
        // It hangs from the HUD into the title, and must be read over it.
        _hud.movesTooltip.SceneObject.GetOrAddComponent<Canvas>().ReorderToPopups(GemParticlesOrder);
        _hud.movesTooltip.ShowAndHideTooltip(GemCalloutSeconds);
    }

    void RaiseHud()
    {
        _hudReorder = _hud.SceneObject.GetOrAddComponent<Canvas>().ReorderToPopups(MovesCounterOrder);
        HudGroup.Alpha = 1;
    }

    void RestoreHud()
    {
        // Null when the HUD was never raised.
        _hudReorder?.Dispose();
        HudGroup.Alpha = 1;
        _hud.SetShotsLeft(Frame.GameState.shotsLeft);
    }

    void PlaceGems(int baseGems)
    {
        if (IsFirstGemRewardLevel)
        {
            _levelEndSeq.AppendCallback(ShowGemCallout).AppendInterval(GemCalloutWait);
            // The sequence's length at this moment is the time at which the wait ends: 5 seconds
            // placed before it give 8.3. Without a callout the field stays 0.
            _gemCalloutWaitEndTime = _levelEndSeq.Duration;
        }

        _levelEndSeq.Append(TurnMovesToGems(baseGems)).Append(HudGroup.TweenAlpha(0, HudFadeSeconds));
    }

    /// <summary>A tap on the explanation of gems ends only that.</summary>
    bool TrySkipGemCallout()
    {
        // The time test fails a tap after the wait, or on a level without a callout; the hidden
        // test fails one before the tooltip opens.
        if (_levelEndSeq.Elapsed >= _gemCalloutWaitEndTime || _hud.movesTooltip.isHidden)
            return false;

        _hud.movesTooltip.HideTooltip();
        // Jumps only to the end of the wait, so the gems still play in full.
        _levelEndSeq.Goto(_gemCalloutWaitEndTime);
        return true;
    }

    Sequence TurnMovesToGems(int baseGems)
    {
        var shots = Frame.GameState.shotsLeft;
        // Only the flying gems are capped. With 30 shots and a cap of 20, 20 gems fly while the
        // counter still covers all 30, at half the interval to keep pace.
        var gems = Math.Min(shots, maxGemsSpawned);
        var sequence = Tweens.Sequence();
        sequence.Insert(0, _hud.ShotsCountdownAnim(shots > maxGemsSpawned ? GemSpawnInterval / 2 : GemSpawnInterval, shots));
        for (var i = 0; i < gems; i++)
            sequence.Insert(i * GemSpawnInterval, FlyGem(_hud.MovesPanel.Position));

        // The count starts as the first gem arrives and adds the full baseGems, however many gems
        // fly.
        return sequence.Insert(GemPanelFlightTime, rewardsPanel.CountGems(baseGems, CollectCountDuration(gems)));
    }

    Sequence FlyGem(Vector2 origin)
    {
        var gem = gemFlightParticle.Instantiate(origin, _gemParticlesRoot);
        gem.Transform.LocalScale = new Vector2(gemParticleScale);
        // Created while the show is being built, so it stays hidden until its own turn comes in
        // Appear.
        gem.SetActive(false);
        gemSpawnTrail.Instantiate(gem.Transform).Transform.SiblingIndex = 0;

        var path = BuildCurvedPath(origin, rewardsPanel.GemsFlyTarget);
        // The gem reaches the panel 0.5 seconds after it appears, and is destroyed 0.15 later,
        // once it has shrunk.
        return Tweens.Sequence()
            .AppendCallback(Appear)
            .Append(gem.Transform.TweenPath(path, GemPanelFlightTime).SetEase(Ease.InOutQuad))
            .Append(gem.Transform.TweenScale(0, GemArrivalShrinkTime).SetEase(Ease.OutQuad))
            .AppendCallback(() => gem.Destroy());

        void Appear()
        {
            gem.SetActive(true);
            gem.RequireComponent<RewardCollectionParticle>().PlaySkeleton();
            moveTurnToGem.Play();
        }
    }
}
