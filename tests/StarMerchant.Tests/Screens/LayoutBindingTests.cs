/*
 * Builds screens from their layouts to prove that each bound name resolves, and pins the messages
 * given when one does not. The real screens come from the game's catalog and must build without an
 * exception. The misspelt cases go through Build, which wraps a small JSON fragment in a
 * one-screen catalog and returns the error text. NameSuggestions, which picks the "did you mean"
 * names, is also tested directly.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Tests.Screens;

/// <summary>
/// Every name a layout binds resolves (test.sh runs these first, in seconds, so a handler renamed in C# but not in
/// its layout fails before the long suite), and a misspelt one is told the nearest names there are.
/// </summary>
[Trait("Category", "Bindings")]
public class LayoutBindingTests
{
    /// <summary>
    /// The names are read from the catalog, so a newly added screen gets its own test case without
    /// a change here.
    /// </summary>
    public static IEnumerable<object[]> Screens() => GameSetup.Catalog().Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_handler_component_and_field_a_screen_names_exists(string screen)
    {
        var engine = GameSetup.CreateEngine(new EngineServices());
        // The exception is recorded so that the loader's own message, naming file, object and
        // binding, becomes the failure text.
        var ex = Record.Exception(() => engine.BuildScreen(screen));
        Assert.True(ex == null, ex?.Message);
    }

    /// <summary>
    /// Expects the build to fail with exactly LayoutException; a successful build or another
    /// exception type fails the test.
    /// </summary>
    static string Build(string objects)
    {
        var cat = new ScreenCatalog { Theme = GameSetup.Catalog().Theme };
        // With two dollar signs, only doubled braces interpolate, so the single braces stay as
        // JSON.
        cat.Add("s", "s.json", () => $$"""{ "objects": {{objects}} }""");
        var engine = new GameEngine(cat, GameSetup.Types(), new EngineServices());
        return Assert.Throws<LayoutException>(() => engine.BuildScreen("s")).Message;
    }

    /// <summary>
    /// Puts a DateSaveManager on the screen, so a binding case fails on the misspelt name and not
    /// for lack of the component.
    /// </summary>
    const string Manager = """{ "name": "M", "components": [ { "type": "DateSaveManager" } ] }""";

    [Theory]
    [InlineData("""{ "name": "B", "button": { "onClick": ["DateSaveManager.前往仓苦"] } }""",
        "s.json: B: binding 'DateSaveManager.前往仓苦': DateSaveManager has no handler '前往仓苦' (did you mean '前往仓库'?)")]
    [InlineData("""{ "name": "B", "button": { "onClick": ["DateSaveManager.s3_xuezuan"] } }""",
        "s.json: B: binding 'DateSaveManager.s3_xuezuan': DateSaveManager has no handler 's3_xuezuan' (did you mean 'S3_xuezuan'?)")]
    [InlineData("""{ "name": "B", "button": { "onClick": ["DateSaveManagr.前往仓库"] } }""",
        "s.json: B: binding 'DateSaveManagr.前往仓库': unknown component type 'DateSaveManagr' (did you mean 'DateSaveManager'?)")]
    [InlineData("""{ "name": "C", "components": [ { "type": "DateSaveManger" } ] }""",
        "s.json: C: unknown component type 'DateSaveManger' (did you mean 'DateSaveManager'?)")]
    [InlineData("""{ "name": "C", "components": [ { "type": "DateSaveManager", "PlayerXueZuann": null } ] }""",
        "s.json: C: component DateSaveManager has no field 'PlayerXueZuann' (did you mean 'PlayerXueZuan'?)")]
    [InlineData("""{ "name": "B", "button": { "fontSise": 16 } }""",
        "s.json: B: button has no setting 'fontSise' (did you mean 'fontSize'?)")]
    // Nothing near: no guess.
    [InlineData("""{ "name": "B", "button": { "onClick": ["DateSaveManager.完全不同的名字"] } }""",
        "s.json: B: binding 'DateSaveManager.完全不同的名字': DateSaveManager has no handler '完全不同的名字'")]
    public void A_misspelt_name_is_told_the_nearest_known_ones(string obj, string message)
    {
        Assert.Equal(message, Build($"[ {Manager}, {obj} ]"));
    }

    /// <summary>
    /// The second row has four names equally near and expects the first three in their given order,
    /// so the list stops at three. In the fourth row "abd" is one edit away and is kept, while
    /// "abcde" is two away and is dropped.
    /// </summary>
    [Theory]
    [InlineData("abc", new[] { "abd", "xyz", "ABC" }, new[] { "ABC" })] // the same name in another case, alone
    [InlineData("玩家录用学院3", new[] { "玩家录用学院1", "玩家录用学院2", "玩家录用学院4", "玩家录用学院5" }, new[] { "玩家录用学院1", "玩家录用学院2", "玩家录用学院4" })]
    [InlineData("onClikc", new[] { "onClick" }, new[] { "onClick" })] // two letters swapped are one edit
    [InlineData("abc", new[] { "abd", "xyz", "abcde" }, new[] { "abd" })]
    [InlineData("x", new[] { "yz", "abc" }, new string[0])]
    public void Nearest_names_are_few_edits_away_and_ordered_by_distance(string name, string[] known, string[] want)
    {
        Assert.Equal(want, NameSuggestions.Nearest(name, known));
    }
}
