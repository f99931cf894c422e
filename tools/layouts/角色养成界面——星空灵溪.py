#!/usr/bin/env python3
"""Generates Layouts/角色养成界面——星空灵溪.json: Star-stream's stats, level-up, gifts, skill and research projects.
Run: python3 tools/layouts/角色养成界面——星空灵溪.py"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from ui import *  # noqa: E402,F403

SCREEN = "角色养成界面——星空灵溪"
PURPLE = "#b07cff"


def top_bar():
    chips = []
    for i, (caption, ref) in enumerate([("血钻", "PlayerXueZuan"), ("混沌之眼", "PlayerHuenDuen"), ("星空灵溪材料", "Player星空灵溪")]):
        x = 330 + i * 200
        chips.append(panel(None, (x, 14, 188, 36), "#0c1530", radius=18, border="#2c4a7c", bw=1, children=[
            panel(None, (6, 6, 24, 24), [RED, CYAN, PURPLE][i], radius=12, art="icon:" + ["xuezuan", "huenduen", "xklx"][i]),
            label(None, (36, 0, 96, 36), caption, 14, MUTED),
            label(ref, (120, 0, 62, 36), "0", 17, INK, align="right", bold=True),
        ]))
    return panel("顶栏", (0, 0, 1280, 64), "#070d1bee", radius=0, children=[
        panel("星空灵溪头像", (14, 8, 48, 48), PURPLE, radius=24, art="avatar:xklx", active=False),
        panel("副官头像", (14, 8, 48, 48), "#58a6d6", radius=24, art="avatar:fuguan"),
        label(None, (72, 6, 240, 30), "星空灵溪", 26, INK, bold=True, shadow=True),
        label(None, (72, 36, 240, 22), "角色养成", 13, MUTED),
        *chips,
        button(None, (960, 10, 150, 44), "返回角色养成", "XKLX.S2", color="#3a4a68", grad="#27324a", size=17),
        button(None, (1120, 10, 144, 44), "返回主界面", "DateSaveManager.前往主界面", color="#2b6fd6", grad="#1b4a9a"),
    ])


def portrait():
    return panel(None, (24, 80, 400, 620), "#5b3fa8", grad="#1c1240", radius=22, border=PURPLE, art="portrait:xklx", children=[
        panel(None, (0, 500, 400, 120), "#0a0618cc", radius=22, children=[
            label(None, (24, 12, 300, 44), "星空灵溪", 34, INK, bold=True, shadow=True),
            label(None, (24, 62, 60, 36), "Lv.", 20, MUTED),
            label("等级", (70, 58, 80, 44), "1", 32, GOLD, bold=True),
            label(None, (160, 66, 220, 30), "星海深处的协助者", 15, MUTED),
        ]),
    ])


def stat_panel():
    rows = [("好感", "好感度", "好感", 50, "#ff7fb5"), ("火力", "火力值", "火力", 60, RED),
            ("速度", "速度值", "速度", 10, GREEN), ("护甲", "护甲值", "护甲", 25, CYAN)]
    kids = [label(None, (20, 12, 300, 34), "角色属性", 22, INK, bold=True)]
    for i, (cap, sld, txt, hi, col) in enumerate(rows):
        y = 60 + i * 60
        kids += [label(None, (20, y, 60, 30), cap, 17, MUTED), slider(sld, (84, y + 8, 250, 14), 0, hi, col),
                 label(txt, (340, y, 60, 30), "0", 20, col, align="right", bold=True)]
    kids.append(label(None, (20, 296, 380, 24), "护甲显示特殊技能的护盾效果", 13, DIM))
    return panel("属性面板", (448, 80, 420, 330), PANEL, radius=18, border=PANEL_EDGE, children=kids)


def actions():
    items = [("升级", "KongZhi.打开升级页面", "混沌之眼提升等级与火力", "#7a4fd6"),
             ("送礼", "KongZhi.打开送礼页面", "血钻提升好感", "#c0577f"),
             ("特殊技能", "KongZhi.打开特殊技能页面", "提升护盾效果", "#2b8fd6"),
             ("研究项目", "KongZhi.打开科研页面", "用好感开启研究", "#2f9a62"),
             ("设为助理", "DateSaveManager.选择星空灵溪", "在主界面陪伴你", "#c07a1f"),
             ("副官担任助理", "DateSaveManager.选择副官", "换回副官", "#3a4a68")]
    kids = []
    for i, (text, handler, sub, col) in enumerate(items):
        c, r = i % 2, i // 2
        b = button(None, (c * 212, r * 92, 204, 84), "", handler, color=col, grad="#101a31", radius=14, border=col, children=[
            label(None, (16, 8, 180, 40), text, 22, INK, bold=True, shadow=True),
            label(None, (16, 46, 180, 26), sub, 13, MUTED),
        ])
        if handler.endswith("选择星空灵溪"):
            # Offered once she is unlocked; the profile tick shows this object then.
            kids.append(panel(None, b["rect"], "#1a2236", radius=14, border="#3a4660", children=[
                label(None, (16, 8, 180, 40), "设为助理", 22, DIM, bold=True),
                label(None, (16, 46, 180, 26), "解锁星空灵溪后可用", 13, DIM)]))
            b["rect"] = [0, 0, 204, 84]
            b = obj("角色星空灵溪解锁", (c * 212, r * 92, 204, 84), [b], active=False)
        kids.append(b)
    return obj("操作", (448, 426, 420, 274), kids)


def bonus_panel():
    rows = [("总攻击力", "星空灵溪总计攻击力1", "101", RED), ("总防御力", "星空灵溪总计防御力1", "100", CYAN),
            ("我方坦克速度", "星空灵溪总计速度1", "7", GREEN), ("敌方坦克速度", "星空灵溪总计降低敌人速度1", "12", "#ff9f5a"),
            ("敌方射击间隔(秒)", "星空灵溪总计降低敌人攻击1", "2", "#ffb86b")]
    kids = [label(None, (20, 12, 320, 34), "战斗加成总览", 22, INK, bold=True)]
    for i, (cap, ref, v, col) in enumerate(rows):
        y = 56 + i * 52
        kids.append(panel(None, (16, y, 332, 44), "#0c1530", radius=10, children=[
            panel(None, (0, 0, 6, 44), col, radius=3),
            label(None, (16, 0, 200, 44), cap, 16, MUTED),
            label(ref, (200, 0, 118, 44), v, 22, col, align="right", bold=True),
        ]))
    return panel("加成总览", (892, 80, 364, 330), PANEL, radius=18, border=PANEL_EDGE, children=kids)


PROJECTS = [
    ("项目一", "星际航速协定", 10, "我方坦克速度 +5", None),
    ("项目二", "护盾共鸣", 20, "特殊技能等级上限 4 → 5", "项目一"),
    ("项目三", "潜能解放", 30, "等级上限 50 → 60", "项目二"),
    ("项目四", "火控干扰", 40, "敌方射击间隔 2 → 3 秒", "项目三"),
    ("项目五", "引擎瘫痪", 50, "敌方坦克速度 12 → 7", "项目四"),
]


def progress_panel():
    kids = [label(None, (20, 12, 300, 30), "研究进度", 20, INK, bold=True)]
    for i, (key, title, _, effect, _) in enumerate(PROJECTS):
        y = 50 + i * 44
        kids += [panel(None, (16, y, 332, 38), "#0c1530", radius=10, children=[
            label(None, (12, 0, 200, 38), f"{key} · {title}", 15, INK),
            label(None, (226, 0, 96, 38), "未完成", 14, DIM, align="right"),
            panel(f"星空灵溪后{i + 1}", (222, 5, 104, 28), "#1e4d36", radius=14, border=GREEN, active=False,
                  children=[label(None, (0, 0, 104, 28), "√ 已完成", 14, GREEN, align="center", bold=True)]),
        ])]
    return panel("研究进度", (892, 426, 364, 274), PANEL, radius=18, border=PANEL_EDGE, children=kids)


def modal(name, title, kids, close, col=PURPLE, rect=(448, 80, 808, 620)):
    # Covers the middle and right columns whole, so no column shows text cut at the modal's edge.
    return panel(name, rect, "#131c36", radius=20, border=col, active=False, children=[
        label(None, (28, 18, 500, 40), title, 26, INK, bold=True),
        *kids,
        button(None, (rect[2] - 140, rect[3] - 72, 112, 48), "关闭", close, color="#3a4a68", grad="#27324a"),
    ])


def arrow_row(y, caption, cur, nxt, col):
    return [label(None, (28, y, 120, 40), caption, 18, MUTED), label(cur, (150, y, 90, 40), "0", 30, col, align="right", bold=True),
            label(None, (250, y, 50, 40), "→", 26, MUTED, align="center"), label(nxt, (300, y, 90, 40), "0", 30, INK, bold=True)]


def upgrade_panel():
    return modal("升级", "升级 · 等级与火力", [
        *arrow_row(80, "等级", "PlayerQ_XKLXDenJi", "PlayerH_XKLXDenJi", GOLD),
        *arrow_row(130, "火力", "PlayerQ_XKLXHuoLi", "PlayerH_XKLXHuoLi", RED),
        label(None, (28, 196, 540, 28), "每次升级消耗 混沌之眼×10，等级与火力各 +1", 16, INK),
        label(None, (28, 228, 540, 28), "等级上限 50；完成研究项目三后上限提升至 60", 15, DIM),
        button(None, (28, 548, 300, 48), "升级（混沌之眼×10）", "DateSaveManager.S1_huenduen(Player1)", color="#7a4fd6", grad="#5a34b0", size=19),
    ], "KongZhi.关闭升级页面")


def gift_panel():
    return modal("送礼", "送礼 · 好感", [
        *arrow_row(80, "好感", "PlayerQ_XKLXHaoGan", "PlayerH_XKLXHaoGan", "#ff7fb5"),
        label(None, (28, 150, 540, 28), "每次送礼消耗 血钻×30，好感 +1，上限 50", 16, INK),
        label(None, (28, 182, 540, 28), "好感达到 10 / 20 / 30 / 40 / 50 时可依次开启研究项目", 15, DIM),
        button(None, (28, 548, 300, 48), "赠送礼物（血钻×30）", "DateSaveManager.S2_xuezuan(Player1)", color="#c0577f", grad="#8a2f57", size=19),
    ], "KongZhi.关闭送礼页面", col="#c0577f")


def skill_panel():
    return modal("特殊技能", "特殊技能 · 星辉护盾", [
        label(None, (28, 80, 120, 40), "技能等级", 18, MUTED), label("PlayerQ_XKLXJNDenJi", (150, 80, 90, 40), "0", 30, GOLD, bold=True),
        label(None, (28, 130, 120, 40), "护盾效果", 18, MUTED), label("PlayerQ_XKLXJNXiaoGuo", (150, 130, 90, 40), "0", 30, CYAN, bold=True),
        label(None, (28, 190, 540, 28), "每次升级消耗 血钻×20、混沌之眼×40，护盾效果 +5（敌方炮弹伤害降低）", 15, INK, wrap=True),
        label(None, (28, 240, 540, 28), "技能等级上限 4；完成研究项目二后上限提升至 5", 15, DIM),
        button(None, (28, 548, 240, 48), "升级技能", "DateSaveManager.升级星空灵溪技能", color="#2b8fd6", grad="#1b5a9a", size=19),
        button(None, (284, 548, 160, 48), "满级效果", "KongZhi.打开特殊技能满级页面", color="#33466e", grad="#22304e", size=17),
    ], "KongZhi.关闭特殊技能页面", col=CYAN)


def skill_max_panel():
    return modal("特殊技能满级", "星辉护盾 · 满级", [
        label(None, (28, 80, 420, 140), "技能 5 级时护盾效果达到 25，敌方炮弹的最大伤害降低 25 点。\n"
              "需要先完成研究项目二「护盾共鸣」才能突破 4 级。", 17, INK, wrap=True),
    ], "KongZhi.关闭特殊技能满级页面", col=GOLD, rect=(600, 220, 500, 320))


def research_panel():
    rect = (24, 80, 1232, 620)
    kids = [label(None, (300, 22, 560, 30), "完成的项目永久生效；项目需依次完成", 15, MUTED)]
    for i, (key, title, _, effect, _) in enumerate(PROJECTS):
        kids.append(button(None, (28, 80 + i * 96, 240, 84), "", f"XiangMu.项目{i + 1}", color="#1b2c52", grad="#0f1a33", radius=14,
                           border=PURPLE, children=[
                               label(None, (16, 8, 210, 36), key, 22, INK, bold=True),
                               label(None, (16, 44, 210, 28), title, 15, MUTED),
                           ]))
    text_names = [("好感", "星空灵溪")] + [(f"好感{i}", f"星空灵溪{i}") for i in range(1, 5)]
    for i, (key, title, need, effect, prev) in enumerate(PROJECTS):
        aff_obj, mat_obj = f"{key}好感", f"{key}材料"
        kids.append(panel(key, (292, 80, 600, 420), CARD, grad="#0e182e", radius=16, border=CARD_EDGE,
                          active=(i == 0), children=[
            label(None, (24, 16, 540, 40), f"{key} · {title}", 26, INK, bold=True),
            label(None, (24, 62, 540, 30), "效果：" + effect, 18, GOLD, bold=True),
            label(None, (24, 118, 300, 28), "前置：" + (prev + "完成" if prev else "无"), 16, MUTED),
            label(None, (24, 156, 180, 28), f"好感 ≥ {need}", 16, INK), label(None, (210, 156, 60, 28), "当前", 14, DIM),
            label(aff_obj, (250, 156, 80, 28), "0", 18, "#ff7fb5", bold=True),
            label(None, (24, 194, 180, 28), "星空灵溪材料 ≥ 1", 16, INK), label(None, (210, 194, 60, 28), "当前", 14, DIM),
            label(mat_obj, (250, 194, 80, 28), "0", 18, PURPLE, bold=True),
            label(None, (24, 240, 540, 28), "研究消耗 星空灵溪材料×1，好感不会被消耗", 14, DIM),
            button(None, (24, 340, 220, 52), "开始研究", f"DateSaveManager.研究星空灵溪项目{i + 1}", color="#2f9a62", grad="#1d6e44", size=20),
        ]))
    kids += [
        button(None, (292, 520, 160, 44), "收起项目", "XiangMu.项目", color="#33466e", grad="#22304e", size=16),
        panel("已获取协助", (300, 180, 400, 200), "#10273a", radius=18, border=GREEN, active=False, children=[
            label(None, (24, 20, 352, 40), "已获取协助", 24, GREEN, bold=True),
            label(None, (24, 70, 352, 50), "这个项目已经完成，效果永久生效。", 16, INK, wrap=True),
            button(None, (264, 140, 112, 44), "确定", "DateSaveManager.关闭科研提示", color="#2f9a62", grad="#1d6e44", size=17),
        ]),
        panel("科研材料不足", (300, 180, 400, 200), "#2e1420", radius=18, border=RED, active=False, children=[
            label(None, (24, 20, 352, 40), "科研条件不足", 24, RED, bold=True),
            label(None, (24, 70, 352, 60), "好感不够、缺少星空灵溪材料，\n或前一个项目尚未完成。", 16, INK, wrap=True),
            button(None, (264, 140, 112, 44), "确定", "DateSaveManager.关闭科研提示", color="#a8324a", grad="#6e1d2e", size=17),
        ]),
    ]
    return modal("科研", "研究项目", kids, "KongZhi.关闭科研页面", col="#2f9a62", rect=rect)


def components():
    view = {"type": "XiangMu"}
    for key, *_ in PROJECTS:
        view[key] = "@" + key
    names = ["", "1", "2", "3", "4"]
    for i, (key, *_) in enumerate(PROJECTS):
        view["好感" + names[i]] = f"@{key}好感"
        view["星空灵溪" + names[i]] = f"@{key}材料"
    markers = {"type": "XKLXdeKY"}
    for i in range(1, 6):
        markers[f"星空灵溪后{i}"] = f"@星空灵溪后{i}"
    stats = {"type": "shezhiXKLX", "好感度": "@好感度", "火力值": "@火力值", "速度值": "@速度值", "护甲值": "@护甲值",
             "好感": "@好感", "火力": "@火力", "等级": "@等级", "速度": "@速度", "护甲": "@护甲"}
    bonus = {"type": "playerjiacheng"}
    for f in ["星空灵溪总计攻击力1", "星空灵溪总计防御力1", "星空灵溪总计速度1", "星空灵溪总计降低敌人速度1", "星空灵溪总计降低敌人攻击1"]:
        bonus[f] = "@" + f
    panels = {"type": "KongZhi", "特殊技能": "@特殊技能", "特殊技能满级": "@特殊技能满级", "送礼": "@送礼", "升级": "@升级", "科研": "@科研"}
    return [obj("导航", components=[{"type": "XKLX"}, panels]),
            obj("星空灵溪数据", components=[stats, bonus, view, markers])]


def main():
    canvas = obj("MainCanvas", (0, 0, 1280, 720), [
        panel("背景", (0, 0, 1280, 720), "#140d2a", grad="#1d3160", radius=0, art="starfield"),
        top_bar(), portrait(), stat_panel(), actions(), bonus_panel(), progress_panel(),
        upgrade_panel(), gift_panel(), skill_panel(), skill_max_panel(), research_panel(),
    ])
    mgr = manager(PlayerXueZuan="PlayerXueZuan", PlayerHuenDuen="PlayerHuenDuen", Player星空灵溪="Player星空灵溪",
                  PlayerQ_XKLXHaoGan="PlayerQ_XKLXHaoGan", PlayerH_XKLXHaoGan="PlayerH_XKLXHaoGan",
                  PlayerQ_XKLXHuoLi="PlayerQ_XKLXHuoLi", PlayerH_XKLXHuoLi="PlayerH_XKLXHuoLi",
                  PlayerQ_XKLXDenJi="PlayerQ_XKLXDenJi", PlayerH_XKLXDenJi="PlayerH_XKLXDenJi",
                  PlayerQ_XKLXJNDenJi="PlayerQ_XKLXJNDenJi", PlayerQ_XKLXJNXiaoGuo="PlayerQ_XKLXJNXiaoGuo",
                  已获取协助="已获取协助", 科研材料不足="科研材料不足", 星空灵溪头像="星空灵溪头像", 副官头像="副官头像",
                  角色星空灵溪解锁="角色星空灵溪解锁")
    write(SCREEN, [mgr, *components(), canvas], __file__)


if __name__ == "__main__":
    main()
