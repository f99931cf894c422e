/*
 * Checks how JSON layouts written with templates, lists, stacks, anchors and shared parts are
 * turned into plain objects. Build registers one layout as screen "s", plus any named parts, in a
 * fresh catalogue and returns the finished screen, so no state passes from one test to another.
 * The tests then look objects up by path and compare names, rectangles, texts and theme values.
 * The last two tests feed in faulty layouts and compare the error, whose text begins with the file
 * name and the path of the faulty object.
 */
namespace StarMerchant.Engine.Tests;

/// <summary>Templates with parameters, lists, stacks, anchors and the theme's type sizes, built into plain objects.</summary>
public class LayoutFormTests
{
    /// <summary>
    /// The sizes 18 and 26 return as the font sizes expected below, and the names "body" and
    /// "title" appear in the message about an unknown type size, so a change here changes those
    /// tests too.
    /// </summary>
    const string Theme = """
    {
      "colors": { "ink": "#e8f1ff", "white": "#ffffff" },
      "sizes": { "body": 18, "title": 26 },
      "styles": { "label": { "body": { "fontSize": "$body", "color": "$ink" } } },
      "text": { "minFontSize": 13 }
    }
    """;

    /// <summary>
    /// This is one member of a "define" object, not valid JSON alone; tests splice it in between
    /// braces. A parameter whose value is null must be supplied, the others fall back on the value
    /// given. "${name}" is no parameter: it is filled from the name of the placed object, and a
    /// placement without a name fails. The rect depends on "width", so a list with a "step" has to
    /// give its own first rect.
    /// </summary>
    const string Card = """
      "Card": {
        "params": { "title": null, "art": "icon:coin", "width": 200, "id": null },
        "rect": [10, 20, "${width}", 100],
        "image": { "art": "${art}" },
        "children": [
          { "name": "${name}Title", "rect": [0, 0, 100, 30], "label": { "style": "body", "text": "${title} (${name})" } },
          { "name": "Count${id}", "rect": [0, 40, 100, 30], "label": { "text": "0", "fontSize": "$title" } }
        ]
      }
    """;

    /// <summary>
    /// The layout counts as "s.json" and each part as its name plus ".json"; error messages begin
    /// with that file name. The component types come from this test assembly, which lets a layout
    /// name a test component.
    /// </summary>
    static Screen Build(string layout, params (string name, string json)[] parts)
    {
        var cat = new ScreenCatalog { Theme = LayoutTheme.Parse("theme.json", Theme) };
        cat.Add("s", "s.json", () => layout);
        foreach (var (name, json) in parts) cat.AddPart(name, name + ".json", () => json);
        return new GameEngine(cat, new ComponentTypes(typeof(LayoutFormTests).Assembly), new EngineServices()).BuildScreen("s");
    }

    /// <summary>
    /// Gives the rectangle relative to the parent, as the layout states it or a stack or anchor
    /// works it out. It throws if the path finds nothing or the object has no rectangle.
    /// </summary>
    static Rect R(Screen s, string path) => s.FindPath(path)!.rect!.Value;

    [Fact]
    public void A_list_places_one_named_copy_per_row_on_a_grid_with_the_values_filled_in()
    {
        // Two dollar signs open the string, so {{Card}} is filled in by C# while "${id}" stays as
        // text for the layout. With a step of 220 across, a wrap after 2 and a wrapStep of 120
        // down, the rows land at (10, 20), (230, 20) and (10, 140).
        var s = Build($$"""
        { "define": { {{Card}},
            "Wide": { "params": { "id": null }, "use": "Card", "with": { "width": 300, "title": "wide", "id": "${id}" } } },
          "objects": [ { "name": "Page", "rect": [0, 0, 1280, 720], "children": [
            { "name": "Head", "label": { "text": "h" } },
            { "list": "Card", "rect": [10, 20, 200, 100], "step": [220, 0], "wrap": 2, "wrapStep": [0, 120], "with": { "id": "x" },
              "keys": ["name", "title", "art", "active"],
              "rows": [["A", "一", "icon:a", true], ["B", "二", "icon:b", false], ["C", "三", "icon:c", true]] },
            { "use": "Card", "name": "D", "rect": [5, 5, 50, 50], "with": { "title": "四", "id": "7" } },
            { "use": "Wide", "name": "E", "with": { "id": "8" } },
            { "name": "Link", "components": [ { "type": "Probe", "label": "@Page/B/BTitle" } ] } ] } ] }
        """);
        var page = s.FindPath("Page")!;
        // The copies stand directly among their siblings where the list was written, with no
        // object around them.
        Assert.Equal(new[] { "Head", "A", "B", "C", "D", "E", "Link" }, page.Children.Select(c => c.name));
        Assert.Equal(new Rect(10, 20, 200, 100), R(s, "Page/A"));
        Assert.Equal(new Rect(230, 20, 200, 100), R(s, "Page/B"));
        Assert.Equal(new Rect(10, 140, 200, 100), R(s, "Page/C"));
        // A rect given at the placement replaces the template's whole rect, width parameter
        // included.
        Assert.Equal(new Rect(5, 5, 50, 50), R(s, "Page/D"));
        // Wide hands its width of 300 on to Card, whose rect supplies the rest.
        Assert.Equal(new Rect(10, 20, 300, 100), R(s, "Page/E"));
        // "active" is no parameter of Card: as a column it sets the copy itself, here to false by
        // the second row.
        Assert.False(s.FindPath("Page/B")!.activeSelf);
        var title = (Text)s.FindPath("Page/B/BTitle")!.Widget!;
        Assert.Equal("二 (B)", title.text);
        Assert.Equal(18f, title.fontSize);
        // The "x" comes from the list's own "with", which holds for all its rows; "$title"
        // resolves to 26.
        Assert.Equal(26f, ((Text)s.FindPath("Page/C/Countx")!.Widget!).fontSize);
        // Row C brings its own art, while D below gives none and gets the default "icon:coin".
        Assert.Equal("icon:c", s.FindPath("Page/C")!.Widget!.art);
        Assert.Equal("icon:coin", s.FindPath("Page/D")!.Widget!.art);
        Assert.NotNull(s.FindPath("Page/D/Count7"));
        Assert.Equal("wide (E)", ((Text)s.FindPath("Page/E/ETitle")!.Widget!).text);
        // A reference by path reaches an object that exists only once the list is filled in, and
        // yields that very widget.
        Assert.Same(title, s.FindPath("Page/Link")!.GetComponent<Probe>()!.label);
    }

    [Fact]
    public void A_group_of_siblings_is_listed_as_rows_and_top_level_templates_can_be_a_list()
    {
        // Row holds "objects" instead of being one object, so a placement moves each of its
        // members. The second row adds one step of 40 to the y of 50 and gives 90; "at" adds 200
        // and gives 250.
        var s = Build("""
        { "define": {
            "Row": { "params": { "id": null, "label": null }, "objects": [
              { "name": "${id}Title", "rect": [10, 50, 100, 30], "label": { "text": "${label}" } },
              { "name": "${id}", "rect": [120, 50, 60, 30], "label": { "text": "0" } } ] },
            "Tip": { "params": { "t": null }, "name": "Tip", "label": { "text": "${t}" } } },
          "objects": [ { "name": "Box", "rect": [0, 0, 300, 400], "children": [
            { "name": "Head", "label": { "text": "h" } },
            { "list": "Row", "step": [0, 40], "keys": ["id", "label"], "rows": [["Gold", "金"], ["Ore", "矿"]] },
            { "use": "Row", "at": [0, 200], "with": { "id": "Gem", "label": "晶" } } ] } ],
          "templates": [ { "list": "Tip", "keys": ["name", "t"], "rows": [["TipA", "a"], ["TipB", "b"]] } ] }
        """);
        // Members of a group become direct children of Box, row after row, with no parent of their
        // own.
        Assert.Equal(new[] { "Head", "GoldTitle", "Gold", "OreTitle", "Ore", "GemTitle", "Gem" }, s.FindPath("Box")!.Children.Select(c => c.name));
        Assert.Equal(new Rect(10, 90, 100, 30), R(s, "Box/OreTitle"));
        Assert.Equal(new Rect(120, 90, 60, 30), R(s, "Box/Ore"));
        Assert.Equal(new Rect(120, 250, 60, 30), R(s, "Box/Gem"));
        Assert.Equal("矿", ((Text)s.FindPath("Box/OreTitle")!.Widget!).text);
        // Sorting first keeps the check independent of the order in which the keys are listed.
        Assert.Equal(new[] { "TipA", "TipB" }, s.Templates.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("b", ((Text)s.Templates["TipB"].Widget!).text);
    }

    [Fact]
    public void A_stack_places_sized_children_one_after_another_and_anchors_count_from_the_named_edge()
    {
        // The stack starts at "from" and adds each height and the gap: A at 30, B at 30 + 40 + 10
        // = 80, C at 80 + 60 + 10 = 150. Children with a rect, such as Fixed and Mid, keep their
        // own place and use up no room.
        var s = Build("""
        { "objects": [ { "name": "Panel", "rect": [100, 100, 400, 300], "stack": { "direction": "down", "gap": 10, "from": [20, 30] },
            "children": [
              { "name": "A", "size": [200, 40] },
              { "name": "Fixed", "rect": [1, 2, 3, 4] },
              { "name": "B", "size": [150, 60] },
              { "name": "C", "size": [100, 20], "children": [ { "name": "Corner", "rect": [5, 5, 20, 10], "anchor": "bottom-right" } ] },
              { "name": "Mid", "rect": [0, -10, 100, 50], "anchor": "center-middle" } ] },
          { "name": "Row", "stack": { "direction": "right", "gap": 4 }, "children": [ { "name": "X", "size": [30, 10] }, { "name": "Y", "size": [20, 10] } ] },
          { "name": "Foot", "rect": [0, 0, 1280, 40], "anchor": "bottom" } ] }
        """);
        Assert.Equal(new Rect(20, 30, 200, 40), R(s, "Panel/A"));
        Assert.Equal(new Rect(1, 2, 3, 4), R(s, "Panel/Fixed"));
        Assert.Equal(new Rect(20, 80, 150, 60), R(s, "Panel/B"));
        Assert.Equal(new Rect(20, 150, 100, 20), R(s, "Panel/C"));
        // From the right and bottom edges the offset counts inwards: 100 - 5 - 20 = 75 and 20 - 5
        // - 10 = 5.
        Assert.Equal(new Rect(75, 5, 20, 10), R(s, "Panel/C/Corner"));
        // From the middle it is added to the centred place: (400 - 100) / 2 = 150 and (300 - 50) /
        // 2 - 10 = 115.
        Assert.Equal(new Rect(150, 115, 100, 50), R(s, "Panel/Mid"));
        Assert.Equal(new Rect(34, 0, 20, 10), R(s, "Row/Y"));
        // An object without a parent is anchored to the screen, 720 high: 720 - 40 = 680.
        Assert.Equal(new Rect(0, 680, 1280, 40), R(s, "Foot"));
    }

    [Fact]
    public void A_part_takes_parameters_and_a_slot_so_two_screens_share_it_with_their_own_extras()
    {
        // The entry "...${extra}" is the slot: the array passed in is spread out among the
        // children, and the default empty array adds nothing.
        const string part = """
        { "params": { "extra": [], "caption": "plain" },
          "define": { "Line": { "params": { "t": null }, "label": { "text": "${t}" } } },
          "objects": [ { "name": "Story", "rect": [0, 0, 100, 100], "children": [
            { "use": "Line", "name": "L1", "with": { "t": "${caption}" } }, "...${extra}" ] } ] }
        """;
        // No parameters are passed, so the caption falls back on "plain"; "active" at the
        // placement applies to the part's own object, Story.
        var plain = Build("""{ "objects": [ { "name": "Root", "children": [ { "use": "story", "active": false } ] } ] }""", ("story", part));
        Assert.Equal(new[] { "L1" }, plain.FindPath("Root/Story")!.Children.Select(c => c.name));
        Assert.False(plain.FindPath("Root/Story")!.activeSelf);
        Assert.Equal("plain", ((Text)plain.FindPath("Root/Story/L1")!.Widget!).text);

        var rich = Build("""
        { "objects": [ { "name": "Root", "children": [ { "include": "story", "with": { "caption": "rich",
            "extra": [ { "name": "Preview", "image": { "color": "$white/33" } } ] } } ] } ] }
        """, ("story", part));
        Assert.Equal(new[] { "L1", "Preview" }, rich.FindPath("Root/Story")!.Children.Select(c => c.name));
        Assert.Equal("rich", ((Text)rich.FindPath("Root/Story/L1")!.Widget!).text);
        // The two digits after the slash are hexadecimal, 0x33 = 51 of 255 or 0.2, and set only
        // the opacity: red stays at 1.
        Assert.Equal(0x33 / 255f, ((Image)rich.FindPath("Root/Story/Preview")!.Widget!).color.a);
        Assert.Equal(1f, ((Image)rich.FindPath("Root/Story/Preview")!.Widget!).color.r);
    }

    /// <summary>
    /// Each case pairs a faulty layout with the complete message. The path names the object where
    /// it can; otherwise it shows "?" for an object without a name, "(list of X)" for a list or
    /// "(group X)" for a group.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "P", "children": [ { "use": "Cart", "name": "A" } ] } ] }""",
        "s.json: P/A: no template or part layout 'Cart' (this file defines: Card)")]
    [InlineData("""{ "objects": [ { "name": "P", "children": [ { "use": "Card", "name": "A", "with": { "id": "1" } } ] } ] }""",
        "s.json: P/A: template 'Card' needs parameter 'title'")]
    [InlineData("""{ "objects": [ { "name": "P", "children": [ { "use": "Card", "name": "A", "with": { "title": "t", "id": "1", "colour": "red" } } ] } ] }""",
        "s.json: P/A: template 'Card' has no parameter 'colour' (it takes: title, art, width, id)")]
    [InlineData("""{ "objects": [ { "name": "P", "children": [ { "use": "Card", "with": { "title": "t", "id": "1" } } ] } ] }""",
        "s.json: P/?: template 'Card' uses '${name}', which is none of its parameters")]
    [InlineData("""{ "objects": [ { "name": "P", "children": [ { "list": "Card", "with": { "id": "1" }, "keys": ["name", "title"], "rows": [["A", "a"], ["B"]] } ] } ] }""",
        "s.json: P/(list of Card): row 2 has 1 values for 2 keys (name, title)")]
    [InlineData("""{ "objects": [ { "name": "P", "children": [ { "list": "Card", "step": [1, 0], "keys": ["name", "title", "id"], "rows": [["A", "a", "1"]] } ] } ] }""",
        "s.json: P/(list of Card): the template's rect takes parameters, so the list gives its own \"rect\" for the first copy")]
    [InlineData("""{ "objects": [ { "name": "P", "children": [ { "list": "Card", "rows": [["A"]] } ] } ] }""",
        "s.json: P/(list of Card): a list needs \"keys\": the names of its columns (parameters, or name, rect, active...)")]
    [InlineData("""{ "objects": [ { "name": "P", "children": [ { "list": "Card", "keys": ["name"], "rows": [] } ] } ] }""",
        "s.json: P/(list of Card): a list needs \"rows\": one array of values per copy")]
    [InlineData("""{ "objects": [ { "name": "P", "children": [ { "list": "Card", "keys": ["name"], "rows": [["A"]], "gap": 3 } ] } ] }""",
        "s.json: P/(list of Card): a list has no setting 'gap'")]
    [InlineData("""{ "objects": [ { "name": "P", "children": [ { "use": "Card", "name": "A", "label": {} } ] } ] }""",
        "s.json: P/A: a placed template takes only name, active, rect, position, rotation, scale, layer, tag, anchor, size and \"with\", not 'label'")]
    [InlineData("""{ "objects": [ { "name": "P", "stack": { "direction": "up" }, "children": [] } ] }""",
        "s.json: P: stack direction 'up' is neither \"down\" nor \"right\"")]
    [InlineData("""{ "objects": [ { "name": "P", "children": [ { "name": "A", "size": [1, 2] } ] } ] }""",
        "s.json: P/A: 'size' places a child of a \"stack\", and this object's parent has none (give a rect)")]
    [InlineData("""{ "objects": [ { "name": "P", "rect": [0, 0, 5, 5], "anchor": "east" } ] }""",
        "s.json: P: anchor 'east': each part is one of left, right, center, top, bottom, middle")]
    [InlineData("""{ "objects": [ { "name": "P", "label": { "text": "a", "fontSize": "$huge" } } ] }""",
        "s.json: P: the theme has no type size '$huge' (known: $body, $title)")]
    [InlineData("""{ "objects": [ { "name": "P", "label": { "text": "a", "color": "$ink/4" } } ] }""",
        "s.json: P: bad opacity '4' in '$ink/4' (two hex digits, as in $white/33)")]
    [InlineData("""{ "define": { "Row": { "objects": [ { "name": "A" } ] } }, "objects": [ { "name": "P", "children": [ { "use": "Row", "name": "B" } ] } ] }""",
        "s.json: P/(group Row): 'Row' is a group of objects: it is placed with \"with\" and \"at\" only, not 'name'")]
    [InlineData("""{ "define": { "Row": { "objects": [ { "name": "A" } ] } }, "objects": [ { "name": "P", "children": [ { "list": "Row", "keys": ["name"], "rows": [["B"]] } ] } ] }""",
        "s.json: P/(list of Row): 'Row' is a group of objects with no object of its own, so a row cannot give it a 'name'")]
    [InlineData("""{ "define": { "Loop": { "use": "Loop" } }, "objects": [ { "name": "P", "children": [ { "use": "Loop", "name": "A" } ] } ] }""",
        "s.json: P/A: template 'Loop' is built on itself")]
    public void A_wrong_template_list_or_placement_names_the_file_the_object_and_what_is_wrong(string layout, string message)
    {
        // A layout without templates of its own gets Card: the opening brace is cut off and a new
        // one with the "define" is put in front. One that starts with "define" is left as it is,
        // since the key would otherwise occur twice.
        var withCard = layout.StartsWith("""{ "define""", StringComparison.Ordinal) ? layout : "{ \"define\": { " + Card + " }, " + layout[1..];
        var ex = Assert.Throws<LayoutException>(() => Build(withCard));
        Assert.Equal(message, ex.Message);
    }

    // A key given twice (a fuzzed layout found one inside a placed template's object) is a layout error, not a crash
    // of the template filler.
    [Fact]
    public void A_key_given_twice_is_refused_as_a_layout_error()
    {
        var layout = "{ \"define\": { " + Card + " }, \"objects\": [ { \"name\": \"P\", \"children\": [ { \"use\": \"Card\", \"name\": \"A\", \"with\": { \"title\": \"t\", \"id\": \"1\", \"id\": \"2\" } } ] } ] }";
        var ex = Assert.Throws<LayoutException>(() => Build(layout));
        // Only the start is compared, which leaves the detail after it free. The path reads
        // "(file)" because text that fails to parse has no object to name.
        Assert.StartsWith("s.json: (file): not valid JSON", ex.Message);
    }
}
