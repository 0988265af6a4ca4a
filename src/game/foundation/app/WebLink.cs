namespace Velmora;

/// <summary>Links to web pages. Their addresses may come from a remote config, so nothing but http and https is opened.</summary>
public static class WebLink
{
    public static bool IsValid(string? address) => Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    public static void Open(string? address)
    {
        if (IsValid(address))
            Application.OpenUrl(address);
        else
            Log.Warning($"[WebLink] '{address}' is not a web address");
    }
}
