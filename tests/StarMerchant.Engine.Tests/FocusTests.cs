namespace StarMerchant.Engine.Tests;

/// <summary>Records which buttons were pressed and shows or hides objects, for the focus tests.</summary>
public sealed class PressLog : Component
{
    public readonly List<string> Pressed = new();
    public void Press(string what) => Pressed.Add(what);
    public void Show(string name) { Pressed.Add("show " + name); FindObject(name)!.SetActive(true); }
    public void Hide(string name) { Pressed.Add("hide " + name); FindObject(name)!.SetActive(false); }
}

/// <summary>Menus without a mouse: the selection moves by screen position and never rests on what cannot be used.</summary>
public class FocusTests
{
    // Written out of screen order on purpose: moves follow positions, not creation order.
    //   A  B  C          (row y 100)
    //   D  [F off]  E    (row y 300; F is disabled)
    //   [H covered]      (y 500, under the cover I)   [G hidden]; J (hidden) right of C, first in the file
    const string Grid = """
    [{ "name": "Log", "components": [{ "type": "PressLog" }] },
     { "name": "J", "active": false, "rect": [900, 100, 100, 50], "button": { "onClick": ["Log:PressLog.Press(J)"] } },
     { "name": "E", "rect": [520, 320, 100, 50], "button": { "onClick": ["Log:PressLog.Press(E)"] } },
     { "name": "C", "rect": [500, 100, 100, 50], "button": { "onClick": ["Log:PressLog.Press(C)"] } },
     { "name": "A", "rect": [100, 100, 100, 50], "button": { "onClick": ["Log:PressLog.Press(A)"] } },
     { "name": "F", "rect": [300, 300, 100, 50], "button": { "interactable": false, "onClick": ["Log:PressLog.Press(F)"] } },
     { "name": "D", "rect": [100, 300, 100, 50], "button": { "onClick": ["Log:PressLog.Show(Panel)"] } },
     { "name": "B", "rect": [300, 100, 100, 50], "button": { "onClick": ["Log:PressLog.Press(B)"] } },
     { "name": "G", "active": false, "rect": [700, 500, 100, 50], "button": { "onClick": ["Log:PressLog.Press(G)"] } },
     { "name": "H", "rect": [100, 500, 100, 50], "button": { "onClick": ["Log:PressLog.Press(H)"] } },
     { "name": "I", "rect": [50, 450, 200, 150], "image": {} },
     { "name": "Panel", "active": false, "rect": [0, 0, 1280, 720], "image": {}, "children": [
        { "name": "Name", "rect": [500, 400, 200, 50], "input": {} },
        { "name": "Ok", "rect": [500, 500, 100, 50], "button": { "onClick": ["Log:PressLog.Press(Ok)"] } },
        { "name": "Close", "rect": [700, 500, 100, 50], "button": { "cancel": true, "onClick": ["Log:PressLog.Hide(Panel)"] } }] }]
    """;

    static void Keys(BareScreen s, params UiKey[] keys)
    {
        foreach (var k in keys) { s.Engine.Ui.Post(new KeyPressed(k, k == UiKey.Tab && Shifted)); s.Frames(1); }
    }

    [ThreadStatic] static bool Shifted;

    static string? Selected(BareScreen s)
    {
        s.Engine.Ui.UpdateFocus();   // as the window does before it draws
        return s.Engine.Ui.Selected?.gameObject.name;
    }
    static List<string> Log(BareScreen s) => s.S.FindOne<PressLog>()!.Pressed;

    [Theory]
    [InlineData("A", UiKey.Right, "B")]
    [InlineData("B", UiKey.Right, "C")]
    [InlineData("C", UiKey.Left, "B")]
    [InlineData("A", UiKey.Down, "D")]
    [InlineData("D", UiKey.Up, "A")]
    [InlineData("C", UiKey.Down, "E")]
    [InlineData("D", UiKey.Right, "E")]   // over the disabled F
    [InlineData("E", UiKey.Left, "D")]
    [InlineData("D", UiKey.Down, "D")]    // H below is covered, G is hidden: nowhere to go
    [InlineData("A", UiKey.Up, "A")]
    [InlineData("C", UiKey.Right, "C")]
    public void Arrows_move_to_the_nearest_usable_control_in_that_direction(string from, UiKey key, string to)
    {
        using var s = new BareScreen(Grid);
        Keys(s, UiKey.Down);   // the first key only shows the ring
        Assert.True(s.Engine.Ui.RingVisible);
        s.Engine.Ui.Select(s.Obj(from).Widget);
        Assert.Equal(from, Selected(s));
        Keys(s, key);
        Assert.Equal(to, Selected(s));
        Assert.Empty(Log(s));
    }

    [Fact]
    public void Tab_cycles_every_usable_control_in_reading_order_and_shift_tab_goes_back()
    {
        using var s = new BareScreen(Grid);
        var seen = new List<string?>();
        for (int i = 0; i < 6; i++) { Keys(s, UiKey.Tab); seen.Add(Selected(s)); }
        Assert.Equal(new[] { "A", "B", "C", "D", "E", "A" }, seen);
        Shifted = true;
        try { Keys(s, UiKey.Tab); Assert.Equal("E", Selected(s)); }
        finally { Shifted = false; }
    }

    [Fact]
    public void Enter_presses_the_selected_button_once_the_ring_is_shown()
    {
        using var s = new BareScreen(Grid);
        Keys(s, UiKey.Enter);
        Assert.Equal("E", Selected(s));   // the first usable control in layout order
        Assert.Empty(Log(s));
        Keys(s, UiKey.Enter);
        Assert.Equal(new[] { "E" }, Log(s));
    }

    [Fact]
    public void A_panel_that_opens_takes_the_focus_escape_closes_it_and_the_focus_returns()
    {
        using var s = new BareScreen(Grid);
        Keys(s, UiKey.Down);
        s.Engine.Ui.PostClick(s.Obj("D").AbsoluteRect.Center);   // the mouse opens it; keys take over from there
        s.Frames(1);
        Assert.False(s.Engine.Ui.RingVisible);
        Keys(s, UiKey.Down);
        Assert.Equal("Name", Selected(s));   // into the panel, on its first control
        Keys(s, UiKey.Up);
        Assert.Equal("Name", Selected(s));   // A, B, C lie under the panel now
        Keys(s, UiKey.Down, UiKey.Right);
        Assert.Equal("Close", Selected(s));
        Keys(s, UiKey.Left, UiKey.Escape);
        Assert.Equal(new[] { "show Panel", "hide Panel" }, Log(s));
        Assert.Equal("D", Selected(s));      // back on the button that opened it
    }

    [Fact]
    public void A_selected_field_starts_its_edit_on_typing_or_enter_and_an_arrow_up_ends_it()
    {
        using var s = new BareScreen(Grid);
        s.Engine.Ui.PostClick(s.Obj("D").AbsoluteRect.Center);
        s.Frames(1);
        Keys(s, UiKey.Down);
        var field = (InputField)s.Obj("Panel/Name").Widget!;
        Assert.False(field.IsFocused);
        s.Engine.Ui.Post(new TextTyped("星海"));
        s.Frames(1);
        Assert.True(field.IsFocused);
        Assert.Equal("星海", field.text);
        Keys(s, UiKey.Left);                  // inside an edit, left and right move the caret
        Assert.Equal("Name", Selected(s));
        Keys(s, UiKey.Down);
        Assert.False(field.IsFocused);
        Assert.Equal("Ok", Selected(s));
        Keys(s, UiKey.Up, UiKey.Enter);
        Assert.True(field.IsFocused);
        Keys(s, UiKey.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("Name", Selected(s));
    }

    [Fact]
    public void A_control_turning_up_beneath_the_selection_leaves_it_alone_one_drawn_over_it_takes_it_until_it_goes()
    {
        using var s = new BareScreen(Grid);
        Keys(s, UiKey.Tab, UiKey.Tab);
        Assert.Equal("B", Selected(s));
        s.Obj("J").SetActive(true);     // earlier in the layout: beneath, like a reward coming due
        Assert.Equal("B", Selected(s));
        s.Obj("G").SetActive(true);     // later: over it, like a panel
        Assert.Equal("G", Selected(s));
        s.Obj("G").SetActive(false);
        Assert.Equal("B", Selected(s));
    }

    [Fact]
    public void The_selection_leaves_a_control_that_is_disabled_hidden_or_covered_under_it()
    {
        using var s = new BareScreen(Grid);
        Keys(s, UiKey.Tab, UiKey.Tab);
        Assert.Equal("B", Selected(s));
        ((Button)s.Obj("B").Widget!).interactable = false;
        Keys(s, UiKey.Right);
        Assert.NotEqual("B", Selected(s));
        Assert.True(s.Engine.Ui.Selectable(s.Engine.Ui.Selected!));
        s.Obj("A").SetActive(false);
        s.Obj("C").SetActive(false);
        s.Obj("E").SetActive(false);
        s.Engine.Ui.UpdateFocus();
        Assert.Equal("D", Selected(s));
        Assert.False(s.Engine.Ui.Selectable(s.Obj("H").Widget!));
    }
}
