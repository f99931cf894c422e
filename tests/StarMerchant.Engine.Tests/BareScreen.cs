namespace StarMerchant.Engine.Tests;

/// <summary>A headless engine on one screen written in the test, with the engine's components and these tests' own.</summary>
internal sealed class BareScreen : IDisposable
{
    public readonly GameEngine Engine;
    public readonly GameLog Log = new();
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sm-engine-tests", Guid.NewGuid().ToString("N"));

    public BareScreen(string objectsJson, EngineServices? services = null)
    {
        Directory.CreateDirectory(_dir);
        var catalog = new ScreenCatalog();
        var json = "{\"screen\": \"t\", \"objects\": " + objectsJson + "}";
        catalog.Add("t", "t.json", () => json);
        services ??= new EngineServices();
        services.DataDirectory = _dir;
        services.Log = Log;
        Engine = new GameEngine(catalog, new ComponentTypes(typeof(BareScreen).Assembly), services);
        Engine.LoadScreenNow("t");
    }

    public Screen S => Engine.Current!;
    public GameObject Obj(string path) => S.FindPath(path) ?? throw new InvalidOperationException("no " + path);
    public void Frames(int n, float dt = 1f / 60f) { for (int i = 0; i < n; i++) Engine.RunFrame(dt); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
