/*
 * Drives a GameEngine over small JSON layouts and checks the order of component steps, timing,
 * screen changes, copying, clicks and layout errors. Probe writes each step it gets to a static
 * journal, and EngineTests compares that journal with the expected order after calling RunFrame
 * with chosen frame lengths. Because the journal is static, Make swaps in an empty one before
 * loading a screen, and the journal collection keeps those tests from running beside others.
 * BrokenScreenTests needs no journal: GoesTo requests a screen that cannot be built, and the tests
 * read the log, the current screen and the failure count.
 */
using System.Collections;
using StarMerchant.Engine;

namespace StarMerchant.Engine.Tests;

/// <summary>Components used only by these tests; they write their steps into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Shared by each Probe in the process and replaced, not cleared, by Make. Read it through
    /// Probe.Journal after calling Make, since a reference kept from before points at the old list.
    /// </summary>
    public static List<string> Journal = new();
    /// <summary>
    /// Prefixes each entry, so it has to be filled from the layout before OnCreate runs; otherwise
    /// the first entry would read ":create" instead of "a:create". A copied object keeps its
    /// source's prefix.
    /// </summary>
    public string tagName = "";
    public bool throwOnFrame;
    public Text? label;
    void J(string s) => Journal.Add($"{tagName}:{s}");
    protected internal override void OnCreate() => J("create");
    protected internal override void OnEnabled() => J("enable");
    protected internal override void OnStart() => J("start");
    protected internal override void OnPhysicsStep() => J("physics");
    protected internal override void OnFrame()
    {
        // Journalled before the throw, so a failing frame still leaves its entry and a test can
        // count the frames that ran.
        J("frame");
        if (throwOnFrame) throw new InvalidOperationException("boom");
    }
    protected internal override void OnDisabled() => J("disable");
    protected internal override void OnDestroyed() => J("destroy");
    public void Later() => J("later");
    public void Press(string arg) => J("press " + arg);
    /// <summary>
    /// r0 is written inside StartRoutine itself, r1 on the next frame, and r2 once one second of
    /// game time has passed after r1.
    /// </summary>
    public IEnumerator Waits()
    {
        J("r0");
        yield return null;
        J("r1");
        yield return new WaitSeconds(1f);
        J("r2");
    }
}

[Collection("journal")]
public class EngineTests
{
    /// <summary>
    /// B starts inactive, so loading journals nothing for it. Cover spans 50 to 150 on both axes
    /// and comes after C, which spans 0 to 100, so they overlap in C's lower-right quarter. Moving
    /// either rectangle changes what the click test hits.
    /// </summary>
    const string Layout = """
    {
      "screen": "s",
      "objects": [
        { "name": "A", "components": [ { "type": "Probe", "tagName": "a" } ] },
        { "name": "B", "active": false, "components": [ { "type": "Probe", "tagName": "b" } ] },
        { "name": "C", "rect": [0, 0, 100, 100], "button": { "onClick": ["A:Probe.Press(x)"] },
          "children": [ { "name": "Label", "rect": [0, 0, 100, 20], "label": { "text": "hi" } } ] },
        { "name": "Cover", "rect": [50, 50, 100, 100], "image": { "color": "#000000" } }
      ]
    }
    """;

    static GameEngine Make(string layout = Layout, float fixedStep = 0.02f)
    {
        var cat = new ScreenCatalog();
        cat.Add("s", "s.json", () => layout);
        cat.Add("t", "t.json", () => """{ "screen": "t", "objects": [ { "name": "T", "components": [ { "type": "Probe", "tagName": "t" } ] } ] }""");
        var e = new GameEngine(cat, new ComponentTypes(typeof(Probe).Assembly), new EngineServices());
        e.Clock.fixedDeltaTime = fixedStep;
        // Must come before LoadScreenNow, which already runs OnCreate and OnEnabled; swapped in
        // afterwards, the new list would miss those entries.
        Probe.Journal = new List<string>();
        e.LoadScreenNow("s");
        return e;
    }

    [Fact]
    public void Steps_run_in_the_documented_order()
    {
        var e = Make();
        Assert.Equal(new[] { "a:create", "a:enable" }, Probe.Journal);
        Probe.Journal.Clear();
        e.RunFrame(0.05f); // two physics steps of 0.02, remainder carried
        Assert.Equal(new[] { "a:start", "a:physics", "a:physics", "a:frame" }, Probe.Journal);
        Probe.Journal.Clear();
        e.RunFrame(0.01f); // 0.01 + 0.01 carried = one step
        Assert.Equal(new[] { "a:physics", "a:frame" }, Probe.Journal);
    }

    [Fact]
    public void An_inactive_object_is_created_when_first_activated_and_disabled_when_hidden()
    {
        var e = Make();
        var b = e.Current!.FindObject("B")!;
        Probe.Journal.Clear();
        b.SetActive(true);
        Assert.Equal(new[] { "b:create", "b:enable" }, Probe.Journal);
        // OnStart waits for a frame, so SetActive alone gives only create and enable. A frame of
        // zero length runs it without adding time for a physics step.
        e.RunFrame(0f);
        Assert.Contains("b:start", Probe.Journal);
        Probe.Journal.Clear();
        b.SetActive(false);
        e.RunFrame(0f);
        // The exact list also shows that hiding B disables it at once and that it gets no further
        // frame step.
        Assert.Equal(new[] { "b:disable", "a:frame" }, Probe.Journal);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_and_waits_but_frames_still_run()
    {
        var e = Make();
        var a = e.Current!.FindOne<Probe>()!;
        e.RunFrame(0f);
        a.Invoke(nameof(Probe.Later), 0.5f);
        e.Clock.timeScale = 0;
        Probe.Journal.Clear();
        // Ten seconds of frame time, twenty times the 0.5 second delay, so a wait that ignored the
        // time scale would show up here.
        for (int i = 0; i < 100; i++) e.RunFrame(0.1f);
        Assert.DoesNotContain("a:physics", Probe.Journal);
        Assert.DoesNotContain("a:later", Probe.Journal);
        Assert.Equal(100, Probe.Journal.Count(j => j == "a:frame"));
        e.Clock.timeScale = 1;
        // Six frames give 0.6 seconds, clear of the 0.5 boundary where float rounding could decide
        // the result. The single entry also shows that the call does not repeat.
        for (int i = 0; i < 6; i++) e.RunFrame(0.1f);
        Assert.Single(Probe.Journal, "a:later");
    }

    [Fact]
    public void Routines_wait_one_frame_or_seconds_of_game_time()
    {
        var e = Make();
        var a = e.Current!.FindOne<Probe>()!;
        e.RunFrame(0f);
        Probe.Journal.Clear();
        a.StartRoutine(a.Waits());
        Assert.Equal(new[] { "a:r0" }, Probe.Journal);
        e.RunFrame(0.25f);
        Assert.Contains("a:r1", Probe.Journal);
        // Three frames make 0.75 seconds since r1, and the fourth makes exactly 1. Quarters add
        // without rounding error, so the boundary is sharp.
        for (int i = 0; i < 3; i++) e.RunFrame(0.25f);
        Assert.DoesNotContain("a:r2", Probe.Journal);
        e.RunFrame(0.25f);
        Assert.Contains("a:r2", Probe.Journal);
    }

    [Fact]
    public void An_exception_in_a_step_is_logged_with_component_and_object_and_the_loop_goes_on()
    {
        var e = Make();
        e.Current!.FindOne<Probe>()!.throwOnFrame = true;
        e.RunFrame(0.1f);
        e.RunFrame(0.1f);
        var log = (GameLog)e.Log;
        // Two failing frames must give two entries: the component is neither switched off nor its
        // repeated error merged after the first throw.
        Assert.Equal(2, log.Recent.Count(l => l.Contains("Probe.OnFrame") && l.Contains("'A'") && l.Contains("boom")));
        Assert.Equal(2, Probe.Journal.Count(j => j == "a:frame"));
    }

    [Fact]
    public void A_screen_change_takes_effect_when_the_frame_ends()
    {
        var e = Make();
        e.RunFrame(0f);
        Probe.Journal.Clear();
        e.LoadScreen("t");
        Assert.Equal("s", e.Current!.Name);
        e.RunFrame(0f);
        Assert.Equal("t", e.Current!.Name);
        // The old screen finishes its frame and is torn down before the new one's components are
        // created. B was never activated, so it journals neither disable nor destroy.
        Assert.Equal(new[] { "a:frame", "a:disable", "a:destroy", "t:create", "t:enable" }, Probe.Journal);
        // Index 0 is the first screen added to the catalog, so the order of the Add calls in Make
        // matters.
        e.LoadScreen(0);
        e.RunFrame(0f);
        Assert.Equal("s", e.Current!.Name);
    }

    [Fact]
    public void Copies_get_their_own_state_and_delayed_destroys_remove_them()
    {
        var e = Make();
        e.RunFrame(0f);
        var a = e.Current!.FindObject("A")!;
        var copy = e.Current.Instantiate(a, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.NotSame(a.GetComponent<Probe>(), copy.GetComponent<Probe>());
        Assert.Equal("a", copy.GetComponent<Probe>()!.tagName);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.transform.position);
        e.Current.Destroy(copy, 0.5f);
        e.RunFrame(0.3f);
        Assert.False(copy.IsDestroyed);
        e.RunFrame(0.3f);
        Assert.True(copy.IsDestroyed);
        // Holds only when exactly one "a:destroy" was written. The copy shares the tag "a", so
        // destroying the source as well would make it two.
        Assert.Equal(2, Probe.Journal.Count(j => j == "a:destroy") + 1);
    }

    [Fact]
    public void Clicks_reach_the_topmost_widget_and_bindings_pass_their_argument()
    {
        var e = Make();
        e.RunFrame(0f);
        Probe.Journal.Clear();
        e.Ui.PostClick(new System.Numerics.Vector2(10, 10)); // over the label: it lets the click through
        e.RunFrame(0f);
        Assert.Contains("a:press x", Probe.Journal);
        Probe.Journal.Clear();
        // This point lies inside both C and Cover. Cover has no handler, yet it still keeps the
        // click from reaching C's button.
        e.Ui.PostClick(new System.Numerics.Vector2(75, 75)); // under the cover
        e.RunFrame(0f);
        Assert.DoesNotContain("a:press x", Probe.Journal);
    }

    /// <summary>
    /// Messages are compared whole, so rewording one in the engine breaks its case here. Nested
    /// objects are named by path, as in X/Y.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "Nope" } ] } ] }""", "s.json: X: unknown component type 'Nope'")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "Probe", "nofield": 1 } ] } ] }""", "s.json: X: component Probe has no field 'nofield'")]
    [InlineData("""{ "objects": [ { "name": "X", "button": { "onClick": ["Probe.Missing"] }, "components": [ { "type": "Probe" } ] } ] }""", "s.json: X: binding 'Probe.Missing': Probe has no handler 'Missing'")]
    [InlineData("""{ "objects": [ { "name": "X", "image": {}, "components": [ { "type": "Probe", "label": "@X" } ] } ] }""", "s.json: X: Probe.label: '@X' holds image, not a Text")]
    [InlineData("""{ "objects": [ { "name": "X", "children": [ { "name": "Y", "components": [ { "type": "WorldAnchor", "target": "@Ghost" } ] } ] } ] }""", "s.json: X/Y: reference '@Ghost' names no object of this layout")]
    [InlineData("""{ "objects": [ { "name": "X", "label": {}, "image": {} } ] }""", "s.json: X: an object holds at most one widget")]
    [InlineData("""{ "objects": [ { "name": "X", "label": { "colour": "#fff" } } ] }""", "s.json: X: label has no setting 'colour' (did you mean 'color'?)")]
    public void A_bad_layout_names_the_file_and_the_object(string layout, string message)
    {
        var ex = Assert.Throws<LayoutException>(() => Make(layout));
        Assert.Equal(message, ex.Message);
    }
}

/// <summary>
/// Probes write to one static list, so a test running alongside could add entries or swap the list
/// in the middle of an exact comparison.
/// </summary>
[CollectionDefinition("journal", DisableParallelization = true)]
public class JournalCollection { }

/// <summary>Asks for another screen in its first frame.</summary>
public sealed class GoesTo : Component
{
    public string target = "";
    /// <summary>
    /// The component lives on when the change fails, so without this flag it would ask again on
    /// each frame and the failure count would keep rising.
    /// </summary>
    bool _asked;
    protected internal override void OnFrame()
    {
        if (_asked) return;
        _asked = true;
        LoadScreen(target);
    }
}

public class BrokenScreenTests
{
    static GameEngine Engine(GameLog log)
    {
        var catalog = new ScreenCatalog();
        catalog.Add("a", "a.json", () => "{\"screen\": \"a\", \"objects\": [{\"name\": \"go\", \"components\": [{\"type\": \"GoesTo\", \"target\": \"broken\"}]}]}");
        // The unknown component type comes to light only when this screen is built, so loading "a"
        // still succeeds.
        catalog.Add("broken", "broken.json", () => "{\"screen\": \"broken\", \"objects\": [{\"name\": \"x\", \"components\": [{\"type\": \"NoSuchComponent\"}]}]}");
        var e = new GameEngine(catalog, new ComponentTypes(typeof(GoesTo).Assembly), new EngineServices { Log = log, DataDirectory = Path.Combine(Path.GetTempPath(), "sm-tests", Guid.NewGuid().ToString("N")) });
        e.LoadScreenNow("a");
        return e;
    }

    [Fact]
    public void A_screen_change_to_a_layout_that_cannot_be_built_keeps_the_screen_in_play_and_is_said_once()
    {
        var log = new GameLog();
        var e = Engine(log);
        string? told = null;
        e.ScreenFailed += (name, _) => told = name;
        // One frame covers both the request made in OnFrame and the attempt to change screens at
        // its end.
        e.RunFrame(1f / 60f);
        Assert.Equal("a", e.Current!.Name);
        Assert.False(e.Current.Unloaded);
        Assert.Equal("broken", told);
        Assert.Single(log.Recent, l => l.StartsWith("screen 'broken' cannot be built: broken.json"));
        e.RunFrame(1f / 60f);
        Assert.Equal(1, e.ScreenFailures);
    }

    [Theory]
    [InlineData("frames 1")]
    [InlineData("scene broken")]
    public void A_script_run_that_reaches_a_screen_that_cannot_be_built_fails_on_that_line(string line)
    {
        var log = new GameLog();
        var e = Engine(log);
        // Without this frame, GoesTo's pending request could cause the failure instead of the
        // script's own scene command.
        if (line == "scene broken") e.RunFrame(1f / 60f); // the screen's own request spent
        var ps = new PlayScript(new HeadlessDriver(e, 1f / 60f), new StringWriter());
        // The comment line counts towards numbering, so the failing line is 2. Run returns the
        // failure as text rather than throwing.
        var failure = ps.Run("s.play", new[] { "# first", line, "frames 1" });
        Assert.StartsWith($"s.play:2: {line}: screen 'broken' cannot be built: broken.json", failure);
        Assert.Equal("a", e.Current!.Name);
        Assert.Contains(log.Recent, l => l.StartsWith("screen 'broken' cannot be built"));
    }
}
