/*
 * Checks the built screens as a whole, without playing any one feature. One test runs each catalog
 * screen for sixty frames and reads the log for exceptions. Another builds the screens without
 * running a frame, gathers "Component.Handler" names from their widgets, and compares them with
 * the handlers reflection finds in the game assembly. The last lists the main screen's visible
 * objects in draw order and compares positions. The tests share no state: each creates its own
 * game or engine.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Tests;

public class LayoutTests
{
    public static IEnumerable<object[]> Screens() => GameSetup.Catalog().Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_loads_runs_a_second_and_logs_no_exception(string screen)
    {
        using var g = new TestGame(screen);
        g.Frames(60);
        Assert.DoesNotContain(g.Log.Recent, l => l.StartsWith("exception", StringComparison.Ordinal));
    }
}

public class HandlerReachTests
{
    // Called by code, not by a button: delayed rewards, the battle's damage and kill path, SDK callbacks, set-up
    // steps, and the few handlers whose screen reaches the same place by another handler.
    static readonly HashSet<string> CalledByCode = new(StringComparer.Ordinal)
    {
        "AdNetworkStart.onInitedCallback", "AERBOTE.End_Value", "AERBOTE.End_Value1", "TENGLONG.End_Value", "TENGLONG.End_Value1",
        "BattleCamera.SetTargets", "BattleCamera.SetStartPositionAndSize", "kapaizhankai.SetHome",
        "DateSaveManager.S3_xuezuan", "DateSaveManager.S4_xuezuan", "DateSaveManager.S5_yanjing", "DateSaveManager.S6_chouka",
        "DateSaveManager.GenerateData", "DRTankHealth.TakeDamage", "MYTankHealth.TakeDamage", "MYTankShooting.Fire",
        "STOP.pausegame", // bound by STOP itself when the battle starts
        "kaishi.S4", "gongchengxuekeyan.打开工程界面", "wulikeji.关闭工程界面",
    };

    [Fact]
    public void Every_handler_a_player_can_press_is_bound_on_some_screen()
    {
        var engine = GameSetup.CreateEngine(new EngineServices());
        var bound = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in engine.Catalog.Names)
        {
            var s = engine.BuildScreen(name);
            // Templates are walked beside the roots, so a handler bound only inside a template
            // still counts as reached.
            foreach (var r in s.Roots.Concat(s.Templates.Values)) Walk(r);
        }
        // A handler here is a public instance void method, declared on a concrete component
        // itself, with no parameter or one string. IsSpecialName drops property setters. The bare
        // type name has to match the binding's ComponentName. A new public method of this shape
        // fails the test until a widget binds it or CalledByCode lists it.
        var unbound = typeof(GameSetup).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract)
            .SelectMany(t => t.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
                .Where(m => m.ReturnType == typeof(void) && !m.IsSpecialName && m.GetParameters() is { Length: 0 } or [{ ParameterType.Name: "String" }])
                .Select(m => $"{t.Name}.{m.Name}"))
            .Where(h => !bound.Contains(h) && !CalledByCode.Contains(h))
            .OrderBy(h => h, StringComparer.Ordinal).ToList();
        Assert.True(unbound.Count == 0, "handlers no button reaches: " + string.Join(", ", unbound));

        void Walk(GameObject g)
        {
            // An input field contributes both its end-edit and value-changed bindings; other
            // widgets add none, yet their children are still walked.
            IEnumerable<Binding> bs = g.Widget switch { Button b => b.onClick, InputField f => f.onEndEdit.Concat(f.onValueChanged), _ => Array.Empty<Binding>() };
            foreach (var b in bs) bound.Add($"{b.ComponentName}.{b.Handler}");
            foreach (var c in g.Children) Walk(c);
        }
    }
}

public class DrawOrderTests
{
    // The draw button's lock is drawn right over the button and under every panel that veils the main screen.
    [Theory]
    [InlineData("签到页面")]
    [InlineData("抽卡页面")]
    [InlineData("公告页面")]
    [InlineData("玩家信息页面")]
    public void The_draw_lock_lies_over_its_button_and_under_the_panels(string panel)
    {
        using var g = new TestGame("gamestart");
        g.Frames(1);
        g.Engine.Current!.FindObject(panel)!.SetActive(true);
        var order = new List<string>();
        g.Engine.Ui.ForEachVisible(o => order.Add(o.name));
        int lockAt = order.IndexOf("抽卡锁");
        // IndexOf gives -1 for an object that isn't visible, and 0 would leave no room for the
        // button beneath. A hidden panel also gives -1, which fails the next check.
        Assert.True(lockAt > 0, "the lock is shown for a new player");
        Assert.True(order.IndexOf("抽卡入口") < lockAt && lockAt < order.IndexOf(panel), string.Join(" ", order));
    }
}
