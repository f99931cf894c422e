/*
 * Shows contact affinity on screen by copying profile values into optional labels and bars every
 * frame, and opens or closes the panels that hold them. The frame handlers get the profile from
 * ReadoutText.Profile and return early when it is null, which leaves the widgets as they were. The
 * dossier goes further: it passes the profile and a contact name to two static functions, one
 * giving current and maximum affinity, the other the list of gated research steps. Nothing here
 * writes to the profile.
 */
using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Progression;

/// <summary>The affinity view of the three contacts: current, next and the player's blood diamonds on each panel.</summary>
public sealed class jiantiya : Component
{
    public GameObject? 简缇娅好感页面;
    public Text? 简缇娅好感提升前, 简缇娅好感提升后, 血钻;
    public GameObject? 希浦好感页面;
    public Text? 希浦好感提升前, 希浦好感提升后, 希浦血钻;
    public GameObject? 伊芙娜好感页面;
    public Text? 伊芙娜好感提升前, 伊芙娜好感提升后, 伊芙娜血钻;

    /// <summary>
    /// The pair without a suffix drives 简缇娅's panel, XP 希浦's and YFN 伊芙娜's. Opening one does not
    /// close the others.
    /// </summary>
    public void 打开好感页面() => 简缇娅好感页面?.SetActive(true);
    public void 关闭好感页面() => 简缇娅好感页面?.SetActive(false);
    public void 打开好感页面XP() => 希浦好感页面?.SetActive(true);
    public void 关闭好感页面XP() => 希浦好感页面?.SetActive(false);
    public void 打开好感页面YFN() => 伊芙娜好感页面?.SetActive(true);
    public void 关闭好感页面YFN() => 伊芙娜好感页面?.SetActive(false);

    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;
        float blood = p.XueZuan;
        简缇娅好感提升前?.SetNumber(p.简缇娅好感提升前);
        简缇娅好感提升后?.SetNumber(p.简缇娅好感提升后);
        血钻?.SetNumber(blood);
        希浦好感提升前?.SetNumber(p.希浦好感提升前);
        希浦好感提升后?.SetNumber(p.希浦好感提升后);
        希浦血钻?.SetNumber(blood);
        伊芙娜好感提升前?.SetNumber(p.伊芙娜好感提升前);
        伊芙娜好感提升后?.SetNumber(p.伊芙娜好感提升后);
        伊芙娜血钻?.SetNumber(blood);
    }
}

/// <summary>The contact page.</summary>
public sealed class lianluorengyemian : Component
{
    public GameObject? 联络人页面;

    public void 打开联络人页面() => 联络人页面?.SetActive(true);
    public void 关闭联络人页面() => 联络人页面?.SetActive(false);
}

/// <summary>The sixth-dimension contact page.</summary>
public sealed class diliuciyuanlianluoreng : Component
{
    public GameObject? 联络人页面;

    public void 打开联络人页面() => 联络人页面?.SetActive(true);
    public void 关闭联络人页面() => 联络人页面?.SetActive(false);
}

/// <summary>
/// One contact's dossier: her affinity against its maximum, and what each step of it opens in the research
/// pages, met or how far off. It only reads the profile; the thresholds are the research handlers' own.
/// </summary>
public sealed class ContactDossier : Component
{
    /// <summary>简缇娅, 希浦 or 伊芙娜.</summary>
    public string contact = "";
    public Text? 好感;
    public Slider? 好感条;
    public Text? 解锁1, 解锁2, 解锁3, 解锁4;
    /// <summary>
    /// Both default to white, so met and open lines differ only in their text until these are set.
    /// </summary>
    public Color metColor = Color.White, openColor = Color.White;

    protected override void OnFrame()
    {
        var p = ReadoutText.Profile(this);
        if (p == null) return;
        var (now, max) = Affinity(p, contact);
        if (好感 != null) 好感.text = Numbers.Format(now) + " / " + Numbers.Format(max);
        if (好感条 != null) { 好感条.maxValue = max; 好感条.value = now; }
        var lines = Unlocks(p, contact);
        var slots = new[] { 解锁1, 解锁2, 解锁3, 解锁4 };
        for (int i = 0; i < slots.Length; i++)
        {
            var t = slots[i];
            if (t == null) continue;
            // Slots past the end of the list are hidden: 简缇娅 has one entry, so slots 2 to 4 go
            // dark. 伊芙娜 fills all four, and a fifth entry would not be shown.
            t.gameObject.SetActive(i < lines.Count);
            if (i >= lines.Count) continue;
            var (what, need, met) = lines[i];
            t.text = met ? "✓ " + what + "：已满足" : "› " + what + "：" + need;
            t.color = met ? metColor : openColor;
        }
    }

    /// <summary>
    /// An unmatched name, including the default empty one, yields zero for both numbers; Unlocks
    /// returns an empty list for it, which hides every slot.
    /// </summary>
    public static (float now, float max) Affinity(PlayerCoin p, string who) => who switch
    {
        "简缇娅" => (p.简缇娅好感提升前, DateSaveManager.JiantiyaAffinityMax),
        "希浦" => (p.希浦好感提升前, DateSaveManager.XipuAffinityMax),
        "伊芙娜" => (p.伊芙娜好感提升前, DateSaveManager.YifunaAffinityMax),
        _ => (0f, 0f),
    };

    /// <summary>Each research step the contact's affinity gates: its name, the requirement, and whether it is met.</summary>
    public static List<(string what, string need, bool met)> Unlocks(PlayerCoin p, string who)
    {
        // All three affinities are read whoever is asked for, because 能源3级 depends on two contacts
        // at once.
        float jt = p.简缇娅好感提升前, xp = p.希浦好感提升前, yf = p.伊芙娜好感提升前;
        var list = new List<(string, string, bool)>();
        switch (who)
        {
            case "简缇娅":
                list.Add(("物理学3级", "好感 ≥ 10" + Short(10 - jt), jt >= 10));
                break;
            case "希浦":
                // Met only at exactly the maximum. The 10 in the text is a literal, so it has to
                // change together with the constant.
                list.Add(("量子装甲3级", "好感满值 10" + Short(DateSaveManager.XipuAffinityMax - xp), xp == DateSaveManager.XipuAffinityMax));
                // The same condition is listed under 伊芙娜 with the names swapped; keep both in
                // step. No shortfall is appended, since two numbers may be lacking.
                list.Add(("能源3级", "好感 ≥ 10，且伊芙娜 ≥ 10", xp >= 10 && yf >= 10));
                break;
            case "伊芙娜":
                list.Add(("暗物质装甲3级", "好感 ≥ 10" + Short(10 - yf), yf >= 10));
                list.Add(("量子装甲5级", "好感 ≥ 10" + Short(10 - yf), yf >= 10));
                list.Add(("能源3级", "好感 ≥ 10，且希浦 ≥ 10", yf >= 10 && xp >= 10));
                list.Add(("暗物质装甲5级", "好感满值 20" + Short(DateSaveManager.YifunaAffinityMax - yf), yf == DateSaveManager.YifunaAffinityMax));
                break;
        }
        return list;
    }

    /// <summary>
    /// With affinity 7 against 10, missing is 3 and the suffix reports it; at 10 or above it is
    /// empty.
    /// </summary>
    static string Short(float missing) => missing > 0 ? "（还差 " + Numbers.Format(missing) + "）" : "";
}
