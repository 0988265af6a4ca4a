namespace Plonkets.Workbench;

static class DuckScenes
{
    static SimulationFrame Frame => SimulationUtils.CurrentFrame!;

    [TourScene("A duck is pulled, flies where the aim line showed, and pops with the duck that it hits")]
    static void Shooting(Tour tour)
    {
        tour.StartLevel("test_ducks");
        tour.WaitForTurn();
        tour.Picture("board");

        var (duck, target) = (PieceNear(0, -5), PieceNear(0, -2.5f));
        tour.Aim(duck, Frame.GetPosition(target).ToVector2() + new Vector2(0.35f, 0));
        tour.Expect(Frame.Aim.projectedFirstHitEntityRef == target, "the aim line ends on the target");
        tour.Picture("aiming");

        List<EntityHandle> struck = [];
        using var impacts = SimulationEvents.Subscribe<EventGameEntityTriggerRaised>(raised =>
        {
            if (raised.eventData is { trigger: EntityBehaviorTrigger.OnImpact } impact && impact.sourceEntityRef == duck)
                struck.Add(impact.otherEntityRef);
        });
        tour.Release();
        tour.Strip("shot", count: 12, interval: 0.2);
        tour.WaitForTurn();
        tour.Expect(struck.FirstOrDefault() == target, "the duck hits what the aim line showed");
        tour.Expect(!Frame.Exists(duck) && !Frame.Exists(target), "both ducks popped");
    }

    [TourScene("A lock that comes in the middle of a pull lets go of the duck")]
    static void InterruptedAim(Tour tour)
    {
        tour.StartLevel("test_ducks");
        tour.WaitForTurn();
        tour.Aim(PieceNear(0, -5), new Vector2(0, -2.5f));
        using (Services.Locker.Lock(LockCategory.All))
        {
            tour.Step();
            tour.Release();
        }

        tour.Tap(Services.LevelManager!.MainCamera.WorldToScreen(new Vector2(0, -6.8f)));
        tour.RunFor(0.5);
        tour.Expect(Frame.GameState.shotsTaken == 0, "the next click fires nothing");
    }

    [TourScene("Each super duck, aimed and then shot")]
    static void SuperDucks(Tour tour)
    {
        foreach (var tag in Enum.GetValues<GameEntityTag>().Where(tag => new GameEntityID(tag).IsSuperDuck))
        {
            tour.StartLevel("test_ducks");
            tour.WaitForTurn();
            if (Frame.All<GameEntity>().FirstOrDefault(piece => piece.id.tag == tag) is not { } superDuck)
                continue;

            tour.Aim(superDuck.Owner, new Vector2(0, 2));
            tour.Picture($"{tag}-aimed");
            tour.RunFor(tag == GameEntityTag.SuperWaspPlonket ? 1 : 0);
            tour.Release();
            tour.Strip($"{tag}-shot", count: 6, interval: 0.22);
            tour.WaitForTurn();
        }
    }

    static EntityHandle PieceNear(float x, float y) => Frame.All<GameEntity>()
        .Where(piece => piece.id.IsDuck)
        .MinBy(piece => Vector2.Distance(Frame.GetPosition(piece.Owner).ToVector2(), new Vector2(x, y)))!.Owner;
}
