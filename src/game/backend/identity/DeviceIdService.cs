using System.Diagnostics.CodeAnalysis;

namespace Velmora;

public interface IDeviceIdProvider
{
    string GetOrCreateDeviceId();
}

public sealed class DefaultDeviceIdProvider : IDeviceIdProvider
{
    public string GetOrCreateDeviceId() => SystemInfo.UniqueIdentifier;
}

/// <summary>An id in the preferences, where a developer can change it to play as somebody else.</summary>
public sealed class PreferencesDeviceIdProvider : IDeviceIdProvider
{
    public const string PrefKey = "device_id";

    public string GetOrCreateDeviceId()
    {
        if (PreferenceStore.GetString(PrefKey) is { Length: > 0 } stored)
            return stored;

        // It starts as the install's own GUID, so that switching to the dev preset keeps the account.
        var deviceId = SystemInfo.UniqueIdentifier;
        PreferenceStore.SetString(PrefKey, deviceId);
        PreferenceStore.Save();
        Log.Info($"[DeviceId] Generated new device id: {DeviceIdService.Mask(deviceId)}");
        return deviceId;
    }
}

/// <summary>The id that signs this device in. Whoever knows it owns the account, so logs show it masked.</summary>
public static class DeviceIdService
{
    const int ShownCharacters = 4;

    static string? _deviceId;

    static DeviceIdService() => GameEngine.Stopped += () => _deviceId = null;

    public static string GetDeviceId()
    {
        if (_deviceId != null)
            return _deviceId;

        IDeviceIdProvider provider = Services.IsDevelopment ? new PreferencesDeviceIdProvider() : new DefaultDeviceIdProvider();
        return _deviceId = provider.GetOrCreateDeviceId();
    }

    public static string Mask(string deviceId) => $"{BootProfiler.Truncate(deviceId, ShownCharacters)}****";

    /// <summary>For logging a user id, which is the device id until the first sign-in.</summary>
    [return: NotNullIfNotNull(nameof(id))]
    public static string? MaskIfDeviceId(string? id) => id != null && id == _deviceId ? Mask(id) : id;
}
