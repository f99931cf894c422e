using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Game.Screens;

/// <summary>
/// One picture of the player's chosen avatar: its image's art follows the profile's avatar flags every frame, by the
/// same rule as the five avatar pictures (the highest flag at exactly 1 wins; none set keeps the picture).
/// </summary>
public sealed class AvatarPicture : Component
{
    Image? _image;

    protected override void OnFrame()
    {
        var p = FindOne<DateSaveManager>()?.Player1;
        _image ??= gameObject.Widget as Image;
        if (p == null || _image == null) return;
        int chosen = huantouxiang.Chosen(p);
        if (chosen >= 0) _image.art = Arts[chosen];
    }

    static readonly string[] Arts = { "avatar:1", "avatar:2", "avatar:3", "avatar:4", "avatar:5" };
}

/// <summary>A label that shows the player's name, read from the profile every frame.</summary>
public sealed class PlayerNameText : Component
{
    Text? _text;

    protected override void OnFrame()
    {
        var p = FindOne<DateSaveManager>()?.Player1;
        _text ??= gameObject.Widget as Text;
        if (p == null || _text == null) return;
        _text.clip = true;
        _text.text = p.PlayerName;
    }
}

/// <summary>A label that shows the company's name, with a fixed text after it ("{name} · 公司总部").</summary>
public sealed class CompanyNameText : Component
{
    public string suffix = "";
    Text? _text;
    string? _shown;

    protected override void OnFrame()
    {
        var p = FindOne<DateSaveManager>()?.Player1;
        _text ??= gameObject.Widget as Text;
        if (p == null || _text == null) return;
        // Written only when the name changes: the text is built from two parts.
        if (_shown == p.玩家的公司名称 && _text.text.Length > 0) return;
        _shown = p.玩家的公司名称;
        _text.clip = true;
        _text.text = _shown + suffix;
    }
}
