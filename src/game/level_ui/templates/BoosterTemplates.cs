/*
 * Builds the visuals of the boosters in code: the card in the bar and the overlay shown while a
 * booster is in use. Register ties the card to BoosterData and gives each booster type a template
 * under the path that BoosterBaseView expects. Each entry supplies its own view, props and way of
 * taking input, and Add wraps them in the shared banner with picture, title and hint.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The boosters' cards and overlays.</summary>
public static class BoosterTemplates
{
    const string Front = nameof(SortingLayerIDs.Tutorials);
    /// <summary>
    /// The props and the banner share one sorting layer. The banner's canvas uses this order plus
    /// one, so it is drawn over the props.
    /// </summary>
    const int PropOrder = 30000;

    /// <summary>
    /// MergeColor gives "boosters/mergecolor". The invariant form keeps the path the same under
    /// every system language.
    /// </summary>
    public static string ArtOf(BoosterType type) => $"boosters/{type.ToString().ToLowerInvariant()}";

    public static void Register()
    {
        PieceTemplates.SetView<BoosterData>(Card);
        Add(BoosterType.Hammer, "Hammer", "Tap a piece to hit it!", () =>
            Picking(new BoosterHammerView { hammerActivatedSound = "booster_hammer" }, Prop("HammerSkeleton", "level/hammer")));
        // The bomb takes a position and not a piece, so it adds its own input handler instead of
        // going through Picking.
        Add(BoosterType.Bomb, "Bomb", "Tap where it should land!", () =>
            Node("Booster", new BoosterBombView { bombActivatedSound = "whoosh" }, [Prop("BombSkeleton", "level/ready_bomb", "idle").At(3.6f, -6.6f)])
                .With(new SelectPositionInputHandler()));
        Add(BoosterType.MergeColor, "Pinwheel", "Tap a duck to merge all of its colour!", () => Picking(
            new BoosterMergeColorView { boosterActivatedSound = "booster_wand", effectData = new(IngameEffectTemplates.WandSpark) },
            Prop("WhirlwandSkeleton", "level/wand", "idle").At(0, -6.2f)));
        Add(BoosterType.SwitchColor, "Paint Pot", "Tap a duck to spread its colour!", () => Picking(new BoosterSwitchColorView()));
        Add(BoosterType.CloneDucks, "Cloner", "Tap a duck to copy it!", () => Picking(new BoosterCloneBallsView()));
        // The enum value, the title and the view class have different names here. The enum value
        // decides the resource path and the picture, so renaming it moves both.
        Add(BoosterType.RemoveColumn, "Sweeper", "Tap a piece!", () => Picking(new BoosterRemoveColorView()));
        // No input handler is added, as there is nothing to aim at. The snow hangs on the globe
        // and starts inactive.
        Add(BoosterType.Shuffle, "Shuffle", "Shake the ducks into new places!", () => Node(
            "Booster",
            new BoosterShuffleView { shuffleActivatedSound = "booster_shuffle" },
            [Prop("SnowglobeSkeleton", "level/snowglobe", "idle").Holding(Particles("snow", layer: Front).Named("SnowParticles").Inactive())]));
        Add(BoosterType.SpawnDucks, "Duck Call", "Call more ducks into the pool!", () => Node<BoosterSpawnDucksView>("Booster"));
        Add(BoosterType.SpawnRandomDuck, "Lucky Duck", "Drop a duck where it helps!", () =>
            Node("Booster", new BoosterSpawnRandomDuckView { showActivationUI = true }, []));
    }

    /// <summary>
    /// The build function is called within the template's factory, so it must create new objects on
    /// each call and not hand out shared ones.
    /// </summary>
    static void Add(BoosterType type, string title, string hint, Func<BoosterBaseView> build) =>
        Resources.RegisterTemplate(BoosterBaseView.ResourcePath(type), () =>
        {
            var view = build().Named($"Booster{type}").With(new SpriteGroup());
            var words = Column([Label(title, TextStyle.Strong.Sized(68)), Label(hint)], gap: 4).FillWidth();
            // The view's type decides the layout: a BoosterButtonView gets a button, stored in its
            // activateButton, and a smaller picture to make room for it.
            var banner = view is BoosterButtonView confirmed
                // The banner holds the button, since anywhere over the pool it would hide the pieces that it acts on.
                ? CardRow([Picture(ArtOf(type), 160), words, UseButton().Into(out confirmed.activateButton)], gap: 20)
                : CardRow([Picture(ArtOf(type), 190), words]);
            var canvas = ScreenCanvas("Canvas", Front, PropOrder + 1, banner.Wide(1020).Anchored(Alignment.UpperCenter, 0, -24));
            return view.Holding(canvas.With(new CanvasGroup()));
        });

    static Button UseButton() => TextButton("Use", width: 260, height: 150).Named("ActivateButton");

    /// <summary>
    /// For boosters that act on one tapped piece. Props may be left out, as the paint pot does.
    /// </summary>
    static T Picking<T>(T view, params ReadOnlySpan<SceneObject> props) where T : BoosterBaseView =>
        Node("Booster", view, props).With(new SelectSingleEntityInputHandler());

    static SkeletonAnimator Prop(string name, string rig, string? play = null) => Rig(rig, play, layer: Front, order: PropOrder).Named(name);

    static void Card(SceneObject root)
    {
        // The root must already carry its BoosterData prototype, since the type picks both the
        // name and the picture.
        var type = root.GetPrototype<BoosterData>()!.boosterType;
        var card = root.AddComponent(new UIBoostersBarButton { boosterType = type, selectBoosterSound = "booster_select" });
        // Later entries are drawn over earlier ones: the glow lies at the back and, at 300, sticks
        // out around the 172 plate, while the shade covers the icon and the lock. The count badge
        // and the plus share one spot, so the plus starts inactive and just one of them should be
        // on at a time.
        var face = Box($"{type}Card",
            Picture("ui/glow", 300).Named("Active").Inactive().Into(out card.cardActive),
            Plate("level/card").Sized(172),
            Picture(ArtOf(type), 128).At(0, 6).Into(out card.boosterIcon),
            Picture("ui/lock", 84).At(0, 6).Inactive().Into(out card.lockIcon),
            Picture("level/card_shade", 172).Inactive().Into(out card.cardDisabled),
            Picture("ui/round_red", 72, [Digits("0", 44).At(0, 3).Into(out card.usesLeftText)]).At(62, -58).Into(out card.usesLeftBadge),
            Picture("ui/round_green", 72, [Picture("ui/plus", 44).At(0, 3)]).At(62, -58).Inactive().Into(out card.plusIcon));
        // The tooltip sits beside the pressable face and not in it. Its {0} is a placeholder for
        // the level.
        root.Holding(
            Pressable(face.Sized(172)).Lockable().Into(out card.cardTransform),
            Tooltip("Unlocks at level {0}").At(0, 80).Into(out card.unlocksAtTooltip));
    }
}
