using System.Numerics;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;
using EColor = StarMerchant.Engine.Color;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// Draws the game's toasts over the screen: a refusal as a small card beside where the player pressed, a gain as
/// "+N" rising from the counter that grew, moments as a short stack under the top bar. Nothing here takes input,
/// so a toast never covers a button the player must press in a way that matters: it is drawn, never hit.
/// </summary>
public sealed class ToastPainter
{
    readonly TextPainter _text;
    readonly LayoutTheme _theme;

    public ToastPainter(TextPainter text, LayoutTheme theme) { _text = text; _theme = theme; }

    public void Draw(Toasts toasts, Letterbox box)
    {
        var live = toasts.Live;
        if (live.Count == 0) return;
        float s = box.Scale;
        int stack = 0;
        foreach (var t in live)
        {
            float age = (float)toasts.Age(t);
            // In quickly, out over the last fifth.
            float alpha = MathF.Min(1f, age * 12f) * MathF.Min(1f, (1f - age) * 5f);
            switch (t.Kind)
            {
                case ToastKind.Gain:
                    {
                        var at = t.At ?? new Vector2(640, 60);
                        // Rises from the counter; one in the top bar has no room above, so it rises into it from below.
                        bool top = at.Y < 120;
                        float y0 = top ? at.Y + 48 : at.Y - 10, travel = top ? 26f : 46f;
                        float px = 18 * s;
                        float w = _text.Measure(t.Text, px, bold: true) + 8 * s;
                        float x = box.OffsetX + at.X * s - w / 2, y = box.OffsetY + (y0 - travel * EaseOut(age)) * s - px * 0.7f;
                        _text.Draw(x, y, w, px * 1.4f, t.Text, px, Painter.Mul(_theme.Color("good"), alpha), true,
                            TextAlign.Center, true, false, true, alpha);
                        break;
                    }
                case ToastKind.Refused:
                    {
                        var at = t.At ?? new Vector2(640, 360);
                        Card(box, t.Text, new Vector2(at.X, at.Y - 44), alpha, _theme.Color("red"));
                        break;
                    }
                default:
                    Card(box, t.Text, new Vector2(640, 104 + 44 * stack), alpha, _theme.Color("gold"));
                    stack++;
                    break;
            }
        }
    }

    /// <summary>A rounded card centred on a design point, kept inside the design area.</summary>
    void Card(Letterbox box, string text, Vector2 centre, float alpha, EColor accent)
    {
        float s = box.Scale, px = 16 * s;
        float w = MathF.Min(_text.Measure(text, px) + 36 * s, 760 * s), h = 36 * s;
        float cx = Math.Clamp(centre.X * s, w / 2 + 8 * s, 1280 * s - w / 2 - 8 * s);
        float cy = Math.Clamp(centre.Y * s, h / 2 + 8 * s, 720 * s - h / 2 - 8 * s);
        float x = box.OffsetX + cx - w / 2, y = box.OffsetY + cy - h / 2;
        var panel = _theme.Color("panel");
        Painter.RoundedRect(x, y + 3 * s, w, h, h / 2, Painter.Mul(new EColor(0, 0, 0, 0.45f), alpha));
        Painter.RoundedRect(x, y, w, h, h / 2, Painter.Mul(Painter.Lighten(panel, 0.08f), 0.96f * alpha), Painter.Mul(panel, 0.96f * alpha));
        Painter.RoundedBorder(x, y, w, h, h / 2, MathF.Max(1.5f, 2 * s), Painter.Mul(accent, 0.9f * alpha));
        Painter.Circle(new Vector2(x + 16 * s, y + h / 2), 4 * s, Painter.Mul(accent, alpha));
        _text.Draw(x + 26 * s, y, w - 34 * s, h, text, px, Painter.Mul(_theme.Color("ink"), alpha), false, TextAlign.Center, true, false, false, alpha);
    }

    static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
}
