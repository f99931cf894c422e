/*
 * Checks that headless play without a script follows real time. The first two tests run
 * RealTimePacer against FakeClock, whose Sleep moves the time forward at once, so they are quick
 * and repeatable. The last two start StarMerchant.dll as a child process, to compare a saved
 * countdown with the wall clock and to see the window refused when Linux has no display.
 */
using System.Diagnostics;
using System.Text.Json;
using StarMerchant.Desktop;

namespace StarMerchant.Tests.Scripting;

/// <summary>Headless play without a script keeps to the wall clock, so it cannot spend a player's countdowns.</summary>
public class HeadlessPacingTests
{
    /// <summary>
    /// Time moves only when a test's clock function or Sleep moves it. Sleeps keeps each requested
    /// wait, so tests can check how many there were and how long.
    /// </summary>
    sealed class FakeClock
    {
        public double Now;
        public readonly List<double> Sleeps = new();
        public void Sleep(double s) { Sleeps.Add(s); Now += s; }
    }

    [Fact]
    public void Frames_come_sixty_a_second_and_game_time_follows_the_clock()
    {
        using var g = new TestGame();
        var clock = new FakeClock();
        // Each frame costs 2 ms of work; the pacer sleeps the rest of the 1/60 s.
        var pacer = new RealTimePacer(() => clock.Now += 0.002, clock.Sleep);
        double start = g.Engine.Clock.time;
        pacer.Run(g.Engine, frames: 120);
        Assert.Equal(120, clock.Sleeps.Count);
        // 120 frames at 1/60 s make 2.0 s. If each frame slept a full 1/60 s on top of even one 2
        // ms reading, the clock would end near 2.24 s.
        Assert.InRange(clock.Now, 2.0, 2.0 + 0.01);
        Assert.InRange(g.Engine.Clock.time - start, 2.0 - 0.01, clock.Now);
    }

    [Fact]
    public void A_stall_is_passed_on_only_up_to_a_quarter_second_and_the_schedule_starts_again()
    {
        using var g = new TestGame();
        var clock = new FakeClock();
        // Counts clock readings, the tenth of which falls in the fifth frame. Changing how often
        // the pacer reads the clock moves the stall to another frame and upsets the numbers below.
        int calls = 0;
        // The fifth frame's clock reading jumps 10 s (the process was suspended).
        var pacer = new RealTimePacer(() => ++calls == 10 ? clock.Now += 10 : clock.Now, clock.Sleep);
        pacer.Run(g.Engine, frames: 10);
        // Nine ordinary frames give 0.15 s and the stalled one adds at most a quarter second, so
        // about 0.40 s of game time passes and the rest of the 10 s is dropped.
        Assert.InRange(g.Engine.Clock.time, 9 / 60.0 + RealTimePacer.MaxFrameSeconds - 1e-3, 9 / 60.0 + RealTimePacer.MaxFrameSeconds + 1e-3);
        // No burst of catch-up frames after the stall: every later frame still waited about a frame.
        Assert.Equal(9, clock.Sleeps.Count);
        // The stalled frame is already late and does not sleep, so ten frames give nine sleeps.
        // Skipping the four before the stall leaves the five after it.
        Assert.All(clock.Sleeps.Skip(4), s => Assert.InRange(s, 1 / 60.0 - 1e-6, 1 / 60.0 + 1e-6));
    }

    [Fact]
    public async Task The_program_headless_without_a_script_runs_in_real_time()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sm-pacing", Guid.NewGuid().ToString("N"));
        var save = Path.Combine(dir, "playercoinlist.json");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "StarMerchant.dll"), "--headless", "--data-dir", dir }) psi.ArgumentList.Add(a);
        // Started before the process, so the measured time is never shorter than the time the game
        // had to run.
        var wall = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Reading begins at once, so a full error pipe cannot block the child while the test waits
        // for the save.
        var err = p.StandardError.ReadToEndAsync();
        try
        {
            // Polls for the first save for up to 30 s, but gives up early if the game has exited.
            var deadline = Stopwatch.StartNew();
            while (!File.Exists(save) && deadline.Elapsed < TimeSpan.FromSeconds(30) && !p.HasExited) await Task.Delay(20);
            Assert.True(File.Exists(save), "the game wrote no save file");
            await Task.Delay(2500);
        }
        finally
        {
            // The game would go on playing, so it is killed with its children even when an
            // assertion failed. Waiting for the exit ensures that it no longer writes the save
            // read below.
            p.Kill(true);
            await p.WaitForExitAsync();
        }
        double seconds = wall.Elapsed.TotalSeconds;
        // The countdown starts at 300, so 300 minus it is the game time spent. With 4 s on the
        // wall clock, a saved value from 295 to 299 passes.
        int countdown = JsonDocument.Parse(File.ReadAllText(save)).RootElement.GetProperty("playerCoinList")[0].GetProperty("五分钟倒计时").GetInt32();
        // Back to back the five-minute countdown would be near its end in a few seconds.
        Assert.InRange(300 - countdown, 1, seconds + 1);
        Assert.Contains("real time", await err);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task Without_a_display_the_window_refuses_and_names_xvfb_run_and_headless()
    {
        // Elsewhere the desktop itself is the display.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Path.Combine(Path.GetTempPath(), "sm-pacing", Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "StarMerchant.dll"), "--data-dir", dir }) psi.ArgumentList.Add(a);
        // The child inherits the test's environment, so both variables are removed to hide an X11
        // or Wayland display that the test machine may have.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Both streams are drained together, since reading one to its end first could leave the
        // child stuck on the other.
        var err = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.Equal(1, p.ExitCode);
        var message = (await err).Trim();
        Assert.Contains("xvfb-run", message);
        Assert.Contains("--headless", message);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
