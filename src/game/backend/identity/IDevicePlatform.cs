namespace Velmora;

public sealed record AdvertisingInfo(string? Id, bool IsTrackingLimited);

public sealed record InstallInfo(string? InstallerPackage, bool IsTestDevice);

/// <summary>What a phone's system services know about an install. Its answers may be slow or fail.</summary>
public interface IDevicePlatform
{
    /// <summary>None where there is no advertising id.</summary>
    Task<AdvertisingInfo?> GetAdvertisingInfoAsync();

    Task<InstallInfo?> GetInstallInfoAsync();
}

/// <summary>A desktop has no advertising id and no app store.</summary>
public sealed class DesktopDevicePlatform : IDevicePlatform
{
    public Task<AdvertisingInfo?> GetAdvertisingInfoAsync() => Task.FromResult<AdvertisingInfo?>(null);

    public Task<InstallInfo?> GetInstallInfoAsync() => Task.FromResult<InstallInfo?>(new InstallInfo("desktop", IsTestDevice: false));
}

static class DevicePlatformQuery
{
    /// <summary>The answer; none when the query fails or takes too long. Only the caller's cancellation is thrown.</summary>
    public static async Task<T?> Ask<T>(Func<Task<T?>> query, TimeSpan timeout, CancellationToken cancellation) where T : class
    {
        try
        {
            var answer = query();
            return await answer.EndsWithin(timeout.TotalSeconds, cancellation) ? await answer : null;
        }
        catch (Exception) when (!cancellation.IsCancellationRequested)
        {
            return null;
        }
    }
}
