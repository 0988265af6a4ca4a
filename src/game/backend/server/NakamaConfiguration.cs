namespace Velmora;

/// <summary>Where one environment's game server is and how patiently it is called.</summary>
public sealed record NakamaConfiguration
{
    public string ServerHost = "127.0.0.1";
    public int ServerPort = 7350;
    public string ServerKey = "";
    public bool UseSSL;
    public int TimeoutSeconds = 8;
    public int MaxRetries = 1;
    public int RetryBaseDelayMs = 500;

    internal Uri Address => new UriBuilder(UseSSL ? "https" : "http", ServerHost, ServerPort).Uri;
}
