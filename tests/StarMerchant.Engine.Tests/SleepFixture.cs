using StarMerchant.Engine;

namespace StarMerchant.Engine.Tests;

/// <summary>The flat ground, tank box and stepped world that the sleep tests build their fields from.</summary>
static class SleepFixture
{
    public const string Ground = """{"name": "Ground", "position": [0, -0.5, 0], "components": [{"type": "BoxCollider", "size": [100, 1, 100]}, {"type": "ContactRecorder"}]}""";
    public const string TankBox = """{"type": "BoxCollider", "center": [0, 0.85, 0], "size": [2.4, 1.7, 3.1]}""";

    /// <summary>The battle's step; with <paramref name="sleeping"/> off nothing ever falls asleep (the world to compare with).</summary>
    public static BareScreen World(bool sleeping, params string[] objects)
    {
        var s = new BareScreen("[" + string.Join(", ", objects) + "]");
        s.Engine.Clock.fixedDeltaTime = 0.0002f;
        if (!sleeping) s.Engine.Physics.sleepTime = float.PositiveInfinity;
        return s;
    }

    public static Rigidbody Body(BareScreen s, string name) => s.Obj(name).GetComponent<Rigidbody>()!;
}
