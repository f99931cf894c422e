using BenchmarkDotNet.Attributes;
using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Bench;

/// <summary>The per-frame cost of the profile: the manager's save, load and tick, and the save file alone.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class ProfileBench
{
    BenchGame _game = null!, _keys = null!;
    PlayerCoinList _list = null!;
    string _file = null!;
    byte[] _read = new byte[16 * 1024];

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame("gamestart");
        _game.Engine.RunFrame(1f / 60f);
        // The same screen with a player on the keyboard: the focus ring in use is checked every frame.
        _keys = new BenchGame("gamestart");
        _keys.Engine.Ui.Post(new KeyPressed(UiKey.Down));
        _keys.Engine.RunFrame(1f / 60f);
        _list = new PlayerCoinList { playerCoinList = { PlayerCoin.NewProfile() } };
        _file = Path.Combine(_game.DataDir, "roundtrip.json");
        _bytes = PlayerCoinCodec.Serialize(_game.Engine.Current!.FindOne<DateSaveManager>()!.list).ToArray();
        _bareFile = Path.Combine(_game.DataDir, "bare.json");
        _bareTmp = _bareFile + ".tmp";
        File.WriteAllBytes(_bareFile, _bytes);
        _durableFile = Path.Combine(_game.DataDir, "durable.json");
    }

    byte[] _bytes = null!;
    string _bareFile = null!, _bareTmp = null!, _durableFile = null!;

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _keys.Dispose();
    }

    /// <summary>One whole frame of the main screen (its profile manager's save, load and tick, and everything else on it).</summary>
    [Benchmark]
    public void MainScreenFrame() => _game.Engine.RunFrame(1f / 60f);

    /// <summary>The same frame while the focus ring is in use (keys or pad).</summary>
    [Benchmark]
    public void MainScreenFrameWithFocusRing() => _keys.Engine.RunFrame(1f / 60f);

    /// <summary>
    /// The yardstick for the frame: the same bytes written the plainest safe way, a new file and a rename over the
    /// old one, with none of the game's checks.
    /// </summary>
    [Benchmark]
    public void BareWriteAndRename()
    {
        using (var h = File.OpenHandle(_bareTmp, FileMode.Create, FileAccess.Write))
            RandomAccess.Write(h, _bytes, 0);
        File.Move(_bareTmp, _bareFile, overwrite: true);
    }

    /// <summary>
    /// The yardstick the frame is held to (at most half of it): the same bytes written to the twin, swapped in and read
    /// back, the plainest save that keeps a whole file; `-- saveframe` times the two in turns for a ratio in one run.
    /// </summary>
    [Benchmark]
    public long BareWriteExchangeAndRead()
    {
        int fd = Posix.Open(_bareTmp, Posix.O_WRONLY | Posix.O_CREAT | Posix.O_CLOEXEC);
        Posix.WriteAll(fd, _bytes);
        Posix.Close(fd);
        Posix.Exchange(_bareTmp, _bareFile);
        fd = Posix.Open(_bareFile, Posix.O_RDONLY | Posix.O_CLOEXEC);
        long n = Posix.ReadAll(fd, _read);
        Posix.Close(fd);
        return n;
    }

    /// <summary>One durable save (file, previous file and directory flushed to the disk), done at most every two seconds.</summary>
    [Benchmark]
    public bool DurableSave() => SafeFiles.TryWriteAtomic(_durableFile, _bytes, out _, durable: true);

    /// <summary>Serialize, write through a temporary file and rename, read, parse.</summary>
    [Benchmark]
    public PlayerCoinList SaveFileRoundTrip()
    {
        var bytes = PlayerCoinCodec.Serialize(_list);
        SafeFiles.TryWriteAtomic(_file, bytes, out _);
        using var h = File.OpenHandle(_file);
        int n = RandomAccess.Read(h, _read, 0);
        return PlayerCoinCodec.Parse(_read.AsSpan(0, n), out _)!;
    }
}
