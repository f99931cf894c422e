using StarMerchant.Desktop.Window;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Tests.Window;

/// <summary>The story as the window tells it: a line types out, a click completes it, auto-advance presses on.</summary>
public class StoryPresenterTests
{
    static (TestGame g, GameSettings settings, Text line) Story(int speed = 1, bool auto = false)
    {
        var g = new TestGame("gushibeijing");
        g.Run("frames 1");
        var settings = g.Engine.Service<GameSettings>();
        settings.TextSpeed = speed;
        settings.AutoAdvance = auto;
        var line = g.Engine.Current!.FindObject("场景1文本1")!.FindDeep("台词")!.GetWidget<Text>()!;
        return (g, settings, line);
    }

    /// <summary>What the label holds while drawing at <paramref name="now"/>.</summary>
    static string Drawn(StoryPresenter p, GameSettings s, Text line, double now)
    {
        p.BeforeDraw(s, now);
        var shown = line.text;
        p.AfterDraw();
        return shown;
    }

    [Fact]
    public void A_line_types_out_after_the_fade_and_a_click_completes_it_without_going_on()
    {
        var (g, s, line) = Story(speed: 1);
        using var _ = g;
        var full = line.text;
        var p = new StoryPresenter();
        p.Update(g.Engine.Current, s, 0);
        Assert.Equal("", Drawn(p, s, line, StoryPresenter.FadeSeconds));
        string half = Drawn(p, s, line, StoryPresenter.FadeSeconds + 0.5);
        Assert.Equal(full[..18], half); // 36 characters a second
        Assert.Equal(full, line.text); // drawing never changes the story's own text
        Assert.True(p.TakeClick(1.0));
        Assert.Equal(full, Drawn(p, s, line, 1.0));
        // The next click is the story's: nothing is spent here.
        Assert.False(p.TakeClick(1.1));
    }

    [Fact]
    public void At_once_speed_shows_the_whole_line_and_clicks_go_straight_to_the_story()
    {
        var (g, s, line) = Story(speed: 3);
        using var _ = g;
        var p = new StoryPresenter();
        p.Update(g.Engine.Current, s, 0);
        Assert.Equal(line.text, Drawn(p, s, line, 0.01));
        Assert.False(p.TakeClick(0.02));
    }

    [Fact]
    public void Auto_advance_presses_the_line_once_it_has_been_read_and_the_backlog_holds_what_was_read()
    {
        var (g, s, line) = Story(speed: 3, auto: true);
        using var _ = g;
        var p = new StoryPresenter();
        p.Update(g.Engine.Current, s, 0);
        Assert.Null(p.AutoPress(s, 0.5));
        var at = p.AutoPress(s, 1.3 + 0.04 * line.text.Length);
        Assert.Equal(g.Engine.Current!.FindObject("场景1文本1")!.FindDeep("对话框")!.AbsoluteRect.Center, at);
        Assert.Null(p.AutoPress(s, 100)); // once per line
        g.Run("call 点击场景1文本1");
        p.Update(g.Engine.Current, s, 101);
        p.OpenBacklog();
        Assert.True(p.BacklogOpen);
        Assert.True(p.TakeClick(102)); // the click closes the backlog
        Assert.False(p.BacklogOpen);
    }
}
