#!/usr/bin/env python3
"""Generates the company screen layout 倒爷功能（公司）.json.

    python3 tools/layouts/company.py && python3 tools/format_layout.py src/StarMerchant.Game/Layouts/倒爷功能（公司）.json

The JSON is what the game loads; this script only keeps the many similar cards consistent.
"""
import json
import os

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
OUT = os.path.join(ROOT, "src", "StarMerchant.Game", "Layouts", "倒爷功能（公司）.json")

INK = "#e8f1ff"
DIM = "#9fb7da"
GOLD = "#ffd34d"
GOOD = "#7ee2a8"
PANEL = "#101c33"
PANEL_TO = "#16284a"
EDGE = "#3a5a8c"


def obj(name, rect=None, active=True, children=None, **widget):
    o = {"name": name}
    if not active:
        o["active"] = False
    if rect is not None:
        o["rect"] = list(rect)
    for k, v in widget.items():
        o[k] = v
    if children:
        o["children"] = children
    return o


def label(name, rect, text="", size=20, color=INK, align="left", bold=False, wrap=False, active=True):
    l = {"text": text, "fontSize": size, "color": color, "align": align}
    if bold:
        l["bold"] = True
    if wrap:
        l["wrap"] = True
        l["verticalCenter"] = False
    return obj(name, rect, active, label=l)


def panel(name, rect, children=None, color=PANEL, to=PANEL_TO, radius=16, border=EDGE, active=True, art=None, block=True):
    img = {"color": color, "cornerRadius": radius, "borderColor": border, "borderWidth": 1.5}
    if to:
        img["gradientTo"] = to
    if art:
        img["art"] = art
    if not block:
        img["blocksPointer"] = False
    return obj(name, rect, active, children, image=img)


def button(name, rect, text, handlers, color="#2b6fd6", to="#3f8cff", size=20, children=None, active=True):
    if isinstance(handlers, str):
        handlers = [handlers]
    b = {"text": text, "fontSize": size, "color": color, "gradientTo": to, "cornerRadius": 10,
         "borderColor": "#ffffff33", "borderWidth": 1, "onClick": handlers}
    return obj(name, rect, active, children, button=b)


def field(name, rect, placeholder, limit=0):
    i = {"placeholder": placeholder, "fontSize": 24, "color": "#0b1424", "cornerRadius": 8,
         "borderColor": "#4fd1ff", "borderWidth": 1.5, "textColor": INK}
    if limit:
        i["characterLimit"] = limit
    return obj(name, rect, input=i)


def icon(name, rect, art, color):
    return obj(name, rect, image={"color": color, "cornerRadius": rect[3] / 2, "art": art, "blocksPointer": False})


def stat(prefix, x, y, w, caption, value_name, value_text="0", unit="", value_color=GOLD, size=20, share=0.55):
    """A caption with its value label beside it."""
    cw = int(w * share)
    kids = [label(prefix + "标题", (x, y, cw, 30), caption, size, DIM),
            label(value_name, (x + cw, y, w - cw, 30), value_text, size + 2, value_color, bold=True)]
    if unit:
        kids.append(label(prefix + "单位", (x + w - 60, y, 60, 30), unit, size - 2, DIM, "right"))
    return kids


def dimmer(name, children, active=False):
    """A full-screen veil that takes every click, so a notice is answered before anything behind it."""
    return obj(name, (0, 0, 1280, 720), active, children, image={"color": "#02060dcc"})


# ---------------------------------------------------------------- company pages

def page(n, rect, title, kids, art=None):
    return panel(f"玩家公司页面{n}", rect, [label(f"页面{n}标题", (18, 10, rect[2] - 36, 34), title, 24, INK, bold=True)] + kids, art=art)


pages = [
    page(1, (24, 80, 400, 204), "公司概况", [
        *stat("概况地球币", 18, 46, 364, "地球币", "概况地球币数量", "100"),
        *stat("概况收入", 18, 76, 364, "距下次收入（秒）", "概况一百秒", "100"),
        *stat("概况发薪", 18, 106, 364, "距下次发薪（秒）", "概况一千二百秒", "1200"),
        *stat("概况产出", 18, 136, 364, "标准月产出", "概况月产出", "0"),
        *stat("概况工资", 18, 166, 364, "标准年工资", "概况年工资", "0"),
    ]),
    page(2, (440, 80, 400, 204), "本期经营", [
        *stat("经营产出", 18, 56, 364, "实际月产出（含福利）", "实际月产出", "0", value_color=GOOD, share=0.62),
        *stat("经营工资", 18, 90, 364, "实际工资支出", "实际年工资", "0", value_color="#ff8a8a", share=0.62),
        label("经营说明", (18, 128, 364, 64), "每100秒入账一次月产出，每1200秒支付一次工资。加薪与福利都会提高产出。", 16, DIM, wrap=True),
    ]),
    page(3, (856, 80, 400, 204), "人才招募", [
        *stat("招募职员", 18, 52, 364, "现有职员", "职员数量", "0", "人"),
        label("招募说明", (18, 86, 364, 54), "五所学院每个发薪期送来新一批毕业生，只有对口生可以录用。", 16, DIM, wrap=True),
        button("打开招募按钮", (18, 146, 364, 44), "查看学院招募", "gongsiyemian.打开招募员工", "#1f8a5b", "#35c486"),
    ]),
    page(5, (24, 298, 400, 204), "公司财务部", [
        label("财务说明", (18, 50, 364, 54), "调整员工工资、发放福利。职员达到10人后开放。", 16, DIM, wrap=True),
        button("打开财务部按钮", (18, 108, 364, 44), "进入财务部", "gongsiyemian.打开财务部", "#b07a12", "#e0a526"),
        label("公司财务部未开", (18, 158, 364, 36), "财务部未开放：职员需达到10人", 18, "#ff8a8a", active=False),
    ]),
    page(6, (440, 298, 400, 204), "腾龙集团", [
        icon("腾龙徽记", (18, 52, 64, 64), "icon:tenglong", "#c0392b"),
        label("腾龙说明", (96, 50, 286, 70), "出售血钻原矿与混沌原矿，每次收入后刷新特价，也回收各类货品。", 16, DIM, wrap=True),
        button("前往腾龙按钮", (18, 146, 364, 44), "前往腾龙集团",
               ["gegongsi.打开腾龙公司", "gongsiyemian.玩家点击关闭公司页面"], "#8e2a22", "#d2503f"),
    ]),
    page(7, (856, 298, 400, 204), "阿尔伯特商会", [
        icon("阿尔伯特徽记", (18, 52, 64, 64), "icon:aerbote", "#6c4fd6"),
        label("阿尔伯特说明", (96, 50, 286, 70), "把原矿精炼成血钻与混沌之眼，高价回收血钻原矿与混沌原矿。", 16, DIM, wrap=True),
        button("前往阿尔伯特按钮", (18, 146, 364, 44), "前往阿尔伯特商会",
               ["gegongsi.打开阿尔伯特公司", "gongsiyemian.玩家点击关闭公司页面"], "#4a3596", "#7a5ce6"),
    ]),
    page(8, (24, 516, 816, 190), "指挥官档案", [
        label("档案公司名称", (200, 10, 400, 34), "寰宇贸易", 24, GOLD, bold=True),
        *stat("档案职员", 18, 56, 250, "公司职员", "档案公司职员数量", "0"),
        *stat("档案工资", 286, 56, 250, "工资支出", "档案公司职员年工资", "0"),
        *stat("档案地球币", 554, 56, 250, "地球币", "档案地球币", "100"),
        *stat("档案血钻原矿", 18, 96, 250, "血钻原矿", "档案血钻原矿", "0"),
        *stat("档案混沌精华", 286, 96, 250, "混沌原矿", "档案混沌精华", "0"),
        *stat("档案联邦币", 554, 96, 250, "次元联邦币", "档案次元联邦币", "0"),
        *stat("档案科学院币", 18, 136, 250, "科学院币", "档案科学院币", "0"),
        *stat("档案魔导币", 286, 136, 250, "魔导币", "档案魔导币", "0"),
    ]),
    # The welcome card goes once the player has left the pages: the return does not bring it back.
    page(4, (856, 516, 400, 190), "欢迎来到公司总部", [
        icon("欢迎副官", (286, 52, 96, 126), "portrait:fuguan", "#1f4f7a"),
        label("欢迎正文", (18, 48, 262, 132),
              "指挥官，从学院招募员工赚取地球币；在腾龙集团采购原矿，再到阿尔伯特商会精炼成血钻与混沌之眼，或者卖出换取地球币。",
              16, DIM, wrap=True),
    ]),
]

# ---------------------------------------------------------------- recruitment

ACADEMIES = [
    (1, "星港理工学院", 40),
    (2, "联邦商学院", 20),
    (3, "深空工程学院", 60),
    (4, "银河管理学院", 30),
    (5, "边境技术学院", 20),
]


def academy_row(n, name, price, y):
    return panel(f"学院行{n}", (24, y, 912, 74), [
        label(f"学院名{n}", (16, 0, 230, 74), name, 22, INK, bold=True),
        label(f"毕业标题{n}", (250, 8, 150, 28), "毕业生", 16, DIM),
        label(f"学院{n}毕业", (250, 36, 150, 32), "0", 24, INK, bold=True),
        label(f"对口标题{n}", (410, 8, 150, 28), "对口生（可录用）", 16, DIM),
        label(f"学院{n}", (410, 36, 150, 32), "0", 24, GOOD, bold=True),
        label(f"已录满{n}", (620, 0, 276, 74), "本期已录用，发薪日后再来", 16, DIM, "center"),
        # The offer covers the "already hired" line while matching graduates are left.
        panel(f"录取消耗{n}", (600, 8, 300, 58), [
            label(f"录取价格{n}", (12, 0, 130, 58), f"{price} 地球币", 20, GOLD, bold=True),
            button(f"录用按钮{n}", (150, 8, 138, 42), "录用", f"DateSaveManager.玩家录用学院{n}", "#1f8a5b", "#35c486"),
        ], color="#132a22", to="#1d4a36", border="#35c486", radius=10),
    ], color="#0d1830", to="#13223f", radius=12)


recruit = dimmer("公司员工招募", [
    panel("招募面板", (160, 70, 960, 580), [
        label("招募标题", (24, 12, 600, 44), "学院招募", 30, INK, bold=True),
        label("招募提示", (24, 54, 900, 28), "录用一所学院的全部对口生并支付录用费；每个发薪日各学院送来新的毕业生。", 16, DIM),
        *[academy_row(n, name, price, 92 + i * 82) for i, (n, name, price) in enumerate(ACADEMIES)],
        button("关闭招募按钮", (816, 14, 120, 40), "关闭", "gongsiyemian.关闭招募员工", "#5a6475", "#7d889c"),
    ], art="starfield"),
])

# ---------------------------------------------------------------- finance department

finance = dimmer("公司财务部", [
    panel("财务面板", (290, 110, 700, 500), [
        label("财务标题", (24, 12, 500, 44), "公司财务部", 30, INK, bold=True),
        button("关闭财务部按钮", (556, 14, 120, 40), "关闭", "gongsiyemian.关闭财务部", "#5a6475", "#7d889c"),
        panel("工资调整", (24, 70, 652, 150), [
            label("调整标题", (16, 8, 600, 30), "工资调整（工资与产出同步变化）", 20, INK, bold=True),
            label("产出行标题", (16, 46, 220, 34), "员工月产出", 20, DIM),
            label("升级前工资", (240, 46, 120, 34), "10", 26, INK, bold=True),
            label("产出箭头", (360, 46, 60, 34), "→", 24, DIM, "center"),
            label("升级后工资", (420, 46, 120, 34), "11", 26, GOOD, bold=True),
            label("工资行标题", (16, 94, 220, 34), "员工年工资", 20, DIM),
            label("升级前月产", (240, 94, 120, 34), "12", 26, INK, bold=True),
            label("工资箭头", (360, 94, 60, 34), "→", 24, DIM, "center"),
            label("升级后月产", (420, 94, 120, 34), "13", 26, GOOD, bold=True),
        ], color="#0d1830", to="#13223f", radius=12),
        panel("加薪行", (24, 232, 652, 70), [
            label("加薪说明", (16, 0, 330, 70), "加薪一级，全员产出 +1", 18, DIM),
            label("升级花费", (346, 0, 90, 70), "0", 22, GOLD, "right", bold=True),
            label("加薪单位", (440, 0, 70, 70), "地球币", 16, DIM),
            button("加薪按钮", (520, 14, 116, 42), "加薪", "DateSaveManager.玩家提升员工工资", "#b07a12", "#e0a526"),
        ], color="#0d1830", to="#13223f", radius=12),
        panel("降薪行", (24, 312, 652, 70), [
            label("降薪说明", (16, 0, 490, 70), "降薪一级，全员产出 −1（免费，年工资不低于12）", 18, DIM),
            button("降薪按钮", (520, 14, 116, 42), "降薪", "DateSaveManager.玩家降低员工工资", "#5a6475", "#7d889c"),
        ], color="#0d1830", to="#13223f", radius=12),
        panel("福利行", (24, 392, 652, 70), [
            label("福利说明", (16, 0, 330, 70), "福利：本期每人收入 +2（每期一次）", 18, DIM, wrap=False),
            label("送礼花费", (346, 0, 90, 70), "0", 22, GOLD, "right", bold=True),
            label("福利单位", (440, 0, 70, 70), "地球币", 16, DIM),
            button("福利按钮", (520, 14, 116, 42), "发福利", "DateSaveManager.玩家给员工发福利", "#1f8a5b", "#35c486"),
        ], color="#0d1830", to="#13223f", radius=12),
    ], art="starfield"),
])

# ---------------------------------------------------------------- trading houses


def balances(prefix, x):
    kids = []
    for i, (cap, name, art, col) in enumerate([("地球币", "地球币数量", "icon:coin", GOLD),
                                                ("血钻原矿", "血钻原石数量", "icon:xuezuanore", "#ff5d73"),
                                                ("混沌原矿", "混沌精华数量", "icon:hunduenore", "#9b7bff")]):
        bx = x + i * 250
        kids += [icon(f"{prefix}{cap}图标", (bx, 50, 30, 30), art, col),
                 label(f"{prefix}{cap}标题", (bx + 36, 50, 80, 30), cap, 16, DIM),
                 label(f"{prefix}{name}", (bx + 112, 50, 130, 30), "0", 20, INK, bold=True)]
    return kids


def offer_card(prefix, n, y, title, price, handler, state_label, col):
    return panel(f"{prefix}特价{n}", (16, y, 368, 190), [
        label(f"{prefix}特价{n}名", (16, 10, 336, 34), title, 22, INK, bold=True),
        label(f"{prefix}特价{n}价", (16, 48, 336, 56), price, 18, GOLD, wrap=True),
        label(f"{prefix}特价{n}说明", (16, 100, 336, 26), "每次收入后刷新，按钮显示刷新倒计时（秒）", 14, DIM),
        button(f"{prefix}特价{n}按钮", (16, 132, 336, 46), "", handler, col[0], col[1], children=[
            label(state_label, (0, 0, 336, 46), "购买", 22, INK, "center", bold=True)]),
    ], color="#0d1830", to="#13223f", radius=12)


def bulk_card(prefix, n, y, title, price, handler, col):
    return panel(f"{prefix}批量{n}", (16, y, 368, 190), [
        label(f"{prefix}批量{n}名", (16, 10, 336, 34), title, 22, INK, bold=True),
        label(f"{prefix}批量{n}价", (16, 48, 336, 76), price, 18, GOLD, wrap=True),
        button(f"{prefix}批量{n}按钮", (16, 132, 336, 46), "输入数量购买", handler, col[0], col[1]),
    ], color="#0d1830", to="#13223f", radius=12)


def sell_row(prefix, n, y, good, price, handler):
    return panel(f"{prefix}回收{n}", (16, y, 368, 96), [
        label(f"{prefix}回收{n}名", (16, 8, 200, 40), good, 22, INK, bold=True),
        label(f"{prefix}回收{n}价", (16, 48, 220, 40), f"+{price} 地球币 / 个", 18, GOLD),
        button(f"{prefix}回收{n}按钮", (236, 26, 116, 44), "出售1个", handler, "#1f8a5b", "#35c486"),
    ], color="#0d1830", to="#13223f", radius=12)


def house(name, prefix, title, motto, art, theme, close, offers, bulks, sells):
    return obj(name, (0, 64, 1280, 656), False, [
        panel(f"{prefix}底板", (0, 0, 1280, 656), [], color=theme[0], to=theme[1], radius=0, border="#00000000", art="starfield"),
        panel(f"{prefix}抬头", (24, 10, 1232, 92), [
            icon(f"{prefix}头像", (12, 8, 76, 76), art, theme[2]),
            label(f"{prefix}名称", (104, 6, 600, 40), title, 30, INK, bold=True),
            label(f"{prefix}格言", (520, 10, 520, 30), motto, 16, DIM),
            *balances(prefix, 104),
            button(f"{prefix}返回按钮", (1080, 24, 136, 46), "返回公司", close, "#5a6475", "#7d889c"),
        ]),
        panel(f"{prefix}特价区", (24, 114, 400, 530), [label(f"{prefix}特价区标题", (16, 8, 368, 36), "本期特价", 24, INK, bold=True)]
              + offers, radius=14),
        panel(f"{prefix}批量区", (440, 114, 400, 530), [label(f"{prefix}批量区标题", (16, 8, 368, 36), "批量交易", 24, INK, bold=True)]
              + bulks, radius=14),
        panel(f"{prefix}回收区", (856, 114, 400, 530), [label(f"{prefix}回收区标题", (16, 8, 368, 36), "货品回收", 24, INK, bold=True)]
              + sells, radius=14),
    ])


tenglong = house("腾龙公司", "腾龙", "腾龙集团 · 原矿交易所", "诚信经营，量大从优", "portrait:tenglong",
                 ("#2a0c0c", "#5a1a16", "#c0392b"),
                 ["gegongsi.关闭腾龙公司", "gongsiyemian.玩家点击回到公司页面"],
                 [offer_card("腾龙", 1, 50, "特价血钻原矿 ×1", "60 地球币（原价100）", "DateSaveManager.腾龙买血钻原矿超值", "腾龙血钻距离下次刷新", ("#8e2a22", "#d2503f")),
                  offer_card("腾龙", 2, 252, "特价混沌原矿 ×1", "100 地球币（原价150）", "DateSaveManager.腾龙买混沌原矿超值", "腾龙混沌距离下次刷新", ("#4a3596", "#7a5ce6"))],
                 [bulk_card("腾龙", 1, 50, "批量购买血钻原矿", "100 地球币 / 个", "DateSaveManager.腾龙买血钻原矿", ("#8e2a22", "#d2503f")),
                  bulk_card("腾龙", 2, 252, "批量购买混沌原矿", "150 地球币 / 个", "DateSaveManager.腾龙买混沌原矿", ("#4a3596", "#7a5ce6"))],
                 [sell_row("腾龙", 1, 50, "血钻原矿", 30, "DateSaveManager.腾龙卖出血钻原矿"),
                  sell_row("腾龙", 2, 154, "混沌原矿", 50, "DateSaveManager.腾龙卖出混沌原矿"),
                  sell_row("腾龙", 3, 258, "血钻", 1900, "DateSaveManager.腾龙卖出血钻"),
                  sell_row("腾龙", 4, 362, "混沌之眼", 800, "DateSaveManager.腾龙卖出混沌之眼")])

albert = house("阿尔伯特公司", "阿尔伯特", "阿尔伯特商会 · 精炼工坊", "以矿为材，炼就珍宝", "portrait:aerbote",
               ("#140c2e", "#2c1f5e", "#6c4fd6"),
               ["gegongsi.关闭阿尔伯特公司", "gongsiyemian.玩家点击回到公司页面"],
               [offer_card("阿尔伯特", 1, 50, "特价精炼血钻 ×1", "500 地球币 + 19 血钻原矿（平时需20）", "DateSaveManager.阿尔伯特买血钻超值", "阿尔伯特血钻距离下次刷新", ("#8e2a22", "#d2503f")),
                offer_card("阿尔伯特", 2, 252, "特价精炼混沌之眼 ×1", "500 地球币 + 9 混沌原矿（平时需10）", "DateSaveManager.阿尔伯特买混沌原矿超值", "阿尔伯特混沌距离下次刷新", ("#4a3596", "#7a5ce6"))],
               [bulk_card("阿尔伯特", 1, 50, "批量精炼血钻", "每个：500 地球币 + 20 血钻原矿", "DateSaveManager.阿尔伯特买血钻原矿", ("#8e2a22", "#d2503f")),
                bulk_card("阿尔伯特", 2, 252, "批量精炼混沌之眼", "每个：150 地球币 + 10 混沌原矿（每个需持有500地球币）", "DateSaveManager.阿尔伯特买混沌原矿", ("#4a3596", "#7a5ce6"))],
               [sell_row("阿尔伯特", 1, 50, "血钻原矿", 90, "DateSaveManager.阿尔伯特卖出血钻原矿"),
                sell_row("阿尔伯特", 2, 154, "混沌原矿", 140, "DateSaveManager.阿尔伯特卖出混沌原矿"),
                sell_row("阿尔伯特", 3, 258, "血钻", 1000, "DateSaveManager.阿尔伯特卖出血钻"),
                sell_row("阿尔伯特", 4, 362, "混沌之眼", 400, "DateSaveManager.阿尔伯特卖出混沌之眼")])

# ---------------------------------------------------------------- notices


def notice(name, title, text, close, good=True):
    return panel(name, (390, 210, 500, 300), [
        icon(f"{name}图标", (218, 18, 64, 64), "icon:notice", GOOD if good else GOLD),
        label(f"{name}标题", (20, 92, 460, 44), title, 28, INK, "center", bold=True),
        label(f"{name}正文", (20, 140, 460, 70), text, 18, DIM, "center", wrap=True),
        button(f"{name}确定", (160, 228, 180, 50), "确定", close),
    ], active=False, art="starfield")


def bulk_panel(name, prefix, title, unit_text, input_name, rows, hint1, hint2, confirm, close, limit):
    kids = [label(f"{name}标题", (24, 14, 552, 40), title, 28, INK, bold=True),
            label(f"{name}单价", (24, 56, 552, 28), unit_text, 16, GOLD),
            label(f"{name}输入标题", (24, 98, 160, 48), "购买数量", 20, DIM),
            field(input_name, (184, 98, 260, 48), "输入数量后按回车", limit),
            label(f"{name}数量标题", (24, 156, 160, 30), "数量", 18, DIM),
            label(hint1, (184, 156, 200, 30), "", 20, INK, bold=True)]
    y = 192
    for cap, value_name, unit in rows:
        kids += [label(f"{value_name}标题", (24, y, 160, 32), cap, 18, DIM),
                 label(value_name, (184, y, 200, 32), "0", 24, GOLD, bold=True),
                 label(f"{value_name}单位", (300, y, 180, 32), unit, 16, DIM)]
        y += 38
    kids += [label(f"{name}提示说明", (24, y + 4, 160, 28), "余额不足时，最多可购", 15, DIM),
             label(hint2, (200, y + 4, 200, 28), "", 18, "#ff8a8a", bold=True),
             button(f"{name}确认", (110, 394, 170, 50), "确认购买", confirm, "#1f8a5b", "#35c486"),
             button(f"{name}取消", (320, 394, 170, 50), "取消", close, "#5a6475", "#7d889c")]
    return panel(name, (340, 120, 600, 470), kids, active=False, art="starfield")


TL_CLOSE = "DateSaveManager.关闭腾龙购买提示"
AE_CLOSE = "DateSaveManager.关闭阿尔伯特购买提示"

tl_notices = dimmer("提示的页面", [
    notice("TL购买了血钻原矿", "购买成功", "获得 血钻原矿 ×1", TL_CLOSE),
    notice("TL购买了混沌原矿", "购买成功", "获得 混沌原矿 ×1", TL_CLOSE),
    bulk_panel("TL批量购买血钻原矿", "TL", "批量购买血钻原矿", "单价 100 地球币；余额须高于单价", "腾龙血钻输入",
               [("花费", "TL买血钻原石消耗的地球币数量", "地球币"), ("获得", "TL买血钻原石获得的原石数量", "血钻原矿")],
               "TL批量购买血原矿提示1", "TL批量购买血原矿提示2", "DateSaveManager.TL玩家输入数值后购买血钻原石", TL_CLOSE, 4),
    notice("TL批量购买血钻原矿提示", "采购完成", "血钻原矿已入库", TL_CLOSE),
    bulk_panel("TL批量购买混沌原矿", "TL", "批量购买混沌原矿", "单价 150 地球币；余额须高于单价", "腾龙混沌输入",
               [("花费", "TL买混沌原石消耗的地球币数量", "地球币"), ("获得", "TL买混沌原石获得的原石数量", "混沌原矿")],
               "TL批量购买混沌原矿提示1", "TL批量购买混沌原矿提示2", "DateSaveManager.TL玩家输入数值后购买混沌原石", TL_CLOSE, 4),
    notice("TL批量购买混沌原矿提示", "采购完成", "混沌原矿已入库", TL_CLOSE),
    notice("TL出售了血钻", "出售成功", "售出 血钻 ×1，获得 1900 地球币", TL_CLOSE, False),
    notice("TL出售了混沌", "出售成功", "售出 混沌之眼 ×1，获得 800 地球币", TL_CLOSE, False),
    notice("TL出售了血钻原矿", "出售成功", "售出 血钻原矿 ×1，获得 30 地球币", TL_CLOSE, False),
    notice("TL出售了混沌原矿", "出售成功", "售出 混沌原矿 ×1，获得 50 地球币", TL_CLOSE, False),
])

ae_notices = dimmer("AEBT提示的页面", [
    notice("AEBT购买了血钻", "精炼成功", "获得 血钻 ×1", AE_CLOSE),
    notice("AEBT购买了混沌", "精炼成功", "获得 混沌之眼 ×1", AE_CLOSE),
    bulk_panel("AEBT批量购买血钻", "AEBT", "批量精炼血钻", "每个 500 地球币 + 20 血钻原矿", "阿尔伯特血钻输入",
               [("花费", "AEBT买血钻消耗的地球币数量", "地球币"), ("消耗", "AEBT买血钻消耗的血钻原矿数量", "血钻原矿"),
                ("获得", "AEBT买血钻获得的血钻数量", "血钻")],
               "AEBT批量购买血钻提示1", "AEBT批量购买血钻提示2", "DateSaveManager.AEBT玩家输入数值后购买血钻原石", AE_CLOSE, 9),
    notice("AEBT批量购买血钻提示", "精炼完成", "血钻已入库", AE_CLOSE),
    bulk_panel("AEBT批量购买混沌", "AEBT", "批量精炼混沌之眼", "每个 150 地球币 + 10 混沌原矿（每个需持有500地球币）", "阿尔伯特混沌输入",
               [("花费", "AEBT买混沌之眼消耗的地球币数量", "地球币"), ("消耗", "AEBT买混沌之眼消耗的混沌原矿数量", "混沌原矿"),
                ("获得", "AEBT买混沌之眼获得的原石数量", "混沌之眼")],
               "AEBT批量购买混沌之眼提示1", "AEBT批量购买混沌之眼提示2", "DateSaveManager.AEBT玩家输入数值后购买混沌原石", AE_CLOSE, 9),
    notice("AEBT批量购买混沌提示", "精炼完成", "混沌之眼已入库", AE_CLOSE),
    notice("AEBT出售了血钻", "出售成功", "售出 血钻 ×1，获得 1000 地球币", AE_CLOSE, False),
    notice("AEBT出售了混沌", "出售成功", "售出 混沌之眼 ×1，获得 400 地球币", AE_CLOSE, False),
    notice("AEBT出售了血钻原矿", "出售成功", "售出 血钻原矿 ×1，获得 90 地球币", AE_CLOSE, False),
    notice("AEBT出售了混沌原矿", "出售成功", "售出 混沌原矿 ×1，获得 140 地球币", AE_CLOSE, False),
])

# ---------------------------------------------------------------- top bar

top = panel("顶栏", (0, 0, 1280, 64), [
    icon("公司徽标", (14, 8, 48, 48), "icon:company", "#4fd1ff"),
    label("标题", (74, 8, 420, 48), "寰宇贸易 · 公司总部", 28, INK, bold=True),
    panel("顶栏地球币框", (520, 14, 170, 36), [icon("顶栏地球币图标", (4, 4, 28, 28), "icon:coin", GOLD),
                                          label("顶栏地球币", (38, 0, 128, 36), "100", 20, INK)], color="#0b1220cc", to=None, radius=18),
    panel("顶栏血钻框", (704, 14, 150, 36), [icon("顶栏血钻图标", (4, 4, 28, 28), "icon:xuezuan", "#ff5d73"),
                                         label("顶栏血钻", (38, 0, 108, 36), "0", 20, INK)], color="#0b1220cc", to=None, radius=18),
    panel("顶栏混沌框", (868, 14, 150, 36), [icon("顶栏混沌图标", (4, 4, 28, 28), "icon:huenduen", "#9b7bff"),
                                         label("顶栏混沌之眼", (38, 0, 108, 36), "0", 20, INK)], color="#0b1220cc", to=None, radius=18),
    button("返回主界面", (1110, 10, 150, 44), "返回主界面", "DateSaveManager.前往主界面"),
], color="#070d1bdd", to=None, radius=0, border="#00000000")

# ---------------------------------------------------------------- components


def refs(*names, prefix=""):
    return {n: "@" + prefix + n for n in names}


TL_NOTICES = ["TL购买了血钻原矿", "TL购买了混沌原矿", "TL批量购买血钻原矿", "TL批量购买血钻原矿提示", "TL批量购买混沌原矿",
              "TL批量购买混沌原矿提示", "TL出售了血钻", "TL出售了混沌", "TL出售了血钻原矿", "TL出售了混沌原矿"]
AE_NOTICES = ["AEBT购买了血钻", "AEBT购买了混沌", "AEBT批量购买血钻", "AEBT批量购买血钻提示", "AEBT批量购买混沌",
              "AEBT批量购买混沌提示", "AEBT出售了血钻", "AEBT出售了混沌", "AEBT出售了血钻原矿", "AEBT出售了混沌原矿"]

manager = {"type": "DateSaveManager",
           "地球币数量": "@顶栏地球币", "PlayerXueZuan": "@顶栏血钻", "PlayerHuenDuen": "@顶栏混沌之眼",
           "月产出": "@实际月产出", "年工资": "@实际年工资",
           "提示的页面": "@提示的页面", "AEBT提示的页面": "@AEBT提示的页面",
           **refs(*TL_NOTICES), **refs(*AE_NOTICES)}

components = [
    {"type": "gongsiyemian", **{f"玩家公司页面{i}": f"@玩家公司页面{i}" for i in range(1, 9)},
     "公司员工招募": "@公司员工招募", "公司财务部": "@公司财务部", "公司财务部未开": "@公司财务部未开"},
    {"type": "gegongsi", "腾龙公司": "@腾龙公司", "阿尔伯特公司": "@阿尔伯特公司"},
    {"type": "guashishujv", "一百秒": "@概况一百秒", "一千二百秒": "@概况一千二百秒", "地球币数量": "@概况地球币数量",
     "月产出": "@概况月产出", "年工资": "@概况年工资"},
    {"type": "wanjiagongsishujv", "职员数量": "@职员数量",
     **{f"学院{i}毕业": f"@学院{i}毕业" for i in range(1, 6)},
     **{f"学院{i}": f"@学院{i}" for i in range(1, 6)},
     **{f"录取消耗{i}": f"@录取消耗{i}" for i in range(1, 6)}},
    {"type": "wanjiaxiangxixingxiyemian",
     **{n: "@档案" + n for n in ["公司职员数量", "公司职员年工资", "地球币", "血钻原矿", "混沌精华", "次元联邦币", "科学院币", "魔导币"]},
     "玩家的公司名称": "@档案公司名称"},
    {"type": "GONGZITIAOZHENG", **refs("升级前工资", "升级后工资", "升级前月产", "升级后月产", "升级花费", "送礼花费")},
    {"type": "TENGLONG", "inputField": "@腾龙血钻输入", "inputField1": "@腾龙混沌输入",
     "地球币数量": "@腾龙地球币数量", "混沌精华数量": "@腾龙混沌精华数量", "血钻原石数量": "@腾龙血钻原石数量",
     "血钻距离下次刷新": "@腾龙血钻距离下次刷新", "混沌距离下次刷新": "@腾龙混沌距离下次刷新",
     **refs("TL买血钻原石消耗的地球币数量", "TL买血钻原石获得的原石数量", "TL批量购买血原矿提示1", "TL批量购买血原矿提示2",
            "TL买混沌原石消耗的地球币数量", "TL买混沌原石获得的原石数量", "TL批量购买混沌原矿提示1", "TL批量购买混沌原矿提示2")},
    {"type": "AERBOTE", "inputField": "@阿尔伯特血钻输入", "inputField1": "@阿尔伯特混沌输入",
     "地球币数量": "@阿尔伯特地球币数量", "混沌精华数量": "@阿尔伯特混沌精华数量", "血钻原石数量": "@阿尔伯特血钻原石数量",
     "血钻距离下次刷新": "@阿尔伯特血钻距离下次刷新", "混沌距离下次刷新": "@阿尔伯特混沌距离下次刷新",
     **refs("AEBT买血钻消耗的地球币数量", "AEBT买血钻消耗的血钻原矿数量", "AEBT买血钻获得的血钻数量", "AEBT批量购买血钻提示1",
            "AEBT批量购买血钻提示2", "AEBT买混沌之眼消耗的地球币数量", "AEBT买混沌之眼消耗的混沌原矿数量",
            "AEBT买混沌之眼获得的原石数量", "AEBT批量购买混沌之眼提示1", "AEBT批量购买混沌之眼提示2")},
]

layout = {
    "screen": "倒爷功能（公司）",
    "design": [1280, 720],
    "objects": [
        {"name": "DateSaveManager", "components": [manager]},
        # The company's components live on an object that is always active, so their readouts run
        # while the panels they fill are closed.
        {"name": "公司系统", "components": components},
        obj("MainCanvas", (0, 0, 1280, 720), True, [
            obj("背景", (0, 0, 1280, 720), image={"color": "#0d1526", "gradientTo": "#1c2e52", "art": "starfield"}),
            top,
            *pages,
            recruit,
            finance,
            tenglong,
            albert,
            tl_notices,
            ae_notices,
        ]),
    ],
}

with open(OUT, "w", encoding="utf-8") as f:
    json.dump(layout, f, ensure_ascii=False, indent=2)
    f.write("\n")
print("wrote", OUT)
