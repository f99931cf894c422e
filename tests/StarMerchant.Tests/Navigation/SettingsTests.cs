/*
 * Drives the settings panel through script commands and reads the results back from GameSettings,
 * the settings file and the log. A restart is played by copying the data directory and opening a
 * second game on the copy, so what it sees must already be on disk. The damaged-file cases write
 * the file before the game starts, then check what was salvaged, the copy set aside and the single
 * log line. Key swapping and window placement are tested directly, without a game.
 */
using StarMerchant.Desktop.Window;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Tests.Navigation;

/// <summary>The settings panel as a player uses it, and the settings file as a disk may leave it.</summary>
public class SettingsTests
{
    /// <summary>
    /// Steps past the privacy gate and the first entry by calling handlers, since a click is
    /// refused while another panel covers the button. Tests that click in the panel run this first.
    /// </summary>
    static readonly string[] ToTheMainScreen = { "call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1" };

    static string SettingsFile(string dir) => Path.Combine(dir, GameSettings.FileName);

    static string NewDir() => Path.Combine(Path.GetTempPath(), "sm-tests", Guid.NewGuid().ToString("N"));

    /// <summary>The next start of the game on a copy of this data directory (a test game removes its own).</summary>
    static TestGame Restart(string dataDir, string screen)
    {
        var copy = NewDir();
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(dataDir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        return new TestGame(screen, dataDir: copy);
    }

    [Fact]
    public void What_the_player_sets_in_the_panel_is_there_after_a_restart()
    {
        using var first = new TestGame("gamestart");
        {
            var g = first;
            g.Run(ToTheMainScreen);
            ScriptExtras.AddHeadless(g.Script, g.Driver, g.Output);
            g.Run("click 打开设置", "expect SettingsPanel.设置页面 shown",
                "click 主音量减", "click 主音量减", "click 主音量减", "click 音效音量减",
                "click 音乐音量加", "click 音乐音量加",
                "click 切换全屏", "click 切换垂直同步",
                "click 界面缩放加", "click 界面缩放加", "click 界面缩放加", "click 界面缩放加", "click 界面缩放加", "click 界面缩放加",
                "expect SettingsPanel.界面缩放数值 150%",    // 150 is the most: a sixth press changes nothing
                "click 界面缩放减",
                "click 更改按键 fire1", "key J",            // the next key pressed is the new one
                "click 更改按键 forward1", "key Space",     // free again since fire1 moved to J
                "expect SettingsPanel.主音量数值 70%", "expect SettingsPanel.音效音量数值 90%", "expect SettingsPanel.音乐音量数值 90%",
                "click 关闭设置", "expect SettingsPanel.设置页面 hidden");
        }
        using (var g = Restart(first.DataDir, "game"))
        {
            var s = g.Engine.Service<GameSettings>();
            // Master and effects start at 100% and music at 70%, in steps of 10%: three presses
            // down give 0.7, one down 0.9, two up 0.9. The toggles were pressed once each, from
            // windowed with vsync on.
            Assert.Equal((0.7f, 0.9f, 0.9f, true, false), (s.MasterVolume, s.EffectsVolume, s.MusicVolume, s.Fullscreen, s.VSync));
            // Five presses go from 100 to 150, the sixth is stopped there, and one press down
            // gives 140.
            Assert.Equal(140, s.UiScalePercent);
            Assert.Equal(("J", "Space", "S"), (s.KeyOf("fire1"), s.KeyOf("forward1"), s.KeyOf("back1")));
            // The battle has the same panel: it shows what was saved.
            g.Run("call 打开设置", "expect SettingsPanel.主音量数值 70%", "expect SettingsPanel.全屏按钮 shown");
            // The labels show display text for the stored values: vsync false reads 关, and the key
            // stored as Space reads 空格.
            Assert.Equal("关", ((Button)g.Engine.Current!.FindObject("设置垂直同步")!.Widget!).text);
            Assert.Equal("空格", ((Button)g.Engine.Current!.FindObject("设置按键forward1")!.Widget!).text);
        }
    }

    [Fact]
    public void A_key_taken_from_another_control_swaps_so_no_key_drives_two_and_reset_brings_the_defaults_back()
    {
        var s = new GameSettings(null);
        // W belongs to forward1, so the two trade: fire1 gets W and forward1 gets fire1's old
        // Space.
        s.Bind("fire1", "W");
        Assert.Equal(("W", "Space"), (s.KeyOf("fire1"), s.KeyOf("forward1")));
        s.BeginCapture("left2");
        Assert.False(s.Capture("Escape"));       // not a battle key: still waiting
        Assert.Equal("left2", s.Capturing);
        Assert.True(s.Capture("Kp4"));
        Assert.Null(s.Capturing);
        // As many distinct keys as actions means no two actions share one, after both the swap and
        // the capture.
        Assert.Equal(GameSettings.Actions.Count, GameSettings.Actions.Select(a => s.KeyOf(a.Id)).Distinct().Count());
        s.ResetKeys();
        Assert.All(GameSettings.Actions, a => Assert.Equal(a.DefaultKey, s.KeyOf(a.Id)));
        // Every key the settings offer is one the window knows.
        Assert.All(KeyNames.All, k => DeviceBindings.KeyOf(k));
    }

    /// <summary>
    /// The last column joins the formatted master volume and fire1's key, whose defaults are 1 and
    /// Space. Text that does not parse, or a root that is not an object, loses everything. A bad
    /// value loses its own field: "loud" falls back to 1 while J survives. Binding fire1 to W
    /// clashes with forward1's default, so the key returns to Space while 0.3 stays.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        // content, what the log names, what survives (master volume, fire1's key)
        { "{\"masterVolume\": 0.3, \"keys\": {\"fire1\": \"J\"", "not valid JSON", "1 Space" },
        { "[1, 2, 3]", "not valid JSON", "1 Space" },
        { "\u0000\u0001garbage", "not valid JSON", "1 Space" },
        { "{\"masterVolume\": \"loud\", \"keys\": {\"fire1\": \"J\"}}", "masterVolume", "1 J" },
        { "{\"masterVolume\": 7, \"effectsVolume\": 0.5}", "masterVolume", "1 Space" },
        { "{\"masterVolume\": 0.3, \"keys\": {\"fire1\": \"Escape\"}}", "keys.fire1", "0.3 Space" },
        { "{\"masterVolume\": 0.3, \"keys\": {\"fire1\": \"W\"}}", "one key bound twice", "0.3 Space" },
        { "{\"masterVolume\": 0.3, \"window\": {\"x\": 1, \"y\": 2, \"width\": 5}}", "window", "0.3 Space" },
        { "{\"masterVolume\": 0.3, \"fullscreen\": 1}", "fullscreen", "0.3 Space" },
        { "{\"masterVolume\": 0.3, \"musicVolume\": -0.5}", "musicVolume", "0.3 Space" },
        { "{\"masterVolume\": 0.3, \"uiScale\": 400}", "uiScale", "0.3 Space" },
        { "{\"masterVolume\": 0.3, \"uiScale\": 1.2}", "uiScale", "0.3 Space" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_settings_file_is_kept_aside_with_one_log_line_and_the_game_starts_with_what_was_good(string content, string named, string survives)
    {
        using var g = new TestGame("gamestart", prepare: dir => File.WriteAllText(SettingsFile(dir), content));
        var dir = g.DataDir;
        {
            var s = g.Engine.Service<GameSettings>();
            Assert.Equal(survives, Numbers.Format(s.MasterVolume) + " " + s.KeyOf("fire1"));
            // Single fails on a second match as well as on none, so one damaged file must give
            // exactly one line; that line also has to name the problem and the path of the copy.
            var line = Assert.Single(g.Log.Recent, l => l.StartsWith("settings file damaged", StringComparison.Ordinal));
            Assert.Contains(named, line);
            var aside = Assert.Single(Directory.GetFiles(dir, GameSettings.FileName + ".bad-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.Contains(aside, line);
            g.Run(ToTheMainScreen).Run("call 打开设置", "frames 1");
        }
        // What was written in its place reads back cleanly.
        using var next = Restart(dir, "gamestart");
        Assert.DoesNotContain(next.Log.Recent, l => l.StartsWith("settings", StringComparison.Ordinal));
        var again = next.Engine.Service<GameSettings>();
        Assert.Equal(survives, Numbers.Format(again.MasterVolume) + " " + again.KeyOf("fire1"));
    }

    [Fact]
    public void A_file_from_before_the_music_volume_loads_whole_and_gains_the_field_on_the_next_change()
    {
        const string old = "{\"masterVolume\": 0.4, \"effectsVolume\": 0.6, \"fullscreen\": false, \"vsync\": true}";
        using var g = new TestGame("gamestart", prepare: dir => File.WriteAllText(SettingsFile(dir), old));
        var s = g.Engine.Service<GameSettings>();
        // The absent music volume takes its default of 0.7, and the two checks below show that a
        // missing field is not treated as damage.
        Assert.Equal((0.4f, 0.6f, 0.7f), (s.MasterVolume, s.EffectsVolume, s.MusicVolume));
        Assert.DoesNotContain(g.Log.Recent, l => l.StartsWith("settings", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(g.DataDir, GameSettings.FileName + ".bad-*"));
        s.MusicVolume = 0.25f; // whole tenths only
        // No frame runs between the assignment and this read, so the setter itself has to write
        // the file. 0.25 is stored as 0.2, and the old master volume is kept.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsFile(g.DataDir)));
        Assert.Equal(0.2f, doc.RootElement.GetProperty("musicVolume").GetSingle());
        Assert.Equal(0.4f, doc.RootElement.GetProperty("masterVolume").GetSingle());
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_said_once_and_play_goes_on()
    {
        using var g = new TestGame("gamestart");
        g.Run(ToTheMainScreen).Run("click 打开设置");
        // Nothing can be written: a plain file stands where the data directory was.
        Directory.Move(g.DataDir, g.DataDir + ".away");
        // With a file at the directory's path, saving fails. The volume still goes from 100% to
        // 80% in memory, and the two presses leave one log line between them. The finally block
        // puts the directory back so that later clean-up finds it.
        File.WriteAllText(g.DataDir, "not a directory");
        try { g.Run("click 主音量减", "click 主音量减", "expect SettingsPanel.主音量数值 80%"); }
        finally { File.Delete(g.DataDir); Directory.Move(g.DataDir + ".away", g.DataDir); }
        Assert.Single(g.Log.Recent, l => l.StartsWith("settings not saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each place is x, y, width, height. Centring halves the spare room: (1920 - 900) / 2 = 510
    /// and (1080 - 600) / 2 = 240. Pulling in keeps the size and moves the edge: 1920 - 800 = 1120.
    /// </summary>
    public static TheoryData<WindowPlace, WindowPlace[], WindowPlace> Places => new()
    {
        // remembered, monitors now, where the window opens
        { new(100, 80, 900, 600), [new(0, 0, 1920, 1080)], new(100, 80, 900, 600) },
        { new(2100, 80, 900, 600), [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)], new(2100, 80, 900, 600) },
        // the second monitor was unplugged: centred on the first
        { new(2100, 80, 900, 600), [new(0, 0, 1920, 1080)], new(510, 240, 900, 600) },
        // larger than the monitor it is on: shrunk to it
        { new(0, 0, 2560, 1440), [new(0, 0, 1920, 1080)], new(0, 0, 1920, 1080) },
        // title bar above the top of every monitor: centred where it can be grabbed
        { new(300, -400, 800, 600), [new(0, 0, 1920, 1080)], new(560, 240, 800, 600) },
        // hanging off the right edge but grabbable: pulled back in whole
        { new(1700, 100, 800, 600), [new(0, 0, 1920, 1080)], new(1120, 100, 800, 600) },
        // a monitor left of the first one
        { new(-1500, 100, 800, 600), [new(0, 0, 1920, 1080), new(-1600, 0, 1600, 900)], new(-1500, 100, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_remembered_window_place_is_clamped_to_a_monitor_that_still_exists(WindowPlace want, WindowPlace[] monitors, WindowPlace expected) =>
        Assert.Equal(expected, WindowPlace.Clamp(want, monitors));

    [Fact]
    public void The_test_sound_is_a_game_sound_and_the_volumes_stop_at_their_ends()
    {
        var audio = new StarMerchant.Engine.Tests.RecordingAudio();
        using var g = new TestGame("gamestart", services: s => s.Audio = audio);
        g.Run(ToTheMainScreen).Run("click 打开设置", "click 试听音效");
        Assert.Equal(new[] { "chime" }, audio.Played);
        // Effects start at 100%, so all twelve presses up meet the top. Of the twelve down, ten
        // reach 0% and two meet the bottom.
        for (int i = 0; i < 12; i++) g.Run("click 音效音量加");
        g.Run("expect SettingsPanel.音效音量数值 100%");
        for (int i = 0; i < 12; i++) g.Run("click 音效音量减");
        g.Run("expect SettingsPanel.音效音量数值 0%", "expect SettingsPanel.音效音量条 0");
    }
}
