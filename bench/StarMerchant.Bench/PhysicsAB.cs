using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;

namespace StarMerchant.Bench;

/// <summary>
/// `physics-ab DIR_A DIR_B [TANKS+SHELLS] [rounds]`: the battle field of two builds of this bench (each folder holds
/// one build's StarMerchant.Bench.dll and its engine), stepped in one process, a game second of each in turn. On a
/// machine whose speed swings by half from one minute to the next, two runs of the same build in two processes
/// differ by more than most changes do; in turns in one process they differ by about 1 % on 12+30 (up to 8 % on
/// 104+34, which needs several runs).
/// </summary>
public static class PhysicsAB
{
    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: physics-ab DIR_A DIR_B [TANKS+SHELLS] [rounds]   (tools/ab.sh builds the two folders)");
            return 2;
        }
        var scene = args.Length > 3 ? args[3] : "12+30";
        var (tanks, shells, parented) = PhysicsRounds.Counts(scene);
        int rounds = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 20;
        Type[] fields;
        try { fields = [FieldOf(args[1]), FieldOf(args[2])]; }
        catch (Exception e) when (e is IOException or BadImageFormatException or TypeLoadException)
        {
            Console.Error.WriteLine("physics-ab: " + e.Message);
            return 1;
        }
        // Two fields of each build, made A B B A, so that where a field lands in memory favours neither build.
        Action Make(int k)
        {
            // A parented field needs a build that has one (an older build's field takes the counts alone).
            var field = parented ? Activator.CreateInstance(fields[k], tanks, shells, true)! : Activator.CreateInstance(fields[k], tanks, shells)!;
            return (Action)Delegate.CreateDelegate(typeof(Action), field, fields[k].GetMethod(nameof(BattleField.StepOnce))!);
        }
        Action a1, b1, b2, a2;
        try { a1 = Make(0); b1 = Make(1); b2 = Make(1); a2 = Make(0); }
        catch (MissingMethodException)
        {
            Console.Error.WriteLine($"physics-ab: one of the builds has no parented field ({scene}); measure it against a build that has one");
            return 1;
        }
        Action[] all = [a1, b1, b2, a2];
        for (int s = 0; s < 40_000; s++) foreach (var step in all) step(); // the JIT settles, as in the physics rounds
        var a = new List<double>(); var b = new List<double>(); var ratios = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            double ta = PhysicsRounds.Time(a1), tb = PhysicsRounds.Time(b1), tb2 = PhysicsRounds.Time(b2), ta2 = PhysicsRounds.Time(a2);
            a.Add(ta); a.Add(ta2); b.Add(tb); b.Add(tb2);
            ratios.Add((tb + tb2) / (ta + ta2));
        }
        Console.WriteLine(FormattableString.Invariant(
            $"{scene}: A {Quantile(a, 0.5):0.00} ms, B {Quantile(b, 0.5):0.00} ms a game second (medians of {2 * rounds}); B/A {Quantile(ratios, 0.5):0.000}, quartiles {Quantile(ratios, 0.25):0.000} to {Quantile(ratios, 0.75):0.000}"));
        return 0;
    }

    /// <summary>The field type of the bench build in <paramref name="dir"/>, in a load context of its own.</summary>
    static Type FieldOf(string dir)
    {
        var path = Path.Combine(Path.GetFullPath(dir), "StarMerchant.Bench.dll");
        if (!File.Exists(path)) throw new IOException($"no bench build in {dir} (no StarMerchant.Bench.dll there)");
        return new BuildContext(Path.GetDirectoryName(path)!).LoadFromAssemblyPath(path).GetType(typeof(BattleField).FullName!, throwOnError: true)!;
    }

    sealed class BuildContext(string dir) : AssemblyLoadContext(isCollectible: false)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            var path = Path.Combine(dir, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    static double Quantile(List<double> values, double q)
    {
        var sorted = values.OrderBy(x => x).ToList();
        return sorted[(int)Math.Round(q * (sorted.Count - 1))];
    }
}
