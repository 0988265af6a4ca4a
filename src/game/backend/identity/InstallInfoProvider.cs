/*
 * Asks the platform for install details within two seconds, stores a short source name in the user
 * document and marks the document when the platform reports a test device. Only a new mark
 * requests a save here; the source alone does not.
 */
namespace Velmora;

/// <summary>Writes where the game was installed from, and whether this is a test device, into the user document.</summary>
public sealed class InstallInfoProvider(IDevicePlatform platform)
{
    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(2);

    public async Task PopulateUserStateAsync(UserState? userState, CancellationToken cancellation = default)
    {
        if (userState == null)
            return;

        var info = await Fetch(cancellation);
        // No answer gives "unknown", while an answer without a package name gives "adb"; a package
        // that is not in the table is stored under its own name.
        userState.installationSource = info == null ? "unknown" : MapInstaller(info.InstallerPackage);
        // The mark is only ever raised here: a negative or missing answer leaves it alone, and one
        // already set needs no save.
        if (info is not { IsTestDevice: true } || userState.isAutomatedDevice)
            return;

        userState.isAutomatedDevice = true;
        Services.State.Save<UserState>().Forget();
    }

    public static string MapInstaller(string? installerPackage) => installerPackage switch
    {
        null or "" => "adb",
        "com.android.vending" => "google_play",
        "com.sec.android.app.samsungapps" => "galaxy_store",
        "com.amazon.venezia" => "amazon",
        "com.google.android.packageinstaller" or "com.android.packageinstaller" => "sideload",
        _ => installerPackage,
    };

    async Task<InstallInfo?> Fetch(CancellationToken cancellation)
    {
        try
        {
            return await DevicePlatformQuery.Ask(platform.GetInstallInfoAsync, FetchTimeout, cancellation);
        }
        catch (OperationCanceledException)
        {
            // Ask lets the caller's cancellation through; turned into null here, it makes a
            // cancelled run still write "unknown" instead of throwing.
            return null;
        }
    }
}
