namespace StarMerchant.Desktop.Window;

/// <summary>The synthesiser's instruments.</summary>
public enum Instrument : byte { Pad, Bass, Lead, Bell, Pluck, Kick, Snare, Hat, OpenHat, Tom, Shaker }

/// <summary>One note of a bar: its sixteenth (0..15), length in sixteenths, MIDI pitch, instrument and strength 0..1.</summary>
public readonly record struct Note(int Step, int Length, int Pitch, Instrument Instrument, float Velocity);

/// <summary>
/// The written side of a theme: which notes each bar holds, from the theme's patterns and seeded choices, never from
/// a stored loop. A bar is a pure function of (theme, seed, bar number, tension level): the same three give the same
/// notes, so the player can restart it, the bench can measure it and the tests can read it without rendering sound.
/// Form: a section is four phrases of four bars; the section picks its key from the theme's key walk, its phrase
/// form (AABA, ABAC...) and its motifs from a hash of its number, so a motif comes back inside a section as a tune
/// does and the next section brings new ones. Levels 0..3 add layers: 0 pad, bass and a sparse line; 3 everything.
/// </summary>
public sealed class MusicScore
{
    public const int Steps = 16;
    public const int BarsPerPhrase = 4, PhrasesPerSection = 4, BarsPerSection = BarsPerPhrase * PhrasesPerSection;

    public readonly string Name;
    public readonly float Bpm;
    readonly ulong _seed;
    readonly int _root;
    readonly int[] _scale;
    readonly int[][] _progressions;
    readonly int[] _keyWalk;
    readonly bool _minor;

    MusicScore(string name, float bpm, ulong seed, int root, int[] scale, int[][] progressions, int[] keyWalk, bool minor)
    {
        Name = name; Bpm = bpm; _seed = seed; _root = root; _scale = scale; _progressions = progressions; _keyWalk = keyWalk; _minor = minor;
    }

    /// <summary>The main screen's theme: unhurried major harmony, bells and a soft lead over a pad.</summary>
    public static MusicScore Menu(ulong seed) => new("menu", 84f, seed ^ 0x6D656E75UL, 60, [0, 2, 4, 5, 7, 9, 11],
    [
        [0, 4, 5, 3], [5, 3, 0, 4], [0, 5, 3, 4], [3, 0, 4, 5], [0, 2, 3, 4], [1, 4, 0, 5], [3, 4, 2, 5], [0, 3, 5, 4],
        [0, 3, 1, 4], [5, 1, 4, 0],
    ], [0, 5, 0, 7, 2, 5, -2, -5, 3], minor: false);

    /// <summary>The battle's theme: minor, driving, with drums and an ostinato that fill in as the enemy closes in.</summary>
    public static MusicScore Battle(ulong seed) => new("battle", 118f, seed ^ 0x62617474UL, 50, [0, 2, 3, 5, 7, 8, 10],
    [
        [0, 5, 2, 6], [0, 3, 5, 4], [0, 6, 5, 6], [0, 2, 6, 3], [0, 5, 3, 4], [0, 0, 5, 6], [3, 0, 4, 0], [0, 6, 3, 4],
        [5, 6, 0, 0], [0, 3, 6, 2],
    ], [0, 5, 3, -2, 0, 7, -4, 2, -5], minor: true);

    public static MusicScore? ByName(string? name, ulong seed) => name switch
    {
        "menu" => Menu(seed),
        "battle" => Battle(seed),
        _ => null,
    };

    /// <summary>Seconds one sixteenth lasts.</summary>
    public double StepSeconds => 60.0 / Bpm / 4.0;
    public double BarSeconds => StepSeconds * Steps;

    static ulong Mix(ulong x)
    {
        x ^= x >> 30; x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27; x *= 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    ulong Hash(long a, long b = 0, long c = 0) => Mix(_seed ^ Mix((ulong)a * 0x9E3779B97F4A7C15UL ^ Mix((ulong)b + 0x632BE59BD9B4E019UL * (ulong)(c + 1))));

    static int Pick(ulong h, int n) => (int)(h % (ulong)n);

    /// <summary>Phrase forms of a section: which motif each phrase plays.</summary>
    static readonly int[][] Forms = [[0, 0, 1, 0], [0, 1, 0, 2], [0, 0, 1, 2], [0, 1, 2, 1], [0, 1, 0, 1], [0, 1, 1, 2]];

    /// <summary>Melody rhythms: onset bits over the sixteen steps of a bar.</summary>
    static readonly int[] Rhythms =
    [
        0b1000_0000_1000_0000, 0b1000_1000_1000_0000, 0b1000_0010_1000_1000, 0b1010_0000_1010_0000,
        0b1000_0000_1010_1000, 0b1000_1010_0000_1000, 0b1001_0010_0100_1000, 0b1000_0000_0000_1010,
        0b1010_1000_1000_0000, 0b1000_1000_1010_1010, 0b0010_1000_1000_1000, 0b1000_0100_1000_0100,
    ];

    /// <summary>Ending bars of a phrase hold longer notes.</summary>
    static readonly int[] Cadences = [0b1000_0000_0000_0000, 0b1000_0000_1000_0000, 0b1000_1000_0000_0000, 0b1010_0000_0000_0000];

    /// <summary>Key of a section, as semitones from the theme's root.</summary>
    public int KeyOf(long section)
    {
        int k = _keyWalk[(int)(((section % _keyWalk.Length) + _keyWalk.Length) % _keyWalk.Length)];
        // Every other time round the walk, the keys a tone apart, so the key plan itself does not come back soon.
        long round = section / _keyWalk.Length;
        if ((Hash(round, 77) & 1) == 1 && k != 0) k += k > 0 ? -2 : 2;
        return k;
    }

    /// <summary>Scale degrees of the four bars of a phrase.</summary>
    public int[] ProgressionOf(long phrase)
    {
        long section = Floor(phrase, PhrasesPerSection);
        int slot = (int)(phrase - section * PhrasesPerSection);
        int form = Pick(Hash(section, 1), Forms.Length);
        int motif = Forms[form][slot];
        // A motif keeps its harmony inside a section; the last phrase of a section may turn to another.
        int p = Pick(Hash(section, 2, motif), _progressions.Length);
        if (slot == PhrasesPerSection - 1 && (Hash(section, 3) & 3) == 0) p = Pick(Hash(section, 4), _progressions.Length);
        return _progressions[p];
    }

    static long Floor(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    /// <summary>The chord (MIDI pitches, root first) on a scale degree in a key, around the given register.</summary>
    int[] Chord(int degree, int key, int register, bool seventh)
    {
        int n = seventh ? 4 : 3;
        var c = new int[n];
        for (int i = 0; i < n; i++)
        {
            int d = degree + 2 * i;
            int pitch = _root + key + _scale[d % 7] + 12 * (d / 7) + register;
            // The minor theme's dominant takes its leading tone, so the cadence pulls home.
            if (_minor && degree == 4 && i == 1) pitch += 1;
            c[i] = pitch;
        }
        return c;
    }

    int ScalePitch(int key, int degree)
    {
        int oct = (int)Math.Floor(degree / 7.0);
        return _root + key + _scale[degree - oct * 7] + 12 * oct;
    }

    /// <summary>The notes of one bar at a tension level 0..3, sorted by step.</summary>
    public List<Note> Bar(long bar, int level, List<Note>? into = null)
    {
        var notes = into ?? new List<Note>();
        notes.Clear();
        level = Math.Clamp(level, 0, 3);
        long phrase = Floor(bar, BarsPerPhrase);
        int inPhrase = (int)(bar - phrase * BarsPerPhrase);
        long section = Floor(phrase, PhrasesPerSection);
        int slot = (int)(phrase - section * PhrasesPerSection);
        int key = KeyOf(section);
        int degree = ProgressionOf(phrase)[inPhrase];
        bool lastOfPhrase = inPhrase == BarsPerPhrase - 1;
        bool menu = !_minor;

        // Pad: the chord held over the bar.
        var pad = Chord(degree, key, 0, seventh: menu && (Hash(bar, 5) & 1) == 0);
        foreach (var p in pad) notes.Add(new Note(0, Steps, p, Instrument.Pad, menu ? 0.55f : 0.5f));

        // Bass.
        // Bass around C2 / D2: low enough to carry, high enough for small speakers.
        int root = Chord(degree, key, menu ? -24 : -12, false)[0];
        int fifth = root + 7;
        ulong bh = Hash(phrase, 6, level);
        if (level == 0) notes.Add(new Note(0, Steps, root, Instrument.Bass, 0.8f));
        else if (level == 1 || menu)
        {
            notes.Add(new Note(0, 8, root, Instrument.Bass, 0.85f));
            notes.Add(new Note(8, 6, (bh & 1) == 0 ? fifth : root + 12, Instrument.Bass, 0.7f));
            if (menu && level >= 1 && (bh & 2) != 0) notes.Add(new Note(14, 2, root, Instrument.Bass, 0.5f));
        }
        else
        {
            // Ostinato: eighths (level 2) or sixteenths (level 3) on the root with octave and fifth turns.
            int every = level == 2 ? 2 : 1;
            int shape = Pick(bh, 4);
            for (int s = 0; s < Steps; s += every)
            {
                int pitch = root;
                if (shape == 1 && s % 8 == 6) pitch = root + 12;
                else if (shape == 2 && s >= 12) pitch = fifth;
                else if (shape == 3 && s % 4 == 2) pitch = root + 12;
                float v = s % 4 == 0 ? 0.9f : 0.6f;
                notes.Add(new Note(s, every, pitch, Instrument.Bass, v));
            }
        }

        // Arpeggio: bells in the menus, a plucked synth in battle (a quiet pulse when calm); thicker with the level.
        {
            var arp = Chord(degree, key, 12, seventh: menu);
            int every = menu ? (level >= 1 ? 2 : 4) : level switch { 0 => 4, 3 => 1, _ => 2 };
            ulong ah = Hash(phrase, 7);
            int order = Pick(ah, 4);
            int skip = Pick(ah >> 8, 5);
            int i = 0;
            for (int s = 0; s < Steps; s += every, i++)
            {
                if (menu && level == 0 && s % 8 == 4 && (Hash(bar, 8, s) & 1) == 0) continue;
                if (skip > 0 && i % (skip + 3) == skip + 2) continue;
                int n = arp.Length;
                int idx = order switch
                {
                    0 => i % n,
                    1 => n - 1 - i % n,
                    2 => (i % (2 * n - 2)) < n ? i % (2 * n - 2) : 2 * n - 2 - i % (2 * n - 2),
                    _ => (int)(Hash(bar, 9, s) % (ulong)n),
                };
                float v = (s % 4 == 0 ? 0.75f : 0.5f) * (menu ? 0.8f : 1f);
                notes.Add(new Note(s, menu ? 6 : every, arp[idx], menu ? Instrument.Bell : Instrument.Pluck, v));
            }
        }

        // Melody: the section's motif for this phrase, snapped to the chord on strong beats.
        // Below level 2 the battle's lead answers every other phrase (softly when calm), so even a quiet stretch moves on.
        bool melody = menu || level >= 2 || slot % 2 == 1;
        int before = notes.Count;
        if (melody) AddMelody(notes, section, slot, inPhrase, bar, key, degree, lastOfPhrase, menu);
        if (!menu && level == 0)
            for (int i = before; i < notes.Count; i++) notes[i] = notes[i] with { Velocity = notes[i].Velocity * 0.6f };

        // Drums.
        if (!menu) AddDrums(notes, bar, phrase, level, lastOfPhrase);
        else if (level >= 1)
            for (int s = 2; s < Steps; s += 4) notes.Add(new Note(s, 1, 0, Instrument.Shaker, 0.4f + 0.2f * (s == 10 ? 1 : 0)));

        notes.Sort((a, b) => a.Step.CompareTo(b.Step));
        return notes;
    }

    void AddMelody(List<Note> notes, long section, int slot, int inPhrase, long bar, int key, int degree, bool last, bool menu)
    {
        int form = Pick(Hash(section, 1), Forms.Length);
        int motif = Forms[form][slot];
        ulong mh = Hash(section, 10, motif);
        // A repeated motif keeps its first bars and answers with a new ending.
        bool varied = slot > 0 && Array.IndexOf(Forms[form], motif) < slot;
        ulong bhash = varied && last ? Hash(section, 11, slot) : Hash((long)mh, 12, inPhrase);
        int rhythm = last ? Cadences[Pick(bhash, Cadences.Length)] : Rhythms[Pick(bhash, Rhythms.Length)];
        // The line walks the scale from where the motif started, so consecutive bars join up.
        int pos = 2 + Pick(mh >> 16, 5) + inPhrase * (Pick(mh >> 24, 3) - 1);
        var chord = Chord(degree, key, 0, false);
        int register = menu ? 12 : 12;
        ulong walk = bhash;
        int lastOnset = -1;
        var onsets = new List<int>();
        for (int s = 0; s < Steps; s++) if ((rhythm >> (15 - s) & 1) == 1) onsets.Add(s);
        for (int k = 0; k < onsets.Count; k++)
        {
            int s = onsets[k];
            int len = (k + 1 < onsets.Count ? onsets[k + 1] : Steps) - s;
            walk = Mix(walk + (ulong)s);
            int stepBy = (int)(walk % 7) switch { 0 => -2, 1 => -1, 2 => -1, 3 => 1, 4 => 1, 5 => 2, _ => 0 };
            pos = Math.Clamp(pos + stepBy, 0, 11);
            int pitch = ScalePitch(key, pos) + register;
            if (s % 4 == 0)
            {
                // Strong beat: the nearest chord tone.
                int best = pitch, dist = 99;
                foreach (var c in chord)
                    for (int o = -12; o <= 24; o += 12)
                        if (Math.Abs(c + o + register - pitch) < dist) { dist = Math.Abs(c + o + register - pitch); best = c + o + register; }
                pitch = best;
            }
            float v = s % 4 == 0 ? 0.8f : 0.6f;
            notes.Add(new Note(s, Math.Max(1, len - (menu ? 0 : 1)), pitch, Instrument.Lead, v));
            lastOnset = s;
        }
        // A bell echo under a held note in the menus, so a quiet bar still moves.
        if (menu && lastOnset >= 0 && lastOnset <= 8 && (bhash & 1) == 1)
            notes.Add(new Note(12, 4, chord[Pick(bhash >> 4, chord.Length)] + 24, Instrument.Bell, 0.35f));
    }

    /// <summary>Kick, snare and hats by level, a fill at the end of phrases from level 2.</summary>
    void AddDrums(List<Note> notes, long bar, long phrase, int level, bool last)
    {
        ulong dh = Hash(phrase, 13, level);
        // Kick patterns (bits over the bar), lightest first.
        int[] kicks = level switch
        {
            0 => [0b1000_0000_0000_0000, 0b1000_0000_1000_0000],
            1 => [0b1000_0000_1000_0000, 0b1000_0000_1010_0000, 0b1000_0010_1000_0000],
            2 => [0b1000_1000_1000_1000, 0b1000_0010_1000_1000, 0b1010_0000_1000_1010],
            _ => [0b1000_1010_1000_1000, 0b1010_1000_1010_1010, 0b1000_1000_1010_1000],
        };
        int kick = kicks[Pick(dh, kicks.Length)];
        if (last && level >= 2) kick &= 0b1111_1111_0000_0000;
        for (int s = 0; s < Steps; s++)
            if ((kick >> (15 - s) & 1) == 1) notes.Add(new Note(s, 2, 0, Instrument.Kick, s == 0 ? 1f : 0.8f));
        if (level >= 1)
        {
            notes.Add(new Note(4, 2, 0, Instrument.Snare, 0.8f));
            if (!(last && level >= 2)) notes.Add(new Note(12, 2, 0, Instrument.Snare, 0.85f));
            if (level >= 3 && (dh & 8) != 0) notes.Add(new Note(15, 1, 0, Instrument.Snare, 0.35f));
        }
        if (level >= 1)
        {
            int every = level >= 3 ? 1 : 2;
            for (int s = 0; s < Steps; s += every)
            {
                bool open = level >= 2 && s % 8 == 6 && ((dh >> 4) & 1) == 1;
                if (last && level >= 2 && s >= 8) break;
                notes.Add(new Note(s, 1, 0, open ? Instrument.OpenHat : Instrument.Hat, s % 4 == 0 ? 0.6f : 0.35f + 0.1f * (s % 2)));
            }
        }
        if (last && level >= 2)
        {
            // Fill: toms down the kit, or a snare roll, over the last half bar.
            bool toms = ((dh >> 5) & 1) == 1;
            for (int s = 8; s < Steps; s += toms ? 2 : 1)
                notes.Add(toms ? new Note(s, 2, 55 - (s - 8) * 2, Instrument.Tom, 0.6f + 0.05f * (s - 8))
                               : new Note(s, 1, 0, Instrument.Snare, 0.3f + 0.06f * (s - 8)));
        }
        // A crash-like open hat to mark each new section.
        if (bar % BarsPerSection == 0) notes.Add(new Note(0, 4, 0, Instrument.OpenHat, 0.8f));
    }

    /// <summary>The level a smoothed tension 0..1 plays at.</summary>
    public static int LevelOf(float tension) => tension < 0.22f ? 0 : tension < 0.48f ? 1 : tension < 0.74f ? 2 : 3;

    /// <summary>A fingerprint of a bar's notes, for finding passages that come back note for note.</summary>
    public static ulong Fingerprint(List<Note> notes)
    {
        ulong h = 1469598103934665603UL;
        foreach (var n in notes)
        {
            h = (h ^ (ulong)(n.Step | n.Length << 5 | n.Pitch << 10 | (int)n.Instrument << 18)) * 1099511628211UL;
            h = (h ^ (ulong)(n.Velocity * 1000)) * 1099511628211UL;
        }
        return h;
    }

    /// <summary>
    /// The longest run of bars, among the first <paramref name="bars"/> at a fixed level, that comes back note for note
    /// later in the same span; and the bar where the first run of <paramref name="window"/> bars comes back (-1 if none).
    /// </summary>
    public (int longestRepeat, long firstRepeatOfWindow) Repeats(long bars, int level, int window)
    {
        var prints = new ulong[bars];
        var buf = new List<Note>();
        for (long b = 0; b < bars; b++) prints[b] = Fingerprint(Bar(b, level, buf));
        long firstWindow = -1;
        var seen = new Dictionary<ulong, long>();
        for (long b = 0; b + window <= bars; b++)
        {
            ulong h = 0;
            for (int i = 0; i < window; i++) h = Mix(h ^ prints[b + i]);
            if (seen.ContainsKey(h)) { firstWindow = b + window; break; }
            seen[h] = b;
        }
        // Longest common run between two different starting bars (suffix comparison over the fingerprints).
        int longest = 0;
        var index = new Dictionary<ulong, List<long>>();
        for (long b = 0; b < bars; b++)
        {
            if (!index.TryGetValue(prints[b], out var at)) index[prints[b]] = at = new List<long>();
            at.Add(b);
        }
        foreach (var list in index.Values)
        {
            if (list.Count < 2) continue;
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count && j < i + 64; j++)
                {
                    long a = list[i], c = list[j];
                    if (a > 0 && c > 0 && prints[a - 1] == prints[c - 1]) continue; // counted from its start
                    int run = 0;
                    while (c + run < bars && a + run < c && prints[a + run] == prints[c + run]) run++;
                    longest = Math.Max(longest, run);
                }
        }
        return (longest, firstWindow);
    }
}
