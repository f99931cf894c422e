using System.Runtime.InteropServices;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// Software GL keeps textures in the process's C heap, where glibc keeps what is freed for later instead of giving
/// it back. After the window has let textures go (a screen change), trimming the heap returns the free pages.
/// </summary>
static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Trims asked for so far, for the window's account of itself.</summary>
    public static int Trims { get; private set; }

    public static void Trim()
    {
        Trims++;
        if (_unavailable) return;
        // Not glibc (musl has no malloc_trim): the heap stays as it is.
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
