namespace Velmora;

/// <summary>Makes the ducks that a gift box adds jump out of it.</summary>
public sealed class GameEntityDuckGiftView : GameEntityViewComponent
{
    public override void OnInitialize()
    {
        base.OnInitialize();
        OnOwn<EventGameEntitySpawned>(spawn => spawn.SpawnData.sourceSpawnerEntityRef, OnSpawnedFromGift);
    }

    void OnSpawnedFromGift(EventGameEntitySpawned spawn) => SimulationUtils.GetView(spawn.Entity)?.GetComponent<GameEntityDuckBaseView>()
        ?.PlayGiftSpawn(spawn.SpawnData.animateIntoBoardJumpOrigin?.ToVector2() ?? Transform.Position);
}

/// <summary>Flies a firework to where it will land, in exactly its flight time, trailing smoke of its colour.</summary>
public sealed class GameEntityFireworkView : GameEntityViewComponent
{
    const int LongestShortFlightTicks = 80;

    /// <summary>Has a child for each colour, named after it.</summary>
    public SceneObject smokeParticles = null!;

    public override void OnInitialize()
    {
        base.OnInitialize();
        OnOwn<EventFireworkSpawned>(launch => launch.entityRef, OnFireworkSpawned);
    }

    void OnFireworkSpawned(EventFireworkSpawned launch)
    {
        var name = $"hit-random-{Rng.Range(1, 3)}{(launch.ticks <= LongestShortFlightTicks ? "-short" : "")}";
        var timeScale = skeletonAnimation.SkeletonData!.FindAnimation(name)!.Duration / SimulationUtils.TicksToSeconds(Math.Max(launch.ticks, 1));
        CommonView.PlaySkeletonAnimationA2B(launch.startPos.ToVector2(), launch.endPos.ToVector2(), name, true, timeScale).Forget();
        EnableSmokeParticles().Forget();
    }

    /// <summary>A frame late, once the rocket stands at its start.</summary>
    async Task EnableSmokeParticles()
    {
        await Wait.NextFrame(DestroyToken);
        smokeParticles.SetActive(true);
        var color = CommonView.GameEntityID.color.ToString();
        foreach (var child in smokeParticles.Transform.Children)
        {
            if (string.Equals(child.Name, color, StringComparison.OrdinalIgnoreCase))
                child.SceneObject.SetActive(true);
        }
    }
}

/// <summary>Shows a rocket for each colour that the box still holds.</summary>
public sealed class GameEntityFireworksContainerView : GameEntityViewComponent
{
    public List<SkeletonAnimator> fireworks = [];

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        ForEachSlot((rocket, color) => rocket.Skeleton.SetSkin(color.ToString().ToLowerInvariant()));
    }

    protected override bool HearsOnlyOwnTriggers => true;

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        if (!IsOwn(raised) || raised.eventData.trigger != EntityBehaviorTrigger.OnDamageTaken)
            return;

        // A hit can only take rockets away: the rocket of a slot that is now empty goes.
        ForEachSlot((rocket, color) =>
        {
            if (color == GameEntityColor.None)
                rocket.SceneObject.SetActive(false);
        });
    }

    void ForEachSlot(Action<SkeletonAnimator, GameEntityColor> show)
    {
        if (this.Read<GameEntityFireworksContainer>() is not { } box)
            return;

        foreach (var (slot, rocket) in fireworks.Index())
            show(rocket, box.fireworkColors[slot]);
    }
}
