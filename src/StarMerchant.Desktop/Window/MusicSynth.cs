namespace StarMerchant.Desktop.Window;

/// <summary>
/// Plays the themes of <see cref="MusicScore"/> as stereo samples: a small polyphonic synthesiser (pad, bass, lead,
/// bells, pluck, drums), a shared echo and room, a crossfade between themes and a level that follows the tension.
/// Pure: nothing here touches a device, so the tests and the bench render it directly. <see cref="Want"/> and
/// <see cref="Volume"/> may be set from the game's thread while <see cref="Render"/> runs on the audio thread; nothing
/// else is shared. Render allocates only a bar's few notes every two seconds or so.
/// </summary>
public sealed class MusicSynth
{
    public const int SampleRate = 44100;
    /// <summary>Seconds one theme takes to give way to another.</summary>
    public const float FadeSeconds = 2.5f;
    const int MaxVoices = 40;
    /// <summary>Sets the music about 8 dB (RMS) under the battle's effects at full volume.</summary>
    const float OutputGain = 1.3f;

    sealed class Player
    {
        public readonly MusicScore Score;
        public readonly int Index;
        public float Weight, Target;
        public long Bar = -1;
        public double StepPos;       // samples into the current step
        public int Step = MusicScore.Steps;
        public int Level;
        public readonly List<Note> Notes = new(64);
        public int NextNote;
        public bool Resting = true;
        public Player(MusicScore s, int index) { Score = s; Index = index; }
    }

    struct Voice
    {
        public bool On, Released;
        public Instrument Inst;
        public int Player;
        public double Phase, Phase2;
        public double Inc, Inc2;
        public float Env, Attack, Decay, Sustain, Release;
        public float Gain, PanL, PanR, Send;
        public int Gate;             // samples until note-off
        public float Lp, Lp2, Cut, CutDecay, Pitch, PitchDecay;
        public uint Noise;
        public int Age;
    }

    readonly Player[] _players;
    readonly Voice[] _voices = new Voice[MaxVoices];
    static readonly double[] Freq = Enumerable.Range(0, 128).Select(m => 440.0 * Math.Pow(2, (m - 69) / 12.0)).ToArray();

    // Echo (a ping-pong delay) and room (four combs and two all-passes a side).
    readonly float[] _delayL = new float[1 << 16], _delayR = new float[1 << 16];
    int _delayPos;
    readonly float[][] _combs;
    readonly int[] _combPos = new int[8];
    readonly float[] _combLp = new float[8];
    readonly float[][] _allpass;
    readonly int[] _apPos = new int[4];

    volatile int _wantTheme = -1;
    volatile float _wantTension;
    volatile float _volume = 1f;
    float _tension, _gain = 1f;
    uint _noise = 0x1234567u;

    public MusicSynth(ulong seed = 0x53_4D_55_53_49_43UL)
    {
        _players = [new Player(MusicScore.Menu(seed), 0), new Player(MusicScore.Battle(seed), 1)];
        int[] combLen = [1116, 1188, 1277, 1356];
        _combs = new float[8][];
        for (int i = 0; i < 8; i++) _combs[i] = new float[combLen[i % 4] + (i >= 4 ? 23 : 0)];
        _allpass = [new float[556], new float[441], new float[579], new float[464]];
    }

    public static IReadOnlyList<string> Themes { get; } = ["menu", "battle"];

    public MusicScore Score(string theme) => _players[IndexOf(theme) is var i and >= 0 ? i : throw new ArgumentException($"no theme '{theme}'")].Score;

    static int IndexOf(string? theme) => theme == "menu" ? 0 : theme == "battle" ? 1 : -1;

    /// <summary>The music wanted: a theme ("menu", "battle"; anything else is silence) and its tension 0..1.</summary>
    public void Want(string? theme, float tension)
    {
        _wantTheme = IndexOf(theme);
        _wantTension = float.IsFinite(tension) ? Math.Clamp(tension, 0f, 1f) : 0f;
    }

    /// <summary>The music's volume 0..1 (the player's music volume); changes glide, so a slider does not click.</summary>
    public float Volume { get => _volume; set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    /// <summary>How loud a theme is in the mix now, 0..1.</summary>
    public float Weight(string theme) => _players[IndexOf(theme)].Weight;
    /// <summary>The tension the music plays at now (it follows the wanted one over a second or two).</summary>
    public float Tension => _tension;
    /// <summary>The level a theme's bars are written at now (0..3).</summary>
    public int Level(string theme) => _players[IndexOf(theme)].Level;
    /// <summary>The bar a theme is playing (-1 before its first).</summary>
    public long BarOf(string theme) => _players[IndexOf(theme)].Bar;
    public int ActiveVoices { get { int n = 0; foreach (var v in _voices) if (v.On) n++; return n; } }

    /// <summary>Fills interleaved stereo samples (left, right, ...) in −1..1.</summary>
    public void Render(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        stereo.Clear();
        int want = _wantTheme;
        float wantTension = _wantTension, volume = _volume;
        const int block = 64;
        for (int start = 0; start < frames; start += block)
        {
            int n = Math.Min(block, frames - start);
            float dt = n / (float)SampleRate;
            // Tension rises within a couple of seconds and settles more slowly, so a lull does not drop at once.
            float rate = wantTension > _tension ? 0.7f : 0.25f;
            _tension += (wantTension - _tension) * MathF.Min(1f, rate * dt * 4f);
            foreach (var p in _players)
            {
                p.Target = p.Index == want ? 1f : 0f;
                float step = dt / FadeSeconds;
                p.Weight = p.Weight < p.Target ? MathF.Min(p.Target, p.Weight + step) : MathF.Max(p.Target, p.Weight - step);
                if (p.Weight <= 0f && p.Target <= 0f) { p.Resting = true; continue; }
                Sequence(p, n);
            }
            _gain += (volume - _gain) * MathF.Min(1f, dt * 20f);
            RenderVoices(stereo.Slice(start * 2, n * 2), n);
        }
    }

    /// <summary>Advances one theme's clock by n samples, starting the notes whose step comes up.</summary>
    void Sequence(Player p, int n)
    {
        double stepSamples = p.Score.StepSeconds * SampleRate;
        if (p.Resting)
        {
            // Coming in (again): from the next phrase, so a theme that returns goes on with new material.
            p.Resting = false;
            p.Bar = (p.Bar + 1 + MusicScore.BarsPerPhrase - 1) / MusicScore.BarsPerPhrase * MusicScore.BarsPerPhrase - 1;
            p.Step = MusicScore.Steps - 1;
            p.StepPos = stepSamples;
            n = 0;
        }
        p.StepPos += n;
        while (p.StepPos >= stepSamples)
        {
            p.StepPos -= stepSamples;
            p.Step++;
            if (p.Step >= MusicScore.Steps)
            {
                p.Step = 0;
                p.Bar++;
                p.Level = MusicScore.LevelOf(p.Index == 0 ? Math.Min(_tension, 0.45f) : _tension);
                p.Score.Bar(p.Bar, p.Level, p.Notes);
                p.NextNote = 0;
            }
            while (p.NextNote < p.Notes.Count && p.Notes[p.NextNote].Step == p.Step)
                Start(p, p.Notes[p.NextNote++], stepSamples);
        }
    }

    void Start(Player p, Note note, double stepSamples)
    {
        int slot = -1, oldest = -1, oldestAge = -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (!_voices[i].On) { slot = i; break; }
            int age = _voices[i].Age + (_voices[i].Released ? 1 << 24 : 0);
            if (age > oldestAge) { oldestAge = age; oldest = i; }
        }
        if (slot < 0) slot = oldest;
        ref var v = ref _voices[slot];
        v = default;
        v.On = true;
        v.Inst = note.Instrument;
        v.Player = p.Index;
        v.Gate = (int)(note.Length * stepSamples);
        v.Noise = _noise = _noise * 1664525u + 1013904223u;
        float t = _tension;
        bool battle = p.Index == 1;
        double f = Freq[Math.Clamp(note.Pitch, 0, 127)];
        v.Inc = f / SampleRate;
        float vel = note.Velocity;
        float pan = 0f;
        switch (note.Instrument)
        {
            case Instrument.Pad:
                v.Inc2 = v.Inc * 1.0047; // a slow beat between two detuned oscillators
                v.Attack = battle ? 0.25f : 0.9f; v.Decay = 1.5f; v.Sustain = 0.8f; v.Release = battle ? 0.6f : 1.6f;
                v.Gain = 0.075f * vel; v.Send = 0.45f;
                v.Cut = Coef(battle ? 500f + 1800f * t : 1100f);
                pan = ((note.Pitch % 5) - 2) * 0.18f;
                break;
            case Instrument.Bass:
                v.Attack = 0.01f; v.Decay = 0.25f; v.Sustain = battle ? 0.55f : 0.7f; v.Release = 0.12f;
                v.Gain = (battle ? 0.2f : 0.17f) * vel; v.Send = 0.05f;
                v.Cut = Coef(battle ? 300f + 1100f * t : 420f);
                break;
            case Instrument.Lead:
                v.Attack = battle ? 0.02f : 0.06f; v.Decay = 0.4f; v.Sustain = 0.6f; v.Release = battle ? 0.15f : 0.5f;
                v.Gain = (battle ? 0.07f + 0.05f * t : 0.085f) * vel; v.Send = battle ? 0.3f : 0.5f;
                v.Cut = Coef(battle ? 1400f + 2000f * t : 2600f);
                pan = battle ? 0.1f : -0.1f;
                break;
            case Instrument.Bell:
                v.Inc2 = v.Inc * 3.5; // the bell's inharmonic partner
                v.Attack = 0.002f; v.Decay = 1.2f; v.Sustain = 0f; v.Release = 0.8f;
                v.Gain = 0.06f * vel; v.Send = 0.7f;
                pan = (note.Pitch % 3 - 1) * 0.45f;
                break;
            case Instrument.Pluck:
                v.Attack = 0.002f; v.Decay = 0.18f; v.Sustain = 0f; v.Release = 0.08f;
                v.Gain = (0.05f + 0.05f * t) * vel; v.Send = 0.35f;
                v.Cut = Coef(900f + 3500f * t); v.CutDecay = 0.9993f;
                pan = (note.Pitch % 2 == 0 ? -0.4f : 0.4f);
                break;
            case Instrument.Kick:
                v.Inc = 45.0 / SampleRate; v.Pitch = 3.2f; v.PitchDecay = 0.9985f;
                v.Attack = 0.001f; v.Decay = 0.28f; v.Sustain = 0f; v.Release = 0.05f;
                v.Gain = 0.36f * vel; v.Send = 0.04f;
                break;
            case Instrument.Snare:
                v.Inc = 185.0 / SampleRate;
                v.Attack = 0.001f; v.Decay = 0.12f; v.Sustain = 0f; v.Release = 0.05f;
                v.Gain = 0.17f * vel; v.Send = 0.25f; pan = 0.05f;
                break;
            case Instrument.Hat:
            case Instrument.OpenHat:
                v.Attack = 0.001f; v.Decay = note.Instrument == Instrument.Hat ? 0.035f : 0.22f; v.Sustain = 0f; v.Release = 0.03f;
                v.Gain = 0.07f * vel; v.Send = 0.15f; pan = 0.3f;
                break;
            case Instrument.Tom:
                v.Inc = Freq[Math.Clamp(note.Pitch, 0, 127)] / SampleRate; v.Pitch = 1.6f; v.PitchDecay = 0.9992f;
                v.Attack = 0.001f; v.Decay = 0.22f; v.Sustain = 0f; v.Release = 0.05f;
                v.Gain = 0.2f * vel; v.Send = 0.2f; pan = (60 - note.Pitch) * 0.05f;
                break;
            case Instrument.Shaker:
                v.Attack = 0.008f; v.Decay = 0.05f; v.Sustain = 0f; v.Release = 0.03f;
                v.Gain = 0.035f * vel; v.Send = 0.3f; pan = -0.35f;
                break;
        }
        // Constant-power pan.
        float a = (pan + 1f) * MathF.PI / 4f;
        v.PanL = MathF.Cos(a);
        v.PanR = MathF.Sin(a);
        v.Env = 0f;
        // Per-sample envelope steps: attack as a ramp, decay and release as exponential falls.
        v.Attack = 1f / MathF.Max(1f, v.Attack * SampleRate);
        v.Decay = MathF.Exp(-5f / MathF.Max(1f, v.Decay * SampleRate));
        v.Release = MathF.Exp(-5f / MathF.Max(1f, v.Release * SampleRate));
    }

    const int SineSize = 4096;
    static readonly float[] SineTable = Enumerable.Range(0, SineSize + 1).Select(i => MathF.Sin(MathF.Tau * i / SineSize)).ToArray();

    /// <summary>sin(2π·cycles) from a table, for any cycles ≥ 0: a library sine per sample was most of the cost.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static float Sine(double cycles)
    {
        double x = (cycles - Math.Floor(cycles)) * SineSize;
        int i = (int)x;
        float f = (float)(x - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    static float Coef(float hz) => 1f - MathF.Exp(-MathF.Tau * MathF.Min(hz, SampleRate * 0.45f) / SampleRate);

    float Noise(ref uint s) { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (int)s * (1f / int.MaxValue); }

    readonly float[] _dry = new float[256], _send = new float[256];

    void RenderVoices(Span<float> outStereo, int n)
    {
        var dry = _dry;
        var send = _send;
        Array.Clear(dry, 0, n * 2);
        Array.Clear(send, 0, n);
        for (int vi = 0; vi < MaxVoices; vi++)
        {
            ref var v = ref _voices[vi];
            if (!v.On) continue;
            v.Age++;
            float w = _players[v.Player].Weight;
            // A little above linear (0.625 half way), so two unrelated themes do not dip in the middle of a crossfade.
            float g = v.Gain * w * (3f - w) * 0.5f;
            // The lead's vibrato, about 6 Hz, coming in over its first third of a second.
            double vib = 1 + 0.0035 * Math.Min(1.0, v.Age / 230.0) * Sine(v.Age * 0.0087);
            for (int i = 0; i < n; i++)
            {
                // Envelope.
                if (!v.Released)
                {
                    if (v.Gate-- <= 0) v.Released = true;
                    if (v.Attack > 0f)
                    {
                        v.Env += v.Attack;
                        if (v.Env >= 1f) { v.Env = 1f; v.Attack = 0f; }
                    }
                    else v.Env = v.Sustain + (v.Env - v.Sustain) * v.Decay;
                }
                else v.Env *= v.Release;
                float s;
                switch (v.Inst)
                {
                    case Instrument.Pad:
                        {
                            float a = (float)(2 * v.Phase - 1), b = (float)(2 * v.Phase2 - 1);
                            v.Phase += v.Inc; if (v.Phase >= 1) v.Phase -= 1;
                            v.Phase2 += v.Inc2; if (v.Phase2 >= 1) v.Phase2 -= 1;
                            v.Lp += v.Cut * (a + b - v.Lp);
                            v.Lp2 += v.Cut * (v.Lp - v.Lp2);
                            s = v.Lp2;
                            break;
                        }
                    case Instrument.Bass:
                        {
                            float tri = (float)(v.Phase < 0.5 ? 4 * v.Phase - 1 : 3 - 4 * v.Phase);
                            float saw = (float)(2 * v.Phase - 1);
                            v.Phase += v.Inc; if (v.Phase >= 1) v.Phase -= 1;
                            v.Lp += v.Cut * (0.7f * tri + 0.5f * saw - v.Lp);
                            s = v.Lp + 0.4f * Sine(v.Phase);
                            break;
                        }
                    case Instrument.Lead:
                        {
                            // A triangle with a vibrato, softened; the battle's is brighter.
                            float tri = (float)(v.Phase < 0.5 ? 4 * v.Phase - 1 : 3 - 4 * v.Phase);
                            float sq = v.Phase < 0.5 ? 0.5f : -0.5f;
                            v.Phase += v.Inc * vib; if (v.Phase >= 1) v.Phase -= 1;
                            v.Lp += v.Cut * (tri + (v.Player == 1 ? sq : 0.1f * sq) - v.Lp);
                            s = v.Lp;
                            break;
                        }
                    case Instrument.Bell:
                        {
                            float mod = Sine(v.Phase2) * (1.8f / MathF.Tau) * v.Env;
                            s = Sine(v.Phase + mod + 1.0);
                            v.Phase += v.Inc; if (v.Phase >= 1) v.Phase -= 1;
                            v.Phase2 += v.Inc2; if (v.Phase2 >= 1) v.Phase2 -= 1;
                            break;
                        }
                    case Instrument.Pluck:
                        {
                            float saw = (float)(2 * v.Phase - 1);
                            v.Phase += v.Inc; if (v.Phase >= 1) v.Phase -= 1;
                            v.Lp += v.Cut * (saw - v.Lp);
                            v.Cut *= v.CutDecay;
                            s = v.Lp;
                            break;
                        }
                    case Instrument.Kick:
                    case Instrument.Tom:
                        {
                            s = Sine(v.Phase);
                            v.Phase += v.Inc * (1 + v.Pitch); if (v.Phase >= 1) v.Phase -= 1;
                            v.Pitch *= v.PitchDecay;
                            break;
                        }
                    case Instrument.Snare:
                        {
                            float tone = Sine(v.Phase);
                            v.Phase += v.Inc; if (v.Phase >= 1) v.Phase -= 1;
                            float nz = Noise(ref v.Noise);
                            v.Lp += 0.5f * (nz - v.Lp);
                            s = 0.45f * tone * v.Env + 0.8f * (nz - 0.5f * v.Lp);
                            break;
                        }
                    default:
                        {
                            // Hats and shaker: noise with its low end taken out.
                            float nz = Noise(ref v.Noise);
                            v.Lp += (v.Inst == Instrument.Shaker ? 0.35f : 0.6f) * (nz - v.Lp);
                            s = nz - v.Lp;
                            break;
                        }
                }
                s *= v.Env * g;
                dry[2 * i] += s * v.PanL;
                dry[2 * i + 1] += s * v.PanR;
                send[i] += s * v.Send;
            }
            if (v.Released && v.Env < 1e-4f) v.On = false;
        }
        Effects(dry, send, n);
        float gain = _gain;
        for (int i = 0; i < 2 * n; i++) outStereo[i] = SoftClip(dry[i] * gain * OutputGain);
    }

    /// <summary>The echo (three-sixteenths of the battle, three-eighths of the menu tempo) and the room, added to the dry mix.</summary>
    void Effects(float[] dry, float[] send, int n)
    {
        float menuW = _players[0].Weight, battleW = _players[1].Weight;
        double beat = 60.0 / (menuW >= battleW ? _players[0].Score.Bpm : _players[1].Score.Bpm);
        int delay = Math.Clamp((int)(beat * (menuW >= battleW ? 1.5 : 0.75) * SampleRate), 1000, _delayL.Length - 1);
        const int mask = (1 << 16) - 1;
        for (int i = 0; i < n; i++)
        {
            // A speck of offset keeps the echo's and room's decaying tails out of denormal numbers, which the
            // processor computes many times more slowly.
            float x = send[i] + Tiny;
            int rp = (_delayPos - delay) & mask;
            float dl = _delayL[rp], dr = _delayR[rp];
            _delayL[_delayPos] = x + dr * 0.38f;
            _delayR[_delayPos] = dl * 0.38f;
            _delayPos = (_delayPos + 1) & mask;
            // Room.
            float inL = x * 0.5f + dl * 0.2f, inR = x * 0.5f + dr * 0.2f;
            float outL = 0, outR = 0;
            for (int c = 0; c < 4; c++)
            {
                outL += Comb(c, inL);
                outR += Comb(c + 4, inR);
            }
            outL = AllPass(1, AllPass(0, outL * 0.25f));
            outR = AllPass(3, AllPass(2, outR * 0.25f));
            dry[2 * i] += dl * 0.35f + outL * 0.9f;
            dry[2 * i + 1] += dr * 0.35f + outR * 0.9f;
        }
    }

    const float Tiny = 1e-18f;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    float Comb(int c, float x)
    {
        var buf = _combs[c];
        int p = _combPos[c];
        float y = buf[p];
        _combLp[c] = y * 0.7f + _combLp[c] * 0.3f + Tiny;
        buf[p] = x + _combLp[c] * 0.8f;
        _combPos[c] = p + 1 == buf.Length ? 0 : p + 1;
        return y;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    float AllPass(int a, float x)
    {
        var buf = _allpass[a];
        int p = _apPos[a];
        float b = buf[p];
        buf[p] = x + b * 0.5f + Tiny;
        _apPos[a] = p + 1 == buf.Length ? 0 : p + 1;
        return b - x;
    }

    /// <summary>Straight up to 0.6, then bending smoothly towards 1: a stray peak is rounded, never clipped.</summary>
    static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.6f) return x;
        float y = 0.6f + 0.4f * MathF.Tanh((a - 0.6f) / 0.4f);
        return x < 0 ? -y : y;
    }
}
