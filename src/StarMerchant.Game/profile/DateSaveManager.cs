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

    /// <summary>The save file: the data directory followed directly by "/playercoinlist.json".</summary>
    public string SavePath => _path ??= Engine.DataDirectory.TrimEnd('/', '\\') + "/playercoinlist.json";

    protected override void OnCreate()
    {
        LoadData();
        FillCardPools();
    }

    /// <summary>Card catalogue filled at creation; supplied by the card draw.</summary>
    partial void FillCardPools();

    protected override void OnFrame()
    {
        // A failed save keeps the record in memory instead of reloading the older file, so no change is lost.
        if (SaveData()) LoadData();
        Tick();
    }

    /// <summary>Writes the whole list to the save file through a temporary file and a rename. False when it failed.</summary>
    public bool SaveData()
    {
        var bytes = PlayerCoinCodec.Serialize(list);
        if (!SafeFiles.TryWriteAtomic(SavePath, bytes, out var error))
        {
            try { Directory.CreateDirectory(Engine.DataDirectory); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (!SafeFiles.TryWriteAtomic(SavePath, bytes, out error))
            {
                if (!_saveFailing) Log.Write($"save failed, the profile stays in memory: {SavePath}: {error}");
                _saveFailing = true;
                return false;
            }
        }
        if (_saveFailing) Log.Write($"saving works again: {SavePath}");
        _saveFailing = false;
        return true;
    }

    byte[] _readBuffer = new byte[16 * 1024];

    void LoadData()
    {
        var path = SavePath;
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            GenerateData();
            return;
        }
        PlayerCoinList? parsed = null;
        string? problem;
        try
        {
            using var h = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            long len = RandomAccess.GetLength(h);
            if (len > 64L * 1024 * 1024) problem = $"the file is {len} bytes, too large for a save file";
            else
            {
                if (_readBuffer.Length < len) _readBuffer = new byte[Math.Max(len, _readBuffer.Length * 2)];
                int total = 0;
                while (total < len)
                {
                    int n = RandomAccess.Read(h, _readBuffer.AsSpan(total, (int)len - total), total);
                    if (n <= 0) break;
                    total += n;
                }
                parsed = PlayerCoinCodec.Parse(_readBuffer.AsSpan(0, total), out problem);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
        }
        if (parsed == null)
        {
            var aside = SafeFiles.MoveAside(path);
            Log.Write(aside != null
                ? $"save file {path} unusable ({problem}); moved to {aside}; starting a new profile"
                : $"save file {path} unusable ({problem}) and could not be moved aside; starting a new profile in memory");
            list = new PlayerCoinList();
            GenerateData();
            return;
        }
        list = parsed;
        Player1 = list.playerCoinList[0];
        ShowReadouts(Player1);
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
