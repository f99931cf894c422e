using System.Numerics;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;
using StarMerchant.Game.Screens;

namespace StarMerchant.Game.Profile;

/// <summary>
/// The moments of play the profile shows only as numbers: each frame, after the tick, what grew is said ("+20 血钻"
/// rising from the counter that shows it), a level reached, the card draw opening, an achievement claimed and a
/// balance gone below zero. The values are remembered for the run, so a gain made on one screen is not said again
/// on the next; the battle says its own kill rewards.
/// </summary>
public sealed partial class DateSaveManager
{
    /// <summary>The level at which the card draw opens.</summary>
    public const int DrawOpensAt = 3;

    static readonly (string Name, Func<PlayerCoin, double> Read)[] Counters =
    {
        ("地球币", p => p.地球币), ("血钻", p => p.XueZuan), ("混沌之眼", p => p.HuenDuen), ("协议投影", p => p.XieYi),
        ("星光精华", p => p.XingGuang), ("血钻原矿", p => p.血钻原矿), ("混沌原矿", p => p.混沌精华),
    };

    static readonly (string Name, Func<PlayerCoin, float> Read)[] AchievementFlags =
    {
        ("新手指挥官", p => p.新手指挥官), ("熟练指挥官", p => p.熟练指挥官), ("高级指挥官", p => p.高级指挥官),
        ("专业指挥官", p => p.专业指挥官), ("前线总司令", p => p.前线总司令), ("千万市值", p => p.千万市值),
        ("亿元富翁", p => p.亿元富翁), ("超级富翁", p => p.超级富翁), ("富可敌国", p => p.富可敌国), ("地球总裁", p => p.地球总裁),
        ("外交大使", p => p.外交大使), ("外交部红人", p => p.外交部红人), ("智勇双全", p => p.智勇双全),
        ("传奇外交官", p => p.传奇外交官), ("稳辣", p => p.稳辣),
    };

    Toasts? _toasts;
    Toasts Toasts => _toasts ??= Engine.Service<Toasts>();

    /// <summary>Says why a press changed nothing.</summary>
    void Refuse(string why) => Toasts.Refuse(why);
    void Refuse(Why why) => Toasts.Refuse(why.ToString());

    void Answer()
    {
        if (!Session.Loaded) return;
        var p = Player1;
        var said = Toasts.Seen;
        bool battle = Screen.Name == ScreenNames.Battle;
        // Compared and kept in place: the watch runs every frame on every screen and makes no garbage.
        bool seen = said.Counters != null;
        var before = said.Counters ??= new double[Counters.Length];
        // Two counters may show the same number: each gain takes a label of its own.
        HashSet<GameObject>? used = null;
        for (int i = 0; i < Counters.Length; i++)
        {
            double now = Counters[i].Read(p), gain = now - before[i];
            if (seen && !battle && gain >= 1 && double.IsFinite(gain))
                Toasts.Gain($"+{Numbers.Format((float)gain)} {Counters[i].Name}", LabelShowing(now, used ??= new()));
            if (seen && i == 0 && now < 0 && !(before[0] < 0))
                Toasts.Moment($"地球币透支：{Numbers.Format((float)now)}，收入到账前无法再花费");
            before[i] = now;
        }

        float level = p.PlayerJiBie;
        if (float.IsFinite(said.Level) && level > said.Level)
        {
            Toasts.Moment($"等级提升！当前等级 {Numbers.Format(level)}");
            if (said.Level < DrawOpensAt && level >= DrawOpensAt) Toasts.Moment("协议抽卡已开放：在主界面点击「抽卡」");
        }
        said.Level = level;

        bool flagsSeen = said.Achievements != null;
        var had = said.Achievements ??= new float[AchievementFlags.Length];
        for (int i = 0; i < had.Length; i++)
        {
            float flag = AchievementFlags[i].Read(p);
            if (flagsSeen && flag >= 1 && !(had[i] >= 1)) Toasts.Moment($"成就达成：{AchievementFlags[i].Name}");
            had[i] = flag;
        }
    }

    /// <summary>The centre of a shown label whose text is this number (the counter that grew), if there is one.</summary>
    Vector2? LabelShowing(double value, HashSet<GameObject> used)
    {
        string text = Numbers.Format((float)value);
        GameObject? found = null;
        Engine.Ui.ForEachVisible(go =>
        {
            if (found == null && go.Widget is Text t && t.text == text && !used.Contains(go)) found = go;
        });
        if (found == null) return null;
        used.Add(found);
        return found.AbsoluteRect.Center;
    }
}

/// <summary>
/// The unmet requirements of a refused action, in the player's words, for its answer. The action's own test still
/// decides; this only names what that test found missing.
/// </summary>
public sealed class Why
{
    readonly List<string> _lines = new();

    /// <summary>Short of a currency or material: "血钻不足，还差 15".</summary>
    public Why Need(double have, double need, string what)
    {
        if (!(have >= need))
            _lines.Add(double.IsFinite(have) && double.IsFinite(need) ? $"{what}不足，还差 {Numbers.Format((float)(need - have))}" : $"{what}不足");
        return this;
    }

    /// <summary>A requirement that is not a quantity: adds <paramref name="text"/> unless <paramref name="met"/>.</summary>
    public Why Unless(bool met, string text)
    {
        if (!met) _lines.Add(text);
        return this;
    }

    public bool Any => _lines.Count > 0;

    /// <summary>The first thing missing, and a mark when there is more: short enough for a caption under a button.</summary>
    public string Short => _lines.Count == 0 ? "" : _lines.Count == 1 ? _lines[0] : _lines[0] + " 等 " + _lines.Count + " 项";

    public override string ToString() => _lines.Count == 0 ? "条件不足" : string.Join("；", _lines.Take(3));
}
