using System.Numerics;
using System.Reflection;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;
using StarMerchant.Game.Screens;
using EColor = StarMerchant.Engine.Color;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// How the window tells the opening story: the line shown types out at the settings' text speed (a click while it
/// types completes it; the next click goes on, as the story's own buttons say), a scene change fades through black,
/// the lines read so far can be read again (the mouse wheel up, or L; any click closes them), and with auto-advance
/// a read line goes on by itself. The story's rules (which text follows which) stay in its component: this only
/// changes what is drawn and when a click reaches it. Scripted runs see the story as it is, at once.
/// </summary>
public sealed class StoryPresenter
{
    static FieldInfo[]? s_textFields, s_sceneFields;

    readonly List<(string who, string line)> _read = new();
    Screen? _screen;
    jvqing? _story;
    GameObject? _textObject, _scene;
    Text? _line;
    string _full = "";
    double _typedFrom, _fadeFrom = double.NegativeInfinity, _doneAt;
    bool _complete;
    string? _swapped;
    public bool BacklogOpen { get; private set; }
    int _backlogScroll;

    public const double FadeSeconds = 0.45;

    /// <summary>Follows the story's state; call once a frame before input is handled.</summary>
    public void Update(Screen? screen, GameSettings settings, double now)
    {
        if (screen != _screen)
        {
            _screen = screen;
            _story = screen?.FindOne<jvqing>();
            _textObject = _scene = null;
            _read.Clear();
            BacklogOpen = false;
        }
        if (_story == null) return;
        s_textFields ??= typeof(jvqing).GetFields().Where(f => f.FieldType == typeof(GameObject) && f.Name.Contains("文本")).ToArray();
        s_sceneFields ??= typeof(jvqing).GetFields().Where(f => f.FieldType == typeof(GameObject) && f.Name.StartsWith("场景") && !f.Name.Contains("文本")).ToArray();
        GameObject? scene = null;
        foreach (var f in s_sceneFields)
            if (f.GetValue(_story) is GameObject g && g.activeInHierarchy) { scene = g; break; }
        if (scene != _scene)
        {
            // The first scene fades in too: the story opens from black.
            _fadeFrom = now;
            _scene = scene;
        }
        GameObject? shown = null;
        foreach (var f in s_textFields)
            if (f.GetValue(_story) is GameObject g && g.activeInHierarchy) { shown = g; break; }
        if (shown != _textObject)
        {
            _textObject = shown;
            _line = shown?.FindDeep("台词")?.GetWidget<Text>();
            _full = _line?.text ?? "";
            // A line typed during a fade starts when the picture is there.
            _typedFrom = now + (_fadeFrom + FadeSeconds > now ? _fadeFrom + FadeSeconds - now : 0);
            _complete = _line == null || float.IsPositiveInfinity(GameSettings.CharsPerSecond(settings.TextSpeed));
            if (_line != null)
            {
                string who = shown!.FindDeep("说话人")?.GetWidget<Text>()?.text ?? "";
                _read.Add((who, _full));
            }
            if (_complete) _doneAt = now;
        }
        if (!_complete && Typed(now, settings) >= _full.Length) { _complete = true; _doneAt = now; }
    }

    int Typed(double now, GameSettings settings) =>
        (int)Math.Clamp((now - _typedFrom) * GameSettings.CharsPerSecond(settings.TextSpeed) + 1e-6, 0, _full.Length);

    /// <summary>A click on the story: true when it was spent here (completing a line, closing the backlog).</summary>
    public bool TakeClick(double now)
    {
        if (_story == null) return false;
        if (BacklogOpen) { BacklogOpen = false; return true; }
        if (_textObject != null && !_complete)
        {
            _complete = true;
            _doneAt = now;
            return true;
        }
        return false;
    }

    public void OpenBacklog()
    {
        if (_story != null && _read.Count > 1) { BacklogOpen = true; _backlogScroll = 0; }
    }

    public void Scroll(int lines)
    {
        if (BacklogOpen) _backlogScroll = Math.Clamp(_backlogScroll + lines, 0, Math.Max(0, _read.Count - 1));
    }

    /// <summary>With auto-advance on, the centre of the button that takes the story on, when it is time to.</summary>
    public Vector2? AutoPress(GameSettings settings, double now)
    {
        if (_story == null || !settings.AutoAdvance || !_complete || BacklogOpen || _textObject == null) return null;
        if (now - _doneAt < 1.2 + 0.04 * _full.Length) return null;
        _doneAt = double.PositiveInfinity;
        var button = _textObject.FindDeep("对话框");
        return button?.Widget is Button { interactable: true } ? button.AbsoluteRect.Center : null;
    }

    /// <summary>Puts the typed part of the line in its label for drawing; <see cref="AfterDraw"/> puts it back.</summary>
    public void BeforeDraw(GameSettings settings, double now)
    {
        if (_line == null || _complete || _line.text != _full) return;
        _swapped = _full;
        _line.text = _full[..Typed(now, settings)];
    }

    public void AfterDraw()
    {
        if (_swapped != null && _line != null) _line.text = _swapped;
        _swapped = null;
    }

    /// <summary>The fade and the backlog, over everything the screen drew.</summary>
    public void DrawOverlay(Letterbox box, TextPainter text, LayoutTheme theme, double now)
    {
        if (_story == null) return;
        var (vx, vy, vw, vh) = box.View;
        double f = (now - _fadeFrom) / FadeSeconds;
        if (f < 1)
        {
            float a = (float)(1 - Math.Clamp(f, 0, 1));
            Painter.RoundedRect(vx, vy, vw, vh, 0, new EColor(0, 0, 0, a * a));
        }
        if (!BacklogOpen) return;
        float s = box.Scale;
        Painter.RoundedRect(vx, vy, vw, vh, 0, new EColor(0.02f, 0.04f, 0.09f, 0.92f));
        text.Draw(vx + 80 * s, vy + 36 * s, 600 * s, 44 * s, "剧情回顾", 30 * s, theme.Color("gold"), true, TextAlign.Left, true, false, true);
        text.Draw(vx + 700 * s, vy + 36 * s, 500 * s, 44 * s, "滚轮翻看 · 点击任意处返回", 16 * s, theme.Color("muted"), false, TextAlign.Right, true, false, false);
        // Newest at the bottom; the wheel scrolls back.
        float y = vy + 660 * s;
        for (int i = _read.Count - 1 - _backlogScroll; i >= 0 && y > vy + 100 * s; i--)
        {
            var (who, line) = _read[i];
            float lineH = 30 * s, px = 20 * s;
            int rows = Math.Max(1, (int)MathF.Ceiling(text.Measure(line, px) / (1000 * s)));
            float h = rows * lineH + 34 * s;
            y -= h;
            text.Draw(vx + 100 * s, y, 1080 * s, 28 * s, who, 18 * s, theme.Color("cyan"), true, TextAlign.Left, true, false, false);
            text.Draw(vx + 100 * s, y + 30 * s, 1000 * s, rows * lineH, line, px, theme.Color(i == _read.Count - 1 ? "ink" : "muted"), false, TextAlign.Left, false, true, false);
            y -= 10 * s;
        }
    }
}
