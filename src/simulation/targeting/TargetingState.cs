namespace Plonkets.Simulation;

/// <summary>One point of damage that a weapon has claimed against a target.</summary>
public struct TargetingLink
{
    public EntityHandle weapon;
    public EntityHandle target;
}

/// <summary>The damage that is already on its way, so that two weapons do not go for a piece that one of them finishes.</summary>
public sealed class TargetingState : SimulationComponent
{
    public FrameList<TargetingLink> links = [];

    public void AddTarget(EntityHandle weapon, EntityHandle target, int damage)
    {
        if (weapon.IsValid && target.IsValid)
            links.AddRange(Enumerable.Repeat(new TargetingLink { weapon = weapon, target = target }, damage));
    }

    public void RemoveAllTargets(EntityHandle weapon) => links.RemoveAll(link => link.weapon == weapon);

    /// <summary>Drops every claim of, and against, a piece that has died.</summary>
    public void Forget(EntityHandle piece) => links.RemoveAll(link => link.weapon == piece || link.target == piece);

    /// <summary>Asked for every candidate of every weapon that is aimed, so it counts without a query.</summary>
    public int DamageClaimedAgainst(EntityHandle target)
    {
        var count = 0;
        foreach (var link in links)
        {
            if (link.target == target)
                count++;
        }

        return count;
    }

    public int DamageClaimedAgainstID(SimulationFrame frame, GameEntityID id) =>
        links.Count(link => frame.TryGet(link.target, out GameEntity? piece) && id.Matches(piece.id, checkAddOns: false));
}
