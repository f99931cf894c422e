#!/usr/bin/env python3
"""Generates the navigation layouts: the policy screens YINGSI..YINGSI8, the story screen gushibeijing, the
warehouse 仓库, and the navigation block at the end of gamestart's MainCanvas (privacy gate, first-entry page,
opening story, rename, licence, avatar choice, player card and clock).

    python3 tools/layouts/navigation.py

gamestart.json is shared: the script removes its own block (the names in OWN) and appends it again at the end
of MainCanvas, leaving every other object as it is.
"""
import json
import os
import re
import subprocess
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from navigation_texts import POLICY, SCENES, ITEMS  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
LAYOUTS = os.path.join(ROOT, "src", "StarMerchant.Game", "Layouts")
PRIVACY_SCREENS = ["YINGSI"] + [f"YINGSI{i}" for i in range(1, 9)]

INK = "#e8f1ff"
MUTED = "#9fb3d9"
GOLD = "#f2c14e"
PANEL = "#101c36"
EDGE = "#3d6bbf"
BLUE = "#2b6fd6"
RED = "#c8413a"
GREY = "#3a4660"


# ---- small builders --------------------------------------------------------------------------------------

def obj(name, rect=None, active=True, children=None, components=None, **widget):
    o = {"name": name}
    if not active:
        o["active"] = False
    if rect is not None:
        o["rect"] = rect
    for k, v in widget.items():
        o[k] = v
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    return o


def label(name, rect, text, size=20, color=INK, align=None, wrap=False, bold=False, active=True):
    l = {"text": text, "fontSize": size, "color": color}
    if align:
        l["align"] = align
    if wrap:
        l["wrap"] = True
        l["verticalCenter"] = False
    if bold:
        l["bold"] = True
    return obj(name, rect, active=active, label=l)


def image(name, rect, color, active=True, children=None, **extra):
    return obj(name, rect, active=active, children=children, image=dict(color=color, **extra))


def panel(name, rect, active=True, children=None, color=PANEL, radius=18):
    return image(name, rect, color, active=active, children=children, cornerRadius=radius,
                 borderColor=EDGE, borderWidth=2)


def button(name, rect, text, on_click, color=BLUE, size=22, active=True, children=None, **extra):
    if isinstance(on_click, str):
        on_click = [on_click]
    b = dict(text=text, fontSize=size, color=color, cornerRadius=12, onClick=on_click, **extra)
    return obj(name, rect, active=active, children=children, button=b)


def backdrop(name="背景"):
    return image(name, [0, 0, 1280, 720], "#0a1224", gradientTo="#1d3160", art="starfield")


def walk(o, path, out):
    """Collects the slash path of every object by name (paths are unique inside one generated block)."""
    p = f"{path}/{o['name']}" if path else o["name"]
    out.setdefault(o["name"], []).append(p)
    for c in o.get("children", []):
        walk(c, p, out)
    return out


def ref(paths, name):
    found = paths[name]
    assert len(found) == 1, f"{name} is not unique: {found}"
    return "@" + found[0]


def write(screen, objects):
    path = os.path.join(LAYOUTS, f"{screen}.json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump({"screen": screen, "objects": objects}, f, ensure_ascii=False)
    return path


# ---- privacy policy ------------------------------------------------------------------------------------

def policy_card(i, buttons, active):
    title, body = POLICY[i]
    return panel(f"隐私政策{i + 1}", [200, 40, 880, 640], active=active, children=[
        label("标题", [40, 24, 800, 48], title, size=30, color=GOLD, bold=True),
        label("页码", [640, 30, 200, 36], f"第 {i + 1} / 9 页", size=18, color=MUTED, align="right"),
        image("分隔线", [40, 82, 800, 2], "#3d6bbf88"),
        label("正文", [40, 100, 800, 430], body, size=21, wrap=True),
    ] + buttons)


def gate():
    """The consent gate: nine pages on a background that covers the main screen."""
    pages = []
    for i in range(9):
        buttons = []
        if i < 8:
            buttons.append(button("下一页", [640, 556, 200, 56], "下一页", f"yingsizhengce.打开隐私政策{i + 2}"))
        if i == 0:
            buttons.append(button("不同意", [40, 556, 200, 56], "不同意并退出", "yingsizhengce.不同意隐私政策", color=GREY))
        if i == 8:
            buttons.append(button("同意", [640, 556, 200, 56], "同意", "yingsizhengce.同意隐私政策", color="#2f9e5b"))
            buttons.append(button("不同意", [40, 556, 200, 56], "不同意", "yingsizhengce.不同意隐私政策", color=GREY))
        pages.append(policy_card(i, buttons, active=(i == 0)))
    bg = image("背景", [0, 0, 1280, 720], "#050b18", gradientTo="#14254a", art="starfield", children=pages)
    g = obj("隐私政策", [0, 0, 1280, 720], children=[bg])
    paths = walk(g, "MainCanvas", {})
    comp = {"type": "yingsizhengce", "背景": ref(paths, "背景")}
    for i in range(1, 10):
        comp[f"隐私政策{i}"] = ref(paths, f"隐私政策{i}")
    g["components"] = [comp]
    return g


def privacy_screen(i):
    buttons = [button("返回主界面", [340, 556, 200, 56], "返回主界面", "kaishi.S1", color=GREY)]
    if i > 0:
        buttons.append(button("上一页", [40, 556, 200, 56], "上一页", f"XIAYIYE.S{i}"))
    if i < 8:
        buttons.append(button("下一页", [640, 556, 200, 56], "下一页", f"XIAYIYE.S{i + 2}"))
    else:
        buttons.append(button("回到第一页", [640, 556, 200, 56], "回到第一页", "XIAYIYE.S1"))
        buttons.append(button("退出游戏", [450, 26, 170, 44], "退出游戏", "tuichu.OnExitGame", color=RED, size=20))
    comps = [{"type": "XIAYIYE"}, {"type": "kaishi"}] + ([{"type": "tuichu"}] if i == 8 else [])
    objects = [
        obj("导航", components=comps),
        obj("MainCanvas", [0, 0, 1280, 720], children=[backdrop(), policy_card(i, buttons, active=True)]),
    ]
    return write(PRIVACY_SCREENS[i], objects)


# ---- the opening story with rename, licence and avatar -------------------------------------------------------

def story_text(scene, index, speaker, art, text, handler_buttons):
    """One story text: the speaker's portrait and a dialog box; a tap on the box (or a choice) moves on."""
    name = f"场景{scene}文本{index}"
    box_children = [
        label("说话人", [32, 16, 400, 36], speaker, size=24, color=GOLD, bold=True),
        label("台词", [32, 58, 1056, 120], text, size=23, wrap=True),
    ]
    children = []
    if art:
        children.append(image("立绘", [80, 70, 330, 380], "#1a2a50", gradientTo="#0c1630", cornerRadius=20, art=art))
    if handler_buttons is None:
        box_children.append(label("继续提示", [900, 186, 190, 30], "点击继续", size=17, color=MUTED, align="right"))
        children.append(button("对话框", [80, 460, 1120, 230], "", f"jvqing.点击场景{scene}文本{index}",
                               color="#0e1830ee", borderColor=EDGE, borderWidth=2, children=box_children))
    else:
        children.append(image("对话框", [80, 460, 1120, 230], "#0e1830ee", cornerRadius=12, borderColor=EDGE,
                              borderWidth=2, children=box_children + handler_buttons))
    return obj(name, [0, 0, 1280, 720], active=(scene == 1 and index == 1), children=children)


def scenes():
    out = []
    for s, (caption, art, texts) in enumerate(SCENES, start=1):
        kids = [label("幕名", [40, 20, 700, 44], caption, size=28, color=GOLD, bold=True)]
        for t, (speaker, portrait, text) in enumerate(texts, start=1):
            extra = None
            if s == 7 and t == 2:
                extra = [button("很好", [620, 170, 200, 48], "很好", "jvqing.选择很好", color="#2f9e5b"),
                         button("模仿", [860, 170, 200, 48], "模仿", "jvqing.选择模仿", color="#6b4fd6")]
            elif s == 7 and t in (3, 4):
                extra = [button("办理入职", [860, 170, 220, 48], "办理入职登记", "jvqing.关闭剧情", color=BLUE)]
            kids.append(story_text(s, t, speaker, portrait, text, extra))
        out.append(image(f"场景{s}", [0, 0, 1280, 720], "#081024", gradientTo="#20183f" if s % 2 else "#0f2a44",
                         art=art, active=(s == 1), children=kids))
    return out


def rename_panel(next_screen_button, preview):
    return image("改名", [0, 0, 1280, 720], "#081024", gradientTo="#1d3160", art="starfield", active=False, children=[
        panel("登记卡", [290, 90, 700, 540], children=[
            label("标题", [40, 24, 620, 44], "入职登记 · 公司注册", size=30, color=GOLD, bold=True),
            label("说明", [40, 78, 620, 60], "副官：请登记您的名字和公司名称，各不超过4个字。登记完成后即可申领营业执照。",
                  size=19, color=MUTED, wrap=True),
            label("名字标题", [40, 160, 200, 44], "指挥官名字", size=22),
            obj("名字输入", [240, 156, 420, 52], input=dict(
                characterLimit=4, placeholder="指挥官", fontSize=24, color="#0b1428", cornerRadius=10,
                borderColor=EDGE, borderWidth=2, onEndEdit=["playerxingxiguanli.OnInputEndEdit"])),
            label("公司标题", [40, 240, 200, 44], "公司名称", size=22),
            obj("公司输入", [240, 236, 420, 52], input=dict(
                characterLimit=4, placeholder="寰宇贸易", fontSize=24, color="#0b1428", cornerRadius=10,
                borderColor=EDGE, borderWidth=2, onEndEdit=["testtext.OnInputEndEdit"])),
            label("提示", [40, 310, 620, 60], "输入后按回车确认。营业执照盖章后，请为自己选择一个头像。",
                  size=18, color=MUTED, wrap=True),
            button("申领执照", [40, 420, 290, 64], "申领营业执照", "testtext.当玩家点击改名时", color="#b8862b"),
            next_screen_button,
        ] + preview),
    ])


def licence():
    dark = "#2a2118"
    return image("A4纸", [0, 0, 1280, 720], "#000000b0", active=False, children=[
        image("纸面", [350, 20, 580, 680], "#f4efe2", cornerRadius=6, borderColor="#b8862b", borderWidth=6, children=[
            label("国徽", [0, 24, 580, 30], "银河联邦 · 第六次元港工商署", size=18, color="#8a6a3a", align="center"),
            label("执照标题", [0, 60, 580, 60], "营 业 执 照", size=44, color="#9c2a22", align="center", bold=True),
            label("名称标题", [50, 150, 150, 36], "企业名称：", size=22, color=dark),
            label("玩家的公司名称5", [200, 150, 330, 36], "", size=24, color=dark, bold=True),
            label("代表标题", [50, 200, 150, 36], "法定代表人：", size=22, color=dark),
            label("玩家的名称", [200, 200, 330, 36], "", size=24, color=dark, bold=True),
            label("范围标题", [50, 250, 150, 36], "经营范围：", size=22, color=dark),
            label("范围", [200, 250, 330, 120], "原矿与精炼品贸易，协议投影技术服务，星光精华代理。",
                  size=19, color=dark, wrap=True),
            label("日期标题", [50, 380, 150, 36], "发证时间：", size=22, color=dark),
            label("goodtime1", [200, 380, 330, 36], "", size=20, color=dark),
            label("落款", [50, 430, 480, 36], "", size=18, color="#6b5a44"),
            image("印章", [330, 470, 190, 190], "#c8413a22", cornerRadius=95, borderColor="#c8413a", borderWidth=4,
                  children=[label("玩家的公司名称6", [0, 60, 190, 40], "", size=24, color="#c8413a", align="center",
                                  bold=True),
                            label("印章字", [0, 100, 190, 30], "合同专用章", size=16, color="#c8413a", align="center")]),
            label("玩家的公司名称7", [50, 480, 260, 36], "", size=20, color=dark),
            label("员工落款", [50, 516, 260, 30], "全体员工 敬启", size=16, color="#6b5a44"),
            button("盖章", [60, 580, 220, 64], "盖 章", ["testtext.当玩家盖章时", "huantouxiang.玩家点击改头像"],
                   color=RED, size=26),
        ]),
    ])


def avatar_frame():
    kids = [label("标题", [40, 20, 720, 44], "选择你的头像", size=28, color=GOLD, bold=True)]
    for n in range(1, 6):
        x = 40 + (n - 1) * 148
        kids.append(button(f"选头像{n}", [x, 90, 128, 128], "", f"huantouxiang.玩家改为头像{n}", color="#1a2a50",
                           art=f"avatar:{n}", borderColor=EDGE, borderWidth=2))
        kids.append(label(f"头像名{n}", [x, 226, 128, 30], f"头像 {n}", size=18, color=MUTED, align="center"))
    return image("改头像的框", [0, 0, 1280, 720], "#000000a0", active=False, children=[
        panel("头像面板", [240, 200, 800, 300], children=kids)])


def story_components(paths, with_info_page):
    """The four story components, their references resolved by path inside the generated block."""
    j = {"type": "jvqing", "改名": ref(paths, "改名")}
    for s, (_, _, texts) in enumerate(SCENES, start=1):
        j[f"场景{s}"] = ref(paths, f"场景{s}")
        for t in range(1, len(texts) + 1):
            j[f"场景{s}文本{t}"] = ref(paths, f"场景{s}文本{t}")
    p = {"type": "playerxingxiguanli", "inputField": ref(paths, "名字输入")}
    t = {"type": "testtext", "inputField": ref(paths, "公司输入"), "A4纸": ref(paths, "A4纸"),
         "玩家的名称": ref(paths, "玩家的名称"), "goodtime1": ref(paths, "goodtime1")}
    for n in (5, 6, 7):
        t[f"玩家的公司名称{n}"] = ref(paths, f"玩家的公司名称{n}")
    h = {"type": "huantouxiang", "改头像的框": ref(paths, "改头像的框")}
    if with_info_page:
        p.update({"工牌": ref(paths, "工牌"), "玩家信息页面": ref(paths, "玩家信息页面"),
                  "玩家的名称": ref(paths, "名片名字"), "玩家的名称1": ref(paths, "档案名字"),
                  "玩家的经验": ref(paths, "档案经验"), "玩家的等级": ref(paths, "档案等级"),
                  "玩家的获取的角色量": ref(paths, "档案角色量"),
                  "副官": ref(paths, "档案副官"), "星空灵溪": ref(paths, "档案星空灵溪")})
        t.update({"玩家的公司名称1": ref(paths, "档案公司"), "玩家的公司名称2": ref(paths, "工牌公司"),
                  "玩家的公司名称3": ref(paths, "名片公司"), "玩家的次元币": ref(paths, "档案次元币"),
                  "玩家的科学院币": ref(paths, "档案科学院币"), "玩家的魔导币": ref(paths, "档案魔导币"),
                  "goodtime": ref(paths, "档案时间")})
        for n in range(1, 6):
            h[f"头像{n}"] = ref(paths, f"名片头像{n}")
    else:
        for n in range(1, 6):
            h[f"头像{n}"] = ref(paths, f"预览头像{n}")
    return [j, p, t, h]


def story_panel(active, skip_handler, preview=()):
    kids = scenes() + [rename_panel(button("开始经营", [370, 420, 290, 64], "开始经营", "DateSaveManager.前往主界面",
                                           color="#2f9e5b"), list(preview)),
                       licence(),
                       button("跳过剧情", [1120, 20, 140, 44], "跳过剧情", skip_handler, color="#3a466099", size=18)]
    return image("开场剧情", [0, 0, 1280, 720], "#050a14", active=active, children=kids)


# ---- gamestart block ------------------------------------------------------------------------------------

def player_card():
    pics = [image(f"名片头像{n}", [6, 6, 40, 40], "#1a2a50", cornerRadius=20, art=f"avatar:{n}",
                  active=(n == 1), blocksPointer=False) for n in range(1, 6)]
    # In the free stretch of the top bar, between the experience bar and the currencies.
    return button("玩家名片", [236, 6, 176, 52], "", "playerxingxiguanli.当玩家打开信息页时", color="#16264aee",
                  borderColor=EDGE, borderWidth=1, children=pics + [
                      label("名片名字", [54, 4, 118, 26], "", size=19, bold=True),
                      label("名片公司", [54, 28, 118, 22], "", size=14, color=MUTED)])


def info_page():
    def row(y, title, name):
        return [label(f"{name}标题", [300, y, 150, 32], title, size=20, color=MUTED),
                label(name, [450, y, 220, 32], "", size=22)]
    kids = [
        label("标题", [30, 20, 400, 44], "指挥官档案", size=28, color=GOLD, bold=True),
        image("档案副官", [30, 80, 240, 320], "#1a2a50", cornerRadius=16, art="portrait:fuguan"),
        image("档案星空灵溪", [30, 80, 240, 320], "#1a2a50", cornerRadius=16, art="portrait:xklx", active=False),
        label("助理说明", [30, 404, 240, 28], "当前助理", size=16, color=MUTED, align="center"),
    ]
    for y, title, name in [(80, "名字", "档案名字"), (118, "公司", "档案公司"), (156, "等级", "档案等级"),
                           (194, "经验", "档案经验"), (232, "获得角色", "档案角色量"), (270, "次元联邦币", "档案次元币"),
                           (308, "科学院币", "档案科学院币"), (346, "魔导币", "档案魔导币"), (384, "时间", "档案时间")]:
        kids += row(y, title, name)
    kids += [
        button("查看工牌", [300, 440, 130, 48], "查看工牌", "playerxingxiguanli.当玩家要改名时", size=20),
        button("更换头像", [440, 440, 130, 48], "更换头像", "huantouxiang.玩家点击改头像", size=20, color="#6b4fd6"),
        button("关闭", [580, 440, 100, 48], "关闭", "playerxingxiguanli.当玩家关闭信息页时", size=20, color=GREY),
    ]
    return image("玩家信息页面", [0, 0, 1280, 720], "#000000a0", active=False, children=[
        panel("档案面板", [290, 100, 700, 510], children=kids)])


def badge():
    return image("工牌", [0, 0, 1280, 720], "#000000a0", active=False, children=[
        image("工牌卡", [490, 120, 300, 470], "#e9eef7", cornerRadius=18, borderColor=GOLD, borderWidth=4, children=[
            image("挂绳孔", [125, 14, 50, 12], "#9fb3d9", cornerRadius=6),
            label("工牌标题", [0, 36, 300, 32], "星海商途 · 员工工牌", size=18, color="#2b3a5c", align="center"),
            image("工牌照片", [90, 80, 120, 140], "#c9d6ee", cornerRadius=10, art="avatar:badge"),
            label("工牌职务", [0, 232, 300, 30], "职务：指挥官", size=18, color="#2b3a5c", align="center"),
            label("工牌公司", [0, 266, 300, 36], "", size=24, color="#14203a", align="center", bold=True),
            label("工牌说明", [20, 310, 260, 70], "如需改名，可在「剧情」中重新办理入职登记。", size=16,
                  color="#56627e", align="center", wrap=True),
            button("确定", [75, 396, 150, 52], "确定", "playerxingxiguanli.当玩家确定时"),
        ])])


def first_entry_page(enter_binding):
    kids = [
        label("欢迎标题", [0, 200, 1280, 80], "星 海 商 途", size=64, color=GOLD, align="center", bold=True),
        label("欢迎副标题", [0, 290, 1280, 40], "—— 银河边境 · 第六次元港 ——", size=24, color=MUTED, align="center"),
        label("欢迎正文", [340, 350, 600, 90], "新任指挥官，你继承了一家濒临破产的贸易公司。\n它的命运，从现在起由你书写。",
              size=22, align="center", wrap=True),
    ]
    if enter_binding:
        kids.append(button("进入星海", [540, 470, 200, 64], "进入星海", enter_binding, color="#2f9e5b", size=26))
    # Without the first-entry step to leave it by, the page would trap a new player; it stays hidden until then.
    return image("首次进入页面", [0, 0, 1280, 720], "#050a14", gradientTo="#101d3a", art="starfield", children=kids,
                 active=enter_binding is not None)


OWN = {"剧情与档案", "玩家名片", "抽卡锁", "隐私政策入口", "时钟", "玩家信息页面", "工牌", "首次进入层", "首次进入页面", "开场剧情",
       "改头像的框", "隐私政策"}


def absolute_rect_of_button(canvas, handler):
    """The absolute rect of the main screen's button bound to handler, outside panels that start hidden."""
    def visit(o, x, y):
        r = o.get("rect")
        if o.get("active", True) is False:
            return None
        if r:
            x, y = x + r[0], y + r[1]
        b = o.get("button")
        if b and handler in ([b["onClick"]] if isinstance(b.get("onClick"), str) else b.get("onClick", [])):
            return [x, y, r[2], r[3]]
        for c in o.get("children", []):
            found = visit(c, x, y)
            if found:
                return found
        return None
    return visit(canvas, 0, 0)


def draw_lock(canvas):
    """Covers the draw page's entry until level 3, wherever the main screen puts that entry."""
    r = absolute_rect_of_button(canvas, "dakai.打开抽卡界面")
    if r is None:
        return None
    return image("抽卡锁", r, "#0b1220", cornerRadius=12, borderColor="#5a6680", borderWidth=2, children=[
        label("抽卡锁文字", [0, 0, r[2], r[3]], "抽卡 · 3级解锁", size=18, color=MUTED, align="center")])


def gamestart(enter_binding, manager_has_story):
    path = os.path.join(LAYOUTS, "gamestart.json")
    doc = json.load(open(path, encoding="utf-8"))
    canvas = next(o for o in doc["objects"] if o["name"] == "MainCanvas")
    canvas["children"] = [c for c in canvas["children"] if c["name"] not in OWN]
    lock = draw_lock(canvas)
    block = [
        obj("剧情与档案"),
        player_card(),
        button("隐私政策入口", [160, 660, 132, 40], "隐私政策", "XIAYIYE.S1", color="#2a3a5c", size=16),
        label("时钟", [1010, 66, 260, 22], "", size=16, color=MUTED, align="right"),
    ] + ([lock] if lock else []) + [
        info_page(),
        badge(),
        # Its own layer: whatever raises the first-entry page to the front raises it only within this layer,
        # so the story and the privacy gate stay above it.
        obj("首次进入层", [0, 0, 1280, 720], children=[first_entry_page(enter_binding)]),
        story_panel(active=False, skip_handler="DateSaveManager.前往主界面"),
        avatar_frame(),
        gate(),
    ]
    canvas["children"].extend(block)
    paths = {}
    for b in block:
        walk(b, "MainCanvas", paths)
    holder = block[0]
    holder["components"] = story_components(paths, with_info_page=True) + [
        {"type": "time", "goodtime": ref(paths, "时钟")},
        {"type": "XIAYIYE"},
    ] + ([{"type": "choukayemianweijiesuo", "锁": ref(paths, "抽卡锁")}] if lock else [])
    manager = next(c for o in doc["objects"] for c in o.get("components", []) if c["type"] == "DateSaveManager")
    manager.pop("开场剧情", None)
    if manager_has_story:
        manager["开场剧情"] = ref(paths, "开场剧情")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f, ensure_ascii=False)
    return path


def story_screen():
    # The avatar chosen here shows as a small preview in the corner of the rename card.
    preview = [image(f"预览头像{n}", [606, 24, 64, 64], "#1a2a50", cornerRadius=32, art=f"avatar:{n}",
                     active=(n == 1), blocksPointer=False) for n in range(1, 6)]
    canvas_kids = [backdrop("底图"), story_panel(True, "DateSaveManager.前往主界面", preview), avatar_frame()]
    canvas = obj("MainCanvas", [0, 0, 1280, 720], children=canvas_kids)
    paths = walk(canvas, "", {})
    holder = obj("剧情", components=story_components(paths, with_info_page=False))
    return write("gushibeijing", [obj("DateSaveManager", components=[{"type": "DateSaveManager"}]), holder, canvas])


# ---- warehouse ---------------------------------------------------------------------------------------------

# Tile colours of the materials without an icon of their own: the generated crystal takes the tile's colour.
TILE = {"舰队": "#3f6cc0", "科学院": "#2f9a80", "法令": "#b8862b", "物理学": "#6b4fd6", "工程学": "#c8692b", "社会学": "#b8406e"}


def hint():
    return label("提示", [30, 490, 1140, 36], "点击物品查看简介。数量随档案实时更新。", size=18, color=MUTED)


def warehouse():
    res, mat, descs = [], [], []
    manager = {"type": "DateSaveManager"}
    counts = {"资源": 0, "材料": 0}
    for panel_name, handler, shown, art, readout, page, text in ITEMS:
        i = counts[page]
        counts[page] += 1
        cols = 4
        x = 30 + (i % cols) * 280
        y = 30 + (i // cols) * 200
        card = button(f"{panel_name}卡片", [x, y, 260, 180], "", f"cangku.打开{handler}简介", color="#16264aee",
                      borderColor=EDGE, borderWidth=2, children=[
                          image("图标", [20, 20, 64, 64], TILE.get(panel_name, "#1a2a50"), cornerRadius=12, art=art,
                                blocksPointer=False),
                          label("名称", [96, 24, 150, 56], shown, size=21, bold=True, wrap=True),
                          label("数量标题", [20, 110, 80, 40], "持有", size=18, color=MUTED),
                          label(readout, [96, 104, 150, 50], "0", size=30, color=GOLD, bold=True),
                      ])
        (res if page == "资源" else mat).append(card)
        manager[readout] = f"@MainCanvas/{'资源页面' if page == '资源' else '材料页面'}/{panel_name}卡片/{readout}"
        descs.append(panel(panel_name, [290, 130, 700, 460], active=False, children=[
            image("大图标", [30, 30, 120, 120], TILE.get(panel_name, "#1a2a50"), cornerRadius=20, art=art),
            label("名称", [180, 40, 480, 48], shown, size=32, color=GOLD, bold=True),
            label("分类", [180, 94, 480, 32], "资源" if page == "资源" else "材料", size=18, color=MUTED),
            label("简介", [30, 180, 640, 180], text, size=21, wrap=True),
            button("关闭", [270, 380, 160, 52], "关闭", "cangku.关闭所有简介", color=GREY),
        ]))
    canvas = obj("MainCanvas", [0, 0, 1280, 720], children=[
        backdrop("仓库底图"),
        image("顶栏", [0, 0, 1280, 72], "#070d1bdd", children=[
            label("标题", [40, 12, 400, 48], "仓 库", size=34, color=GOLD, bold=True),
            button("回到主界面", [1090, 10, 170, 52], "回到主界面", "cangku.回到主界面", color=GREY),
        ]),
        button("资源标签", [40, 90, 160, 50], "资源", "cangku.打开资源界面"),
        button("材料标签", [214, 90, 160, 50], "材料", "cangku.打开材料界面", color="#6b4fd6"),
        image("锁", [214, 90, 160, 50], "#0b1220", cornerRadius=12, borderColor="#5a6680", borderWidth=2, children=[
            label("锁文字", [0, 0, 160, 50], "材料 · 2级解锁", size=18, color=MUTED, align="center")]),
        image("资源页面", [40, 160, 1200, 540], "#0e1830aa", cornerRadius=16, children=res + [hint()]),
        image("材料页面", [40, 160, 1200, 540], "#0e1830aa", cornerRadius=16, active=False, children=mat + [hint()]),
        image("背景", [0, 0, 1280, 720], "#000000b0", active=False, children=descs),
    ])
    paths = walk(canvas, "", {})
    comp = {"type": "cangku", "资源页面": ref(paths, "资源页面"), "材料页面": ref(paths, "材料页面"),
            "背景": ref(paths, "背景")}
    for panel_name, *_ in ITEMS:
        comp[panel_name] = "@MainCanvas/背景/" + panel_name
    holder = obj("仓库管理", components=[comp, {"type": "suo", "锁": ref(paths, "锁")}])
    return write("仓库", [obj("DateSaveManager", components=[manager]), holder, canvas])


def game_source_has(pattern):
    src = os.path.join(ROOT, "src", "StarMerchant.Game")
    for d, _, fs in os.walk(src):
        for f in fs:
            if f.endswith(".cs") and re.search(pattern, open(os.path.join(d, f), encoding="utf-8").read()):
                return True
    return False


def main():
    # The first-entry step belongs to the rewards code; bind it once it exists.
    enter = "DateSaveManager.ShouCiJingRu(Player1)" if game_source_has(r"void\s+ShouCiJingRu\s*\(") else None
    files = [privacy_screen(i) for i in range(9)]
    files += [story_screen(), warehouse(), gamestart(enter, game_source_has(r"GameObject\?[^;]*\b开场剧情\b"))]
    subprocess.run([sys.executable, os.path.join(ROOT, "tools", "format_layout.py")] + files, check=True)


if __name__ == "__main__":
    main()
