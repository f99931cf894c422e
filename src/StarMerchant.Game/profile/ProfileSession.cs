using System.Diagnostics;
using StarMerchant.Engine;

namespace StarMerchant.Game.Profile;

/// <summary>
/// What one running game keeps of the profile between its screens' managers: the record in play, what the save file
/// is known to hold, the flush clock, and whether saving works. A game service, registered when the engine is built.
/// </summary>
public sealed class ProfileSession
{
    readonly GameEngine _engine;
    readonly DataDirLock? _lock;

    /// <param name="dirLock">the data directory's lock, checked while the game runs (none in tests and benchmarks)</param>
    public ProfileSession(GameEngine engine, DataDirLock? dirLock = null)
    {
        _engine = engine;
        _lock = dirLock;
    }

    /// <summary>The record in play for this run: every manager holds this one. Null until a manager has read the file.</summary>
    internal PlayerCoinList? List;
    /// <summary>False while the record is a stand-in for a file that is there but cannot be read: it is never saved.</summary>
    internal bool Loaded;
    /// <summary>The record is newer than the file (a save failed): no read of the file may replace it.</summary>
    internal bool Unsaved;
    /// <summary>The record as the file last held it, profile by profile; a frame whose record equals it writes nothing.</summary>
    internal PlayerCoin[]? Snapshot;
    internal UnknownFields? SnapshotUnknown;
    /// <summary>The version of the file the snapshot was read from (null: read it before trusting the snapshot).</summary>
    internal FileStamp? OnDisk;
    /// <summary>The first save of a brand-new profile is flushed at once: there is no older file to fall back to.</summary>
    internal bool FirstSave;
    internal long LastDurable = Stopwatch.GetTimestamp();
    internal bool NotDurable;
    internal string? Path;
    /// <summary>A file from a newer version (keys this one does not know) was kept once before being rewritten.</summary>
    internal bool BackupChecked;
    /// <summary>The file as first read when it held what this version does not read, until it is kept or rewritten.</summary>
    internal ReadNotes? ReadNotes;
    internal byte[]? ReadBytes;

    bool _saveFailing;
    string? _flushError;
    long _lockChecked = Stopwatch.GetTimestamp();
    bool _lockLost;

    /// <summary>True when the record matches what the file last held.</summary>
    internal bool MatchesSnapshot(PlayerCoinList list)
    {
        var snap = Snapshot;
        if (snap == null || snap.Length != list.playerCoinList.Count || !ReferenceEquals(SnapshotUnknown, list.Unknown)) return false;
        for (int i = 0; i < snap.Length; i++)
            if (!list.playerCoinList[i].SameAs(snap[i])) return false;
        return true;
    }

    /// <summary>Takes the record as the file now holds it.</summary>
    internal void TakeSnapshot(PlayerCoinList list, FileStamp? stamp)
    {
        var snap = new PlayerCoin[list.playerCoinList.Count];
        for (int i = 0; i < snap.Length; i++) snap[i] = list.playerCoinList[i].Clone();
        Snapshot = snap;
        SnapshotUnknown = list.Unknown;
        OnDisk = stamp;
    }

    /// <summary>Counts that wrapped round since the file last held the record are held at the end they passed.</summary>
    internal int Saturate(PlayerCoinList list)
    {
        var snap = Snapshot;
        if (snap == null) return 0;
        int n = 0;
        for (int i = 0; i < snap.Length && i < list.playerCoinList.Count; i++) n += list.playerCoinList[i].SaturateSince(snap[i]);
        return n;
    }

    /// <summary>
    /// Whether this game may still write the data directory: its lock is looked at about once a second and taken again
    /// when it went away (a cleaner emptied the folder); when another copy holds it, saving stops.
    /// </summary>
    internal bool MaySave(ILog log, out string? why)
    {
        why = null;
        if (_lock == null) return true;
        if (!_lockLost && Stopwatch.GetElapsedTime(_lockChecked) < TimeSpan.FromSeconds(1)) return true;
        _lockChecked = Stopwatch.GetTimestamp();
        var state = _lock.Check(out var detail);
        if (state == DataDirLock.Result.Held)
        {
            if (detail != null) log.Write("data directory lock: " + detail);
            if (_lockLost) { log.Write("data directory lock held again; saving goes on"); _lockLost = false; }
            return true;
        }
        if (state == DataDirLock.Result.InUse)
        {
            if (!_lockLost) log.Write("data directory lock: another copy of the game took this data directory; this one stops saving");
            _lockLost = true;
            why = "another copy of the game is using the data directory";
            return false;
        }
        // No lock can be made now (the directory is gone or read-only): the save itself will say what is wrong.
        return true;
    }

    internal bool LockLost => _lockLost;

    /// <summary>A save failed: one log line and one message on screen, until saving works again.</summary>
    internal void SaveFailed(DateSaveManager m, string path, string? error)
    {
        Unsaved = true;
        if (_saveFailing) return;
        _saveFailing = true;
        m.Log.Write($"save failed, the profile stays in memory: {path}: {error}");
        Notify(m, _lockLost ? SaveNotice.OtherCopy : SaveNotice.Failing, warning: true);
    }

    (string Text, bool Warning, long Until)? _notice;

    void Notify(DateSaveManager m, string text, bool warning)
    {
        _notice = (text, warning, Stopwatch.GetTimestamp() + (long)(SaveNotice.Seconds * Stopwatch.Frequency));
        SaveNotice.Show(m, text, warning);
    }

    /// <summary>A notice still in its time goes on showing on the next screen (a screen change must not swallow it).</summary>
    internal void ShowPendingNotice(DateSaveManager m)
    {
        if (_notice is not { } n) return;
        double left = (n.Until - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
        if (left <= 0.2) { _notice = null; return; }
        SaveNotice.Show(m, n.Text, n.Warning, (float)left);
    }

    internal void SaveWorked(DateSaveManager m, string path)
    {
        Unsaved = false;
        if (!_saveFailing) return;
        _saveFailing = false;
        m.Log.Write($"saving works again: {path}");
        Notify(m, SaveNotice.Works, warning: false);
    }

    /// <summary>A flush that did not reach the disk, said once until one does.</summary>
    internal void Flushed(ILog log, string? error)
    {
        if (error != null && _flushError == null) log.Write($"save file not flushed to the disk ({error}); it is written, but a power cut could cost it");
        else if (error == null && _flushError != null) log.Write("save file flushed to the disk again");
        _flushError = error;
    }

    /// <summary>Makes the last save durable when it is not yet (quit, screen change, window close, or 2 s after it).</summary>
    internal void Flush(ILog log)
    {
        if (!NotDurable || Path == null) return;
        Flushed(log, SafeFiles.Flush(Path));
        NotDurable = false;
        LastDurable = Stopwatch.GetTimestamp();
    }

    internal GameEngine Engine => _engine;
}
