namespace Velmora;

/// <summary>Consent to ad tracking. The members' names are what analytics is sent.</summary>
public enum AttStatus
{
    not_applicable = -1,
    not_determined = 0,
    restricted = 1,
    denied = 2,
    authorized = 3,
}

/// <summary>The ad-tracking consent prompt, which this platform does not have.</summary>
public static class AppTrackingTransparency
{
    public static AttStatus GetStatus() => AttStatus.not_applicable;

    public static void RequestAuthorization()
    {
    }

    public static Task<AttStatus> WaitForResolvedAsync(CancellationToken cancellation = default) => Task.FromResult(GetStatus());
}
