/*
 * Plays short battles frame by frame through the test fixture and checks what the round loop shows
 * and switches. Each battle test opens a battle with chosen delays, lets time pass with waits or
 * single frames, kills tanks through their health component, then reads the message text, win
 * counts and current screen. A round runs from a start delay through play to an end delay, so the
 * waits are picked to land inside one of those phases. The last tests cover the coloured player
 * labels and the tank colours.
 */
using System.Numerics;
using StarMerchant.Game.Battle;

namespace StarMerchant.Tests.Battle;

public class RoundLoopTests
{
    /// <summary>
    /// Index 0 of the tank array is PLAYER 1, so killing tank 1 makes this label the winner. The
    /// colour tags are part of the compared text.
    /// </summary>
    const string P1 = "<color=#3B82F6>PLAYER 1</color>";
    const string P2 = "<color=#A5F3FC>PLAYER 2</color>";

    static string Message(TestGame g) => g.Value("MYGameManager.m_MessageText");

    /// <summary>
    /// The round loop reacts when frames run, so callers step one frame before they read the
    /// message.
    /// </summary>
    static void Kill(TestGame g, int tank) => g.PlayerTank(tank).GetComponent<MYTankHealth>()!.TakeDamage(1000f);

    [Fact]
    public void Rounds_count_wins_and_the_ending_shows_the_standing_then_the_game_winner_and_the_first_screen()
    {
        using var g = BattleFixture.Open(startDelay: 0.2f, endDelay: 0.2f, roundsToWin: 2);
        Assert.Equal("ROUND 1", Message(g));
        g.Run("wait 0.25");
        Assert.Equal("", Message(g));
        Kill(g, 1);
        g.Frames(1);
        Assert.Equal(P1 + " WINS THE ROUND!\n\n\n\n" + P1 + ": 1 WINS\n" + P2 + ": 0 WINS\n", Message(g));
        // After the kill, 0.25 s outlasts the 0.2 s ending and lands in the next start delay,
        // where the dead tank is back. Another 0.2 s makes 0.45, past both delays (0.4) and into
        // play.
        g.Run("wait 0.25", "expect MYGameManager.m_Tanks[1].m_Instance shown", "wait 0.2");
        Assert.Equal("", Message(g));
        Kill(g, 0);
        g.Frames(1);
        Assert.StartsWith(P2 + " WINS THE ROUND!", Message(g));
        g.Run("wait 0.45");
        Kill(g, 1);
        g.Frames(1);
        // The second win reaches roundsToWin, so the text names the game winner and leaves out the
        // standings.
        Assert.Equal(P1 + " WINS THE GAME!", Message(g));
        g.Run("expect MYGameManager.m_Tanks[0].m_Wins 2", "expect MYGameManager.m_Tanks[1].m_Wins 1", "expect screen game", "wait 0.25", "expect screen gamestart");
    }

    [Fact]
    public void Controls_and_the_tank_bars_are_on_only_while_playing_and_a_new_round_starts_at_rest()
    {
        using var g = BattleFixture.Open(startDelay: 0.2f, endDelay: 0.2f);
        var tank = g.PlayerTank(0);
        var movement = tank.GetComponent<MYTankMovement>()!;
        var shooting = tank.GetComponent<MYTankShooting>()!;
        var body = tank.GetComponent<StarMerchant.Engine.Rigidbody>()!;
        var bar = tank.Find("TankCanvas")!;
        var enemyBar = g.EnemyTank(0).Find("TankCanvas")!;
        // Kinematic is the inverse of the other flags: outside play the body is held still.
        void AssertControl(bool on)
        {
            Assert.Equal(on, movement.enabled);
            Assert.Equal(on, shooting.enabled);
            Assert.Equal(on, bar.activeSelf);
            Assert.Equal(!on, body.isKinematic);
            Assert.True(enemyBar.activeInHierarchy); // the enemy side is never switched off
        }

        g.Run("axis Vertical1 1", "wait 0.15"); // driving while the round starts does nothing
        Assert.Equal("ROUND 1", Message(g));
        AssertControl(false);
        Assert.Equal(g.Players().m_Tanks[0].m_SpawnPoint!.position, tank.transform.position);
        g.Run("wait 0.1");
        Assert.Equal("", Message(g));
        AssertControl(true);
        g.Run("wait 0.1");
        var spawn = g.Players().m_Tanks[0].m_SpawnPoint!;
        // The dot product measures travel along the spawn's forward direction, so sideways drift
        // doesn't count.
        Assert.True(Vector3.Dot(tank.transform.position - spawn.position, spawn.forward) > 0.3f);
        Kill(g, 1);
        g.Frames(1);
        Assert.StartsWith(P1 + " WINS THE ROUND!", Message(g));
        AssertControl(false);
        // Released during the ending: the drive value of the last round must not carry into the next one.
        g.Run("axis Vertical1 0", "wait 0.25");
        Assert.Equal("ROUND 2", Message(g));
        AssertControl(false);
        while (Message(g) != "") g.Frames(1);
        // Two frames into play, an exact match with the spawn point shows that no old drive value
        // moved the tank.
        g.Frames(2);
        AssertControl(true);
        Assert.Equal(g.Players().m_Tanks[0].m_SpawnPoint!.position, tank.transform.position);
    }

    [Fact]
    public void Both_tanks_lost_in_one_frame_is_a_draw_and_nobody_scores()
    {
        using var g = BattleFixture.Open(startDelay: 0.2f);
        g.Run("wait 0.25");
        // No frame runs between the two kills, so the loop finds both tanks gone at once.
        Kill(g, 0);
        Kill(g, 1);
        g.Frames(1);
        Assert.Equal("DRAW!\n\n\n\n" + P1 + ": 0 WINS\n" + P2 + ": 0 WINS\n", Message(g));
        g.Run("expect MYGameManager.m_Tanks[0].m_Wins 0", "expect MYGameManager.m_Tanks[1].m_Wins 0");
    }

    [Fact]
    public void A_single_tank_wins_every_round_in_its_first_playing_frame_and_then_the_game()
    {
        using var g = BattleFixture.Open(startDelay: 0.1f, endDelay: 0.1f, roundsToWin: 3,
            before: t => { var m = t.Players(); m.m_Tanks = [m.m_Tanks[0]]; });
        // Records a message when it differs from the last one. An empty text between "ROUND 1" and
        // the win would show up as an extra entry.
        var seen = new List<string>();
        for (int i = 0; i < 60 && g.Value("screen") == "game"; i++)
        {
            var m = Message(g);
            if (seen.Count == 0 || seen[^1] != m) seen.Add(m);
            g.Frames(1);
        }
        Assert.Equal("gamestart", g.Value("screen"));
        Assert.Equal(new[]
        {
            "ROUND 1", P1 + " WINS THE ROUND!\n\n\n\n" + P1 + ": 1 WINS\n",
            "ROUND 2", P1 + " WINS THE ROUND!\n\n\n\n" + P1 + ": 2 WINS\n",
            "ROUND 3", P1 + " WINS THE GAME!",
        }, seen);
    }

    [Fact]
    public void With_no_tanks_every_round_is_a_draw_and_the_battle_goes_on()
    {
        using var g = BattleFixture.Open(startDelay: 0.05f, endDelay: 0.05f, roundsToWin: 1, before: t => t.Players().m_Tanks = []);
        g.Engine.Clock.fixedDeltaTime = 0.02f;
        var messages = new HashSet<string>();
        for (int i = 0; i < 60; i++) { g.Frames(1); messages.Add(Message(g)); }
        Assert.Equal("game", g.Value("screen"));
        // A round takes about 0.1 s, or 6 frames of 60 a second. Five rounds in 60 frames leaves
        // room for frame rounding.
        Assert.True(g.Players().RoundNumber >= 5);
        Assert.Contains("DRAW!\n\n\n\n", messages);
        Assert.All(messages, m => Assert.True(m.StartsWith("ROUND ") || m == "DRAW!\n\n\n\n" || m == "", m));
    }

    /// <summary>
    /// Each channel is clamped to 0–1, multiplied by 255 and rounded: 0.25 gives 63.75, so 64 or 40
    /// in hex. The 0.3 alpha doesn't appear in the label.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 2, "<color=#8000FF>PLAYER 2</color>")] // 127.5 rounds to the even 128
    [InlineData(1f, 0f, 0f, 2, "<color=#FF0000>PLAYER 2</color>")]
    [InlineData(0.25f, 0.998f, 0.002f, 1, "<color=#40FE01>PLAYER 1</color>")]
    [InlineData(1.5f, -0.2f, 0.1f, 12, "<color=#FF001A>PLAYER 12</color>")] // clamped; 0.1 × 255 is a hair above 25.5
    public void Labels_use_uppercase_hex_with_halves_to_even_and_clamped_channels(float r, float gr, float b, int n, string label) =>
        Assert.Equal(label, TankLook.ColoredPlayerText(new StarMerchant.Engine.Color(r, gr, b, 0.3f), n));

    [Fact]
    public void Every_tank_part_takes_its_own_team_colour()
    {
        using var g = BattleFixture.Open();
        var blue = g.Players().m_Tanks[0].m_PlayerColor;
        var green = g.Players().m_Tanks[1].m_PlayerColor;
        Assert.All(g.PlayerTank(0).GetComponentsInChildren<StarMerchant.Engine.Renderer3D>(), r => Assert.Equal(blue, r.color));
        Assert.All(g.PlayerTank(1).GetComponentsInChildren<StarMerchant.Engine.Renderer3D>(), r => Assert.Equal(green, r.color));
        // These are 59, 130 and 246 over 255, the 3B82F6 of player 1's label.
        Assert.Equal(new StarMerchant.Engine.Color(0.23137255f, 0.50980395f, 0.9647059f), blue);
    }
}
