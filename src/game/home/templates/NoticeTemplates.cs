/*
 * Lays out four popups: a yes-or-no question, a lost connection, a welcome back and a paged news
 * screen. Each method gives Popup a callback that returns the rows and, on the way, stores buttons
 * and labels in the popup's fields through Into. Those fields are the link to the popup's own
 * logic, as no click is wired here. The news screen is put together by Television, Page and
 * OnScreen, which all place things from the centre of the television's box.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The popups that only ask or tell something.</summary>
static class NoticeTemplates
{
    const float PictureSize = 380;

    /// <summary>
    /// The frame adds 90 each way, giving 770 by 570. Raised by 115 in a box 800 tall, it spans
    /// -170 to 400 and so meets the top edge; the page texts use the room below it, down to -400.
    /// Change these numbers together.
    /// </summary>
    static readonly Vector2 ScreenSize = new(680, 480);

    public static PopupConfirm Confirm() => Popup<PopupConfirm>(ScreenId.PopupConfirm, "Are You Sure?", popup =>
    [
        Inset([Picture("notices/question", 300), Label("", TextStyle.Strong).Into(out popup.messageText)]),
        Row(
        [
            TextButton("No", Tone.Blue, width: 360).Into(out popup.noButton),
            TextButton("Yes", width: 360).Into(out popup.yesButton),
        ], gap: 44),
    ]);

    /// <summary>
    /// The title argument is null because the body builds the title itself, which lets the popup
    /// reach it as titleText.
    /// </summary>
    public static PopupNoConnection NoConnection() => Popup<PopupNoConnection>(ScreenId.PopupNoConnection, null, popup =>
    [
        PanelTitle("No Connection", out popup.titleText),
        Inset([Picture("notices/offline", PictureSize).Into(out popup.picture)]),
        Label("This needs the internet. Check your connection and try again.").Into(out popup.messageText),
        TextButton("OK").Into(out popup.overrideCloseButton),
    ], closable: false).Set(popup => popup.closeOnBgClicked = true);

    public static PopupLegacyMigration LegacyMigration() => Popup<PopupLegacyMigration>(
        ScreenId.PopupLegacyMigration, "Welcome Back!", popup =>
    [
        Inset([Showcase(Picture("ui/gift", 320)), Label("A brand-new pool!", TextStyle.Strong)]),
        Label("We rebuilt Plonkets, so everybody starts afresh. To thank you for playing, a gift will be waiting at home."),
        TextButton("Let's Go!").Into(out popup.overrideCloseButton),
    ], closable: false).Set(popup => popup.closeOnBgClicked = true);

    public static PopupWhatsNew WhatsNew() => Popup<PopupWhatsNew>(ScreenId.PopupWhatsNew, "What's New", popup =>
    [
        Television(popup,
        [
            Page("news/stories", "Stories", "Win levels to unlock episodes from the lives of the Plonkets."),
            Page("news/collection", "Collection", "Open boxes to find rare ducks, and fill every cabinet."),
            Page("news/events", "Events", "Race other players and reach milestones for big rewards."),
        ]),
        PageDots().Into(out popup.dots),
        Box("Buttons",
            TextButton("Next", Tone.Blue).Into(out popup.nextButton),
            TextButton("Let's Go!").Into(out popup.overrideCloseButton)).Sized(520, 160),
    ], closable: false).Set(popup => popup.closeOnBgClicked = true);

    /// <summary>
    /// Scanlines, flash and frame come after the slides so that they lie over them. The pictures
    /// are gathered in page order by taking the first Image in each page, so a page must hold one.
    /// </summary>
    static TVScreenEffect Television(PopupWhatsNew popup, SceneObject[] pages) => Box<TVScreenEffect>("Television", tv =>
    [
        OnScreen(Plate("ui/rounded").Tinted(Palette.Plum)),
        Box("Slides", pages).Stretched().Into(out popup.slidesRoot),
        OnScreen(Plate("ui/rounded")).Named("Scanlines").Into(out tv.scanlines),
        OnScreen(Plate("ui/rounded")).Named("Flash").Into(out tv.turnOnFlash),
        OnScreen(Plate("news/frame")).Sized(ScreenSize.X + 90, ScreenSize.Y + 90),
    ]).Sized(770, 800).Set(tv => tv.pictures = [.. pages.Select(page => page.GetComponentInChildren<Image>()!)]).Into(out popup.tv);

    /// <summary>
    /// The art comes first so that Television's search picks it as the page's picture.
    /// </summary>
    static UIBox Page(string art, string heading, string text) => Box("Page",
        OnScreen(Plate(art)),
        Label(heading, TextStyle.Strong.Sized(64)).At(0, -230),
        Label(text).Sized(740, 120).At(0, -340)).Stretched().With(new CanvasGroup());

    static Image OnScreen(Image image) => image.Sized(ScreenSize.X, ScreenSize.Y).At(0, 115);
}
