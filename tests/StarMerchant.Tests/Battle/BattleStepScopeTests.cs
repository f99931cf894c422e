using StarMerchant.Engine;

namespace StarMerchant.Tests.Battle;

public class BattleStepScopeTests
{
    sealed class CountingWorld : PhysicsWorld
    {
        public long Steps;
        public override void Step(Screen screen, float dt) { Steps++; base.Step(screen, dt); }
    }

    [Theory]
    [InlineData("click pausegame", "click 前往主界面")] // leaving from the pause panel
    [InlineData("scene gamestart", "frames 1")]         // any other way the screen goes
    public void The_battle_step_lasts_as_long_as_the_battle_screen(string leave, string then)
    {
        var world = new CountingWorld();
        using var g = new TestGame("gamestart", services: s => s.Physics = world);
        float menuStep = g.Engine.Clock.fixedDeltaTime;
        g.Run("scene game");
        Assert.Equal(0.0002f, g.Engine.Clock.fixedDeltaTime);
        g.Run(leave, then);
        Assert.Equal("gamestart", g.Value("screen"));
        Assert.Equal(menuStep, g.Engine.Clock.fixedDeltaTime);

        long before = world.Steps;
        g.Frames(60);
        Assert.InRange(world.Steps - before, 1, (long)Math.Ceiling(1f / menuStep)); // a second of menu: its own steps, not 5000

        g.Run("scene game"); // a second battle gets the battle step again
        Assert.Equal(0.0002f, g.Engine.Clock.fixedDeltaTime);
    }
}
