using static Velmora.Look;

namespace Velmora;

/// <summary>The first scene. It has no camera: its title screen is an overlay, under which the next scene can load.</summary>
static class BootScene
{
    public const string Name = "Boot";

    /// <summary>Among overlays. The boot's popups lie above it.</summary>
    public const int TitleOrder = 100;

    const string PartyRig = "boot/pool_party";
    const string LogoRig = "boot/logo";
    const string Garden = "boot/garden";
    const string BarFill = "ui/bar_orange";
    const string BarTrack = "ui/bar_track";

    /// <summary>
    /// Parses the title's rigs and pictures on the calling thread, so that the main thread, which builds the title, finds
    /// them ready. A broken one is left to be reported where the title shows it.
    /// </summary>
    public static void ReadAhead()
    {
        foreach (var rig in (ReadOnlySpan<string>)[PartyRig, LogoRig])
            PresentationWarmUp.Try(() => SkeletonData.Load(rig));

        foreach (var art in (ReadOnlySpan<string>)[Garden, BarFill, BarTrack])
            PresentationWarmUp.Try(() => Sprite.Load(art));
    }

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        BootPopupTemplates.Register();
    }

    static SceneObject[] Build()
    {
        var boot = new Boot { preloadShaderBootProcess = ShaderPreLoaderBootProcess.CreateDefault() };
        return
        [
            Node<GlobalInstaller>("GlobalInstaller"),
            Node<DeepLinkHandler>("DeepLinkHandler"),
            OverlayCanvas("Title", TitleOrder, Title(LoadingBar().Into(out boot.progressBar))),
            Node("Boot").With(boot),
        ];
    }

    static TitleScreen Title(BootProgressBar bar) => Box<TitleScreen>("TitleScreen", title =>
    [
        Plate(Garden).Stretched().Into(out title.background),
        UIRig(PartyRig, "idle", size: 100),
        UIRig(LogoRig, "idle", size: 100).At(0, 590).Into(out title.logo),
        bar.Anchored(Alignment.LowerCenter, 0, 150),
        Label($"v{Application.Version}", TextStyle.Caption.Sized(TextStyle.SmallestSize)).Anchored(Alignment.LowerCenter, 0, 56),
    ]).Stretched().Set(title =>
    {
        title.Fading(out title.group);
        title.jingle = "title_jingle";
    });

    static BootProgressBar LoadingBar()
    {
        const float width = 800;
        const float height = 84;
        const float inset = 10;

        // The bar sets the fill's width, so no layout may.
        var fill = Plate(BarFill).Named("Fill").Anchored(Alignment.MiddleLeft, inset);
        fill.RectTransform.SizeDelta = new Vector2(width - 2 * inset, height - 2 * inset);
        return Plate(BarTrack, fill, Label("Loading...", TextStyle.Caption.Sized(46)).OneLine().Stretched(new Padding(Bottom: 4)))
            .Named("LoadingBar").Sized(width, height).As(new BootProgressBar { fill = fill });
    }
}
