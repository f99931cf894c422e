using System.Runtime.InteropServices;
using System.Text;

namespace StarMerchant.Engine;

/// <summary>
/// The few Linux calls the file layer needs and .NET does not offer: opening without following links or blocking on
/// a FIFO, the type, link count and owner of an open file, flushing a file or directory, advisory locks, and the
/// atomic exchange of two names. Paths are passed as NUL-terminated UTF-8, cached so a save allocates nothing.
/// </summary>
internal static unsafe class Posix
{
    public const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_EXCL = 0x80, O_APPEND = 0x400, O_NONBLOCK = 0x800,
        O_CLOEXEC = 0x80000;
    // These two differ between architectures.
    static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    public static readonly int O_NOFOLLOW = Arm ? 0x8000 : 0x20000;
    public static readonly int O_DIRECTORY = Arm ? 0x4000 : 0x10000;

    public const int ENOENT = 2, EINTR = 4, ENXIO = 6, EAGAIN = 11, EACCES = 13, EEXIST = 17, EISDIR = 21, EINVAL = 22,
        ENOSYS = 38, ELOOP = 40, EOPNOTSUPP = 95;

    public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;
    const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    const uint STATX_BASIC_STATS = 0x7ff;
    const uint RENAME_NOREPLACE = 1, RENAME_EXCHANGE = 2;
    const int LOCK_EX = 2, LOCK_NB = 4;

    public static bool Available => OperatingSystem.IsLinux() && !t_portable;

    // Tests run the code Windows and macOS take, on their own thread only, so the rest of the suite keeps Linux's.
    [ThreadStatic] static bool t_portable;

    /// <summary>For tests: the other systems' file code on the calling thread until disposed.</summary>
    internal static IDisposable PortableOnThisThread()
    {
        t_portable = true;
        return new EndPortable();
    }

    sealed class EndPortable : IDisposable
    {
        public void Dispose() => t_portable = false;
    }

    /// <summary>Type, link count, owner and size of a file, and what tells one version of it from the next.</summary>
    public readonly record struct Status(int Mode, uint Links, uint Uid, long Size, ulong Ino = 0, ulong Dev = 0, long MtimeNs = 0, long CtimeNs = 0)
    {
        public int Type => Mode & S_IFMT;
        public bool IsRegular => Type == S_IFREG;
        public bool OwnerCanWrite => (Mode & 0x80) != 0;
        /// <summary>The permission bits (0777).</summary>
        public int Permissions => Mode & 0x1FF;
        /// <summary>Group or others may write (a name in it could be swapped).</summary>
        public bool OthersCanWrite => (Mode & 0x12) != 0;
        /// <summary>Group or others have any access at all.</summary>
        public bool OthersHaveAccess => (Mode & 0x3F) != 0;
    }

    [ThreadStatic] static Dictionary<string, byte[]>? t_paths;

    static byte[] Z(string path)
    {
        var cache = t_paths ??= new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (cache.TryGetValue(path, out var b)) return b;
        if (cache.Count > 256) cache.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, b);
        cache[path] = b;
        return b;
    }

    public static int Errno => Marshal.GetLastPInvokeError();

    /// <summary>Opens a path; a file it creates is the user's alone (0600, whatever the umask leaves).</summary>
    public static int Open(string path, int flags, int mode = 0x180 /* 0600 */)
    {
        fixed (byte* p = Z(path))
            while (true)
            {
                int fd = open(p, flags, mode);
                if (fd >= 0 || Errno != EINTR) return fd;
            }
    }

    public static void Close(int fd) { if (fd >= 0) close(fd); }

    /// <summary>The status of a path (following a final link, or not), or the errno.</summary>
    public static int Stat(string path, bool followLinks, out Status st)
    {
        byte* buf = stackalloc byte[256];
        int r;
        fixed (byte* p = Z(path)) r = statx(AT_FDCWD, p, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, STATX_BASIC_STATS, buf);
        st = r == 0 ? Read(buf) : default;
        return r == 0 ? 0 : Errno;
    }

    public static int FStat(int fd, out Status st)
    {
        byte* buf = stackalloc byte[256];
        byte empty = 0;
        int r = statx(fd, &empty, AT_EMPTY_PATH, STATX_BASIC_STATS, buf);
        st = r == 0 ? Read(buf) : default;
        return r == 0 ? 0 : Errno;
    }

    // struct statx: nlink at 16, uid 20, mode 28, ino 32, size 40, ctime 96, mtime 112 (each i64 s + u32 ns), dev 136/140.
    static Status Read(byte* b) => new(*(ushort*)(b + 28), *(uint*)(b + 16), *(uint*)(b + 20), (long)*(ulong*)(b + 40),
        *(ulong*)(b + 32), ((ulong)*(uint*)(b + 136) << 32) | *(uint*)(b + 140),
        *(long*)(b + 112) * 1_000_000_000 + *(uint*)(b + 120), *(long*)(b + 96) * 1_000_000_000 + *(uint*)(b + 104));

    public static bool WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            long done = 0;
            while (done < bytes.Length)
            {
                nint n = pwrite(fd, p + done, (nuint)(bytes.Length - done), done);
                if (n < 0) { if (Errno == EINTR) continue; return false; }
                if (n == 0) return false;
                done += n;
            }
        }
        return ftruncate(fd, bytes.Length) == 0;
    }

    /// <summary>Appends (the file is open with O_APPEND); false when the disk refused.</summary>
    public static bool Append(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            long done = 0;
            while (done < bytes.Length)
            {
                nint n = write(fd, p + done, (nuint)(bytes.Length - done));
                if (n < 0) { if (Errno == EINTR) continue; return false; }
                if (n == 0) return false;
                done += n;
            }
        }
        return true;
    }

    /// <summary>Reads from offset 0 into the span; returns the count, or -1.</summary>
    public static long ReadAll(int fd, Span<byte> into)
    {
        fixed (byte* p = into)
        {
            long done = 0;
            while (done < into.Length)
            {
                nint n = pread(fd, p + done, (nuint)(into.Length - done), done);
                if (n < 0) { if (Errno == EINTR) continue; return -1; }
                if (n == 0) break;
                done += n;
            }
            return done;
        }
    }

    public static bool DataSync(int fd) => fdatasync(fd) == 0;

    /// <summary>The byte at offset size-1 of an open file, or -1.</summary>
    public static int LastByte(int fd, long size)
    {
        byte b;
        return size > 0 && pread(fd, &b, 1, size - 1) == 1 ? b : -1;
    }

    public static int Unlink(string path)
    {
        fixed (byte* p = Z(path)) return unlink(p) == 0 ? 0 : Errno;
    }

    public static int Rename(string from, string to, bool noReplace = false)
    {
        fixed (byte* a = Z(from))
        fixed (byte* b = Z(to))
        {
            if (noReplace) return renameat2(AT_FDCWD, a, AT_FDCWD, b, RENAME_NOREPLACE) == 0 ? 0 : Errno;
            return rename(a, b) == 0 ? 0 : Errno;
        }
    }

    /// <summary>Swaps two names in one step; 0 or the errno.</summary>
    public static int Exchange(string a, string b)
    {
        fixed (byte* pa = Z(a))
        fixed (byte* pb = Z(b))
            return renameat2(AT_FDCWD, pa, AT_FDCWD, pb, RENAME_EXCHANGE) == 0 ? 0 : Errno;
    }

    /// <summary>An exclusive advisory lock without waiting: 0, EAGAIN when another holds it, or another errno.</summary>
    public static int TryLock(int fd) => flock(fd, LOCK_EX | LOCK_NB) == 0 ? 0 : Errno;

    public static uint EffectiveUid => geteuid();

    /// <summary>Flushes a directory's entries (a rename in it) to the disk: 0, or the errno.</summary>
    public static int SyncDirectory(string dir)
    {
        int fd = Open(dir, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) return Errno;
        int r = fsync(fd) == 0 ? 0 : Errno;
        close(fd);
        // A file system that cannot flush a directory (EINVAL) has nothing more to make durable.
        return r == EINVAL ? 0 : r;
    }

    /// <summary>Sets the permission bits of an open file or directory: 0, or the errno.</summary>
    public static int FChmod(int fd, int mode) => fchmod(fd, mode) == 0 ? 0 : Errno;

    /// <summary>Makes a directory with these permissions (the umask may take more away): 0, or the errno.</summary>
    public static int MkDir(string path, int mode)
    {
        fixed (byte* p = Z(path)) return mkdir(p, mode) == 0 ? 0 : Errno;
    }

    public static string Describe(int errno) => errno switch
    {
        ENOENT => "no such file",
        EACCES => "permission denied",
        1 => "operation not permitted",
        EAGAIN => "in use by another program",
        ELOOP => "is a symbolic link",
        EISDIR => "is a directory",
        28 => "no space left on the disk",
        30 => "the disk is read-only",
        122 => "over the disk quota",
        5 => "input/output error",
        _ => "error " + errno,
    };

    [DllImport("libc", SetLastError = true)] static extern int open(byte* path, int flags, int mode);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern int statx(int dirfd, byte* path, int flags, uint mask, byte* buf);
    [DllImport("libc", SetLastError = true)] static extern nint pwrite(int fd, byte* buf, nuint count, long offset);
    [DllImport("libc", SetLastError = true)] static extern nint pread(int fd, byte* buf, nuint count, long offset);
    [DllImport("libc", SetLastError = true)] static extern nint write(int fd, byte* buf, nuint count);
    [DllImport("libc", SetLastError = true)] static extern int ftruncate(int fd, long length);
    [DllImport("libc", SetLastError = true)] static extern int fdatasync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int unlink(byte* path);
    [DllImport("libc", SetLastError = true)] static extern int rename(byte* from, byte* to);
    [DllImport("libc", SetLastError = true)] static extern int renameat2(int olddirfd, byte* oldpath, int newdirfd, byte* newpath, uint flags);
    [DllImport("libc", SetLastError = true)] static extern int flock(int fd, int operation);
    [DllImport("libc")] static extern uint geteuid();
    [DllImport("libc", SetLastError = true)] static extern int fchmod(int fd, int mode);
    [DllImport("libc", SetLastError = true)] static extern int mkdir(byte* path, int mode);
}
