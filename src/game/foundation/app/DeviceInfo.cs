namespace Velmora;

/// <summary>What kind of device the game runs on. A host for a phone or a tablet fills it in.</summary>
public static class DeviceInfo
{
    const float TabletWidthDp = 600;
    const float BaselineDpi = 160;

    public static bool IsHandheld { get; set; }

    public static string Model { get; set; } = "Desktop";

    public static bool IsTablet
    {
        get
        {
            if (!IsHandheld || IsModel("iPhone") || IsModel("iPod"))
                return false;

            return IsModel("iPad") || SmallestWidthDp(Screen.Width, Screen.Height, Screen.Dpi) >= TabletWidthDp;
        }
    }

    public static float SmallestWidthDp(int widthPixels, int heightPixels, float dpi) =>
        dpi >= 1 ? Math.Min(widthPixels, heightPixels) / (dpi / BaselineDpi) : 0;

    static bool IsModel(string prefix) => Model.StartsWith(prefix, StringComparison.Ordinal);
}
