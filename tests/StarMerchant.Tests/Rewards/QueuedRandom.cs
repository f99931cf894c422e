using StarMerchant.Engine;

namespace StarMerchant.Tests.Rewards;

/// <summary>
/// A random source that hands out the given integers in turn and counts how often it was asked. A queued value outside
/// the range asked for throws, so a roll with the wrong bounds fails the test instead of passing unnoticed.
/// </summary>
public sealed class QueuedRandom : IRandom
{
    readonly Queue<int> _ints;
    public int Calls { get; private set; }
    public QueuedRandom(params int[] ints) => _ints = new Queue<int>(ints);
    public void Add(int v) => _ints.Enqueue(v);

    public int Range(int min, int max)
    {
        Calls++;
        if (_ints.Count == 0) throw new InvalidOperationException("the test did not expect another roll");
        int v = _ints.Dequeue();
        if (v < min || v >= max) throw new InvalidOperationException($"the test queued {v}, outside the roll's range [{min}, {max})");
        return v;
    }

    public float Range(float min, float max)
    {
        Calls++;
        return min;
    }
}
