using System.Numerics;
using Raylib_cs;
using StarMerchant.Engine;
using EColor = StarMerchant.Engine.Color;
using EImage = StarMerchant.Engine.Image;

namespace StarMerchant.Desktop.Window;

/// <summary>Draws one widget of the tree at its absolute rectangle, scaled into the window.</summary>
public sealed class WidgetDrawer : IDisposable
{
    readonly TextPainter _text;
    readonly ArtPainter _art;
    public Letterbox Box;
    /// <summary>Real seconds since start, for the caret blink and gentle animation of generated art.</summary>
    public double Time;

    public WidgetDrawer(TextPainter text, Action<string>? warn = null)
    {
        _text = text;
        _art = new ArtPainter(text) { Warn = warn };
    }

    public void Draw(GameObject go)
    {
        if (go.rect == null || go.Widget == null) return;
        var r = go.AbsoluteRect;
        float s = Box.Scale;
        float x = Box.OffsetX + r.X * s, y = Box.OffsetY + r.Y * s, w = r.W * s, h = r.H * s;
        _art.Time = Time;
        switch (go.Widget)
        {
            case Button b: DrawButton(b, x, y, w, h, s); break;
            case InputField f: DrawInput(f, x, y, w, h, s); break;
            case Joystick j: DrawJoystick(j, x, y, w, h, s); break;
            case EImage img: DrawImage(img, x, y, w, h, s, img.color, img.gradientTo); break;
            case Text t:
                _text.Draw(x, y, w, h, t.clip && !t.wrap ? _text.Fit(t.text, t.fontSize * s, t.bold, w) : t.text, t.fontSize * s, t.color, t.bold, t.align, t.verticalCenter, t.wrap, t.shadow);
                break;
            case Slider sl:
                {
                    var key = (sl.backgroundColor, sl.fillColor, MathEx.Clamp01(sl.Normalized), sl.interactable, s);
                    if (BeginCached(sl, key, x, y, w, h, sl.interactable ? h + 2 : 2, out var p))
                    {
                        DrawSlider(sl, p.X, p.Y, w, h, s);
                        EndCached(p);
                    }
                    break;
                }
        }
    }

    /// <summary>
    /// Where drawing may start in a frame's visible objects (in drawing order): at the last opaque, square-cornered
    /// image that covers every pixel of the window the bars leave (a full-screen backdrop, such as the first start's
    /// pages over the main screen), since nothing drawn before it would show. Without one, 0.
    /// </summary>
    public static int FirstShown(List<GameObject> visible, Letterbox box)
    {
        var (vx, vy, vw, vh) = box.View;
        // The pixels outside the bars (GameWindow draws them over whatever lies outside the design area).
        float left = vx > 0.5f ? MathF.Ceiling(vx) : 0, right = vx > 0.5f ? MathF.Floor(vx + vw) : box.WindowWidth;
        float top = vy > 0.5f ? MathF.Ceiling(vy) : 0, bottom = vy > 0.5f ? MathF.Floor(vy + vh) : box.WindowHeight;
        for (int i = visible.Count - 1; i > 0; i--)
        {
            var go = visible[i];
            // A plain image only: a button's face (an image too) is drawn in its looks, a disabled one see-through.
            if (go.Widget is not EImage img || img.GetType() != typeof(EImage) || go.rect == null || img.fillAmount < 1f || img.cornerRadius > 0
                || img.color.a < 1f || (img.gradientTo is { } g && g.a < 1f)) continue;
            var r = go.AbsoluteRect;
            float s = box.Scale, x = box.OffsetX + r.X * s, y = box.OffsetY + r.Y * s;
            // Every pixel centre inside the rectangle is filled whole; the soft edge lies outside it. A picture is
            // placed to a quarter of a pixel (BeginCached), so a centre within a quarter of an edge does not count.
            if (x <= left + 0.25f && y <= top + 0.25f && x + r.W * s >= right - 0.25f && y + r.H * s >= bottom - 0.25f) return i;
        }
        return 0;
    }

    /// <summary>
    /// Pictures not yet in the cache are painted straight into the frame instead of into a texture first (the window's
    /// first frame: making render targets and waiting for each to be drawn before it is used cost more than
    /// painting). The next frame renders them into the cache as usual.
    /// </summary>
    public bool Uncached;

    /// <summary>Textures the current frame does not draw may hold this much, so screens visited again reuse theirs.</summary>
    public const long BudgetBytes = 16L << 20;

    /// <summary>
    /// Panels, pictures and button faces are rendered once into a texture of their size and reused every frame
    /// (one textured quad instead of hundreds of vertices). A texture is keyed by everything its picture depends on,
    /// not by the object, so a screen loaded again, or another object that looks the same, draws from it; a change
    /// of size, colour, art or look renders anew.
    /// </summary>
    readonly BudgetCache<object, RenderTexture2D> _cache = new(BudgetBytes, Raylib.UnloadRenderTexture);
    public int CachedCount => _cache.Count;
    public long CachedBytes => _cache.Bytes;
    public int Released => _cache.Released;
    public int Rendered;

    /// <summary>Once a frame, after drawing: textures this frame did not use go once their total passes the budget.</summary>
    public void EndFrame() => _cache.EndFrame();

    public void Dispose() => _cache.Clear();

    /// <summary>The starfield is seeded by its object's path; every other picture depends only on its hint, size and colours.</summary>
    static string? Seed(string? art, GameObject go) => ArtPainter.SeededByPath(art) ? go.Path : null;

    /// <summary>A picture being rendered into its texture: the caller paints it at (X, Y), then calls <see cref="EndCached"/>.</summary>
    readonly record struct Pending(object? Key, RenderTexture2D Target, int Ix, int Iy, int Tw, int Th, float X, float Y, double Time, long Begun);

    /// <summary>
    /// Draws the widget's picture from the cache and returns false; or, when it is not there, begins rendering it and
    /// returns true. No closure and, while the picture stays the same, no boxed key is made: a frame of a busy screen
    /// would otherwise leave some 100 KB of garbage.
    /// </summary>
    bool BeginCached<TKey>(object owner, TKey key, float x, float y, float w, float h, float margin, out Pending pending) where TKey : struct, IEquatable<TKey>
    {
        pending = default;
        // A quarter of a pixel is as near as a picture is placed: a widget that moves (a health bar over a tank)
        // then finds its picture among sixteen instead of rendering it anew every frame.
        x = MathF.Floor(x) + MathF.Round((x - MathF.Floor(x)) * 4) / 4;
        y = MathF.Floor(y) + MathF.Round((y - MathF.Floor(y)) * 4) / 4;
        int ix = (int)MathF.Floor(x - margin), iy = (int)MathF.Floor(y - margin);
        int tw = (int)MathF.Ceiling(x + w + margin) - ix, th = (int)MathF.Ceiling(y + h + margin) - iy;
        if (tw <= 0 || th <= 0) return false;
        var full = KeyFor(owner, (key, tw, th, x - ix, y - iy));
        if (_cache.TryGet(full, out var target))
        {
            DrawTarget(target, ix, iy, tw, th);
            return false;
        }
        if (Uncached)
        {
            // Painted straight into the frame where its texture would have put it, in the look it would have held.
            pending = new Pending(null, default, ix, iy, tw, th, x, y, Time, StartupClock.Begin("pictures drawn uncached"));
            Time = 0; _art.Time = 0;
            return true;
        }
        Rendered++;
        long begun = StartupClock.Begin("pictures");
        target = ColorTarget(tw, th);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Drawing is premultiplied throughout, so the texture holds premultiplied colour and coverage.
        pending = new Pending(full, target, ix, iy, tw, th, x - ix, y - iy, Time, begun);
        Time = 0; _art.Time = 0;
        return true;
    }

    void EndCached(in Pending p)
    {
        Time = p.Time; _art.Time = p.Time;
        if (p.Key == null) { StartupClock.End(p.Begun); return; }
        Raylib.EndTextureMode();
        _cache.Add(p.Key, p.Target, (p.Target.Depth.Id != 0 ? 8L : 4L) * p.Tw * p.Th);
        DrawTarget(p.Target, p.Ix, p.Iy, p.Tw, p.Th);
        StartupClock.End(p.Begun);
    }

    static void DrawTarget(RenderTexture2D target, int ix, int iy, int tw, int th) =>
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(ix, iy, tw, th), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);

    sealed class BoxedKey<T> where T : struct
    {
        public required T Key;
        public required object Boxed;
    }

    /// <summary>Each widget's last cache key, boxed once: the same key next frame reuses the box.</summary>
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> _keys = new();

    object KeyFor<T>(object owner, T full) where T : struct, IEquatable<T>
    {
        if (_keys.TryGetValue(owner, out var held) && held is BoxedKey<T> last && last.Key.Equals(full)) return last.Boxed;
        var fresh = new BoxedKey<T> { Key = full, Boxed = full };
        _keys.AddOrUpdate(owner, fresh);
        return fresh.Boxed;
    }

    /// <summary>A render target with a colour texture only: flat pictures need no depth buffer, which would double its bytes.</summary>
    static unsafe RenderTexture2D ColorTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        // A driver that will not render without depth gets the usual target.
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(w, h);
    }

    void DrawImage(EImage img, float x, float y, float w, float h, float s, EColor top, EColor? gradient)
    {
        if (img.fillAmount < 1f) { DrawImageDirect(img, x, y, w, h, s, top, gradient); return; }
        var seed = Seed(img.art, img.gameObject);
        var key = (img.art, top, gradient, img.cornerRadius, img.borderColor, img.borderWidth, s, seed);
        if (BeginCached(img, key, x, y, w, h, 2, out var p))
        {
            DrawImageDirect(img, p.X, p.Y, w, h, s, top, gradient);
            EndCached(p);
        }
        // A starfield is seeded by its path, so the seed is that path: built once a frame, not twice.
        if (img.art == "starfield") _art.Twinkles(x, y, w, h, s, seed!);
    }

    void DrawImageDirect(EImage img, float x, float y, float w, float h, float s, EColor top, EColor? gradient)
    {
        var bottom = gradient ?? top;
        float radius = img.cornerRadius * s;
        bool clip = img.fillAmount < 1f;
        if (clip)
        {
            float fw = MathF.Max(0, w * MathEx.Clamp01(img.fillAmount));
            if (fw <= 0) return;
            Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y - 2), (int)MathF.Ceiling(fw), (int)MathF.Ceiling(h + 4));
        }
        if (top.a > 0 || bottom.a > 0) Painter.RoundedRect(x, y, w, h, radius, top, bottom);
        if (img.art != null) _art.Draw(img.art, x, y, w, h, s, img, img.gameObject.Path);
        if (img.borderWidth > 0 && img.borderColor.a > 0)
            Painter.RoundedBorder(x, y, w, h, radius, MathF.Max(1f, img.borderWidth * s), img.borderColor);
        if (clip) Raylib.EndScissorMode();
    }

    void DrawButton(Button b, float x, float y, float w, float h, float s)
    {
        var key = (b.Look, b.color, b.gradientTo, b.cornerRadius, b.borderColor, b.borderWidth, b.art, s, Seed(b.art, b.gameObject));
        if (BeginCached(b, key, x, y, w, h, 4 + 3 * s, out var p))
        {
            DrawButtonFace(b, p.X, p.Y, w, h, s);
            EndCached(p);
        }
        if (b.text.Length > 0)
        {
            float dy = b.Look == ButtonLook.Pressed ? 1.5f * s : 0;
            var tc = b.Look == ButtonLook.Disabled ? Painter.Mul(b.textColor, 0.5f) : b.textColor;
            _text.Draw(x, y + dy, w, h, b.text, b.fontSize * s, tc, true, TextAlign.Center, true, false, true);
        }
    }

    void DrawButtonFace(Button b, float x, float y, float w, float h, float s)
    {
        var c = b.color;
        EColor top, bottom;
        float dy = 0;
        switch (b.Look)
        {
            case ButtonLook.Hover: c = Painter.Lighten(c, 0.14f); break;
            case ButtonLook.Pressed: c = Painter.Darken(c, 0.18f); dy = 1.5f * s; break;
            case ButtonLook.Disabled:
                {
                    float grey = (c.r * 0.3f + c.g * 0.59f + c.b * 0.11f) * 0.7f;
                    c = new EColor(grey, grey, grey * 1.08f, c.a * 0.75f);
                    break;
                }
        }
        if (b.gradientTo is { } g)
        {
            top = c;
            bottom = b.Look switch { ButtonLook.Hover => Painter.Lighten(g, 0.14f), ButtonLook.Pressed => Painter.Darken(g, 0.18f), ButtonLook.Disabled => c, _ => g };
        }
        else { top = Painter.Lighten(c, 0.12f); bottom = Painter.Darken(c, 0.12f); }
        float radius = b.cornerRadius * s;
        if (c.a > 0.05f && b.Look != ButtonLook.Pressed && b.Look != ButtonLook.Disabled)
            Painter.RoundedRect(x, y + 2.5f * s, w, h, radius, new EColor(0, 0, 0, 0.28f * c.a), new EColor(0, 0, 0, 0.28f * c.a));
        y += dy;
        Painter.RoundedRect(x, y, w, h, radius, top, bottom);
        if (b.art != null) _art.Draw(b.art, x, y, w, h, s, b, b.gameObject.Path);
        // A thin light rim on the top half reads as a raised surface.
        if (c.a > 0.05f) Painter.RoundedBorder(x, y, w, h, radius, MathF.Max(1f, 1f * s), new EColor(1, 1, 1, b.Look == ButtonLook.Disabled ? 0.05f : 0.16f));
        if (b.borderWidth > 0 && b.borderColor.a > 0) Painter.RoundedBorder(x, y, w, h, radius, MathF.Max(1f, b.borderWidth * s), b.borderColor);
    }

    void DrawSlider(Slider sl, float x, float y, float w, float h, float s)
    {
        float r = h / 2f;
        Painter.RoundedRect(x, y, w, h, r, Painter.Darken(sl.backgroundColor, 0.1f), sl.backgroundColor);
        float t = MathEx.Clamp01(sl.Normalized);
        if (t > 0)
        {
            float fw = MathF.Max(h, w * t);
            Painter.RoundedRect(x, y, fw, h, r, Painter.Lighten(sl.fillColor, 0.25f), sl.fillColor);
            Painter.RoundedRect(x + r * 0.6f, y + h * 0.14f, MathF.Max(0, fw - r * 1.2f), h * 0.3f, h * 0.15f, new EColor(1, 1, 1, 0.28f), new EColor(1, 1, 1, 0f));
        }
        Painter.RoundedBorder(x, y, w, h, r, MathF.Max(1, s), new EColor(1, 1, 1, 0.12f));
        if (sl.interactable) Painter.Circle(new Vector2(x + w * t, y + h / 2), h * 0.9f, EColor.White, new EColor(0.8f, 0.88f, 1f));
    }

    void DrawInput(InputField f, float x, float y, float w, float h, float s)
    {
        var bg = f.color.a > 0 ? f.color : new EColor(0.05f, 0.08f, 0.14f, 0.9f);
        float radius = f.cornerRadius * s;
        Painter.RoundedRect(x, y, w, h, radius, Painter.Darken(bg, 0.15f), bg);
        var border = f.IsFocused ? new EColor(0.35f, 0.8f, 1f) : f.borderColor.a > 0 ? f.borderColor : new EColor(0.3f, 0.42f, 0.62f);
        Painter.RoundedBorder(x, y, w, h, radius, MathF.Max(1, (f.IsFocused ? 2f : Math.Max(1f, f.borderWidth)) * s), border);
        float pad = 10 * s;
        float px = f.fontSize * s;
        int size = FontBook.PixelSize(px);
        float ty = y + (h - size) / 2f;
        Raylib.BeginScissorMode((int)(x + pad / 2), (int)y, (int)MathF.Max(1, w - pad), (int)MathF.Ceiling(h));
        if (f.text.Length == 0)
        {
            if (f.placeholder.Length > 0 && !f.IsFocused) _text.DrawPlain(f.placeholder, x + pad, ty, px, Painter.Mul(f.textColor, 0.45f));
        }
        var bounds = _text.Boundaries(f.text, px);
        int caret = Math.Clamp(f.caret, 0, bounds.Length - 1);
        float inner = w - 2 * pad;
        float scroll = MathF.Max(0, bounds[caret] - inner + 2 * s);
        float tx = x + pad - scroll;
        if (f.IsFocused && f.HasSelection)
        {
            var (a, b) = f.SelectionRange;
            a = Math.Clamp(a, 0, bounds.Length - 1); b = Math.Clamp(b, 0, bounds.Length - 1);
            Painter.RoundedRect(tx + bounds[a], ty - 2 * s, bounds[b] - bounds[a], size + 4 * s, 2 * s, new EColor(0.25f, 0.55f, 1f, 0.55f));
        }
        if (f.text.Length > 0) _text.DrawPlain(f.text, tx, ty, px, f.interactable ? f.textColor : Painter.Mul(f.textColor, 0.5f));
        if (f.IsFocused && (Time % 1.0) < 0.6)
        {
            float cx = MathF.Round(tx + bounds[caret]);
            Painter.RoundedRect(cx, ty - 1 * s, MathF.Max(1.5f, 2 * s), size + 2 * s, 0, new EColor(0.8f, 0.95f, 1f));
        }
        Raylib.EndScissorMode();
        if (f.characterLimit > 0 && f.IsFocused)
        {
            var counter = $"{System.Globalization.StringInfo.ParseCombiningCharacters(f.text).Length}/{f.characterLimit}";
            float cw = _text.Measure(counter, 13 * s);
            _text.DrawPlain(counter, x + w - cw - 4 * s, y + h + 2 * s, 13 * s, new EColor(0.6f, 0.72f, 0.9f));
        }
    }

    void DrawJoystick(Joystick j, float x, float y, float w, float h, float s)
    {
        var c = new Vector2(x + w / 2, y + h / 2);
        float r = MathF.Min(w, h) / 2;
        var baseColor = j.color.a > 0 ? j.color : new EColor(0.1f, 0.16f, 0.28f, 0.6f);
        // The base does not move: a picture of it, drawn once (a few thousand soft-edged triangles otherwise).
        if (BeginCached(j, (baseColor, s), x, y, w, h, 2, out var p))
        {
            var pc = new Vector2(p.X + w / 2, p.Y + h / 2);
            Painter.Circle(pc, r, Painter.Lighten(baseColor, 0.1f), baseColor);
            Painter.Ring(pc, r - 2 * s, r, 0, MathF.Tau, new EColor(0.6f, 0.8f, 1f, 0.35f));
            Painter.Ring(pc, r * 0.55f - 1 * s, r * 0.55f, 0, MathF.Tau, new EColor(0.6f, 0.8f, 1f, 0.15f));
            EndCached(p);
        }
        var k = c + new Vector2(j.Horizontal, -j.Vertical) * r * 0.55f;
        Painter.Circle(k + new Vector2(0, 2 * s), r * 0.4f, new EColor(0, 0, 0, 0.3f));
        Painter.Circle(k, r * 0.4f, Painter.Lighten(j.knobColor, 0.2f), j.knobColor);
    }
}
