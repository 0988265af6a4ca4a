namespace Velmora;

public interface IUserIdProvider
{
    string UserId { get; }
    bool IsAuthenticated { get; }
}

/// <summary>The signed-in account's id, else that of the last one, else the device id.</summary>
public sealed class NakamaUserIdProvider : IUserIdProvider
{
    public string UserId => Services.Nakama.Session?.UserId ?? Services.Nakama.GetCachedUserId() ?? DeviceIdService.GetDeviceId();

    public bool IsAuthenticated => Services.Nakama.Session != null;
}
