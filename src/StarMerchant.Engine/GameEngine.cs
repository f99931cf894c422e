using System.Reflection;

namespace StarMerchant.Engine;

/// <summary>
/// The frame loop. One frame: (1) pending starts, then physics steps from the fixed-step accumulator;
/// (2) queued pointer and key input reaches the widgets, button handlers run; (3) starts of components that have not
/// started, then every enabled component's OnFrame in creation order; (4) due delayed calls, then due routines, then the audio mix;
/// (5) due destroys; then a requested screen change or quit takes effect.
/// </summary>
public sealed class GameEngine
{
    readonly ComponentTypes _types;
    readonly LayoutLoader _loader;
    double _physicsAccumulator;
    string? _pendingScreen;
    Component[] _buffer = new Component[64];
    Component[] _steppers = new Component[64];

    public GameEngine(ScreenCatalog catalog, ComponentTypes types, EngineServices services)
    {
        Catalog = catalog;
        _types = types;
        _loader = new LayoutLoader(types);
        DataDirectory = services.DataDirectory;
        Audio = services.Audio;
        Log = services.Log ?? new GameLog();
        Prefs = services.Prefs ?? new FilePreferences(null, Log);
        Random = services.Random;
        Physics = services.Physics;
        Ui = new UiSystem(this);
        Mixer = new AudioMixer(this);
        services.MakeAdded(this, _added);
    }

    readonly Dictionary<Type, object> _added = new();

    /// <summary>The service of this type that the game registered in <see cref="EngineServices"/> before building the engine.</summary>
    public T Service<T>() where T : class =>
        _added.TryGetValue(typeof(T), out var s) ? (T)s
            : throw new InvalidOperationException($"no {typeof(T).Name} service: the game registers it with EngineServices.Add before the engine is built");

    public ScreenCatalog Catalog { get; }
    public ComponentTypes Types => _types;
    public string DataDirectory { get; }
    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public IAudio Audio { get; }
    /// <summary>Places the screen's sources on the device's voices (distance, pan, voice limits).</summary>
    public AudioMixer Mixer { get; }
    public IPreferences Prefs { get; }
    public ILog Log { get; }
    public IRandom Random { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public Screen? Current { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Runs when the application quits (after the quit request takes effect), e.g. to flush logs.</summary>
    public event Action? Quitting;
    /// <summary>Runs at the end of every frame's routines, before destroys and a screen change (the game's music follows play here).</summary>
    public event Action<Screen>? FrameEnded;
    /// <summary>Steps the game wants run before the window closes (e.g. a last save).</summary>
    public event Action? WindowClosing;

    public void Quit() => QuitRequested = true;

    /// <summary>The window's close button: runs the closing steps, then quits.</summary>
    public void CloseWindow()
    {
        try { WindowClosing?.Invoke(); }
        catch (Exception e) { Log.Write($"error while closing: {e.GetType().Name}: {e.Message}"); }
        Quit();
        FinishQuit();
    }

    bool _quitDone;
    /// <summary>Runs the quit steps once; safe to call more than once.</summary>
    public void FinishQuit()
    {
        if (_quitDone) return;
        _quitDone = true;
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Write($"error while quitting: {e.Message}"); }
    }

    /// <summary>Requests a screen by name; it replaces the current one when this frame ends.</summary>
    public void LoadScreen(string name)
    {
        if (!Catalog.Contains(name)) { Log.Write($"LoadScreen: no screen named '{name}' in the build"); return; }
        _pendingScreen = name;
    }

    public void LoadScreen(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Catalog.Names.Count) { Log.Write($"LoadScreen: no screen with build index {buildIndex}"); return; }
        _pendingScreen = Catalog.Names[buildIndex];
    }

    public string? PendingScreen => _pendingScreen;

    /// <summary>Builds a screen from its layout without running it (for checks and tools).</summary>
    public Screen BuildScreen(string name)
    {
        var (file, read) = Catalog.Source(name);
        return _loader.Load(this, file, read(), name, Catalog.IndexOf(name));
    }

    /// <summary>
    /// Replaces the current screen now: build, unload the old one, run every creation step. A layout that cannot be
    /// built is logged (one line) and thrown before anything is unloaded, so the screen in play stays.
    /// </summary>
    public void LoadScreenNow(string name)
    {
        if (!Catalog.Contains(name)) throw new ArgumentException($"unknown screen '{name}'");
        _pendingScreen = null;
        Screen screen;
        try { screen = BuildScreen(name); }
        catch (LayoutException e)
        {
            Log.Write($"screen '{name}' cannot be built: {e.Message}");
            throw;
        }
        var old = Current;
        Ui.Reset();
        old?.UnloadAll();
        Current = null;
        Current = screen;
        _physicsAccumulator = 0;
        screen.CreateAll();
    }

    /// <summary>Calls one step of one component; an exception is logged with both named and the loop goes on.</summary>
    public void SafeCall(Component c, string step, Action action)
    {
        try { action(); }
        catch (Exception e)
        {
            if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
            LogFailure(c, step, e);
        }
    }

    /// <summary>The one log line for a step of a component that threw.</summary>
    internal void LogFailure(Component c, string step, Exception e) =>
        Log.Write($"exception in {c.GetType().Name}.{step} on '{c.gameObject?.Path}': {e.GetType().Name}: {e.Message}");

    int Snapshot(Screen s)
    {
        var all = s.AllComponents;
        if (_buffer.Length < all.Count) _buffer = new Component[Math.Max(all.Count, _buffer.Length * 2)];
        all.CopyTo(_buffer);
        return all.Count;
    }

    /// <summary>The components with a physics step of their own that have something to do in it this frame.</summary>
    int PhysicsSteppers(Screen s)
    {
        var all = s.AllComponents;
        if (_steppers.Length < all.Count) _steppers = new Component[Math.Max(all.Count, _steppers.Length * 2)];
        int n = 0;
        foreach (var c in all) if (c.StepsInPhysics && !c.PhysicsStepIdle && !c.Destroyed) _steppers[n++] = c;
        return n;
    }

    void RunStarts(Screen s)
    {
        int n = Snapshot(s);
        for (int i = 0; i < n; i++)
        {
            var c = _buffer[i];
            if (c.Started || c.Destroyed || !c.Created || !c.enabled || !c.gameObject.activeInHierarchy) continue;
            c.Started = true;
            SafeCall(c, nameof(Component.OnStart), c.OnStart);
            if (Current != s) return;
        }
    }

    public void RunFrame(float frameSeconds)
    {
        if (QuitRequested) return;
        var s = Current ?? throw new InvalidOperationException("no screen loaded");
        Clock.BeginFrame(frameSeconds);
        Input.BeginFrame();

        // 1. physics
        RunStarts(s);
        _physicsAccumulator += Clock.deltaTime;
        double cap = Clock.maximumPhysicsTimePerFrame;
        if (_physicsAccumulator > cap) _physicsAccumulator = cap;
        float step = Clock.fixedDeltaTime;
        // One list serves every step of this frame: a component added during a step has not started,
        // so it would be skipped anyway, and destroyed ones are skipped by their flag.
        int stepping = _physicsAccumulator >= step ? PhysicsSteppers(s) : 0;
        bool stepped = false;
        while (_physicsAccumulator >= step && Current == s)
        {
            stepped = true;
            _physicsAccumulator -= step;
            Clock.InPhysicsStep = true;
            try
            {
                for (int i = 0; i < stepping; i++)
                {
                    var c = _steppers[i];
                    if (!c.Started || c.Destroyed || !c.enabled || !c.gameObject.activeInHierarchy) continue;
                    c.OnPhysicsStepSafe(this);
                }
                try { Physics.Step(s, step); }
                catch (Exception e) { Log.Write($"exception in physics step: {e.GetType().Name}: {e.Message}"); }
            }
            finally { Clock.InPhysicsStep = false; }
            step = Clock.fixedDeltaTime;
        }
        if (stepped && Current == s)
        {
            try { Physics.FrameStepsDone(s, Clock.deltaTime); }
            catch (Exception e) { Log.Write($"exception after the physics steps: {e.GetType().Name}: {e.Message}"); }
        }

        // 2. input
        Ui.Process();

        // 3. starts, then frames
        if (Current == s)
        {
            RunStarts(s);
            int n = Snapshot(s);
            for (int i = 0; i < n; i++)
            {
                var c = _buffer[i];
                if (!c.Started || c.Destroyed || !c.enabled || !c.gameObject.activeInHierarchy) continue;
                c.OnFrameSafe(this);
            }
        }

        // 4. delayed calls and routines
        s.RunDueInvokes();
        s.RunRoutines();
        if (Current == s && FrameEnded != null)
        {
            try { FrameEnded(s); }
            catch (Exception e) { Log.Write($"exception at the end of the frame: {e.GetType().Name}: {e.Message}"); }
        }
        if (Current == s) Mixer.Update(s);

        // 5. destroys, then a screen change or quit
        s.RunDueDestroys();
        s.Compact();
        Array.Clear(_buffer);
        Array.Clear(_steppers, 0, stepping);
        if (QuitRequested) { FinishQuit(); return; }
        if (_pendingScreen != null)
        {
            var name = _pendingScreen;
            try { LoadScreenNow(name); }
            catch (LayoutException e)
            {
                // The screen asked for cannot be built: play stays on this one, and whoever drives the game hears of it.
                ScreenFailures++;
                LastScreenFailure = $"screen '{name}' cannot be built: {e.Message}";
                try { ScreenFailed?.Invoke(name, e); } catch (Exception x) { Log.Write($"error while reporting a screen that cannot be built: {x.Message}"); }
            }
        }
    }

    /// <summary>A screen change asked for in a frame whose screen could not be built (the previous screen stays).</summary>
    public event Action<string, LayoutException>? ScreenFailed;
    /// <summary>How many screen changes failed so, and the last one's message.</summary>
    public int ScreenFailures { get; private set; }
    public string? LastScreenFailure { get; private set; }
}
