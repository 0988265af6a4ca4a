/*
 * Holds the connectivity timings as a settings asset and builds the service from them: the probe
 * timeout goes to the HTTP provider, the check interval and boot budget to the service.
 */
namespace Velmora;

public sealed class ConnectivityConfiguration : SettingsAsset
{
    public int checkIntervalSeconds = 10;
    public int probeTimeoutSeconds = 5;
    public int bootNetworkBudgetSeconds = 20;

    public int CheckIntervalSeconds => checkIntervalSeconds;
    public int ProbeTimeoutSeconds => probeTimeoutSeconds;
    public int BootNetworkBudgetSeconds => bootNetworkBudgetSeconds;
}

public static class ConnectivityServiceFactory
{
    /// <summary>A service that probes the game server's health check.</summary>
    public static IConnectivityService Create(ConnectivityConfiguration configuration, NakamaConfiguration server)
    {
        // A relative Uri replaces whatever follows the last slash of the base, so a path in the
        // server address is kept whole only if it ends in a slash.
        var provider = new HttpProbeConnectivityProvider(new Uri(server.Address, "healthcheck"), configuration.ProbeTimeoutSeconds);
        return new ConnectivityService(provider, configuration.CheckIntervalSeconds, configuration.BootNetworkBudgetSeconds);
    }
}
