using System.Text;

namespace StarMerchant.Engine;

/// <summary>
/// Keeps the latest lines in memory and, when given a file, writes every line to it as it is written, so a crash
/// or a kill loses none. A start keeps the previous run's log as "game.log.1" (and the one before as ".2"); past
/// its size bound (<see cref="DefaultMaxFileBytes"/> unless given) the file is rotated the same way. The file is always one this log created itself:
/// a link or someone else's file left at its name is moved away, never written. When the disk refuses a line (full,
/// read-only, gone), the lines wait in memory and the file is tried again about once a second; a line the failure
/// tore is ended before the next, and the waiting lines follow.
/// </summary>
public sealed class GameLog : ILog, IDisposable
{
    public const long DefaultMaxFileBytes = 4L << 20;
    const int KeepOldFiles = 2;

    readonly Queue<string> _recent = new();
    readonly int _keep;
    readonly TextWriter? _echo;
    readonly string? _path;
    readonly long _maxBytes;
    int _fd = -1;
    FileStream? _stream; // where there are no Posix calls
    long _size;
    byte[] _bytes = new byte[256];
    public long LineCount { get; private set; }
    // Lines the file has not taken yet, oldest first, while it cannot be written.
    readonly Queue<string> _waiting = new();
    long _waitingChars, _lostLines;
    bool _failing;
    long _retryAt;
    const long WaitingBudget = 1 << 20;
    /// <summary>For tests: how long after a failure the file is tried again.</summary>
    internal TimeSpan RetryEvery = TimeSpan.FromSeconds(1);

    public GameLog(string? filePath = null, int keepLines = 2000, TextWriter? echo = null, long maxFileBytes = DefaultMaxFileBytes)
    {
        _keep = keepLines;
        _echo = echo;
        _path = filePath;
        _maxBytes = Math.Max(1024, maxFileBytes);
        if (filePath == null) return;
        try
        {
            PrepareDirectory(Path.GetDirectoryName(filePath)!);
            Rotate();
            OpenFresh();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be written must not stop the game; the file is tried again later.
            CloseFile();
            Remember("log file unavailable: " + e.Message);
            Failed();
        }
    }

    void Failed()
    {
        _failing = true;
        _retryAt = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(RetryEvery.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
    }

    /// <summary>The logs directory must be a directory of its own, not a link to somewhere else.</summary>
    static void PrepareDirectory(string dir)
    {
        if (Posix.Available && Posix.Stat(dir, followLinks: false, out var st) == 0 && st.Type != Posix.S_IFDIR)
            SafeFiles.MoveAside(dir);
        if (PrivateDirectory.Create(dir) is { } error) throw new IOException(error);
        // An older version's logs folder (0755) is the user's alone from now on.
        if (PrivateDirectory.Look(dir, followLinks: false) is PrivateDirectory.Standing.ReadableByOthers or PrivateDirectory.Standing.WritableByOthers)
            PrivateDirectory.Tighten(dir);
    }

    /// <summary>game.log → game.log.1 → game.log.2; renames move names only, so a planted link is never followed.</summary>
    void Rotate()
    {
        var p = _path!;
        for (int i = KeepOldFiles; i >= 1; i--)
        {
            var from = i == 1 ? p : $"{p}.{i - 1}";
            var to = $"{p}.{i}";
            if (Posix.Available) { Posix.Rename(from, to); continue; }
            try { if (File.Exists(from)) File.Move(from, to, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    void OpenFresh()
    {
        var p = _path!;
        _size = 0;
        if (Posix.Available)
        {
            const int flags = Posix.O_WRONLY | Posix.O_CREAT | Posix.O_EXCL | Posix.O_APPEND | Posix.O_CLOEXEC;
            _fd = Posix.Open(p, flags | Posix.O_NOFOLLOW);
            if (_fd < 0 && Posix.Errno == Posix.EEXIST)
            {
                // Whatever could not be rotated away is unlinked: its contents are never touched.
                Posix.Unlink(p);
                _fd = Posix.Open(p, flags | Posix.O_NOFOLLOW);
            }
            if (_fd < 0) throw new IOException($"cannot create {p}: {Posix.Describe(Posix.Errno)}");
            return;
        }
        _stream = new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, 1);
    }

    void CloseFile()
    {
        Posix.Close(_fd);
        _fd = -1;
        try { _stream?.Dispose(); } catch (IOException) { }
        _stream = null;
    }

    public void Write(string line)
    {
        LineCount++;
        Remember(line);
        _echo?.WriteLine(line);
        if (_path == null) return;
        if (_failing)
        {
            Wait(line);
            if (System.Diagnostics.Stopwatch.GetTimestamp() >= _retryAt) Reopen();
            return;
        }
        if (GoneFromDisk()) { Wait(line); Reopen(); return; }
        if (!Append(line)) { Wait(line); Broke(); }
    }

    /// <summary>
    /// The file removed under the running game (its folder cleaned away): lines written to it would reach no file
    /// anyone can read. One fstat a line (a microsecond).
    /// </summary>
    bool GoneFromDisk() => _fd >= 0 && Posix.FStat(_fd, out var st) == 0 && st.Links == 0;

    /// <summary>Appends one line; false when the disk refused it (the file is then closed).</summary>
    bool Append(string line)
    {
        if (_fd < 0 && _stream == null) return false;
        int n = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_bytes.Length < n) _bytes = new byte[Math.Max(n, _bytes.Length * 2)];
        int len = Encoding.UTF8.GetBytes(line, _bytes);
        _bytes[len++] = (byte)'\n';
        bool ok;
        if (_fd >= 0) ok = Posix.Append(_fd, _bytes.AsSpan(0, len));
        else
        {
            try { _stream!.Write(_bytes, 0, len); _stream.Flush(); ok = true; }
            catch (IOException) { ok = false; }
        }
        if (!ok) return false;
        _size += len;
        if (_size >= _maxBytes)
        {
            CloseFile();
            try { Rotate(); OpenFresh(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { CloseFile(); Remember("log file unavailable: " + e.Message); Failed(); }
        }
        return true;
    }

    void Broke()
    {
        // A full or failing disk: the lines wait in memory, and the file is tried again.
        CloseFile();
        Remember("log file: writing failed; the lines wait in memory and the file is tried again");
        Failed();
    }

    void Wait(string line)
    {
        _waiting.Enqueue(line);
        _waitingChars += line.Length;
        while (_waitingChars > WaitingBudget && _waiting.Count > 1) { _waitingChars -= _waiting.Dequeue().Length; _lostLines++; }
    }

    /// <summary>Opens the file again (ours, or a fresh one), ends a torn last line, and writes what waited.</summary>
    bool Reopen()
    {
        Failed(); // the next try, if this one fails
        try
        {
            if (!OpenAgain()) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { CloseFile(); return false; }
        int waited = _waiting.Count;
        var note = $"log file: written again; {waited} {(waited == 1 ? "line" : "lines")} that waited in memory follow{(_lostLines > 0 ? $" ({_lostLines} older ones were dropped)" : "")}";
        if (!Append(note)) { CloseFile(); return false; }
        while (_waiting.Count > 0)
        {
            if (!Append(_waiting.Peek())) { Broke(); return false; }
            _waitingChars -= _waiting.Dequeue().Length;
        }
        _lostLines = 0;
        _failing = false;
        return true;
    }

    bool OpenAgain()
    {
        var p = _path!;
        CloseFile();
        if (!Posix.Available)
        {
            _stream = new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
            _size = _stream.Length;
            return true;
        }
        PrepareDirectory(Path.GetDirectoryName(p)!);
        int fd = Posix.Open(p, Posix.O_RDWR | Posix.O_APPEND | Posix.O_NOFOLLOW | Posix.O_NONBLOCK | Posix.O_CLOEXEC);
        if (fd >= 0 && !(Posix.FStat(fd, out var st) == 0 && st.IsRegular && st.Links == 1 && st.Uid == Posix.EffectiveUid))
        {
            // Not the file this log made: its name is dropped, its contents never touched.
            Posix.Close(fd);
            fd = -1;
            Posix.Unlink(p);
        }
        if (fd < 0)
        {
            fd = Posix.Open(p, Posix.O_RDWR | Posix.O_CREAT | Posix.O_EXCL | Posix.O_APPEND | Posix.O_NOFOLLOW | Posix.O_CLOEXEC);
            if (fd < 0) return false;
        }
        _fd = fd;
        Posix.FStat(fd, out var now);
        _size = now.Size;
        // A line the failure tore is ended, so the next starts on a line of its own.
        if (_size > 0 && Posix.LastByte(fd, _size) != '\n')
        {
            if (!Posix.Append(fd, "\n"u8)) { CloseFile(); return false; }
            _size++;
        }
        return true;
    }

    void Remember(string line)
    {
        _recent.Enqueue(line);
        while (_recent.Count > _keep) _recent.Dequeue();
    }

    public IReadOnlyCollection<string> Recent => _recent;

    public void Dispose() => CloseFile();
}
