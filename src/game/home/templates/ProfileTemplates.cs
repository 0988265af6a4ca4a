/*
 * Lays out the player's profile and the popup that edits it. The callbacks store the controls in
 * the popup's fields through Into, where the popup's own code can reach them, and texts that
 * depend on the player start empty or as a pattern. Stat and AvatarChoice build the repeated
 * cells. Stat runs while the profile is being built, but AvatarChoice is only handed over as a
 * factory, so the avatar grid starts empty.
 */
using static Velmora.Look;

namespace Velmora;

public static class ProfileTemplates
{
    const int LongestName = 16;
    /// <summary>
    /// Sets both the grid's cell and the picture inside it, so the two stay equal.
    /// </summary>
    const float AvatarCell = 196;

    /// <summary>
    /// The scroller fits its six stats exactly: three cells of 224 with two gaps of 16 make 704,
    /// and two rows of 290 with one gap make 596. A seventh stat would start a row that has to be
    /// scrolled to.
    /// </summary>
    public static PopupPlayerProfile Profile() => Popup<PopupPlayerProfile>(ScreenId.PopupPlayerProfile, "Profile", popup =>
    [
        Row(
        [
            Avatar(out popup.avatarImage, 260).Holding(
                RoundButton("ui/pencil", Tone.Green, 100).Named("EditButton").Pinned(Alignment.LowerRight, -24, 28).Into(out popup.editButton)),
            Column(
            [
                Label("", TextStyle.Strong.Sized(62)).Named("Name").OneLine().Verbatim().Sized(460, 80).Into(out popup.nameText),
                Row([Label("Playing since", TextStyle.Note), Label("", TextStyle.Note).Into(out popup.dateText)], gap: 10).Named("DateRow"),
                Plate("ui/pill", Label("Level {0}", TextStyle.Caption.Sized(52)).OneLine().At(0, 2).Into(out popup.levelText))
                    .Named("LevelRibbon").Sized(340, 88),
            ], gap: 14),
        ], gap: 44).Named("Header"),
        Inset(
        [
            Scroller(Cells(3, new Vector2(224, 290),
            [
                Stat("FirstTryWins", "First Try Wins", "ui/trophy"),
                Stat("HighestStreak", "Highest Streak", "ui/star"),
                Stat("DucksPopped", "Ducks Popped", "pieces/ducks/yellow"),
                Stat("CabinetsCompleted", "Cabinets Completed", "home/collection"),
                Stat("DuckWorth", "Duck\nWorth", "rewards/worth"),
                Stat("StoriesCompleted", "Episodes Watched", "home/stories"),
            ], gap: 16)).Named("Stats Scroll").Sized(704, 596),
        ]).Named("Stats"),
        Pressable(Row(
        [
            Label("", TextStyle.Note.Sized(TextStyle.SmallestSize)).Wide(690).Into(out popup.playerIdText),
            Picture("ui/copy", 52).Tinted(Palette.SoftInk),
        ], gap: 12)).Named("PlayerId").Into(out popup.playerIdButton),
    ]);

    public static PopupEditPlayerProfile Edit() => Popup<PopupEditPlayerProfile>(ScreenId.PopupEditPlayerProfile, "Edit Profile", popup =>
    [
        Row(
        [
            Avatar(out popup.headerAvatar, 170).Named("SelectedAvatar"),
            Field("Your name", LongestName, 470).Into(out popup.nameInput),
            RoundButton("ui/pencil", size: 100).Named("EditNameButton").Into(out popup.editNameButton),
        ], gap: 14).Named("Top"),
        Inset([Cells(3, new Vector2(AvatarCell), gap: 44).Into(out popup.avatarGrid)]).Named("AvatarSelect"),
        TextButton("Save").Into(out popup.saveButton),
        Tooltip("This name cannot be used").Into(out popup.refusalTooltip),
    ]).Set(popup =>
    {
        // Passes the method itself, not a finished option, so that an option can be made for each
        // avatar later.
        popup.avatarTemplate = new(AvatarChoice);
        popup.nameInput.Transition = ControlTransition.None;

        // A name is shown inside other texts, where it must not open a tag.
        popup.nameInput.Accepts = sign => sign.Value is not ('<' or '>');
    });

    /// <summary>
    /// The key names the cell and the title is what the player reads; they can differ, as
    /// StoriesCompleted is shown as "Episodes Watched". No popup field receives the cell, so its
    /// key and the name "Value" are the handles on it. The size fitter is turned off so that the
    /// cell keeps the grid's 224 by 290 instead of shrinking to its content, which is 268 tall.
    /// </summary>
    static VerticalLayoutGroup Stat(string key, string title, string icon) => Column(
    [
        Picture(icon, 104),
        Label(title, TextStyle.Body.Sized(TextStyle.SmallestSize)).Sized(200, 84),
        Plate("ui/pill", Label("0", TextStyle.Caption).Named("Value").OneLine().Stretched(new Padding(20, 20, 0, 4)))
            .Named("Plate").Sized(200, 68),
    ], gap: 6).Named(key).Set(cell => cell.RequireComponent<ContentSizeFitter>().Enabled = false);

    /// <summary>
    /// Negative padding pushes the frame out past the picture that covers its middle. It sticks out
    /// by 10 at most, well within the grid's gap of 44.
    /// </summary>
    static AvatarOption AvatarChoice() => Box<AvatarOption>("AvatarTemplate", option =>
    [
        Plate("ui/rounded").Tinted(Color.Hex("#58cc3a")).Named("SelectedFrame").Stretched(new Padding(-8, -8, -10, -4))
            .Into(out option.selectedFrame),
        Pressable(Avatar(out option.picture, AvatarCell)).Named("SelectedAvatar").Into(out option.button),
        Picture("ui/tick", 84).Named("Checkmark").Pinned(Alignment.LowerRight, -14, 18).Into(out option.checkmark),
    ]);
}
