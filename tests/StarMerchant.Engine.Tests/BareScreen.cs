using System.Reflection;

namespace StarMerchant.Engine.Tests;

/// <summary>
/// A headless engine on one screen written in the test. Its components are the engine's, the test assembly's and
/// those of the project's assemblies the tests reference (the game's, where the game's tests link this file).
/// </summary>
internal sealed class BareScreen : IDisposable
{
    public readonly GameEngine Engine;
    public readonly GameLog Log = new();
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sm-tests", Guid.NewGuid().ToString("N"));

    static readonly Assembly[] Components = typeof(BareScreen).Assembly.GetReferencedAssemblies()
        .Where(a => a.Name?.StartsWith("StarMerchant.", StringComparison.Ordinal) == true)
        .Select(Assembly.Load).Append(typeof(BareScreen).Assembly).ToArray();

    public BareScreen(string objectsJson, string templatesJson = "[]", EngineServices? services = null)
    {
        Directory.CreateDirectory(_dir);
        var catalog = new ScreenCatalog();
        var json = "{\"screen\": \"t\", \"objects\": " + objectsJson + ", \"templates\": " + templatesJson + "}";
        catalog.Add("t", "t.json", () => json);
        services ??= new EngineServices { Random = new SeededRandom(1) };
        services.DataDirectory = _dir;
        services.Log = Log;
        Engine = new GameEngine(catalog, new ComponentTypes(Components), services);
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
