/*
 * Gives PieceTemplates the builders for bombs, projectiles, the propeller, fireworks and the boxes
 * they or ducks come out of. Each starts from Piece, which builds the View, Container, Skeleton
 * and FX nodes that later steps find by path or type. InFlight then raises the sorting of bombs,
 * fireballs, stingers and propellers, while the firework and the boxes keep the usual order.
 */
namespace Velmora;

/// <summary>The views of what flies and explodes, and of the boxes that things come out of.</summary>
static class ProjectileTemplates
{
    const string BackLayer = nameof(SortingLayerIDs.BackVFX);

    /// <summary>
    /// Sets which smoke trails a firework carries: Firework makes one for each colour and names it
    /// after the colour.
    /// </summary>
    static readonly GameEntityColor[] RocketColors = [GameEntityColor.Yellow, GameEntityColor.Green, GameEntityColor.Purple, GameEntityColor.Red];

    public static void Register()
    {
        PieceTemplates.SetView("GameEntityBomb", root => Bomb(root, size: 1, blast: 1.5f));
        PieceTemplates.SetView("GameEntitySmallBomb", root => Bomb(root, size: 0.7f, blast: 1));
        PieceTemplates.SetView("GameEntityBoosterBomb", root => Bomb(root, size: 1.25f, blast: 1.8f));
        PieceTemplates.SetView(GameEntityTag.Fireball, root => InFlight(root.Piece("pieces/fireball", null, [Reaction("death", "smoke")]))
            .InContainer(Particles("fire_trail", layer: BackLayer)));
        PieceTemplates.SetView(GameEntityTag.WaspBullet, root => InFlight(root.Piece("pieces/stinger", null, [Reaction("death", "hit", "#ffd21f")])));
        PieceTemplates.SetView(GameEntityTag.Propeller, Propeller);
        PieceTemplates.SetView(GameEntityTag.Firework, Firework);
        PieceTemplates.SetView(GameEntityTag.FireworksContainer, FireworksBox);
        PieceTemplates.SetView(GameEntityTag.DuckGift, root => root
            .Piece("pieces/gift", null, [Reaction("damage", "stars"), Reaction("death", "confetti", scale: 0.6f)])
            .WithHealth().Foaming(1.3f, 1.15f).Freezable(1.3f).OutlivingItsPiece().With(new GameEntityDuckGiftView()));
    }

    /// <summary>
    /// An offset of 3000 dwarfs the orders of 4 to 6 used for rockets, addons and ice.
    /// </summary>
    static GameEntityCommonView InFlight(GameEntityCommonView view) => view.With(new SortingOrderController { constantSortingOffset = 3000 });

    static void Bomb(SceneObject root, float size, float blast)
    {
        // The effects sit inside the container that is scaled on the next line, so the blast is
        // divided by the size to cancel that out. For the small bomb, 1 / 0.7 is about 1.43, and
        // scaling by 0.7 brings it back to 1.
        var view = root.Piece("pieces/bomb", null, [Reaction("death", "explosion", scale: blast / size)]);
        InFlight(view).Transform.Find("View/Container")!.LocalScale = new Vector2(size);
    }

    static void Propeller(SceneObject root)
    {
        var view = InFlight(root.Piece("pieces/propeller", null, [Reaction("death", "hit", "#fff6c8", 1.8f)]));
        var skeleton = view.GetComponentInChildren<SkeletonAnimator>()!;
        // The same follower goes on the skeleton and into the view below, so whatever the view
        // does to it acts on this rig.
        var follower = new BoneFollowTarget { targetType = BoneFollowTarget.TargetType.Vector2 };
        skeleton.With(follower).OnBone("body", Particles("sparkle_trail", layer: BackLayer));

        // Its entity never moves, so the effects must go along with the rig.
        view.Transform.Find("View/Container/FX")!.SceneObject.With(new BoneFollower { skeleton = skeleton, boneName = "travel" });
        view.With(new GameEntityPropellerView
        {
            boneFollowTarget = follower,
            animationName = "fly",
            animationTimeMode = GameEntityPropellerView.AnimationTimeMode.StretchToFitMechanic,
        });
    }

    static void Firework(SceneObject root)
    {
        // Both the Smoke node and each trail in it start inactive, so a trail shows only when the
        // node and that colour's child are both switched on.
        var smoke = Node("Smoke", [.. RocketColors.Select(SceneObject (color) =>
            Particles("sparkle_trail", color.ToEngineColor(), layer: BackLayer).Named(color.ToString()).Inactive())]).Inactive();
        var view = root.Piece("pieces/firework", new() { MapSkeletonSkinToColor = true, SkeletonBaseSkin = "red" }, [ColoredReaction("death", "firework_burst")]);
        view.GetComponentInChildren<SkeletonAnimator>()!.OnBone("body", Node("Tail", smoke));
        view.With(new GameEntityFireworkView { smokeParticles = smoke });
    }

    static void FireworksBox(SceneObject root)
    {
        // The first four stand in front, the others behind them.
        var rockets = Enumerable.Range(0, GameEntityFireworksContainer.SlotCount).Select(slot =>
        {
            // Four to a row, 0.44 apart and centred: slots 0 to 3 stand at -0.66, -0.22, 0.22 and
            // 0.66. Slot 5 gives 5 % 4 = 1, so it stands at -0.22, but higher up at 0.4 and with
            // order 4, behind slot 1.
            var rocket = Rig("pieces/boxed_rocket", play: "idle").At(-0.66f + 0.44f * (slot % 4), slot < 4 ? 0.12f : 0.4f);
            (rocket.Renderer!.SortingLayerId, rocket.Renderer.SortingOrder) = (SortingLayerIDs.Entities, slot < 4 ? 5 : 4);
            return rocket;
        }).ToList();
        // The rockets were put in a list, so the ones hung on the rig are the ones the view
        // receives. A lazy query would run twice and build a second set.
        root.Piece("pieces/fireworks_box", null, [Reaction("damage", "smoke", scale: 0.6f), Reaction("death", "break", "#cf9050")])
            .WithHealth().Foaming(2.1f, 1.05f).OutlivingItsPiece()
            .OnRig([.. rockets.Select(rocket => rocket.SceneObject)])
            .With(new GameEntityFireworksContainerView { fireworks = rockets });
    }
}
