"""Small builders for hand-designed layouts: each returns a layout object (a dict) in the format of
ARCHITECTURE.md. Decorative objects get generated names so that only the objects components reference
carry the names the components use."""
import json
import os
import subprocess
import sys

_counter = [0]

# The house palette of the development screens.
INK = "#e8f1ff"
MUTED = "#9fb7da"
DIM = "#6b7f9e"
GOLD = "#ffd36b"
CYAN = "#5fd4ff"
GREEN = "#48d597"
RED = "#ff6b7d"
PANEL = "#101a31"
PANEL_EDGE = "#3f6fb5"
CARD = "#16233f"
CARD_EDGE = "#2c4a7c"


def anon(prefix):
    _counter[0] += 1
    return f"{prefix}_{_counter[0]}"


def obj(name, rect=None, children=None, active=True, components=None, **widget):
    o = {"name": name}
    if not active:
        o["active"] = False
    if rect is not None:
        o["rect"] = list(rect)
    o.update(widget)
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    return o


def panel(name, rect, color=CARD, grad=None, radius=12, border=None, bw=0, art=None, children=None, active=True,
          blocks=True):
    img = {"color": color}
    if grad:
        img["gradientTo"] = grad
    if radius:
        img["cornerRadius"] = radius
    if border:
        img["borderColor"] = border
        img["borderWidth"] = bw or 2
    if art:
        img["art"] = art
    if not blocks:
        img["blocksPointer"] = False
    return obj(name or anon("面板"), rect, children, active, image=img)


def label(name, rect, text, size=18, color=INK, align="left", bold=False, wrap=False, active=True, shadow=False):
    t = {"text": text, "fontSize": size, "color": color, "align": align}
    if bold:
        t["bold"] = True
    if wrap:
        t["wrap"] = True
        t["verticalCenter"] = False
    if shadow:
        t["shadow"] = True
    return obj(name or anon("文字"), rect, None, active, label=t)


def button(name, rect, text, onclick, color="#2b6fd6", grad=None, size=18, radius=10, active=True, border=None,
           text_color="#ffffff", art=None, children=None):
    b = {"text": text, "fontSize": size, "cornerRadius": radius, "color": color, "textColor": text_color,
         "onClick": onclick if isinstance(onclick, list) else [onclick]}
    if grad:
        b["gradientTo"] = grad
    if border:
        b["borderColor"] = border
        b["borderWidth"] = 2
    if art:
        b["art"] = art
    return obj(name or anon("按钮"), rect, children, active, button=b)


def slider(name, rect, lo, hi, fill=CYAN):
    return obj(name, rect, slider={"minValue": lo, "maxValue": hi, "fillColor": fill, "backgroundColor": "#0a1222"})


def close_button(x, y, onclick, text="关闭"):
    return button(None, (x, y, 96, 36), text, onclick, color="#3a4a68", grad="#27324a", size=16, border="#5c7299")


def pair(x, y, caption, value_name, value_text="0", suffix=None, w=110, size=14, value_color=GOLD):
    """A caption, a value text (referenced by a component) and an optional '/ cap' suffix on one line."""
    cw = len(caption) * size + 4
    items = [label(None, (x, y, cw, size + 8), caption, size, MUTED),
             label(value_name, (x + cw, y, 56, size + 8), value_text, size, value_color, bold=True)]
    if suffix is not None:
        items.append(label(None, (x + cw + 40, y, w - cw - 40 if w - cw - 40 > 30 else 40, size + 8), suffix, size, DIM))
    return items


def manager(**fields):
    comp = {"type": "DateSaveManager"}
    comp.update({k: "@" + v for k, v in fields.items()})
    return obj("DateSaveManager", components=[comp])


def component(type_name, **fields):
    c = {"type": type_name}
    for k, v in fields.items():
        c[k] = v if not isinstance(v, str) else "@" + v
    return c


def write(screen, objects, script_file):
    doc = {"screen": screen, "design": [1280, 720], "objects": objects}
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(script_file))))
    path = os.path.join(root, "src", "StarMerchant.Game", "Layouts", screen + ".json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f, ensure_ascii=False, indent=2)
    subprocess.run([sys.executable, os.path.join(root, "tools", "format_layout.py"), path], check=True)
    print("wrote", path)
