using System.Globalization;
using System.Text.RegularExpressions;
using StarMerchant.Desktop.Window;

namespace StarMerchant.Tests.Window;

/// <summary>The window's textures and glyph pages: built once per content, held within budgets however often screens change.</summary>
public class WindowResourceTests
{
    static readonly string[] ToTheMainScreen = { "call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1" };
    static readonly string[] Rounds = { "gamestart", "倒爷功能（公司）", "角色养成主界面", "角色养成界面——星空灵溪", "仓库", "game" };

    sealed record Held(int Rendered, int Pages, long TextureBytes, long GlyphBytes);

    /// <summary>The window's account of itself, written to the log as it closes.</summary>
    static Held Run(IEnumerable<string> script)
    {
        using var w = new WindowedProgram { OwnDisplay = true };
        w.Run("gamestart", ToTheMainScreen.Concat(script).Append("quit")).Succeeds();
        var m = Regex.Match(w.Log, @"window: (\d+) textures rendered, (\d+) glyph pages built; held at the end \d+ textures \(([\d.]+) MB\), \d+ glyph atlases \(([\d.]+) MB\); peak working set [\d.]+ MB");
        Assert.True(m.Success, "no account of the window's resources in the log:\n" + w.Log);
        double D(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Held(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            (long)(D(3) * 1048576), (long)(D(4) * 1048576));
    }

    static IEnumerable<string> Changes(int count) =>
        Enumerable.Range(0, count).SelectMany(i => new[] { $"scene {Rounds[i % Rounds.Length]}", "frames 1" });

    [WindowFact]
    public void A_screen_loaded_again_draws_from_the_textures_and_glyph_pages_it_built_the_first_time()
    {
        var once = Run(new[] { "scene gamestart", "frames 2" });
        var tenTimes = Run(Enumerable.Repeat(new[] { "scene gamestart", "frames 2" }, 10).SelectMany(x => x));
        Assert.Equal(once.Pages, tenTimes.Pages);
        // Not a screen's worth again; at most a button's hover look where the display (and its cursor) is shared.
        Assert.InRange(tenTimes.Rendered, once.Rendered, once.Rendered + 3);
        Assert.True(once.Rendered > 20, $"only {once.Rendered} textures for the main screen");
    }

    /// <summary>
    /// The first start's privacy page hides the main screen under a full-screen backdrop: its first frame renders the
    /// page's few pictures, not the main screen's dozens, which are rendered once they show; and it rasterises no
    /// glyph page and renders no texture of its own.
    /// </summary>
    [WindowFact]
    public void The_first_frame_renders_only_the_pictures_that_show()
    {
        using var w = new WindowedProgram { OwnDisplay = true };
        w.Run("gamestart", new[] { "frames 2", "quit" }).Succeeds();
        var m = Regex.Match(w.Log, @"window: (\d+) textures rendered");
        Assert.True(m.Success, "no account of the window's resources in the log:\n" + w.Log);
        Assert.InRange(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), 1, 8);
        // Its glyph pages were rasterised while the window opened: the first frame only uploaded them; its pictures
        // were painted straight into it, and the second frame made their textures.
        Assert.Matches(@"start-up: main [\d.]+, .*; glyph pages made ahead [\d.]+ s in [1-9]", w.Log);
        Assert.Matches(@"start-up: main [\d.]+, .*; pictures drawn uncached [\d.]+ s in [1-9]", w.Log);
        Assert.DoesNotMatch(@"; (glyph pages|pictures) [\d.]+ s in", w.Log);
        Assert.True(Run(Array.Empty<string>()).Rendered > 20);
    }

    /// <summary>Times the window trimmed the C heap, from its account of itself.</summary>
    static int Trims(IEnumerable<string> script)
    {
        using var w = new WindowedProgram { OwnDisplay = true };
        w.Run("gamestart", ToTheMainScreen.Concat(script).Append("quit")).Succeeds();
        var m = Regex.Match(w.Log, @"C heap trimmed (\d+) times");
        Assert.True(m.Success, "no count of heap trims in the log:\n" + w.Log);
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [WindowFact]
    public void Leaving_the_battle_gives_its_textures_back_to_the_system()
    {
        // The same screen changes, with and without the battle among them. Its 3D view fills the window and is drawn
        // straight into it; what the battle leaves behind is its bars', markers' and panels' textures.
        int withBattle = Trims(new[] { "scene game", "frames 2", "scene gamestart", "frames 2" });
        int without = Trims(new[] { "scene 仓库", "frames 2", "scene gamestart", "frames 2" });
        Assert.True(withBattle > without, $"heap trims: {withBattle} with the battle, {without} without");
    }

    // The process's peak memory over such a tour is a figure of the memory benchmark, not of this test.
    [WindowFact]
    public void Many_quick_screen_changes_hold_only_what_the_budgets_allow()
    {
        var few = Run(Changes(12));
        var many = Run(Changes(120));
        foreach (var h in new[] { few, many })
        {
            // The screens of the round each fit the budgets, so what is held at the end is within them.
            Assert.InRange(h.TextureBytes, 1, WidgetDrawer.BudgetBytes);
            Assert.InRange(h.GlyphBytes, 1, FontBook.BudgetBytes);
        }
    }

    /// <summary>The main screen drawn fresh and drawn again after a round of every other screen: the same picture.</summary>
    [WindowFact]
    public void The_main_screen_after_a_round_of_screens_looks_as_it_did_at_first()
    {
        using var w = new WindowedProgram { OwnDisplay = true };
        string first = w.File_("first.png"), again = w.File_("again.png");
        w.Run("gamestart", ToTheMainScreen.Concat(new[] { "frames 2", $"screenshot {first}" }).Concat(Changes(13)).Concat(new[] { "frames 2", $"screenshot {again}", "quit" })).Succeeds();
        Png a = Png.Load(first), b = Png.Load(again);
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))) > 2) differ++;
            }
        // Only the few live twinkling stars may differ (they follow the clock).
        Assert.True(differ < a.Width * a.Height / 1000, $"{differ} pixels differ");
    }
}
