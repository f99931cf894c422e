using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Screens;

/// <summary>
/// The privacy-consent gate: nine pages over a background. Agreeing closes it and records nothing, so a player
/// who leaves before the first entry meets it again; once the first-entry flag is set it closes on every frame.
/// </summary>
public sealed class yingsizhengce : Component
{
    public GameObject? 背景;
    public GameObject? 隐私政策1, 隐私政策2, 隐私政策3, 隐私政策4, 隐私政策5, 隐私政策6, 隐私政策7, 隐私政策8, 隐私政策9;

    protected override void OnFrame()
    {
        var m = FindOne<DateSaveManager>();
        if (m == null) return;
        if (m.Player1.判断玩家是否是第一次进入游戏 >= 1)
        {
            隐私政策9?.SetActive(false);
            背景?.SetActive(false);
        }
    }

    static void Turn(GameObject? from, GameObject? to)
    {
        from?.SetActive(false);
        to?.SetActive(true);
    }

    public void 打开隐私政策2() => Turn(隐私政策1, 隐私政策2);
    public void 打开隐私政策3() => Turn(隐私政策2, 隐私政策3);
    public void 打开隐私政策4() => Turn(隐私政策3, 隐私政策4);
    public void 打开隐私政策5() => Turn(隐私政策4, 隐私政策5);
    public void 打开隐私政策6() => Turn(隐私政策5, 隐私政策6);
    public void 打开隐私政策7() => Turn(隐私政策6, 隐私政策7);
    public void 打开隐私政策8() => Turn(隐私政策7, 隐私政策8);
    public void 打开隐私政策9() => Turn(隐私政策8, 隐私政策9);

    // Back a page, so a player can read again what they passed.
    public void 返回隐私政策1() => Turn(隐私政策2, 隐私政策1);
    public void 返回隐私政策2() => Turn(隐私政策3, 隐私政策2);
    public void 返回隐私政策3() => Turn(隐私政策4, 隐私政策3);
    public void 返回隐私政策4() => Turn(隐私政策5, 隐私政策4);
    public void 返回隐私政策5() => Turn(隐私政策6, 隐私政策5);
    public void 返回隐私政策6() => Turn(隐私政策7, 隐私政策6);
    public void 返回隐私政策7() => Turn(隐私政策8, 隐私政策7);
    public void 返回隐私政策8() => Turn(隐私政策9, 隐私政策8);

    public void 同意隐私政策()
    {
        隐私政策9?.SetActive(false);
        背景?.SetActive(false);
    }

    /// <summary>Quits at once; nothing is written beyond the last frame's save.</summary>
    public void 不同意隐私政策() => Quit();
}
