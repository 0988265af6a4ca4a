/*
 * Registers the collection's built-in content under resource paths and builds the pieces that its
 * popups share. Register has to run before that content is asked for; it hands over factories for
 * the sounds, the general box and three cabinets, and a bundle template for ducks that bring their
 * own art. Both kinds of duck go through the same Duck builder, so they have the same layers and
 * fields. The remaining helpers make full-screen popups, overlays and currency buttons for the
 * other templates of this class.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The collection's templates. This file holds its built-in content: cabinets, ducks, boxes and sounds.</summary>
public static partial class CollectionTemplates
{
    /// <summary>
    /// Serves both to register the sounds and to look them up, so the two can't drift apart.
    /// </summary>
    public const string AudioDataPath = "Lobby/Collection/CollectionAudioData";

    const string WorthIcon = "rewards/worth";
    const float DuckPictureSize = 660;

    // From a duck's feet to the middle of its picture.
    const float DuckPictureLift = 308;

    /// <summary>
    /// Every duck that is built reads this, so the sounds must be registered before the first one.
    /// </summary>
    static CollectionAudioData Audio => Resources.Require<CollectionAudioData>(AudioDataPath);

    public static void Register()
    {
        Resources.Register(AudioDataPath, CreateAudioData);
        Resources.Register(CollectionAssetsMapping.ResourcePath, () => new CollectionAssetsMapping
        {
            generalBoxAssets = { ["surprise"] = BoxArt("surprise") },
        });
        // Ducks from a bundle supply their own picture, rig and skin, whereas the built-in ones
        // derive all three from an id.
        BundleTemplate.Register<DuckArt>("CollectionDuck", art => Duck(art));
        RegisterCabinet("pool-party", "#7fe3f5", ["lifeguard", "surfer", "diver", "sunbather", "dj", "mermaid"]);
        RegisterCabinet("day-jobs", "#ffcf8a", ["chef", "firefighter", "painter", "farmer", "detective", "astronaut"]);
        RegisterCabinet("fairy-tales", "#d3adff", ["knight", "princess", "wizard", "pirate", "viking", "dragon"]);
    }

    /// <summary>
    /// The id names the cabinet and also its files: "pool-party" loads
    /// "collection/sets/pool-party_header" and "collection/sets/pool-party_logo". Its three box
    /// keys, "pool-party", "pool-party-unlock" and "pool-party-grand", share the same art. Renaming
    /// an id therefore means renaming its pictures too.
    /// </summary>
    static void RegisterCabinet(string id, string wallpaper, string[] duckIds) =>
        Resources.Register(CollectionCabinetBundleData.ResourcePathOf(id), () => new CollectionCabinetBundleData
        {
            mainScreenHeaderImage = Sprite.Load($"collection/sets/{id}_header"),
            cabinetPopupHeaderImage = Sprite.Load($"collection/sets/{id}_header"),
            cabinetLogoImage = Sprite.Load($"collection/sets/{id}_logo"),
            cabinetBackMaterial = new Material("collection/wallpaper").Set(material => material.SetColor("_Paint", Color.Hex(wallpaper))),
            duckTemplates = [.. duckIds.Select(BuiltInDuck)],
            boxAssets = { [id] = BoxArt(id), [id + "-unlock"] = BoxArt(id), [id + "-grand"] = BoxArt(id) },
        });

    /// <summary>
    /// Built-in ducks share one rig and differ by skin, so the id has to be both a picture's file
    /// name and a skin of that rig.
    /// </summary>
    static ObjectTemplate BuiltInDuck(string id) =>
        new(() => Duck(new DuckArt($"collection/ducks/{id}", "collection/duck", id)).Named(id));

    /// <summary>
    /// One name gives both the picture "&lt;name&gt;_box" and the skeleton atlas. The sale icon is
    /// a plain sprite, while the reward icon is a template that stretches to whatever holds it.
    /// </summary>
    static CollectionAssetsMapping.BoxAssetsData BoxArt(string name) => new()
    {
        boxSaleIcon = Sprite.Load($"collection/sets/{name}_box"),
        boxRewardIcon = new ObjectTemplate(() => Picture($"collection/sets/{name}_box").Stretched()),
        boxSkeletonAtlas = name,
    };

    /// <summary>
    /// The root has no size and marks the duck's feet; the picture is lifted above it. Scaling or
    /// placing the root thus keeps the duck standing on its spot. The plastic image, the animated
    /// rig and the touch area are children of the picture and move with it, while the shadow and
    /// the transition rig hang from the root.
    /// </summary>
    static CollectionDuckView Duck(DuckArt art) => Box<CollectionDuckView>("Duck", view =>
    [
        Box("CabinetExtras", Picture("collection/furniture/duck_shadow", 300).At(0, 8)).Sized(0).Fading(out view.cabinetExtras),
        UIRig("collection/flight").Named("Transition").Into(out view.transitionSkeleton),
        Picture(art.picture, DuckPictureSize,
        [
            Piece("Plastic", new SubdividedImage
            {
                Sprite = Sprite.Load(art.picture),
                Material = new Material("collection/plastic"),
                useProceduralGrid = true,
                RaycastTarget = false,
            }).Stretched().Into(out view.subdividedImage),
            UIRig(art.rig, skin: art.skin, size: DuckPictureSize).Named("Animated").Into(out view.duckSkeleton)
                .Set(rig => rig.Graphic!.Material = new Material("collection/fill")),
            TouchArea("DuckButton").Stretched(new Padding(70, 70, 60)).As(new Button { Transition = ControlTransition.None })
                .Into(out view.duckButton),
        ]).Named("Picture").At(0, DuckPictureLift).Into(out view.duckImage),
    ]).Sized(0).Pinned(Alignment.LowerCenter).Set(view => view.audioData = Audio);

    /// <summary>A popup that fills the screen and plays its own way in and out.</summary>
    static T Stage<T>(ScreenId id, Func<T, SceneObject[]> layers) where T : PopupBase, new()
    {
        // The popup must exist before layers runs, because the layers store their parts in its
        // fields. The usual entrance is switched off, so a popup made here has to bring itself
        // into view.
        var popup = Piece(id.ToString(), new T { screenId = id, enterAnimationStyle = EnterAnimationStyle.None, closeOnBgClicked = false });
        return popup.Stretched().With(new CanvasGroup()).Holding(layers(popup));
    }

    /// <summary>
    /// The button makes the overlay respond to taps; without a transition its look doesn't change
    /// when pressed.
    /// </summary>
    static Image TappableOverlay() =>
        Wash(Color.Black, "BGOverlay").With(new Button { Transition = ControlTransition.None });

    static Button CornerCloseButton() => CloseButton().Anchored(Alignment.UpperRight, -36, -36);

    static UIResourceBalanceView CornerGems() => GemBalance().Anchored(Alignment.UpperLeft, 70, -56);

    /// <summary>A green button whose text may show the collection's two currencies.</summary>
    static Button CurrencyButton(string name, out TextLabel label, float width, float height)
    {
        // The text starts empty and is filled in by the popup that owns the button. The sprite
        // names below are the ones used in its <sprite name="..."> tags, so a name changed here
        // must change in those strings as well.
        var button = TextButton("", out label, Tone.Green, width, height).Named(name);
        label.SpriteAsset = new TextSpriteAsset();
        label.SpriteAsset.Add("duck-gem", Sprite.Load("ui/gem"));
        label.SpriteAsset.Add("duck-worth-currency", Sprite.Load("rewards/duck_card"));
        return button;
    }

    static CollectionWorthPanel WorthPanel() => Box<CollectionWorthPanel>("WorthPanel", panel =>
    [
        WorthBalance().At(105, 0).Into(out panel.worthBalanceView),
        PlayerAvatar().At(-170, 0).Into(out panel.playerAvatar),
    ]).Sized(500, 160).Anchored(Alignment.UpperLeft, 36, -30);

    /// <summary>
    /// The two lobby entries are music events, the others plain sound names.
    /// </summary>
    static CollectionAudioData CreateAudioData() => new()
    {
        lobbyMusicSpedUpEvent = AudioEvent.Music("music_box_waiting"),
        lobbyMusicNormalEvent = AudioEvent.Music("music_lobby"),
        boxEnterSound = "box_enter",
        boxIdleSound = "box_idle",
        tearTabDragSound = "box_tear",
        boxOpenSound = "box_open",
        boxOpenNewBadgeAppearSound = "sparkle",
        claimNewDuckSound = "chime",
        worthScoreStartIncrementSound = "progress_fill",
        newSetUnlockSound = "fanfare",
        duckCloseupEnterSound = "squeak",
        duckCloseupExitSound = "whoosh",
        duckCloseupSwapToPlasticSound = "pop",
        boxPreviewAppearSound = "whoosh",
        boxPreviewRotateSound = "box_turn",
        boxPreviewDisappearSound = "popup_close",
        cabinetViewEnterSound = "popup_open",
        cabinetViewExitSound = "popup_close",
        collectionIntroSound = "collection_intro",
        collectionScreenUnlockSound = "fanfare",
    };

    /// <summary>A duck's still picture, and the rig (with its skin) that plays its "preview".</summary>
    sealed record DuckArt(string picture, string rig, string? skin);
}
