/*
 * Builds the table that links screen ids to the templates their trees are built from. Create fills
 * a new ScreenMappings, one id at a time, and hands it to the caller without keeping it. The
 * groups serve the reader only: whether an id counts as a main screen or a popup is decided by
 * ScreenDefinitions.mainScreens, not by its place here. ScreenId.None, MainScreenGame and Lobby
 * get no template here.
 */
namespace Velmora;

/// <summary>Names the template of every screen, one line each: <c>screens.Add(ScreenId.PopupX, XTemplates.PopupX);</c></summary>
static class ScreenCatalog
{
    public static ScreenMappings Create()
    {
        var screens = new ScreenMappings();

        // In and around a level
        screens.Add(ScreenId.PopupPreLevel, PreLevelTemplates.Popup);
        // The four level popups from here on are also those that PopupWarmUp.Level builds ahead of
        // their first use. The warm-up passes over an id without a template in silence, so
        // removing a line here would not show up there.
        screens.Add(ScreenId.PopupOutOfMoves, LevelPopupTemplates.OutOfMoves);
        screens.Add(ScreenId.PopupRefillResource, LevelPopupTemplates.Refill);
        screens.Add(ScreenId.PopupInGameSettings, LevelPopupTemplates.Settings);
        screens.Add(ScreenId.PopupLeaveLevel, LevelPopupTemplates.LeaveLevel);

        // Shop and rewards
        screens.Add(ScreenId.PopupClaimRewards, RewardTemplates.ClaimRewards);
        screens.Add(ScreenId.MainScreenShop, ShopTemplates.Shop);
        screens.Add(ScreenId.PopupCoinShop, ShopTemplates.CoinsShop);
        screens.Add(ScreenId.PopupGemsShop, ShopTemplates.GemsShop);
        screens.Add(ScreenId.PopupBuyGemCoinsSingleOffer, ShopTemplates.SingleOffer);
        // One of the four ids in PopupWarmUp.Home, with PopupPreLevel, PopupGameSettings and
        // PopupPlayerProfile; their templates are also built and destroyed off screen while the
        // game is idle.
        screens.Add(ScreenId.PopupBuyLives, ShopTemplates.BuyLives);
        screens.Add(ScreenId.PopupPurchaseFailed, ShopTemplates.PurchaseFailed);
        screens.Add(ScreenId.PopupPurchaseSuccess, ShopTemplates.PurchaseSuccess);

        // Home, settings and profile
        screens.Add(ScreenId.MainScreenHome, HomeTemplates.Home);
        screens.Add(ScreenId.MainScreenTeam, LobbyScene.Team);
        // The settings opened outside a level; PopupInGameSettings has a template of its own among
        // the level popups.
        screens.Add(ScreenId.PopupGameSettings, SettingsTemplates.Settings);
        screens.Add(ScreenId.PopupAccountConflict, SettingsTemplates.AccountConflict);
        screens.Add(ScreenId.PopupPlayerProfile, ProfileTemplates.Profile);
        screens.Add(ScreenId.PopupEditPlayerProfile, ProfileTemplates.Edit);
        screens.Add(ScreenId.PopupRateUs, HomeTemplates.RateUs);
        screens.Add(ScreenId.PopupConfirm, NoticeTemplates.Confirm);
        screens.Add(ScreenId.PopupNoConnection, NoticeTemplates.NoConnection);
        screens.Add(ScreenId.PopupLegacyMigration, NoticeTemplates.LegacyMigration);
        screens.Add(ScreenId.PopupWhatsNew, NoticeTemplates.WhatsNew);
        screens.Add(ScreenId.PopupHowToPlay, HowToPlayTemplates.Popup);

        // Live events
        screens.Add(ScreenId.PopupLiveEvent, LiveEventTemplates.Popup);

        // Collection
        screens.Add(ScreenId.MainScreenCollection, CollectionTemplates.CollectionScreen);
        screens.Add(ScreenId.PopupCollectionCabinet, CollectionTemplates.CabinetPopup);
        screens.Add(ScreenId.PopupCollectionBoxOpen, CollectionTemplates.BoxOpen);
        screens.Add(ScreenId.PopupCollectionDuckCloseUp, CollectionTemplates.DuckCloseUp);
        // A toast by name, but IsPopup is true of it, so the warm-up also waits while it is the
        // active screen.
        screens.Add(ScreenId.PopupCollectionDuplicatesToast, CollectionTemplates.DuplicatesToast);
        screens.Add(ScreenId.PopupCollectionTradeShop, CollectionTemplates.TradeShop);

        // Stories
        screens.Add(ScreenId.MainScreenStories, StoryTemplates.Stories);
        screens.Add(ScreenId.PopupFullScreenVideo, StoryTemplates.FullScreenVideo);

        return screens;
    }
}
