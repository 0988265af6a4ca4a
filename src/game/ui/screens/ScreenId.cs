/*
 * Numbers the screens and sorts them into two kinds. Membership of ScreenDefinitions.mainScreens
 * makes an id a main screen, and IsPopup is the plain negation of that, so the prefix of a name
 * decides nothing.
 */
namespace Velmora;

/// <summary>Every screen and popup. Remote configs name screens by these numbers, so they never change.</summary>
public enum ScreenId
{
    None = 0,
    MainScreenShop = 1,
    MainScreenHome = 2,
    MainScreenCollection = 3,
    MainScreenTeam = 4,
    MainScreenGame = 5,
    PopupPreLevel = 6,
    PopupOutOfMoves = 7,
    PopupRefillResource = 8,
    PopupFullScreenVideo = 9,
    PopupPurchaseSuccess = 12,
    PopupPurchaseFailed = 13,
    PopupGameSettings = 14,
    PopupLiveEvent = 16,
    PopupCollectionDuckCloseUp = 17,
    PopupBuyLives = 19,
    PopupHowToPlay = 20,
    PopupCoinShop = 21,
    PopupLeaveLevel = 22,
    PopupCollectionDuplicatesToast = 23,
    PopupCollectionBoxOpen = 24,
    PopupCollectionTradeShop = 25,
    PopupCollectionCabinet = 26,
    PopupInGameSettings = 27,
    PopupEditPlayerProfile = 28,
    PopupNoConnection = 29,
    PopupPlayerProfile = 30,
    PopupClaimRewards = 31,
    MainScreenStories = 32,
    PopupGemsShop = 33,
    PopupBuyGemCoinsSingleOffer = 34,
    PopupRateUs = 35,
    PopupLegacyMigration = 36,
    PopupAccountConflict = 37,
    PopupConfirm = 38,
    PopupWhatsNew = 39,
    /// <summary>
    /// Not listed in mainScreens, so IsPopup is true of it.
    /// </summary>
    Lobby = 500,
}

public static class ScreenDefinitions
{
    /// <summary>
    /// A new main screen must be added here as well as to the enum, or code that asks IsPopup, such
    /// as the popup warm-up, will take it for a popup. IsMainScreen tests only membership, so the
    /// order does not affect it.
    /// </summary>
    public static readonly IReadOnlyList<ScreenId> mainScreens =
    [
        ScreenId.MainScreenShop,
        ScreenId.MainScreenCollection,
        ScreenId.MainScreenHome,
        ScreenId.MainScreenTeam,
        ScreenId.MainScreenGame,
        ScreenId.MainScreenStories,
    ];
}

public static class ScreenIdExtensions
{
    public static bool IsMainScreen(this ScreenId id) => ScreenDefinitions.mainScreens.Contains(id);

    /// <summary>True of whatever is not a main screen, even of <see cref="ScreenId.None"/>.</summary>
    public static bool IsPopup(this ScreenId id) => !id.IsMainScreen();
}
