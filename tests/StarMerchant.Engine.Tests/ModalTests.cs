/*
 * Checks that an active panel with a Modal component keeps input from everything outside it, is
 * drawn last, and ends a drag when it opens. Each test builds a small screen, posts pointer or key
 * events, runs a frame so that they are handled, and then reads the press count, the selection,
 * the draw order or the joystick. Input has no effect to check until that frame has run.
 */
using System.Numerics;

namespace StarMerchant.Engine.Tests;

public class ModalTests
{
    /// <summary>
    /// Buttons inside and outside the panel raise the same count, so tests compare it after each
    /// stage to tell which press got through.
    /// </summary>
    sealed class Counter : Component
    {
        public int Presses;
        public void Press() => Presses++;
    }

    /// <summary>
    /// Under spans (0, 0) to (400, 300) and the panel (100, 100) to (400, 300), so the button is
    /// partly covered and partly free.
    /// </summary>
    static BareScreen Screen() => new("""
        [{"name": "C", "components": [{"type": "Counter"}]},
         {"name": "Under", "rect": [0, 0, 400, 300], "button": {"onClick": ["Counter.Press"]}},
         {"name": "Stick", "rect": [0, 300, 200, 200], "joystick": {}},
         {"name": "Field", "rect": [500, 0, 200, 40], "input": {}},
         {"name": "Panel", "active": false, "rect": [100, 100, 300, 200], "image": {}, "components": [{"type": "Modal"}],
          "children": [{"name": "Inside", "rect": [10, 10, 100, 40], "button": {"onClick": ["Counter.Press"]}},
                       {"name": "PanelField", "rect": [10, 60, 200, 40], "input": {}}]}]
        """);

    [Fact]
    public void A_shown_modal_panel_takes_every_click_and_key_and_hiding_it_gives_them_back()
    {
        using var s = Screen();
        var counter = s.Obj("C").GetComponent<Counter>()!;
        var ui = s.Engine.Ui;
        s.Obj("Panel").SetActive(true);
        Assert.Equal(s.Obj("Panel"), ui.TopModal);
        // Outside the panel, and under it beside its button: nothing is hit, nothing is pressed.
        foreach (var p in new[] { new Vector2(20, 20), new Vector2(300, 280), new Vector2(350, 250) })
        {
            var hit = ui.HitTest(p);
            Assert.True(hit == null || hit == s.Obj("Panel"), $"{hit} was hit under the panel");
            ui.PostClick(p);
            s.Frames(1);
        }
        Assert.Equal(0, counter.Presses);
        ui.PostClick(s.Obj("Panel/Inside").AbsoluteRect.Center);
        s.Frames(1);
        Assert.Equal(1, counter.Presses);
        // Tab moves only among the panel's own controls.
        var inside = new[] { s.Obj("Panel/Inside").Widget, s.Obj("Panel/PanelField").Widget };
        // Four presses over two controls go round more than once, so stepping past the last one is
        // covered as well.
        for (int i = 0; i < 4; i++)
        {
            s.Engine.Ui.Post(new KeyPressed(UiKey.Tab));
            s.Frames(1);
            Assert.Contains(ui.Selected, inside);
        }
        s.Obj("Panel").SetActive(false);
        Assert.Null(ui.TopModal);
        // The same point gave nothing while the panel was up; now Under takes it and the count
        // goes from 1 to 2.
        ui.PostClick(new Vector2(20, 20));
        s.Frames(1);
        Assert.Equal(2, counter.Presses);
    }

    [Fact]
    public void The_top_panel_is_drawn_after_everything_placed_after_it_in_the_layout()
    {
        using var s = new BareScreen("""
            [{"name": "Group", "rect": [0, 0, 800, 600], "image": {},
              "children": [{"name": "Panel", "active": false, "rect": [100, 100, 300, 200], "image": {}, "components": [{"type": "Modal"}],
                            "children": [{"name": "Inside", "rect": [10, 10, 100, 40], "button": {}}]},
                           {"name": "Lock", "rect": [0, 500, 100, 40], "image": {}}]},
             {"name": "Bar", "rect": [0, 560, 800, 40], "image": {}}]
            """);
        List<string> Order() { var l = new List<string>(); s.Engine.Ui.ForEachVisible(g => l.Add(g.name)); return l; }
        // A hidden panel is not visited, and neither are its children.
        Assert.Equal(new[] { "Group", "Lock", "Bar" }, Order());
        s.Obj("Group/Panel").SetActive(true);
        // The panel moves behind Bar, which is outside its own parent, and takes Inside along.
        Assert.Equal(new[] { "Group", "Lock", "Bar", "Panel", "Inside" }, Order());
    }

    [Fact]
    public void A_panel_that_opens_during_a_drag_or_a_press_lets_go_of_them()
    {
        using var s = Screen();
        var counter = s.Obj("C").GetComponent<Counter>()!;
        var ui = s.Engine.Ui;
        var stick = s.Obj("Stick").GetWidget<Joystick>()!;
        ui.Post(new PointerMove(new Vector2(100, 400)));
        ui.Post(new PointerDown(new Vector2(100, 400)));
        ui.Post(new PointerMove(new Vector2(190, 400)));
        s.Frames(1);
        // Proves that the drag is under way; without it the zero at the end would show nothing.
        Assert.True(stick.Horizontal > 0.5f);
        ui.Post(new PointerDown(new Vector2(20, 20))); // a press begun on the button under where the panel will be
        s.Obj("Panel").SetActive(true);
        ui.Post(new PointerMove(new Vector2(20, 20)));
        ui.Post(new PointerUp(new Vector2(20, 20)));
        s.Frames(1);
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(0, counter.Presses);
    }
}
