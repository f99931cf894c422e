/*
 * Fills the affinity texts of three contacts from the profile and opens or closes their panels,
 * along with two separate contact pages. The texts are rewritten every frame, whether or not a
 * panel is open, so a purchase made in DateSaveManager appears without any call from there.
 */
using StarMerchant.Engine;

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
        // RaiseContact moves this pair together: from 9 and 10 with a maximum of 10, one step
        // gives 10 and 11, and the second is then clamped to 10.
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
