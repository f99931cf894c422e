/*
 * Checks that building a screen rejects names and sizes the theme does not allow, and how styles,
 * colours and automatic names are applied. Build wraps a JSON list of objects in a one-screen
 * catalogue with a small theme and builds it with a GameEngine. The tests then read either the
 * LayoutException message or the finished objects.
 */
using StarMerchant.Engine;

namespace StarMerchant.Tests.Screens;

/// <summary>What a layout may name is checked against the theme when the screen is built.</summary>
public class LayoutCheckTests
{
    /// <summary>
    /// Holds just one button style and one colour, so any other name in a test is unknown. The
    /// values matter to the tests: a minimum font size of 12, and a style whose size 16 and radius
    /// 10 can be told from overrides.
    /// </summary>
    const string Theme = """
    {
      "colors": { "gold": "#ffd36b" },
      "styles": { "button": { "close": { "color": "#3a4a68", "fontSize": 16, "cornerRadius": 10 } } },
      "text": { "minFontSize": 12 },
      "art": ["starfield", "icon:coin"],
      "clips": ["fire"]
    }
    """;

    /// <summary>
    /// Takes the text of a JSON array. The name "s.json" given to the catalogue is the one the
    /// error messages begin with. Nothing is caught here, so a LayoutException reaches the test.
    /// </summary>
    static Screen Build(string objects)
    {
        var cat = new ScreenCatalog { Theme = LayoutTheme.Parse("theme.json", Theme) };
        cat.Add("s", "s.json", () => $$"""{ "objects": {{objects}} }""");
        return new GameEngine(cat, new ComponentTypes(typeof(LayoutCheckTests).Assembly), new EngineServices()).BuildScreen("s");
    }

    /// <summary>
    /// Whole messages are compared, so the file, the object path such as X/Icon and the list of
    /// known names are all fixed. The button case sets 11 over a style that has 16, which shows
    /// that the final size is what counts. "gold" without the dollar sign is read as a literal
    /// colour and refused.
    /// </summary>
    [Theory]
    [InlineData("""[ { "name": "X", "children": [ { "name": "Icon", "image": { "art": "icon:badge" } } ] } ]""", "s.json: X/Icon: art 'icon:badge' is drawn by no painter (theme.json lists the known art)")]
    [InlineData("""[ { "name": "X", "label": { "text": "tiny", "fontSize": 9 } } ]""", "s.json: X: font size 9 is below 12, unreadable at the smallest window")]
    [InlineData("""[ { "name": "X", "button": { "style": "close", "fontSize": 11 } } ]""", "s.json: X: font size 11 is below 12, unreadable at the smallest window")]
    [InlineData("""[ { "name": "X", "button": { "style": "big" } } ]""", "s.json: X: the theme has no button style 'big' (known: close)")]
    [InlineData("""[ { "name": "X", "image": { "color": "$golden" } } ]""", "s.json: X: the theme has no colour '$golden'")]
    [InlineData("""[ { "name": "X", "label": { "text": "a", "color": "gold" } } ]""", "s.json: X: bad colour 'gold' (use #rrggbb, #rrggbbaa or a theme colour like $gold)")]
    [InlineData("""[ { "name": "X", "components": [ { "type": "AudioSource", "clip": "boom" } ] } ]""", "s.json: X: AudioSource.clip: no sound is made for clip 'boom' (theme.json lists the known clips)")]
    [InlineData("""[ { "label": { "text": "a" } } ]""", "s.json: /?: a top-level object or template needs a name")]
    public void A_name_the_theme_does_not_know_is_an_error_naming_the_screen_and_the_object(string objects, string message)
    {
        var ex = Assert.Throws<LayoutException>(() => Build(objects));
        Assert.Equal(message, ex.Message);
    }

    /// <summary>
    /// The object gives only a radius and a text colour, so the size 16 and the grey must come from
    /// the style, while its radius of 4 replaces the style's 10.
    /// </summary>
    [Fact]
    public void Styles_and_theme_colours_apply_and_the_object_own_settings_win()
    {
        var s = Build("""[ { "name": "X", "rect": [0, 0, 10, 10], "button": { "style": "close", "cornerRadius": 4, "textColor": "$gold" } } ]""");
        var b = (Button)s.FindPath("X")!.Widget!;
        Assert.Equal(16f, b.fontSize);
        Assert.Equal(4f, b.cornerRadius);
        Assert.True(Color.TryParse("#3a4a68", out var grey) && b.color.Equals(grey));
        Assert.True(Color.TryParse("#ffd36b", out var gold) && b.textColor.Equals(gold));
    }

    /// <summary>
    /// Numbers are counted per role within one parent, so an image between two labels does not make
    /// the second one label3.
    /// </summary>
    [Fact]
    public void Unnamed_objects_are_named_by_role_and_place_so_an_added_one_renames_only_its_own_siblings()
    {
        const string before = """
        [ { "name": "A", "children": [ { "label": { "text": "1" } }, { "image": {} }, { "label": { "text": "2" } } ] },
          { "name": "B", "children": [ { "label": { "text": "3" } } ] } ]
        """;
        var s = Build(before);
        Assert.Equal(new[] { "label1", "image1", "label2" }, s.FindPath("A")!.Children.Select(c => c.name));
        // A label put first in A shifts the old label2 to label3, while B/label1 keeps its name.
        // The replacement needs the exact spacing of the text above; without a match nothing is
        // added and the lookup of label3 fails.
        var added = Build(before.Replace("""{ "name": "A", "children": [ """, """{ "name": "A", "children": [ { "label": { "text": "0" } }, """));
        Assert.Equal("3", ((Text)added.FindPath("B/label1")!.Widget!).text);
        Assert.Equal("2", ((Text)added.FindPath("A/label3")!.Widget!).text);
    }
}
