using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;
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
    /// <summary>The 3D scene's drawer (the bench switches its look and reads its timings).</summary>
    internal Scene3D Scene => _scene3d;
    readonly WindowInput _input = new();
    readonly DeviceBindings _devices = new();
    readonly RaylibAudio? _audio;
    readonly ConditionalWeakTable<Button, object> _hooked = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly List<RawEvent> _raw = new();
    readonly QuickClicks _quick;
    readonly ToastPainter _toastPainter;
    readonly StoryPresenter _story = new();
    readonly bool _presentStory;
    readonly Toasts _toasts;
    readonly HashSet<KeyboardKey> _queued = new();
    readonly Action<GameObject> _collect;
    readonly List<GameObject> _visible = new();
    Screen? _screenSeen;
    Vector2 _lastMouse = new(float.NaN);
    AudioClip? _click;
    readonly GameSettings _settings;
    int _appliedSettings = -1;
    bool _fullscreen, _vsync;
    public bool FirstFrameDrawn { get; private set; }
    public Letterbox Box { get; private set; }

    /// <summary>A native window opened before the engine exists, and what it was opened with.</summary>
    public sealed class Opened
    {
        internal Opened(int width, int height, WindowPlace? remembered, bool vsync, string? note) =>
            (Width, Height, Remembered, VSync, Note) = (width, height, remembered, vsync, note);
        internal int Width { get; }
        internal int Height { get; }
        internal WindowPlace? Remembered { get; }
        internal bool VSync { get; }
        /// <summary>What the log should hear about the size (written once the engine's log may be used).</summary>
        internal string? Note { get; }
    }

    /// <summary>
    /// Opens the native window at the size asked for, or the remembered one, never below the smallest window. It needs
    /// only the settings, so the program opens it while the engine and the first screen are built on another thread
    /// (opening a window takes about as long as both).
    /// </summary>
    /// <param name="sizeGiven">the size was asked for on the command line: it wins over the remembered place</param>
    /// <param name="minWidth">the theme's smallest window, when known (the window set-up applies it too)</param>
    public static Opened Open(GameSettings settings, int width, int height, bool sizeGiven, int minWidth = 0, int minHeight = 0)
    {
        var remembered = sizeGiven ? null : settings.Window;
        if (remembered is { } r) (width, height) = (r.Width, r.Height);
        bool vsync = settings.VSync;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0));
        int minW = Math.Max(WindowPlace.MinWidth, minWidth), minH = Math.Max(WindowPlace.MinHeight, minHeight);
        string? note = null;
        if (width < minW || height < minH)
        {
            note = $"window: {width}x{height} is below the smallest window {minW}x{minH}; opened at {Math.Max(width, minW)}x{Math.Max(height, minH)}";
            width = Math.Max(width, minW); height = Math.Max(height, minH);
        }
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        StartupClock.Mark("window");
        return new Opened(width, height, remembered, vsync, note);
    }

    /// <summary>
    /// Readies a new font book for a window being opened at this size, on the thread that built the engine while the
    /// window opens: the first screen's texts preloaded, and the glyph pages of the sizes its shown texts use
    /// rasterised (the first frame then only uploads them).
    /// </summary>
    public static FontBook Warm(FontBook fonts, GameEngine engine, int width, int height, bool sizeGiven)
    {
        var settings = engine.Service<GameSettings>();
        if (engine.Current is not { } screen) return fonts;
        PreloadTexts(fonts, screen);
        if (!sizeGiven && settings.Window is { } r) (width, height) = (r.Width, r.Height);
        var (minW, minH) = engine.Catalog.Theme.MinWindow;
        minW = Math.Max(WindowPlace.MinWidth, minW); minH = Math.Max(WindowPlace.MinHeight, minH);
        var box = Letterbox.For(Math.Max(width, minW), Math.Max(height, minH), settings.UiScale,
            readableScale: MathF.Min(minW / Letterbox.DesignWidth, minH / Letterbox.DesignHeight));
        // Every text shown now, under a backdrop too: the screen's first frame may take the backdrop away (a
        // returning player's start hides the first start's pages).
        var visible = new List<GameObject>();
        engine.Ui.ForEachVisible(visible.Add);
        var sizes = new List<(bool, int)>();
        float s = box.Scale;
        Action<string, float, bool> add = (_, size, bold) => sizes.Add((bold, FontBook.PixelSize(size * s)));
        foreach (var go in visible) TextFaces(go, add);
        fonts.RasterAhead(sizes, s);
        return fonts;
    }

    /// <summary>Closes a window opened by <see cref="Open"/> that will get no engine (the game could not be built).</summary>
    public static void Close(Opened _) => Raylib.CloseWindow();

    /// <param name="sizeGiven">the size was asked for on the command line: it wins over the remembered place</param>
    public GameWindow(GameEngine engine, float frameSeconds, int width, int height, bool scripted, bool sizeGiven = true)
        : this(engine, Open(engine.Service<GameSettings>(), width, height, sizeGiven, engine.Catalog.Theme.MinWindow.Item1, engine.Catalog.Theme.MinWindow.Item2),
            frameSeconds, scripted)
    {
    }

    /// <summary>The window's set-up over a window <see cref="Open"/> opened, with the font book <see cref="Warm"/> made
    /// for it (or a new one).</summary>
    public GameWindow(GameEngine engine, Opened opened, float frameSeconds, bool scripted, FontBook? fonts = null)
    {
        _engine = engine;
        // Scripts see the story at once, so their pictures and clicks do not depend on timing; a script may ask for
        // the player's view (SM_STORY_VIEW=1, for pictures of it).
        _scriptedClock = scripted;
        _presentStory = !scripted || Environment.GetEnvironmentVariable("SM_STORY_VIEW") == "1";
        FrameSeconds = frameSeconds;
        _settings = engine.Service<GameSettings>();
        var remembered = opened.Remembered;
        _vsync = opened.VSync;
        if (opened.Note != null) engine.Log.Write(opened.Note);
        // The theme's smallest window keeps every text at 10 window pixels or more; the window never gets smaller.
        var (minW, minH) = engine.Catalog.Theme.MinWindow;
        MinWidth = Math.Max(WindowPlace.MinWidth, minW); MinHeight = Math.Max(WindowPlace.MinHeight, minH);
        int width = opened.Width, height = opened.Height;
        // The window may have been opened before the theme was read: it takes the theme's smallest size before any frame.
        if (width < MinWidth || height < MinHeight)
        {
            engine.Log.Write($"window: {width}x{height} is below the smallest window {MinWidth}x{MinHeight}; opened at {Math.Max(width, MinWidth)}x{Math.Max(height, MinHeight)}");
            width = Math.Max(width, MinWidth); height = Math.Max(height, MinHeight);
            Raylib.SetWindowSize(width, height);
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        _quick = QuickClicks.Open(engine.Log.Write);
        if (remembered is { } want)
            PlaceWindow(WindowPlace.Clamp(want with { Width = Math.Max(want.Width, MinWidth), Height = Math.Max(want.Height, MinHeight) }, Monitors()));
        Raylib.SetExitKey(KeyboardKey.Null);
        // Scripts run as fast as frames can be drawn; normal play holds 60 frames a second.
        Raylib.SetTargetFPS(scripted ? 0 : 60);
        using (var icon = new IconImage()) Raylib.SetWindowIcon(icon.Image);
        Rlgl.DisableBackfaceCulling();
        _fonts = fonts ?? new FontBook(FontBook.DefaultDirectory, engine.Log.Write);
        _text = new TextPainter(_fonts);
        _widgets = new WidgetDrawer(_text, engine.Log.Write);
        _toastPainter = new ToastPainter(_text, engine.Catalog.Theme);
        _toasts = engine.Service<Toasts>();
        _collect = _visible.Add;
        _input.ReadClipboard = () => Raylib.GetClipboardText_();
        _input.ToggleFullscreen = () => _settings.Fullscreen = !_settings.Fullscreen;
        _input.IsPlayKey = (e, k) => MenuKeys.IsPlayKey(e, _devices, k);
        // The sound device was given to the engine when it was built (and is closed by whoever opened it).
        _audio = engine.Audio as RaylibAudio;
        FitToScreen(width, height);
        Box = MakeBox();
        // Fullscreen, vsync, volumes and keys as they were left, before the first frame.
        ApplySettings();
        StartupClock.Mark("window ready");
    }

    /// <summary>The design area in this window at the player's UI scale, following the pointer where it pans.</summary>
    Letterbox MakeBox() => Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _settings.UiScale, Raylib.GetMousePosition(),
        MathF.Min(MinWidth / Letterbox.DesignWidth, MinHeight / Letterbox.DesignHeight));

    public GameEngine Engine => _engine;
    /// <summary>The smallest window size allowed, in window pixels.</summary>
    public int MinWidth { get; }
    public int MinHeight { get; }
    public float FrameSeconds { get; }
    public FontBook Fonts => _fonts;

    /// <summary>One frame: input, the engine's frame, sound, drawing.</summary>
    public void RunFrame() => Frame(FrameSeconds);

    public void Frame(float dt)
    {
        ApplySettings();
        Box = MakeBox();
        ReadPlatformInput();
        if (_presentStory) PresentStory();
        string clip = _engine.Ui.Clipboard;
        _input.Forward(_engine, _raw, Box);
        // F11 may have asked for fullscreen just now: in force before the frame runs, so what it draws is clickable.
        ApplySettings();
        // While a text field has the keyboard, a key is being rebound or a panel that stops play is open, the battle's
        // keys read as released.
        _devices.Apply(_engine.Input, _engine.Ui.Focused == null && _settings.Capturing == null && _engine.Ui.TopModal == null ? ReadDevices() : default);
        RememberPlace();

        _engine.RunFrame(dt);
        if (!FirstFrameDrawn) StartupClock.Mark("frame run");
        ApplySettings();
        if (_engine.Ui.Clipboard != clip && _engine.Ui.Clipboard.Length > 0) Raylib.SetClipboardText(_engine.Ui.Clipboard);
        if (_engine.QuitRequested) return;
        _audio?.Update();
        Raylib.BeginDrawing();
        _widgets.Uncached = !FirstFrameDrawn;
        try { DrawContents(); }
        finally { _widgets.Uncached = false; }
        if (!FirstFrameDrawn) StartupClock.Mark("drawn");
        Raylib.EndDrawing();
        if (!FirstFrameDrawn)
        {
            // Shown now, whatever the log and the collection after it take.
            var now = DateTime.Now;
            StartupClock.Mark("shown");
            if (StartupClock.Finish() is { } times) _engine.Log.Write(times);
            FirstFrameDrawn = true;
            var since = now - Process.GetCurrentProcess().StartTime;
            // The clock time lets a launcher (the start-up benchmark) count from its own start, `dotnet run` included.
            _engine.Log.Write("window: first frame drawn " + since.TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)
                + " s after start, at " + now.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        }
        CollectFrameGarbage();
    }

    /// <summary>
    /// The runtime lets a frame's garbage pile up to a first-generation budget sized by the CPU's cache (tens of
    /// megabytes here) before it collects; collecting after every few megabytes keeps that memory small.
    /// </summary>
    void CollectFrameGarbage()
    {
        int collections = GC.CollectionCount(0);
        long allocated = GC.GetTotalAllocatedBytes();
        if (collections != _collections) { _collections = collections; _allocatedAtCollection = allocated; return; }
        if (allocated - _allocatedAtCollection < GarbagePerCollection) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        _collections = GC.CollectionCount(0);
        _allocatedAtCollection = allocated;
    }

    const long GarbagePerCollection = 4L << 20;
    long _allocatedAtCollection;
    int _collections = -1;

    /// <summary>Queues window input (window pixels) to be handled with the next frame, after the real input.</summary>
    public void Inject(RawEvent e) => _input.Inject(e);

    public void ClickAt(Vector2 design)
    {
        var w = Box.PointerFor(design);
        Raylib.SetMousePosition((int)MathF.Round(w.X), (int)MathF.Round(w.Y));
        _lastMouse = Raylib.GetMousePosition();
        _input.Inject(new RawPointer(w, RawPhase.Move));
        _input.Inject(new RawPointer(w, RawPhase.Down));
        _input.Inject(new RawPointer(w, RawPhase.Up));
    }

    public string? Screenshot(string file)
    {
        string full;
        try { full = Path.GetFullPath(file); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException) { throw new ScriptFailure($"'{SafeFiles.Clip(file)}' is not a file name: {e.Message}"); }
        var dir = Path.GetDirectoryName(full);
        try { if (dir != null) Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ScriptFailure($"cannot make the folder {dir}: {e.Message}"); }
        Raylib.BeginDrawing();
        DrawContents();
        // What is still batched has not reached the framebuffer yet.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        // A directory of that name, say, makes the export fail without a word.
        if (!ok || !File.Exists(full)) throw new ScriptFailure($"could not write {full}");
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
        Box = MakeBox();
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

    /// <summary>Real time for a player; a script's own frame time when it asks for the story's view.</summary>
    double StoryClock => _scriptedClock ? _engine.Clock.unscaledTime : _clock.Elapsed.TotalSeconds;
    readonly bool _scriptedClock;

    /// <summary>The story's typing, backlog and auto-advance take the clicks and wheel meant for them.</summary>
    void PresentStory()
    {
        double now = StoryClock;
        _story.Update(_engine.Current, _settings, now);
        if (_raw.Exists(e => e is RawPointer { Phase: RawPhase.Down }) && _story.TakeClick(now))
            _raw.RemoveAll(e => e is RawPointer { Phase: RawPhase.Down or RawPhase.Up });
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel > 0 || _queued.Contains(KeyboardKey.L))
        {
            if (_story.BacklogOpen) _story.Scroll(1);
            else _story.OpenBacklog();
        }
        else if (wheel < 0) _story.Scroll(-1);
        if (_story.BacklogOpen) { _raw.RemoveAll(e => e is RawPointer { Phase: RawPhase.Down or RawPhase.Up }); return; }
        if (_story.AutoPress(_settings, now) is { } at)
        {
            var w = Box.ToWindow(at);
            _raw.Add(new RawPointer(w, RawPhase.Down));
            _raw.Add(new RawPointer(w, RawPhase.Up));
        }
    }

    static readonly (KeyboardKey key, RawKeyName name)[] UiKeys =
    {
        (KeyboardKey.Up, RawKeyName.Up), (KeyboardKey.Down, RawKeyName.Down), (KeyboardKey.F11, RawKeyName.F11),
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
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed) _raw.Add(new RawPointer(mp, RawPhase.Down));
        if (released) _raw.Add(new RawPointer(mp, RawPhase.Up));
        // A click pressed and released between two polls leaves the library no edge to report; the system saw it.
        if (QuickClicks.Missed(_quick.TakeCompleted(), pressed, released, Raylib.IsMouseButtonDown(MouseButton.Left))
            && Raylib.IsWindowFocused() && mp.X >= 0 && mp.Y >= 0 && mp.X < Raylib.GetScreenWidth() && mp.Y < Raylib.GetScreenHeight())
        {
            _raw.Add(new RawPointer(mp, RawPhase.Down));
            _raw.Add(new RawPointer(mp, RawPhase.Up));
        }
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (_settings.Capturing != null)
        {
            // Rebinding: the next bindable key is the new one, Escape gives up; nothing reaches the menus meanwhile.
            for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            {
                if ((KeyboardKey)k == KeyboardKey.Escape) { _settings.CancelCapture(); break; }
                if (DeviceBindings.NameOf((KeyboardKey)k) is { } name && _settings.Capture(name)) break;
            }
            while (Raylib.GetCharPressed() != 0) { }
            return;
        }
        // The library's queue of presses keeps a key pressed and released between two polls; its state test does not.
        _queued.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _queued.Add((KeyboardKey)k);
        var typed = new System.Text.StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0 && !ctrl) _raw.Add(new RawText(typed.ToString()));
        foreach (var (key, name) in UiKeys)
        {
            bool letter = name is RawKeyName.A or RawKeyName.C or RawKeyName.V or RawKeyName.X;
            if (letter && !ctrl) continue;
            if (Raylib.IsKeyPressed(key) || _queued.Contains(key) || (!letter && key != KeyboardKey.F11 && Raylib.IsKeyPressedRepeat(key))) _raw.Add(new RawKey(name, shift, ctrl, alt));
        }
        ReadPadMenuButtons();
    }

    static readonly (GamepadButton button, RawKeyName name)[] PadKeys =
    {
        (GamepadButton.LeftFaceUp, RawKeyName.PadUp), (GamepadButton.LeftFaceDown, RawKeyName.PadDown),
        (GamepadButton.LeftFaceLeft, RawKeyName.PadLeft), (GamepadButton.LeftFaceRight, RawKeyName.PadRight),
        (GamepadButton.RightFaceDown, RawKeyName.PadA), (GamepadButton.RightFaceRight, RawKeyName.PadB),
        (GamepadButton.MiddleRight, RawKeyName.PadStart), (GamepadButton.LeftTrigger1, RawKeyName.PadLB),
        (GamepadButton.RightTrigger1, RawKeyName.PadRB),
    };

    /// <summary>Per pad: which way the left stick was last flicked (0: resting), so one flick is one step.</summary>
    readonly int[] _stickFlick = new int[2];

    void ReadPadMenuButtons()
    {
        for (int pad = 0; pad < 2; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (button, name) in PadKeys)
                if (Raylib.IsGamepadButtonPressed(pad, button)) _raw.Add(new RawKey(name, false, false, false, pad));
            float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            int dir = MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.6f ? 0 : MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? 4 : 3) : (y > 0 ? 2 : 1);
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.3f) _stickFlick[pad] = 0;
            else if (dir != 0 && dir != _stickFlick[pad])
            {
                _stickFlick[pad] = dir;
                _raw.Add(new RawKey(dir switch { 1 => RawKeyName.PadUp, 2 => RawKeyName.PadDown, 3 => RawKeyName.PadLeft, _ => RawKeyName.PadRight }, false, false, false, pad));
            }
        }
    }

    DeviceState ReadDevices()
    {
        var s = new DeviceState();
        for (int i = 0; i < GameSettings.Actions.Count; i++)
            if (Raylib.IsKeyDown(_devices.KeyFor(i))) s.Held |= 1u << i;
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
    void ScreenChanged(Screen s) => PreloadTexts(_fonts, s);

    static void PreloadTexts(FontBook fonts, Screen s)
    {
        Action<string, float, bool> preload = fonts.Preload;
        void Walk(GameObject g)
        {
            TextFaces(g, preload);
            foreach (var c in g.Children) Walk(c);
        }
        foreach (var r in s.Roots) Walk(r);
        foreach (var t in s.Templates.Values) Walk(t);
        fonts.EndPreload();
    }

    /// <summary>The object's text at each weight and design size it is drawn in (WidgetDrawer): a label's &lt;b&gt;
    /// parts are bold, a button's face always is.</summary>
    static void TextFaces(GameObject g, Action<string, float, bool> each)
    {
        switch (g.Widget)
        {
            case Text t when t.text.Length > 0:
                each(t.text, t.fontSize, t.bold);
                if (!t.bold && t.text.Contains("<b>", StringComparison.Ordinal)) each(t.text, t.fontSize, true);
                break;
            case Button b when b.text.Length > 0: each(b.text, b.fontSize, true); break;
            case InputField f: each(f.text + f.placeholder, f.fontSize, false); break;
        }
    }

    /// <summary>Draws the current screen into the back buffer.</summary>
    public void DrawContents()
    {
        Box = MakeBox();
        Raylib.ClearBackground(RColor.Black);
        var screen = _engine.Current;
        if (screen == null) return;
        if (screen != _screenSeen) { _screenSeen = screen; ScreenChanged(screen); }
        _engine.Ui.RefreshLooks();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _widgets.Box = Box;
        _fonts.Scale = Box.Scale;
        _widgets.Time = _clock.Elapsed.TotalSeconds;
        // Counted before the scene's view texture can go (leaving the battle lets the largest texture go).
        int released = _fonts.Released + _widgets.Released + _scene3d.Released;
        var cam = Scene3D.CameraOf(screen);
        // A 3D view fills the whole window (a wide window shows more of the field); the widgets keep the design area.
        _sceneShown = cam != null;
        if (cam != null)
        {
            cam.View = Box.WindowInDesign;
            Projection.PlaceAnchors(screen, cam);
            _scene3d.Draw(screen, cam, Box.WholeWindow, _engine.Clock.time);
        }
        else _scene3d.ReleaseTarget();
        double storyNow = StoryClock;
        if (_presentStory) _story.BeforeDraw(_settings, storyNow);
        try
        {
            _visible.Clear();
            _engine.Ui.ForEachVisible(_collect);
            // What a full-screen backdrop hides is not drawn (its buttons still get their click sound).
            int from = _sceneShown ? 0 : WidgetDrawer.FirstShown(_visible, Box);
            for (int i = 0; i < _visible.Count; i++)
                if (i >= from) DrawObject(_visible[i]);
                else HookClick(_visible[i]);
        }
        finally { _visible.Clear(); _story.AfterDraw(); }
        if (_presentStory) _story.DrawOverlay(Box, _text, _engine.Catalog.Theme, storyNow);
        DrawFocusRing();
        _toastPainter.Draw(_toasts, Box);
        // Bars outside the design area, where no 3D view fills them.
        var (vx, vy, vw, vh) = Box.View;
        var black = RColor.Black;
        if (!_sceneShown && vx > 0.5f)
        {
            Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(vx), Box.WindowHeight, black);
            Raylib.DrawRectangle((int)MathF.Floor(vx + vw), 0, Box.WindowWidth, Box.WindowHeight, black);
        }
        if (!_sceneShown && vy > 0.5f)
        {
            Raylib.DrawRectangle(0, 0, Box.WindowWidth, (int)MathF.Ceiling(vy), black);
            Raylib.DrawRectangle(0, (int)MathF.Floor(vy + vh), Box.WindowWidth, Box.WindowHeight, black);
        }
        Raylib.EndBlendMode();
        _fonts.EndFrame();
        _widgets.EndFrame();
        // What was let go returns to the system only when the C heap is trimmed.
        if (_fonts.Released + _widgets.Released + _scene3d.Released != released) NativeHeap.Trim();
    }

    void HookClick(GameObject go)
    {
        if (go.Widget is Button b && !_hooked.TryGetValue(b, out _))
        {
            _hooked.Add(b, this);
            b.Clicked += PlayClick;
        }
    }

    void DrawObject(GameObject go)
    {
        HookClick(go);
        // A panel that stops play veils everything drawn before it.
        if (UiSystem.ModalOf(go) is { } modal && modal.dim.a > 0)
        {
            var (vx, vy, vw, vh) = _sceneShown ? Box.WholeWindow.View : Box.View;
            Painter.RoundedRect(vx, vy, vw, vh, 0, modal.dim, modal.dim);
        }
        try { _widgets.Draw(go); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A drawing fault must not stop the game; say it once per object.
            if (_drawFaults.Add(go)) _engine.Log.Write($"window: cannot draw '{go.Path}': {e.GetType().Name}: {e.Message}");
        }
    }

    readonly HashSet<GameObject> _drawFaults = new();
    bool _sceneShown;

    /// <summary>A gold ring around the control keys and pad act on, breathing gently so the eye finds it.</summary>
    void DrawFocusRing()
    {
        var ui = _engine.Ui;
        if (!ui.RingVisible || ui.Selected is not StarMerchant.Engine.Image w || !ui.Selectable(w)) return;
        var r = w.gameObject.AbsoluteRect;
        float s = Box.Scale, pad = 4 * s;
        float x = Box.OffsetX + r.X * s - pad, y = Box.OffsetY + r.Y * s - pad, ww = r.W * s + 2 * pad, hh = r.H * s + 2 * pad;
        float radius = w.cornerRadius * s + pad;
        var gold = _engine.Catalog.Theme.Color("focus");
        float breathe = 0.88f + 0.12f * MathF.Sin((float)_clock.Elapsed.TotalSeconds * 5f);
        Painter.RoundedBorder(x - 3 * s, y - 3 * s, ww + 6 * s, hh + 6 * s, radius + 3 * s, 3 * s, Painter.Mul(gold, 0.3f * breathe));
        Painter.RoundedBorder(x, y, ww, hh, radius, MathF.Max(2f, 3 * s), Painter.Mul(gold, breathe));
    }

    void PlayClick()
    {
        if (_audio == null) return;
        _click ??= new AudioClip("click", ClipSynth.DefaultLength("click"));
        _audio.PlayInterface(_click, 0.6f);
    }

    /// <summary>Follows the settings when they change: battle keys, fullscreen, vsync, volumes.</summary>
    void ApplySettings()
    {
        if (_settings.Version == _appliedSettings) return;
        _appliedSettings = _settings.Version;
        _devices.Follow(_settings);
        if (_settings.Fullscreen != _fullscreen) SetFullscreen(_settings.Fullscreen);
        if (_settings.VSync != _vsync)
        {
            _vsync = _settings.VSync;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (_audio != null)
        {
            RaylibAudio.SetMasterVolume(_settings.MasterVolume);
            _audio.EffectsVolume = _settings.EffectsVolume;
            _audio.MusicVolume = _settings.MusicVolume;
        }
    }

    public bool IsFullscreen => _fullscreen;

    /// <summary>
    /// Borderless fullscreen on the window's monitor, or back to the window as it was. Waits (drawing, without game
    /// frames) until the new size is in force, so the next click lands on what is drawn.
    /// </summary>
    void SetFullscreen(bool on)
    {
        if (on) RememberPlace();
        int monitor = Raylib.GetCurrentMonitor();
        var target = on ? (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor))
            : _settings.Window is { } back ? (back.Width, back.Height) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
        bool done = WaitForSize(target.Item1, target.Item2);
        if (!on && _settings.Window is { } place) PlaceWindow(place);
        Box = MakeBox();
        _engine.Log.Write($"window: fullscreen {(on ? "on" : "off")}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{(done ? "" : $" (asked for {target.Item1}x{target.Item2})")}");
    }

    bool WaitForSize(int width, int height)
    {
        for (int i = 0; i < 200; i++)
        {
            Raylib.BeginDrawing();
            DrawContents();
            Raylib.EndDrawing();
            if (Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    void PlaceWindow(WindowPlace p)
    {
        if (Raylib.GetScreenWidth() != p.Width || Raylib.GetScreenHeight() != p.Height)
        {
            Raylib.SetWindowSize(p.Width, p.Height);
            WaitForSize(p.Width, p.Height);
        }
        Raylib.SetWindowPosition(p.X, p.Y);
        Box = MakeBox();
    }

    /// <summary>A window asked larger than its screen is fitted to it and centred, as a remembered place is; on Windows,
    /// one whose frame does not fit is made to (WindowFrame).</summary>
    void FitToScreen(int width, int height)
    {
        if (ScreenOf(Raylib.GetCurrentMonitor()) is not { } screen) return;
        if (WindowFrame.FitOnWindows(screen.X, screen.Y, screen.Width, screen.Height) is { } fitted)
        {
            _engine.Log.Write(fitted);
            Box = MakeBox();
            return;
        }
        if (width <= screen.Width && height <= screen.Height) return;
        var fit = WindowPlace.Clamp(screen with { Width = width, Height = height }, new List<WindowPlace> { screen });
        fit = fit with { X = screen.X + (screen.Width - fit.Width) / 2, Y = screen.Y + (screen.Height - fit.Height) / 2 };
        _engine.Log.Write($"window: {width}x{height} is larger than the screen ({screen.Width}x{screen.Height}); opened at {fit}");
        PlaceWindow(fit);
    }

    /// <summary>The monitors there are now, each as a place on the desktop.</summary>
    static List<WindowPlace> Monitors()
    {
        var list = new List<WindowPlace>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
            if (ScreenOf(i) is { } m) list.Add(m);
        return list;
    }

    /// <summary>Monitor i as a place on the desktop; null when it reports no size.</summary>
    static WindowPlace? ScreenOf(int i)
    {
        var p = Raylib.GetMonitorPosition(i);
        int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
        return w > 0 && h > 0 ? new WindowPlace((int)p.X, (int)p.Y, w, h) : null;
    }

    /// <summary>Where the window is, while it is a window (not fullscreen, not minimised).</summary>
    void RememberPlace()
    {
        if (_fullscreen || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w >= WindowPlace.MinWidth && h >= WindowPlace.MinHeight) _settings.RememberWindow(new WindowPlace((int)p.X, (int)p.Y, w, h));
    }

    /// <summary>The window as a script sees it: size, place and mode.</summary>
    public string Describe() =>
        FormattableString.Invariant($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at {(int)Raylib.GetWindowPosition().X},{(int)Raylib.GetWindowPosition().Y} {(_fullscreen ? "fullscreen" : "windowed")}");

    public void Dispose()
    {
        RememberPlace();
        _settings.SaveWindow();
        // What the window built and holds, for reports of its memory.
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        _engine.Log.Write($"window: {_widgets.Rendered} textures rendered, {_fonts.PagesBuilt} glyph pages built; held at the end " +
                          $"{_widgets.CachedCount} textures ({Mb(_widgets.CachedBytes)} MB), {_fonts.AtlasCount} glyph atlases ({Mb(_fonts.AtlasBytes)} MB); " +
                          $"peak working set {Mb(Process.GetCurrentProcess().PeakWorkingSet64)} MB; C heap trimmed {NativeHeap.Trims} times");
        _quick.Dispose();
        _scene3d.Dispose();
        _widgets.Dispose();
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
    internal static EColor Pixel(float u, float v, float px)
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
