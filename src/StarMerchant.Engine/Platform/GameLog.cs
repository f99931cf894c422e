using System.Text;

namespace StarMerchant.Engine;

/// <summary>
/// Keeps the latest lines in memory and, when given a file, writes every line to it as it is written, so a crash
/// or a kill loses none. A start keeps the previous run's log as "game.log.1" (and the one before as ".2"); past
/// its size bound (<see cref="DefaultMaxFileBytes"/> unless given) the file is rotated the same way. The file is always one this log created itself:
/// a link or someone else's file left at its name is moved away, never written.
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
            // A log that cannot be written must not stop the game.
            CloseFile();
            Remember("log file unavailable: " + e.Message);
        }
    }

    /// <summary>The logs directory must be a directory of its own, not a link to somewhere else.</summary>
    static void PrepareDirectory(string dir)
    {
        if (Posix.Available && Posix.Stat(dir, followLinks: false, out var st) == 0 && st.Type != Posix.S_IFDIR)
            SafeFiles.MoveAside(dir);
        Directory.CreateDirectory(dir);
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
        if (_fd < 0 && _stream == null) return;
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
        if (!ok)
        {
            // A full or failing disk: the lines stay in memory.
            CloseFile();
            Remember("log file: writing failed; later lines are kept in memory only");
            return;
        }
        _size += len;
        if (_size >= _maxBytes)
        {
            CloseFile();
            try { Rotate(); OpenFresh(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { CloseFile(); Remember("log file unavailable: " + e.Message); }
        }
    }

    void Remember(string line)
    {
        _recent.Enqueue(line);
        while (_recent.Count > _keep) _recent.Dequeue();
    }

    public IReadOnlyCollection<string> Recent => _recent;

    public void Dispose() => CloseFile();
}
