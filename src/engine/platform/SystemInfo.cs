using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Plonkets.Engine;

public enum RuntimePlatform
{
    WindowsPlayer,
    OSXPlayer,
    LinuxPlayer,
    Android,
    IPhonePlayer,
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>What draws the game. A figure that the driver does not tell is 0.</summary>
public sealed record GraphicsInfo(string Name, string Vendor, string Api, int ShaderLevel = 0, int RefreshRate = 0, int MemoryMb = 0);

/// <summary>Facts about the machine that the game runs on.</summary>
public static class SystemInfo
{
    public const string IdentifierFileName = "device.id";

    public static RuntimePlatform Platform =>
        System.OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : System.OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>The name of the language that the user has set the machine to, such as "German"; the game's own text is English.</summary>
    public static string SystemLanguage => SystemLanguages.Current.ToString();

    public static string Model => $"Desktop {RuntimeInformation.OSArchitecture}";

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    public static string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();

    public static int MemoryMb => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    /// <summary>Set by a host that has a GPU.</summary>
    public static GraphicsInfo Graphics { get; set; } = new("None", "None", "Null");

    /// <summary>Whether there is a route beyond this machine. Loopback works whatever this says.</summary>
    public static NetworkReachability Reachability => NetworkInterface.GetIsNetworkAvailable()
        ? NetworkReachability.ReachableViaLocalAreaNetwork
        : NetworkReachability.NotReachable;

    /// <summary>
    /// A secret that identifies this install. A desktop offers nothing that is both stable and private,
    /// so it is a GUID, made on first use and kept in a file that only its owner can read.
    /// </summary>
    public static string UniqueIdentifier
    {
        get
        {
            var path = Path.Combine(Application.PersistentDataPath, IdentifierFileName);
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path), out var stored))
                return stored.ToString();

            var identifier = Guid.NewGuid().ToString();
            SafeFile.WriteAllText(path, identifier, ownerOnly: true);
            return identifier;
        }
    }
}
