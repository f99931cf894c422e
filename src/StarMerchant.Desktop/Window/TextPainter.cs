using System.Globalization;
using System.Numerics;
using StarMerchant.Engine;
using EColor = StarMerchant.Engine.Color;

namespace StarMerchant.Desktop.Window;

/// <summary>Lays out and draws label text (rich-text runs, alignment, wrapping) in window pixels.</summary>
public sealed class TextPainter
{
    readonly FontBook _fonts;
    public TextPainter(FontBook fonts) => _fonts = fonts;
    public FontBook Fonts => _fonts;

    readonly record struct Piece(string Text, EColor Color, bool Bold, float Width);

    sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        public float Width;
    }

    const string NoLineStart = "，。、；：！？）】》」』〉”’…,.;:!?)]}%";

    /// <summary>
    /// Layouts by what they depend on, so a label drawn again next frame is not laid out again (a busy screen's text
    /// made most of a frame's garbage). Emptied when it gets large: labels that change every second add entries.
    /// </summary>
    readonly Dictionary<(string, EColor, bool, int, float, bool), List<Line>> _laid = new();
    const int MaxLaid = 4096;

    List<Line> Layout(string text, EColor color, bool bold, int px, float maxWidth, bool wrap)
    {
        var key = (text, color, bold, px, wrap ? maxWidth : 0f, wrap);
        // Glyph pages let go since are made again when the pieces are drawn (FontBook.Draw prepares its text).
        if (_laid.TryGetValue(key, out var laid)) return laid;
        if (_laid.Count >= MaxLaid) _laid.Clear();
        var lines = LayOutRuns(RichText.Parse(text, color, bold), px, maxWidth, wrap);
        _laid[key] = lines;
        return lines;
    }

    List<Line> LayOutRuns(List<TextRun> runs, int px, float maxWidth, bool wrap)
    {
        var lines = new List<Line> { new() };
        foreach (var run in runs)
        {
            _fonts.Prepare(run.Text, run.Bold, px);
            var e = StringInfo.GetTextElementEnumerator(run.Text);
            while (e.MoveNext())
            {
                var ch = (string)e.Current;
                if (ch == "\n" || ch == "\r\n") { lines.Add(new Line()); continue; }
                if (ch == "\r") continue;
                float adv = _fonts.Advance(ch, run.Bold, px);
                var line = lines[^1];
                if (wrap && line.Pieces.Count > 0 && line.Width + adv > maxWidth && ch != " ")
                {
                    // Break after the last space when the word being cut is a Latin one, else right here (CJK
                    // breaks between any two characters: "· 血钻…" must not leave the bullet alone on its line).
                    int sp = line.Pieces.FindLastIndex(p => p.Text == " ");
                    if (sp > 0 && (IsCjk(ch) || line.Pieces.Skip(sp + 1).Any(p => IsCjk(p.Text)))) sp = -1;
                    var next = new Line();
                    if (sp > 0 && sp < line.Pieces.Count - 1)
                    {
                        next.Pieces.AddRange(line.Pieces.Skip(sp + 1));
                        line.Pieces.RemoveRange(sp, line.Pieces.Count - sp);
                        line.Width = line.Pieces.Sum(p => p.Width);
                        next.Width = next.Pieces.Sum(p => p.Width);
                    }
                    else if (NoLineStart.Contains(ch) && line.Pieces.Count > 1)
                    {
                        // A comma or closing mark never starts a line: take the character before it along.
                        var last = line.Pieces[^1];
                        line.Pieces.RemoveAt(line.Pieces.Count - 1);
                        line.Width -= last.Width;
                        next.Pieces.Add(last);
                        next.Width = last.Width;
                    }
                    lines.Add(next);
                    line = next;
                }
                line.Pieces.Add(new Piece(ch, run.Color, run.Bold, adv));
                line.Width += adv;
            }
        }
        return lines;
    }

    static bool IsCjk(string ch) => ch.Length > 0 && ch[0] is (>= '\u2E80' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF');

    public float LineHeight(int px) => MathF.Ceiling(px * 1.3f);

    /// <summary>Draws text inside a window-pixel rectangle.</summary>
    public void Draw(float x, float y, float w, float h, string text, float px, EColor color, bool bold, TextAlign align,
        bool verticalCenter, bool wrap, bool shadow, float alpha = 1f)
    {
        if (string.IsNullOrEmpty(text)) return;
        int size = FontBook.PixelSize(px);
        var lines = Layout(text, color, bold, size, w, wrap);
        float lh = LineHeight(size);
        // Place the em boxes: the drawn line box starts EmTop above each em box.
        float total = lh * (lines.Count - 1) + size;
        float emTop = _fonts.EmTop * size;
        float ty = (verticalCenter ? y + (h - total) / 2f : y + (lh - size) / 2f) - emTop;
        foreach (var line in lines)
        {
            float tx = align switch
            {
                TextAlign.Center => x + (w - line.Width) / 2f,
                TextAlign.Right => x + w - line.Width,
                _ => x,
            };
            if (shadow)
            {
                float o = MathF.Max(1, size / 14f);
                DrawLine(line, tx + o, ty + o, size, new EColor(0, 0, 0, 0.55f * alpha), alpha);
            }
            DrawLine(line, tx, ty, size, null, alpha);
            ty += lh;
        }
    }

    /// <summary>One line in its pieces' colours times <paramref name="alpha"/>, or all in <paramref name="shadow"/>.</summary>
    void DrawLine(Line line, float x, float y, int size, EColor? shadow, float alpha)
    {
        foreach (var p in line.Pieces)
        {
            if (p.Text != " ") _fonts.Draw(p.Text, new Vector2(x, y), p.Bold, size, Painter.ToRl(shadow ?? Painter.Mul(p.Color, alpha)));
            x += p.Width;
        }
    }

    string? _fitText, _fitResult;
    float _fitPx, _fitWidth;
    bool _fitBold;

    /// <summary>The text itself when it fits the width, else its longest start that fits with an ellipsis.</summary>
    public string Fit(string text, float px, bool bold, float width)
    {
        if (text.Length == 0 || Measure(text, px, bold) <= width) return text;
        if (ReferenceEquals(text, _fitText) && px == _fitPx && bold == _fitBold && width == _fitWidth) return _fitResult!;
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Measure(text[..mid] + "…", px, bold) <= width) lo = mid; else hi = mid - 1;
        }
        // Never split a surrogate pair.
        if (lo > 0 && char.IsHighSurrogate(text[lo - 1])) lo--;
        (_fitText, _fitPx, _fitBold, _fitWidth, _fitResult) = (text, px, bold, width, text[..lo] + "…");
        return _fitResult;
    }

    /// <summary>Width of plain text (no tags) in window pixels.</summary>
    public float Measure(string text, float px, bool bold = false) => _fonts.Measure(text, bold, FontBook.PixelSize(px));

    /// <summary>X offsets of each text-element boundary of plain text (0 … full width), for carets and selections.</summary>
    public float[] Boundaries(string text, float px, bool bold = false)
    {
        int size = FontBook.PixelSize(px);
        var list = new List<float> { 0 };
        float x = 0;
        _fonts.Prepare(text, bold, size);
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) { x += _fonts.Advance((string)e.Current, bold, size); list.Add(x); }
        return list.ToArray();
    }

    /// <summary>Plain text whose em box starts at (x, y).</summary>
    public void DrawPlain(string text, float x, float y, float px, EColor color, bool bold = false)
    {
        int size = FontBook.PixelSize(px);
        _fonts.Draw(text, new Vector2(x, y - _fonts.EmTop * size), bold, size, Painter.ToRl(color));
    }
}
