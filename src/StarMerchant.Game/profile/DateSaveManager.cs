using System.Diagnostics;
using System.Runtime.CompilerServices;
using StarMerchant.Engine;

namespace StarMerchant.Game.Profile;

/// <summary>
/// The profile manager: one per screen. Loads the profile when the screen is created; every frame saves it,
/// reads it back into a fresh record and runs the tick. Other components reach the profile only through
/// <see cref="Player1"/>, fetched anew on each use. Handlers of other subsystems live in partial files beside them.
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
    bool _saveFailing;
    // False while the file is there but could not be read: the record in play is then a stand-in that is never
    // written over the file, and the read is tried again every frame.
    bool _loaded;
    bool _openFailureLogged;

    /// <summary>The save file: the data directory followed directly by "/playercoinlist.json".</summary>
    public string SavePath => _path ??= Engine.DataDirectory.TrimEnd('/', '\\') + "/playercoinlist.json";

    /// <summary>A power cut costs at most this much play: the save file and its directory reach the disk this often.</summary>
    public static readonly TimeSpan DurableEvery = TimeSpan.FromSeconds(2);

    /// <summary>What one running game keeps between its screens' managers.</summary>
    sealed class GameState
    {
        /// <summary>The list the last manager held, for a screen whose file cannot be read when it opens.</summary>
        public PlayerCoinList? Last;
        public long LastDurable = Stopwatch.GetTimestamp();
        public bool NotDurable;
        public string? Path;
    }

    static readonly ConditionalWeakTable<GameEngine, GameState> States = new();
    GameState State => States.GetValue(Engine, _ => new GameState());

    protected override void OnCreate()
    {
        LoadData(creating: true);
        FillCardPools();
    }

    /// <summary>Card catalogue filled at creation; supplied by the card draw.</summary>
    partial void FillCardPools();

    protected override void OnFrame()
    {
        // A failed save keeps the record in memory instead of reloading the older file, so no change is lost.
        if (!_loaded) LoadData(creating: false);
        else if (SaveData()) LoadData(creating: false);
        Tick();
        Answer();
    }

    // Leaving the screen: what is on disk is made durable (nothing new is written, so a screen left without a save
    // stays as it was).
    protected override void OnDestroyed() => FlushToDisk(Engine);

    /// <summary>Makes the last save durable now, if it is not yet (quit, screen change, window close).</summary>
    public static void FlushToDisk(GameEngine engine)
    {
        if (!States.TryGetValue(engine, out var st) || !st.NotDurable || st.Path == null) return;
        SafeFiles.Flush(st.Path);
        st.NotDurable = false;
        st.LastDurable = Stopwatch.GetTimestamp();
    }

    /// <summary>Writes the whole list to the save file through a temporary file and a swap. False when it failed.</summary>
    public bool SaveData()
    {
        // Until the file has been read, writing would replace the player's profile with a stand-in.
        if (!_loaded) return false;
        var bytes = PlayerCoinCodec.Serialize(list);
        var st = State;
        st.Last = list;
        // The reader would discard a larger file: better the last one that it accepts.
        if (bytes.Length > MaxSaveBytes)
        {
            SaveFailed($"{bytes.Length} bytes, more than a save file may have ({MaxSaveBytes})");
            return false;
        }
        bool durable = Stopwatch.GetElapsedTime(st.LastDurable) >= DurableEvery;
        if (!SafeFiles.TryWriteAtomic(SavePath, bytes, out var error, durable: durable))
        {
            try { Directory.CreateDirectory(Engine.DataDirectory); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (!SafeFiles.TryWriteAtomic(SavePath, bytes, out error, durable: durable))
            {
                SaveFailed(error);
                return false;
            }
        }
        st.Path = SavePath;
        if (durable) { st.LastDurable = Stopwatch.GetTimestamp(); st.NotDurable = false; }
        else st.NotDurable = true;
        if (_saveFailing) Log.Write($"saving works again: {SavePath}");
        _saveFailing = false;
        return true;
    }

    void SaveFailed(string? error)
    {
        if (!_saveFailing) Log.Write($"save failed, the profile stays in memory: {SavePath}: {error}");
        _saveFailing = true;
    }

    byte[] _readBuffer = new byte[16 * 1024];
    internal long MaxSaveBytes = PlayerCoinCodec.MaxFileBytes;

    void LoadData(bool creating)
    {
        var path = SavePath;
        var outcome = SafeFiles.TryRead(path, PlayerCoinCodec.MaxFileBytes, ref _readBuffer, out int length, out var error);
        if (outcome == ReadOutcome.Missing)
        {
            // A first start. Later (someone removed it, or the stand-in's file went away) the record in memory goes on.
            if (creating) GenerateData();
            _loaded = true;
            return;
        }
        if (outcome == ReadOutcome.CannotOpen)
        {
            if (!_openFailureLogged)
            {
                Log.Write($"save file {path} cannot be opened ({error}); trying again every frame, nothing is moved or started anew");
                _openFailureLogged = true;
            }
            if (creating)
            {
                // The record the previous screen held is the newest there is; without one, a stand-in that is never saved.
                if (State.Last is { playerCoinList.Count: > 0 } last) { list = last; Player1 = list.playerCoinList[0]; _loaded = true; }
                else { list = new PlayerCoinList(); GenerateData(); _loaded = false; }
            }
            return;
        }
        string? problem = error, damaged = null;
        PlayerCoinList? parsed = outcome == ReadOutcome.Read ? PlayerCoinCodec.Parse(_readBuffer.AsSpan(0, length), out problem, out damaged) : null;
        if (_openFailureLogged) { Log.Write($"save file {path} can be read again"); _openFailureLogged = false; }
        if (parsed == null)
        {
            // The previous save, if whole, is better than a new profile (a torn write after a power cut).
            var previous = ReadPrevious(path);
            SafeFiles.PutAside(path, "save file", problem ?? "unusable",
                previous != null ? $"the previous save {Path.GetFileName(SafeFiles.TempPath(path))} is in play" : "starting a new profile", Log);
            _loaded = true;
            if (previous != null) { parsed = previous; }
            else
            {
                list = new PlayerCoinList();
                GenerateData();
                return;
            }
        }
        if (damaged != null) Log.Write($"save file {path}: the text of {damaged} could not be read; it reads as the new-profile value");
        _loaded = true;
        list = parsed;
        Player1 = list.playerCoinList[0];
        ShowReadouts(Player1);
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
