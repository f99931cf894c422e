#!/usr/bin/env python3
"""Generates Layouts/角色养成主界面.json: the development hub with the assistant list, contacts, the research
centre (physics, engineering tree, sociology, contacts) and the achievements page.
Run: python3 tools/layouts/角色养成主界面.py"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from ui import *  # noqa: E402,F403

SCREEN = "角色养成主界面"


def top_bar():
    chips = []
    for i, (caption, ref, art) in enumerate([("血钻", "PlayerXueZuan", "icon:xuezuan"), ("混沌之眼", "PlayerHuenDuen", "icon:huenduen"),
                                             ("协议投影", "PlayerXieYi", "icon:xieyi"), ("星光精华", "PlayerXingGuang", "icon:xingguang")]):
        x = 330 + i * 180
        chips.append(panel(None, (x, 14, 168, 36), "#0c1530", radius=18, border="#2c4a7c", bw=1, children=[
            panel(None, (6, 6, 24, 24), GOLD if i == 0 else CYAN, radius=12, art=art),
            label(None, (36, 0, 64, 36), caption, 14, MUTED),
            label(ref, (96, 0, 68, 36), "0", 17, INK, align="right", bold=True),
        ]))
    return panel("顶栏", (0, 0, 1280, 64), "#070d1bee", radius=0, children=[
        panel("星空灵溪头像", (14, 8, 48, 48), "#b07cff", radius=24, art="avatar:xklx", active=False),
        panel("副官头像", (14, 8, 48, 48), "#58a6d6", radius=24, art="avatar:fuguan"),
        label(None, (72, 6, 240, 30), "角色养成", 26, INK, bold=True, shadow=True),
        label(None, (72, 36, 240, 22), "协助者 · 科研 · 成就", 13, MUTED),
        *chips,
        button("返回主界面", (1120, 10, 144, 44), "返回主界面", "DateSaveManager.前往主界面", color="#2b6fd6", grad="#1b4a9a"),
    ])


def menu():
    items = [("协助者", "xiezhuzhe.打开列表", "查看与选择助理"),
             ("联络人", "lianluorengyemian.打开联络人页面", "星际联络人"),
             ("第六次元", "diliuciyuanlianluoreng.打开联络人页面", "第六次元联络人"),
             ("科研中心", "wulikeji.打开科研界面", "物理 · 工程 · 社会 · 联络"),
             ("成就", "CHENGJIU.打开成就页面", "领取成就奖励"),
             ("星空灵溪", "XKLX.S1", "进入角色养成")]
    kids = []
    for i, (text, handler, sub) in enumerate(items):
        y = i * 100
        kids.append(button(None, (0, y, 220, 88), "", handler, color="#17305c", grad="#0f1d3a", radius=14, border="#3f6fb5",
                           children=[
                               label(None, (18, 10, 190, 36), text, 24, INK, bold=True, shadow=True),
                               label(None, (18, 48, 190, 26), sub, 14, MUTED),
                           ]))
    return obj("菜单", (24, 84, 220, 600), kids)


def assistant_list():
    xklx_card = panel(None, (20, 70, 270, 520), "#2a1f52", grad="#120d2a", radius=18, border="#8f6ad8", children=[
        panel(None, (10, 10, 250, 300), "#5b3fa8", grad="#b07cff", radius=14, art="portrait:xklx"),
        panel("星空灵溪立绘", (170, 18, 82, 28), GOLD, radius=14, active=False,
              children=[label(None, (0, 0, 82, 28), "当前助理", 14, "#2a1a00", align="center", bold=True)]),
        label(None, (16, 318, 240, 34), "星空灵溪", 26, INK, bold=True),
        label(None, (16, 352, 240, 46), "来自星海深处的协助者。养成她的等级、火力与技能，并完成她的研究项目。", 13, MUTED, wrap=True),
        button(None, (16, 408, 238, 44), "进入养成", "XKLX.S1", color="#7a4fd6", grad="#5a34b0"),
        label(None, (16, 462, 238, 44), "尚未解锁：可通过抽卡或商店获得", 13, DIM, align="center"),
        obj("角色星空灵溪解锁", (16, 462, 238, 44), [
            button(None, (0, 0, 238, 44), "设为助理", "DateSaveManager.选择星空灵溪", color="#2b6fd6", grad="#1b4a9a"),
        ], active=False),
    ])
    fuguan_card = panel(None, (310, 70, 270, 520), "#12304a", grad="#0a1a2c", radius=18, border="#4f9ad0", children=[
        panel(None, (10, 10, 250, 300), "#1f4f7a", grad="#58a6d6", radius=14, art="portrait:fuguan"),
        panel("副官立绘", (170, 18, 82, 28), GOLD, radius=14,
              children=[label(None, (0, 0, 82, 28), "当前助理", 14, "#2a1a00", align="center", bold=True)]),
        label(None, (16, 318, 240, 34), "副官", 26, INK, bold=True),
        label(None, (16, 352, 240, 46), "公司的老搭档，熟悉每一条贸易航线。", 13, MUTED, wrap=True),
        button(None, (16, 462, 238, 44), "设为助理", "DateSaveManager.选择副官", color="#2b6fd6", grad="#1b4a9a"),
    ])
    return panel("协助者列表", (264, 84, 600, 610), PANEL, radius=18, border=PANEL_EDGE, children=[
        label(None, (20, 12, 300, 40), "协助者列表", 24, INK, bold=True),
        label(None, (20, 44, 400, 22), "选择一位助理显示在主界面", 13, MUTED),
        button(None, (490, 14, 90, 36), "收起", "xiezhuzhe.关闭列表", color="#3a4a68", grad="#27324a", size=16),
        xklx_card, fuguan_card,
    ])


def bonus_panel():
    rows = [("总攻击力", "星空灵溪总计攻击力1", "101", RED), ("总防御力", "星空灵溪总计防御力1", "100", CYAN),
            ("我方坦克速度", "星空灵溪总计速度1", "7", GREEN), ("敌方坦克速度", "星空灵溪总计降低敌人速度1", "12", "#ff9f5a"),
            ("敌方射击间隔(秒)", "星空灵溪总计降低敌人攻击1", "2", "#ffb86b")]
    kids = [label(None, (20, 12, 320, 34), "战斗加成总览", 22, INK, bold=True),
            label(None, (20, 44, 330, 20), "养成与科研的成果会带入坦克战斗", 13, MUTED)]
    for i, (cap, ref, v, col) in enumerate(rows):
        y = 74 + i * 48
        kids.append(panel(None, (16, y, 340, 40), "#0c1530", radius=10, children=[
            panel(None, (0, 0, 6, 40), col, radius=3),
            label(None, (16, 0, 200, 40), cap, 16, MUTED),
            label(ref, (210, 0, 116, 40), v, 22, col, align="right", bold=True),
        ]))
    return panel("加成总览", (884, 84, 372, 330), PANEL, radius=18, border=PANEL_EDGE, children=kids)


def hint_panel():
    return panel(None, (884, 430, 372, 264), "#141d3a", grad="#0b1226", radius=18, border="#2c4a7c", art="starfield", children=[
        label(None, (20, 14, 330, 30), "养成指南", 20, GOLD, bold=True),
        label(None, (20, 52, 332, 200),
              "· 在星空灵溪页面提升等级、好感与技能\n· 好感解锁她的研究项目\n· 科研中心购买物理与工程科研\n"
              "· 联络人的好感是部分科研的前提\n· 达成成就领取协议投影与血钻", 15, INK, wrap=True),
    ])


# ---- contacts -------------------------------------------------------------------

CONTACTS = [
    ("简缇娅", "jiantiya.打开好感页面", "portrait:jiantiya", "#c0577f", "星际联络人。好感达到10可研发物理学3级。"),
    ("希浦", "jiantiya.打开好感页面XP", "portrait:xipu", "#3fa88f", "第六次元的工程师。好感满10可研发量子装甲3级与能源3级。"),
    ("伊芙娜", "jiantiya.打开好感页面YFN", "portrait:yifuna", "#c59a3a", "第六次元的学者。好感10与20分别开放多项装甲与能源科研。"),
]


def contact_card(x, y, c):
    name, handler, art, col, blurb = c
    return panel(None, (x, y, 360, 420), CARD, grad="#0e182e", radius=16, border=col, children=[
        panel(None, (12, 12, 336, 220), col, grad="#1a1030", radius=12, art=art),
        label(None, (20, 240, 320, 34), name, 24, INK, bold=True),
        label(None, (20, 276, 320, 70), blurb, 14, MUTED, wrap=True),
        button(None, (20, 356, 320, 46), "提升好感", handler, color="#c0577f" if name == "简缇娅" else "#2b6fd6", grad="#1b2f6a"),
    ])


def contacts_page(name, title, sub, close, which):
    kids = [label(None, (24, 14, 500, 40), title, 26, INK, bold=True), label(None, (24, 52, 700, 22), sub, 14, MUTED),
            close_button(1112, 16, close, "返回")]
    for i, c in enumerate(which):
        kids.append(contact_card(24 + i * 384, 96, c))
    return panel(name, (24, 72, 1232, 636), PANEL, radius=18, border=PANEL_EDGE, art="starfield", children=kids, active=False)


def affinity_panel(name, who, cur, nxt, blood, raise_handler, close, maximum, col, slot):
    # Opens in a free card slot beside the contact's card, tall enough that no card under it pokes out below
    # (the research centre's cards sit lower than the contact pages').
    return panel(name, (48 + slot * 384, 168, 400, 440), "#131c36", radius=20, border=col, active=False, children=[
        panel(None, (20, 20, 120, 150), col, grad="#1a1030", radius=12, art="portrait:" + who[1]),
        label(None, (160, 20, 300, 40), who[0] + " · 好感", 26, INK, bold=True),
        label(None, (160, 64, 320, 24), f"好感上限 {maximum}，好感不会被消耗", 14, MUTED),
        label(None, (160, 100, 90, 40), "当前", 16, MUTED),
        label(cur, (210, 100, 70, 40), "0", 28, GOLD, bold=True),
        label(None, (282, 100, 40, 40), "→", 24, MUTED, align="center"),
        label(nxt, (324, 100, 70, 40), "1", 28, CYAN, bold=True),
        label(None, (20, 190, 200, 30), "我的血钻", 16, MUTED),
        label(blood, (120, 190, 160, 30), "0", 20, RED, bold=True),
        label(None, (20, 226, 360, 24), "每次提升消耗血钻×30", 15, INK),
        label(None, (20, 270, 360, 70), next(c[4] for c in CONTACTS if c[0] == who[0]), 14, MUTED, wrap=True),
        button(None, (20, 364, 236, 56), "提升好感（血钻×30）", raise_handler, color="#c0577f", grad="#8a2f57", size=19),
        button(None, (268, 364, 112, 56), "关闭", close, color="#3a4a68", grad="#27324a"),
    ])


# ---- research centre ---------------------------------------------------------------

PHYSICS = [
    (1, "高能粒子束", "攻击 +5", [("血钻", "物理1消耗血钻", "/ 20"), ("舰队材料", "物理1舰队材料", "/ 1")],
     "将舰队的粒子炮能量集中为一束，炮弹伤害提升5点。"),
    (2, "等离子约束", "攻击 +5", [("血钻", "物理2消耗血钻", "/ 25"), ("舰队材料", "物理2舰队材料", "/ 1")],
     "以磁场约束等离子弹头，炮弹伤害再提升5点。需先完成物理学1级。"),
    (3, "引力透镜", "攻击 +7", [("简缇娅好感", "物理3要求好感", "/ 10"), ("简缇娅材料", "物理3简缇娅材料", "/ 1")],
     "简缇娅提供的引力透镜数据让炮击更精准，伤害提升7点。需先完成物理学2级，简缇娅好感达到10（不消耗）。"),
    (4, "反物质弹头", "攻击 +8", [("血钻", "物理4消耗血钻", "/ 500"), ("舰队材料", "物理4舰队材料", "/ 1"), ("物理设计图", "物理学设计图", "/ 1")],
     "物理学的终极成果，炮弹伤害提升8点。需先完成物理学3级。"),
]


def physics_page():
    kids = [label(None, (24, 6, 300, 40), "物理学", 26, INK, bold=True),
            label(None, (150, 12, 700, 30), "依次研发四个等级，永久提升我方炮弹伤害（科研攻击力）", 14, MUTED),
            close_button(1112, 8, "wulikeji.关闭物理界面", "返回")]
    descs = []
    for i, (n, title, bonus, reqs, desc) in enumerate(PHYSICS):
        x = 24 + i * 300
        card = [
            label(None, (16, 12, 200, 30), f"物理学 {n}级", 14, MUTED),
            label(None, (16, 38, 250, 34), title, 24, INK, bold=True),
            label(None, (16, 76, 250, 26), bonus, 18, RED, bold=True),
            panel(None, (16, 110, 248, 40), "#1e4d36", grad="#143826", radius=10, border=GREEN,
                  children=[label(None, (0, 0, 248, 40), "√ 已研发", 18, GREEN, align="center", bold=True)]),
            panel(f"物理{n}研发项", (16, 110, 248, 40), "#2a2f48", radius=10, border="#4a5680",
                  children=[label(None, (0, 0, 248, 40), "未研发" if n == 1 else f"未研发 · 需先完成{n - 1}级", 16, MUTED, align="center")]),
            label(None, (16, 164, 200, 24), "研发需求", 15, MUTED),
        ]
        for j, (cap, ref, suffix) in enumerate(reqs):
            y = 194 + j * 34
            card += [label(None, (16, y, 110, 28), cap, 15, INK), label(ref, (130, y, 64, 28), "0", 17, GOLD, align="right", bold=True),
                     label(None, (198, y, 70, 28), suffix, 15, DIM)]
        card += [
            button(None, (16, 312, 110, 44), "详情", f"wulikeji.打开物理{n}页面", color="#33466e", grad="#22304e", size=17),
            button(f"物理{n}按钮", (140, 312, 124, 44), "研发", f"DateSaveManager.升级物理学{n}级", color="#2f9a62", grad="#1d6e44", size=18),
        ]
        kids.append(panel(None, (x, 60, 280, 376), CARD, grad="#0e182e", radius=16, border=CARD_EDGE, children=card))
        if i < 3:
            kids.append(label(None, (x + 280, 220, 20, 40), "›", 30, CYAN, align="center"))
        # Covers the two middle cards whole, so no card title is cut at its edge.
        descs.append(panel(f"物理{n}介绍", (324, 60, 580, 376), "#131c36", radius=18, border=CYAN, active=False, children=[
            label(None, (24, 18, 500, 40), f"物理学 {n}级 · {title}", 24, INK, bold=True),
            label(None, (24, 64, 500, 26), bonus, 18, RED, bold=True),
            label(None, (24, 100, 532, 160), desc, 16, INK, wrap=True),
            button(None, (460, 316, 96, 40), "关闭", "wulikeji.关闭物理页面", color="#3a4a68", grad="#27324a", size=16),
        ]))
    kids.append(label(None, (24, 450, 1180, 26), "需求数值显示你目前能满足的部分：低于需求值说明还差一些。", 14, DIM))
    return obj("物理页面", (0, 56, 1232, 580), kids + descs, active=False)


# Engineering nodes: key, handler (= profile flag), title, effect, costs [(caption, text name, cap)], description panel.
NODES = {
    "基石0": ("升级工程学装甲基石1级", "基石装甲", "防御 +1", [("血钻", "基石0消耗血钻", 30), ("材料", "基石0科学院", 1)],
             "基石装甲压缩", "装甲工程的根基：压缩装甲板层，科研防御+1。"),
    "量子1": ("升级工程学量子装甲2级", "量子突破", "开启量子分支", [("血钻", "量子1消耗血钻", 50), ("材料", "量子1科学院", 1)],
             "量子突破", "迈入量子装甲分支。研发后暗物质分支将关闭。"),
    "量子2": ("升级工程学量子装甲3级", "原子重组", "防御 +1", [("希浦", "量子2希浦好感", 10), ("材料", "量子2科学院", 4)],
             "原子重组", "在希浦的协助下重组装甲原子结构，科研防御+1。需要希浦好感恰好达到上限10。"),
    "量子3": ("升级工程学量子装甲4级", "量子装甲", "防御 +3", [("血钻", "量子3消耗血钻", 100), ("材料", "量子3科学院", 2)],
             "量子装甲", "量子态装甲层，科研防御+3。"),
    "量子4": ("升级工程学量子装甲5级", "量子重生", "战斗中装甲再生",
             [("血钻", "量子4消耗血钻", 200), ("伊芙娜", "量子4伊芙娜好感", 10), ("材料", "量子4科学院", 2), ("图纸", "量子4设计书", 1)],
             "量子重生", "量子分支的终点：战斗中我方坦克持续恢复生命。需要伊芙娜好感10。"),
    "暗物质1": ("升级工程学暗物质装甲2级", "夸克级压缩", "开启暗物质分支", [("血钻", "暗物质1消耗血钻", 50), ("材料", "暗物质1科学院", 1)],
              "夸克级压缩", "迈入暗物质装甲分支。研发后量子分支将关闭。"),
    "暗物质2": ("升级工程学暗物质装甲3级", "暗物质粒子压缩", "防御 +5", [("伊芙娜", "暗物质2伊芙娜好感", 10), ("材料", "暗物质2科学院", 4)],
              "暗物质粒子压缩", "压缩暗物质粒子填充装甲，科研防御+5。需要伊芙娜好感10。"),
    "暗物质3": ("升级工程学暗物质装甲4级", "暗物质实体化", "防御 +9", [("血钻", "暗物质3消耗血钻", 200), ("材料", "暗物质3科学院", 1)],
              "暗物质实体化", "让暗物质在装甲中实体化，科研防御+9。"),
    "暗物质4": ("升级工程学暗物质装甲5级", "暗物质装甲", "防御 +10",
              [("血钻", "暗物质4消耗血钻", 200), ("伊芙娜", "暗物质4伊芙娜好感", 20), ("材料", "暗物质4科学院", 1), ("图纸", "暗物质4设计书", 1)],
              "暗物质装甲", "暗物质分支的终点，科研防御+10。需要伊芙娜好感恰好达到上限20。"),
    "能源1": ("升级工程学能源1级", "石油精华提取", "速度 +1", [("血钻", "能源1消耗血钻", 30), ("材料", "能源1科学院", 1)],
            "石油精华提取装置", "从星际原油中提取高能燃料，科研速度+1。"),
    "能源2": ("升级工程学能源2级", "地外能源提取", "速度 +1", [("血钻", "能源2消耗血钻", 100), ("材料", "能源2科学院", 1)],
            "地外能源提取装置", "采集地外能源，科研速度+1。"),
    "能源3": ("升级工程学能源3级", "远古天然气提取", "速度 +1",
            [("希浦", "能源3希浦好感", 5), ("伊芙娜", "能源3伊芙娜好感", 5), ("材料", "能源3科学院", 2)],
            "远古天然气提取装置", "在希浦与伊芙娜的指引下开采远古气田，科研速度+1。需要两人好感都达到10。"),
    "能源4": ("升级工程学能源4级", "能源融合", "速度 +1", [("血钻", "能源4消耗血钻", 500), ("材料", "能源4科学院", 1), ("图纸", "能源4设计书", 1)],
            "能源融合装置", "能源工程的终点：融合所有能源，科研速度+1。"),
}

TILE_W, TILE_H = 250, 80


def node_tile(key, x, y):
    handler, title, effect, costs, desc, _ = NODES[key]
    kids = [
        panel(None, (0, 0, TILE_W, TILE_H), "#5a4210", grad="#2c2108", radius=12, border=GOLD, bw=2),
        label(None, (150, 56, 92, 20), "√ 已点亮", 13, GOLD, align="right", bold=True),
        panel(f"{key}未点亮", (0, 0, TILE_W, TILE_H), "#111a30", grad="#0b1222", radius=12, border="#3a5480", bw=2, children=[
            label(None, (150, 56, 92, 20), "○ 未点亮", 13, DIM, align="right"),
        ]),
        label(None, (10, 4, 160, 24), title, 16, INK, bold=True),
        label(None, (10, 26, 160, 18), effect, 13, CYAN),
    ]
    for j, (cap, ref, cap_value) in enumerate(costs):
        cx = 10 + (j % 2) * 88
        cy = 44 + (j // 2) * 17
        kids += [label(None, (cx, cy, 34, 17), cap, 11, MUTED),
                 label(ref, (cx + 33, cy, 28, 17), "0", 12, GOLD, align="right", bold=True),
                 label(None, (cx + 62, cy, 26, 17), f"/{cap_value}", 10, DIM)]
    kids += [
        button(None, (184, 4, 58, 22), "详情", f"liangzixuefengzhi.玩家点击{desc}", color="#33466e", grad="#22304e", size=12, radius=6),
        button(f"{key}按钮", (184, 29, 58, 24), "研发", f"DateSaveManager.{handler}", color="#2f9a62", grad="#1d6e44", size=13, radius=6),
        panel(key, (0, 0, TILE_W, TILE_H), "#0b1120", radius=12, border="#55607a", bw=1, children=[
            label(None, (0, 0, TILE_W, TILE_H), "× 已封锁", 18, "#8d97ad", align="center", bold=True),
        ]),
    ]
    return obj(anon("节点"), (x, y, TILE_W, TILE_H), kids)


def vline(x, y, h, col="#3f6fb5"):
    return panel(None, (x, y, 4, h), col, radius=2, blocks=False)


def hline(x, y, w, col="#3f6fb5"):
    return panel(None, (x, y, w, 4), col, radius=2, blocks=False)


def description_panels():
    out = []
    for key, (handler, title, effect, costs, desc, text) in NODES.items():
        # The energy node 3 texts cap at 5, but the node itself needs 10 of each affinity.
        need = "，".join(f"{c[0]}{'好感' if c[0] in ('希浦', '伊芙娜') else ''} {10 if key == '能源3' and c[0] != '材料' else c[2]}"
                        for c in costs)
        # Lies exactly over the armour tree, so no node is cut through its text.
        out.append(panel(desc, (16, 44, 790, 530), "#131c36", radius=16, border=GOLD, active=False, children=[
            label(None, (24, 16, 740, 40), desc, 24, INK, bold=True),
            label(None, (24, 60, 740, 26), effect, 18, CYAN, bold=True),
            label(None, (24, 96, 740, 90), text, 16, INK, wrap=True),
            label(None, (24, 190, 740, 26), "需求：" + need, 14, MUTED),
            button(None, (670, 466, 96, 40), "关闭", "liangzixuefengzhi.玩家关闭查看页面", color="#3a4a68", grad="#27324a", size=16),
        ]))
    return out


def engineering_page():
    # Armour line: root, then the quantum (left) and dark-matter (right) branches.
    root_x, root_y = (790 - TILE_W) // 2, 62
    qx, dx = 40, 790 - 40 - TILE_W
    ys = [172, 260, 348, 436]
    armour = [
        label("装甲工程选择前文本", (16, 6, 420, 44), "装甲工程：强化装甲，提升科研防御", 16, INK),
        button("装甲工程选择前", (590, 8, 184, 40), "选择装甲工程", "DateSaveManager.玩家选择装甲工程", color="#2b6fd6", grad="#1b4a9a", size=17),
        panel("选择你的英雄2", (590, 8, 184, 40), "#1e4d36", radius=10, border=GREEN, active=False,
              children=[label(None, (0, 0, 184, 40), "√ 已选定装甲工程", 16, GREEN, align="center", bold=True)]),
        vline(root_x + TILE_W // 2 - 2, root_y + TILE_H, 24),
        hline(qx + TILE_W // 2, root_y + TILE_H + 22, dx - qx, "#3f6fb5"),
        vline(qx + TILE_W // 2 - 2, root_y + TILE_H + 22, ys[0] - root_y - TILE_H - 22),
        vline(dx + TILE_W // 2 - 2, root_y + TILE_H + 22, ys[0] - root_y - TILE_H - 22),
        label(None, (qx + TILE_W + 8, ys[0] - 4, 100, 22), "量子分支", 14, "#9f8cff", bold=True),
        label(None, (dx - 108, ys[0] - 4, 100, 22), "暗物质分支", 14, "#c46bff", align="right", bold=True),
    ]
    for i in range(3):
        armour.append(vline(qx + TILE_W // 2 - 2, ys[i] + TILE_H, ys[i + 1] - ys[i] - TILE_H, "#9f8cff"))
        armour.append(vline(dx + TILE_W // 2 - 2, ys[i] + TILE_H, ys[i + 1] - ys[i] - TILE_H, "#c46bff"))
    armour.append(node_tile("基石0", root_x, root_y))
    for i in range(4):
        armour.append(node_tile(f"量子{i + 1}", qx, ys[i]))
        armour.append(node_tile(f"暗物质{i + 1}", dx, ys[i]))
    armour.append(panel("装甲工程", (0, 0, 790, 530), "#0b1120", radius=16, border="#55607a", bw=2, active=False, children=[
        label(None, (0, 220, 790, 40), "× 装甲工程已关闭", 28, "#8d97ad", align="center", bold=True),
        label(None, (0, 264, 790, 28), "你已选择能源工程，工程路线不可更改", 16, DIM, align="center"),
    ]))

    ex = (390 - TILE_W) // 2
    eys = [90, 200, 310, 420]
    energy = [
        label("能源工程选择前文本", (16, 6, 190, 44), "能源工程：提升科研速度", 16, INK),
        button("能源工程选择前", (206, 8, 170, 40), "选择能源工程", "DateSaveManager.玩家选择能源工程", color="#c07a1f", grad="#8a5210", size=17),
        panel("选择你的英雄1", (206, 8, 170, 40), "#1e4d36", radius=10, border=GREEN, active=False,
              children=[label(None, (0, 0, 170, 40), "√ 已选定能源工程", 15, GREEN, align="center", bold=True)]),
        label(None, (16, 58, 200, 22), "能源线", 14, "#ffb86b", bold=True),
    ]
    for i in range(3):
        energy.append(vline(ex + TILE_W // 2 - 2, eys[i] + TILE_H, eys[i + 1] - eys[i] - TILE_H, "#ffb86b"))
    for i in range(4):
        energy.append(node_tile(f"能源{i + 1}", ex, eys[i]))
    energy.append(panel("能源工程", (0, 0, 390, 530), "#0b1120", radius=16, border="#55607a", bw=2, active=False, children=[
        label(None, (0, 220, 390, 40), "× 能源工程已关闭", 26, "#8d97ad", align="center", bold=True),
        label(None, (0, 264, 390, 28), "你已选择装甲工程，工程路线不可更改", 15, DIM, align="center"),
    ]))

    kids = [
        label(None, (24, 6, 200, 40), "工程学", 26, INK, bold=True),
        label(None, (130, 12, 120, 30), "装甲线增益", 14, MUTED), label("装甲线增益", (210, 10, 50, 32), "0", 20, CYAN, bold=True),
        label(None, (262, 12, 120, 30), "速度线增益", 14, MUTED), label("速度线增益", (342, 10, 50, 32), "0", 20, "#ffb86b", bold=True),
        label(None, (410, 12, 690, 30), "工程路线一经选定不可更改；量子与暗物质分支只能二选一", 14, DIM),
        close_button(1112, 8, "gongchengxuekeyan.关闭工程界面", "返回"),
        panel(None, (16, 44, 790, 530), "#0b1428", radius=16, border="#2c4a7c", children=armour),
        panel(None, (826, 44, 390, 530), "#0b1428", radius=16, border="#6b4f2c", children=energy),
        *description_panels(),
    ]
    return obj("工程页面", (0, 56, 1232, 580), kids, active=False)


def sociology_page():
    return obj("社会页面", (0, 56, 1232, 580), [
        label(None, (24, 6, 300, 40), "社会学", 26, INK, bold=True),
        close_button(1112, 8, "wulikeji.关闭社会界面", "返回"),
        panel(None, (24, 60, 1184, 420), CARD, grad="#0e182e", radius=16, border=CARD_EDGE, children=[
            label(None, (32, 30, 1100, 40), "星际社会学研究所", 24, INK, bold=True),
            label(None, (32, 84, 1100, 120), "社会学研究正在筹备中。收集社会学设计图，等待研究所开放。\n"
                  "与联络人建立良好的关系，是开启新研究的第一步。", 17, MUTED, wrap=True),
            label(None, (32, 220, 200, 30), "社会学设计图", 16, MUTED),
            label("Player社会设计图", (170, 220, 100, 30), "0", 20, GOLD, bold=True),
        ]),
    ], active=False)


def research_contacts_page():
    kids = [label(None, (24, 6, 300, 40), "联络人", 26, INK, bold=True),
            label(None, (140, 12, 800, 30), "联络人的好感是物理与工程科研的前提，好感不会被消耗", 14, MUTED),
            close_button(1112, 8, "wulikeji.关闭联络界面", "返回")]
    for i, c in enumerate(CONTACTS):
        kids.append(contact_card(24 + i * 400, 60, c))
    return obj("科研联络人页面", (0, 56, 1232, 580), kids, active=False)


def research_centre():
    holdings = [("舰队材料", "Player舰队"), ("简缇娅材料", "Player简缇娅"), ("科学院材料", "Player科学院"),
                ("物理设计图", "Player物理设计图"), ("工程设计图", "Player工程设计图"), ("科研攻击力", "Player科研攻击力加成")]
    head = [label(None, (24, 8, 200, 44), "科研中心", 28, INK, bold=True)]
    for i, (cap, ref) in enumerate(holdings):
        x = 200 + i * 146
        head += [label(None, (x, 16, 90, 30), cap, 14, MUTED), label(ref, (x + 86, 14, 54, 32), "0", 18, GOLD, bold=True)]
    head.append(button(None, (1112, 12, 100, 36), "关闭", "wulikeji.关闭科研界面", color="#3a4a68", grad="#27324a", size=16))
    pages = [("物理学", "wulikeji.打开物理界面", "card:physics", "提升炮弹伤害", "#ff6b7d"),
             ("工程学", "wulikeji.打开工程界面", "card:engineering", "装甲与能源科技树", "#5fd4ff"),
             ("社会学", "wulikeji.打开社会界面", "card:sociology", "研究所筹备中", "#b07cff"),
             ("联络人", "wulikeji.打开联络界面", "card:contacts", "提升联络人好感", "#ffb86b")]
    choice = []
    for i, (title, handler, art, sub, col) in enumerate(pages):
        choice.append(button(None, (24 + i * 300, 20, 280, 480), "", handler, color="#172a4f", grad="#0c1530", radius=18,
                             border=col, children=[
                                 panel(None, (20, 20, 240, 300), col, grad="#101a31", radius=14, art=art, blocks=False),
                                 label(None, (20, 340, 240, 50), title, 32, INK, align="center", bold=True, shadow=True),
                                 label(None, (20, 396, 240, 30), sub, 16, MUTED, align="center"),
                             ]))
    return panel("科研页面", (24, 72, 1232, 636), PANEL, radius=18, border=PANEL_EDGE, art="starfield", active=False, children=[
        *head,
        obj("按钮页面", (0, 56, 1232, 580), choice),
        physics_page(), engineering_page(), sociology_page(), research_contacts_page(),
    ])


# ---- achievements ---------------------------------------------------------------------

ACHIEVEMENTS = [
    ("新手指挥官", "玩家等级达到5", "5", "/ 5", "血钻×10  协议投影×1"),
    ("熟练指挥官", "玩家等级达到10", "10", "/ 10", "血钻×20  协议投影×1"),
    ("高级指挥官", "玩家等级达到15", "15", "/ 15", "协议投影×2  解锁协议"),
    ("专业指挥官", "玩家等级达到20", "20", "/ 20", "协议投影×5  解锁公司"),
    ("前线总司令", "玩家等级达到60", "60", "/ 60", "协议投影×20  星光精华×5"),
    ("千万市值", "累计获得地球币1000", "1000", "/ 1000", "协议投影×1"),
    ("亿元富翁", "累计获得地球币10000", "10000", "/ 10000", "协议投影×1"),
    ("超级富翁", "累计获得地球币100000", "100000", "/ 100000", "协议投影×2"),
    ("富可敌国", "累计获得地球币1000000", "1000000", "/ 1000000", "协议投影×5"),
    ("地球总裁", "累计获得地球币10000000", "10000000", "/ 10000000", "协议投影×20"),
    ("外交大使", "完成任意一项物理或工程科研", "0", "/ 1", "血钻×10"),
    ("外交部红人", "完成物理学1至3级", "0", "/ 3", "协议投影×1"),
    ("智勇双全", "完成任意一项终极科研", "0", "/ 1", "协议投影×2"),
    ("传奇外交官", "完成三项终极科研", "1", "/ 3", "协议投影×5"),
    ("稳辣", "完成星空灵溪的五个研究项目", "0", "/ 5", "协议投影×10"),
]


def achievements_page():
    kids = [
        label(None, (24, 8, 200, 44), "成就", 28, INK, bold=True),
        panel("解锁协议", (160, 14, 330, 32), "#2a2f48", radius=16, border="#4a5680", children=[
            label(None, (0, 0, 330, 32), "× 协议功能未解锁：达成「高级指挥官」", 14, MUTED, align="center")]),
        panel("解锁公司", (500, 14, 330, 32), "#2a2f48", radius=16, border="#4a5680", children=[
            label(None, (0, 0, 330, 32), "× 公司功能未解锁：达成「专业指挥官」", 14, MUTED, align="center")]),
        button(None, (1112, 12, 100, 36), "关闭", "CHENGJIU.关闭成就页面", color="#3a4a68", grad="#27324a", size=16),
    ]
    groups = ["指挥官等级", "累计财富", "科研与外交"]
    for c, g in enumerate(groups):
        kids.append(label(None, (16 + c * 404, 56, 392, 28), g, 18, GOLD, bold=True))
    for i, (name, cond, initial, suffix, reward) in enumerate(ACHIEVEMENTS):
        c, r = divmod(i, 5)
        x, y = 16 + c * 404, 88 + r * 106
        kids.append(panel(None, (x, y, 392, 98), CARD, grad="#0e182e", radius=14, border=CARD_EDGE, children=[
            label(None, (14, 6, 260, 28), name, 19, INK, bold=True),
            label(None, (14, 32, 270, 20), cond, 13, MUTED),
            label(None, (14, 54, 40, 20), "进度", 13, MUTED),
            label(name + "数据", (50, 52, 90, 22), initial, 15, CYAN, align="right", bold=True),
            label(None, (144, 54, 120, 20), suffix, 13, DIM),
            label(None, (14, 74, 280, 20), "奖励：" + reward, 13, GOLD),
            panel(name, (290, 30, 90, 36), "#2a2f48", radius=18, border="#4a5680",
                  children=[label(None, (0, 0, 90, 36), "进行中", 15, MUTED, align="center")]),
            button(name + "1", (290, 30, 90, 36), "领取", f"DateSaveManager.玩家领取成就{i + 1}", color="#2f9a62", grad="#1d6e44",
                   size=16, radius=18, active=False),
            panel(name + "2", (290, 30, 90, 36), "#4a3a10", radius=18, border=GOLD, active=False,
                  children=[label(None, (0, 0, 90, 36), "√ 已领取", 15, GOLD, align="center", bold=True)]),
        ]))
    return panel("成就页面", (24, 72, 1232, 636), PANEL, radius=18, border=PANEL_EDGE, art="starfield", active=False, children=kids)


def components():
    node_keys = list(NODES.keys())
    tree = {"type": "liangzixuefengzhi"}
    for key, (_, _, _, costs, desc, _) in NODES.items():
        tree[desc] = "@" + desc
    for key in node_keys:
        tree[key + "未点亮"] = "@" + key + "未点亮"
        tree[key + "按钮"] = "@" + key + "按钮"
        for _, ref, _ in NODES[key][3]:
            tree[ref] = "@" + ref
    page = {"type": "gongchengxuekeyan", "工程页面": "@工程页面", "按钮页面": "@按钮页面", "装甲工程": "@装甲工程", "能源工程": "@能源工程",
            "装甲工程选择前": "@装甲工程选择前", "能源工程选择前": "@能源工程选择前", "装甲工程选择前文本": "@装甲工程选择前文本",
            "能源工程选择前文本": "@能源工程选择前文本", "选择你的英雄1": "@选择你的英雄1", "选择你的英雄2": "@选择你的英雄2"}
    for key in node_keys:
        page[key] = "@" + key
    physics = {"type": "wulixuejieshaoxiaohao"}
    for _, _, _, reqs, _ in PHYSICS:
        for _, ref, _ in reqs:
            physics[ref] = "@" + ref
    for n in range(1, 5):
        physics[f"物理{n}"] = f"@物理{n}研发项"
        physics[f"物理{n}按钮"] = f"@物理{n}按钮"
    switcher = {"type": "wulikeji", "科研页面": "@科研页面", "物理页面": "@物理页面", "工程页面": "@工程页面", "社会页面": "@社会页面",
                "联络人页面": "@科研联络人页面", "按钮页面": "@按钮页面"}
    for n in range(1, 5):
        switcher[f"物理{n}"] = f"@物理{n}介绍"
    ach = {"type": "CHENGJIU", "成就页面": "@成就页面", "解锁公司": "@解锁公司", "解锁协议": "@解锁协议"}
    for name, *_ in ACHIEVEMENTS:
        ach[name] = "@" + name
    for name, *_ in ACHIEVEMENTS:
        ach[name + "1"] = "@" + name + "1"
    for name, *_ in ACHIEVEMENTS:
        ach[name + "2"] = "@" + name + "2"
    for name, *_ in ACHIEVEMENTS:
        ach[name + "数据"] = "@" + name + "数据"
    contacts = {"type": "jiantiya"}
    for f in ["简缇娅好感页面", "简缇娅好感提升前", "简缇娅好感提升后", "血钻", "希浦好感页面", "希浦好感提升前", "希浦好感提升后", "希浦血钻",
              "伊芙娜好感页面", "伊芙娜好感提升前", "伊芙娜好感提升后", "伊芙娜血钻"]:
        contacts[f] = "@" + f
    bonus = {"type": "playerjiacheng"}
    for f in ["星空灵溪总计攻击力1", "星空灵溪总计防御力1", "星空灵溪总计速度1", "星空灵溪总计降低敌人速度1", "星空灵溪总计降低敌人攻击1"]:
        bonus[f] = "@" + f
    return [
        obj("导航", components=[{"type": "XKLX"}, {"type": "xiezhuzhe", "协助者列表": "@协助者列表"},
                               {"type": "lianluorengyemian", "联络人页面": "@联络人页面"},
                               {"type": "diliuciyuanlianluoreng", "联络人页面": "@第六次元联络人页面"}]),
        obj("科研", components=[switcher, physics, page, tree, {"type": "zengyi", "装甲线增益": "@装甲线增益", "速度线增益": "@速度线增益"}]),
        obj("联络人好感", components=[contacts]),
        obj("成就", components=[ach]),
        obj("战斗加成", components=[bonus]),
    ]


def main():
    canvas = obj("MainCanvas", (0, 0, 1280, 720), [
        panel("背景", (0, 0, 1280, 720), "#0a1224", grad="#1d3160", radius=0, art="starfield"),
        top_bar(), menu(), assistant_list(), bonus_panel(), hint_panel(),
        contacts_page("联络人页面", "联络人", "星际联络人：她们的好感会开启新的科研", "lianluorengyemian.关闭联络人页面", CONTACTS[:1]),
        contacts_page("第六次元联络人页面", "第六次元联络人", "来自第六次元的联络人：希浦与伊芙娜", "diliuciyuanlianluoreng.关闭联络人页面", CONTACTS[1:]),
        research_centre(),
        achievements_page(),
        affinity_panel("简缇娅好感页面", ("简缇娅", "jiantiya"), "简缇娅好感提升前", "简缇娅好感提升后", "血钻",
                       "DateSaveManager.简缇娅好感提升", "jiantiya.关闭好感页面", 10, "#c0577f", 1),
        affinity_panel("希浦好感页面", ("希浦", "xipu"), "希浦好感提升前", "希浦好感提升后", "希浦血钻",
                       "DateSaveManager.希浦好感提升", "jiantiya.关闭好感页面XP", 10, "#3fa88f", 2),
        affinity_panel("伊芙娜好感页面", ("伊芙娜", "yifuna"), "伊芙娜好感提升前", "伊芙娜好感提升后", "伊芙娜血钻",
                       "DateSaveManager.伊芙娜好感提升", "jiantiya.关闭好感页面YFN", 20, "#c59a3a", 2),
    ])
    mgr = manager(PlayerXueZuan="PlayerXueZuan", PlayerHuenDuen="PlayerHuenDuen", PlayerXieYi="PlayerXieYi",
                  PlayerXingGuang="PlayerXingGuang", Player舰队="Player舰队", Player简缇娅="Player简缇娅", Player科学院="Player科学院",
                  Player物理设计图="Player物理设计图", Player工程设计图="Player工程设计图", Player社会设计图="Player社会设计图",
                  Player科研攻击力加成="Player科研攻击力加成", 星空灵溪头像="星空灵溪头像", 副官头像="副官头像",
                  星空灵溪立绘="星空灵溪立绘", 副官立绘="副官立绘", 角色星空灵溪解锁="角色星空灵溪解锁")
    write(SCREEN, [mgr, *components(), canvas], __file__)


if __name__ == "__main__":
    main()
