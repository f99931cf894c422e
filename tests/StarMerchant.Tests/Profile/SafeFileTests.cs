using System.Text;
using StarMerchant.Engine;

namespace StarMerchant.Tests.Profile;

/// <summary>
/// The atomic replace both ways: Linux's exchange, and the plain rename over the old file that Windows and macOS
/// take, forced here so it runs on the machine the tests run on.
/// </summary>
public class SafeFileTests
{
    static string NewDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "sm-safefile", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_write_leaves_exactly_the_new_bytes_whatever_the_lengths(bool exchange)
    {
        var path = Path.Combine(NewDir(), "playercoinlist.json");
        // First write (no file yet), then longer, shorter, empty and longer again: nothing of an earlier one may remain.
        foreach (var text in new[] { "{\"a\":1}", "{\"a\":1,\"b\":\"星海商途 a longer one\"}", "{}", "", "{\"c\":3333333}" })
        {
            Assert.True(SafeFiles.TryWriteAtomic(path, Encoding.UTF8.GetBytes(text), out var err, exchange), err);
            Assert.Equal(text, File.ReadAllText(path));
        }
        // The rename consumes the temporary file; the exchange keeps the previous bytes there, to be reused in place.
        if (exchange) Assert.Equal("", File.ReadAllText(path + ".tmp"));
        else Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_that_cannot_happen_reports_it_and_keeps_the_old_file(bool exchange)
    {
        var dir = NewDir();
        var path = Path.Combine(dir, "playercoinlist.json");
        Assert.True(SafeFiles.TryWriteAtomic(path, "old"u8, out _, exchange));
        // A plain file where the folder was: nothing can be written, whoever runs the test. (Anything left at the
        // temporary name is no obstacle: it is replaced by a fresh file.)
        Directory.Move(dir, dir + ".away");
        File.WriteAllText(dir, "not a folder");
        Assert.False(SafeFiles.TryWriteAtomic(path, "new"u8, out var err, exchange));
        Assert.False(string.IsNullOrEmpty(err));
        File.Delete(dir);
        Directory.Move(dir + ".away", dir);
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void The_plain_rename_replaces_a_file_a_reader_still_holds_open()
    {
        var path = Path.Combine(NewDir(), "playercoinlist.json");
        Assert.True(SafeFiles.TryWriteAtomic(path, "first"u8, out _, exchange: false));
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        Assert.True(SafeFiles.TryWriteAtomic(path, "second"u8, out var err, exchange: false), err);
        Assert.Equal("second", File.ReadAllText(path));
        // The reader still sees the whole old file, never a mix.
        Assert.Equal("first", new StreamReader(reader).ReadToEnd());
    }
}
