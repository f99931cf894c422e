"""Writes the draw, shop, sign-in, announcement and video-reward block of the main screen into gamestart.json.

The block is one child of MainCanvas ("福利与抽卡", placed just before the notice panel), the card templates go under "templates", the reward area's
claim objects become buttons, and the profile manager's entry gets the block's widget fields. Re-running replaces
what an earlier run wrote. Usage: python3 tools/layouts/gamestart_rewards.py && python3 tools/format_layout.py FILE
"""
import json, os

PATH = os.path.join(os.path.dirname(__file__), '..', '..', 'src', 'StarMerchant.Game', 'Layouts', 'gamestart.json')
BLOCK = '福利与抽卡'

GOLD, INK, MUTED, PANEL, EDGE = '#ffd34d', '#e8f1ff', '#9fb7da', '#0b1424', '#2f4d7a'


def obj(name, rect=None, active=True, children=None, **widget):
    o = {'name': name}
    if rect is not None:
        o['rect'] = rect
    if not active:
        o['active'] = False
    for k, v in widget.items():
        o[k] = v
    if children:
        o['children'] = children
    return o


def panel(name, rect, color=PANEL, children=None, active=True, **look):
    return obj(name, rect, active, children, image=dict(color=color, **look))


def label(name, rect, text, size=20, color=INK, align='left', **more):
    return obj(name, rect, label=dict(text=text, fontSize=size, color=color, align=align, **more))


def button(name, rect, text, on_click, color='#2b6fd6', size=20, active=True, **more):
    b = dict(text=text, color=color, cornerRadius=more.pop('cornerRadius', 12), fontSize=size, onClick=on_click)
    b.update(more)
    return obj(name, rect, active, button=b)


def close_button(name, x, y, on_click):
    return button(name, [x, y, 44, 44], '×', on_click, color='#00000066', size=22, cornerRadius=22, borderColor='#ffffff55', borderWidth=1)


def modal(name, title, children, active=False, art='starfield', tint=('#0a1430', '#1c1240')):
    """A page over the main screen between the top bar and the bottom bar, so the currency readouts stay in sight."""
    return panel(name, [0, 64, 1280, 576], tint[0], active=active, gradientTo=tint[1], art=art, children=[
        label(name + '标题', [40, 14, 700, 44], title, 30, GOLD, bold=True, shadow=True),
    ] + children)


# ---- card templates ----------------------------------------------------------------------------------------

CARDS = [
    # name, art, stars, grant text, colours (top, bottom, border), back handler. Star-stream's card face is her
    # portrait card; the other kinds show their currency's picture on a glowing face.
    ('血钻', 'icon:xuezuan', 3, '血钻 ×1', ('#5a0f1e', '#c2263d', '#ff8096'), '返回抽卡页之血钻'),
    ('静谧之眼', 'icon:huenduen', 3, '混沌之眼 ×1', ('#0d2d4a', '#1f8fb8', '#7fd8ff'), '返回抽卡页之静谧之眼'),
    ('协议投影', 'icon:xieyi', 4, '协议投影 ×1（返还本次消耗）', ('#0c3a33', '#20a58a', '#7dffd9'), '返回抽卡页之协议投影'),
    ('星光精华', 'icon:xingguang', 4, '星光精华 ×1', ('#4a3208', '#d8a22a', '#ffe27a'), '返回抽卡页之星光精华'),
    ('星空灵溪', 'card:xklx', 5, '伙伴 星空灵溪', ('#2b0f4d', '#b347d9', '#ffd34d'), '返回抽卡页之星空灵溪'),
]


def card(name, art, stars, grant, colours, back):
    top, bottom, border = colours
    return {
        'name': name,
        'rect': [0, 0, 200, 296],
        'image': dict(color=top, gradientTo=bottom, cornerRadius=16, borderColor=border, borderWidth=3),
        'components': [{'type': '返回抽卡页面'}, {'type': 'kapaizhankai'}],
        'children': [
            label('星级', [0, 8, 200, 28], '★' * stars, 22, GOLD, 'center', shadow=True),
            panel('卡面', [14, 40, 172, 150], '#00000055', cornerRadius=12, borderColor=border + '88', borderWidth=1,
                  art=art if art.startswith('card:') else 'glow', gradientTo=bottom + '66',
                  children=[] if art.startswith('card:') else [panel('卡面图标', [31, 15, 110, 110], '#00000000', art=art)]),
            label('名称', [0, 196, 200, 36], name, 26, '#ffffff', 'center', bold=True, shadow=True),
            label('说明', [0, 230, 200, 24], grant, 15, '#f0e6ff', 'center'),
            button('返回', [55, 258, 90, 30], '返回', '返回抽卡页面.' + back, color='#00000077', size=16,
                   cornerRadius=15, borderColor=border, borderWidth=1),
        ],
    }


# ---- the block ---------------------------------------------------------------------------------------------

def entry_bar():
    row1 = [
        ('抽卡入口', '抽卡', 'dakai.打开抽卡界面', '#7a3fd6'),
        ('商店入口', '商店', 'dakai.打开合作协议', '#2b6fd6'),
        ('签到入口', '签到', 'DateSaveManager.打开签到页面', '#2fa86b'),
        ('公告入口', '公告', 'gonggao.打开公告界面', '#3a4c7a'),
    ]
    ads = [
        ('看视频血钻', '▶ 看视频 血钻×10', 'DateSaveManager.买血钻'),
        ('看视频眼睛', '▶ 看视频 静谧之眼×10', 'DateSaveManager.买眼睛'),
        ('看视频协议', '▶ 看视频 协议投影×1', 'DateSaveManager.买抽卡'),
    ]
    kids = []
    for i, (n, t, h, c) in enumerate(row1):
        kids.append(button(n, [12 + i * 181, 10, 171, 46], t, h, color=c, size=22, borderColor='#ffffff33', borderWidth=1))
    for i, (n, t, h) in enumerate(ads):
        kids.append(button(n, [12 + i * 242, 64, 232, 46], t, h, color='#5a3a0e', size=18, gradientTo='#a8701c',
                           borderColor=GOLD, borderWidth=1))
    return panel('福利入口', [500, 514, 740, 120], '#0b1424cc', cornerRadius=18, borderColor=EDGE, borderWidth=1.5, children=kids)


def events_banner():
    return panel('活动页面', [64, 548, 372, 56], '#3b1d6e', gradientTo='#7a3fd6', cornerRadius=14, borderColor=GOLD, borderWidth=1, children=[
        label('活动文字', [14, 3, 220, 26], '限时活动', 18, GOLD, bold=True),
        label('活动说明', [14, 28, 220, 24], '签到领取限定奖励', 15, INK),
        button('活动签到', [244, 12, 80, 32], '去签到', 'DateSaveManager.打开签到页面', color='#2fa86b', size=15, cornerRadius=10),
        button('活动关闭', [330, 12, 32, 32], '×', 'fanhui.S1', color='#00000055', size=16, cornerRadius=16),
    ])


def reward_row(x, icon, text):
    return [
        panel('图标' + text, [x, 0, 40, 40], '#ffffff10', cornerRadius=20, art=icon),
        label('数量' + text, [x + 46, 0, 150, 40], text, 20, INK),
    ]


def sign_in():
    limited_rewards = []
    for i, (icon, t) in enumerate([('icon:xuezuan', '血钻 ×20'), ('icon:huenduen', '静谧之眼 ×20'),
                                   ('icon:xieyi', '协议投影 ×10'), ('icon:xingguang', '星光精华 ×15')]):
        limited_rewards.append(obj('限定奖励' + str(i + 1), [40 + (i % 2) * 250, 110 + (i // 2) * 60, 230, 40], children=reward_row(0, icon, t)))
    limited = panel('限定签到页面', [200, 0, 600, 400], '#00000000', children=[
        label('限定标题', [40, 20, 520, 40], '公测限定签到', 28, GOLD, bold=True),
        label('限定说明', [40, 62, 520, 30], '公测期间限领一次，奖励立即到账。', 18, MUTED),
    ] + limited_rewards + [
        button('限定签到领取', [180, 280, 240, 56], '立即领取', 'DateSaveManager.限定奖励(Player1)', color='#7a3fd6', size=24,
               gradientTo='#b347d9', borderColor=GOLD, borderWidth=1),
        panel('限定签到已领', [180, 280, 240, 56], '#2a3650', active=False, cornerRadius=12, children=[
            label('已领文字', [0, 0, 240, 56], '已领取', 22, MUTED, 'center')]),
    ])
    limited['components'] = [{'type': 'xiandingzhuangtai', '依据': '@限定领取前', '领取按钮': '@限定签到领取', '已领取': '@限定签到已领'}]
    days = []
    for d in range(7):
        days.append(panel('第%d天' % (d + 1), [40 + d * 76, 110, 68, 96], '#16223a', cornerRadius=10, borderColor=EDGE, borderWidth=1, children=[
            label('天数', [0, 6, 68, 24], '第%d天' % (d + 1), 15, MUTED, 'center'),
            panel('天图标', [14, 34, 40, 40], '#ffffff10', cornerRadius=20, art='icon:gift'),
        ]))
    daily = panel('每日签到页面', [200, 0, 600, 400], '#00000000', active=False, children=[
        label('每日标题', [40, 20, 520, 40], '每日签到', 28, GOLD, bold=True),
        label('每日说明', [40, 62, 520, 30], '每日签到将在正式版开放，敬请期待。', 18, MUTED),
    ] + days + [
        button('每日签到按钮', [180, 280, 240, 56], '暂未开放', 'DateSaveManager.打开每日签到', color='#2a3650', size=22, interactable=False),
        label('每日签到提示', [40, 344, 520, 30], '连续签到七天可获得丰厚奖励', 18, MUTED, 'center'),
    ])
    daily['components'] = [{'type': 'qiandao', 'reviceButton': '@每日签到按钮', 'reviceText': '@每日签到提示'}]
    box = panel('签到面板', [240, 50, 800, 400], PANEL, cornerRadius=20, borderColor=GOLD, borderWidth=2, children=[
        panel('签到侧栏', [0, 0, 200, 400], '#0f1c36', cornerRadius=20),
        button('限定签到标签', [20, 90, 160, 52], '限定签到', 'DateSaveManager.打开限定签到', color='#7a3fd6', size=20),
        button('每日签到标签', [20, 156, 160, 52], '每日签到', 'DateSaveManager.打开每日签到', color='#2b6fd6', size=20),
        label('签到侧栏标题', [0, 24, 200, 40], '签到', 28, GOLD, 'center', bold=True),
        limited, daily,
        close_button('签到关闭', 744, 12, 'DateSaveManager.关闭签到页面'),
    ])
    return panel('签到页面', [0, 64, 1280, 576], '#02050cd8', active=False, children=[box])


def draw_page():
    odds = [('血钻', '★★★', '41.9%'), ('静谧之眼', '★★★', '38.0%'), ('协议投影', '★★★★', '10.0%'),
            ('星光精华', '★★★★', '9.0%'), ('星空灵溪', '★★★★★', '1.1%')]
    odd_rows = [label('概率标题', [16, 10, 228, 30], '卡池概率', 20, GOLD, bold=True)]
    for i, (n, s, pct) in enumerate(odds):
        odd_rows += [
            label('概率名' + n, [16, 46 + i * 34, 96, 30], n, 17, INK),
            label('概率星' + n, [108, 46 + i * 34, 80, 30], s, 14, GOLD),
            label('概率值' + n, [186, 46 + i * 34, 60, 30], pct, 17, MUTED, 'right'),
        ]
    odd_rows.append(label('保底说明', [16, 220, 228, 52], '每 50 抽必得星空灵溪', 16, '#ff9ed2', wrap=True))
    return modal('抽卡页面', '开采协议 · 星际卡池', [
        button('开采协议标签', [860, 28, 150, 40], '开采协议', 'dakai.打开开采协议', color='#7a3fd6', size=20),
        button('合作协议标签', [1020, 28, 150, 40], '合作协议', 'dakai.打开合作协议', color='#24324f', size=20),
        close_button('抽卡关闭', 1210, 26, 'dakai.关闭抽卡界面'),
        panel('卡池概率', [24, 70, 260, 280], '#0b1424c0', cornerRadius=14, borderColor=EDGE, borderWidth=1, children=odd_rows),
        panel('展示台', [300, 70, 956, 340], '#00000040', cornerRadius=20, borderColor='#7a3fd680', borderWidth=1.5, children=[
            label('展示提示', [0, 306, 956, 30], '消耗 1 个协议投影开启一次开采协议', 16, MUTED, 'center'),
        ]),
        obj('卡池显示', [300, 70, 956, 304]),
        button('单抽按钮', [540, 424, 240, 60], '单抽 · 协议投影×1', 'DateSaveManager.单抽(Player1)', color='#7a3fd6', size=22,
               gradientTo='#b347d9', borderColor=GOLD, borderWidth=1.5),
        button('十连按钮', [800, 424, 240, 60], '十连 · 暂未开放', 'chouka.十连', color='#2a3650', size=22),
        label('抽卡说明', [300, 496, 956, 30], '血钻与静谧之眼直接到账；星空灵溪首张解锁伙伴，之后每张转为材料或星光精华。', 16, MUTED, 'center'),
    ], tint=('#120a2e', '#2b0f4d'))


SHOP = [
    ('星空灵溪', 30, '伙伴副本：首张解锁，之后转为材料', '购买星空灵溪时', 'portrait:xklx'),
    ('简缇娅材料', 20, '简缇娅的研究材料', '购买简缇娅材料时', 'icon:jiantiya'),
    ('舰队材料', 5, '物理学研究所需', '购买舰队材料时', 'icon:fleet'),
    ('科学院材料', 5, '工程学研究所需', '购买科学院材料时', 'icon:academy'),
    ('法令材料', 5, '社会学研究所需', '购买法令材料时', 'icon:decree'),
    ('物理学设计图', 15, '物理学研究的设计图', '购买物理学设计材料时', 'icon:blueprint'),
    ('社会学设计图', 15, '社会学研究的设计图', '购买社会学设计材料时', 'icon:blueprint'),
    ('工程学设计图', 15, '工程学研究的设计图', '购买工程学设计材料时', 'icon:blueprint'),
]


def shop_page():
    goods = []
    for i, (n, price, desc, handler, art) in enumerate(SHOP):
        x, y = 84 + (i % 4) * 284, 72 + (i // 4) * 200
        goods.append(panel('商品' + n, [x, y, 260, 186], '#0f1c36f0', cornerRadius=16, borderColor=EDGE, borderWidth=1.5, children=[
            panel('商品图', [14, 14, 64, 64], '#ffffff10', cornerRadius=12, art=art),
            label('商品名', [90, 14, 160, 32], n, 22, '#ffffff', bold=True),
            label('商品说明', [90, 46, 160, 40], desc, 14, MUTED, wrap=True),
            label('商品价格', [14, 92, 232, 30], '星光精华 ×%d' % price, 18, GOLD),
            button('购买' + n, [14, 130, 232, 44], '购买', 'DateSaveManager.' + handler, color='#2fa86b', size=20),
        ]))
    return modal('合作协议', '合作协议 · 星光商店', [
        close_button('商店关闭', 1210, 26, ['dakai.打开开采协议', 'dakai.关闭抽卡界面']),
    ] + goods + [
        panel('货币不足提示', [400, 18, 360, 42], '#5a1020', active=False, cornerRadius=12, borderColor='#ff6b81', borderWidth=1.5, children=[
            label('货币不足文字', [0, 0, 360, 42], '星光精华不足，无法购买', 20, '#ffd0d8', 'center', bold=True)]),
        label('商店说明', [84, 466, 400, 30], '星光精华可通过抽卡与限定奖励获得', 15, MUTED),
        label('商店说明2', [736, 466, 460, 30], '第 7 份起的星空灵溪返还 15 星光精华', 15, MUTED, 'right'),
    ], tint=('#07142c', '#0d2a4a'))


NEWS = [
    ('公测公告', '公测公告', ['欢迎来到《星海商途》公测！', '指挥官，寰宇贸易的星际航线已经开通。',
                            '公测期间所有进度都会保存在本机，正式版将继续沿用。']),
    ('公测福利', '公测福利', ['· 限定签到：血钻×20、静谧之眼×20、协议投影×10、星光精华×15', '· 在线五分钟：血钻×5、静谧之眼×5',
                            '· 在线二十分钟：血钻×10、静谧之眼×10、协议投影×1']),
    ('前瞻页面', '前瞻', ['卡池前瞻：点击『试抽』预览卡面，不消耗也不获得。']),
    ('在线奖励', '在线奖励', ['在线奖励会在倒计时结束后亮起，点击『可领取』即可领取。', '离开游戏期间倒计时暂停。']),
    ('零号协议', '零号协议', ['零号协议：次元联邦与寰宇贸易的第一份合作协议。', '它的全文仍在解密中……']),
]


def news_page():
    tabs, bodies = [], []
    for i, (n, title, lines) in enumerate(NEWS):
        tabs.append(button(n + '标签', [16, 80 + i * 62, 188, 52], title, 'gonggao.打开' + n, color='#24324f', size=20,
                           borderColor=EDGE, borderWidth=1))
        body = [label(n + '题', [24, 16, 730, 40], title, 26, GOLD, bold=True)]
        for j, line in enumerate(lines):
            at = [540, 70 + j * 40, 210, 120] if n == '前瞻页面' else [24, 70 + j * 40, 730, 36]
            body.append(label(n + '行%d' % (j + 1), at, line, 19, INK, wrap=True, verticalCenter=False))
        page = panel(n, [220, 56, 760, 388], '#00000000', active=(i == 0), children=body)
        if n == '前瞻页面':
            page['children'] += [
                obj('试抽显示', [0, 60, 520, 300]),
                button('试抽按钮', [560, 220, 160, 44], '试抽', 'chouka.单抽', color='#7a3fd6', size=20),
            ]
            page['components'] = [{'type': 'chouka', '血钻': '@templates/血钻', '静谧之眼': '@templates/静谧之眼', '协议投影': '@templates/协议投影',
                                   '星光精华': '@templates/星光精华', '星空灵溪': '@templates/星空灵溪', '卡池显示': '@试抽显示'}]
        bodies.append(page)
    box = panel('公告面板', [140, 8, 1000, 448], PANEL, cornerRadius=20, borderColor=EDGE, borderWidth=2, children=[
        label('公告标题', [24, 16, 400, 44], '公告', 30, GOLD, bold=True),
    ] + tabs + bodies + [close_button('公告关闭', 944, 12, 'gonggao.关闭公告界面')])
    return panel('公告页面', [0, 64, 1280, 576], '#02050cd8', active=False, children=[box])


def block():
    return {
        'name': BLOCK,
        'components': [
            {'type': 'dakai', '抽卡页面': '@抽卡页面', '合作协议': '@合作协议'},
            {'type': 'gonggao', '公告页面': '@公告页面', '公测公告': '@公测公告', '公测福利': '@公测福利', '前瞻页面': '@前瞻页面',
             '在线奖励': '@在线奖励', '零号协议': '@零号协议'},
            {'type': 'fanhui', '活动页面': '@活动页面'},
            {'type': 'AdNetworkStart'},
        ],
        'children': [entry_bar(), events_banner(), sign_in(), draw_page(), shop_page(), news_page()],
    }


MANAGER_FIELDS = {
    '血钻': '@templates/血钻', '静谧之眼': '@templates/静谧之眼', '协议投影': '@templates/协议投影',
    '星光精华': '@templates/星光精华', '星空灵溪': '@templates/星空灵溪', '卡池显示': '@卡池显示',
    '货币不足提示': '@货币不足提示', '签到页面': '@签到页面', '限定签到页面': '@限定签到页面', '每日签到页面': '@每日签到页面',
}

CLAIMS = {'打开领取5分钟': 'DateSaveManager.五分钟奖励(Player1)', '打开领取20分钟': 'DateSaveManager.二十分钟奖励(Player1)',
          '限定领取前': 'DateSaveManager.限定奖励(Player1)'}

# What each purchase notice says; the fleet, academy and decree materials confirm on the notices named after the
# physics, engineering and sociology blueprints.
NOTICES = {'购买了星空灵溪': '获得 星空灵溪 ×1', '购买了简缇娅': '获得 简缇娅材料 ×1', '购买了物理学': '获得 舰队材料 ×1',
           '购买了工程学': '获得 科学院材料 ×1', '购买了社会学': '获得 法令材料 ×1', '购买了物理学终稿': '获得 物理学设计图 ×1',
           '购买了社会学终稿': '获得 社会学设计图 ×1', '购买了工程学终稿': '获得 工程学设计图 ×1'}


def walk(o):
    yield o
    for c in o.get('children', []):
        yield from walk(c)


def main():
    doc = json.load(open(PATH, encoding='utf-8'))
    canvas = next(o for o in doc['objects'] if o['name'] == 'MainCanvas')
    # The block's pages lie over the screen but under the notice panel (a purchase confirms above the shop) and under
    # the full-screen layers that follow it (privacy gate, first entry, story), so it goes just before the notice.
    kids = [c for c in canvas['children'] if c['name'] != BLOCK]
    at = next(i for i, c in enumerate(kids) if c['name'] == '提示的页面')
    canvas['children'] = kids[:at] + [block()] + kids[at:]
    names = {c[0] for c in CARDS}
    doc['templates'] = [t for t in doc.get('templates', []) if t['name'] not in names] + [card(*c) for c in CARDS]
    manager = next(c for o in doc['objects'] for c in o.get('components', []) if c['type'] == 'DateSaveManager')
    manager.update(MANAGER_FIELDS)
    # The opening story belongs to the story's own block; the first-entry step shows it where the screen has it.
    if any(c['name'] == '开场剧情' for c in canvas['children']):
        manager['开场剧情'] = '@MainCanvas/开场剧情'

    for o in walk(canvas):
        if o['name'] in CLAIMS and 'image' in o:
            look = o.pop('image')
            look['text'] = ''
            look['onClick'] = CLAIMS[o['name']]
            o['button'] = look
        if o['name'] in NOTICES and 'label' in o:
            o['label']['text'] = NOTICES[o['name']]
    # Keep "templates" after "objects", as the other layouts do.
    ordered = {k: doc[k] for k in ('screen', 'design', 'objects', 'templates') if k in doc}
    json.dump(ordered, open(PATH, 'w', encoding='utf-8'), ensure_ascii=False, indent=2)


if __name__ == '__main__':
    main()
