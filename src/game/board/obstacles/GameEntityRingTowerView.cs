/*
 * Builds a tower's skin from one ring per point of starting health, and tags hit reactions with
 * the colour of the ring just lost. Both index the same colour array from the top ring down.
 */
namespace Velmora;

/// <summary>Dresses a tower in its rings, and tells each hit which of them it knocked off.</summary>
public sealed class GameEntityRingTowerView : GameEntityCommonView
{
    static readonly string HitTrigger = CommonReactionTrigger.Hit.ToCanonical();

    public override Task PlayReaction(ViewReactionDef def, params ViewReactionTag[] extraTags)
    {
        // Expects health to be lowered already: starting at 3, a hit that leaves 2 gives index 0.
        // An undamaged tower gives -1 and gets no tag.
        var lostRing = gameEntity.startingHealth - gameEntity.health - 1;
        if (def.Trigger == HitTrigger && lostRing is >= 0 and < GameEntityRingTower.RingCount
            && this.Read<GameEntityRingTower>() is { } tower)
        {
            extraTags = [.. extraTags, new ViewReactionTag(tower.colors[lostRing].SkinName())];
        }

        return base.PlayReaction(def, extraTags);
    }

    protected override void AddSkins(SkeletonCompoundSkin compoundSkin)
    {
        base.AddSkins(compoundSkin);
        compoundSkin.TryAddSkin("deafult");
        if (SceneObject.GetPrototype<GameEntityRingTower>() is not { } tower || this.GetGameEntityPrototype() is not { } piece)
            return;

        // With 3 health this adds hp-3 in the first colour, hp-2 in the second and hp-1 in the
        // third.
        for (var ring = 0; ring < Math.Min(piece.startingHealth, GameEntityRingTower.RingCount); ring++)
            compoundSkin.TryAddSkin($"hp-{piece.startingHealth - ring}-{tower.colors[ring].SkinName()}");
    }
}
