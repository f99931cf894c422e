namespace StarMerchant.Engine;

/// <summary>
/// One running game per data directory: an exclusive advisory lock on "game.lock" in it, held for as long as the
/// process lives. The system drops the lock when the process ends however it ends, so a crash leaves no stale lock.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    public const string FileName = "game.lock";
    int _fd = -1;
    FileStream? _stream;
    string _path = "";

    public enum Result { Held, InUse, Unavailable }

    DataDirLock() { }

    /// <summary>
    /// Takes the lock. InUse: another copy holds it. Unavailable: no lock could be made (a read-only directory,
    /// say); the game then runs without one and the reason is in <paramref name="error"/>.
    /// </summary>
    public static Result TryAcquire(string dataDir, out DataDirLock? held, out string? error)
    {
        held = null;
        error = null;
        var path = Path.Combine(dataDir, FileName);
        if (Posix.Available)
        {
            const int flags = Posix.O_RDONLY | Posix.O_CREAT | Posix.O_CLOEXEC;
            int fd = Posix.Open(path, flags | Posix.O_NOFOLLOW | Posix.O_NONBLOCK);
            if (fd >= 0 && (Posix.FStat(fd, out var st) != 0 || !st.IsRegular)) { Posix.Close(fd); fd = -1; Posix.Unlink(path); }
            else if (fd < 0 && Posix.Errno is Posix.ELOOP or Posix.EACCES or Posix.ENXIO) Posix.Unlink(path); // a link or a file we may not open
            if (fd < 0) fd = Posix.Open(path, flags | Posix.O_NOFOLLOW | Posix.O_NONBLOCK);
            if (fd < 0) { error = $"cannot create {path}: {Posix.Describe(Posix.Errno)}"; return Result.Unavailable; }
            // An older version's lock readable by all would let another account hold it and keep the player out.
            if (Posix.FStat(fd, out var mine) == 0 && mine.Uid == Posix.EffectiveUid && mine.Permissions != 0x180) Posix.FChmod(fd, 0x180);
            int r = Posix.TryLock(fd);
            // A copy that is just quitting, or a child process forked a moment ago and not yet started (it holds a
            // copy of the descriptor until then), lets go within moments: ask again for a little while.
            for (int i = 0; i < 15 && r == Posix.EAGAIN; i++)
            {
                Thread.Sleep(20);
                r = Posix.TryLock(fd);
            }
            if (r == 0) { held = new DataDirLock { _fd = fd, _path = path }; return Result.Held; }
            Posix.Close(fd);
            if (r == Posix.EAGAIN) return Result.InUse;
            error = $"cannot lock {path}: {Posix.Describe(r)}";
            return Result.Unavailable;
        }
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataDirLock { _stream = fs };
            return Result.Held;
        }
        catch (IOException e) when (File.Exists(path))
        {
            error = e.Message;
            return Result.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return Result.Unavailable;
        }
    }

    /// <summary>
    /// Whether the lock still stands while the game runs. A lock file removed or replaced under the running game (a
    /// cleaner in the temporary folder) no longer keeps a second copy out: it is taken again (Held, with a note in
    /// <paramref name="detail"/>). InUse: another copy took the directory meanwhile. Unavailable: no lock can be made
    /// now (the directory is gone); asked again later.
    /// </summary>
    public Result Check(out string? detail)
    {
        detail = null;
        if (!Posix.Available || _fd < 0) return Result.Held;
        if (Posix.FStat(_fd, out var mine) == 0 && Posix.Stat(_path, followLinks: false, out var there) == 0
            && there.Ino == mine.Ino && there.Dev == mine.Dev)
            return Result.Held;
        var again = TryAcquireOnce(_path, out int fd, out var error);
        if (again == Result.Held)
        {
            Posix.Close(_fd);
            _fd = fd;
            detail = $"{_path} had gone; taken again";
        }
        else detail = error;
        return again;
    }

    static Result TryAcquireOnce(string path, out int fd, out string? error)
    {
        error = null;
        fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_CREAT | Posix.O_CLOEXEC | Posix.O_NOFOLLOW | Posix.O_NONBLOCK);
        if (fd < 0) { error = $"cannot create {path}: {Posix.Describe(Posix.Errno)}"; return Result.Unavailable; }
        int r = Posix.TryLock(fd);
        if (r == 0) return Result.Held;
        Posix.Close(fd);
        fd = -1;
        if (r == Posix.EAGAIN) return Result.InUse;
        error = $"cannot lock {path}: {Posix.Describe(r)}";
        return Result.Unavailable;
    }

    public void Dispose()
    {
        Posix.Close(_fd);
        _fd = -1;
        _stream?.Dispose();
        _stream = null;
    }
}
