namespace Velmora;

/// <summary>Links to web pages. Their addresses may come from a remote config, so nothing but http and https is opened.</summary>
public static class WebLink
{
    public static bool IsValid(string? address) => Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    /// <returns>False when the address is not a web address, or nothing on the machine could open it.</returns>
    public static Task<bool> Open(string? address)
    {
        if (IsValid(address))
            return Application.OpenUrl(address);

        Log.Warning($"[WebLink] '{address}' is not a web address");
        return Task.FromResult(false);
    }
}
