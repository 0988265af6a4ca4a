/*
 * Builds the popups that can open over a running level, each by a parameterless method that
 * returns a popup with its fields filled. The layout is written as nested calls, and Into or an
 * out argument stores a piece in a popup field at the moment it is made, so the tree and the
 * references come from one expression. Texts with {0}, and empty labels, are left for code that
 * holds those fields to complete. The private helpers build pages, buttons and the coin balance,
 * and those that must store something take the popup or out parameters.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The popups that open during a level.</summary>
static class LevelPopupTemplates
{
    /// <summary>
    /// Both pages of the out-of-moves popup and the box that holds them share this size, so a page
    /// exactly fills the box and its mask cuts off whatever reaches outside.
    /// </summary>
    const float PageWidth = 772;
    const float PageHeight = 400;
    const float SettingSize = 164;
    /// <summary>
    /// Measured from centre to centre: with buttons of 164, a pitch of 184 leaves 20 between
    /// neighbours.
    /// </summary>
    const float SettingPitch = 184;

    /// <summary>
    /// The two pages lie on top of each other in one masked container. The bundle starts inactive
    /// and sits beside the panel in the outer column, not inside it, so showing it does not change
    /// what the panel contains.
    /// </summary>
    public static PopupOutOfMoves OutOfMoves() => BarePopup<PopupOutOfMoves>(ScreenId.PopupOutOfMoves, popup =>
    {
        popup.outOfMovesSound = "moves_offer";
        var panel = Panel(null,
        [
            PanelTitle("Out of Moves!", out popup.titleText),
            Box("CenterContainer", Plate("ui/inset").Stretched(), MovesPage(popup), LossesPage())
                .Sized(PageWidth, PageHeight).With(new RectMask()).Into(out popup.centerContainer),
            RowButton([ButtonLabel("Play On  <sprite name=ui/coin> {0}").Named("Text")], width: 660).Named("ContinueButton")
                .Into(out popup.continueButton),
            Wallet(),
            CloseButton().Pinned(Alignment.UpperRight, -40, -44).Into(out popup.overrideCloseButton),
        ]);

        // Low on the screen, so that the goals show above it.
        return Column([panel, Bundle(popup).Inactive().Into(out popup.bundleContainer)], gap: 64).At(0, -170);
    });

    /// <summary>
    /// Title, description and price start empty, as they depend on the resource that runs out. The
    /// mask belongs to the inset and clips the shine, which at 560 is wider than its stage of 380.
    /// The reward is pinned to the panel instead, so that mask does not cut it.
    /// </summary>
    public static PopupRefillResource Refill() => BarePopup<PopupRefillResource>(ScreenId.PopupRefillResource, popup => Panel(null,
    [
        PanelTitle("", out popup.titleText),
        Inset(
        [
            Box("Stage", Shine(560)).Sized(380),
            Label("", TextStyle.Strong.Sized(50)).Sized(680, 130).Into(out popup.itemDesc),
        ], gap: 20).With(new RectMask()),
        Reward(300).Pinned(Alignment.UpperCenter, 0, -360),
        RowButton([ButtonLabel("").Set(AllowCoinIcon).Into(out popup.priceText)]).Named("BuyButton").Into(out popup.buyButton),
        Wallet(),
        CloseButton().Named("CancelButton").Pinned(Alignment.UpperRight, -40, -44).Into(out popup.cancelButton),
    ]));

    /// <summary>
    /// The lost rewards view is stored in the popup here, unlike the one on the out-of-moves page.
    /// </summary>
    public static PopupLeaveLevel LeaveLevel() => Popup<PopupLeaveLevel>(ScreenId.PopupLeaveLevel, "Leave Level?", popup =>
    [
        Picture("notices/sad", 340),
        Inset([Label(LostRewardsPanel.Heading, TextStyle.Strong), LostRewards().Into(out popup.lostRewardsPanel)]),
        TextButton("Leave", Tone.Red).Into(out popup.leaveButton),
    ]);

    /// <summary>
    /// Put together from Piece rather than the popup helpers, so the screen id, the sounds, the
    /// dimmed background and the canvas groups are all supplied here.
    /// </summary>
    public static PopupInGameSettings Settings()
    {
        // Created before the layout, because the out arguments below write into its fields. The
        // two backgrounds use the same round art in green and grey, and the setting buttons start
        // with the green one.
        var popup = new PopupInGameSettings
        {
            screenId = ScreenId.PopupInGameSettings,
            openSound = "whoosh",
            closeSound = "popup_close",
            buttonBgOn = Sprite.Load(Tone.Green.Art("round")),
            buttonBgOff = Sprite.Load(Tone.Grey.Art("round")),
        };
        // The dimmed background is itself a button, and without a transition it does not change
        // its look when pressed. The debug button is a bare box of 160 in the lower left corner
        // with no picture of its own.
        return Piece(nameof(ScreenId.PopupInGameSettings), popup,
            Wash(Palette.Dim, "BGOverlay").With(new Button { Transition = ControlTransition.None }, new CanvasGroup()),
            Box("Content",
                RoundButton("level_popups/exit", Tone.Red, SettingSize).Named("LeaveButton").InRow(3).Into(out popup.leaveButton),
                Setting("Music", "ui/music", out popup.musicOnIcon, out popup.musicOffIcon).InRow(2).Into(out popup.musicButton),
                Setting("Sound", "ui/sound", out popup.soundOnIcon, out popup.soundOffIcon).InRow(1).Into(out popup.soundButton),
                Setting("Haptics", "ui/vibration", out popup.hapticsOnIcon, out popup.hapticsOffIcon).InRow(0)
                    .Into(out popup.hapticsButton),
                Pressable(Box("ShowDebugModeButton").Sized(160).Anchored(Alignment.LowerLeft)),
                Label("", TextStyle.Caption.Sized(34)).Named("DebugText").Verbatim().Sized(1000, 100)
                    .Anchored(Alignment.UpperCenter, 0, -380).Into(out popup.debugText),
                TextButton("Copy Log", Tone.Blue, 340, 112).Anchored(Alignment.UpperCenter, 0, -500).Into(out popup.copyLogButton))
                .Stretched())
            .Stretched().With(new CanvasGroup());
    }

    /// <summary>The coins to pay with, on the lower edge of a panel.</summary>
    static UIResourceBalanceView Wallet() => CoinBalance(canBuy: false).Pinned(Alignment.LowerCenter, 12, 26);

    /// <summary>
    /// Gives the label its own sprite asset, so that a sprite tag named icon-coin in its text can
    /// draw the coin. The name must match the one used in the text.
    /// </summary>
    static void AllowCoinIcon(TextLabel label) => (label.SpriteAsset = new TextSpriteAsset()).Add("icon-coin", Sprite.Load("ui/coin"));

    /// <summary>
    /// Takes the popup only to store the amount label. The shine and the picture share the same
    /// offset, which keeps the glow centred behind the picture.
    /// </summary>
    static UIBox MovesPage(PopupOutOfMoves popup) => Box("BuyMovesContainer",
        Shine(520).At(0, 44),
        Picture("level_popups/moves", 290, [Label("+{0}", TextStyle.Title.Sized(116)).OneLine().At(-4, 6).Into(out popup.movesText)])
            .At(0, 44),
        Label("Add moves to keep playing!", TextStyle.Strong.Sized(50)).At(0, -142)).Sized(PageWidth, PageHeight);

    static VerticalLayoutGroup LossesPage() => Column([Label(LostRewardsPanel.Heading, TextStyle.Strong), LostRewards()])
        .Named("LostRewardsContainer").Sized(PageWidth, PageHeight);

    /// <summary>
    /// The red tag has a fixed height of 76 but no fixed width, so its padding of 36 on either side
    /// frames the text at any number of moves.
    /// </summary>
    static UIBox Bundle(PopupOutOfMoves popup) => Box("BundleContainer",
        BundleOffer(940),
        Row([Label("+{0} Moves", TextStyle.On(Tone.Red, 44)).OneLine().Into(out popup.bundleMovesText)]).Named("BonusMoves")
            .Padded(new Padding(36, 36, 0, 8)).Backed("shop/tag@red").Tall(76).Anchored(Alignment.UpperLeft, 44, 32)).Sized(940, 540);

    /// <summary>
    /// Both symbols are built active in the same place, the second with a slash across it. They are
    /// handed out separately so that the popup can switch between them. The name gets a suffix:
    /// "Music" gives "MusicButton".
    /// </summary>
    static Button Setting(string name, string symbol, out SceneObject onIcon, out SceneObject offIcon) =>
        Pressable(Picture(Tone.Green.Art("round"), SettingSize,
        [
            Symbol(symbol).Named("On").Into(out onIcon),
            Symbol(symbol).Named("Off").Holding(Picture("level_popups/slash", SettingSize * 0.7f)).Into(out offIcon),
        ])).Named(name + "Button");

    /// <summary>
    /// Scales with the button: at 164 the symbol is about 92 wide and sits about 6 above the
    /// centre.
    /// </summary>
    static Image Symbol(string art) => Picture(art, SettingSize * 0.56f).At(0, SettingSize * 0.035f);

    /// <summary>Stacks the settings up the right edge, above the button that opens them.</summary>
    static Button InRow(this Button button, int row) => button.Anchored(Alignment.LowerRight, -28, 260 + row * SettingPitch);
}
