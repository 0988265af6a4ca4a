namespace Velmora;

/// <summary>The switches of a deployment, and the addresses and identifiers of its outside services.</summary>
[RemoteConfig]
public sealed class EnvironmentConfig
{
    /// <summary>Opens the developer tools to everybody.</summary>
    public bool isDevelopment = true;

    public bool shopEnabled = true;
    public string? bundlesVersion;
    public string? mixpanelToken;
    public bool appsFlyerEnabled = true;
    public string? appsFlyerDevKey;
    public string? appsFlyerAppleAppId;

    /// <summary>The event warehouse. An address that begins with "/" is on the game server.</summary>
    public string? velmoraAnalyticsUrl;

    public string? velmoraAnalyticsApiKey;

    /// <summary>The root of links to uploaded logs.</summary>
    public string? dashboardUrl = "https://dashboard.plonkets.example";

    public bool helpshiftEnabled = true;
    public string? helpshiftDomain;
    public string? helpshiftAppIdAndroid;
    public string? helpshiftAppIdIos;
    public bool oneSignalEnabled = true;
    public string? oneSignalAppId;
}
