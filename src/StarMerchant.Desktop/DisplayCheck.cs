using System.Runtime.InteropServices;

namespace StarMerchant.Desktop;

/// <summary>
/// Opens the X display once before the window library is asked for a window: the library crashes where a display
/// is missing, dead or refuses us, so the cause is found here and said in one line.
/// </summary>
public static unsafe class DisplayCheck
{
    const string Advice = "start the game under Xvfb (xvfb-run -a -s \"-screen 0 1280x720x24\" StarMerchant ...), or run it with --headless";

    static bool s_checked;
    static string? s_problem;
    static nint s_connection;

    /// <summary>Null when a window can be opened; otherwise one line naming the cause. Asked once per run.</summary>
    public static string? Problem()
    {
        if (!s_checked) { s_problem = Check(); s_checked = true; }
        return s_problem;
    }

    static string? Check()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            return !string.IsNullOrEmpty(wayland)
                ? $"cannot open the game window: only a Wayland display ({Clip(wayland)}) is set and the window needs X (XWayland, DISPLAY); {Advice}"
                : $"cannot open the game window: no display (DISPLAY is not set); {Advice}";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"cannot open the game window: the X11 library (libX11.so.6) is not installed; {Advice}";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            // Xlib writes its own complaint (an authorisation failure, say) to stderr: catch it for our one line.
            // The connection stays open for the run: an X server whose last client leaves resets itself (Xvfb under
            // xvfb-run does), and the window's own connection made during that reset would fail.
            string said = CaptureStderr(() => (s_connection = open(0)) != 0, out bool opened);
            // A server in the middle of that reset refuses for a few milliseconds: ask again before calling it dead.
            for (int i = 0; i < 20 && !opened && said.Length == 0; i++)
            {
                Thread.Sleep(25);
                said = CaptureStderr(() => (s_connection = open(0)) != 0, out opened);
            }
            if (opened) return null;
            var why = said.Length > 0 ? $"the X display {Clip(display)} refused the connection ({Clip(said)})"
                : $"the X display {Clip(display)} does not answer";
            return $"cannot open the game window: {why}; {Advice}";
        }
        catch (EntryPointNotFoundException)
        {
            return $"cannot open the game window: the X11 library is unusable; {Advice}";
        }
    }

    static string Clip(string s) => StarMerchant.Engine.SafeFiles.Clip(s.ReplaceLineEndings(" ").Trim());

    static string CaptureStderr(Func<bool> call, out bool result)
    {
        int* fds = stackalloc int[2];
        if (pipe(fds) != 0) { result = call(); return ""; }
        Console.Error.Flush();
        int saved = dup(2);
        dup2(fds[1], 2);
        try { result = call(); }
        finally
        {
            dup2(saved, 2);
            close(saved);
            close(fds[1]);
        }
        var buf = new byte[4096];
        int n;
        fixed (byte* p = buf) n = (int)read(fds[0], p, (nuint)buf.Length);
        close(fds[0]);
        return n > 0 ? System.Text.Encoding.UTF8.GetString(buf, 0, n).Trim() : "";
    }

    [DllImport("libc", SetLastError = true)] static extern int pipe(int* fds);
    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern nint read(int fd, byte* buf, nuint count);
}
