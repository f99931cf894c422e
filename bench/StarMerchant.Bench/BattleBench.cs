using BenchmarkDotNet.Attributes;

namespace StarMerchant.Bench;

/// <summary>
/// The battle's physics at its 0.0002 s step: <see cref="PhysicsOneGameSecond"/> is 5,000 steps of a field with 12
/// tanks driving on the ground between walls and 30 shells in flight (goal: at most 8 ms).
/// </summary>
[MemoryDiagnoser]
public class BattleBench
{
    BattleField _field = null!;

    [GlobalSetup]
    public void Setup() => _field = new BattleField(12, 30);

    [Benchmark]
    public void PhysicsOneGameSecond()
    {
        for (int s = 0; s < 5000; s++) _field.StepOnce();
    }
}

/// <summary>
/// One whole 1/60 s frame of the battle screen (about 83 physics steps and every component), over the first ten
/// seconds of a fresh battle: reinforcements are never removed, so a battle left running grows dearer.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(600)]
public class BattleFrameBench
{
    BenchGame? _battle;

    [IterationSetup]
    public void FreshBattle()
    {
        _battle?.Dispose();
        _battle = new BenchGame("game");
        _battle.Engine.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _battle?.Dispose();

    [Benchmark]
    public void BattleFrame() => _battle!.Engine.RunFrame(1f / 60f);
}
