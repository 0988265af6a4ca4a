/*
 * Gathers hardware and memory figures, as metadata entries or as one short line of text. Both
 * forms draw on the same private helpers, which give whole megabytes, rounded down. Footprint and
 * available memory may be unknown, and are then null rather than a misleading zero.
 */
namespace Velmora;

/// <summary>The hardware and memory figures that go with an uploaded log.</summary>
public static class DeviceStats
{
    public const long BytesPerMb = 1024 * 1024;

    public static void AddTo(EventData metadata)
    {
        metadata["ramMb"] = SystemInfo.MemoryMb;
        metadata["cpu"] = SystemInfo.ProcessorType;
        metadata["cpuCores"] = Environment.ProcessorCount;
        metadata["cpuFrequencyMhz"] = 0; // The runtime does not tell.
        metadata["gpu"] = SystemInfo.Graphics.Name;
        metadata["gpuType"] = SystemInfo.Graphics.Api;
        metadata["gpuVendor"] = SystemInfo.Graphics.Vendor;
        metadata["vramMb"] = SystemInfo.Graphics.MemoryMb;
        metadata["shaderLevel"] = SystemInfo.Graphics.ShaderLevel;
        // The cast cuts the fraction off the dpi, so 96.7 is written as 96.
        metadata["screen"] = $"{Screen.Width}x{Screen.Height}@{SystemInfo.Graphics.RefreshRate} dpi:{(int)Screen.Dpi}";
        metadata["memManagedMb"] = ManagedMb();
        metadata["lowMemoryWarnings"] = Services.LogBuffer.LowMemoryWarnings;
        metadata.AddGiven("memFootprintMb", FootprintMb()).AddGiven("memAvailableMb", AvailableMb());
    }

    /// <summary>
    /// Unknown figures are left out along with their separator: with no available figure the line
    /// reads like "footprint 300MB | managed 40MB".
    /// </summary>
    public static string MemorySummary() =>
        (FootprintMb() is { } footprint ? $"footprint {footprint}MB | " : "")
        + (AvailableMb() is { } available ? $"available {available}MB | " : "")
        + $"managed {ManagedMb()}MB";

    /// <summary>
    /// No collection is forced, so the reading is cheap but can include garbage that has not been
    /// collected yet.
    /// </summary>
    static long ManagedMb() => GC.GetTotalMemory(forceFullCollection: false) / BytesPerMb;

    static long? FootprintMb() => KnownMb(Environment.WorkingSet);

    /// <summary>The runtime learns the machine's load at each collection, and so does not know it before the first.</summary>
    static long? AvailableMb() =>
        GC.GetGCMemoryInfo() is { MemoryLoadBytes: > 0 } memory
            ? KnownMb(memory.TotalAvailableMemoryBytes - memory.MemoryLoadBytes)
            : null;

    /// <summary>
    /// Less than one megabyte, zero and negative values included, counts as unknown: 1048575 bytes
    /// give null, and 1572864 give 1.
    /// </summary>
    static long? KnownMb(long bytes) => bytes >= BytesPerMb ? bytes / BytesPerMb : null;
}
