using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Progression;

/// <summary>The research screen's page switcher. Keeps no state; only shows and hides.</summary>
public sealed class wulikeji : Component
{
    public GameObject? 科研页面, 物理页面, 工程页面, 社会页面, 联络人页面, 按钮页面;
    public GameObject? 物理1, 物理2, 物理3, 物理4;

    public void 打开科研界面() => 科研页面?.SetActive(true);
    public void 关闭科研界面() => 科研页面?.SetActive(false);
    public void 打开物理界面() => Page(物理页面, true);
    public void 关闭物理界面() => Page(物理页面, false);
    public void 打开工程界面() => Page(工程页面, true);
    public void 关闭工程界面() => Page(工程页面, false);
    public void 打开社会界面() => Page(社会页面, true);
    public void 关闭社会界面() => Page(社会页面, false);
    public void 打开联络界面() => Page(联络人页面, true);
    public void 关闭联络界面() => Page(联络人页面, false);

    public void 打开物理1页面() => Description(1);
    public void 打开物理2页面() => Description(2);
    public void 打开物理3页面() => Description(3);
    public void 打开物理4页面() => Description(4);
    public void 关闭物理页面() => Description(0);

    /// <summary>A page and the page-choice buttons take turns.</summary>
    void Page(GameObject? page, bool open)
    {
        page?.SetActive(open);
        按钮页面?.SetActive(!open);
    }

    void Description(int n)
    {
        物理1?.SetActive(n == 1);
        物理2?.SetActive(n == 2);
        物理3?.SetActive(n == 3);
        物理4?.SetActive(n == 4);
    }
}

/// <summary>The physics page's cost readout: what the player can cover of each unbought level's requirements.</summary>
public sealed class wulixuejieshaoxiaohao : Component
{
    public Text? 物理1消耗血钻, 物理2消耗血钻, 物理3要求好感, 物理4消耗血钻;
    public Text? 物理1舰队材料, 物理2舰队材料, 物理3简缇娅材料, 物理4舰队材料, 物理学设计图;
    public GameObject? 物理1, 物理2, 物理3, 物理4;
    public GameObject? 物理1按钮, 物理2按钮, 物理3按钮, 物理4按钮;

    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;

        if (p.物理1 == 1) 物理1按钮?.SetActive(false);
        if (p.物理2 == 1) 物理2按钮?.SetActive(false);
        if (p.物理3 == 1) 物理3按钮?.SetActive(false);
        if (p.物理4 == 1) 物理4按钮?.SetActive(false);

        if (p.物理1 == 0)
        {
            ReadoutText.Cover(物理1消耗血钻, p.XueZuan, 20);
            ReadoutText.Cover(物理1舰队材料, p.舰队材料, 1);
        }
        if (p.物理2 == 0)
        {
            ReadoutText.Cover(物理2消耗血钻, p.XueZuan, 25);
            ReadoutText.Cover(物理2舰队材料, p.舰队材料, 1);
        }
        if (p.物理3 == 0)
        {
            ReadoutText.Cover(物理3要求好感, p.简缇娅好感提升前, 10);
            ReadoutText.Cover(物理3简缇娅材料, p.简缇娅材料, 1);
        }
        if (p.物理4 == 0)
        {
            ReadoutText.Cover(物理4消耗血钻, p.XueZuan, 500);
            ReadoutText.Cover(物理4舰队材料, p.舰队材料, 1);
            ReadoutText.Cover(物理学设计图, p.物理学设计图, 1);
        }

        if (p.物理1 == 1) { ReadoutText.Dash(物理1消耗血钻); ReadoutText.Dash(物理1舰队材料); 物理1?.SetActive(false); }
        if (p.物理2 == 1) { ReadoutText.Dash(物理2消耗血钻); ReadoutText.Dash(物理2舰队材料); 物理2?.SetActive(false); }
        if (p.物理3 == 1) { ReadoutText.Dash(物理3要求好感); ReadoutText.Dash(物理3简缇娅材料); 物理3?.SetActive(false); }
        if (p.物理4 == 1)
        {
            ReadoutText.Dash(物理4消耗血钻); ReadoutText.Dash(物理4舰队材料); ReadoutText.Dash(物理学设计图);
            物理4?.SetActive(false);
        }
    }
}

/// <summary>
/// A physics level whose level below is not bought yet is shown as locked (its research button greyed and not
/// pressable); it opens as soon as the level below is done. The purchase rules themselves stay in the handlers.
/// </summary>
public sealed class wulixuesuo : Component
{
    public Button? 物理2按钮, 物理3按钮, 物理4按钮;
    /// <summary>Captions under the research buttons: what each unbought level still lacks, empty once it can be done.</summary>
    public Text? 物理1还缺, 物理2还缺, 物理3还缺, 物理4还缺;

    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;
        Lock(物理2按钮, p.物理1 == 1, 1);
        Lock(物理3按钮, p.物理2 == 1, 2);
        Lock(物理4按钮, p.物理3 == 1, 3);
        var captions = new[] { 物理1还缺, 物理2还缺, 物理3还缺, 物理4还缺 };
        for (int level = 1; level <= 4; level++)
        {
            var t = captions[level - 1];
            if (t == null) continue;
            bool done = (level switch { 1 => p.物理1, 2 => p.物理2, 3 => p.物理3, _ => p.物理4 }) >= 1;
            var why = DateSaveManager.PhysicsNeeds(p, level);
            t.text = done || !why.Any ? "" : "还需：" + why.Short;
        }
    }

    // A locked button says what opens it when pressed.
    static void Lock(Button? b, bool open, int below)
    {
        if (b == null) return;
        b.interactable = open;
        b.disabledHint = open ? null : $"需要先研究物理学{below}级";
    }
}
