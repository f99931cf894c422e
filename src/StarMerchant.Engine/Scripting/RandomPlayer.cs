using System.Numerics;
using System.Text;

namespace StarMerchant.Engine;

/// <summary>What a random player is told of the game it plays.</summary>
public sealed class RandomPlayHints
{
    /// <summary>Handlers that end the run (quitting): a button bound to one is pressed only one time in twenty.</summary>
    public IReadOnlyCollection<string> SeldomHandlers = [];
    /// <summary>Texts typed into fields, besides random ones.</summary>
    public IReadOnlyList<string> Texts = RandomPlayer.OddTexts;
    /// <summary>Named axes, each set to -1, 0 or 1 when the player moves, and named buttons, each pressed or released.</summary>
    public IReadOnlyList<string> Axes = [], Buttons = [];
}

/// <summary>
/// A seeded random player for soak runs: now and then it clicks a visible button (through the pointer path, only
/// where nothing covers it), types a random text into a visible field, or moves the game's axes and buttons.
/// </summary>
public sealed class RandomPlayer
{
    readonly Random _rng;
    readonly RandomPlayHints _hints;
    readonly List<GameObject> _buttons = new();
    readonly List<InputField> _fields = new();
    /// <summary>Texts that trip number and length checks: limits, signs, blanks, wide digits, emoji, a long run.</summary>
    public static readonly string[] OddTexts = { "", "0", "1", "-1", "10", "250", "99999999999", "2147483647", "-2147483648", " 12 ", "１２", "abc", "😀😀", "1e5", "0x10", "+7", "  ", "长长长长长长长长长长长长长长长长长长长长" };
    public long Clicks, Typed, AxisMoves;

    public RandomPlayer(int seed, RandomPlayHints hints)
    {
        _rng = new Random(seed);
        _hints = hints;
    }

    string? _screen;
    double _arrived;

    /// <summary>Call once per frame, before the frame runs. After a while on one screen it travels to another.</summary>
    public void Act(GameEngine e, int everyFrames = 15, double stayAtMost = 120)
    {
        if (e.Current == null) return;
        if (e.Current.Name != _screen) { _screen = e.Current.Name; _arrived = e.Clock.unscaledTime; }
        else if (e.Clock.unscaledTime - _arrived > stayAtMost)
        {
            e.LoadScreen(_rng.Next(e.Catalog.Names.Count));
            _arrived = e.Clock.unscaledTime;
            return;
        }
        if (_rng.Next(everyFrames) != 0) return;
        int roll = _rng.Next(100);
        if (roll < 70) ClickSomething(e);
        else if (roll < 85) TypeSomething(e);
        else MoveAxes(e);
    }

    void ClickSomething(GameEngine e)
    {
        _buttons.Clear();
        e.Ui.ForEachVisible(go =>
        {
            if (go.Widget is Button { interactable: true } && go.rect != null) _buttons.Add(go);
        });
        if (_buttons.Count == 0) return;
        var b = _buttons[_rng.Next(_buttons.Count)];
        if (((Button)b.Widget!).onClick.Exists(x => _hints.SeldomHandlers.Contains(x.Handler)) && _rng.Next(20) != 0) return;
        var c = b.AbsoluteRect.Center;
        var hit = e.Ui.HitTest(c);
        for (var g = hit; g != null; g = g.Parent)
            if (g == b) { e.Ui.PostClick(c); Clicks++; return; }
    }

    void TypeSomething(GameEngine e)
    {
        _fields.Clear();
        e.Ui.ForEachVisible(go => { if (go.Widget is InputField { interactable: true } f) _fields.Add(f); });
        if (_fields.Count == 0) return;
        var f = _fields[_rng.Next(_fields.Count)];
        e.Ui.Focus(f);
        e.Ui.Post(new KeyPressed(UiKey.SelectAll));
        e.Ui.Post(new KeyPressed(UiKey.Delete));
        var texts = _hints.Texts;
        var text = _rng.Next(3) == 0 || texts.Count == 0 ? RandomText() : texts[_rng.Next(texts.Count)];
        if (text.Length > 0) e.Ui.Post(new TextTyped(text));
        e.Ui.Post(new KeyPressed(_rng.Next(6) == 0 ? UiKey.Escape : UiKey.Enter));
        Typed++;
    }

    string RandomText()
    {
        var sb = new StringBuilder();
        int n = _rng.Next(0, 12);
        for (int i = 0; i < n; i++)
            sb.Append(_rng.Next(4) switch
            {
                0 => (char)_rng.Next('0', '9' + 1),
                1 => (char)_rng.Next(0x4E00, 0x9FA5),
                2 => (char)_rng.Next(0x20, 0x7F),
                _ => (char)_rng.Next(0xFF01, 0xFF5E),
            });
        return sb.ToString();
    }

    void MoveAxes(GameEngine e)
    {
        foreach (var axis in _hints.Axes) e.Input.SetAxis(axis, _rng.Next(3) - 1);
        foreach (var button in _hints.Buttons) e.Input.SetButton(button, _rng.Next(2) == 0);
        AxisMoves++;
    }
}
