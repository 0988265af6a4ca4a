/*
 * Shows how much a piece has left, as a ring or as text on a label. The ring compares its shader
 * value with the simulation on view updates and tweens towards the new angle, so it needs no
 * event. The text counters work out their number on activation and again when a matching event
 * arrives, then hand the string to the shared base, which writes the label and punches its scale.
 * These views only read the entity and never change it.
 */
namespace Velmora;

/// <summary>A ring that empties with a piece's health.</summary>
public sealed class GameEntityHealthBar : GameEntityViewComponent
{
    const string ArcProperty = "_Arc2";

    public bool enableHealthBar;

    SpriteRenderer? barFill;

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        barFill = viewTransform.Find<SpriteRenderer>("Container/HitBar/Fill");
        // A piece that starts with one health dies on its first loss, so a ring would tell the
        // player nothing.
        viewTransform.Find("Container/HitBar")!.SceneObject.SetActive(enableHealthBar && gameEntity.startingHealth > 1);
    }

    public override void OnUpdateView()
    {
        if (barFill?.Material is not { } fill || gameEntity.startingHealth == 0)
            return;

        // Health 3 of 4 gives an arc of 270 degrees. The guard above keeps a starting health of
        // zero out of this division.
        var target = 360f * gameEntity.health / gameEntity.startingHealth;
        // A running tween is left to finish. If health drops meanwhile, the first update after its
        // end sees the difference and starts another.
        if (!Mathf.Approximately(fill.GetFloat(ArcProperty), target) && !Tweens.IsTweening(barFill))
            Tweens.To(() => fill.GetFloat(ArcProperty), arc => fill.SetFloat(ArcProperty, arc), target, 0.5f).SetTarget(barFill);
    }
}

/// <summary>A number on a piece, which jumps when it is set.</summary>
public abstract class PieceCounterView : GameEntityViewComponent
{
    public TextLabel? hitCounterText;

    protected void Show(string text)
    {
        if (hitCounterText == null)
            return;

        hitCounterText.Text = text;
        // The text changes at once even while a punch runs. Only the animation is skipped, so
        // quick hits do not stack their scaling.
        if (!Tweens.IsTweening(hitCounterText.Transform))
            hitCounterText.Transform.PunchScale(new Vector2(0.12f), 0.8f);
    }
}

/// <summary>The hits that a container still needs before it releases its pieces.</summary>
public sealed class GameEntityHitsBasedSpawnerView : PieceCounterView
{
    public string? customCharToRepeat;

    public override void OnActivate(SimulationFrame frame)
    {
        OnOwn<EventSpawnContainerTriggerCountUpdated>(update => update.spawnerEntityRef, _ => Refresh());
        Refresh();
    }

    void Refresh()
    {
        if (this.Read<GameEntitySpawnContainer>() is not { } container)
            return;

        // Triggers beyond the target count as zero left: target 5 with 7 received shows 0, not -2.
        var remaining = Math.Max(0, container.targetTriggerCount - container.currentTriggerCount);
        // With a custom string "*" and 3 remaining, the label reads "* * *". Otherwise it shows
        // the number.
        Show(customCharToRepeat.HasValue() ? string.Join(' ', Enumerable.Repeat(customCharToRepeat, remaining)) : remaining.ToString());
    }
}

public enum HitCounterViewMode
{
    LeftToReachTarget,
    Health,
}

/// <summary>A piece's health, or the hits on it that its goal still wants.</summary>
public sealed class GaneEntityHitCounterView : PieceCounterView
{
    public int targetValue;
    public HitCounterViewMode viewMode;

    public override void OnActivate(SimulationFrame frame)
    {
        hitCounterText ??= viewTransform.Find("Container/Text")?.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true);
        foreach (var tracker in frame.All<GoalTracker>())
        {
            // When several goals match the piece, the last one wins. Without a match, the value
            // already in the field stays.
            if (viewMode == HitCounterViewMode.LeftToReachTarget && tracker.target.MatchesID(gameEntity.id))
                targetValue = tracker.target.value;
        }

        Refresh();
    }

    protected override bool HearsOnlyOwnTriggers => true;

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        if (IsOwnAndAlive(raised) && raised.eventData.trigger == EntityBehaviorTrigger.OnHit)
            Refresh();
    }

    void Refresh()
    {
        var piece = gameEntity;
        hitCounterText?.SceneObject.SetActive(true);
        // In goal mode the hits taken are subtracted from the target. Starting health 10, health 8
        // and target 4 give 8 + (4 - 10) = 2 hits still wanted.
        Show(Math.Max(0, piece.health + (viewMode == HitCounterViewMode.Health ? 0 : targetValue - piece.startingHealth)).ToString());
    }
}
