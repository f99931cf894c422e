namespace StarMerchant.Engine;

/// <summary>
/// Everything an engine is given when it is built: its own services, and the services the game adds (one per type,
/// read back with <see cref="GameEngine.Service{T}"/>). Once an engine is built from it, nothing more can be added.
/// </summary>
public sealed class EngineServices
{
    public string DataDirectory = Path.Combine(Path.GetTempPath(), "starmerchant");
    public IAudio Audio = new SilentAudio();
    public IPreferences? Prefs;
    public ILog? Log;
    public IRandom Random = new SeededRandom();
    public PhysicsWorld Physics = new();

    readonly List<(Type Type, Func<GameEngine, object> Make)> _added = new();
    bool _built;

    /// <summary>
    /// Adds a service made from the engine as it is built: after the engine's own, in the order added, so a maker can
    /// look up the services added before it.
    /// </summary>
    public EngineServices Add<T>(Func<GameEngine, T> make) where T : class
    {
        if (_built) throw new InvalidOperationException($"service {typeof(T).Name}: an engine was already built from these services");
        if (Has<T>()) throw new InvalidOperationException($"service {typeof(T).Name} is already added");
        _added.Add((typeof(T), make));
        return this;
    }

    public bool Has<T>() where T : class => _added.Exists(a => a.Type == typeof(T));

    internal void MakeAdded(GameEngine engine, Dictionary<Type, object> into)
    {
        _built = true;
        foreach (var (type, make) in _added)
            into[type] = make(engine) ?? throw new InvalidOperationException($"service {type.Name}: its maker returned nothing");
    }
}
