using System.Collections;

namespace StarMerchant.Engine;

/// <summary>Yield this from a routine to resume after that many seconds of game time.</summary>
public sealed class WaitSeconds
{
    public readonly float Seconds;
    public WaitSeconds(float seconds) => Seconds = seconds;
}

/// <summary>A running routine: an iterator resumed by the engine once a frame or after a wait.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAt;
    internal long ResumeFrame;
    internal bool Finished;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public bool IsRunning => !Finished;
}
