namespace Velmora;

/// <summary>A wall that breaks: its cells crack as it weakens, and its health is written in their middle.</summary>
public sealed class GameEntityWallTargetView : GameEntityViewComponent
{
    public Tilemap tilemap = null!;
    public Transform hpText = null!;

    /// <summary>A cell's looks, from whole to nearly broken.</summary>
    public List<Sprite> damageSprites = [];

    /// <summary>Played on each cell when the wall breaks.</summary>
    public ObjectTemplate<BaseIngameEffect>? cellDeathEffect;

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        tilemap.RefreshAllTiles();
        PositionHpText();
        OnOwn<EventGameEntityDeath>(death => death.SilentKill ? default : death.Entity, _ =>
            tilemap.OccupiedCells.ForEach(cell => cellDeathEffect?.InstantiateAndAnimate(tilemap.GetCellCenterWorld(cell), default)));
    }

    public void PositionHpText()
    {
        if (tilemap.OccupiedCells is { Count: > 0 } cells)
            hpText.Position = cells.Aggregate(Vector2.Zero, (sum, cell) => sum + tilemap.GetCellCenterWorld(cell)) / cells.Count;
    }

    protected override bool HearsOnlyOwnTriggers => true;

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        if (!IsOwnAndAlive(raised) || raised.eventData.trigger != EntityBehaviorTrigger.OnDamageTaken)
            return;

        var (lost, mostLost) = (gameEntity.startingHealth - gameEntity.health, Math.Max(1, gameEntity.startingHealth - 1));
        var stage = 1 + (int)(Mathf.Clamp01((float)lost / mostLost) * (damageSprites.Count - 2));
        foreach (var cell in tilemap.OccupiedCells)
            tilemap.GetInstantiatedObject(cell)?.GetComponent<SpriteRenderer>()?.Sprite = damageSprites[stage];
    }
}
