# Drives the game the way a person does, through the X server: XTest clicks (pressed and released at once) and
# pictures of the screen (XGetImage, written as PNG). Used by tools/realtime-first-run.sh.
import ctypes, ctypes.util, struct, zlib, sys, time
x = ctypes.CDLL("libX11.so.6"); xt = ctypes.CDLL("libXtst.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XDefaultRootWindow.restype = ctypes.c_ulong; x.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
x.XGetImage.restype = ctypes.c_void_p
x.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint, ctypes.c_ulong, ctypes.c_int]
d = ctypes.c_void_p(x.XOpenDisplay(None))
def click(px, py, hold=0.0):
    xt.XTestFakeMotionEvent(d, -1, int(px), int(py), 0); x.XFlush(d); time.sleep(0.05)
    xt.XTestFakeButtonEvent(d, 1, 1, 0); x.XFlush(d)
    if hold: time.sleep(hold)
    xt.XTestFakeButtonEvent(d, 1, 0, 0); x.XFlush(d)
def shot(path, w=1280, h=720):
    img = x.XGetImage(d, x.XDefaultRootWindow(d), 0, 0, w, h, 0xFFFFFFFF, 2)
    data = ctypes.cast(ctypes.c_void_p.from_address(img + 16).value, ctypes.POINTER(ctypes.c_ubyte))
    bpl = ctypes.c_int.from_address(img + 44).value
    raw = bytearray()
    buf = ctypes.string_at(data, bpl * h)
    for yy in range(h):
        raw.append(0)
        row = buf[yy * bpl: yy * bpl + w * 4]
        for i in range(0, len(row), 4):
            raw += bytes((row[i + 2], row[i + 1], row[i]))
    def chunk(t, b): return struct.pack(">I", len(b)) + t + b + struct.pack(">I", zlib.crc32(t + b) & 0xffffffff)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(bytes(raw), 6)) + chunk(b"IEND", b"")
    open(path, "wb").write(png)
out = sys.argv[1]
steps = [
    ("wait", 4), ("shot", "01-privacy-1"),
] + [("click", (940, 624)), ("wait", 0.4)] * 8 + [
    ("shot", "02-privacy-9"),
    ("click", (940, 624)), ("wait", 0.15), ("shot", "03-first-entry"),
    ("click", (640, 502)), ("wait", 1.3), ("shot", "04-story-typing"),
    ("click", (640, 575)), ("wait", 0.15), ("shot", "05-story-line-whole"),
    ("click", (1190, 42)), ("wait", 1.5), ("shot", "06-main-guidance"),
    ("click", (402, 680)), ("wait", 3), ("shot", "07-battle"),
]
for kind, arg in steps:
    if kind == "wait": time.sleep(arg)
    elif kind == "click": click(*arg)
    else: shot(f"{out}/{arg}.png"); print("shot", arg, flush=True)
