using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace StarMerchant.Desktop;

/// <summary>
/// Where the time to the first frame goes: named marks in seconds since the process started, and the time spent in
/// named parts of the first frame's work on the window's thread (glyph pages, pictures), written as one log line
/// with the first frame ("start-up: main 0.031, datadir 0.036, ...; glyph pages 0.010 s in 4"). The start-up
/// benchmark prints them.
/// </summary>
public static class StartupClock
{
    static readonly object _lock = new();
    static readonly double _origin = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    static readonly Stopwatch _watch = Stopwatch.StartNew();
    static readonly List<(string name, double at)> _marks = new();
    static readonly Dictionary<string, (double seconds, int count)> _sums = new();
    static readonly List<string> _open = new();
    static long _switched;
    static int _partsThread = -1;
    static bool _done;

    static double Now => _origin + _watch.Elapsed.TotalSeconds;

    /// <summary>A moment of the start, from any thread.</summary>
    public static void Mark(string name)
    {
        lock (_lock) if (!_done) _marks.Add((name, Now));
    }

    /// <summary>Starts a named part of the work (on the window's thread; elsewhere ignored). Time in a part begun
    /// inside another counts for the inner one only.</summary>
    public static long Begin(string name)
    {
        lock (_lock)
        {
            if (_done) return 0;
            int me = Environment.CurrentManagedThreadId;
            if (_partsThread == -1) _partsThread = me;
            else if (_partsThread != me) return 0;
            Charge();
            _open.Add(name);
            return 1;
        }
    }

    public static void End(long begun)
    {
        if (begun == 0) return;
        lock (_lock)
        {
            if (_done || _open.Count == 0) return;
            Charge();
            var name = _open[^1];
            _open.RemoveAt(_open.Count - 1);
            _sums[name] = _sums.TryGetValue(name, out var v) ? (v.seconds, v.count + 1) : (0, 1);
        }
    }

    static void Charge()
    {
        long now = Stopwatch.GetTimestamp();
        if (_open.Count > 0)
        {
            var name = _open[^1];
            double s = Stopwatch.GetElapsedTime(_switched, now).TotalSeconds;
            _sums[name] = _sums.TryGetValue(name, out var v) ? (v.seconds + s, v.count) : (s, 0);
        }
        _switched = now;
    }

    /// <summary>The log line, once (null after): the marks in order, then the parts.</summary>
    public static string? Finish()
    {
        lock (_lock)
        {
            if (_done) return null;
            _done = true;
            var sb = new StringBuilder("start-up:");
            for (int i = 0; i < _marks.Count; i++)
                sb.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : ", ")}{_marks[i].name} {_marks[i].at:0.000}");
            foreach (var (name, (s, n)) in _sums) sb.Append(CultureInfo.InvariantCulture, $"; {name} {s:0.000} s in {n}");
            return sb.ToString();
        }
    }
}
