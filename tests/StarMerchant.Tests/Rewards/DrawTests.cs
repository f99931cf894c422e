/*
 * Drives paid and trial card draws through scripted clicks and checks the profile, the save file
 * and the cards on display. Tests of the paid draw start from DrawPage, which edits a returning
 * player's profile and then opens the draw page, while the trial draw is reached through the
 * announcements. QueuedRandom supplies the rolls, so a test fixes which card comes out and can
 * count how often the code rolled. Cards reads the display area back as names, and tests that must
 * prove nothing changed compare the save file's text before and after.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Profile;
using StarMerchant.Game.Rewards;
using static System.FormattableString;

namespace StarMerchant.Tests.Rewards;

public class DrawTests
{
    /// <summary>
    /// Destroyed children are skipped because they can still be in the list, while a card that is
    /// merely switched off stays and is tagged "(hidden)". This lets a test tell a card that was
    /// put back from one that was cleared.
    /// </summary>
    static List<string> Cards(GameObject? area) =>
        area!.Children.Where(c => !c.IsDestroyed).Select(c => c.name + (c.activeSelf ? "" : "(hidden)")).ToList();

    /// <summary>
    /// The caller owns the returned game and must dispose it. Pass an empty queue when no integer
    /// roll is expected, since QueuedRandom throws on the first one.
    /// </summary>
    static TestGame DrawPage(QueuedRandom random, Action<PlayerCoin>? setup = null)
    {
        var g = Play.Returning(random: random);
        // The setup runs before the page is opened, so the page already sees the edited profile.
        setup?.Invoke(g.Profile);
        g.Run("click 打开抽卡界面");
        return g;
    }

    /// <summary>
    /// The rows sit on both edges of each band, so a limit shifted by one fails: 10 still gives
    /// 星空灵溪 and 11 already gives 星光精华.
    /// </summary>
    [Theory]
    // r, card, XieYi after (from 5), blood diamonds, chaos eyes, starlight, Star-stream copies, draws since Star-stream
    [InlineData(0, "星空灵溪", 4, 0, 0, 0, 1, 0)]
    [InlineData(10, "星空灵溪", 4, 0, 0, 0, 1, 0)]
    [InlineData(11, "星光精华", 4, 0, 0, 1, 0, 1)]
    [InlineData(100, "星光精华", 4, 0, 0, 1, 0, 1)]
    [InlineData(101, "协议投影", 5, 0, 0, 0, 0, 1)]
    [InlineData(200, "协议投影", 5, 0, 0, 0, 0, 1)]
    [InlineData(201, "静谧之眼", 4, 0, 1, 0, 0, 1)]
    [InlineData(580, "静谧之眼", 4, 0, 1, 0, 0, 1)]
    [InlineData(581, "血钻", 4, 1, 0, 0, 0, 1)]
    [InlineData(999, "血钻", 4, 1, 0, 0, 0, 1)]
    public void A_paid_draw_pays_one_projection_and_grants_by_band(int r, string card, int xieYi, int xueZuan, int huenDuen, int xingGuang, int copies, int count)
    {
        // Starting from 5, the draw costs one and leaves 4. Only 协议投影 hands one back, which is why
        // rolls 101 and 200 expect 5 − 1 + 1 = 5.
        using var g = DrawPage(new QueuedRandom(r), p => p.XieYi = 5);
        // The profile is checked straight after the click, but the PlayerXieYi label only after a
        // further frame.
        g.Run("click DateSaveManager.单抽 Player1",
            Invariant($"expect profile.XieYi {xieYi}"),
            Invariant($"expect profile.XueZuan {xueZuan}"),
            Invariant($"expect profile.HuenDuen {huenDuen}"),
            Invariant($"expect profile.XingGuang {xingGuang}"),
            Invariant($"expect profile.星空灵溪解锁情况 {copies}"),
            Invariant($"expect profile.抽卡次数 {count}"),
            Invariant($"expect DateSaveManager.卡池编号 {r}"),
            "frames 1",
            Invariant($"expect DateSaveManager.PlayerXieYi {xieYi}"));
        Assert.Equal(new[] { card }, Cards(g.Manager.卡池显示));
    }

    [Fact]
    public void The_pool_stands_on_the_stage_until_a_card_is_drawn_and_returns_when_it_is_put_back()
    {
        using var g = DrawPage(new QueuedRandom(999), p => p.XieYi = 5);
        var idle = g.Engine.Current!.FindObject("待机展示")!;
        g.Run("frames 1");
        Assert.True(idle.activeInHierarchy);
        g.Run("click DateSaveManager.单抽 Player1", "frames 1");
        Assert.False(idle.activeSelf);
        // The wait gives the card's reveal time to finish before its back button is clicked.
        g.Run("wait 1", "click 返回抽卡页面.返回抽卡页之血钻", "frames 1");
        Assert.True(idle.activeSelf);
    }

    [Fact]
    public void The_fiftieth_draw_gives_Star_stream_without_a_roll_and_keeps_the_previous_card()
    {
        // One value is queued for two draws, so a roll on the guaranteed draw would throw. The
        // first draw takes 300 and raises the count from 48 to 49, and the second reaches fifty
        // and resets it to 0.
        var random = new QueuedRandom(300);
        using var g = DrawPage(random, p => { p.XieYi = 2; p.抽卡次数 = 48; });
        g.Run("click DateSaveManager.单抽 Player1", "expect profile.抽卡次数 49", "expect DateSaveManager.角色星空灵溪解锁 hidden");
        // 卡池编号 still reads 300 because the guaranteed draw makes no roll to replace it.
        g.Run("click DateSaveManager.单抽 Player1",
            "expect profile.抽卡次数 0",
            "expect profile.XieYi 0",
            "expect profile.星空灵溪解锁情况 1",
            "expect DateSaveManager.卡池编号 300",
            "expect DateSaveManager.角色星空灵溪解锁 shown");
        Assert.Equal(1, random.Calls);
        // A guaranteed draw adds its card beside the previous one, whereas a rolled draw clears
        // the display first.
        Assert.Equal(new[] { "静谧之眼", "星空灵溪" }, Cards(g.Manager.卡池显示));

        // The two cards stand side by side inside the display area once revealed.
        g.Run("wait 1");
        // AbsoluteRect puts the area and its cards in the same coordinates, so they can be
        // compared directly. The checks rely on the children being in left-to-right order.
        var area = g.Manager.卡池显示!.AbsoluteRect;
        var rects = g.Manager.卡池显示.Children.Select(c => c.AbsoluteRect).ToList();
        Assert.True(rects[0].X + rects[0].W <= rects[1].X, Invariant($"cards overlap: {rects[0]} and {rects[1]}"));
        Assert.All(rects, r => Assert.True(r.X >= area.X && r.X + r.W <= area.X + area.W && r.Y >= area.Y && r.Y + r.H <= area.Y + area.H, Invariant($"{r} outside {area}")));
    }

    [Fact]
    public void A_rolled_Star_stream_clears_the_display_and_resets_the_count()
    {
        // Roll 700 shows 血钻 and takes the count to 31, then roll 5 falls in the top band, so the
        // count returns to 0 with only the new card left.
        using var g = DrawPage(new QueuedRandom(700, 5), p => { p.XieYi = 2; p.抽卡次数 = 30; });
        g.Run("click DateSaveManager.单抽 Player1", "click DateSaveManager.单抽 Player1", "expect profile.抽卡次数 0");
        Assert.Equal(new[] { "星空灵溪" }, Cards(g.Manager.卡池显示));
    }

    /// <summary>
    /// The rows cover a zero and a negative balance, then two wrong arguments with enough
    /// projections to pay. "player1" shows that the argument is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(0, "Player1")]
    [InlineData(-2, "Player1")]
    [InlineData(3, "Player2")]
    [InlineData(3, "player1")]
    public void A_draw_without_projections_or_with_a_wrong_argument_changes_nothing(int xieYi, string argument)
    {
        // A value is queued although no roll is expected, so an unwanted roll shows up in Calls
        // instead of throwing.
        var random = new QueuedRandom(999);
        using var g = DrawPage(random, p => { p.XieYi = xieYi; p.抽卡次数 = 7; });
        // The setup changed the profile only in memory, so a frame runs before the save file is
        // read as the baseline.
        g.Run("frames 1");
        var before = File.ReadAllText(g.SavePath);
        g.Run(Invariant($"call DateSaveManager.单抽 {argument}"), "frames 1");
        Assert.Equal(before, File.ReadAllText(g.SavePath));
        Assert.Equal(0, random.Calls);
        Assert.Empty(Cards(g.Manager.卡池显示));
    }

    /// <summary>
    /// The first copy only unlocks, and later ones add one material each up to 4. With material
    /// already at 4, a copy pays 15 starlight instead, as in the row 5, 4 → 6, 4, 15. The last two
    /// rows hold out-of-range profiles: material −3 comes back as 0 with starlight paid, and a copy
    /// count still below 1 after the draw keeps the marker hidden.
    /// </summary>
    [Theory]
    // copies before, material before, copies after, material after, starlight after (from 0), marker
    [InlineData(0, 0, 1, 0, 0, "shown")]
    [InlineData(1, 0, 2, 1, 0, "shown")]
    [InlineData(4, 3, 5, 4, 0, "shown")]
    [InlineData(5, 4, 6, 4, 15, "shown")]
    [InlineData(6, 4, 7, 4, 15, "shown")]
    [InlineData(6, -3, 7, 0, 15, "shown")]
    [InlineData(-5, 2, -4, 2, 0, "hidden")]
    public void Star_stream_copies_by_draw(int copies, int material, int copiesAfter, int materialAfter, int starlight, string marker)
    {
        using var g = DrawPage(new QueuedRandom(3), p => { p.XieYi = 1; p.星空灵溪解锁情况 = copies; p.星空灵溪材料 = material; });
        g.Run("click DateSaveManager.单抽 Player1",
            Invariant($"expect profile.星空灵溪解锁情况 {copiesAfter}"),
            Invariant($"expect profile.星空灵溪材料 {materialAfter}"),
            Invariant($"expect profile.XingGuang {starlight}"),
            Invariant($"expect DateSaveManager.角色星空灵溪解锁 {marker}"));
    }

    [Fact]
    public void A_back_button_hides_its_card_until_the_next_rolled_draw_clears_it()
    {
        // Roll 800 gives 血钻 and roll 150 gives 协议投影. The balance goes 2 → 1 for the first draw,
        // then 1 − 1 + 1 = 1 for the second.
        using var g = DrawPage(new QueuedRandom(800, 150), p => p.XieYi = 2);
        g.Run("click DateSaveManager.单抽 Player1", "wait 1", "click 返回抽卡页之血钻");
        Assert.Equal(new[] { "血钻(hidden)" }, Cards(g.Manager.卡池显示));
        g.Run("click DateSaveManager.单抽 Player1");
        Assert.Equal(new[] { "协议投影" }, Cards(g.Manager.卡池显示));
        g.Run("wait 1", "click 返回抽卡页之协议投影", "expect profile.XieYi 1");
    }

    [Fact]
    public void A_drawn_card_grows_and_fades_in_then_looks_like_its_template()
    {
        using var g = DrawPage(new QueuedRandom(900), p => p.XieYi = 1);
        // No frame or wait follows the click, so the size and colour read next belong to the start
        // of the reveal.
        g.Run("click DateSaveManager.单抽 Player1");
        var card = g.Manager.卡池显示!.Children.Single();
        var template = g.Engine.Current!.Templates["血钻"];
        var early = card.rect!.Value;
        Assert.True(early.W < template.rect!.Value.W, "the card should start smaller");
        Assert.True(((Image)card.Widget!).color.a < ((Image)template.Widget!).color.a, "the card should start faded");
        // Once the reveal is over, the size and colour must equal the template's exactly, not just
        // come close to them.
        g.Run("wait 1");
        var done = card.rect!.Value;
        Assert.Equal(template.rect!.Value.W, done.W);
        Assert.Equal(template.rect!.Value.H, done.H);
        Assert.Equal(((Image)template.Widget!).color, ((Image)card.Widget!).color);
        var name = card.FindDeep("名称")!;
        Assert.Equal(template.FindDeep("名称")!.rect, name.rect);
        Assert.Equal("血钻", ((Text)name.Widget!).text);
        Assert.Equal("★★★", ((Text)card.FindDeep("星级")!.Widget!).text);
        Assert.Equal("icon:xuezuan", card.FindDeep("卡面图标")!.Widget!.art);
    }

    [Fact]
    public void Both_drawing_components_fill_the_same_catalogue_and_an_empty_player_pool()
    {
        using var g = Play.Returning();
        g.Run("click 打开公告界面", "click 打开前瞻页面");
        // Each entry is name, stars and 新卡牌出现概率. The comparison is order-sensitive, so both
        // components must also list the cards in this sequence.
        var expected = new[] { ("血钻", 3, 780), ("静谧之眼", 3, 780), ("协议投影", 4, 200), ("星光精华", 4, 200), ("星空灵溪", 5, 20) };
        Assert.Equal(expected, g.Manager.游戏卡池.Select(c => (c.新卡牌名称, c.新卡牌星级, c.新卡牌出现概率)));
        Assert.Empty(g.Manager.玩家卡池);
        var trial = g.Engine.Current!.FindOne<chouka>()!;
        Assert.Equal(expected, trial.游戏卡池.Select(c => (c.新卡牌名称, c.新卡牌星级, c.新卡牌出现概率)));
        Assert.Empty(trial.玩家卡池);
    }

    /// <summary>
    /// The trial has its own first limit: 20 still gives 星空灵溪 here, while the paid draw ends that
    /// band at 10. The other limits are the same.
    /// </summary>
    [Theory]
    [InlineData(0, "星空灵溪")]
    [InlineData(20, "星空灵溪")]
    [InlineData(21, "星光精华")]
    [InlineData(100, "星光精华")]
    [InlineData(101, "协议投影")]
    [InlineData(200, "协议投影")]
    [InlineData(201, "静谧之眼")]
    [InlineData(580, "静谧之眼")]
    [InlineData(581, "血钻")]
    [InlineData(999, "血钻")]
    public void The_trial_draw_shows_a_card_and_never_changes_the_profile(int r, string card)
    {
        using var g = Play.Returning(random: new QueuedRandom(r));
        g.Run("click 打开公告界面", "click 打开前瞻页面", "frames 1");
        var before = File.ReadAllText(g.SavePath);
        g.Run("click chouka.单抽", "frames 1", Invariant($"expect chouka.卡池编号 {r}"));
        Assert.Equal(before, File.ReadAllText(g.SavePath));
        Assert.Equal(new[] { card }, Cards(g.Engine.Current!.FindOne<chouka>()!.卡池显示));
        // The trial card must land only in chouka's own display, leaving the paid draw's area
        // empty.
        Assert.Empty(Cards(g.Manager.卡池显示));
    }

    [Fact]
    public void The_draw_page_s_own_ten_draw_handler_changes_nothing()
    {
        // With an empty queue, any integer roll by this handler throws.
        using var g = DrawPage(new QueuedRandom());
        g.Run("frames 1");
        var before = File.ReadAllText(g.SavePath);
        g.Run("call chouka.十连", "frames 1");
        Assert.Equal(before, File.ReadAllText(g.SavePath));
    }

    [Fact]
    public void The_ten_draw_is_ten_paid_draws_with_the_guarantee_counted_among_them()
    {
        // The second draw is the fiftieth: it gives Star-stream without a roll, so nine rolls serve ten draws.
        using var g = DrawPage(new QueuedRandom(999, 150, 300, 999, 50, 999, 300, 999, 999), p => { p.XieYi = 12; p.抽卡次数 = 48; });
        // The rolls in order give 血钻, then the guaranteed 星空灵溪, then 协议投影, 静谧之眼, 血钻, 星光精华, 血钻,
        // 静谧之眼, 血钻, 血钻. Eight draws follow the guaranteed one, hence the final count of 8.
        g.Run("click DateSaveManager.十连抽 Player1",
            "expect profile.XieYi 3", // 12 − 10 + one projection card
            "expect profile.XueZuan 5",
            "expect profile.HuenDuen 2",
            "expect profile.XingGuang 1",
            "expect profile.星空灵溪解锁情况 1",
            "expect profile.抽卡次数 8");
        // The rolled draws inside a ten-draw must not clear one another's cards, so all ten stay
        // on display.
        Assert.Equal(10, Cards(g.Manager.卡池显示).Count);
        Assert.Contains(g.Log.Recent, l => l == "toast: 十连结果：血钻×5  静谧之眼×2  协议投影×1  星光精华×1  星空灵溪×1");
    }

    [Fact]
    public void A_ten_draw_without_ten_projections_draws_nothing_and_says_so()
    {
        // Nine is the edge case, one short of the price. The whole ten-draw is refused rather than
        // drawing the nine that could be paid for.
        using var g = DrawPage(new QueuedRandom(), p => p.XieYi = 9);
        g.Run("frames 1");
        var before = File.ReadAllText(g.SavePath);
        g.Run("click DateSaveManager.十连抽 Player1", "frames 1");
        Assert.Equal(before, File.ReadAllText(g.SavePath));
        Assert.Contains(g.Log.Recent, l => l == "toast: 协议投影不足，还差 1");
    }
}
