/*
 * Reads the string literals compiled into the engine assembly and fails if one of them equals a
 * name the game uses. The forbidden names are the screen names in the catalog, plus the component
 * types of the game assembly and the public methods those types declare. The literals come one at
 * a time from the assembly's metadata, and the test intersects the two sets.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Tests.Engine;

/// <summary>The engine knows no game by name: the build keeps game types out, this keeps game names out of its strings.</summary>
public class EngineBoundaryTests
{
    static IEnumerable<string> EngineStrings()
    {
        using var pe = new PEReader(File.OpenRead(typeof(GameEngine).Assembly.Location));
        var md = pe.GetMetadataReader();
        // Offset 0 of the user-string heap holds the empty entry, so the walk starts at 1 and ends
        // at the nil handle.
        for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = md.GetNextHandle(h))
            yield return md.GetUserString(h);
    }

    [Fact]
    public void No_screen_component_or_handler_name_of_the_game_is_written_in_the_engine()
    {
        var components = GameSetup.Types().All.Where(t => t.Assembly == typeof(GameSetup).Assembly).ToList();
        var names = new HashSet<string>(StringComparer.Ordinal);
        names.UnionWith(GameSetup.Catalog().Names);
        names.UnionWith(components.Select(t => t.Name));
        names.UnionWith(components.SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(m => !m.IsSpecialName).Select(m => m.Name));
        // Whole strings are compared, case-sensitively: a literal that merely contains a game name
        // passes.
        var found = EngineStrings().Where(names.Contains).Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(found.Count == 0, "game names in the engine: " + string.Join(", ", found));
    }
}
