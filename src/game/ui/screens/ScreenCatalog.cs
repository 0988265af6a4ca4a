namespace Velmora;

/// <summary>Names the template of every screen, one line each: <c>screens.Add(ScreenId.PopupX, XTemplates.PopupX);</c></summary>
static class ScreenCatalog
{
    public static ScreenMappings Create()
    {
        var screens = new ScreenMappings();

        // In and around a level

        // Shop and rewards
        screens.Add(ScreenId.PopupClaimRewards, RewardTemplates.ClaimRewards);

        // Home, settings and profile

        // Live events

        // Collection

        // Stories

        return screens;
    }
}
