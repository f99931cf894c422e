/*
 * Opens battles through BattleFixture, places or damages tanks, and checks what the camera,
 * effects, markers, cards and touch controls then show. Positions on screen come from
 * Projection.WorldToDesign, which maps a world point into the 1280×720 design space that the HUD
 * uses as well. Most effects live for a set game time, so checks are made between waits and their
 * order matters. The palette tests at the end need no play: they compare side colours after
 * simulated colour blindness.
 */
using System.Numerics;
using StarMerchant.Engine;
using StarMerchant.Game.Battle;

namespace StarMerchant.Tests.Battle;

/// <summary>The battle's view and HUD: the camera's framing at any window shape, feedback of hits and kills, the texts of our own.</summary>
public class BattleViewTests
{
    static Camera3D Camera(TestGame g) => g.S().FindObject("Main Camera")!.GetComponent<Camera3D>()!;
    static BattleCamera Framing(TestGame g) => g.S().FindObject("Main Camera")!.GetComponent<BattleCamera>()!;

    /// <summary>The window in design pixels, as the window sets it: the long side reaches past the 1280×720 area.</summary>
    static Rect ViewOf(int w, int h)
    {
        // The smaller ratio wins, so the design area always fits. For 2560×1080 s is 1.5 and the
        // view is about 1706.7 wide starting at x = -213.3. For 1024×768 s is 0.8 and the view is
        // 960 high starting at y = -120.
        float s = MathF.Min(w / 1280f, h / 720f);
        return new Rect(-(w - 1280 * s) / 2 / s, -(h - 720 * s) / 2 / s, w / s, h / s);
    }

    /// <summary>Every corner of a tank's box and the top of its bar are inside the picture, clear of the HUD strips.</summary>
    static void AssertFramed(TestGame g, Vector3 tank, string what)
    {
        var cam = Camera(g);
        var framing = Framing(g);
        var v = cam.View;
        // Eight points: 1.6 to each side of the tank, at ground level and at 3.6 up. The sides
        // need 4 pixels of clearance, while the strips allow 2 pixels of overlap. In a tall window
        // the view reaches past the design area, but the limits still come from the HUD strips.
        foreach (var dx in new[] { -1.6f, 1.6f })
            foreach (var dz in new[] { -1.6f, 1.6f })
                foreach (var dy in new[] { 0f, 3.6f })
                {
                    Assert.True(Projection.WorldToDesign(cam, tank + new Vector3(dx, dy, dz), out var p), what);
                    Assert.InRange(p.X, v.X + 4, v.X + v.W - 4);
                    Assert.InRange(p.Y, MathF.Max(v.Y, framing.hudTop - 2), MathF.Min(v.Y + v.H, 720 - framing.hudBottom + 2));
                }
    }

    static void Place(GameObject tank, float x, float z)
    {
        // All placements share the height 13, so only x and z differ between cases.
        tank.transform.position = new Vector3(x, 13f, z);
    }

    [Theory]
    [InlineData(1280, 720, 850f, 850f)]    // both at the start
    [InlineData(1280, 720, 720f, 990f)]    // at opposite ends of the strip
    [InlineData(2560, 1080, 720f, 990f)]
    [InlineData(1024, 768, 760f, 940f)]    // a taller window: the picture's sides come in
    [InlineData(1024, 576, 800f, 880f)]
    public void The_players_tanks_are_whole_in_the_picture_at_any_window_shape_even_while_it_glides(int w, int h, float x1, float x2)
    {
        using var g = BattleFixture.Open(startDelay: 0.05f);
        Camera(g).View = ViewOf(w, h);
        // Lets the 0.05 s start delay pass, so the round is running before tanks are moved.
        g.Run("wait 0.1");
        var a = g.PlayerTank(0); var b = g.PlayerTank(1);
        Place(a, x1, 180f); Place(b, x2, 194f);
        // Jumps straight to the wanted framing, so the first two checks do not depend on the
        // glide.
        Framing(g).SetStartPositionAndSize();
        AssertFramed(g, a.transform.position, "1P after a jump");
        AssertFramed(g, b.transform.position, "2P after a jump");
        // One tank darts off faster than the glide follows: the picture still holds it.
        for (int i = 0; i < 30; i++)
        {
            // Moves 2 units a frame away from the end where the tank began: from 850 it goes down
            // to 792, from 720 it goes up to 778. The z value cycles through 178, 179 and 180.
            Place(a, x1 - 2f * i * (x1 > 760 ? 1 : -1), 178f + i % 3);
            g.Frames(1);
            AssertFramed(g, a.transform.position, "1P while the camera glides");
            AssertFramed(g, b.transform.position, "2P while the camera glides");
        }
    }

    [Fact]
    public void Enemies_near_the_players_are_framed_with_them_and_the_far_ones_are_not_waited_for()
    {
        using var g = BattleFixture.Open(startDelay: 0.05f);
        Camera(g).View = ViewOf(1280, 720);
        g.Run("wait 0.1");
        Place(g.PlayerTank(0), 850f, 182f); Place(g.PlayerTank(1), 852f, 190f);
        var near = g.EnemyTank(0); var far = g.EnemyTank(2);
        Place(near, 874f, 195f); Place(far, 1000f, 178f);
        g.Frames(2);
        Framing(g).SetStartPositionAndSize();
        AssertFramed(g, near.transform.position, "an enemy 24 units away");
        // Passes if the point cannot be projected at all, or if it falls beyond the right edge of
        // the design area.
        Assert.False(Projection.WorldToDesign(Camera(g), far.transform.position, out var p) && p.X < 1280, "an enemy 150 units away is off to the side");
    }

    [Fact]
    public void A_camera_view_past_the_design_area_projects_into_it_with_the_same_scale_and_centre()
    {
        using var g = BattleFixture.Open();
        var cam = Camera(g);
        var point = g.PlayerTank(0).transform.position;
        // Taken with the view as the battle opened it, before it is widened.
        Assert.True(Projection.WorldToDesign(cam, point, out var inDesign));
        // A window twice as wide at the same height: the same centre, the same pixels per unit.
        cam.View = new Rect(-640, 0, 2560, 720);
        Assert.True(Projection.WorldToDesign(cam, point, out var wide));
        Assert.Equal(inDesign.X, wide.X, 1);
        Assert.Equal(inDesign.Y, wide.Y, 1);
    }

    [Fact]
    public void A_hit_flashes_the_tank_and_shows_its_damage_and_a_kill_leaves_a_wreck_and_flies_its_reward_to_the_counter()
    {
        using var g = BattleFixture.Open(startDelay: 0.05f);
        g.Run("wait 0.1");
        var tank = g.EnemyTank(0);
        var hull = tank.Find("车体")!.GetComponent<Renderer3D>()!;
        // Remembered before the hit, to prove that the flash both changes the colour and gives it
        // back.
        var painted = hull.color;
        var effects = g.S().FindOne<BattleEffects>()!;
        var layer = effects.gameObject;
        var health = tank.GetComponent<DRTankHealth>()!;

        // 60 damage must leave this tank alive, since the kill is staged separately with the 100
        // further down.
        health.TakeDamage(60f);
        Assert.NotEqual(painted, hull.color);
        var number = Shown(layer).Single();
        Assert.Equal("-60", number.text);
        g.Run("wait 1");
        Assert.Equal(painted, hull.color);
        Assert.Empty(Shown(layer));

        // Copied before the killing blow, so the wreck is compared with where the tank stood when
        // it died.
        var at = tank.transform.position;
        health.TakeDamage(100f);
        Assert.False(tank.activeSelf); // the rule's own: the dead tank is inactive
        Assert.Equal(1, effects.Wrecks);
        var wreck = g.Roots("TankWreck").Single();
        Assert.Equal(at, wreck.transform.position);
        Assert.Contains(Shown(layer), t => t.text == "+1 血钻 +1 静谧");
        var counter = g.S().FindPath("MainCanvas/顶栏/战利品数")!.AbsoluteRect.Center;
        var chip = Shown(layer).First(t => t.text.StartsWith('+')).gameObject;
        // After 0.7 s the chip must have covered more than half of this distance, and after 1.2 s
        // it must be gone and counted as paid.
        float before = Vector2.Distance(chip.AbsoluteRect.Center, counter);
        g.Run("wait 0.7");
        Assert.True(Vector2.Distance(chip.AbsoluteRect.Center, counter) < before / 2, "the reward flies towards the counter");
        g.Run("wait 0.5");
        Assert.Empty(Shown(layer));
        Assert.Equal(1, effects.UnitsPaid);
    }

    /// <summary>
    /// Collects the visible labels under the layer, leaving out player markers by their text: "1P"
    /// ends with P, and "2P 电脑" contains "P ". A new feedback text of either form would be dropped
    /// as well.
    /// </summary>
    static List<Text> Shown(GameObject layer) =>
        layer.Children.Where(c => c.activeSelf).Select(c => BattleEffects.LabelIn(c)!).Where(t => t.gameObject.activeInHierarchy && !t.text.EndsWith('P') && !t.text.Contains("P ")).ToList();

    [Fact]
    public void The_effects_take_nothing_from_the_games_random_numbers()
    {
        // Both games start from the same seed and only b plays effects. A single draw taken by an
        // effect would shift b's sequence, and the ten draws below would no longer match.
        using var a = BattleFixture.Open(seed: 7);
        using var b = BattleFixture.Open(seed: 7);
        var effects = b.S().FindOne<BattleEffects>()!;
        var tank = b.EnemyTank(0);
        for (int i = 0; i < 5; i++) effects.Fired(tank.Find("FireTransform")!.transform);
        effects.Hit(tank, 40f, playerSide: false);
        effects.Died(tank, tank.transform.position, tank.transform.rotation, 1);
        for (int i = 0; i < 10; i++) Assert.Equal(a.Engine.Random.Range(0, 1 << 30), b.Engine.Random.Range(0, 1 << 30));
    }

    [Fact]
    public void Each_player_tank_carries_its_marker_which_says_when_the_computer_drives()
    {
        using var g = BattleFixture.Open(startDelay: 0.05f);
        var drivers = g.S().FindAll<ComputerPlayer>();
        // Open has switched every driver off, so this one is turned on again before the round
        // starts.
        drivers.Single(d => d.playerNumber == 2).driving = true;
        g.Run("wait 0.1");
        var markers = g.S().FindOne<PlayerMarkers>()!.gameObject.Children.Where(c => c.activeSelf && BattleEffects.LabelIn(c)!.text.Contains('P')).ToList();
        Assert.Equal(new[] { "1P", "2P 电脑" }, markers.Select(m => BattleEffects.LabelIn(m)!.text));
        // The two stand side by side, not over each other, however close the tanks are.
        var r0 = markers[0].AbsoluteRect; var r1 = markers[1].AbsoluteRect;
        // Two rectangles are apart if one ends before the other begins on at least one axis.
        Assert.True(r0.X + r0.W <= r1.X || r1.X + r1.W <= r0.X || r0.Y + r0.H <= r1.Y || r1.Y + r1.H <= r0.Y);
        // A dead tank must lose its marker by the next frame, leaving one.
        g.PlayerTank(1).GetComponent<MYTankHealth>()!.TakeDamage(1000f);
        g.Frames(1);
        Assert.Single(g.S().FindOne<PlayerMarkers>()!.gameObject.Children, c => c.activeSelf && BattleEffects.LabelIn(c)!.text.Contains('P'));
    }

    [Theory]
    [InlineData(1, false, "1P 座驾被击毁 · 2P（电脑）仍在作战")]
    [InlineData(2, false, "队友 2P（电脑）座驾被击毁 · 你的 1P 仍在作战")]
    [InlineData(1, true, "1P（电脑）座驾被击毁 · 2P（电脑）仍在作战")]
    public void The_cards_caption_says_whose_tank_it_was_and_its_live_line_follows_the_battle(int dies, bool bothComputer, string caption)
    {
        // The 5 s end delay keeps the round's end away while the card's live line is being read.
        using var g = BattleFixture.Open(startDelay: 0.05f, endDelay: 5f);
        // Player 2 is driven by the computer in every row, player 1 only where bothComputer is
        // set.
        foreach (var d in g.S().FindAll<ComputerPlayer>()) d.driving = d.playerNumber == 2 || bothComputer;
        g.Run("wait 0.1");
        // The row counts players from 1, PlayerTank from 0.
        g.PlayerTank(dies - 1).GetComponent<MYTankHealth>()!.TakeDamage(1000f);
        g.Frames(1);
        Assert.Equal(caption, g.S().FindPath("MainCanvas/游戏结束结算/结算卡/结算副标题")!.Widget is Text t ? t.text : null);
        var live = (Text)g.S().FindPath("MainCanvas/游戏结束结算/结算卡/结算实况")!.Widget!;
        Assert.Contains("此卡打开后又击毁 0 辆", live.text);
        // The live line counts kills since the card opened, so it read 0 before this one and must
        // read 1 after it.
        g.EnemyTank(0).GetComponent<DRTankHealth>()!.TakeDamage(1000f);
        g.Frames(1);
        Assert.Contains("此卡打开后又击毁 1 辆", live.text);
        Assert.Contains("第 1 回合", live.text);
        // Only the row where player 2 dies beside a human player 1 goes on. Waiting 5.2 s passes
        // the end delay, and 2P is fighting again when 1P falls.
        if (dies != 2 || bothComputer) return;
        // Still open in the next round, the card says the next death too.
        g.Run("wait 5.2");
        g.PlayerTank(0).GetComponent<MYTankHealth>()!.TakeDamage(1000f);
        g.Frames(1);
        Assert.Equal("1P 座驾被击毁 · 2P（电脑）仍在作战", ((Text)g.S().FindPath("MainCanvas/游戏结束结算/结算卡/结算副标题")!.Widget!).text);
    }

    [Fact]
    public void The_games_end_shows_a_summary_while_the_closing_message_stands()
    {
        // With one round to win, the first round decides the game.
        using var g = BattleFixture.Open(startDelay: 0.05f, endDelay: 0.5f, roundsToWin: 1);
        g.Run("wait 0.1");
        // Two kills, each worth 1 血钻 and 1 静谧之眼, give the +2 and +2 expected in the summary.
        g.EnemyTank(0).GetComponent<DRTankHealth>()!.TakeDamage(1000f);
        g.EnemyTank(1).GetComponent<DRTankHealth>()!.TakeDamage(1000f);
        var summary = g.S().FindOne<BattleSummary>()!;
        Assert.False(summary.Shown);
        // Player 2's death ends the round, so the win goes to 1P.
        g.PlayerTank(1).GetComponent<MYTankHealth>()!.TakeDamage(1000f);
        g.Frames(2);
        Assert.True(summary.Shown);
        string Text(string n) => ((Text)g.S().FindPath("MainCanvas/战斗总结/" + n)!.Widget!).text;
        Assert.Equal("2", Text("总结击杀"));
        Assert.Equal("1", Text("总结回合"));
        Assert.Equal("血钻 +2 · 静谧之眼 +2", Text("总结奖励"));
        // The exact time is left open: any figure under ten seconds matches.
        Assert.Matches(@"^0 分 0\d 秒$", Text("总结用时"));
        Assert.Equal("1P 赢得整场   ·   1P 胜 1 回合   2P 胜 0 回合", Text("总结胜场"));
        // The summary stands only for the 0.5 s end delay, after which the game returns to the
        // menu.
        g.Run("wait 0.6", "expect screen gamestart");
    }

    [Fact]
    public void The_touch_controls_show_only_while_a_pointer_is_used_and_the_key_hints_fade_after_the_first_drive()
    {
        using var g = BattleFixture.Open(startDelay: 0.05f);
        var touch = g.S().FindOne<TouchControls>()!;
        var stick = g.S().FindPath("MainCanvas/移动摇杆")!;
        g.Run("wait 0.2");
        Assert.False(stick.activeSelf);
        Assert.Equal(0f, touch.Alpha);
        // The first place reported is where the mouse already was: no use yet.
        g.Engine.Ui.Post(new PointerMove(new Vector2(300, 400)));
        g.Run("wait 0.4");
        Assert.False(stick.activeSelf);
        // The second report differs from the first by 20 pixels, and this movement is what counts
        // as use.
        g.Engine.Ui.Post(new PointerMove(new Vector2(320, 400)));
        g.Run("wait 0.4");
        Assert.True(stick.activeSelf);
        Assert.Equal(1f, touch.Alpha);
        // Without further pointer movement the controls must be gone again after 3.5 s.
        g.Run("wait 3.5");
        Assert.False(stick.activeSelf);
        // The pause panel's switch keeps them shown, and the choice outlives the battle.
        g.Run("call 切换屏幕按键", "wait 0.5");
        Assert.True(stick.activeSelf);
        Assert.Equal("屏幕按键：常显", g.Value("TouchControls.modeLabel"));
        // A new screen has new components, so TouchControls is looked up again instead of using
        // the earlier variable.
        g.Run("scene game");
        Assert.True(g.S().FindOne<TouchControls>()!.alwaysShown);
        g.Run("call 切换屏幕按键");
        Assert.False(g.S().FindOne<TouchControls>()!.alwaysShown);

        // Looked up after the scene change. Five and a half seconds without driving must not fade
        // the hints; driving on Vertical1 must, within 6 s.
        var hint = g.S().FindOne<KeyHintFade>()!;
        g.Run("wait 0.5");
        g.Run("wait 5");
        Assert.False(hint.Faded);
        g.Run("axis Vertical1 1", "wait 6");
        Assert.True(hint.Faded);
    }
}

/// <summary>
/// The sides' colours stay apart for viewers with each kind of colour blindness: the players' tank colours against
/// every enemy colour (the posted enemies', the reinforcements' parts and markers), compared after the Machado,
/// Oliveira and Fernandes (2009) simulation at full severity, as sRGB distances (0..√3).
/// </summary>
public class BattlePaletteTests
{
    /// <summary>
    /// The matrices act on linear RGB, one row for each output channel. Each row sums to about 1,
    /// so greys come through unchanged, and the identity stands for normal vision.
    /// </summary>
    static readonly Dictionary<string, float[,]> Vision = new()
    {
        ["normal"] = new float[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protan"] = new float[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        ["deutan"] = new float[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        ["tritan"] = new float[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    /// <summary>
    /// Undoes the sRGB curve, since the matrices hold only for linear light: 0.5 becomes about
    /// 0.214.
    /// </summary>
    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    /// <summary>
    /// The clamp is needed because a matrix can push a channel out of range. Pure green under
    /// protan gives 1.05 in red, and pure red gives a slightly negative blue.
    /// </summary>
    static float Srgb(float c) { c = Math.Clamp(c, 0f, 1f); return c <= 0.0031308f ? 12.92f * c : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f; }

    /// <summary>
    /// Linearises the colour, multiplies it by the matrix and encodes each channel again, so
    /// distances are taken between sRGB values.
    /// </summary>
    internal static Vector3 Seen(Color c, float[,] m)
    {
        var l = new[] { Linear(c.r), Linear(c.g), Linear(c.b) };
        float Row(int i) => Srgb(m[i, 0] * l[0] + m[i, 1] * l[1] + m[i, 2] * l[2]);
        return new Vector3(Row(0), Row(1), Row(2));
    }

    /// <summary>
    /// The closest pair decides, because one confusable pair is enough to mix up the sides. Min
    /// throws on an empty sequence, so both sides need at least one colour.
    /// </summary>
    internal static float Apart(IEnumerable<Color> a, IEnumerable<Color> b, float[,] m) =>
        a.SelectMany(x => b.Select(y => Vector3.Distance(Seen(x, m), Seen(y, m)))).Min();

    [Fact]
    public void The_simulation_gives_the_known_figures_for_the_old_palette()
    {
        // Green and blue players against red, orange and purple enemies: what the battle had (0.35 for deutan).
        var players = new[] { Hex("#3b82f6"), Hex("#22c55e") };
        var enemies = new[] { Hex("#dc2626"), Hex("#f97316"), Hex("#a21caf") };
        // Known results to two decimals guard the matrices and conversions that the theory below
        // relies on.
        Assert.Equal(0.35f, Apart(players, enemies, Vision["deutan"]), 2);
        Assert.Equal(0.41f, Apart(players, enemies, Vision["protan"]), 2);
        Assert.Equal(0.80f, Apart(players, enemies, Vision["tritan"]), 2);
    }

    /// <summary>
    /// Expects a # and six hex digits: "#3b82f6" gives 59, 130 and 246, or about 0.23, 0.51 and
    /// 0.96.
    /// </summary>
    static Color Hex(string s) => new(Convert.ToInt32(s.Substring(1, 2), 16) / 255f, Convert.ToInt32(s.Substring(3, 2), 16) / 255f, Convert.ToInt32(s.Substring(5, 2), 16) / 255f);

    [Theory]
    [InlineData("normal")]
    [InlineData("protan")]
    [InlineData("deutan")]
    [InlineData("tritan")]
    public void The_players_and_the_enemies_stay_apart_for_every_kind_of_vision(string vision)
    {
        using var g = BattleFixture.Open();
        var players = g.Players().m_Tanks.Select(t => t.m_PlayerColor).ToList();
        var enemies = g.S().FindOne<DRGameManager>()!.d_Tanks.Select(t => t.d_PlayerColor).ToList();
        // Reinforcements keep their template's own colours (nobody paints them).
        enemies.AddRange(g.S().Templates["DRTankReinforcement"].GetComponentsInChildren<Renderer3D>(includeInactive: true).Select(r => r.color));
        float apart = Apart(players, enemies, Vision[vision]);
        // The scale ends at √3, about 1.73. The palette in the test above, at 0.35 for deutan,
        // would reach only half of this threshold.
        Assert.True(apart >= 0.7f, $"{vision}: the nearest player and enemy colours are {apart:0.00} apart");
        // The two players are told apart too.
        Assert.True(Apart(players.Take(1), players.Skip(1), Vision[vision]) >= 0.5f);
    }
}
