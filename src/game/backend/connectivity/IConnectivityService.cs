namespace Velmora;

/// <summary>Says whether the game server can be reached.</summary>
public interface IConnectivityService
{
    /// <summary>The last probe was answered, and neither the latch nor the developer switch holds the game offline.</summary>
    bool IsOnline { get; }

    int BootNetworkBudgetSeconds { get; }

    /// <summary>A developer switch. The monitor announces its effect on its next cycle.</summary>
    bool ForceOffline { get; set; }

    bool OfflineLatched { get; }

    /// <summary>The result of the last probe alone.</summary>
    bool ProviderOnline { get; }

    event Action<bool>? OnConnectivityChanged;

    /// <summary>Probes now and returns the probe's result. It raises no event.</summary>
    Task<bool> CheckConnectivityAsync();

    /// <summary>Holds the game offline until a probe succeeds.</summary>
    void LatchOffline();

    void StartMonitoring();

    void StopMonitoring();
}

public interface IConnectivityProvider
{
    bool IsOnline { get; }

    Task<bool> CheckConnectivityAsync();
}
