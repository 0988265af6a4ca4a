/*
 * Builds the popups that can appear outside the navigator, and registers each builder under the
 * resource path that its popup class declares. BootScene.Register calls Register, after which
 * BootPopupCommon.Spawn can turn a path into a new instance. The four walls share one frame, whose
 * content writes its labels and buttons straight into the popup's fields. The popup classes later
 * set texts and click handlers through those fields.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The popups that stand outside the navigator, each on an overlay of its own.</summary>
static class BootPopupTemplates
{
    const int HostOrder = BootScene.TitleOrder + 1;
    /// <summary>
    /// The title lies at 100, so the host comes to 101 and a wall to 102: a wall also lies above
    /// whatever the host shows.
    /// </summary>
    const int WallOrder = BootScene.TitleOrder + 2;
    const float PictureSize = 380;

    public static void Register()
    {
        Resources.RegisterTemplate(FirstSessionGatePopup.ResourcePath, () => FirstSessionGate());
        Resources.RegisterTemplate(BootFailurePopup.ResourcePath, () => BootFailure());
        Resources.RegisterTemplate(UpdateRequiredPopup.ResourcePath, () => UpdateRequired());
        Resources.RegisterTemplate(RestartRequiredPopup.ResourcePath, () => RestartRequired());
        Resources.RegisterTemplate(BootPopupHost.ResourcePath, () => Host());
    }

    static FirstSessionGatePopup FirstSessionGate() => Wall<FirstSessionGatePopup>("Let's Connect", popup =>
    [
        Inset([Picture("notices/offline", PictureSize), Label("Connecting...", TextStyle.Strong.Sized(50)).Into(out popup.statusText)]),
        Label("Plonkets needs the internet for its first start. After that you can play anywhere."),
        TextButton("Retry").Into(out popup.retryButton),
        .. SupportControls(popup),
    ]);

    static BootFailurePopup BootFailure() => Wall<BootFailurePopup>("Oh No!", popup =>
    [
        Inset([Picture("notices/dizzy", PictureSize), Label("Something went wrong", TextStyle.Strong).Into(out popup.headingText)]),
        Label("Please close the game and start it again. If this keeps happening, we would like to help.").Into(out popup.messageText),
        .. SupportControls(popup),
    ]);

    /// <summary>
    /// The heading starts empty because UpdateRequiredPopup.Setup fills it with the reason for the
    /// wall.
    /// </summary>
    static UpdateRequiredPopup UpdateRequired() => Wall<UpdateRequiredPopup>("Time to Update", popup =>
    [
        Inset([Picture("notices/update", PictureSize), Label("", TextStyle.Strong).Verbatim().Into(out popup.headingText)]),
        Label("Get the latest version of Plonkets to keep playing."),
        TextButton("Update").Into(out popup.updateButton),
        .. SupportControls(popup),
    ]);

    /// <summary>
    /// RestartRequiredPopup does not derive from BootSupportPopup, so it has no fields for the
    /// support controls and gets none.
    /// </summary>
    static RestartRequiredPopup RestartRequired() => Wall<RestartRequiredPopup>("Restart Needed", popup =>
    [
        Inset([Picture("notices/restart", PictureSize), Label("Your account is ready", TextStyle.Strong).Into(out popup.headingText)]),
        Label("Close the game and start it again to continue."),
        TextButton("Quit").Into(out popup.quitButton),
    ]);

    static BootPopupHost Host() =>
        Node<BootPopupHost>(nameof(BootPopupHost), host => [OverlayCanvas("Popups", HostOrder).Into(out host.popupsContainer)]);

    static T Wall<T>(string title, Func<T, SceneObject[]> content) where T : SceneComponent, new()
    {
        // The component is made before its content, because the content's out arguments write into
        // its fields. As then puts this same instance on the canvas.
        var popup = new T();
        var panel = Panel(title, content(popup)).With(new PoppingIn());
        // The dim needs the panel's transform, so the panel has to be built first.
        var dim = Wash(Palette.Dim).With(new PopupDim { content = panel.Transform });
        return OverlayCanvas(typeof(T).Name, WallOrder, dim, panel).As(popup);
    }

    /// <summary>
    /// Fills the three fields that BootSupportPopup uses in OnCreate and ShowId, so the content of
    /// each popup derived from it must include these controls.
    /// </summary>
    static SceneObject[] SupportControls(BootSupportPopup popup) =>
    [
        RowButton([Picture("ui/mail", 64), ButtonLabel("Support", Tone.Blue, 130)], Tone.Blue, height: 130)
            .Named("SupportButton").Into(out popup.supportButton),
        Pressable(Row(
        [
            Label("", TextStyle.Note.Sized(TextStyle.SmallestSize)).Verbatim().Sized(660, 90).Into(out popup.playerIdText),
            Picture("ui/copy", 56).Tinted(Palette.SoftInk),
        ], gap: 16)).Named("IdButton").Into(out popup.playerIdButton),
    ];
}
