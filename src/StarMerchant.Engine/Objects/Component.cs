using System.Collections;
using System.Numerics;

namespace StarMerchant.Engine;

/// <summary>
/// Behaviour attached to an object. Public fields are set from the screen layout.
/// Steps, in the order the engine runs them: OnCreate (when its object is first active in a screen),
/// OnEnabled, OnStart (just before its first frame or physics step), OnPhysicsStep (fixed step),
/// OnFrame (every frame), OnDisabled, OnDestroyed; contacts OnTriggerEnter/OnCollisionEnter from the physics step.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    public GameObject gameObject
    {
        get => _gameObject;
        internal set { _gameObject = value; _transform = value?.transform!; ScreenOfObject = value?.Screen; }
    }
    /// <summary>Its object's screen, kept by the object: the physics asks it of every body and pair each step.</summary>
    internal Screen? ScreenOfObject;
    GameObject _gameObject = null!;
    // Its object's transform, kept: the physics reads it many times a step.
    Transform _transform = null!;
    public Transform transform => _transform ?? gameObject.transform;
    public string name => gameObject.name;

    internal bool Created, Started, Destroyed, EnabledCalled;
    internal long CreationOrder;
    /// <summary>Its class has a physics step of its own; the frame loop calls no other.</summary>
    internal readonly bool StepsInPhysics;

    protected Component() => StepsInPhysics = OverridesPhysicsStep(GetType());

    /// <summary>
    /// Set by a component whose physics step has nothing to do until its next frame (a tank without input): the frame
    /// loop leaves it out of the physics steps of the frames that follow while it stays set.
    /// </summary>
    protected internal bool PhysicsStepIdle { get; set; }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Overrides = new();

    static bool OverridesPhysicsStep(Type t) => Overrides.GetOrAdd(t, static t =>
        t.GetMethod(nameof(OnPhysicsStep), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component));

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.Screen?.ComponentEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool v) => _enabled = v;

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject != null && gameObject.activeInHierarchy && !Destroyed;

    public Screen Screen => gameObject.Screen ?? throw new InvalidOperationException($"{GetType().Name} on {gameObject.name} is not in a screen");
    public GameEngine Engine => Screen.Engine;
    public Clock Time => Engine.Clock;
    public InputState Input => Engine.Input;
    public IAudio Audio => Engine.Audio;
    public IPreferences Prefs => Engine.Prefs;
    public ILog Log => Engine.Log;
    public IRandom Random => Engine.Random;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // Engine services, reached only through the component's own screen.
    public T? FindOne<T>() where T : Component => Screen.FindOne<T>();
    public GameObject? FindObject(string objectName) => Screen.FindObject(objectName);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) => Screen.Instantiate(template, position, rotation);
    public GameObject Instantiate(GameObject template, GameObject parent) => Screen.Instantiate(template, parent);
    public GameObject Instantiate(GameObject template) => Screen.Instantiate(template, null);
    public void Destroy(GameObject target, float delay = 0f) => Screen.Destroy(target, delay);
    public void Invoke(string methodName, float delay) => Screen.Invoke(this, methodName, delay);
    public Routine StartRoutine(IEnumerator routine) => Screen.StartRoutine(this, routine);
    public void StopRoutine(Routine routine) => Screen.StopRoutine(routine);
    public void StopAllRoutines() => Screen.StopRoutines(this);
    public void LoadScreen(string screenName) => Engine.LoadScreen(screenName);
    public void LoadScreen(int buildIndex) => Engine.LoadScreen(buildIndex);
    public void Quit() => Engine.Quit();

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    // Direct calls without a closure keep the per-frame loop allocation-free.
    internal void OnFrameSafe(GameEngine e)
    {
        try { OnFrame(); }
        catch (Exception ex) { e.LogFailure(this, nameof(OnFrame), ex); }
    }

    internal void OnTriggerEnterSafe(GameEngine e, Collider other)
    {
        try { OnTriggerEnter(other); }
        catch (Exception ex) { e.LogFailure(this, nameof(OnTriggerEnter), ex); }
    }

    internal void OnCollisionEnterSafe(GameEngine e, Collision collision)
    {
        try { OnCollisionEnter(collision); }
        catch (Exception ex) { e.LogFailure(this, nameof(OnCollisionEnter), ex); }
    }

    internal void OnPhysicsStepSafe(GameEngine e)
    {
        try { OnPhysicsStep(); }
        catch (Exception ex) { e.LogFailure(this, nameof(OnPhysicsStep), ex); }
    }

    public override string ToString() => $"{GetType().Name} on {gameObject?.Path}";
}
