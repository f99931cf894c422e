using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Economy;

/// <summary>The company screen's pages, the recruitment panel and the finance department.</summary>
public sealed class gongsiyemian : Component
{
    public GameObject? 玩家公司页面1, 玩家公司页面2, 玩家公司页面3, 玩家公司页面4, 玩家公司页面5, 玩家公司页面6, 玩家公司页面7, 玩家公司页面8;
    public GameObject? 公司员工招募, 公司财务部, 公司财务部未开;

    public void 玩家点击关闭公司页面()
    {
        玩家公司页面1?.SetActive(false); 玩家公司页面2?.SetActive(false); 玩家公司页面3?.SetActive(false); 玩家公司页面4?.SetActive(false);
        玩家公司页面5?.SetActive(false); 玩家公司页面6?.SetActive(false); 玩家公司页面7?.SetActive(false); 玩家公司页面8?.SetActive(false);
    }

    /// <summary>Brings the pages back, all but page 4, which stays as it was.</summary>
    public void 玩家点击回到公司页面()
    {
        玩家公司页面1?.SetActive(true); 玩家公司页面2?.SetActive(true); 玩家公司页面3?.SetActive(true);
        玩家公司页面5?.SetActive(true); 玩家公司页面6?.SetActive(true); 玩家公司页面7?.SetActive(true); 玩家公司页面8?.SetActive(true);
    }

    public void 打开招募员工() => 公司员工招募?.SetActive(true);
    public void 关闭招募员工() => 公司员工招募?.SetActive(false);

    /// <summary>The finance department opens from 10 staff, the threshold of welfare and wage changes.</summary>
    public void 打开财务部()
    {
        var p = FindOne<DateSaveManager>()?.Player1;
        if (p == null) return;
        if (p.公司职员数量 >= DateSaveManager.StaffForWageChanges)
        {
            公司财务部?.SetActive(true);
            公司财务部未开?.SetActive(false);
        }
        else 公司财务部未开?.SetActive(true);
    }

    public void 关闭财务部() => 公司财务部?.SetActive(false);
}

/// <summary>Opens and closes the two trading houses' pages.</summary>
public sealed class gegongsi : Component
{
    public GameObject? 腾龙公司, 阿尔伯特公司;

    public void 打开腾龙公司() => 腾龙公司?.SetActive(true);
    public void 关闭腾龙公司() => 腾龙公司?.SetActive(false);
    public void 打开阿尔伯特公司() => 阿尔伯特公司?.SetActive(true);
    public void 关闭阿尔伯特公司() => 阿尔伯特公司?.SetActive(false);
}
