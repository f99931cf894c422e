/*
 * Runs the portable branch of the engine's file code against real files in temporary folders.
 * Tests call Posix.PortableOnThisThread() first and hold its result to their end, so the SafeFiles
 * and DataDirLock calls made on that thread take the portable route. Four tests drive those two
 * classes directly: atomic replacing, read outcomes and the lock on a data folder. The last one
 * runs a whole TestGame to see that saving and reloading still work when file stamps are all there
 * is to go by.
 */
using System.Text;
using StarMerchant.Engine;

namespace StarMerchant.Tests.Platform;

/// <summary>
/// The file code Windows and macOS run instead of Linux's system calls (reading, replacing, the one-copy lock),
/// forced on the test's own thread so it runs here. Under Wine the Windows build runs it for real
/// (tools/windows-check.sh); nothing runs it on a Mac.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class PortablePathTests
{
    /// <summary>
    /// A random folder name per call keeps tests from meeting each other's saves or locks, and lets
    /// one test ask for two unrelated folders.
    /// </summary>
    static string NewDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "sm-portable", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    public static TheoryData<string> Leftovers() => ["none", "read-only", "link to another file", "hard link to another file"];

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void A_save_replaces_the_whole_file_whatever_was_left_at_the_temporary_name(string leftover)
    {
        using var portable = Posix.PortableOnThisThread();
        var dir = NewDir();
        var path = Path.Combine(dir, "playercoinlist.json");
        var bystander = Path.Combine(dir, "backup-of-something.json");
        File.WriteAllText(bystander, "not yours");
        // Asked of SafeFiles rather than spelled out, so the leftover stands at exactly the name
        // the save is about to use.
        var tmp = SafeFiles.TempPath(path);
        switch (leftover)
        {
            // Opening a read-only file for writing is refused to an ordinary user, so the save
            // passes only if it removes or replaces the leftover.
            case "read-only":
                File.WriteAllText(tmp, "stale");
                File.SetUnixFileMode(tmp, UnixFileMode.UserRead);
                break;
            // Writing through either kind of link would change the bystander's contents, which the
            // last assertion of the test would show.
            case "link to another file": File.CreateSymbolicLink(tmp, bystander); break;
            case "hard link to another file": Assert.Equal(0, link(bystander, tmp)); break;
        }
        // The first text (7 bytes) meets the leftover; the later ones meet a clean temporary name.
        // Going from the long text to two bytes and then to none would expose a tail of older
        // bytes.
        foreach (var text in new[] { "{\"a\":1}", "{\"a\":1,\"b\":\"星海商途 a longer one\"}", "{}", "" })
        {
            Assert.True(SafeFiles.TryWriteAtomic(path, Encoding.UTF8.GetBytes(text), out var err), err);
            Assert.Equal(text, File.ReadAllText(path));
            Assert.False(File.Exists(tmp), "the rename consumes the temporary file");
        }
        Assert.Equal("not yours", File.ReadAllText(bystander));
    }

    /// <summary>
    /// The C call returns 0 on success, and the caller asserts that, so a file system without hard
    /// links fails the test instead of skipping the case unnoticed.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int link(string oldPath, string newPath);

    [Fact]
    public void A_reader_holding_the_old_file_keeps_it_whole_while_the_save_replaces_it()
    {
        using var portable = Posix.PortableOnThisThread();
        var path = Path.Combine(NewDir(), "playercoinlist.json");
        Assert.True(SafeFiles.TryWriteAtomic(path, "first"u8, out _));
        // FileShare.Delete matters on Windows, where a file opened without it cannot be replaced
        // while the handle is open.
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        Assert.True(SafeFiles.TryWriteAtomic(path, "second"u8, out var err), err);
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal("first", new StreamReader(reader).ReadToEnd());
    }

    [Fact]
    public void Reading_tells_missing_from_unusable_from_cannot_open_now()
    {
        using var portable = Posix.PortableOnThisThread();
        var dir = NewDir();
        // Deliberately shorter than the save, which is 37 bytes in UTF-8: the read has to hand
        // back a larger array through the ref, and n, not the array's length, says how much of it
        // is content.
        var buffer = new byte[4];
        string P(string name) => Path.Combine(dir, name);
        File.WriteAllText(P("save"), "星海商途 and more than four bytes");
        File.WriteAllText(P("big"), new string('x', 100));
        Directory.CreateDirectory(P("folder"));
        Assert.Equal(ReadOutcome.Missing, SafeFiles.TryRead(P("none"), 64, ref buffer, out _, out _));
        Assert.Equal(ReadOutcome.Read, SafeFiles.TryRead(P("save"), 64, ref buffer, out var n, out _));
        Assert.Equal("星海商途 and more than four bytes", Encoding.UTF8.GetString(buffer, 0, n));
        Assert.Equal(ReadOutcome.TooLarge, SafeFiles.TryRead(P("big"), 64, ref buffer, out _, out _));
        Assert.Equal(ReadOutcome.NotAFile, SafeFiles.TryRead(P("folder"), 64, ref buffer, out _, out _));
        // Held with no sharing (on macOS .NET takes an exclusive flock for it): not there to read now, not damaged.
        using (new FileStream(P("save"), FileMode.Open, FileAccess.Read, FileShare.None))
            Assert.Equal(ReadOutcome.CannotOpen, SafeFiles.TryRead(P("save"), 64, ref buffer, out _, out var why));
        Assert.Equal(ReadOutcome.Read, SafeFiles.TryRead(P("save"), 64, ref buffer, out _, out _));
    }

    [Fact]
    public void One_lock_per_data_directory_and_it_is_free_again_once_let_go()
    {
        using var portable = Posix.PortableOnThisThread();
        var dir = NewDir();
        Assert.Equal(DataDirLock.Result.Held, DataDirLock.TryAcquire(dir, out var first, out var err));
        Assert.NotNull(first);
        // Asked from the same process that holds the lock, so it must also exclude a second holder
        // inside one program.
        Assert.Equal(DataDirLock.Result.InUse, DataDirLock.TryAcquire(dir, out var second, out _));
        Assert.Null(second);
        Assert.Equal(DataDirLock.Result.Held, DataDirLock.TryAcquire(NewDir(), out var elsewhere, out _));
        elsewhere!.Dispose();
        first!.Dispose();
        Assert.Equal(DataDirLock.Result.Held, DataDirLock.TryAcquire(dir, out var again, out err));
        again!.Dispose();
    }

    [Fact]
    public void Without_inodes_an_idle_screen_still_writes_only_what_changed_and_reads_an_edit_from_outside()
    {
        using var portable = Posix.PortableOnThisThread();
        using var g = new TestGame();
        g.Frames(2);
        int writes = 0;
        var last = SafeFiles.Stamp(g.SavePath);
        for (int i = 0; i < 120; i++)
        {
            g.Frames(1);
            var now = SafeFiles.Stamp(g.SavePath);
            if (now != last) writes++;
            last = now;
        }
        // At least one write proves the stamp notices a save at all; a save on every frame would
        // count about 120.
        Assert.InRange(writes, 1, 3);
        var edited = StarMerchant.Game.Profile.PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!;
        edited.playerCoinList[0].XueZuan = 31;
        File.WriteAllBytes(g.SavePath, StarMerchant.Game.Profile.PlayerCoinCodec.Serialize(edited).ToArray());
        g.Frames(1);
        Assert.Equal(31, g.Profile.XueZuan);
    }
}
