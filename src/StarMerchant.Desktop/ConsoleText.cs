using System.Runtime.InteropServices;
using System.Text;

namespace StarMerchant.Desktop;

/// <summary>
/// Everything the game prints is UTF-8, whatever the console or locale would pick: a Windows console defaults to
/// its OEM code page and a Linux locale may name Latin-1, and either turns every Chinese character into "?".
/// </summary>
internal static partial class ConsoleText
{
    public static void UseUtf8()
    {
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        uint before = OperatingSystem.IsWindows() ? GetConsoleOutputCP() : 0;
        try
        {
            // On Windows this also switches the console's code page, so the console shows the bytes as Chinese.
            Console.OutputEncoding = utf8;
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException or PlatformNotSupportedException)
        {
            // No console at all (started detached, output going to files or pipes): write UTF-8 to the handles.
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
            return;
        }
        // A console we share with the shell that started us gets its code page back when we end.
        if (before != 0 && before != (uint)utf8.CodePage)
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { Console.Out.Flush(); Console.Error.Flush(); SetConsoleOutputCP(before); };
    }

    [LibraryImport("kernel32.dll")]
    private static partial uint GetConsoleOutputCP();

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetConsoleOutputCP(uint codePage);
}
