using System.Runtime.InteropServices;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// Software GL keeps textures in the process's C heap. glibc's malloc raises its mmap threshold whenever a large
/// block is freed, so later textures of up to that size come from the heap, where freeing them seldom gives memory
/// back. A fixed threshold keeps every large block in its own mapping, returned the moment it is freed.
/// </summary>
static partial class NativeHeap
{
    const int MmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Not glibc (musl has no such setting): the heap stays as it is.
        try { MallOpt(MmapThreshold, 128 * 1024); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
