namespace StarMerchant.Desktop.Window;

/// <summary>
/// The game's sounds, synthesised from their clip names (it ships no sound files):
/// "engine_idle", "engine_drive" (seamless loops), "charge", "fire", "impact" (a shell bursting), "explosion" (a tank's end), "click",
/// "chime" (the settings' test sound).
/// Any other name gets a short soft tone whose pitch comes from the name. The battle's one-shots come in
/// <see cref="Variants"/> takes (variant 0 is the original), so a salvo is not one sound over and over.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    /// <summary>The clips made on purpose; the theme lists the same names, and layouts are checked against it.</summary>
    public static readonly IReadOnlySet<string> Known =
        new HashSet<string>(new[] { "engine_idle", "engine_drive", "charge", "fire", "impact", "explosion", "click", "chime" }, StringComparer.Ordinal);

    /// <summary>How many takes of a clip there are.</summary>
    public static int Variants(string name) => name is "fire" or "impact" or "explosion" or "charge" ? 4 : 1;

    /// <summary>The next take to play: any but the last one played, from the device's own random numbers.</summary>
    public static int NextVariant(string name, int last, Random random)
    {
        int n = Variants(name);
        if (n <= 1) return 0;
        int v = random.Next(n - 1);
        return v >= last && last >= 0 ? v + 1 : v;
    }

    public static float DefaultLength(string name) => name switch
    {
        "engine_idle" or "engine_drive" => 1f,
        "charge" => 1.2f,
        "fire" => 0.6f,
        "impact" => 0.7f,
        "explosion" => 1.6f,
        "click" => 0.06f,
        "chime" => 0.7f,
        _ => 0.25f,
    };

    /// <summary>The length a clip is made with: the name's own for none or a useless one, at most ten seconds.</summary>
    public static float LengthOf(string name, float length) =>
        !(length > 0) || !float.IsFinite(length) ? DefaultLength(name) : Math.Min(length, 10f);

    /// <summary>Mono samples in −1..1; the same name, LengthOf and variant give the same samples.</summary>
    public static float[] Generate(string name, float length, int variant = 0)
    {
        length = LengthOf(name, length);
        int n = Math.Max(1, (int)(length * SampleRate));
        var o = new float[n];
        uint seed = 0x9E3779B9u;
        foreach (var ch in name) seed = (seed ^ ch) * 16777619u;
        variant = Math.Clamp(variant, 0, Variants(name) - 1);
        // A take differs in its noise, its body's pitch and how fast it dies away; take 0 is the clip as first made.
        if (variant > 0) seed = (seed ^ (uint)variant * 0x85EBCA6Bu) * 16777619u;
        float body = variant switch { 1 => 0.86f, 2 => 1.17f, 3 => 0.94f, _ => 1f };
        float decay = variant switch { 1 => 0.85f, 2 => 1.2f, 3 => 1.05f, _ => 1f };
        float bright = variant switch { 1 => 0.8f, 2 => 1.15f, 3 => 1.3f, _ => 1f };
        float Noise() { seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5; return (seed & 0xFFFF) / 32767.5f - 1f; }
        float lp = 0, lp2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float u = i / (float)n;
            float v;
            switch (name)
            {
                case "engine_idle":
                case "engine_drive":
                    {
                        // Whole cycles over the clip so the loop has no seam.
                        bool drive = name == "engine_drive";
                        float f0 = MathF.Round((drive ? 72f : 46f) * length) / length;
                        float ph = MathF.Tau * f0 * t;
                        float firing = MathF.Pow(0.5f + 0.5f * MathF.Sin(ph * 0.5f), 3);
                        v = 0.45f * MathF.Sin(ph) + 0.25f * MathF.Sin(2 * ph + 0.3f) + 0.12f * MathF.Sin(3 * ph + 1.1f);
                        lp += 0.08f * (Noise() - lp);
                        v = v * (0.6f + 0.4f * firing) + lp * (drive ? 0.9f : 0.5f);
                        v *= drive ? 0.55f : 0.4f;
                        break;
                    }
                case "charge":
                    {
                        float f = (180f + 900f * u * u) * body;
                        lp += MathF.Tau * f / SampleRate;
                        v = 0.35f * MathF.Sin(lp) * (0.7f + 0.3f * MathF.Sin(MathF.Tau * 18 * bright * t)) * MathF.Min(1, u * 10) * MathF.Min(1, (1 - u) * 30);
                        break;
                    }
                case "fire":
                    {
                        float env = MathF.Exp(-t * 9f * decay);
                        lp += 0.35f * bright * (Noise() - lp);
                        float thump = MathF.Sin(MathF.Tau * (70f + 60f * MathF.Exp(-t * 20)) * body * t) * MathF.Exp(-t * 12f * decay);
                        v = (0.7f * lp * env + 0.6f * thump) * MathF.Min(1, i / 40f);
                        break;
                    }
                case "impact":
                    {
                        // A sharp crack, a ring of struck armour and a short burst: smaller and brighter than a tank's end,
                        // so a hit and a kill sound apart.
                        float env = MathF.Exp(-t * 7f * decay) * MathF.Min(1, i / 20f);
                        lp += 0.45f * bright * (Noise() - lp);
                        float crack = Noise() * MathF.Exp(-t * 60f);
                        float ring = MathF.Sin(MathF.Tau * 610f * body * t) * 0.6f + MathF.Sin(MathF.Tau * 1470f * body * t) * 0.4f;
                        float thud = MathF.Sin(MathF.Tau * (95f + 80f * MathF.Exp(-t * 25)) * body * t) * MathF.Exp(-t * 10f * decay);
                        v = 0.85f * (0.55f * crack + 0.8f * lp * env + 0.22f * ring * MathF.Exp(-t * 14f) + 0.5f * thud);
                        break;
                    }
                case "explosion":
                    {
                        float env = MathF.Exp(-t * 2.6f * decay) * MathF.Min(1, i / 80f);
                        lp += 0.12f * bright * (Noise() - lp);
                        lp2 += 0.03f * (lp - lp2);
                        float rumble = MathF.Sin(MathF.Tau * 42f * body * t + 3 * lp2);
                        v = (1.6f * lp + 2.5f * lp2 + 0.35f * rumble) * env;
                        break;
                    }
                case "click":
                    v = (0.5f * MathF.Sin(MathF.Tau * 1800f * t) + 0.25f * MathF.Sin(MathF.Tau * 3100f * t)) * MathF.Exp(-t * 90f) * MathF.Min(1, i / 12f);
                    break;
                case "chime":
                    {
                        // Two bell partials a fifth apart, the upper one entering a moment later.
                        float a = MathF.Sin(MathF.Tau * 880f * t) * MathF.Exp(-t * 5f);
                        float b = t < 0.12f ? 0 : MathF.Sin(MathF.Tau * 1318.5f * (t - 0.12f)) * MathF.Exp(-(t - 0.12f) * 6f);
                        v = 0.35f * (a + 0.8f * b + 0.15f * MathF.Sin(MathF.Tau * 2640f * t) * MathF.Exp(-t * 14f)) * MathF.Min(1, i / 30f);
                        break;
                    }
                default:
                    {
                        float f = 330f + (seed % 600);
                        v = 0.3f * MathF.Sin(MathF.Tau * f * t) * MathF.Min(1, u * 20) * (1 - u);
                        break;
                    }
            }
            o[i] = Math.Clamp(v, -1f, 1f);
        }
        return o;
    }
}
