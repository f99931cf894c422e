using System.Net.Sockets;
using System.Text;

namespace StarMerchant.Tests.Window;

/// <summary>
/// An X display number no server answers on, held for the test by the lock file X servers themselves honour, so an
/// Xvfb started meanwhile (xvfb-run -a, another suite, another helper's tools) takes another number.
/// </summary>
public sealed class DeadDisplay : IDisposable
{
    readonly string _lock;

    /// <summary>The DISPLAY value, ":N".</summary>
    public string Name { get; }

    DeadDisplay(int n, string lockPath) { Name = ":" + n; _lock = lockPath; }

    /// <summary>Reserves a free display number far above the ones xvfb-run and our scripts count through.</summary>
    public static DeadDisplay Reserve()
    {
        int start = Random.Shared.Next(5000, 60000);
        for (int i = 0; i < 1000; i++)
        {
            int n = start + i;
            var lockPath = $"/tmp/.X{n}-lock";
            if (File.Exists($"/tmp/.X11-unix/X{n}") || Answers(n)) continue;
            try
            {
                // CreateNew is the atomic claim: a server that starts after this sees a live process in the lock.
                using var f = new FileStream(lockPath, FileMode.CreateNew, FileAccess.Write);
                f.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId,10}\n"));
            }
            catch (IOException) { continue; }
            // A server could have bound the socket between the look and the claim.
            if (File.Exists($"/tmp/.X11-unix/X{n}") || Answers(n)) { File.Delete(lockPath); continue; }
            return new DeadDisplay(n, lockPath);
        }
        throw new InvalidOperationException("no free X display number between 5000 and 61000");
    }

    /// <summary>Whether something listens on the display's abstract socket (Linux X servers bind one as well).</summary>
    static bool Answers(int n)
    {
        using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            s.Connect(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + n));
            return true;
        }
        catch (SocketException) { return false; }
    }

    public void Dispose()
    {
        try { File.Delete(_lock); } catch (IOException) { }
    }
}
