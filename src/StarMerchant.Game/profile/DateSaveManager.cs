using System.Diagnostics;
using StarMerchant.Engine;

namespace StarMerchant.Game.Profile;

/// <summary>
/// The profile manager: one per screen. Loads the profile when the screen is created; every frame saves it, reads
/// it back and runs the tick. The record read back goes into the same <see cref="Player1"/> (the run's one record,
/// kept by <see cref="ProfileSession"/>), so a component that holds it stays current. Handlers of other subsystems
/// live in partial files beside them.
/// </summary>
public sealed partial class DateSaveManager : Component
{
    public PlayerCoinList list = new();
    public PlayerCoin Player1 = null!;

    // Readout labels written by the load.
    public Text? PlayerHuenDuen, PlayerXieYi, PlayerXueZuan, PlayerXingGuang, Player星空灵溪, Player简缇娅, Player舰队,
        Player科学院, Player法令, Player科研攻击力加成, Player物理设计图, Player工程设计图, Player社会设计图,
        PlayerQ_XKLXHaoGan, PlayerH_XKLXHaoGan, PlayerQ_XKLXHuoLi, PlayerH_XKLXHuoLi, PlayerQ_XKLXDenJi, PlayerH_XKLXDenJi,
        PlayerQ_XKLXJNDenJi, PlayerQ_XKLXJNXiaoGuo;

    // The shared notice panel and its confirmation notices.
    public GameObject? 提示的页面, 购买了血钻, 购买了静谧之眼, 购买了协议投影, 购买了星空灵溪, 购买了简缇娅, 购买了物理学,
        购买了社会学, 购买了工程学, 购买了物理学终稿, 购买了社会学终稿, 购买了工程学终稿;

    string? _path;
    bool _openFailureLogged;
    ProfileSession? _session;

    /// <summary>The save file: the data directory followed directly by "/playercoinlist.json".</summary>
    public string SavePath => _path ??= Engine.DataDirectory.TrimEnd('/', '\\') + "/playercoinlist.json";

    /// <summary>A power cut costs at most this much play: the save file and its directory reach the disk this often.</summary>
    public static readonly TimeSpan DurableEvery = TimeSpan.FromSeconds(2);

    /// <summary>What the run keeps between screens: the record in play, what the file holds, the flush clock.</summary>
    internal ProfileSession Session => _session ??= Engine.Service<ProfileSession>();

    protected override void OnCreate()
    {
        LoadData(creating: true);
        FillCardPools();
        Session.ShowPendingNotice(this);
    }

    /// <summary>Card catalogue filled at creation; supplied by the card draw.</summary>
    partial void FillCardPools();

    protected override void OnFrame()
    {
        // A failed save keeps the record in memory instead of reloading the older file, so no change is lost.
        if (!Session.Loaded) LoadData(creating: false);
        else if (SaveData()) LoadData(creating: false);
        Tick();
        Answer();
    }

    // Leaving the screen: what is on disk is made durable (nothing new is written, so a screen left without a save
    // stays as it was).
    protected override void OnDestroyed() => Session.Flush(Log);

    /// <summary>Makes the last save durable now, if it is not yet (quit, screen change, window close).</summary>
    public static void FlushToDisk(GameEngine engine) => engine.Service<ProfileSession>().Flush(engine.Log);

    /// <summary>
    /// Writes the whole list to the save file through a temporary file and a swap; a record byte for byte the one
    /// the file holds is not written again. False when the file does not hold the record now.
    /// </summary>
    public bool SaveData()
    {
        var s = Session;
        // Until the file has been read, writing would replace the player's profile with a stand-in.
        if (!s.Loaded) return false;
        if (!s.MaySave(Log, out var why)) { s.SaveFailed(this, SavePath, why); return false; }
        int wrapped = s.Saturate(list);
        if (wrapped > 0) Log.Write($"profile: {wrapped} counts passed the end of their range and are held there");
        bool durable = s.FirstSave || Stopwatch.GetElapsedTime(s.LastDurable) >= DurableEvery;
        if (!s.Unsaved && s.MatchesSnapshot(list) && s.OnDisk != null)
        {
            // Nothing changed since the file last held the record: it still does, and only the flush may be due.
            if (durable) s.Flush(Log);
            return true;
        }
        var bytes = PlayerCoinCodec.Serialize(list);
        // The reader would discard a larger file: better the last one that it accepts.
        if (bytes.Length > MaxSaveBytes)
        {
            s.SaveFailed(this, SavePath, $"{bytes.Length} bytes, more than a save file may have ({MaxSaveBytes})");
            return false;
        }
        KeepNewerVersion(s);
        if (!SafeFiles.TryWriteAtomic(SavePath, bytes, out var error, durable: durable))
        {
            // The folder removed under the game (a cleaner): made again, private; why not goes with the failure.
            var dirError = Directory.Exists(Engine.DataDirectory) ? null : PrivateDirectory.Create(Engine.DataDirectory);
            if (!SafeFiles.TryWriteAtomic(SavePath, bytes, out error, durable: durable))
            {
                s.SaveFailed(this, SavePath, dirError ?? error);
                return false;
            }
        }
        s.Path = SavePath;
        s.OnDisk = null; // read back before the snapshot is trusted again
        s.FirstSave = false;
        if (durable) { s.LastDurable = Stopwatch.GetTimestamp(); s.NotDurable = false; s.Flushed(Log, SafeFiles.LastFlushError); }
        else s.NotDurable = true;
        s.SaveWorked(this, SavePath);
        return true;
    }

    /// <summary>
    /// A file holding keys this version does not know, or more than it reads, came from a newer version: it is kept
    /// once, as it was, before this version first rewrites it (going back to the newer build then costs nothing).
    /// </summary>
    void KeepNewerVersion(ProfileSession s)
    {
        if (s.BackupChecked || s.ReadNotes is not { } notes || s.ReadBytes is not { } read) return;
        s.BackupChecked = true;
        s.ReadNotes = null;
        s.ReadBytes = null;
        var backup = SavePath + ".newer-version";
        if (File.Exists(backup)) return;
        if (SafeFiles.TryWriteAtomic(backup, read, out var error, durable: true))
            Log.Write($"save file {SavePath} holds what this version does not read ({(notes.Unknown > 0 ? $"{notes.Unknown} unknown keys" : "more than it keeps")}); kept as it was in {backup}");
        else Log.Write($"save file {SavePath}: could not keep a copy of the newer version's file: {error}");
    }

    byte[] _readBuffer = new byte[16 * 1024];
    internal long MaxSaveBytes = PlayerCoinCodec.MaxFileBytes;

    void LoadData(bool creating)
    {
        var s = Session;
        var path = SavePath;
        if (s.List != null && s.Loaded)
        {
            // The record in memory is newer than the file: no read replaces it, on this screen or the next.
            if (s.Unsaved) { Adopt(s.List); return; }
            // The file is the version the record was last read from: it holds the snapshot, byte for byte.
            if (s.OnDisk is { } known && SafeFiles.Stamp(path) == known && s.Snapshot != null)
            {
                if (creating) Restore(s);
                Adopt(s.List);
                return;
            }
        }
        var outcome = SafeFiles.TryRead(path, PlayerCoinCodec.MaxFileBytes, ref _readBuffer, out int length, out var error, out var stamp);
        if (outcome == ReadOutcome.Missing)
        {
            // A first start. Later (someone removed it, or the stand-in's file went away) the record in memory goes on.
            if (s.List == null) { NewProfile(s); s.FirstSave = true; }
            else Adopt(s.List);
            s.OnDisk = null;
            s.Loaded = true;
            return;
        }
        if (outcome == ReadOutcome.CannotOpen)
        {
            if (!_openFailureLogged)
            {
                Log.Write($"save file {path} cannot be opened ({error}); trying again every frame, nothing is moved or started anew");
                _openFailureLogged = true;
            }
            // The record the previous screen held is the newest there is; without one, a stand-in that is never saved.
            if (s.List is { playerCoinList.Count: > 0 } last && s.Loaded) Adopt(last);
            else if (creating || s.List == null) { s.List = null; NewProfile(s); s.Loaded = false; }
            return;
        }
        string? problem = error;
        ReadNotes? notes = null;
        PlayerCoinList? parsed = outcome == ReadOutcome.Read ? PlayerCoinCodec.Parse(_readBuffer.AsSpan(0, length), out problem, out notes) : null;
        if (_openFailureLogged) { Log.Write($"save file {path} can be read again"); _openFailureLogged = false; }
        if (parsed == null)
        {
            if (s.List != null && s.Loaded)
            {
                // Damaged under a running game: the record in play is newer than anything on disk, and is saved next.
                SafeFiles.PutAside(path, "save file", problem ?? "unusable", "the profile in play is kept and saved again", Log);
                Adopt(s.List);
                s.OnDisk = null;
                return;
            }
            // The previous save, if whole, is better than a new profile (a torn write after a power cut).
            var previous = ReadPrevious(path);
            SafeFiles.PutAside(path, "save file", problem ?? "unusable",
                previous != null ? $"the previous save {Path.GetFileName(SafeFiles.TempPath(path))} is in play" : "starting a new profile", Log);
            if (previous == null)
            {
                s.List = null;
                NewProfile(s);
                s.Loaded = true;
                s.OnDisk = null;
                s.Snapshot = null;
                return;
            }
            parsed = previous;
            stamp = null;
        }
        else if (notes != null)
        {
            if (notes.Changes() is { } changes) Log.Write($"save file {path}: {changes}");
            if (!s.BackupChecked && (notes.Unknown > 0 || notes.LosesData)) { s.ReadNotes = notes; s.ReadBytes = _readBuffer.AsSpan(0, length).ToArray(); }
            else if (!s.BackupChecked) s.BackupChecked = true;
        }
        LoadInto(s, parsed);
        s.Loaded = true;
        // A file the reader had to change (a text cut, a value that was no number) does not hold the record: it is
        // written again next frame.
        s.TakeSnapshot(s.List!, notes?.Changes() == null ? stamp : null);
        ShowReadouts(Player1);
    }

    /// <summary>The record of the run takes the values read, so whoever holds it (or its profiles) sees them.</summary>
    void LoadInto(ProfileSession s, PlayerCoinList read)
    {
        var into = s.List ?? read;
        if (!ReferenceEquals(into, read))
        {
            var mine = into.playerCoinList;
            for (int i = 0; i < read.playerCoinList.Count; i++)
                if (i < mine.Count) mine[i].CopyFrom(read.playerCoinList[i]);
                else mine.Add(read.playerCoinList[i]);
            if (mine.Count > read.playerCoinList.Count) mine.RemoveRange(read.playerCoinList.Count, mine.Count - read.playerCoinList.Count);
            into.Unknown = read.Unknown;
        }
        s.List = into;
        list = into;
        Player1 = into.playerCoinList[0];
    }

    /// <summary>A new screen starts from what the file holds: the snapshot, which is that file read.</summary>
    static void Restore(ProfileSession s)
    {
        var mine = s.List!.playerCoinList;
        var snap = s.Snapshot!;
        for (int i = 0; i < snap.Length; i++)
            if (i < mine.Count) mine[i].CopyFrom(snap[i]);
            else mine.Add(snap[i].Clone());
        if (mine.Count > snap.Length) mine.RemoveRange(snap.Length, mine.Count - snap.Length);
        s.List.Unknown = s.SnapshotUnknown;
    }

    void Adopt(PlayerCoinList l)
    {
        list = l;
        Player1 = l.playerCoinList[0];
        ShowReadouts(Player1);
    }

    void NewProfile(ProfileSession s)
    {
        list = s.List ?? new PlayerCoinList();
        GenerateData();
        s.List = list;
    }

    PlayerCoinList? ReadPrevious(string path)
    {
        var buffer = Array.Empty<byte>();
        if (SafeFiles.TryRead(SafeFiles.TempPath(path), PlayerCoinCodec.MaxFileBytes, ref buffer, out int n, out _) != ReadOutcome.Read) return null;
        return PlayerCoinCodec.Parse(buffer.AsSpan(0, n), out _);
    }

    void ShowReadouts(PlayerCoin p)
    {
        PlayerHuenDuen?.SetNumber(p.HuenDuen);
        PlayerXieYi?.SetNumber(p.XieYi);
        PlayerXueZuan?.SetNumber(p.XueZuan);
        PlayerXingGuang?.SetNumber(p.XingGuang);
        Player星空灵溪?.SetNumber(p.星空灵溪材料);
        Player简缇娅?.SetNumber(p.简缇娅材料);
        Player舰队?.SetNumber(p.舰队材料);
        Player科学院?.SetNumber(p.科学院材料);
        Player法令?.SetNumber(p.法令材料);
        Player科研攻击力加成?.SetNumber(p.科研攻击力);
        Player物理设计图?.SetNumber(p.物理学设计图);
        Player工程设计图?.SetNumber(p.工程学设计图);
        Player社会设计图?.SetNumber(p.社会学设计图);
        PlayerQ_XKLXHaoGan?.SetNumber(p.Q_XKLXHaoGan);
        PlayerH_XKLXHaoGan?.SetNumber(p.H_XKLXHaoGan);
        PlayerQ_XKLXHuoLi?.SetNumber(p.Q_XKLXHuoLi);
        PlayerH_XKLXHuoLi?.SetNumber(p.H_XKLXHuoLi);
        PlayerQ_XKLXDenJi?.SetNumber(p.Q_XKLXDenJi);
        PlayerH_XKLXDenJi?.SetNumber(p.H_XKLXDenJi);
        PlayerQ_XKLXJNDenJi?.SetNumber(p.Q_XKLXJNDenJi);
        PlayerQ_XKLXJNXiaoGuo?.SetNumber(p.Q_XKLXJNXiaoGuo);
    }

    /// <summary>The new-profile step: the new record becomes Player1 and is appended to the list.</summary>
    public void GenerateData()
    {
        var p = PlayerCoin.NewProfile();
        Player1 = p;
        list.playerCoinList.Add(p);
    }

    /// <summary>The player confirms the notice: hides the notice panel and every purchase notice this screen has.</summary>
    public void 玩家确定提示后()
    {
        提示的页面?.SetActive(false);
        购买了血钻?.SetActive(false);
        购买了静谧之眼?.SetActive(false);
        购买了协议投影?.SetActive(false);
        购买了星空灵溪?.SetActive(false);
        购买了简缇娅?.SetActive(false);
        购买了物理学?.SetActive(false);
        购买了社会学?.SetActive(false);
        购买了工程学?.SetActive(false);
        购买了物理学终稿?.SetActive(false);
        购买了社会学终稿?.SetActive(false);
        购买了工程学终稿?.SetActive(false);
    }
}
