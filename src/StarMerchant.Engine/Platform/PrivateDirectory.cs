using System.Security.Cryptography;

namespace StarMerchant.Engine;

/// <summary>
/// The data directory is the user's alone: what the game makes is 0700 whatever the umask, each new directory
/// flushed into its parent, and a directory someone else owns or may write is never taken for the user's own.
/// </summary>
public static class PrivateDirectory
{
    const int Private = 0x1C0; // 0700

    /// <summary>What a directory that is already there is like.</summary>
    public enum Standing { Missing, Private, ReadableByOthers, WritableByOthers, NotOwned, NotADirectory }

    /// <summary>How a directory stands (following a final link when <paramref name="followLinks"/>).</summary>
    public static Standing Look(string path, bool followLinks = true)
    {
        if (!Posix.Available) return Directory.Exists(path) ? Standing.Private : File.Exists(path) ? Standing.NotADirectory : Standing.Missing;
        int e = Posix.Stat(path, followLinks, out var st);
        if (e == Posix.ENOENT) return Standing.Missing;
        if (e != 0 || st.Type != Posix.S_IFDIR) return Standing.NotADirectory;
        if (st.Uid != Posix.EffectiveUid) return Standing.NotOwned;
        if (st.OthersCanWrite) return Standing.WritableByOthers;
        return st.OthersHaveAccess ? Standing.ReadableByOthers : Standing.Private;
    }

    /// <summary>Takes group and others' access away from a directory of the user's: true when it is private now.</summary>
    public static bool Tighten(string path)
    {
        if (!Posix.Available) return true;
        int fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_DIRECTORY | Posix.O_NOFOLLOW | Posix.O_CLOEXEC);
        if (fd < 0) return false;
        bool ok = Posix.FStat(fd, out var st) == 0 && st.Uid == Posix.EffectiveUid && Posix.FChmod(fd, Private) == 0;
        Posix.Close(fd);
        return ok;
    }

    /// <summary>
    /// Makes the directory and any missing parents, each 0700 and flushed into its parent. Null on success, else why
    /// not. A directory that is there already is left as it is.
    /// </summary>
    public static string? Create(string path)
    {
        path = Path.GetFullPath(path);
        if (!Posix.Available)
        {
            try { Directory.CreateDirectory(path); return null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return e.Message; }
        }
        var missing = new Stack<string>();
        for (var d = path; d != null && !Directory.Exists(d); d = Path.GetDirectoryName(d)) missing.Push(d);
        while (missing.Count > 0)
        {
            var d = missing.Pop();
            int e = Posix.MkDir(d, Private);
            if (e == Posix.EEXIST) continue;
            if (e != 0) return $"cannot create {d}: {Posix.Describe(e)}";
            // The umask may have taken bits away; nothing else may have added any.
            Tighten(d);
            // The new name reaches the disk, or the first save's flush could leave it in a directory that is not there.
            Posix.SyncDirectory(Path.GetDirectoryName(d) ?? "/");
        }
        return Directory.Exists(path) ? null : $"cannot create {path}: not a directory";
    }

    /// <summary>
    /// The folder to use in the temporary directory when there is no usable home: <paramref name="wanted"/> when it is
    /// (or can be made) a real directory of this user's with no access for others; otherwise one of this user's own
    /// named "<paramref name="wanted"/>-XXXXXXXX", made fresh when there is none yet. A link or someone else's folder at
    /// the name is never used. Null when none can be made.
    /// </summary>
    public static string? TempFallback(string wanted, out string? note)
    {
        note = null;
        if (!Posix.Available) return wanted;
        var st = Look(wanted, followLinks: false);
        if (st == Standing.Missing && Posix.MkDir(wanted, Private) == 0) { Tighten(wanted); return wanted; }
        st = Look(wanted, followLinks: false);
        if (st == Standing.Private) return wanted;
        note = $"{wanted} is {Describe(st)}; this user's own folder beside it is used instead";
        var dir = Path.GetDirectoryName(wanted)!;
        var prefix = Path.GetFileName(wanted) + "-";
        try
        {
            foreach (var d in Directory.EnumerateDirectories(dir, prefix + "*").Order(StringComparer.Ordinal))
                if (Look(d, followLinks: false) == Standing.Private) return d;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        for (int i = 0; i < 100; i++)
        {
            var d = wanted + "-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(4)).ToLowerInvariant();
            // mkdir makes a new name or fails: no one can have it ready for us.
            int e = Posix.MkDir(d, Private);
            if (e == 0) { Tighten(d); return d; }
            if (e != Posix.EEXIST) { note += $" (cannot create one: {Posix.Describe(e)})"; return null; }
        }
        return null;
    }

    public static string Describe(Standing s) => s switch
    {
        Standing.NotOwned => "owned by another user",
        Standing.WritableByOthers => "open to other users (they may write in it)",
        Standing.ReadableByOthers => "readable by other users",
        Standing.NotADirectory => "not a directory of its own (a file or a link)",
        Standing.Missing => "missing",
        _ => "private",
    };
}
