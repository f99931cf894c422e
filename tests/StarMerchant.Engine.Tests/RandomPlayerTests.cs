/*
 * Lets the random player loose on tiny screens and checks how its hints steer it: which handlers
 * it should press seldom, and which axes and buttons it may move. Play runs player and engine in
 * turn and returns the counter that the two buttons feed. The seeds are fixed, so the player's
 * choices start from the same point on each run.
 */
namespace StarMerchant.Engine.Tests;

/// <summary>Counts presses of its two handlers.</summary>
public sealed class PressCounter : Component
{
    public int Leaves, Stays;
    public void Leave() => Leaves++;
    public void Stay() => Stays++;
}

/// <summary>The soak's random player knows of a game only what the game tells it.</summary>
public class RandomPlayerTests
{
    const string TwoButtons = """
    [{ "name": "Counter", "components": [{ "type": "PressCounter" }] },
     { "name": "Leave", "rect": [0, 0, 100, 100], "button": { "onClick": ["Counter:PressCounter.Leave"] } },
     { "name": "Stay", "rect": [200, 0, 100, 100], "button": { "onClick": ["Counter:PressCounter.Stay"] } }]
    """;

    static PressCounter Play(BareScreen s, RandomPlayHints hints, int frames = 6000)
    {
        // The player acts before each frame, so the frame that follows can carry out what it
        // posted.
        var player = new RandomPlayer(7, hints);
        for (int i = 0; i < frames; i++)
        {
            player.Act(s.Engine, everyFrames: 1);
            s.Engine.RunFrame(1f / 60f);
        }
        return s.S.FindOne<PressCounter>()!;
    }

    [Fact]
    public void A_handler_the_game_names_as_seldom_is_pressed_about_one_time_in_twenty()
    {
        using var s = new BareScreen(TwoButtons);
        var c = Play(s, new RandomPlayHints { SeldomHandlers = [nameof(PressCounter.Leave)] });
        // Enough ordinary presses are needed first, since the ratio below means little on a small
        // sample.
        Assert.True(c.Stays > 1000, $"{c.Stays} presses of the ordinary button");
        // One press in twenty gives a value of 1; the range accepts anything from one in forty to
        // one in ten.
        Assert.InRange(c.Leaves * 20.0 / c.Stays, 0.5, 2.0);
    }

    [Fact]
    public void Without_hints_every_button_is_pressed_alike_and_no_axis_is_touched()
    {
        using var s = new BareScreen(TwoButtons);
        var c = Play(s, new RandomPlayHints());
        Assert.InRange(c.Leaves / (double)c.Stays, 0.8, 1.25);
        Assert.Empty(s.Engine.Input.AxisNames);
    }

    [Fact]
    public void Only_the_axes_and_buttons_the_game_names_are_moved()
    {
        using var s = new BareScreen("[]");
        bool pressed = false;
        var player = new RandomPlayer(3, new RandomPlayHints { Axes = ["Throttle", "Steer"], Buttons = ["Horn"] });
        for (int i = 0; i < 3000; i++)
        {
            player.Act(s.Engine, everyFrames: 1);
            // The button is read after every act and remembered, because by the end of the loop it
            // may have been let go again.
            pressed |= s.Engine.Input.GetButton("Horn");
        }
        Assert.True(player.AxisMoves > 0);
        // The names are sorted before comparing, so the order in which the axes were first moved
        // does not matter.
        Assert.Equal(new[] { "Steer", "Throttle" }, s.Engine.Input.AxisNames.Order());
        Assert.True(pressed);
    }
}
