#!/usr/bin/env python3
"""Writes src/StarMerchant.Game/Layouts/game.json: the tank battle screen.

The field is the strip the enemy movers keep to (x 705..1005, z 177..196, ground top at y 13). The players hold the
east end; enemies are posted mid-field and reinforcements roll in from the west along the strip.
Run: python3 tools/layouts/game.py && python3 tools/format_layout.py src/StarMerchant.Game/Layouts/game.json"""
import json, os

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
OUT = os.path.join(ROOT, 'src/StarMerchant.Game/Layouts/game.json')
TANK_LAYER = 9
TANK_MASK = 1 << TANK_LAYER
GROUND_Y = 13.0


def shape(name, kind, size, pos=(0, 0, 0), color='#ffffff', rot=None, wire=False, extra=None):
    o = {'name': name, 'position': list(pos)}
    if rot:
        o['rotation'] = list(rot)
    r = {'type': 'Renderer3D', 'shape': kind, 'size': list(size), 'color': color}
    if wire:
        r['wireframe'] = True
    o['components'] = [r] + (extra or [])
    return o


def solid(name, size, pos, color, kind='Box'):
    return shape(name, kind, size, pos, color, extra=[{'type': 'BoxCollider', 'size': list(size)}])


def particles(name, pos, **fields):
    c = {'type': 'ParticleEffect'}
    c.update(fields)
    return {'name': name, 'position': list(pos), 'components': [c]}


def audio(name, clip, loop=False, play=False, volume=1.0):
    c = {'type': 'AudioSource', 'clip': clip, 'volume': volume}
    if loop:
        c['loop'] = True
    if play:
        c['playOnStart'] = True
    return {'name': name, 'components': [c]}


def tank_body(root, hull, turret):
    """Hull, tracks with wheels, turret, barrel, muzzle, dust, sounds; colours are replaced by the team colour."""
    parts = [
        shape('车体', 'Box', (1.9, 0.62, 2.7), (0, 0.78, 0), hull),
        shape('车体前斜板', 'Box', (1.86, 0.34, 0.5), (0, 0.62, 1.45), hull, rot=(28, 0, 0)),
        shape('左履带', 'Box', (0.5, 0.62, 3.0), (-1.0, 0.36, 0), hull),
        shape('右履带', 'Box', (0.5, 0.62, 3.0), (1.0, 0.36, 0), hull),
        shape('左挡泥板', 'Box', (0.6, 0.08, 3.1), (-1.0, 0.7, 0), hull),
        shape('右挡泥板', 'Box', (0.6, 0.08, 3.1), (1.0, 0.7, 0), hull),
    ]
    # Road wheels: one long drum per side reads as a row of wheels from the camera and costs one shape.
    parts.append(shape('左负重轮', 'Box', (0.56, 0.34, 2.5), (-1.0, 0.28, 0), turret))
    parts.append(shape('右负重轮', 'Box', (0.56, 0.34, 2.5), (1.0, 0.28, 0), turret))
    parts += [
        shape('炮塔', 'Cylinder', (1.35, 0.5, 1.35), (0, 1.33, -0.15), turret),
        shape('炮塔顶', 'Box', (0.9, 0.3, 1.0), (0, 1.6, -0.3), turret),
        shape('炮管', 'Cylinder', (0.22, 1.7, 0.22), (0, 1.42, 1.2), turret, rot=(90, 0, 0)),
        shape('炮口', 'Cylinder', (0.32, 0.3, 0.32), (0, 1.42, 2.05), turret, rot=(90, 0, 0)),
        {'name': 'FireTransform', 'position': [0, 1.45, 2.45], 'rotation': [-8, 0, 0]},
        particles('尾尘左', (-0.8, 0.15, -1.5), loop=True, duration=0.9, count=10, speed=1.2, size=0.22, gravity=0.6,
                  color='#b9a98acc', endColor='#6b625200'),
        particles('尾尘右', (0.8, 0.15, -1.5), loop=True, duration=0.9, count=10, speed=1.2, size=0.22, gravity=0.6,
                  color='#b9a98acc', endColor='#6b625200'),
        audio('引擎声', 'engine_idle', loop=True, play=True, volume=0.35 if root == 'MYTank' else 0.15),
        audio('射击声', 'fire', volume=0.8),
    ]
    return parts


def tank_canvas(root, max_health, aim):
    children = [
        {'name': '血条底', 'rect': [0, 0, 110, 22], 'image': {'color': '#0a0f1acc', 'cornerRadius': 6, 'borderColor': '#ffffff55',
                                                              'borderWidth': 1, 'blocksPointer': False}},
        {'name': 'HealthSlider', 'rect': [4, 4, 102, 10],
         'slider': {'minValue': 0, 'maxValue': max_health, 'backgroundColor': '#1b2233', 'fillColor': '#00ff00', 'blocksPointer': False},
         'components': [{'type': 'SliderFillColor', 'slider': f'@{root}/TankCanvas/HealthSlider', 'fill': f'@{root}/TankCanvas/HealthFill'}]},
        {'name': 'HealthFill', 'active': False, 'rect': [4, 4, 102, 10], 'image': {'color': '#00ff00', 'blocksPointer': False}},
    ]
    if aim:
        children.append({'name': 'AimSlider', 'rect': [4, 16, 102, 4],
                         'slider': {'minValue': 15, 'maxValue': 30, 'backgroundColor': '#00000000', 'fillColor': '#ffd34d',
                                    'blocksPointer': False}})
    return {'name': 'TankCanvas', 'rect': [0, 0, 110, 22],
            'components': [{'type': 'WorldAnchor', 'target': f'@{root}', 'offset': [0, 3.1, 0]}],
            'children': children}


def player_tank():
    root = 'MYTank'
    return {
        'name': root, 'layer': TANK_LAYER,
        'components': [
            {'type': 'Rigidbody', 'mass': 200, 'drag': 0.5},
            {'type': 'BoxCollider', 'center': [0, 0.85, 0], 'size': [2.4, 1.7, 3.1]},
            {'type': 'MYTankMovement', 'm_MovementAudio': f'@{root}/引擎声', 'm_EngineIdling': 'engine_idle',
             'm_EngineDriving': 'engine_drive', 'Camera': f'@{root}/标识环', 'm_Joystick': '@MainCanvas/移动摇杆',
             'm_JoystickGame': '@MainCanvas/转向摇杆'},
            {'type': 'MYTankShooting', 'm_Shell': '@templates/MYShell', 'm_FireTransform': f'@{root}/FireTransform',
             'm_AimSlider': f'@{root}/TankCanvas/AimSlider', 'm_ShootingAudio': f'@{root}/射击声', 'm_ChargingClip': 'charge',
             'm_FireClip': 'fire'},
            {'type': 'MYTankHealth', 'm_Slider': f'@{root}/TankCanvas/HealthSlider', 'm_FillImage': f'@{root}/TankCanvas/HealthFill',
             'm_ExplosionTemplate': '@templates/TankExplosion'},
        ],
        'children': tank_body(root, '#3b82f6', '#2563eb') + [
            shape('标识环', 'Cylinder', (3.4, 0.03, 3.4), (0, 0.02, 0), '#7dd3fc'),
            tank_canvas(root, 300, True),
        ],
    }


def enemy_tank(root, moving):
    comps = [
        {'type': 'Rigidbody', 'mass': 200, 'drag': 0.5},
        {'type': 'BoxCollider', 'center': [0, 0.85, 0], 'size': [2.4, 1.7, 3.1]},
        {'type': 'DRTankMovement', 'd_MovementAudio': f'@{root}/引擎声', 'd_EngineIdling': 'engine_idle',
         'd_EngineDriving': 'engine_drive', 'd_Joystick': '@敌方摇杆'},
        {'type': 'DRTankShooting', 'd_Shell': '@templates/DRShell', 'd_FireTransform': f'@{root}/FireTransform',
         'd_ShootingAudio': f'@{root}/射击声', 'd_ChargingClip': 'charge', 'd_FireClip': 'fire'},
        {'type': 'DRTankHealth', 'd_Slider': f'@{root}/TankCanvas/HealthSlider', 'd_FillImage': f'@{root}/TankCanvas/HealthFill',
         'd_ExplosionTemplate': '@templates/TankExplosion'},
        {'type': 'move'},
    ]
    if moving:
        comps.append({'type': 'move1'})
    return {'name': root, 'layer': TANK_LAYER, 'components': comps,
            'children': tank_body(root, '#b91c1c', '#7f1d1d') + [tank_canvas(root, 150, False)]}


def shell(name, comp):
    return {
        'name': name,
        'components': [
            {'type': 'Rigidbody', 'mass': 1},
            {'type': 'SphereCollider', 'isTrigger': True, 'radius': 0.22},
            comp,
        ],
        'children': [
            # The round lies along its flight, as the muzzle points it.
            shape('弹体', 'Cylinder', (0.26, 0.62, 0.26), (0, 0, 0), '#fff3b0' if name == 'MYShell' else '#ff9a8a', rot=(90, 0, 0)),
            particles('尾焰', (0, 0, 0), loop=True, playOnStart=True, duration=0.35, count=8, speed=0.6, size=0.16, gravity=0,
                      color='#ffe08acc' if name == 'MYShell' else '#ff8a6acc', endColor='#55555500'),
            {'name': 'ShellExplosion', 'components': [
                {'type': 'ParticleEffect', 'duration': 1.2, 'count': 48, 'speed': 6, 'size': 0.45, 'gravity': -3,
                 'color': '#ffcf5a', 'endColor': '#4a4a4a00'},
                {'type': 'AudioSource', 'clip': 'explosion', 'volume': 0.8}]},
        ],
    }


def label(name, rect, text, size=20, color='#e8f1ff', align='Left', bold=False, shadow=True):
    l = {'text': text, 'fontSize': size, 'color': color, 'align': align, 'shadow': shadow}
    if bold:
        l['bold'] = True
    return {'name': name, 'rect': rect, 'label': l}


def button(name, rect, text, on_click, color='#2b6fd6', to=None, size=22):
    b = {'text': text, 'fontSize': size, 'cornerRadius': 12, 'color': color, 'gradientTo': to or color,
         'borderColor': '#ffffff40', 'borderWidth': 1, 'onClick': on_click}
    return {'name': name, 'rect': rect, 'button': b}


def panel(name, rect, children, color='#101a2e', to='#1d3158', active=True, art=None, radius=18):
    img = {'color': color, 'gradientTo': to, 'cornerRadius': radius, 'borderColor': '#7fb2ff66', 'borderWidth': 2}
    if art:
        img['art'] = art
    p = {'name': name, 'rect': rect, 'image': img, 'children': children}
    if not active:
        p['active'] = False
    return p


def arena():
    cx, cz = 855.0, 186.5
    objs = [
        # One ground face under everything: each extra floor layer costs a full screen of fill in software GL.
        solid('地面', (420, 1, 90), (cx, GROUND_Y - 0.5, cz), '#34435a'),
        shape('中线', 'Plane', (300, 1, 0.25), (cx, GROUND_Y + 0.02, cz), '#7fb2ff'),
        shape('北警戒线', 'Plane', (300, 1, 0.2), (cx, GROUND_Y + 0.02, 196.8), '#f5b942'),
        shape('南警戒线', 'Plane', (300, 1, 0.2), (cx, GROUND_Y + 0.02, 176.2), '#f5b942'),
        shape('我方阵地', 'Plane', (24, 1, 22), (993, GROUND_Y + 0.015, cz), '#22335e'),
        shape('敌方入口', 'Plane', (16, 1, 22), (712, GROUND_Y + 0.015, cz), '#4a1f2a'),
        solid('北墙', (316, 3, 2), (cx, GROUND_Y + 1.5, 200), '#4b5b78'),
        solid('南墙', (316, 3, 2), (cx, GROUND_Y + 1.5, 173), '#4b5b78'),
        solid('西墙', (2, 3, 29), (699, GROUND_Y + 1.5, cz), '#4b5b78'),
        solid('东墙', (2, 3, 29), (1011, GROUND_Y + 1.5, cz), '#4b5b78'),
        solid('掩体北', (2.2, 1.2, 1.2), (962, GROUND_Y + 0.6, 192.5), '#64748b'),
        solid('掩体南', (2.2, 1.2, 1.2), (962, GROUND_Y + 0.6, 179), '#64748b'),
        solid('掩体中', (1.4, 1.0, 3.0), (880, GROUND_Y + 0.5, 186.5), '#64748b'),
    ]
    # Lit pylons along both walls, and crates outside the field.
    for i, x in enumerate(range(715, 1006, 42)):
        for side, z in (('北', 201.8), ('南', 171.2)):
            objs.append(shape(f'灯塔{side}{i + 1}', 'Box', (0.7, 6, 0.7), (x, GROUND_Y + 3, z), '#5b6b8c'))
            objs.append(shape(f'灯{side}{i + 1}', 'Box', (1.0, 0.5, 1.0), (x, GROUND_Y + 6.25, z), '#9be7ff'))
    for i, (x, z) in enumerate(((1020, 180), (1022, 193), (1030, 186), (690, 178), (688, 195), (845, 206), (930, 166))):
        objs.append(shape(f'货箱{i + 1}', 'Box', (2.2, 2.2, 2.2), (x, GROUND_Y + 1.1, z), '#8a6d3b'))
    objs.append({
        'name': '火力箱', 'position': [975, GROUND_Y + 0.6, 182.5],
        'components': [
            {'type': 'Renderer3D', 'shape': 'Box', 'size': [1.2, 1.2, 1.2], 'color': '#f59e0b'},
            {'type': 'BoxCollider', 'size': [1.2, 1.2, 1.2]},
            {'type': '加40', 'm_ShangHai': '@templates/MYShell', 't': '@MainCanvas/火力加成/加成数值'},
        ],
        'children': [
            shape('火力箱顶灯', 'Box', (0.5, 0.3, 0.5), (0, 0.75, 0), '#fde68a'),
            particles('火力箱闪光', (0, 0.7, 0), loop=True, playOnStart=True, duration=1.4, count=6, speed=0.7, size=0.12,
                      gravity=0.4, color='#fde68aee', endColor='#f59e0b00'),
        ],
    })
    return {'name': '战场', 'children': objs}


def points():
    spawn = {'name': 'SpawnPoints', 'children': [
        {'name': 'P1出生点', 'position': [992, GROUND_Y, 182.5], 'rotation': [0, -90, 0]},
        {'name': 'P2出生点', 'position': [992, GROUND_Y, 190.5], 'rotation': [0, -90, 0]},
        {'name': 'E1出生点', 'position': [918, GROUND_Y, 180], 'rotation': [0, 90, 0]},
        {'name': 'E2出生点', 'position': [905, GROUND_Y, 186.5], 'rotation': [0, 90, 0]},
        {'name': 'E3出生点', 'position': [918, GROUND_Y, 193], 'rotation': [0, 90, 0]},
    ]}
    reinforce = {'name': '增援点', 'children': [
        {'name': 'R1', 'position': [712, GROUND_Y, 180]},
        {'name': 'R2', 'position': [712, GROUND_Y, 186.5]},
        {'name': 'R3', 'position': [712, GROUND_Y, 192]},
        # The spawner never picks the last point; this one marks the far corner only.
        {'name': 'R4', 'position': [708, GROUND_Y, 195]},
    ]}
    return [spawn, reinforce, {'name': 'EnemyClone'}]


def hud():
    c = []
    c.append(panel('顶栏', [0, 0, 1280, 64], [
        label('标题', [22, 10, 330, 44], '星海前线 · 坦克突击', 26, bold=True),
        {'name': '击杀图标', 'rect': [372, 14, 36, 36], 'image': {'color': '#ff6b6b', 'art': 'icon:exp'}},
        label('击杀标签', [414, 12, 70, 40], '击杀', 20, '#9fb3d9'),
        label('击杀数', [476, 10, 80, 44], '0', 30, '#ffd34d', bold=True),
        {'name': '战利品图标', 'rect': [572, 14, 36, 36], 'image': {'color': '#ef4444', 'art': 'icon:xuezuan'}},
        label('战利品标签', [616, 12, 248, 40], '战利品  血钻 / 静谧之眼 各 +', 20, '#9fb3d9'),
        label('战利品数', [866, 10, 80, 44], '0', 26, '#ff8080', bold=True),
        button('暂停', [1150, 10, 112, 44], '暂停', [], '#334155', '#1e293b'),
    ], color='#0b1424', to='#14233f', radius=0))
    c.append(label('战斗信息', [240, 150, 800, 360], '', 40, '#ffffff', 'Center', bold=True))
    # A dark strip under the controls hint keeps it readable over the scenery behind it.
    c.append({'name': '操作说明底', 'rect': [14, 72, 536, 30],
              'image': {'color': '#0b1424c0', 'gradientTo': '#0b1424c0', 'cornerRadius': 8}, 'children': [
                  label('操作说明', [10, 1, 520, 28], '1P：W/S 前后 · A/D 转向 · 空格 蓄力开火    2P：方向键 · 回车', 16, '#c4d3ee'),
              ]})
    c.append(panel('火力加成', [1060, 76, 200, 54], [
        label('加成标签', [12, 8, 110, 38], '火力箱 +', 18, '#fde68a'),
        label('加成数值', [110, 8, 50, 38], '?', 22, '#ffd34d', bold=True),
        button('查看加成', [150, 10, 40, 34], 'i', ['加40.OnReward'], '#92400e', '#78350f', 18),
    ], color='#1c1408d8', to='#3a2708d8', radius=12))
    c.append({'name': '移动摇杆', 'rect': [40, 480, 200, 200],
              'joystick': {'color': '#ffffff22', 'gradientTo': '#7fb2ff22', 'cornerRadius': 100, 'borderColor': '#ffffff66',
                           'borderWidth': 2, 'knobColor': '#e6f0ffdd'}})
    c.append({'name': '转向摇杆', 'rect': [900, 520, 160, 160],
              'joystick': {'color': '#ffffff18', 'gradientTo': '#ffd34d18', 'cornerRadius': 80, 'borderColor': '#ffffff55',
                           'borderWidth': 2, 'knobColor': '#fff4ccdd'}})
    fire = button('开火', [1090, 540, 150, 150], '开火', ['TouchFire.开火'], '#dc2626', '#7f1d1d', 30)
    fire['button']['cornerRadius'] = 75
    fire['components'] = [{'type': 'TouchFire'}]
    c.append(fire)
    c.append(panel('游戏结束结算', [300, 110, 680, 500], [
        label('结算标题', [0, 24, 680, 64], '战斗结束', 44, '#ffb4b4', 'Center', bold=True),
        label('结算副标题', [0, 86, 680, 34], '座驾被击毁——本场战果已存入仓库', 20, '#9fb3d9', 'Center'),
        label('本场击杀标签', [90, 140, 260, 44], '本场击杀', 24, '#c8d6f0'),
        label('本场击杀', [380, 140, 200, 44], '0', 30, '#ffd34d', 'Right', bold=True),
        {'name': '结算血钻图标', 'rect': [90, 196, 40, 40], 'image': {'color': '#ef4444', 'art': 'icon:xuezuan'}},
        label('结算血钻标签', [140, 194, 220, 44], '血钻奖励', 24, '#c8d6f0'),
        label('结算血钻', [380, 194, 200, 44], '0', 30, '#ff8080', 'Right', bold=True),
        {'name': '结算静谧图标', 'rect': [90, 250, 40, 40], 'image': {'color': '#a855f7', 'art': 'icon:huenduen'}},
        label('结算静谧标签', [140, 248, 220, 44], '静谧之眼奖励', 24, '#c8d6f0'),
        label('结算静谧', [380, 248, 200, 44], '0', 30, '#c4a1ff', 'Right', bold=True),
        label('持有血钻标签', [90, 306, 260, 36], '当前持有血钻', 20, '#9fb3d9'),
        label('持有血钻', [380, 306, 200, 36], '0', 22, '#e8f1ff', 'Right'),
        label('持有静谧标签', [90, 342, 260, 36], '当前持有静谧之眼', 20, '#9fb3d9'),
        label('持有静谧', [380, 342, 200, 36], '0', 22, '#e8f1ff', 'Right'),
        button('结算返回主界面', [90, 404, 230, 68], '返回主界面', ['游戏结束结算:tishi.回到主界面提示'], '#2b6fd6', '#1e40af'),
        button('结算继续作战', [360, 404, 230, 68], '继续作战', ['游戏结束结算:tishi.回到继续作战提示'], '#16a34a', '#166534'),
    ], active=False, art='starfield', color='#1a0d1a', to='#2a1640',))
    # the settlement panel carries the prompt handlers that close it
    c[-1]['components'] = [{'type': 'tishi', 'fanhuitishi': '@MainCanvas/返回确认', 'jixutishi': '@MainCanvas/游戏结束结算'}]
    # Over the settlement panel, so a pause taken while it is open still shows its way back; under the return prompt.
    c.append(panel('暂停页面', [390, 200, 500, 300], [
        label('暂停标题', [0, 30, 500, 60], '战斗暂停', 38, align='Center', bold=True),
        label('暂停说明', [0, 96, 500, 40], '时间已冻结，炮弹悬停在半空。', 20, '#9fb3d9', 'Center'),
        button('继续作战', [60, 170, 170, 64], '继续作战', [], '#16a34a', '#166534'),
        button('暂停返回主界面', [270, 170, 170, 64], '返回主界面', ['STOP.resumegame', 'DateSaveManager.前往主界面'], '#475569', '#334155'),
    ], active=False, art='scanlines'))
    c.append(panel('返回确认', [420, 230, 440, 240], [
        label('返回确认标题', [0, 28, 440, 50], '返回主界面？', 32, align='Center', bold=True),
        label('返回确认说明', [0, 82, 440, 36], '已获得的奖励会保留。', 20, '#9fb3d9', 'Center'),
        button('确认返回', [40, 150, 160, 60], '确定', ['STOP.resumegame', 'DateSaveManager.前往主界面'], '#2b6fd6', '#1e40af'),
        button('取消返回', [240, 150, 160, 60], '取消', ['返回确认:tishi.回到继续作战提示'], '#475569', '#334155'),
    ], active=False))
    c[-1]['components'] = [{'type': 'tishi', 'jixutishi': '@MainCanvas/返回确认'}]
    return {
        'name': 'MainCanvas', 'rect': [0, 0, 1280, 720],
        'components': [{'type': 'HudOnTop'}, {'type': 'playerjisha', 'jisha': '@MainCanvas/顶栏/击杀数', '击杀数量1': '@MainCanvas/游戏结束结算/本场击杀',
                        '击杀数量2': '@MainCanvas/顶栏/战利品数', '血钻奖励数量': '@MainCanvas/游戏结束结算/结算血钻',
                        '静谧奖励数量': '@MainCanvas/游戏结束结算/结算静谧'}],
        'children': c,
    }


def layout():
    objects = [
        {'name': 'DateSaveManager', 'components': [{'type': 'DateSaveManager', 'PlayerXueZuan': '@MainCanvas/游戏结束结算/持有血钻',
                                                    'PlayerHuenDuen': '@MainCanvas/游戏结束结算/持有静谧'}]},
        {'name': '导航', 'components': [{'type': 'kaishi'}]},
        {'name': 'Main Camera', 'position': [1004, GROUND_Y + 14, 186.5], 'rotation': [30, -90, 0],
         'components': [{'type': 'Camera3D', 'fieldOfView': 55, 'background': '#0b1020'},
                        {'type': 'BattleCamera', 'lookOffset': [-6, 0, 0], 'minDistance': 24, 'maxDistance': 90, 'margin': 8}]},
        {'name': '敌情镜头', 'components': [{'type': 'BattleCamera'}]},
        {'name': 'Directional Light', 'rotation': [52, -35, 0], 'components': [{'type': 'Light3D', 'color': '#fff4e0', 'intensity': 1.05}]},
        arena(),
    ] + points() + [
        {'name': 'GameManager', 'components': [
            {'type': 'tigao'},
            {'type': 'MYGameManager', 'm_NumRoundsToWin': 5, 'm_CameraControl': '@Main Camera', 'm_MessageText': '@MainCanvas/战斗信息',
             'm_TankTemplate': '@templates/MYTank',
             'm_Tanks': [{'m_PlayerColor': '#3b82f6', 'm_SpawnPoint': '@SpawnPoints/P1出生点'},
                         {'m_PlayerColor': '#22c55e', 'm_SpawnPoint': '@SpawnPoints/P2出生点'}]},
            {'type': 'DRGameManager', 'd_CameraControl': '@敌情镜头', 'd_TankTemplate': '@templates/DRTank',
             'd_Tanks': [{'d_PlayerColor': '#dc2626', 'd_SpawnPoint': '@SpawnPoints/E1出生点'},
                         {'d_PlayerColor': '#f97316', 'd_SpawnPoint': '@SpawnPoints/E2出生点'},
                         {'d_PlayerColor': '#a21caf', 'd_SpawnPoint': '@SpawnPoints/E3出生点'}]},
            {'type': 'DRkelong', 'points': ['@增援点/R1', '@增援点/R2', '@增援点/R3', '@增援点/R4'],
             'DRwuti': '@templates/DRTankReinforcement', 'waittime': 9, 'enemyClone': '@EnemyClone'},
            {'type': 'woyoujile'},
            {'type': 'STOP', 'pause': '@MainCanvas/顶栏/暂停', 'resume': '@MainCanvas/暂停页面/继续作战', 'stopyemian': '@MainCanvas/暂停页面'},
        ]},
        # The enemy's joystick: nobody drags it, so enemies answer only to their input axes.
        {'name': '敌方摇杆', 'active': False, 'rect': [0, 0, 1, 1], 'joystick': {'color': '#00000000'}},
        hud(),
    ]
    templates = [
        player_tank(),
        enemy_tank('DRTank', False),
        enemy_tank('DRTankReinforcement', True),
        shell('MYShell', {'type': 'MYShellExplosion', 'm_TankMask': TANK_MASK, 'm_ExplosionParticles': '@MYShell/ShellExplosion',
                          'm_ExplosionAudio': '@MYShell/ShellExplosion', 'm_DangQian': 40}),
        shell('DRShell', {'type': 'DRShellExplosion', 'd_TankMask': TANK_MASK, 'd_ExplosionParticles': '@DRShell/ShellExplosion',
                          'd_ExplosionAudio': '@DRShell/ShellExplosion'}),
        {'name': 'TankExplosion', 'components': [
            {'type': 'ParticleEffect', 'duration': 1.6, 'count': 90, 'speed': 9, 'size': 0.7, 'gravity': -4,
             'color': '#ffb347', 'endColor': '#30303000'},
            {'type': 'AudioSource', 'clip': 'explosion'}]},
    ]
    return {'screen': 'game', 'objects': objects, 'templates': templates}


if __name__ == '__main__':
    with open(OUT, 'w', encoding='utf-8') as f:
        json.dump(layout(), f, ensure_ascii=False, indent=2)
    print('wrote', OUT)
