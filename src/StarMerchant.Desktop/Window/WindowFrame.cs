using System.Runtime.InteropServices;
using Raylib_cs;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// Windows keeps a window's frame on its screen: a window opened at the screen's own size gets a client area
/// shorter than asked (1280x705 for 1280x720 under Wine), while the window library goes on drawing 720 rows, so
/// the picture loses its top rows behind a black band. After opening, the window is made as large as fits with its
/// frame, and the library is told the size it really has.
/// </summary>
static class WindowFrame
{
    /// <summary>Null when nothing was changed; otherwise what was done, for the log.</summary>
    public static string? FitOnWindows(int monitorX, int monitorY, int monitorW, int monitorH)
    {
        if (!OperatingSystem.IsWindows()) return null;
        nint hwnd;
        unsafe { hwnd = (nint)Raylib.GetWindowHandle(); }
        if (hwnd == 0 || !GetWindowRect(hwnd, out var outer) || !GetClientRect(hwnd, out var client)) return null;
        int clientW = client.Right, clientH = client.Bottom;
        int frameW = (outer.Right - outer.Left) - clientW, frameH = (outer.Bottom - outer.Top) - clientH;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (clientW == w && clientH == h && outer.Bottom - outer.Top <= monitorH && outer.Right - outer.Left <= monitorW) return null;
        // As large as the frame allows on this screen, never larger than asked.
        int fitW = Math.Min(w, monitorW - frameW), fitH = Math.Min(h, monitorH - frameH);
        var origin = new Point();
        ClientToScreen(hwnd, ref origin);
        int captionTop = origin.Y - outer.Top, borderLeft = origin.X - outer.Left;
        Raylib.SetWindowSize(fitW, fitH);
        Raylib.SetWindowPosition(monitorX + borderLeft, monitorY + captionTop);
        return $"window: {w}x{h} with its frame does not fit the screen ({monitorW}x{monitorH}; the system gave {clientW}x{clientH}); opened at {fitW}x{fitH}";
    }

    struct Rect { public int Left, Top, Right, Bottom; }
    struct Point { public int X, Y; }

    [DllImport("user32.dll")] static extern bool GetWindowRect(nint hwnd, out Rect rect);
    [DllImport("user32.dll")] static extern bool GetClientRect(nint hwnd, out Rect rect);
    [DllImport("user32.dll")] static extern bool ClientToScreen(nint hwnd, ref Point point);
}
