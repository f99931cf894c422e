using System.Runtime.CompilerServices;

namespace StarMerchant.Tests.Polish;

/// <summary>tools/tour.sh plays tools/tour/*.play; a renamed handler or panel must not break it unnoticed.</summary>
public class TourScriptTests
{
    static string Repo([CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    static string[] Lines(string file) => File.ReadAllLines(Path.Combine(Repo(), "tools", "tour", file))
        .Where(l => l.Trim() != "quit").ToArray();

    [Fact]
    public void Every_line_of_the_tour_runs_on_a_first_start_then_for_the_returning_player()
    {
        // Headless, so the screenshots are notes; the point is that every click, call and scene still exists.
        // One data folder for all three parts (a game's Dispose deletes it, so they are disposed at the end).
        var games = new List<TestGame>();
        try
        {
            var first = new TestGame("gamestart");
            games.Add(first);
            first.Run(Lines("first-run.play")).Run("expect profile.头像3 1", "expect profile.PlayerName 林远星");
            var back = new TestGame("gamestart", dataDir: first.DataDir);
            games.Add(back);
            back.Run("expect profile.PlayerName 林远星").Run(Lines("returning.play")).Run("expect screen game");
            var small = new TestGame("gamestart", dataDir: first.DataDir);
            games.Add(small);
            small.Run(Lines("small-window.play")).Run("expect screen 仓库");
        }
        finally
        {
            foreach (var g in Enumerable.Reverse(games)) g.Dispose();
        }
    }
}
