using System.Globalization;
using System.Text;
using System.Text.Json;

namespace StarMerchant.Engine;

/// <summary>The diagnostic log: one line per call.</summary>
public interface ILog
{
    void Write(string line);
}

/// <summary>Uniform random numbers.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    int Range(int min, int max);
    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
}

public sealed class SeededRandom : IRandom
{
    readonly Random _r;
    public SeededRandom(int seed) => _r = new Random(seed);
    public SeededRandom() => _r = new Random();
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is in [0,1); widening by one ulp step includes max.
        double t = _r.Next(0, 1 << 24) / (double)((1 << 24) - 1);
        return (float)(min + (max - min) * t);
    }
}

/// <summary>The integer preferences store.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void Save();
}

/// <summary>Numbers as the game writes them: shortest round-trip form, culture-independent.</summary>
public static class Numbers
{
    public static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Format(double v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Format(int v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Format(long v) => v.ToString(CultureInfo.InvariantCulture);

    public static string FormatValue(object? v) => v switch
    {
        null => "null",
        float f => Format(f),
        double d => Format(d),
        int i => Format(i),
        long l => Format(l),
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable fm => fm.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
