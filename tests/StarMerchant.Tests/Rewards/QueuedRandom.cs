using StarMerchant.Engine;

namespace StarMerchant.Tests.Rewards;

/// <summary>A random source that hands out the given integers in turn and counts how often it was asked.</summary>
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
        return _ints.Dequeue();
    }

    public float Range(float min, float max)
    {
        Calls++;
        return min;
    }
}
