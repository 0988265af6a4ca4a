namespace Velmora;

// The frames of whole screens.
public static partial class Look
{
    const float PanelWidth = 940;

    // Keeps the ribbon's tails clear of the close button.
    const float RibbonInset = 220;

    /// <summary>
    /// The usual popup: the scene dimmed, and a panel as tall as its column of content under a title ribbon, with a close
    /// button. The ribbon's label is at "Content/Ribbon/Label"; to wire it, pass no title and add a <see cref="PanelTitle"/>.
    /// </summary>
    public static T Popup<T>(ScreenId id, string? title, Func<T, SceneObject[]> content, bool closable = true, float width = PanelWidth)
        where T : PopupBase, new() =>
        BarePopup<T>(id, popup =>
        {
            popup.closeOnBgClicked = closable;
            var panel = Panel(title, content(popup), width);
            return closable ? panel.Holding(CloseButton().Pinned(Alignment.UpperRight, -40, -44)) : panel;
        });

    /// <summary>A popup whose content is any one piece over the dimmed scene. Stretch the piece to use the whole screen.</summary>
    public static T BarePopup<T>(ScreenId id, Func<T, SceneComponent> content, EnterAnimationStyle style = EnterAnimationStyle.ScaleUp)
        where T : PopupBase, new()
    {
        var popup = Piece(id.ToString(), new T { screenId = id, enterAnimationStyle = style }).Stretched().With(new CanvasGroup());
        popup.openSound = "popup_open";
        popup.closeSound = "popup_close";

        var dim = Wash(Palette.Dim, "BGOverlay").As(new Button { Transition = ControlTransition.None });
        var body = content(popup).Named("Content");
        return popup.Holding(dim.With(new PopupDim { content = body.Transform }), body);
    }

    /// <summary>A screen that fills its container, with its pieces under a stretched "Content".</summary>
    public static T FullScreen<T>(ScreenId id, Func<T, SceneObject[]> content) where T : ScreenBase, new()
    {
        var screen = Piece(id.ToString(), new T { screenId = id }).Stretched();
        return screen.Holding(Box("Content", content(screen)).Stretched());
    }

    /// <summary>The cream panel in its blue frame, around a column. It makes room at the top for a ribbon.</summary>
    public static VerticalLayoutGroup Panel(string? title, ReadOnlySpan<SceneObject> content, float width = PanelWidth)
    {
        var panel = Column(content, gap: 36).Named("Panel").Backed("ui/panel").Wide(width);
        if (title != null)
            panel.Holding(PanelTitle(title, out _, width: width - RibbonInset));

        return panel.Padded(new Padding(84, 84, Top: panel.Transform.Find("Ribbon") == null ? 92 : 132, Bottom: 112));
    }

    /// <summary>The ribbon across the top of a panel.</summary>
    public static Image PanelTitle(string title, out TextLabel label, Tone tone = Tone.Orange, float width = PanelWidth - RibbonInset) =>
        Ribbon(title, out label, tone, width).Pinned(Alignment.UpperCenter, 0, -8);

    /// <summary>A scene's two canvases: one for its main screens and, above it, one for popups.</summary>
    public static ScreensManagerSceneData ScreenContainers(params SceneObject[] screens) =>
        Node<ScreensManagerSceneData>("Screens", scene =>
        [
            ScreenCanvas("ScreensContainer", nameof(SortingLayerIDs.UI), 0, screens).Into(out scene.screensContainer),
            ScreenCanvas("PopupsContainer", nameof(SortingLayerIDs.Popups)).Into(out scene.popupsContainer),
        ]);
}
