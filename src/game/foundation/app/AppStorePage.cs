namespace Velmora;

/// <summary>The game's page in a phone's store. A desktop has no store, and there nothing opens.</summary>
public static class AppStorePage
{
    /// <summary>Set by the deployment.</summary>
    public static string PackageIdentifier { get; set; } = "";

    /// <summary>Set by the deployment.</summary>
    public static string AppleStoreId { get; set; } = "";

    public static void Open()
    {
        if (OperatingSystem.IsAndroid())
            GameEngine.Host.OpenAddress(new Uri($"market://details?id={PackageIdentifier}")).Forget();
        else if (OperatingSystem.IsIOS())
            GameEngine.Host.OpenAddress(new Uri($"itms-apps://itunes.apple.com/app/id{AppleStoreId}")).Forget();
    }
}
