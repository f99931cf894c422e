using StarMerchant.Engine;
using StarMerchant.Game.Platform;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Screens;

/// <summary>
/// The opening story: seven scenes of texts advanced by taps, one choice in the last scene, then the rename panel.
/// Its position is only which panels are visible; nothing of it is saved.
/// </summary>
public sealed class jvqing : Component
{
    public GameObject? 场景1, 场景2, 场景3, 场景4, 场景5, 场景6, 场景7;
    public GameObject? 场景1文本1, 场景1文本2, 场景1文本3;
    public GameObject? 场景2文本1, 场景2文本2, 场景2文本3;
    public GameObject? 场景3文本1, 场景3文本2, 场景3文本3;
    public GameObject? 场景4文本1, 场景4文本2, 场景4文本3;
    public GameObject? 场景5文本1, 场景5文本2, 场景5文本3;
    public GameObject? 场景6文本1, 场景6文本2, 场景6文本3, 场景6文本4;
    public GameObject? 场景7文本1, 场景7文本2, 场景7文本3, 场景7文本4;
    public GameObject? 改名;

    // Within a scene the hide comes before the show.
    static void Next(GameObject? text, GameObject? nextText)
    {
        text?.SetActive(false);
        nextText?.SetActive(true);
    }

    static void NextScene(GameObject? text, GameObject? scene, GameObject? nextScene, GameObject? firstText)
    {
        text?.SetActive(false);
        scene?.SetActive(false);
        nextScene?.SetActive(true);
        firstText?.SetActive(true);
    }

    public void 点击场景1文本1() => Next(场景1文本1, 场景1文本2);
    public void 点击场景1文本2() => Next(场景1文本2, 场景1文本3);
    public void 点击场景1文本3() => NextScene(场景1文本3, 场景1, 场景2, 场景2文本1);
    public void 点击场景2文本1() => Next(场景2文本1, 场景2文本2);
    public void 点击场景2文本2() => Next(场景2文本2, 场景2文本3);
    public void 点击场景2文本3() => NextScene(场景2文本3, 场景2, 场景3, 场景3文本1);
    public void 点击场景3文本1() => Next(场景3文本1, 场景3文本2);
    public void 点击场景3文本2() => Next(场景3文本2, 场景3文本3);
    public void 点击场景3文本3() => NextScene(场景3文本3, 场景3, 场景4, 场景4文本1);
    public void 点击场景4文本1() => Next(场景4文本1, 场景4文本2);
    public void 点击场景4文本2() => Next(场景4文本2, 场景4文本3);
    public void 点击场景4文本3() => NextScene(场景4文本3, 场景4, 场景5, 场景5文本1);
    public void 点击场景5文本1() => Next(场景5文本1, 场景5文本2);
    public void 点击场景5文本2() => Next(场景5文本2, 场景5文本3);
    public void 点击场景5文本3() => NextScene(场景5文本3, 场景5, 场景6, 场景6文本1);
    public void 点击场景6文本1() => Next(场景6文本1, 场景6文本2);
    public void 点击场景6文本2() => Next(场景6文本2, 场景6文本3);
    public void 点击场景6文本3() => Next(场景6文本3, 场景6文本4);
    public void 点击场景6文本4() => NextScene(场景6文本4, 场景6, 场景7, 场景7文本1);
    public void 点击场景7文本1() => Next(场景7文本1, 场景7文本2);

    /// <summary>The choice only picks the closing text; it is not recorded.</summary>
    public void 选择很好() => Next(场景7文本2, 场景7文本4);
    public void 选择模仿() => Next(场景7文本2, 场景7文本3);

    public void 关闭剧情()
    {
        场景7?.SetActive(false);
        改名?.SetActive(true);
    }
}

/// <summary>The player's name input, name badge and information page.</summary>
public sealed class playerxingxiguanli : Component
{
    public InputField? inputField;
    public int maxCharacterLimit = 4;
    public GameObject? 工牌, 玩家信息页面;
    public Text? 玩家的名称, 玩家的名称1, 玩家的经验, 玩家的等级, 玩家的获取的角色量;
    public GameObject? 副官, 星空灵溪;

    protected override void OnFrame()
    {
        if (inputField != null) inputField.characterLimit = maxCharacterLimit;
        var m = FindOne<DateSaveManager>();
        if (m == null) return;
        var p = m.Player1;
        if (玩家的名称 != null) { 玩家的名称.clip = true; 玩家的名称.text = p.PlayerName; }
        if (玩家的名称1 != null) { 玩家的名称1.clip = true; 玩家的名称1.text = p.PlayerName; }
        玩家的经验?.SetNumber(p.经验值);
        玩家的等级?.SetNumber(p.PlayerJiBie);
        if (p.星空灵溪解锁情况 > 0) { if (玩家的获取的角色量 != null) 玩家的获取的角色量.text = "1"; }
        else 玩家的获取的角色量?.SetNumber(p.星空灵溪解锁情况);
        // With both assistants set the adjutant wins: that test comes second.
        if (p.助理为星空灵溪 > 0)
        {
            星空灵溪?.SetActive(true);
            副官?.SetActive(false);
        }
        if (p.助理为副官 > 0)
        {
            副官?.SetActive(true);
            星空灵溪?.SetActive(false);
        }
    }

    public void 当玩家要改名时() => 工牌?.SetActive(true);
    public void 当玩家确定时() => 工牌?.SetActive(false);
    public void 当玩家打开信息页时() => 玩家信息页面?.SetActive(true);
    public void 当玩家关闭信息页时() => 玩家信息页面?.SetActive(false);

    /// <summary>The name becomes the field's text exactly; empty text included.</summary>
    public void OnInputEndEdit(string value)
    {
        var m = FindOne<DateSaveManager>();
        if (m != null) m.Player1.PlayerName = value;
    }
}

/// <summary>The company name input, the business-licence sheet, three currency readouts and the clock.</summary>
public sealed class testtext : Component
{
    public InputField? inputField;
    public int maxCharacterLimit = 4;
    public Text? 玩家的公司名称1, 玩家的公司名称2, 玩家的公司名称3, 玩家的公司名称4, 玩家的公司名称5, 玩家的公司名称6, 玩家的公司名称7;
    public Text? 玩家的名称, 玩家的次元币, 玩家的科学院币, 玩家的魔导币, goodtime, goodtime1;
    public new DateTime Time;
    public GameObject? A4纸;
    readonly ClockText _clock = new();

    protected override void OnFrame()
    {
        if (inputField != null) inputField.characterLimit = maxCharacterLimit;
        var m = FindOne<DateSaveManager>();
        if (m != null)
        {
            var p = m.Player1;
            SetText(玩家的公司名称1, p.玩家的公司名称);
            SetText(玩家的公司名称2, p.玩家的公司名称);
            SetText(玩家的公司名称3, p.玩家的公司名称);
            SetText(玩家的公司名称4, p.玩家的公司名称);
            玩家的次元币?.SetNumber(p.次元联邦币);
            玩家的科学院币?.SetNumber(p.科学院币);
            玩家的魔导币?.SetNumber(p.魔导币);
        }
        Time = Engine.Clock.Now();
        var shown = _clock.Format(Time);
        SetText(goodtime, shown);
        SetText(goodtime1, shown);
    }

    // Only names reach these labels: a long one is cut to the box.
    static void SetText(Text? label, string value)
    {
        if (label == null) return;
        label.clip = true;
        label.text = value;
    }

    /// <summary>Fills the licence with the current names, then shows it.</summary>
    public void 当玩家点击改名时()
    {
        var m = FindOne<DateSaveManager>();
        if (m != null)
        {
            var p = m.Player1;
            SetText(玩家的公司名称5, p.玩家的公司名称);
            SetText(玩家的公司名称6, p.玩家的公司名称);
            SetText(玩家的公司名称7, p.玩家的公司名称);
            SetText(玩家的名称, p.PlayerName);
        }
        A4纸?.SetActive(true);
    }

    public void 当玩家盖章时() => A4纸?.SetActive(false);

    /// <summary>The company name becomes the field's text exactly; empty text included.</summary>
    public void OnInputEndEdit(string value)
    {
        var m = FindOne<DateSaveManager>();
        if (m != null) m.Player1.玩家的公司名称 = value;
    }
}

/// <summary>The avatar choice: one of five pictures, kept as five flags in the profile.</summary>
public sealed class huantouxiang : Component
{
    public GameObject? 头像1, 头像2, 头像3, 头像4, 头像5;
    public GameObject? 改头像的框;
    GameObject?[]? _pictures;

    public void 玩家点击改头像() => 改头像的框?.SetActive(true);
    public void 玩家改为头像1() => Choose(1);
    public void 玩家改为头像2() => Choose(2);
    public void 玩家改为头像3() => Choose(3);
    public void 玩家改为头像4() => Choose(4);
    public void 玩家改为头像5() => Choose(5);

    void Choose(int n)
    {
        改头像的框?.SetActive(false);
        var m = FindOne<DateSaveManager>();
        if (m == null) return;
        var p = m.Player1;
        p.头像1 = n == 1 ? 1 : 0;
        p.头像2 = n == 2 ? 1 : 0;
        p.头像3 = n == 3 ? 1 : 0;
        p.头像4 = n == 4 ? 1 : 0;
        p.头像5 = n == 5 ? 1 : 0;
    }

    protected override void OnFrame()
    {
        var m = FindOne<DateSaveManager>();
        if (m == null) return;
        var pictures = _pictures ??= new[] { 头像1, 头像2, 头像3, 头像4, 头像5 };
        // Only the winner's end state is applied: showing each set avatar in turn would switch the winner off and
        // on again every frame.
        int shown = Chosen(m.Player1);
        if (shown < 0) return;
        for (int k = 0; k < 5; k++) pictures[k]?.SetActive(k == shown);
    }

    /// <summary>The chosen avatar, 0..4: with several flags set the highest at exactly 1 wins; -1 when none is set.</summary>
    internal static int Chosen(PlayerCoin p)
    {
        Span<int> flags = stackalloc int[] { p.头像1, p.头像2, p.头像3, p.头像4, p.头像5 };
        int chosen = -1;
        for (int n = 0; n < 5; n++) if (flags[n] == 1) chosen = n;
        return chosen;
    }
}

/// <summary>
/// Keeps its button (开始经营) from going on while the player's name or the company's is empty, and says so when
/// pressed: the rest of the game shows both names everywhere.
/// </summary>
public sealed class NamesGiven : Component
{
    protected override void OnFrame()
    {
        if (gameObject.Widget is not Button b) return;
        var p = FindOne<DateSaveManager>()?.Player1;
        if (p == null) return;
        string? missing = string.IsNullOrWhiteSpace(p.PlayerName)
            ? (string.IsNullOrWhiteSpace(p.玩家的公司名称) ? "请先填写你的名字和公司名称" : "请先填写你的名字")
            : string.IsNullOrWhiteSpace(p.玩家的公司名称) ? "请先填写公司名称" : null;
        b.interactable = missing == null;
        b.disabledHint = missing;
    }
}

/// <summary>Renaming from the name badge, without replaying the story: a name typed and confirmed there becomes the player's.</summary>
public sealed class BadgeRename : Component
{
    public InputField? 输入框;

    public void 改名(string value)
    {
        var m = FindOne<DateSaveManager>();
        if (m == null) return;
        var name = value.Trim();
        if (name.Length == 0) { Engine.Service<Toasts>().Refuse("名字不能为空"); return; }
        if (name == m.Player1.PlayerName) return;
        m.Player1.PlayerName = name;
        Engine.Service<Toasts>().Moment($"已改名为「{name}」");
        if (输入框 != null) 输入框.text = "";
    }
}
