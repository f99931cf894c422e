/*
 * Renders the game's synthesised music offline, writes it to WAV files and prints measurements of
 * it. Run goes through the stages in order: Record returns the samples it wrote, Row turns those
 * and the sound effects into peak and RMS levels, and each theme's score is searched for repeated
 * passages. Cost then times rendering alone, and GameSide times the mixer and the tension
 * measurement inside a real battle. Both timings interleave their cases and report medians, so a
 * change in machine speed touches the cases alike. Sample arrays hold interleaved left and right
 * values, so a second takes Rate * 2 floats.
 */
using System.Diagnostics;
using System.Globalization;
using StarMerchant.Desktop.Window;

namespace StarMerchant.Bench;

/// <summary>
/// `music [DIR] [minutes]`: writes a minute of each theme (and a crossfade) as WAV files into DIR, prints each theme's
/// loudness beside the effects', how long its score runs before a passage comes back note for note (scanning
/// `minutes` of score, default 60), and what the music costs a frame, in turns with an anchor.
/// </summary>
public static class MusicBench
{
    const int Rate = MusicSynth.SampleRate;
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        // args[0] is the command word, so the folder is args[1] and the minutes args[2]; to give
        // the minutes, the folder must be given too.
        string dir = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "starmerchant-music");
        int minutes = args.Length > 2 ? int.Parse(args[2], Inv) : 60;
        Directory.CreateDirectory(dir);

        Console.WriteLine($"music bench, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, load {Load()}");
        Console.WriteLine();
        Console.WriteLine("Recordings (16-bit stereo, 44.1 kHz; the music at full volume, before the player's music volume):");
        var menu = Record(dir, "menu", 60, t => ("menu", 0.3f));
        // The battle's minute closes in: calm, then enemies at mid range, then at the door.
        var battle = Record(dir, "battle", 60, t => ("battle", t < 20 ? 0.15f : t < 40 ? 0.55f : 0.95f));
        Record(dir, "crossfade", 30, t => (t < 10 || t >= 20 ? "menu" : "battle", t < 10 || t >= 20 ? 0.3f : 0.6f));

        Console.WriteLine();
        Console.WriteLine("Loudness (dBFS; effects as synthesised, played at volume 1 and full gain):");
        Console.WriteLine($"  {"sound",-28} {"peak",7} {"RMS",7}");
        Row("music: menu (tension 0.3)", menu);
        // The three slices follow the tension steps in the battle plan above, at 20 and 40 s. If
        // those times move, these offsets must move with them, or a row will mix two tensions.
        Row("music: battle, calm (0-20 s)", battle.AsSpan(0, 20 * Rate * 2).ToArray());
        Row("music: battle, mid (20-40 s)", battle.AsSpan(20 * Rate * 2, 20 * Rate * 2).ToArray());
        Row("music: battle, close (40-60 s)", battle.AsSpan(40 * Rate * 2).ToArray());
        // Scaling every sample by 0.7 lowers both peak and RMS by about 3.1 dB against the first
        // row.
        Row("music: menu at 70 % (default)", menu.Select(v => v * 0.7f).ToArray());
        foreach (var name in ClipSynth.Known.Order(StringComparer.Ordinal))
            for (int v = 0; v < ClipSynth.Variants(name); v++)
                Row($"effect: {name}" + (ClipSynth.Variants(name) > 1 ? $" take {v}" : ""), ClipSynth.Generate(name, ClipSynth.DefaultLength(name), v));

        Console.WriteLine();
        Console.WriteLine($"Repeats (score only, the first {minutes} minutes at a steady level):");
        var synth = new MusicSynth();
        foreach (var theme in MusicSynth.Themes)
        {
            var score = synth.Score(theme);
            // The cast drops a part bar: with bars of 2.5 s, 60 minutes give 3600 / 2.5 = 1440
            // bars.
            long bars = (long)(minutes * 60 / score.BarSeconds);
            // The menu is scanned at levels 0 and 1, any other theme at 0 to 3.
            int top = theme == "menu" ? 1 : 3;
            for (int level = 0; level <= top; level++)
            {
                var (longest, first8) = score.Repeats(bars, level, 8);
                // first8 is counted in bars and is negative when no 8-bar passage returns; bar 240
                // at 2.5 s a bar prints as 10.0 min.
                string firstText = first8 < 0 ? $"none within {minutes} min" : $"after {first8 * score.BarSeconds / 60:0.0} min";
                Console.WriteLine($"  {theme,-7} level {level}: {bars} bars of {score.BarSeconds:0.00} s; longest passage heard twice: {longest} bars ({longest * score.BarSeconds:0} s); an 8-bar passage first comes back: {firstText}");
            }
        }
        Console.WriteLine("  (each section's form, harmony and motifs come from a 64-bit hash of its number, so nothing loops; the key walk comes round every 9 sections, a tone apart every other time)");

        Console.WriteLine();
        Cost();
        Console.WriteLine();
        GameSide();
        return 0;
    }

    /// <summary>A device that hands out voices and plays nothing, so the mixer works as it would on a sound card.</summary>
    sealed class CountingAudio : StarMerchant.Engine.IAudio
    {
        int _next;
        public int Plays;
        /// <summary>
        /// Handles count up from 1, so each call gets a new one and 0 is never given out.
        /// </summary>
        public int Play(StarMerchant.Engine.AudioClip clip, float volume, float pitch, bool loop) { Plays++; return ++_next; }
        public void Stop(int handle) { }
        public void SetPitch(int handle, float pitch) { }
        public void SetVolume(int handle, float volume) { }
        /// <summary>
        /// Every handle reports as playing, even after Stop, so no voice ever looks finished to the
        /// caller.
        /// </summary>
        public bool IsPlaying(int handle) => true;
    }

    /// <summary>What the game's thread pays for sound in a crowded battle: the mixer's pass and the tension's look at the
    /// field, against the whole battle frame, in turns.</summary>
    static void GameSide()
    {
        var audio = new CountingAudio();
        using var h = new BenchGame("game", audio);
        var e = h.Engine;
        // Two minutes in, the players' tanks kept whole (as `longbattle kept` does), so reinforcements have piled up.
        var health = typeof(StarMerchant.Game.Battle.MYTankHealth).GetField("m_CurrentHealth", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        // 7,200 frames of 1/60 s make the two minutes; the loop ends early if the battle gives way
        // to another screen.
        for (int i = 0; i < 2 * 3600 && e.Current?.Name == "game"; i++)
        {
            e.RunFrame(1f / 60f);
            // The field is private, hence the reflection. Health goes back to 300 every 30 frames,
            // half a game second.
            if (i % 30 == 0) foreach (var t in e.Current!.FindAll<StarMerchant.Game.Battle.MYTankHealth>()) health.SetValue(t, 300f);
        }
        if (e.Current?.Name != "game") { Console.WriteLine("game side: the battle ended before its second minute; nothing measured"); return; }
        var screen = e.Current!;
        var tension = new StarMerchant.Game.Battle.BattleMusic();
        var frame = new List<double>();
        var mix = new List<double>();
        var look = new List<double>();
        const int n = 300;
        // Each turn times 300 battle frames, then 300 mixer passes, then 300 tension looks. No
        // frame runs during the last two, so they work on the battle as the frames left it.
        for (int r = 0; r < 9; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++)
            {
                e.RunFrame(1f / 60f);
                if (i % 30 == 0 && e.Current == screen) foreach (var t in screen.FindAll<StarMerchant.Game.Battle.MYTankHealth>()) health.SetValue(t, 300f);
            }
            frame.Add(sw.Elapsed.TotalMicroseconds / n);
            // Once the screen has changed, the mixer and tension passes would no longer measure
            // the battle.
            if (e.Current != screen) break;
            sw.Restart();
            for (int i = 0; i < n; i++) e.Mixer.Update(screen);
            mix.Add(sw.Elapsed.TotalMicroseconds / n);
            sw.Restart();
            for (int i = 0; i < n; i++) tension.Measure(screen);
            look.Add(sw.Elapsed.TotalMicroseconds / n);
        }
        double f = Median(frame), m = Median(mix), l = Median(look);
        int sources = screen.FindAll<StarMerchant.Engine.AudioSource>(includeInactive: false).Count(a => a.isPlaying);
        Console.WriteLine($"Game side, battle minutes 2-3 ({sources} sources playing, {e.Mixer.Voiced} voiced; median of {frame.Count} turns of {n} frames):");
        Console.WriteLine($"  whole battle frame (anchor)        {f,8:0.0} µs  1.000×");
        Console.WriteLine($"  mixer pass, every frame            {m,8:0.0} µs  {m / f:0.000}×");
        // The last figure spreads one look over the 15 frames between looks: 30 µs against a 1,000
        // µs frame is 0.030×, or 0.002× a frame.
        Console.WriteLine($"  tension look (every {StarMerchant.Game.Battle.BattleMusic.Every} s = 15 frames) {l,8:0.0} µs  {l / f:0.000}× ({l / 15 / f:0.000}× a frame)");
    }

    /// <summary>
    /// Asks the plan for theme and tension once a chunk, at the chunk's start time in seconds, so
    /// changes land on 1/60 s borders. The samples returned are unclipped, unlike those in the
    /// file, so a table row can show a peak above 0 dBFS.
    /// </summary>
    static float[] Record(string dir, string name, int seconds, Func<double, (string theme, float tension)> plan)
    {
        var synth = new MusicSynth();
        var all = new float[seconds * Rate * 2];
        const int chunk = 735; // one frame at 60 fps
        for (int at = 0; at < seconds * Rate; at += chunk)
        {
            var (theme, tension) = plan(at / (double)Rate);
            synth.Want(theme, tension);
            // Here `at` and n count stereo frames, and the span doubles both. Whole seconds divide
            // evenly into 60 chunks of 735; the Min keeps the last chunk inside the buffer should
            // the chunk size or rate change.
            int n = Math.Min(chunk, seconds * Rate - at);
            synth.Render(all.AsSpan(at * 2, n * 2));
        }
        var path = Path.Combine(dir, name + ".wav");
        WriteWav(path, all);
        Console.WriteLine($"  {path} ({seconds} s)");
        return all;
    }

    static void Row(string what, float[] s)
    {
        double peak = 0, sum = 0;
        // The sum is kept in double because a float would lose small squares when added to a total
        // of millions of samples.
        foreach (var v in s) { peak = Math.Max(peak, Math.Abs(v)); sum += (double)v * v; }
        // Max(1, …) avoids 0 / 0 on an empty array, which then prints as -inf.
        double rms = Math.Sqrt(sum / Math.Max(1, s.Length));
        Console.WriteLine($"  {what,-28} {Db(peak),7} {Db(rms),7}");
    }

    /// <summary>
    /// Full scale, 1.0, gives 0.0 and 0.5 gives -6.0. Silence is caught first, as its logarithm is
    /// minus infinity.
    /// </summary>
    static string Db(double x) => x <= 0 ? "-inf" : (20 * Math.Log10(x)).ToString("0.0", Inv);

    /// <summary>The music's cost a frame (735 stereo frames, 1/60 s), against an anchor of one sine written into the same
    /// buffer, in turns.</summary>
    static void Cost()
    {
        var buf = new float[735 * 2];
        const int frames = 600, rounds = 15;
        // Order matters: the loop below picks out the crossfade by its index, 3. Each case has its
        // own synth, so none disturbs another's state.
        var cases = new (string name, MusicSynth synth)[]
        {
            ("menu, tension 0.3", Warm("menu", 0.3f)),
            ("battle, tension 0.15", Warm("battle", 0.15f)),
            ("battle, tension 1", Warm("battle", 1f)),
            ("crossfade at tension 1", Warm("battle", 1f)),
        };
        var times = cases.Select(_ => new List<double>()).ToArray();
        var anchor = new List<double>();
        double phase = 0;
        for (int r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            // Phase counts cycles and wraps below 1, carrying on between turns, so the 440 Hz sine
            // has no jumps.
            for (int f = 0; f < frames; f++)
                for (int i = 0; i < 735; i++) { phase += 440.0 / Rate; if (phase >= 1) phase -= 1; buf[2 * i] = buf[2 * i + 1] = (float)Math.Sin(6.283185307 * phase); }
            anchor.Add(sw.Elapsed.TotalMicroseconds / frames);
            for (int c = 0; c < cases.Length; c++)
            {
                var s = cases[c].synth;
                // The crossfade's synth was warmed on the battle, so asking for the menu in round
                // 0 is already a change of theme, as is each later round.
                if (c == 3) s.Want(r % 2 == 0 ? "menu" : "battle", 1f); // a fade every round: both themes sound
                sw.Restart();
                for (int f = 0; f < frames; f++) s.Render(buf);
                times[c].Add(sw.Elapsed.TotalMicroseconds / frames);
            }
        }
        double a = Median(anchor);
        Console.WriteLine($"CPU a frame (735 stereo frames = 1/60 s of music; median of {rounds} turns of {frames} frames; on the device's audio thread, not the game's):");
        Console.WriteLine($"  anchor: one sine into the same buffer  {a,7:0.0} µs  1.00×");
        for (int c = 0; c < cases.Length; c++)
        {
            double m = Median(times[c]);
            // 16,667 µs is one frame at 60 fps, so a cost of 100 µs prints as 0.60 %.
            Console.WriteLine($"  {cases[c].name,-38} {m,7:0.0} µs  {m / a,5:0.0}×  ({m / 16667 * 100:0.00} % of a 60 fps frame; {cases[c].synth.ActiveVoices} voices sounding at the end)");
        }
    }

    static MusicSynth Warm(string theme, float tension)
    {
        var s = new MusicSynth();
        s.Want(theme, tension);
        var buf = new float[735 * 2];
        for (int i = 0; i < 60 * 20; i++) s.Render(buf); // twenty seconds in: the fade done, the level reached
        return s;
    }

    /// <summary>
    /// Takes the upper middle of an even count: 1, 2, 3, 4 gives 3. The list must hold at least one
    /// value.
    /// </summary>
    static double Median(List<double> xs) { var s = xs.Order().ToList(); return s[s.Count / 2]; }

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute load average; on a system without that
    /// file the read throws an IOException and "?" is printed.
    /// </summary>
    static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; } catch (IOException) { return "?"; }
    }

    /// <summary>
    /// Writes a 44-byte header and then 16-bit PCM. The RIFF size is the whole file less its first
    /// 8 bytes, hence 36 + bytes: a 60 s recording has 10,584,000 data bytes and a size field of
    /// 10,584,036. BinaryWriter writes little-endian, as WAV requires, and the casts to short set
    /// the width of each header field.
    /// </summary>
    public static void WriteWav(string path, float[] stereo)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = stereo.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(Rate); w.Write(Rate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // Clamping comes before the cast, since a value beyond the range of short wouldn't convert
        // to the nearest limit: 1.2 scales to about 39,320 and is held at 32,767.
        foreach (var v in stereo) w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32768, 32767));
    }
}
