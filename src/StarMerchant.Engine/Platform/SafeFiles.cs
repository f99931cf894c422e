using System.Globalization;

namespace StarMerchant.Engine;

/// <summary>What became of reading one of the game's files.</summary>
public enum ReadOutcome
{
    Read,
    /// <summary>Nothing there: a first start.</summary>
    Missing,
    /// <summary>A directory, FIFO, device or socket in its place; never opened.</summary>
    NotAFile,
    TooLarge,
    /// <summary>It is there but could not be opened or read now (permissions, a lock, the disk); try again later.</summary>
    CannotOpen,
}

/// <summary>One version of a file on disk: a write, a swap or another program's edit gives a different stamp.</summary>
public readonly record struct FileStamp(ulong Dev, ulong Ino, long Size, long MtimeNs, long CtimeNs);

/// <summary>
/// Reading and replacing the game's files whatever is left on disk. A kill at any instant leaves either the old or
/// the new file whole; nothing is ever written through a symbolic link or into a file shared by hard links or
/// owned by someone else; reading never blocks on a FIFO or device.
/// </summary>
public static class SafeFiles
{
    public static string TempPath(string path) => path + ".tmp";
    static string FreshPath(string path) => path + ".new";

    /// <summary>Reads a whole file into the buffer (grown when needed). Length is valid when Read is returned.</summary>
    public static ReadOutcome TryRead(string path, long maxBytes, ref byte[] buffer, out int length, out string? error) =>
        TryRead(path, maxBytes, ref buffer, out length, out error, out _);

    /// <summary>As above, with the stamp of the version read (null where the system gives none).</summary>
    public static ReadOutcome TryRead(string path, long maxBytes, ref byte[] buffer, out int length, out string? error, out FileStamp? stamp)
    {
        length = 0;
        error = null;
        stamp = null;
        if (Posix.Available) return TryReadPosix(path, maxBytes, ref buffer, out length, out error, out stamp);
        try
        {
            if (Directory.Exists(path)) { error = "a directory is in its place"; return ReadOutcome.NotAFile; }
            if (!File.Exists(path)) return ReadOutcome.Missing;
            using var h = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // Taken before the bytes: a change during the read then shows as a new stamp next time.
            var seen = Stamp(path);
            long len = RandomAccess.GetLength(h);
            if (len > maxBytes) { error = $"{len} bytes, more than the {maxBytes} it may have"; return ReadOutcome.TooLarge; }
            if (buffer.Length < len + 1) buffer = new byte[Math.Max(len + 1, buffer.Length * 2L)];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = RandomAccess.Read(h, buffer.AsSpan(total), total);
                if (n <= 0) break;
                total += n;
            }
            if (total > maxBytes) { error = "it grew while being read"; return ReadOutcome.TooLarge; }
            length = total;
            stamp = seen;
            return ReadOutcome.Read;
        }
        catch (FileNotFoundException) { return ReadOutcome.Missing; }
        catch (DirectoryNotFoundException) { return ReadOutcome.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return ReadOutcome.CannotOpen;
        }
    }

    /// <summary>The stamp of the file at a path now (not following a final link), or null when there is none.</summary>
    public static FileStamp? Stamp(string path)
    {
        if (Posix.Available) return Posix.Stat(path, followLinks: false, out var st) == 0 && st.IsRegular ? StampOf(st) : null;
        try
        {
            // No inode here: size and times tell the versions apart (a swap brings in the twin's newer times).
            var f = new FileInfo(path);
            if (!f.Exists || f.LinkTarget != null) return null;
            return new FileStamp(0, 0, f.Length, f.LastWriteTimeUtc.Ticks, f.CreationTimeUtc.Ticks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static FileStamp StampOf(Posix.Status st) => new(st.Dev, st.Ino, st.Size, st.MtimeNs, st.CtimeNs);

    static ReadOutcome TryReadPosix(string path, long maxBytes, ref byte[] buffer, out int length, out string? error, out FileStamp? stamp)
    {
        length = 0;
        error = null;
        stamp = null;
        // Look before opening: a FIFO or device is never opened, so it can neither hang nor feed us without end.
        int e = Posix.Stat(path, followLinks: true, out var st);
        if (e == Posix.ENOENT)
        {
            // A link to nothing is still something in the way.
            if (Posix.Stat(path, followLinks: false, out _) == 0) { error = "a symbolic link to nothing"; return ReadOutcome.NotAFile; }
            return ReadOutcome.Missing;
        }
        if (e != 0) { error = Posix.Describe(e); return ReadOutcome.CannotOpen; }
        if (!st.IsRegular) { error = KindOf(st) + " is in its place"; return ReadOutcome.NotAFile; }
        if (st.Size > maxBytes) { error = $"{st.Size} bytes, more than the {maxBytes} it may have"; return ReadOutcome.TooLarge; }
        int fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_CLOEXEC);
        if (fd < 0)
        {
            e = Posix.Errno;
            if (e == Posix.ENOENT) return ReadOutcome.Missing;
            error = Posix.Describe(e);
            return ReadOutcome.CannotOpen;
        }
        try
        {
            // It may have been swapped between the look and the open.
            if (Posix.FStat(fd, out st) != 0) { error = Posix.Describe(Posix.Errno); return ReadOutcome.CannotOpen; }
            if (!st.IsRegular) { error = KindOf(st) + " is in its place"; return ReadOutcome.NotAFile; }
            long want = Math.Min(st.Size, maxBytes) + 1; // one more byte tells a file that grew
            if (buffer.Length < want) buffer = new byte[Math.Max(want, buffer.Length * 2L)];
            long n = Posix.ReadAll(fd, buffer.AsSpan(0, (int)want));
            if (n < 0) { error = Posix.Describe(Posix.Errno); return ReadOutcome.CannotOpen; }
            if (n > maxBytes) { error = "it grew past the size it may have"; return ReadOutcome.TooLarge; }
            length = (int)n;
            stamp = StampOf(st);
            return ReadOutcome.Read;
        }
        finally { Posix.Close(fd); }
    }

    static string KindOf(Posix.Status st) => st.Type switch
    {
        Posix.S_IFDIR => "a directory",
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "something that is not a file",
    };

    /// <summary>Strips a UTF-8 byte-order mark.</summary>
    public static ReadOnlySpan<byte> SkipBom(ReadOnlySpan<byte> b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b[3..] : b;

    /// <summary>
    /// Replaces a file so that a kill at any instant leaves either the old or the new file whole. The bytes go to
    /// "PATH.tmp" first, which then swaps places with PATH in one step. On Linux the swap is an exchange
    /// (renameat2 RENAME_EXCHANGE), so no file is freed per save (freeing blocks is slow on some disks) and the
    /// temporary file is reused in place next time, but only while it is a plain file of ours with one link and
    /// write permission; anything else left there is unlinked (never written) and a fresh one made. When even that
    /// fails, a fresh "PATH.new" is renamed over PATH. With <paramref name="durable"/> the new file, the old one
    /// and the directory also reach the disk before this returns.
    /// </summary>
    /// <param name="exchange">false takes the other systems' way, a rename over the old file (tests force it on Linux)</param>
    public static bool TryWriteAtomic(string path, ReadOnlySpan<byte> bytes, out string? error, bool exchange = true, bool durable = false)
    {
        if (durable) LastFlushError = null;
        if (!Posix.Available) return TryWritePortable(path, bytes, durable, out error);
        var tmp = TempPath(path);
        int fd = OpenReusable(tmp);
        if (fd >= 0)
        {
            bool ok = Posix.WriteAll(fd, bytes) && (!durable || Posix.DataSync(fd));
            int werr = ok ? 0 : Posix.Errno;
            Posix.Close(fd);
            if (ok)
            {
                int r = !exchange ? Posix.Rename(tmp, path) : s_exchangeWorks ? Posix.Exchange(tmp, path) : Posix.EINVAL;
                if (exchange && r is Posix.EINVAL or Posix.ENOSYS or Posix.EOPNOTSUPP) { s_exchangeWorks = false; r = Posix.Rename(tmp, path); }
                else if (r == Posix.ENOENT) r = Posix.Rename(tmp, path); // no save file yet
                if (r == 0)
                {
                    error = null;
                    if (durable) LastFlushError = FlushPosix(path, tmp, syncSave: false);
                    return true;
                }
                error = $"cannot replace {Path.GetFileName(path)}: {Posix.Describe(r)}";
            }
            else error = $"cannot write {Path.GetFileName(tmp)}: {Posix.Describe(werr)}";
        }
        // The slow way: a fresh file, written, renamed over the save file.
        if (TryWriteFresh(path, bytes, durable, out var freshError)) { error = null; return true; }
        error = freshError;
        return false;
    }

    static bool s_exchangeWorks = true;

    /// <summary>Opens PATH.tmp for writing in place when that is safe, else makes a fresh one. -1 when neither works.</summary>
    static int OpenReusable(string tmp)
    {
        // A device or FIFO is never opened, not even to look at it.
        if (Posix.Stat(tmp, followLinks: false, out var seen) == 0 && seen.Type != Posix.S_IFREG && seen.Type != Posix.S_IFLNK)
        {
            // A directory cannot be unlinked: moved aside, so later saves take the fast way again.
            if (seen.Type == Posix.S_IFDIR) MoveAside(tmp);
            else Posix.Unlink(tmp);
        }
        int fd = Posix.Open(tmp, Posix.O_WRONLY | Posix.O_NOFOLLOW | Posix.O_NONBLOCK | Posix.O_CLOEXEC);
        if (fd >= 0)
        {
            if (Posix.FStat(fd, out var st) == 0 && st.IsRegular && st.Links == 1 && st.Uid == Posix.EffectiveUid && st.OwnerCanWrite)
            {
                // An older version's file (0644): the user's alone from this save on.
                if (st.Permissions != 0x180) Posix.FChmod(fd, 0x180);
                return fd;
            }
            Posix.Close(fd);
            // Hard-linked, foreign, read-only or not a file: drop the name, never the contents.
            Posix.Unlink(tmp);
        }
        else if (Posix.Errno != Posix.ENOENT) Posix.Unlink(tmp); // a link, a read-only file, a FIFO without reader
        return Posix.Open(tmp, Posix.O_WRONLY | Posix.O_CREAT | Posix.O_EXCL | Posix.O_NOFOLLOW | Posix.O_CLOEXEC);
    }

    static bool TryWriteFresh(string path, ReadOnlySpan<byte> bytes, bool durable, out string? error)
    {
        var fresh = FreshPath(path);
        Posix.Unlink(fresh);
        int fd = Posix.Open(fresh, Posix.O_WRONLY | Posix.O_CREAT | Posix.O_EXCL | Posix.O_NOFOLLOW | Posix.O_CLOEXEC);
        if (fd < 0) { error = $"cannot create {Path.GetFileName(fresh)}: {Posix.Describe(Posix.Errno)}"; return false; }
        bool ok = Posix.WriteAll(fd, bytes) && (!durable || Posix.DataSync(fd));
        int werr = ok ? 0 : Posix.Errno;
        Posix.Close(fd);
        if (!ok)
        {
            Posix.Unlink(fresh);
            error = $"cannot write {Path.GetFileName(fresh)}: {Posix.Describe(werr)}";
            return false;
        }
        int r = Posix.Rename(fresh, path);
        if (r != 0)
        {
            Posix.Unlink(fresh);
            error = $"cannot replace {Path.GetFileName(path)}: {Posix.Describe(r)}";
            return false;
        }
        error = null;
        if (durable) LastFlushError = Posix.SyncDirectory(Path.GetDirectoryName(path) ?? ".") is var e and not 0 ? "flushing the directory: " + Posix.Describe(e) : null;
        return true;
    }

    /// <summary>
    /// Why the flush of the last durable write or <see cref="Flush"/> on this thread did not reach the disk, or null.
    /// The bytes were written; only the promise that they survive a power cut is not kept.
    /// </summary>
    [ThreadStatic] public static string? LastFlushError;

    static bool TryWritePortable(string path, ReadOnlySpan<byte> bytes, bool durable, out string? error)
    {
        var tmp = TempPath(path);
        try
        {
            // A fresh temporary file each time: a leftover may be read-only or a link.
            if (File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null) File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                if (durable) fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Makes what is on disk durable: the file, its temporary twin (the previous version, which a torn write of the
    /// file could fall back to) and the directory holding their names. Nothing is written.
    /// </summary>
    /// <returns>null, or why it did not all reach the disk</returns>
    public static string? Flush(string path)
    {
        LastFlushError = Posix.Available ? FlushPosix(path, TempPath(path), syncSave: true) : null;
        return LastFlushError;
    }

    static string? FlushPosix(string path, string tmp, bool syncSave)
    {
        string? error = null;
        if (syncSave) error = SyncFile(path);
        error ??= SyncFile(tmp);
        int e = Posix.SyncDirectory(Path.GetDirectoryName(path) ?? ".");
        return error ?? (e != 0 ? "flushing the directory: " + Posix.Describe(e) : null);
    }

    static string? SyncFile(string path)
    {
        int fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_NOFOLLOW | Posix.O_NONBLOCK | Posix.O_CLOEXEC);
        if (fd < 0) return null; // nothing there to flush
        string? error = null;
        if (Posix.FStat(fd, out var st) == 0 && st.IsRegular && !Posix.DataSync(fd))
            error = $"flushing {Path.GetFileName(path)}: {Posix.Describe(Posix.Errno)}";
        Posix.Close(fd);
        return error;
    }

    /// <summary>Renames a bad file to a new name beside it (never overwriting another). Returns the new path, or null.</summary>
    public static string? MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int i = 0; i < 1000; i++)
        {
            var target = $"{path}.bad-{stamp}{(i == 0 ? "" : "-" + i.ToString(CultureInfo.InvariantCulture))}";
            if (Posix.Available)
            {
                // A rename moves the name only: a FIFO is not opened, a link's target is not touched.
                int r = Posix.Rename(path, target, noReplace: true);
                if (r == 0) return target;
                if (r == Posix.EEXIST) continue;
                if (r == Posix.EINVAL || r == Posix.ENOSYS)
                {
                    if (File.Exists(target) || Directory.Exists(target)) continue;
                    if (Posix.Rename(path, target) == 0) return target;
                }
                return null;
            }
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    /// <summary>
    /// Moves an unusable file aside and says so in one log line: "WHAT PATH unusable (WHY); moved to ASIDE; THEN".
    /// Returns the new path, or null when it could not be moved.
    /// </summary>
    public static string? PutAside(string path, string what, string why, string then, ILog? log)
    {
        var aside = MoveAside(path);
        log?.Write(aside != null
            ? $"{what} {path} unusable ({Clip(why)}); moved to {aside}; {then}"
            : $"{what} {path} unusable ({Clip(why)}) and could not be moved aside; {then}");
        return aside;
    }

    /// <summary>At most the first <paramref name="max"/> characters of a text quoted in a message.</summary>
    public static string Clip(string s, int max = 200) =>
        s.Length <= max ? s : s[..(char.IsHighSurrogate(s[max - 1]) ? max - 1 : max)] + "…";
}
