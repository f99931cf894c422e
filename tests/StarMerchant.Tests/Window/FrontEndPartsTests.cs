using System.Numerics;
using StarMerchant.Desktop.Window;
using StarMerchant.Engine;
using EColor = StarMerchant.Engine.Color;

namespace StarMerchant.Tests.Window;

/// <summary>The window's pure parts: the letterbox mapping, rich text, input translation, bindings, sounds, projection.</summary>
public class FrontEndPartsTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(2560, 1440, 2f, 0f, 0f)]
    [InlineData(1000, 700, 0.78125f, 0f, 68.75f)]   // bars above and below
    [InlineData(1600, 720, 1f, 160f, 0f)]            // bars left and right
    [InlineData(640, 1000, 0.5f, 0f, 320f)]
    public void The_design_space_is_scaled_uniformly_and_centred(int w, int h, float scale, float ox, float oy)
    {
        // The scale is the smaller of w/1280 and h/720, and the leftover space is halved. For
        // 1000x700 that is min(0.78125, 0.9722) = 0.78125, so the picture is 562.5 high and (700 -
        // 562.5) / 2 = 68.75 is left above it.
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        // Both corners and a fractional point must survive the round trip, so neither mapping may
        // round to whole pixels.
        foreach (var p in new[] { Vector2.Zero, new Vector2(1280, 720), new Vector2(417.5f, 33.25f) })
        {
            var back = box.ToDesign(box.ToWindow(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
        // The view must fit inside the window and fill at least one of its dimensions, which rules
        // out a picture that is smaller than necessary.
        var (_, _, vw, vh) = box.View;
        Assert.True(vw <= w + 0.01f && vh <= h + 0.01f && (Math.Abs(vw - w) < 0.01f || Math.Abs(vh - h) < 0.01f));
    }

    // The UI scale grows or shrinks the design area about the window's centre; a pointer maps to design and back
    // exactly; where the scaled area overflows the window the view follows the pointer, and the point PointerFor
    // gives lies on the asked-for design point once the view has followed it (so every edge stays clickable).
    [Theory]
    [InlineData(1280, 720, 0.8f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1024, 576, 1.3f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(1280, 720, 9f)]
    public void The_ui_scale_keeps_clicks_exact_and_every_edge_reachable(int w, int h, float ui)
    {
        float fit = MathF.Min(w / 1280f, h / 720f), s = fit * Math.Clamp(ui, Letterbox.MinUiScale, Letterbox.MaxUiScale);
        var centred = Letterbox.For(w, h, ui);
        Assert.Equal(s, centred.Scale, 4);
        Assert.Equal((w - 1280 * s) / 2, centred.OffsetX, 2);
        Assert.Equal((h - 720 * s) / 2, centred.OffsetY, 2);
        foreach (var design in new[] { Vector2.Zero, new Vector2(1280, 720), new Vector2(1245, 32), new Vector2(40, 690), new Vector2(640, 360) })
        {
            var pointer = centred.PointerFor(design);
            Assert.InRange(pointer.X, 0, w);
            Assert.InRange(pointer.Y, 0, h);
            var followed = Letterbox.For(w, h, ui, pointer);
            var back = followed.ToDesign(pointer);
            Assert.Equal(design.X, back.X, 2);
            Assert.Equal(design.Y, back.Y, 2);
            var round = followed.ToDesign(followed.ToWindow(design));
            Assert.Equal(design.X, round.X, 2);
        }
    }

    // Below 100 % the design never shrinks past the smallest window's scale (0.8 at 1024x576), where text stays readable.
    [Theory]
    [InlineData(1024, 576, 0.8f, 0.8f)]
    [InlineData(1280, 720, 0.8f, 0.8f)]
    [InlineData(1600, 900, 0.8f, 1f)]
    [InlineData(1024, 576, 1.5f, 1.2f)]
    public void A_small_ui_scale_keeps_text_at_the_readable_size(int w, int h, float ui, float scale) =>
        Assert.Equal(scale, Letterbox.For(w, h, ui, readableScale: 0.8f).Scale, 4);

    /// <summary>
    /// Each expected run is written as text|colour|bold. Parsing starts from white and not bold, so
    /// text outside tags carries #FFFFFF and False. A closing colour tag returns to the enclosing
    /// colour, as the nested case shows with green, blue, green.
    /// </summary>
    public static TheoryData<string, string[]> RichTexts => new()
    {
        { "plain", new[] { "plain|#FFFFFF|False" } },
        { "a<color=#ff0000>red</color>b", new[] { "a|#FFFFFF|False", "red|#FF0000|False", "b|#FFFFFF|False" } },
        { "<b>粗</b>细", new[] { "粗|#FFFFFF|True", "细|#FFFFFF|False" } },
        { "<color=#00ff00>g<color=#0000ff>b</color>g</color>", new[] { "g|#00FF00|False", "b|#0000FF|False", "g|#00FF00|False" } },
        { "<color=yellow>黄</color>", new[] { "黄|#FFD933|False" } },
        { "1 < 2 <i>x</i>", new[] { "1 < 2 <i>x</i>|#FFFFFF|False" } },           // unknown tags stay text
        { "<color=#zz>x</color>", new[] { "<color=#zz>x|#FFFFFF|False" } },      // a bad colour is text too
        { "</b></color>end", new[] { "end|#FFFFFF|False" } },                     // stray closers do no harm
    };

    [Theory]
    [MemberData(nameof(RichTexts))]
    public void Rich_text_tags_split_a_label_into_coloured_and_bold_runs(string text, string[] runs)
    {
        var got = RichText.Parse(text, EColor.White, false).Select(r => $"{r.Text}|{r.Color.ToHex()}|{r.Bold}").ToArray();
        Assert.Equal(runs, got);
    }

    [Fact]
    public void Window_input_reaches_the_widgets_in_design_pixels_and_keys_become_editing_commands()
    {
        using var g = new TestGame("gushibeijing");
        g.Run("call 关闭剧情");
        var field = (InputField)g.Engine.Current!.FindObject("名字输入")!.Widget!;
        // At 900x700 the scale is 0.703125 with 96.875 pixels above the picture, so window and
        // design positions differ and the click lands only if Forward converts it.
        var box = Letterbox.For(900, 700);
        var input = new WindowInput { ReadClipboard = () => "星海" };
        var at = box.ToWindow(field.gameObject.AbsoluteRect.Center);
        // Forward only hands the events over; the frame that follows lets the widgets act on them,
        // so each check comes after Frames(1).
        input.Forward(g.Engine, new RawEvent[] { new RawPointer(at, RawPhase.Move), new RawPointer(at, RawPhase.Down), new RawPointer(at, RawPhase.Up) }, box);
        g.Frames(1);
        Assert.True(field.IsFocused);
        // Control characters that an input method may pass along are dropped; Ctrl+V pastes the system clipboard.
        input.Forward(g.Engine, new RawEvent[] { new RawText("林\u0008\t"), new RawKey(RawKeyName.V, false, true) }, box);
        g.Frames(1);
        Assert.Equal("林星海", field.text);
        // Home puts the caret before the first character, Shift+Right selects that one character,
        // and Ctrl+X cuts it. 林星海 therefore becomes 星海, and 林 goes to the engine's clipboard.
        input.Forward(g.Engine, new RawEvent[] { new RawKey(RawKeyName.Home, false, false), new RawKey(RawKeyName.Right, true, false), new RawKey(RawKeyName.X, false, true) }, box);
        g.Frames(1);
        Assert.Equal("星海", field.text);
        Assert.Equal("林", g.Engine.Ui.Clipboard);
        // A plain letter key is typing, not a command: only committed text types.
        input.Forward(g.Engine, new RawEvent[] { new RawKey(RawKeyName.A, false, false), new RawKey(RawKeyName.Enter, false, false) }, box);
        // The A key adds nothing to the field, while Enter ends the editing: focus goes and the
        // text reaches the profile.
        g.Frames(1);
        Assert.False(field.IsFocused);
        Assert.Equal("星海", g.Value("profile.PlayerName"));
    }

    [Fact]
    public void Keys_and_gamepads_drive_the_named_axes_but_leave_a_scripted_axis_alone_until_they_change()
    {
        var input = new InputState();
        var b = new DeviceBindings();
        input.SetAxis("Vertical1", 0.5f);          // a play script's value
        // No key or stick is in use and nothing was before, so Apply must not write a zero over
        // the scripted 0.5.
        b.Apply(input, new DeviceState());
        Assert.Equal(0.5f, input.GetAxis("Vertical1"));
        b.Apply(input, DeviceState.Keys("forward1", "left2", "fire2"));
        Assert.Equal(1f, input.GetAxis("Vertical1"));
        Assert.Equal(-1f, input.GetAxis("Horizontal2"));
        Assert.True(input.GetButton("Fire2"));
        // This state holds no keys, so left2 and fire2 count as released: Horizontal2 returns to 0
        // and Fire2 goes up. The stick's y is negated, turning -0.9 into 0.9, and an x of 0.1
        // reads as 0.
        b.Apply(input, new DeviceState { Pad1 = new Vector2(0.1f, -0.9f), PadFire1 = true });
        Assert.Equal(0.9f, input.GetAxis("Vertical1"), 4);   // stick up is forward
        Assert.Equal(0f, input.GetAxis("Horizontal1"));       // inside the dead zone
        Assert.True(input.GetButton("Fire1"));
        Assert.False(input.GetButton("Fire2"));
        Assert.Equal(0f, input.GetAxis("Horizontal2"));
        // The stick alone would give Horizontal1 +1, so the -1 expected there comes from left1. On
        // Vertical1 a stick y of 1 and back1 both mean -1.
        b.Apply(input, DeviceState.Keys("back1", "left1") with { Pad1 = new Vector2(1, 1) });
        Assert.Equal(-1f, input.GetAxis("Vertical1"));        // keys win over the stick
        Assert.Equal(-1f, input.GetAxis("Horizontal1"));
    }

    [Theory]
    [InlineData("engine_idle")]
    [InlineData("engine_drive")]
    [InlineData("charge")]
    [InlineData("fire")]
    [InlineData("impact")]
    [InlineData("explosion")]
    [InlineData("click")]
    [InlineData("某个新音效")]
    public void Every_clip_is_audible_in_range_and_as_long_as_asked(string name)
    {
        var len = ClipSynth.DefaultLength(name);
        var s = ClipSynth.Generate(name, len);
        // The cast drops any fraction of a sample, so Generate has to round down in the same way.
        Assert.Equal((int)(len * ClipSynth.SampleRate), s.Length);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        double rms = Math.Sqrt(s.Select(v => (double)v * v).Average());
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms})");
        // The comparison is sample by sample, so any noise in a clip must come from a repeatable
        // sequence.
        Assert.Equal(s, ClipSynth.Generate(name, len)); // the same every time
    }

    /// <summary>The sound cache keys a clip by its name and LengthOf: equal keys must mean equal samples, and the reverse.</summary>
    [Theory]
    [InlineData("fire", 0f, 0.6f)]          // no length: the name's own
    [InlineData("fire", float.NaN, 0.6f)]
    [InlineData("fire", -1f, 0.6f)]
    [InlineData("charge", 25f, 10f)]        // at most ten seconds
    [InlineData("某个新音效", 0.2505f, 0.2505f)]
    public void A_clip_is_made_from_its_name_and_the_length_its_cache_key_holds(string name, float asked, float made)
    {
        Assert.Equal(made, ClipSynth.LengthOf(name, asked));
        Assert.Equal(ClipSynth.Generate(name, asked), ClipSynth.Generate(name, ClipSynth.LengthOf(name, asked)));
        // Lengths within the same millisecond are still different clips.
        Assert.NotEqual(ClipSynth.Generate(name, made), ClipSynth.Generate(name, made - 0.0004f));
    }

    [Theory]
    [InlineData("engine_idle")]
    [InlineData("engine_drive")]
    public void Engine_loops_join_without_a_click(string name)
    {
        var s = ClipSynth.Generate(name, 1f);
        // The jump from the last sample back to the first is no bigger than the clip's usual step.
        double typical = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).OrderBy(x => x).ElementAt((int)(s.Length * 0.99));
        // The typical step is the 99th percentile of the jumps between neighbouring samples. The
        // seam may be half as large again, plus 0.001 so that a very smooth clip isn't held to
        // almost nothing.
        Assert.InRange(Math.Abs(s[0] - s[^1]), 0, typical * 1.5 + 1e-3);
    }

    /// <summary>
    /// Builds a camera with no parent, so its local position and rotation are also its world ones;
    /// the angles are in degrees. The expected pixels in the projection tests depend on the 60
    /// degree field of view and the orthographic size of 5 set here.
    /// </summary>
    static Camera3D Camera(Vector3 pos, Vector3 euler, bool ortho = false)
    {
        var go = new GameObject("cam");
        go.transform.localPosition = pos;
        go.transform.localRotation = MathEx.Euler(euler.X, euler.Y, euler.Z);
        var cam = go.AddComponent<Camera3D>();
        cam.fieldOfView = 60; cam.orthographic = ortho; cam.orthographicSize = 5;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]          // straight ahead: the centre
    [InlineData(1f, 0f, 10f, 702.354f, 360f)]          // +X is to the right
    [InlineData(0f, 1f, 10f, 640f, 297.6462f)]     // +Y is up (smaller design y)
    [InlineData(5.7735f, 0f, 10f, 640f + 360f, 360f)] // tan(30°)·10 to the right reaches the top edge's distance, scaled by aspect
    public void A_world_point_projects_to_the_design_pixel_the_camera_shows_it_at(float x, float y, float z, float dx, float dy)
    {
        // The field of view is vertical, so a point lies 360 * (offset / depth) / tan(30°) pixels
        // from the centre on either axis. One unit at depth 10 gives 62.354, hence x = 702.354 to
        // the right and y = 297.646 upwards.
        var cam = Camera(Vector3.Zero, Vector3.Zero);
        Assert.True(Projection.WorldToDesign(cam, new Vector3(x, y, z), out var p));
        Assert.Equal(dx, p.X, 1);
        Assert.Equal(dy, p.Y, 1);
    }

    [Fact]
    public void Points_behind_the_camera_do_not_project_and_a_turned_camera_turns_the_picture()
    {
        var cam = Camera(Vector3.Zero, Vector3.Zero);
        Assert.False(Projection.WorldToDesign(cam, new Vector3(0, 0, -3), out _));
        // A yaw of 90 degrees turns the forward direction from +Z to +X, so a point on the X axis
        // must land on the centre column.
        var turned = Camera(Vector3.Zero, new Vector3(0, 90, 0)); // now looking along +X
        Assert.True(Projection.WorldToDesign(turned, new Vector3(10, 0, 0), out var p));
        Assert.Equal(640f, p.X, 1);
        // Orthographic size is half the visible height, so y = 5 touches the top edge at any
        // depth. With perspective the same point, 10 units away, would land near y = 48.
        var ortho = Camera(new Vector3(0, 0, -10), Vector3.Zero, ortho: true);
        Assert.True(Projection.WorldToDesign(ortho, new Vector3(0, 5, 0), out var top));
        Assert.Equal(0f, top.Y, 1);
    }

    [Fact]
    public void A_world_anchored_widget_is_centred_over_its_target_inside_its_parent()
    {
        using var g = new TestGame("gamestart");
        var s = g.Engine.Current!;
        var cam = Camera(Vector3.Zero, Vector3.Zero);
        s.AddRoot(cam.gameObject);
        var tank = new GameObject("tank");
        tank.transform.localPosition = new Vector3(1, 0, 10);
        s.AddRoot(tank);
        // The panel's own offset of (100, 50) matters: placing the bar has to allow for it, or its
        // absolute position would be off by that much.
        var panel = new GameObject("panel") { rect = new Rect(100, 50, 400, 300) };
        var bar = new GameObject("bar") { rect = new Rect(0, 0, 80, 10) };
        bar.SetParent(panel);
        var anchor = bar.AddComponent<WorldAnchor>();
        anchor.target = tank.transform;
        anchor.offset = new Vector3(0, 1, 0);
        s.AddRoot(panel);
        // The anchor point is the target plus the offset, (1, 0, 10) + (0, 1, 0) = (1, 1, 10),
        // which projects to about (702.35, 297.65). The 80x10 bar's top left corner should then be
        // near (662.35, 292.65).
        Projection.PlaceAnchors(s, cam);
        Assert.True(Projection.WorldToDesign(cam, new Vector3(1, 1, 10), out var p));
        var r = bar.AbsoluteRect;
        Assert.Equal(p.X, r.X + r.W / 2, 2);
        Assert.Equal(p.Y, r.Y + r.H / 2, 2);
        Assert.Equal((80f, 10f), (r.W, r.H));
    }

    // Drawing starts at the last opaque, square-cornered image that covers every pixel the bars leave; anything
    // that lets a pixel of what lies under it show is no such cover.
    [Theory]
    [InlineData("backdrop", 1280, 720, 1f, 2)]
    [InlineData("backdrop", 1600, 720, 1f, 2)]     // bars left and right: the design area is all that shows
    [InlineData("backdrop", 1000, 700, 1f, 2)]     // bars above and below, at a fractional offset
    [InlineData("backdrop", 1280, 720, 1.5f, 2)]   // the design area overflows the window
    [InlineData("two", 1280, 720, 1f, 3)]
    [InlineData("rounded", 1280, 720, 1f, 0)]
    [InlineData("see-through", 1280, 720, 1f, 0)]
    [InlineData("fading gradient", 1280, 720, 1f, 0)]
    [InlineData("part filled", 1280, 720, 1f, 0)]
    [InlineData("a pixel short", 1280, 720, 1f, 0)]
    [InlineData("button", 1280, 720, 1f, 0)]
    public void What_a_full_screen_backdrop_hides_is_not_drawn(string cover, int w, int h, float ui, int first)
    {
        GameObject Backdrop(string name, Rect rect, Widget widget)
        {
            var go = new GameObject(name) { rect = rect };
            go.SetWidget(widget);
            return go;
        }
        var full = new Rect(0, 0, 1280, 720);
        var list = new List<GameObject>
        {
            Backdrop("under", full, new StarMerchant.Engine.Image { art = "starfield" }),
            Backdrop("panel", new Rect(100, 100, 400, 300), new StarMerchant.Engine.Image()),
        };
        var opaque = new StarMerchant.Engine.Image { color = new EColor(0.1f, 0.1f, 0.3f), gradientTo = new EColor(0, 0, 0.2f), art = "starfield" };
        list.Add(cover switch
        {
            "rounded" => Backdrop("cover", full, new StarMerchant.Engine.Image { cornerRadius = 4 }),
            "see-through" => Backdrop("cover", full, new StarMerchant.Engine.Image { color = new EColor(0, 0, 0, 0.95f) }),
            "fading gradient" => Backdrop("cover", full, new StarMerchant.Engine.Image { gradientTo = new EColor(0, 0, 0, 0.5f) }),
            "part filled" => Backdrop("cover", full, new StarMerchant.Engine.Image { fillAmount = 0.99f }),
            "a pixel short" => Backdrop("cover", new Rect(0, 0, 1279, 720), opaque),
            "button" => Backdrop("cover", full, new Button()),
            _ => Backdrop("cover", full, opaque),
        });
        if (cover == "two") list.Add(Backdrop("cover2", full, new StarMerchant.Engine.Image()));
        list.Add(Backdrop("title", new Rect(40, 40, 200, 40), new Text { text = "标题" }));
        Assert.Equal(first, WidgetDrawer.FirstShown(list, Letterbox.For(w, h, ui)));
    }

    /// <summary>
    /// Names and modifiers are matched without regard to case. The pad index counts from zero: PadA
    /// means pad 0, and Pad2Down means PadDown on pad 1.
    /// </summary>
    [Theory]
    [InlineData("Enter", RawKeyName.Enter, false, false, false, 0)]
    [InlineData("shift+left", RawKeyName.Left, true, false, false, 0)]
    [InlineData("ctrl+a", RawKeyName.A, false, true, false, 0)]
    [InlineData("Ctrl+Shift+End", RawKeyName.End, true, true, false, 0)]
    [InlineData("Up", RawKeyName.Up, false, false, false, 0)]
    [InlineData("shift+Tab", RawKeyName.Tab, true, false, false, 0)]
    [InlineData("F11", RawKeyName.F11, false, false, false, 0)]
    [InlineData("alt+Enter", RawKeyName.Enter, false, false, true, 0)]
    [InlineData("PadA", RawKeyName.PadA, false, false, false, 0)]
    [InlineData("padstart", RawKeyName.PadStart, false, false, false, 0)]
    [InlineData("Pad2Down", RawKeyName.PadDown, false, false, false, 1)]
    public void Script_key_names_parse(string keyName, RawKeyName key, bool shift, bool ctrl, bool alt, int pad) =>
        Assert.Equal(new RawKey(key, shift, ctrl, alt, pad), ScriptExtras.ParseKey(keyName));

    [Theory]
    [InlineData("仓库", "gamestart")]
    [InlineData("倒爷功能（公司）", "gamestart")]
    [InlineData("角色养成界面——星空灵溪", "角色养成主界面")]   // one step back, not all the way home
    [InlineData("YINGSI3", "gamestart")]
    [InlineData("gushibeijing", "gamestart")]        // as the story's skip does
    public void Escape_on_a_screen_with_nothing_open_goes_back(string screen, string back)
    {
        using var g = new TestGame(screen);
        ScriptExtras.AddHeadless(g.Script, g.Driver, g.Output);
        // A frame runs before the key so the screen is up, and another after it so the change has
        // happened when the screen is checked.
        g.Run("frames 1", "key Escape", "frames 1", "expect screen " + back);
    }

    [Fact]
    public void Escape_closes_what_is_open_then_fails_with_nothing_left_and_f11_headless_says_there_is_no_window()
    {
        using var g = new TestGame("gamestart");
        ScriptExtras.AddHeadless(g.Script, g.Driver, g.Output);
        g.Run("call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1", "expect fanhui.活动页面 shown");
        g.Run("key Escape", "expect fanhui.活动页面 hidden");   // the event card's ×
        Assert.EndsWith("key Escape: nothing on this screen to close or go back from", g.RunFailing("key Escape"));
        g.Run("key F11");
        Assert.Contains("key F11: headless run, no window to make fullscreen", g.Output.ToString());
        Assert.False(g.Engine.Service<StarMerchant.Game.Platform.GameSettings>().Fullscreen);
        // A resize would do nothing without a window, so the line fails.
        Assert.EndsWith("resize 800x450: a headless run has no window to resize", g.RunFailing("resize 800x450"));
    }

    /// <summary>
    /// Validity depends on the combination: ctrl+a parses but a alone doesn't, and a pad number is
    /// refused in front of a keyboard key.
    /// </summary>
    [Theory]
    [InlineData("a")]        // letters type through `text`
    [InlineData("alt+tab")]  // alt goes only with Enter
    [InlineData("shift+PadA")]
    [InlineData("Pad2Enter")]
    [InlineData("Pad3A")]
    [InlineData("F13")]
    [InlineData("")]
    public void Script_key_names_that_mean_nothing_fail(string keyName) =>
        Assert.Throws<ScriptFailure>(() => ScriptExtras.ParseKey(keyName));
}

/// <summary>
/// Looks up characters in the default font directory by code point, so a missing glyph is found
/// without drawing anything.
/// </summary>
public class ShippedFontTests
{
    /// <summary>Every text the layouts show (hidden panels and templates too) can be drawn: no blanks, no stand-ins.</summary>
    [Fact]
    public void Every_character_of_every_screen_is_in_the_font_or_drawn_as_a_symbol()
    {
        var fonts = new FontBook(FontBook.DefaultDirectory);
        using var g = new TestGame(screen: null);
        var missing = new SortedSet<string>();
        // Each catalogued screen is built without being entered, and its templates are walked
        // along with its roots because their text isn't reachable from the roots.
        foreach (var name in g.Engine.Catalog.Names)
        {
            var s = g.Engine.BuildScreen(name);
            foreach (var root in s.Roots.Concat(s.Templates.Values)) Walk(root, name);
        }
        // Gaps are gathered from all the screens before failing, so one run reports the full list,
        // sorted and without repeats.
        Assert.True(missing.Count == 0, "not drawable: " + string.Join(", ", missing));

        void Walk(GameObject go, string screen)
        {
            var texts = new List<string?> { go.Widget?.DisplayText };
            if (go.Widget is InputField f) texts.Add(f.placeholder);
            // Markup is stripped first, since tags are not drawn. Runes keep a surrogate pair
            // together as one code point, and values below 32, such as line breaks, need no glyph.
            foreach (var t in texts)
                if (t != null)
                    foreach (var r in RichText.Plain(t).EnumerateRunes())
                        if (r.Value >= 32 && !fonts.Covers(r.Value)) missing.Add($"U+{r.Value:X4} '{r}' in {screen}/{go.Path}");
            foreach (var c in go.Children) Walk(c, screen);
        }
    }

    [Fact]
    public void The_font_covers_the_common_characters_players_type_and_reads_its_em_metrics()
    {
        var fonts = new FontBook(FontBook.DefaultDirectory);
        foreach (var r in ("的一是在不了有和人这中大为上个国我以要他时来用们生到作地于出就分对成会可主发年动同工也能下过子说产种面而方后多定行学法所民得经十三之进着等部度家电力里如水化高自二理起小物现实加量都两体制机当使点从业本去把性好应开它合还因由其些然前外天政四日那社义事平形相全表间样与关各重新线内数正心反你明看原又么利比或但质气第向道命此变条只没结解问意建月公无系军很情者最立代想已通并提直题党程展五果料象员革位入常文总次品式活设及管特件长求老头基资边流路级少图山统接知较将组见计别她手角期根论运农指几九区强放决西被干做必战先回则任取据处队南给色光门即保治北造百规热领七海口东导器压志世金增争济阶油思术极交受联什认六共权收证改清己美再采转更单风切打白教速花带安场身车例真务具万每目至达走积示议声报斗完类八离华名确才科张信马节话米整空元况今集温传土许步群广石记需段研界拉林律叫且究观越织装影算低持音众书布复容儿须际商非验连断深难近矿千周委素技备半办青省列习响约支般史感劳便团往酸历市克何除消构府称太准精值号率族维划选标写存候毛亲快效斯院查江型眼王按格养易置派层片始却专状育厂京识适属圆包火住调满县局照参红细引听该铁价严"
                 + "指挥官寰宇贸易星海商途璀璨林远").EnumerateRunes())
            Assert.True(fonts.Covers(r.Value), $"U+{r.Value:X4} {r}");
        // Noto Sans CJK's line box is taller than its em: text sized in ems needs the ratio.
        Assert.InRange(fonts.LinePerEm, 1.2f, 1.6f);
        // An offset of 0 would fail here, as would a line ratio of 1 above: the em must sit some
        // way down inside a taller line box.
        Assert.InRange(fonts.EmTop, 0.1f, 0.4f);
    }
}
