/*
 * Checks the generated music in two ways: as notes, read bar by bar from the score, and as
 * samples, rendered into memory and measured. The sample tests go through one helper that feeds a
 * synth block by block. Because the synth keeps its position, fades and tension between calls,
 * consecutive renders on one instance form a timeline and their order matters. A last test runs
 * the program itself against a null sound device and judges it by its log.
 */
using StarMerchant.Desktop.Window;

namespace StarMerchant.Tests.Window;

/// <summary>The game's own music: its score, its sound, the crossfade and the tension it follows.</summary>
public class MusicTests
{
    const int Rate = MusicSynth.SampleRate;

    /// <summary>
    /// Returns interleaved two-channel samples, so the array holds two floats per frame and `Rate`
    /// floats last half a second. The synth carries on from where the previous call left it.
    /// </summary>
    static float[] Render(MusicSynth s, double seconds, string? theme, float tension)
    {
        var all = new float[(int)(seconds * Rate) * 2];
        for (int at = 0; at < all.Length; at += 735 * 2)
        {
            // The request is repeated before each block, as a running game would do; the block is
            // 735 frames, and `Math.Min` shortens the last one when the length is not a multiple.
            s.Want(theme, tension);
            s.Render(all.AsSpan(at, Math.Min(735 * 2, all.Length - at)));
        }
        return all;
    }

    /// <summary>
    /// Sums in double so that millions of small squares keep their precision. The span must not be
    /// empty: 0/0 would give NaN.
    /// </summary>
    static double Rms(ReadOnlySpan<float> x) { double sum = 0; foreach (var v in x) sum += (double)v * v; return Math.Sqrt(sum / x.Length); }
    /// <summary>
    /// Amplitude to decibels: 0.1 gives -20, and 0 gives negative infinity.
    /// </summary>
    static double Db(double x) => 20 * Math.Log10(x);

    [Theory]
    [InlineData("menu", 0)]
    [InlineData("menu", 1)]
    [InlineData("battle", 0)]
    [InlineData("battle", 3)]
    public void Bars_are_the_same_from_the_same_seed_playable_and_no_eight_bar_passage_comes_back_within_ten_minutes(string theme, int level)
    {
        // Two separately built synths must agree, which shows that a bar depends on seed, index
        // and level and not on what was asked before.
        var score = new MusicSynth().Score(theme);
        var again = new MusicSynth().Score(theme);
        for (long bar = 0; bar < 64; bar++)
        {
            var notes = score.Bar(bar, level);
            Assert.Equal(notes, again.Bar(bar, level));
            Assert.NotEmpty(notes);
            Assert.All(notes, n =>
            {
                Assert.InRange(n.Step, 0, MusicScore.Steps - 1);
                Assert.InRange(n.Length, 1, MusicScore.Steps);
                Assert.InRange(n.Pitch, 0, 127);
                Assert.InRange(n.Velocity, 0.05f, 1f);
            });
        }
        // Ten minutes as a whole number of this theme's bars. `Repeats` reports -1 when no window
        // of eight bars recurs within them.
        long tenMinutes = (long)(600 / score.BarSeconds);
        var (_, firstRepeat) = score.Repeats(tenMinutes, level, 8);
        Assert.Equal(-1, firstRepeat);
        // Another seed writes another score.
        var other = new MusicSynth(42).Score(theme);
        Assert.NotEqual(Enumerable.Range(0, 16).SelectMany(b => score.Bar(b, level)), Enumerable.Range(0, 16).SelectMany(b => other.Bar(b, level)));
    }

    [Fact]
    public void Whatever_the_seed_a_session_starts_with_no_eight_bar_passage_comes_back_within_ten_minutes()
    {
        // The fixed seed draws the same 25 session seeds on each run, so a failure can be
        // reproduced; the message names the seed too.
        var seeds = new Random(30);
        for (int k = 0; k < 25; k++)
        {
            ulong seed = (ulong)seeds.NextInt64();
            var synth = new MusicSynth(seed);
            foreach (var theme in MusicSynth.Themes)
            {
                var score = synth.Score(theme);
                // The menu is checked at levels 0 and 1 and other themes at 0 to 3, the same top
                // levels the other tests here use.
                for (int level = 0; level <= (theme == "menu" ? 1 : 3); level++)
                    Assert.True(score.Repeats((long)(600 / score.BarSeconds), level, 8).firstRepeatOfWindow < 0, $"{theme} level {level}, seed {seed}");
            }
        }
    }

    [Fact]
    public void The_battle_fills_in_with_tension_and_the_menu_has_no_drums()
    {
        var battle = new MusicSynth().Score("battle");
        var menu = new MusicSynth().Score("menu");
        // Totals the matching notes over the first 32 bars, so one sparse bar does not decide a
        // comparison.
        int Count(MusicScore s, int level, Func<Note, bool> which) => Enumerable.Range(0, 32).Sum(b => s.Bar(b, level).Count(which));
        bool Drum(Note n) => n.Instrument is Instrument.Kick or Instrument.Snare or Instrument.Hat or Instrument.OpenHat or Instrument.Tom;
        int[] notes = Enumerable.Range(0, 4).Select(l => Count(battle, l, _ => true)).ToArray();
        Assert.True(notes[0] < notes[1] && notes[1] < notes[2] && notes[2] < notes[3], string.Join(" < ", notes));
        Assert.Equal(0, Count(battle, 0, n => n.Instrument == Instrument.Snare));
        // The bound is 384 closed hats in 32 bars, an average of 12 a bar; open hats are not
        // counted.
        Assert.True(Count(battle, 3, n => n.Instrument == Instrument.Hat) >= 32 * 16 * 3 / 4);
        Assert.Equal(0, Count(menu, 1, Drum));
        Assert.Equal((0, 1, 2, 3), (MusicScore.LevelOf(0.1f), MusicScore.LevelOf(0.3f), MusicScore.LevelOf(0.6f), MusicScore.LevelOf(0.9f)));
    }

    [Fact]
    public void The_themes_sound_at_a_sensible_level_under_the_effects_without_clicks()
    {
        var menu = Render(new MusicSynth(), 30, "menu", 0.3f);
        var battle = Render(new MusicSynth(), 30, "battle", 1f);
        var calm = Render(new MusicSynth(), 30, "battle", 0.1f);
        foreach (var s in new[] { menu, battle, calm })
        {
            Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) < 1f));
            // Skips the first ten seconds (two floats per frame), leaving the opening out of the
            // average. The accepted range is an amplitude of roughly 0.025 to 0.16.
            double rms = Db(Rms(s.AsSpan(10 * Rate * 2)));
            Assert.InRange(rms, -32, -16);
            // Nothing jumps between neighbouring samples the way a cut-off voice clicks.
            double jump = 0;
            // Compares with `i - 2`, the previous sample of the same channel; `i - 1` belongs to
            // the other channel and may differ freely.
            for (int i = 2; i < s.Length; i++) jump = Math.Max(jump, Math.Abs(s[i] - s[i - 2]));
            Assert.True(jump < 0.35, $"a jump of {jump}");
        }
        // The effects' explosions stay louder than the loudest music.
        double boom = Db(Rms(ClipSynth.Generate("explosion", ClipSynth.DefaultLength("explosion"))));
        double loud = Db(Rms(battle.AsSpan(10 * Rate * 2))), quiet = Db(Rms(calm.AsSpan(10 * Rate * 2)));
        Assert.True(loud < boom - 3, $"battle {loud:0.0} dB against an explosion's {boom:0.0}");
        Assert.True(loud > quiet + 1.5, $"full tension {loud:0.0} dB, calm {quiet:0.0}");
        // The same seed and plan give the same samples.
        Assert.Equal(menu.AsSpan(0, Rate).ToArray(), Render(new MusicSynth(), 1, "menu", 0.3f).AsSpan(0, Rate).ToArray());
    }

    [Fact]
    public void A_new_theme_crossfades_in_and_a_returning_one_goes_on_from_a_new_phrase()
    {
        var s = new MusicSynth();
        Render(s, 12, "menu", 0.2f);
        Assert.Equal((1f, 0f), (s.Weight("menu"), s.Weight("battle")));
        long menuBar = s.BarOf("menu");
        // Half a fade leaves both themes near 0.5, hence the range. The next render lasts a full
        // fade, more than what remains, so the weights must then be exactly 0 and 1.
        Render(s, MusicSynth.FadeSeconds / 2, "battle", 0.5f);
        Assert.InRange(s.Weight("menu"), 0.4f, 0.6f);
        Assert.InRange(s.Weight("battle"), 0.4f, 0.6f);
        Render(s, MusicSynth.FadeSeconds, "battle", 0.5f);
        Assert.Equal((0f, 1f), (s.Weight("menu"), s.Weight("battle")));
        Render(s, 20, "battle", 0.5f);
        // Back to the menus: it starts the phrase after the one it left, not its first bar.
        Render(s, 0.05, "menu", 0.2f);
        // Read after only 0.05 s, while the returning theme is still in the first bar of its
        // phrase; a longer render could move past the multiple being checked.
        long back = s.BarOf("menu");
        Assert.True(back > menuBar && back % MusicScore.BarsPerPhrase == 0, $"left at bar {menuBar}, back at {back}");
        // Nothing wanted: silence once the fade is done.
        var quiet = Render(s, MusicSynth.FadeSeconds + 10, null, 0f); // the echo dies away too
        // Measures only the last half second, after the fade and ten more seconds; 1e-4 is -80 dB.
        Assert.True(Rms(quiet.AsSpan(quiet.Length - Rate)) < 1e-4, $"still {Rms(quiet.AsSpan(quiet.Length - Rate))}");
    }

    [Fact]
    public void The_tension_is_followed_gradually_and_the_volume_glides_to_silence()
    {
        var s = new MusicSynth();
        Render(s, 6, "battle", 0.1f);
        Assert.Equal(0, s.Level("battle"));
        Render(s, 0.5, "battle", 1f);
        // Half a second after the request jumps from 0.1 to 1, the value must have left the start
        // without reaching the target. Eight more seconds bring it to level 3.
        Assert.InRange(s.Tension, 0.2f, 0.9f); // on its way, not jumped
        Render(s, 8, "battle", 1f);
        Assert.Equal(3, s.Level("battle"));
        s.Volume = 0f;
        var after = Render(s, 1, "battle", 1f);
        // The second half of the one-second render must be silent, while the first 10 ms, checked
        // next, must still sound.
        Assert.True(Rms(after.AsSpan(after.Length / 2)) < 1e-4);
        Assert.True(Rms(after.AsSpan(0, Rate / 100 * 2)) > 1e-3); // it glides down rather than cutting off
    }
}

/// <summary>The real program on a sound device: ALSA's null device, which takes samples and plays nothing.</summary>
public class SoundDeviceTests
{
    [WindowFact]
    public void With_a_sound_device_the_battle_streams_its_music_and_plays_its_effects_and_closes_cleanly()
    {
        using var w = new WindowedProgram();
        var home = w.File_("home");
        Directory.CreateDirectory(home);
        // ALSA reads this file from the home directory, so it must exist, and `HOME` must point to
        // it, before the program starts. It makes the default device a null one, and no sound
        // hardware is needed.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        w.Env["HOME"] = home;
        w.Env["SM_AUDIO"] = "force";
        w.Run("game", ["wait 1", "quit"]).Succeeds();
        Assert.Contains("audio: sound device open; the music streams", w.Log);
        var closed = System.Text.RegularExpressions.Regex.Match(w.Log, @"audio: closed after ([0-9.]+) s of music; (\d+) clips");
        Assert.True(closed.Success, w.Log);
        // The invariant culture reads the point as the decimal separator whatever the machine's
        // locale. Above zero means music was streamed before closing.
        Assert.True(double.Parse(closed.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0);
        Assert.True(int.Parse(closed.Groups[2].Value) >= 2); // the engines at least
        Assert.DoesNotContain("exception", w.Log);
    }
}
