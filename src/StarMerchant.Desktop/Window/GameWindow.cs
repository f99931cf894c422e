using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using StarMerchant.Engine;
using EColor = StarMerchant.Engine.Color;
using RColor = Raylib_cs.Color;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// The native window: draws the current screen's widget tree (and its 3D scene, when it has a camera) and
/// forwards the mouse, keyboard and gamepads to the engine. No game rule lives here. It is also the frame
/// driver of windowed play scripts: frames are drawn, clicks go through the mouse path, screenshots are PNGs.
/// </summary>
public sealed class GameWindow : IFrameDriver, IDisposable
{
    public const string Title = "星海商途";
    readonly GameEngine _engine;
    readonly FontBook _fonts;
    readonly TextPainter _text;
    readonly WidgetDrawer _widgets;
    readonly Scene3D _scene3d = new();
    readonly WindowInput _input = new();
    readonly DeviceBindings _devices = new();
    readonly RaylibAudio? _audio;
    readonly ConditionalWeakTable<Button, object> _hooked = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly List<RawEvent> _raw = new();
    readonly Action<GameObject> _drawOne;
    Screen? _screenSeen;
    Vector2 _lastMouse = new(float.NaN);
    AudioClip? _click;
    public bool FirstFrameDrawn { get; private set; }
    public Letterbox Box { get; private set; }

    public GameWindow(GameEngine engine, float frameSeconds, int width, int height, bool scripted)
    {
        _engine = engine;
        FrameSeconds = frameSeconds;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Scripts run as fast as frames can be drawn; normal play holds 60 frames a second.
        Raylib.SetTargetFPS(scripted ? 0 : 60);
        using (var icon = new IconImage()) Raylib.SetWindowIcon(icon.Image);
        Rlgl.DisableBackfaceCulling();
        _fonts = new FontBook(FontBook.DefaultDirectory, engine.Log.Write);
        _text = new TextPainter(_fonts);
        _widgets = new WidgetDrawer(_text, engine.Log.Write);
        _drawOne = DrawObject;
        _input.ReadClipboard = () => Raylib.GetClipboardText_();
        // The sound device was given to the engine when it was built (and is closed by whoever opened it).
        _audio = engine.Audio as RaylibAudio;
        Box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public GameEngine Engine => _engine;
    public float FrameSeconds { get; }
    public FontBook Fonts => _fonts;

    /// <summary>One frame: input, the engine's frame, sound, drawing.</summary>
    public void RunFrame() => Frame(FrameSeconds);

    public void Frame(float dt)
    {
        Box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ReadPlatformInput();
        string clip = _engine.Ui.Clipboard;
        _input.Forward(_engine, _raw, Box);
        // While a text field has the keyboard, the battle's keys read as released.
        _devices.Apply(_engine.Input, _engine.Ui.Focused == null ? ReadDevices() : default);
        _engine.RunFrame(dt);
        if (_engine.Ui.Clipboard != clip && _engine.Ui.Clipboard.Length > 0) Raylib.SetClipboardText(_engine.Ui.Clipboard);
        if (_engine.QuitRequested) return;
        _audio?.Update();
        Raylib.BeginDrawing();
        DrawContents();
        Raylib.EndDrawing();
        if (!FirstFrameDrawn)
        {
            FirstFrameDrawn = true;
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _engine.Log.Write("window: first frame drawn " + since.TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s after start");
        }
    }

    /// <summary>Queues window input (window pixels) to be handled with the next frame, after the real input.</summary>
    public void Inject(RawEvent e) => _input.Inject(e);

    public void ClickAt(Vector2 design)
    {
        var w = Box.ToWindow(design);
        Raylib.SetMousePosition((int)MathF.Round(w.X), (int)MathF.Round(w.Y));
        _lastMouse = Raylib.GetMousePosition();
        _input.Inject(new RawPointer(w, RawPhase.Move));
        _input.Inject(new RawPointer(w, RawPhase.Down));
        _input.Inject(new RawPointer(w, RawPhase.Up));
    }

    public string? Screenshot(string file)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFailure($"cannot write the screenshot there: {e.Message}");
        }
        Raylib.BeginDrawing();
        DrawContents();
        // What is still batched has not reached the framebuffer yet.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok || !File.Exists(full)) throw new ScriptFailure("could not write the PNG file (is the place writable, and does the name end in .png?)");
        return null;
    }

    /// <summary>Resizes the window and waits (drawing, without running game frames) until the new size is in force.</summary>
    public bool Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 200; i++)
        {
            Raylib.BeginDrawing();
            DrawContents();
            Raylib.EndDrawing();
            if (Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height) break;
            Thread.Sleep(5);
        }
        Box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height;
    }

    /// <summary>Normal play: frames until the window's close button or a quit.</summary>
    public void RunUntilClosed()
    {
        while (!_engine.QuitRequested)
        {
            if (Raylib.WindowShouldClose()) { _engine.CloseWindow(); break; }
            Frame(Raylib.GetFrameTime());
        }
    }

    static readonly (KeyboardKey key, RawKeyName name)[] UiKeys =
    {
        (KeyboardKey.Enter, RawKeyName.Enter), (KeyboardKey.KpEnter, RawKeyName.Enter), (KeyboardKey.Escape, RawKeyName.Escape),
        (KeyboardKey.Tab, RawKeyName.Tab), (KeyboardKey.Backspace, RawKeyName.Backspace), (KeyboardKey.Delete, RawKeyName.Delete),
        (KeyboardKey.Left, RawKeyName.Left), (KeyboardKey.Right, RawKeyName.Right), (KeyboardKey.Home, RawKeyName.Home),
        (KeyboardKey.End, RawKeyName.End), (KeyboardKey.A, RawKeyName.A), (KeyboardKey.C, RawKeyName.C),
        (KeyboardKey.V, RawKeyName.V), (KeyboardKey.X, RawKeyName.X),
    };

    void ReadPlatformInput()
    {
        _raw.Clear();
        var mp = Raylib.GetMousePosition();
        if (mp != _lastMouse) { _raw.Add(new RawPointer(mp, RawPhase.Move)); _lastMouse = mp; }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _raw.Add(new RawPointer(mp, RawPhase.Down));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _raw.Add(new RawPointer(mp, RawPhase.Up));
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var typed = new System.Text.StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0 && !ctrl) _raw.Add(new RawText(typed.ToString()));
        foreach (var (key, name) in UiKeys)
        {
            bool letter = name is RawKeyName.A or RawKeyName.C or RawKeyName.V or RawKeyName.X;
            if (letter && !ctrl) continue;
            if (Raylib.IsKeyPressed(key) || (!letter && Raylib.IsKeyPressedRepeat(key))) _raw.Add(new RawKey(name, shift, ctrl));
        }
    }

    static DeviceState ReadDevices()
    {
        var s = new DeviceState
        {
            W = Raylib.IsKeyDown(KeyboardKey.W), S = Raylib.IsKeyDown(KeyboardKey.S),
            A = Raylib.IsKeyDown(KeyboardKey.A), D = Raylib.IsKeyDown(KeyboardKey.D), Space = Raylib.IsKeyDown(KeyboardKey.Space),
            Up = Raylib.IsKeyDown(KeyboardKey.Up), Down = Raylib.IsKeyDown(KeyboardKey.Down),
            Left = Raylib.IsKeyDown(KeyboardKey.Left), Right = Raylib.IsKeyDown(KeyboardKey.Right),
            Enter = Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter),
        };
        for (int pad = 0; pad < 2; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var v = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) v.Y = -1;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) v.Y = 1;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) v.X = -1;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) v.X = 1;
            bool fire = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2)
                || Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0.3f;
            if (pad == 0) { s.Pad1 = v; s.PadFire1 = fire; } else { s.Pad2 = v; s.PadFire2 = fire; }
        }
        return s;
    }

    /// <summary>Every text of a new screen (hidden panels and templates too) goes into the glyph atlases up front.</summary>
    void ScreenChanged(Screen s)
    {
        void Walk(GameObject g)
        {
            if (g.Widget?.DisplayText is { Length: > 0 } t) _fonts.Preload(t);
            if (g.Widget is InputField f) _fonts.Preload(f.placeholder);
            foreach (var c in g.Children) Walk(c);
        }
        foreach (var r in s.Roots) Walk(r);
        foreach (var t in s.Templates.Values) Walk(t);
    }

    /// <summary>Draws the current screen into the back buffer.</summary>
    public void DrawContents()
    {
        Box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ClearBackground(RColor.Black);
        var screen = _engine.Current;
        if (screen == null) return;
        if (screen != _screenSeen) { _screenSeen = screen; ScreenChanged(screen); }
        _engine.Ui.RefreshLooks();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _widgets.Box = Box;
        _widgets.Time = _clock.Elapsed.TotalSeconds;
        var cam = Scene3D.CameraOf(screen);
        if (cam != null)
        {
            Projection.PlaceAnchors(screen, cam);
            _scene3d.Draw(screen, cam, Box, _engine.Clock.time);
        }
        _engine.Ui.ForEachVisible(_drawOne);
        // Bars outside the design area.
        var (vx, vy, vw, vh) = Box.View;
        var black = RColor.Black;
        if (vx > 0.5f)
        {
            Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(vx), Box.WindowHeight, black);
            Raylib.DrawRectangle((int)MathF.Floor(vx + vw), 0, Box.WindowWidth, Box.WindowHeight, black);
        }
        if (vy > 0.5f)
        {
            Raylib.DrawRectangle(0, 0, Box.WindowWidth, (int)MathF.Ceiling(vy), black);
            Raylib.DrawRectangle(0, (int)MathF.Floor(vy + vh), Box.WindowWidth, Box.WindowHeight, black);
        }
        Raylib.EndBlendMode();
        _fonts.EndFrame();
        _widgets.EndFrame();
    }

    void DrawObject(GameObject go)
    {
        if (go.Widget is Button b && !_hooked.TryGetValue(b, out _))
        {
            _hooked.Add(b, this);
            b.Clicked += PlayClick;
        }
        try { _widgets.Draw(go); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A drawing fault must not stop the game; say it once per object.
            if (_drawFaults.Add(go)) _engine.Log.Write($"window: cannot draw '{go.Path}': {e.GetType().Name}: {e.Message}");
        }
    }

    readonly HashSet<GameObject> _drawFaults = new();

    void PlayClick()
    {
        if (_audio == null) return;
        _click ??= new AudioClip("click", ClipSynth.DefaultLength("click"));
        _audio.Play(_click, 0.6f, 1f, false);
    }

    public void Dispose()
    {
        _scene3d.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>The window icon, drawn in code: a ringed planet and a star on a night-blue disc.</summary>
public sealed class IconImage : IDisposable
{
    public readonly Raylib_cs.Image Image;

    public IconImage(int size = 64)
    {
        Image = Raylib.GenImageColor(size, size, new RColor(0, 0, 0, 0));
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var col = Pixel((px - c) / c, (py - c) / c, 1f / c);
                if (col.a > 0) Raylib.ImageDrawPixel(ref Unsafe.AsRef(in Image), x, y, Painter.ToRlStraight(col));
            }
    }

    static EColor Over(EColor dst, EColor src)
    {
        float a = src.a + dst.a * (1 - src.a);
        if (a <= 0) return EColor.Clear;
        return new EColor((src.r * src.a + dst.r * dst.a * (1 - src.a)) / a, (src.g * src.a + dst.g * dst.a * (1 - src.a)) / a, (src.b * src.a + dst.b * dst.a * (1 - src.a)) / a, a);
    }

    static float Edge(float d, float px) => MathEx.Clamp01(0.5f - d / px);

    /// <summary>Colour at (u, v) in −1..1.</summary>
    static EColor Pixel(float u, float v, float px)
    {
        float r = MathF.Sqrt(u * u + v * v);
        var o = EColor.Clear;
        var bg = EColor.Lerp(new EColor(0.1f, 0.16f, 0.36f), new EColor(0.03f, 0.05f, 0.12f), (v + 1) / 2);
        o = Over(o, bg with { a = Edge(r - 0.96f, px) });
        // Ring behind the planet (upper half), planet, ring in front (lower half).
        float ru = u * 0.94f + v * 0.34f, rv = (-u * 0.34f + v * 0.94f) * 3.2f;
        float ringD = MathF.Abs(MathF.Sqrt(ru * ru + rv * rv) - 0.66f);
        var ring = new EColor(1f, 0.83f, 0.35f, Edge(ringD - 0.05f, px * 3.2f) * 0.95f);
        float pr = MathF.Sqrt((u + 0.02f) * (u + 0.02f) + (v - 0.02f) * (v - 0.02f));
        if (rv < 0) o = Over(o, ring);
        float shade = MathEx.Clamp01(0.55f - (u * 0.6f + v * 0.5f));
        var planet = EColor.Lerp(new EColor(0.22f, 0.32f, 0.75f), new EColor(0.55f, 0.8f, 1f), shade);
        o = Over(o, planet with { a = Edge(pr - 0.38f, px) });
        if (rv >= 0) o = Over(o, ring);
        // A four-point star top right.
        float sx = u - 0.5f, sy = v + 0.5f;
        float star = MathF.Abs(sx) * MathF.Abs(sy) * 40 + MathF.Sqrt(sx * sx + sy * sy) * 2.2f;
        o = Over(o, new EColor(1, 1, 1, Edge(star - 0.28f, px * 3)));
        o.a *= Edge(r - 0.98f, px);
        return o;
    }

    public void Dispose() => Raylib.UnloadImage(Image);
}
