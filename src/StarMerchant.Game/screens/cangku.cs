using StarMerchant.Engine;

namespace StarMerchant.Game.Screens;

/// <summary>The warehouse: two tabs and one description at a time. The quantities are the profile manager's readouts.</summary>
public sealed class cangku : Component
{
    public GameObject? 资源页面, 材料页面, 背景;
    public GameObject? 血钻, 眼睛, 协议, 星光, 星空灵溪, 简缇娅, 舰队, 科学院, 法令, 物理学, 工程学, 社会学;

    GameObject?[] Descriptions => new[] { 血钻, 眼睛, 协议, 星光, 星空灵溪, 简缇娅, 舰队, 科学院, 法令, 物理学, 工程学, 社会学 };

    /// <summary>Back to the main screen without a save of its own; the last frame's save stands.</summary>
    public void 回到主界面() => LoadScreen(ScreenNames.Main);

    public void 打开资源界面()
    {
        资源页面?.SetActive(true);
        材料页面?.SetActive(false);
    }

    public void 打开材料界面()
    {
        资源页面?.SetActive(false);
        材料页面?.SetActive(true);
    }

    public void 关闭所有简介()
    {
        背景?.SetActive(false);
        foreach (var d in Descriptions) d?.SetActive(false);
    }

    void Open(GameObject? panel)
    {
        背景?.SetActive(true);
        foreach (var d in Descriptions)
            if (d != panel) d?.SetActive(false);
        panel?.SetActive(true);
    }

    public void 打开血钻简介() => Open(血钻);
    public void 打开眼睛简介() => Open(眼睛);
    public void 打开协议简介() => Open(协议);
    public void 打开星光简介() => Open(星光);
    public void 打开星空灵溪简介() => Open(星空灵溪);
    public void 打开简缇娅简介() => Open(简缇娅);
    public void 打开舰队简介() => Open(舰队);
    public void 打开科学院简介() => Open(科学院);
    public void 打开法令简介() => Open(法令);
    public void 打开物理学简介() => Open(物理学);
    public void 打开工程学简介() => Open(工程学);
    public void 打开社会学简介() => Open(社会学);
}

/// <summary>The warehouse's totals: the company's coins and ores, and the research stock summed by kind.</summary>
public sealed class CangkuZongLan : Component
{
    public Text? 地球币, 血钻原矿, 混沌原矿, 材料合计, 设计图合计, 材料页合计;

    protected override void OnFrame()
    {
        var p = FindOne<Profile.DateSaveManager>()?.Player1;
        if (p == null) return;
        int materials = p.星空灵溪材料 + p.简缇娅材料 + p.舰队材料 + p.科学院材料 + p.法令材料;
        int blueprints = p.物理学设计图 + p.工程学设计图 + p.社会学设计图;
        地球币?.SetNumber(p.地球币);
        血钻原矿?.SetNumber(p.血钻原矿);
        混沌原矿?.SetNumber(p.混沌精华);
        材料合计?.SetNumber(materials);
        设计图合计?.SetNumber(blueprints);
        if (材料页合计 != null)
            材料页合计.text = "研究材料合计 " + Numbers.Format(materials) + " 件 · 设计图合计 " + Numbers.Format(blueprints) + " 张";
    }
}
