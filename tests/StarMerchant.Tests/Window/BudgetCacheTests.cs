using StarMerchant.Desktop.Window;

namespace StarMerchant.Tests.Window;

public class BudgetCacheTests
{
    /// <summary>A cache of named values whose releases are recorded, as textures and glyph pages would be freed.</summary>
    sealed class Fixture
    {
        public readonly List<string> Released = new();
        public readonly BudgetCache<string, string> Cache;
        public Fixture(long budget) => Cache = new BudgetCache<string, string>(budget, v => Released.Add(v));

        /// <summary>One frame that draws these values (building those not held), then its end.</summary>
        public int Frame(params (string key, long bytes)[] used)
        {
            int built = 0;
            foreach (var (key, bytes) in used)
                if (!Cache.TryGet(key, out _)) { Cache.Add(key, key, bytes); built++; }
            Cache.EndFrame();
            return built;
        }
    }

    static (string, long)[] Screen(string name, int textures, long bytes) =>
        Enumerable.Range(0, textures).Select(i => ($"{name}/{i}", bytes)).ToArray();

    [Fact]
    public void A_screen_visited_again_finds_what_it_built_while_the_budget_holds_it()
    {
        var f = new Fixture(budget: 100);
        Assert.Equal(4, f.Frame(Screen("main", 4, 10)));
        Assert.Equal(3, f.Frame(Screen("company", 3, 10)));
        Assert.Equal(0, f.Frame(Screen("main", 4, 10)));
        Assert.Empty(f.Released);
        Assert.Equal(70, f.Cache.Bytes);
    }

    [Fact]
    public void What_the_frame_uses_is_kept_over_budget_and_what_it_does_not_goes_oldest_first()
    {
        var f = new Fixture(budget: 50);
        f.Frame(("a", 20));
        f.Frame(("b", 20));
        f.Frame(("c", 20));
        // 60 held: the frame that built c used only c, so the oldest idle one, a, goes.
        Assert.Equal(new[] { "a" }, f.Released);
        // A frame that needs more than the budget keeps all of it, and lets every idle value go.
        f.Frame(("d", 30), ("e", 30));
        Assert.Equal(new[] { "a", "b", "c" }, f.Released);
        Assert.Equal(60, f.Cache.Bytes);
        Assert.True(f.Cache.TryGet("d", out _) && f.Cache.TryGet("e", out _));
    }

    [Fact]
    public void Each_value_is_released_exactly_once_whether_evicted_replaced_or_cleared_and_bytes_follow()
    {
        var f = new Fixture(budget: 1000);
        f.Cache.Add("page", "page v1", 10);
        f.Cache.Add("page", "page v2", 25);
        Assert.Equal(new[] { "page v1" }, f.Released);
        Assert.Equal(25, f.Cache.Bytes);
        f.Cache.Resize("page", 40);
        f.Cache.Resize("absent", 99);
        Assert.Equal(40, f.Cache.Bytes);
        f.Cache.Add("other", "other", 5);
        f.Cache.Clear();
        Assert.Equal(new[] { "page v1", "page v2", "other" }, f.Released);
        Assert.Equal((0, 0L, 3), (f.Cache.Count, f.Cache.Bytes, f.Cache.Released));
    }

    [Fact]
    public void Quick_screen_changes_hold_no_more_after_six_hundred_changes_than_after_sixty()
    {
        // Six screens of 8 × 10 bytes each, changed every two frames, against a budget of two screens' worth.
        var f = new Fixture(budget: 160);
        long peakAfterSixty = 0, peak = 0;
        int built = 0;
        for (int change = 0; change < 600; change++)
        {
            var screen = Screen("s" + change % 6, 8, 10);
            built += f.Frame(screen);
            built += f.Frame(screen);
            peak = Math.Max(peak, f.Cache.Bytes);
            if (change == 59) peakAfterSixty = peak;
        }
        Assert.InRange(peak, 80, 160);
        Assert.Equal(peakAfterSixty, peak);
        // Everything built and no longer held was released.
        Assert.Equal(built, f.Released.Count + f.Cache.Count);
    }
}
