using System.Runtime.InteropServices;

namespace Plonkets.Desktop;

/// <summary>
/// Tells the C library's allocator to give freed memory back. By default, once a large block has been freed it raises its
/// threshold for mapping blocks alone, and keeps the textures of software GL, decoded pictures and such in heaps that do not
/// shrink; every thread that allocates also gets a heap of its own.
/// </summary>
public static class NativeHeap
{
    const int TrimThreshold = -1;
    const int MmapThreshold = -3;
    const int ArenaMax = -8;

    const int LargeBlock = 128 * 1024;
    const int Arenas = 2;

    /// <summary>Call first thing: heaps that threads have made by then keep their own ways.</summary>
    public static void ReturnFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
            return;

        try
        {
            mallopt(MmapThreshold, LargeBlock);
            mallopt(TrimThreshold, LargeBlock);
            mallopt(ArenaMax, Arenas);
        }
        catch (EntryPointNotFoundException)
        {
            // Another C library, which manages its memory in its own way.
        }
    }

    /// <summary>
    /// Returns the free pages inside the heaps, not only those at their tops: what a scene leaves behind is scattered among
    /// what lives on, and would otherwise stay resident. It takes a millisecond or two.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
            return;

        try
        {
            malloc_trim(0);
        }
        catch (EntryPointNotFoundException)
        {
            // Another C library, which manages its memory in its own way.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int mallopt(int parameter, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int malloc_trim(nuint pad);
}
