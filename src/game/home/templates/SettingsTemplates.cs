/*
 * Lays out the settings popup and the popup that asks which of two accounts to play. The small
 * helpers each return one finished control or row, and some hand back further parts through out
 * parameters, so a single call can fill several popup fields: SignInButton returns the button and
 * gives out its tick. No setting is read and no click is wired here; the popups do that through
 * the stored fields.
 */
using static Velmora.Look;

namespace Velmora;

public static class SettingsTemplates
{
    const float HalfWidth = 372;
    /// <summary>
    /// A height, despite the widths beside it in the calls: the support button is 372 wide and 124
    /// tall.
    /// </summary>
    const float SmallButton = 124;

    // Room for the longest notice, a page's address that no browser opened, in three lines.
    const float NoticeRoom = 270;

    /// <summary>
    /// The notice box has a fixed size, so the rows beneath it do not move when a notice appears.
    /// The debug text is made a raycast target and given a button without a transition, so it can
    /// be tapped but does not look like a button. The loader is added to the popup afterwards, not
    /// as a row, so that it can cover the whole panel.
    /// </summary>
    public static PopupGameSettings Settings() => Popup<PopupGameSettings>(ScreenId.PopupGameSettings, "Settings", popup =>
    [
        Inset(
        [
            SwitchRow("Sounds", "ui/sound", out popup.muteSoundsToggle),
            SwitchRow("Music", "ui/music", out popup.muteMusicToggle),
            SwitchRow("Haptics", "ui/vibration", out popup.hapticsToggle),
        ]),
        SignInButton("Google", out popup.connectedCheckGoogle).Into(out popup.connectWithGoogle),
        SignInButton("Apple", out popup.connectedCheckApple).Into(out popup.connectWithApple),
        Label("", TextStyle.Note.Colored(Palette.Alarm)).Into(out popup.authStatusText),
        Row(
        [
            TextButton("Support", Tone.Blue, HalfWidth, SmallButton)
                .Holding(Badge().Into(out popup.contactSupportBadge)).Into(out popup.contactSupportButton),
            TextButton("Send Log", Tone.Blue, HalfWidth, SmallButton).Into(out popup.sendLogButton),
        ]),
        TextButton("Join our Discord", Tone.Purple, 620, SmallButton).Into(out popup.joinDiscord),
        TextLink("Privacy Policy").Into(out popup.privacyButton),
        TextLink("Terms of Service").Into(out popup.tosButton),
        Box("Notices").Sized(620, NoticeRoom).Into(out popup.noticePlace),
        Label("", TextStyle.Note.Sized(TextStyle.SmallestSize)).Named("DebugText").Set(label => label.RaycastTarget = true)
            .With(new Button { Transition = ControlTransition.None }).Into(out popup.debugText),
    ]).Set(popup => popup.Holding(ShopTemplates.Loader<SpinnerLoaderView>().Into(out popup.loaderOverlay)));

    public static PopupAccountConflict AccountConflict() => Popup<PopupAccountConflict>(ScreenId.PopupAccountConflict, "Two Accounts", popup =>
    [
        Label("This sign-in already has saved progress. Which would you like to play?"),
        Row(
        [
            Account("Saved", "ui/card_gold", out popup.otherAvatarImage, out popup.otherNameText, out popup.otherLevelText,
                TextButton("Restore", Tone.Green, 310, SmallButton).Into(out popup.restoreButton)),
            Account("This device", "ui/card", out popup.localAvatarImage, out popup.localNameText, out popup.localLevelText,
                TextButton("Keep", Tone.Blue, 310, SmallButton).Into(out popup.keepButton)),
        ]),
    ]);

    /// <summary>
    /// The spring takes up the spare width and pushes the switch to the far edge, which works only
    /// because the row fills its parent.
    /// </summary>
    static HorizontalLayoutGroup SwitchRow(string title, string symbol, out Toggle toggle) => Row(
    [
        Picture("ui/round_blue", 104, [Picture(symbol, 58).At(0, 4)]),
        Label(title, TextStyle.Strong),
        Spring(),
        Switch().Named(title + "Switch").Into(out toggle),
    ]).FillWidth();

    static Button SignInButton(string provider, out SceneObject check) => RowButton(
    [
        ButtonLabel("Sign in", Tone.Blue, SmallButton),
        Label($"({provider})", TextStyle.Caption).OneLine(),
        Picture("ui/tick", 72).Into(out check),
    ], Tone.Blue, 620, SmallButton).Named(provider + "Button");

    static Button TextLink(string text) => Pressable(Label(text, TextStyle.Strong.Sized(40)));

    /// <summary>
    /// The choice button is built by the caller, as its text, tone and target field differ between
    /// the two cards. The name is kept to one line in a fixed box and shown verbatim, since a
    /// player wrote it; a long name therefore cannot push the two cards out of step.
    /// </summary>
    static VerticalLayoutGroup Account(
        string heading, string art, out Image avatar, out TextLabel name, out TextLabel level, Button choose) => Card(
    [
        Label(heading, TextStyle.Body.Sized(42)),
        Avatar(out avatar, 200),
        Label("", TextStyle.Strong.Sized(46)).OneLine().Verbatim().Sized(310, 60).Into(out name),
        Label("", TextStyle.Body).Into(out level),
        choose,
    ], art).Wide(HalfWidth);
}
