/*
 * Checks the affinity steps of three contacts and the pages that lead to them from the hub. Each
 * contact has a current and a next value on the profile; a step costs 30 blood diamonds and stops
 * at that contact's maximum.
 */
using static StarMerchant.Tests.Progression.Screens;

using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Progression;

public class ContactTests
{
    [Theory]
    [InlineData("打开好感页面", "简缇娅好感提升", "简缇娅", 10)]
    [InlineData("打开好感页面XP", "希浦好感提升", "希浦", 10)]
    [InlineData("打开好感页面YFN", "伊芙娜好感提升", "伊芙娜", 20)]
    public void A_contact_rises_one_step_per_30_blood_diamonds_up_to_her_maximum(string open, string raise, string who, int max)
    {
        // The extra 100 would pay for three more steps, so the refusal at the end can only come
        // from the maximum. For a maximum of 20 the start is 700, of which 600 is spent.
        using var g = Open(Hub, p => p.XueZuan = 30 * max + 100);
        g.Run("frames 1", "click 打开科研界面", "click 打开联络界面", Inv($"click {open}"));
        for (int i = 0; i < max; i++) g.Run(Inv($"click {raise}"));
        // At the maximum both values are equal, because the next value is not allowed past it.
        g.Run(Inv($"expect profile.{who}好感提升前 {max}"), Inv($"expect profile.{who}好感提升后 {max}"), "expect profile.XueZuan 100",
            Inv($"click {raise}"), Inv($"expect profile.{who}好感提升前 {max}"), "expect profile.XueZuan 100", "frames 1",
            Inv($"expect jiantiya.{who}好感提升前 {max}"), Inv($"expect jiantiya.{who}好感提升后 {max}"));
    }

    [Fact]
    public void With_29_blood_diamonds_nothing_changes_and_every_panel_shows_the_same_count()
    {
        // One diamond short of a step. All three counts are checked although just one contact's
        // page is open.
        using var g = Open(Hub, p => p.XueZuan = 29);
        g.Run("frames 1", "click lianluorengyemian.打开联络人页面", "click 打开好感页面", "click 简缇娅好感提升",
            "expect profile.简缇娅好感提升前 0", "expect profile.简缇娅好感提升后 1",
            "expect profile.XueZuan 29",
            "expect jiantiya.血钻 29", "expect jiantiya.希浦血钻 29", "expect jiantiya.伊芙娜血钻 29");
    }

    [Fact]
    public void The_next_value_is_clamped_at_the_maximum_even_without_a_step()
    {
        // The next value 12 lies beyond the maximum of 10. The press brings it back to 10 but
        // charges nothing, although the 30 diamonds would cover a step.
        using var g = Open(Hub, p => { p.XueZuan = 30; p.希浦好感提升前 = 10; p.希浦好感提升后 = 12; });
        g.Run("frames 1", "click diliuciyuanlianluoreng.打开联络人页面", "click 打开好感页面XP", "click 希浦好感提升",
            "expect profile.希浦好感提升前 10", "expect profile.希浦好感提升后 10", "expect profile.XueZuan 30");
    }

    [Fact]
    public void The_contact_pages_open_and_close_from_the_hub()
    {
        using var g = Open(Hub);
        // Two objects carry a contact page and buttons with the same names, so the script names
        // the object in front of each.
        g.Run("frames 1", "click lianluorengyemian.打开联络人页面", "expect lianluorengyemian.联络人页面 shown",
            "click lianluorengyemian.关闭联络人页面", "expect lianluorengyemian.联络人页面 hidden",
            "click diliuciyuanlianluoreng.打开联络人页面", "expect diliuciyuanlianluoreng.联络人页面 shown",
            "click 打开好感页面YFN", "expect jiantiya.伊芙娜好感页面 shown", "click 关闭好感页面YFN", "expect jiantiya.伊芙娜好感页面 hidden",
            "click diliuciyuanlianluoreng.关闭联络人页面", "expect diliuciyuanlianluoreng.联络人页面 hidden");
    }
}
