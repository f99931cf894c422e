#!/usr/bin/env bash
# The Windows build, checked under Wine on every change. Installs Wine (Debian's packages) when it is missing,
# publishes the win-x64 build, installs it as C:\StarMerchant in a fresh Wine prefix and runs it there:
#   first-start        a headless script on the default data directory (%APPDATA%\StarMerchant): save, screen
#                      change, printed Chinese compared byte for byte as UTF-8; the script file saved as Notepad does
#   console            the same Chinese on a real console, whose code page the game gives back when it ends
#   returning-player   the same profile found again through --data-dir and --script with drive letters and
#                      backslashes; preferences written Windows-style (BOM, CRLF) are read and their values kept
#   damaged-prefs      an unreadable preferences file is moved aside and the game starts (paths with Chinese and spaces)
#   kill-restart       the game killed at random instants: every restart parses the save, nothing goes back
#   single-instance    a second copy on the same data directory, headless or windowed, exits 3 and leaves the first
#                      one's profile alone
#   save-held          another Windows process holds the save with no sharing, for 3 s and then 300 times briefly:
#                      nothing moved aside, the profile kept, the save lands after
#   window             one windowed frame under Xvfb at the screen's own size: the screenshot's pixels show drawn
#                      text, and no black band where a frame drawn out of place would leave one
#   close-button       the window's close button (WM_DELETE_WINDOW) ends the game cleanly with the profile saved
# and measures start-up to the first drawn frame, Windows build under Wine beside the Linux build.
#
# Prints "windows: PASS CASE" or "windows: FAIL CASE: why" for each case and ends with "windows: N passed, N failed";
# exit 1 when any case failed or could not run. SM_WINDOWS_KILLS sets the kill count (default 8).
set -uo pipefail
cd "$(dirname "$0")/.."
exec < /dev/null # nothing here may wait for input, CI has none
export DOTNET_CLI_UI_LANGUAGE=en DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
t0=$SECONDS
passed=0
failed=0
pass() { echo "windows: PASS $1"; passed=$((passed + 1)); }
fail() { echo "windows: FAIL $1: $2"; failed=$((failed + 1)); }
note() { echo "windows: $*"; }

work=$(mktemp -d /tmp/sm-windows.XXXXXX)
xvfb_pid=""
prefix=""
cleanup() {
  # Only what this script started: its own Wine prefix's server (and so its processes) and its own X server.
  [ -n "$prefix" ] && [ -d "$prefix" ] && WINEPREFIX=$prefix wineserver -k 2>/dev/null
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
finish() {
  note "the check took $((SECONDS - t0)) s"
  echo "windows: $passed passed, $failed failed"
  [ "$failed" -eq 0 ] && exit 0
  exit 1
}
# A step every case needs failed: say so, count it, stop.
abort() { fail "$1" "$2"; finish; }

mkdir -p TestResults
log=TestResults/windows-check.log
: > "$log"
. tools/need.sh
NEED_LOG=$log need_packages python3 >/dev/null 2>&1
command -v python3 >/dev/null || abort setup "python3 is needed to read the save file and the screenshot (apt-get install python3)"

# --- Wine and an X server, from Debian's packages when missing ---------------------------------------------------
wine64=/usr/lib/wine/wine64
if [ ! -x "$wine64" ] || ! command -v wineserver >/dev/null; then
  s=$SECONDS
  NEED_LOG=$log need_packages wine wine64 2>/dev/null || abort setup "could not install Wine (apt-get install wine wine64; log: $log)"
  note "Wine installed from Debian's packages in $((SECONDS - s)) s"
fi
[ -x "$wine64" ] || abort setup "no $wine64 after installing Wine"
note "$("$wine64" --version 2>/dev/null)"
if ! command -v Xvfb >/dev/null || ! dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || ! dpkg -s libglx-mesa0 >/dev/null 2>&1; then
  NEED_LOG=$log need_packages "${DISPLAY_PACKAGES[@]}" 2>/dev/null || abort setup "could not install Xvfb and Mesa (log: $log)"
fi

# --- The builds -------------------------------------------------------------------------------------------------
s=$SECONDS
# SM_PUBLISHED=1: the builds tools/publish.sh just made are used as they are (CI publishes once for every check).
if [ "${SM_PUBLISHED:-0}" = 1 ] && [ -f artifacts/publish/StarMerchant-win-x64/StarMerchant.exe ] && [ -x artifacts/publish/StarMerchant-linux-x64/StarMerchant ]; then
  note "using the builds in artifacts/publish"
else
  tools/publish.sh win-x64 linux-x64 >> "$log" 2>&1 || { tail -20 "$log"; abort publish "tools/publish.sh win-x64 linux-x64 failed (log: $log)"; }
fi
win_build=$PWD/artifacts/publish/StarMerchant-win-x64
linux_build=$PWD/artifacts/publish/StarMerchant-linux-x64
dotnet publish tools/windows-hold -c Release -r win-x64 --self-contained -o "$work/hold" >> "$log" 2>&1 \
  || { tail -20 "$log"; abort publish "the file-holding helper did not build (log: $log)"; }
[ -f "$win_build/StarMerchant.exe" ] || abort publish "no StarMerchant.exe in $win_build"
note "published win-x64 and linux-x64 in $((SECONDS - s)) s"

# --- An X server, before Wine starts anything ---------------------------------------------------------------------
# Wine's desktop process takes the display it first meets and keeps it: one started without a display makes every
# later window fail to open (under Wine only; a real Windows always has its desktop).
# The server picks a free display number itself (-displayfd): another X server on the machine, or a second check
# running at the same time, never takes the same one.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3> "$work/display" >> "$log" 2>&1 &
xvfb_pid=$!
for _ in $(seq 200); do [ -s "$work/display" ] || ! kill -0 "$xvfb_pid" 2>/dev/null && break; sleep 0.05; done
n=$(tr -dc 0-9 < "$work/display")
[ -n "$n" ] || abort setup "the X server (Xvfb) did not start (log: $log)"
export DISPLAY=":$n"
# Ready when it answers, not when its socket appears.
x_ready() { python3 -c "import ctypes, ctypes.util, sys; x = ctypes.CDLL(ctypes.util.find_library('X11')); x.XOpenDisplay.restype = ctypes.c_void_p; sys.exit(0 if x.XOpenDisplay(None) else 1)"; }
for _ in $(seq 100); do x_ready && break; sleep 0.05; done
x_ready || abort setup "the X server (Xvfb :$n) did not start (log: $log)"

# --- A fresh Wine prefix with the game installed as C:\StarMerchant ----------------------------------------------
prefix=$work/prefix
export WINEPREFIX=$prefix WINEDEBUG=-all WINEARCH=win64
s=$SECONDS
# No Mono or Gecko installers while the prefix is made: nothing may wait for a click.
WINEDLLOVERRIDES="mscoree,mshtml=" "$wine64" wineboot -i >> "$log" 2>&1 || abort setup "wineboot failed (log: $log)"
wineserver -w
# The Windows the .NET runtime supports, and no debugger waiting on a crash: a crash must end the run.
"$wine64" winecfg -v win10 >> "$log" 2>&1
"$wine64" reg delete 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Debugger /f >> "$log" 2>&1
wineserver -p 2>/dev/null # one server for every run below, so no run pays for starting it
note "Wine prefix made in $((SECONDS - s)) s"
C=$WINEPREFIX/drive_c
cp -r "$win_build" "$C/StarMerchant"
mkdir -p "$C/sm-check"
exe='C:\StarMerchant\StarMerchant.exe'
appdata_win=$("$wine64" cmd /c 'echo %APPDATA%' 2>/dev/null | tr -d '\r')
appdata=$("$wine64" winepath -u "$appdata_win" 2>/dev/null | tr -d '\r')
[ -n "$appdata" ] && [ -d "$appdata" ] || abort setup "Wine names no %APPDATA% ('$appdata_win')"
data=$appdata/StarMerchant
data_win="$appdata_win\\StarMerchant"

# win ARGS...: the game under Wine, from C:\sm-check, output in $work/out and $work/err; the exit code is the game's.
win() { (cd "$C/sm-check" && timeout -s KILL 120 "$wine64" "$exe" "$@" > "$work/out" 2> "$work/err"); }
# A script file as Notepad saves one: UTF-8 with a byte-order mark, CRLF line ends.
notepad() { { printf '\xef\xbb\xbf'; sed 's/$/\r/'; } > "$C/sm-check/$1"; }
# field FILE NAME: one field of the profile in play, or "unparsable" (two equal reads in a row are one whole file).
field() {
  python3 - "$1" "$2" <<'EOF'
import json, sys, time
for _ in range(50):
    try:
        a = open(sys.argv[1], 'rb').read(); b = open(sys.argv[1], 'rb').read()
        if a == b:
            if a.startswith(b'\xef\xbb\xbf'): print('bom'); sys.exit()
            print(json.loads(a.decode('utf-8'))['playerCoinList'][0][sys.argv[2]]); sys.exit()
    except (OSError, ValueError, KeyError, IndexError): pass
    time.sleep(0.002)
print('unparsable')
EOF
}
aside() { ls "$1" 2>/dev/null | grep -c '\.bad-'; }
listing() { ls "$1" 2>/dev/null | tr '\n' ' '; }
# Waits until the save file was written after the given time (epoch seconds with fraction); false after 30 s.
saved_since() {
  local f=$1 since=$2 i
  for i in $(seq 600); do
    [ -f "$f" ] && python3 -c "import os,sys; sys.exit(0 if os.stat(sys.argv[1]).st_mtime > float(sys.argv[2]) else 1)" "$f" "$since" && return 0
    sleep 0.05
  done
  return 1
}
now() { date +%s.%N; }
printf 'wait 1000000\n' > "$C/sm-check/long.play"
# launch DIR: the game playing on C:\sm-check\DIR in the background ($game); false when it has not saved within 30 s.
launch() {
  mkdir -p "$C/sm-check/$1"
  local started; started=$(now)
  (cd "$C/sm-check" && exec "$wine64" "$exe" --headless --dt 0.05 --data-dir "C:\\sm-check\\$1" --script long.play) > /dev/null 2>&1 &
  game=$!
  saved_since "$C/sm-check/$1/playercoinlist.json" "$started"
}
stop() { kill -9 "$game" 2>/dev/null; wait "$game" 2>/dev/null; }
# with_profile DIR: C:\sm-check\DIR starts with the profile of the first start.
with_profile() { mkdir -p "$C/sm-check/$1"; cp "$data/playercoinlist.json" "$C/sm-check/$1/"; }

# --- first-start ------------------------------------------------------------------------------------------------
notepad first.play <<'EOF'
# a new player accepts the policy, then hires on the company screen
expect screen gamestart
call 同意隐私政策
call ShouCiJingRu Player1
print profile.PlayerName
frames 2
scene 倒爷功能（公司）
expect screen 倒爷功能（公司）
call 玩家录用学院3
expect profile.公司职员数量 6
expect profile.地球币 40
print profile.玩家的公司名称
frames 2
EOF
printf '%s\n' "screen = gamestart" "profile.PlayerName = 指挥官" "screen = 倒爷功能（公司）" "profile.公司职员数量 = 6" \
  "profile.地球币 = 40" "profile.玩家的公司名称 = 寰宇贸易" > "$work/want"
win --headless --seed 1 --script 'C:\sm-check\first.play'
rc=$?
tr -d '\r' < "$work/out" > "$work/got"
if [ "$rc" -ne 0 ]; then fail first-start "exit $rc: $(head -c 300 "$work/err")"
elif ! cmp -s "$work/got" "$work/want"; then fail first-start "printed text differs from the UTF-8 expected: $(od -c "$work/got" | head -4 | tr '\n' ' ')"
elif [ ! -f "$data/playercoinlist.json" ]; then fail first-start "no save file in %APPDATA%\\StarMerchant ($data)"
elif [ "$(field "$data/playercoinlist.json" 公司职员数量)" != 6 ]; then fail first-start "the save in %APPDATA% holds $(field "$data/playercoinlist.json" 公司职员数量) staff, not 6"
else pass first-start; fi

# --- console ----------------------------------------------------------------------------------------------------
# A real console this time (a pseudo-terminal, which Wine makes the program's console), inside cmd, whose code page
# must be the same after the game as before.
printf 'print profile.PlayerName\n' > "$C/sm-check/name.play"
if ! command -v script >/dev/null; then fail console "no 'script' command (util-linux) to give the game a terminal"
else
  SHELL=/bin/sh timeout -s KILL 120 script -qc "\"$wine64\" cmd /c 'chcp & $exe --headless --data-dir C:\\sm-check\\console --script C:\\sm-check\\name.play & chcp'" /dev/null \
    > "$work/console" 2>&1
  pages=$(grep -oE 'code page: [0-9]+' "$work/console" | grep -oE '[0-9]+' | tr '\n' ' ')
  if ! grep -q 'profile.PlayerName = 指挥官' "$work/console"; then fail console "the console did not show the name as Chinese: $(tr -d '\033' < "$work/console" | head -c 300)"
  elif [ "$(echo "$pages" | wc -w)" -ne 2 ] || [ "$(echo "$pages" | cut -d' ' -f1)" != "$(echo "$pages" | cut -d' ' -f2)" ]; then fail console "the console's code page was not given back (before and after: $pages)"
  else pass console; fi
fi

# --- returning-player -------------------------------------------------------------------------------------------
printf '\xef\xbb\xbf{\r\n  "XueZuanGK": 3,\r\n  "xuezuan": 0\r\n}\r\n' > "$data/prefs.json"
cp "$data/prefs.json" "$work/prefs-before"
# prefs_kept BEFORE AFTER: every preference of the Windows-style file is still there with its value (the game may
# write the file again in its own form).
prefs_kept() {
  python3 - "$1" "$2" <<'PY'
import json, sys
def load(f): return json.loads(open(f, 'rb').read().decode('utf-8-sig'))
try: before, after = load(sys.argv[1]), load(sys.argv[2])
except (OSError, ValueError): sys.exit(1)
sys.exit(0 if all(after.get(k) == v for k, v in before.items()) else 1)
PY
}
notepad second.play <<'EOF'
expect profile.判断玩家是否是第一次进入游戏 1
frames 1
expect yingsizhengce.背景 hidden
expect profile.公司职员数量 6
expect profile.PlayerName 指挥官
click 前往仓库
expect screen 仓库
EOF
win --headless --data-dir "$data_win\\" --script 'C:\sm-check\..\sm-check\second.play'
rc=$?
if [ "$rc" -ne 0 ]; then fail returning-player "exit $rc: $(head -c 300 "$work/err")"
elif ! prefs_kept "$work/prefs-before" "$data/prefs.json"; then fail returning-player "prefs.json lost what it held: $(tr -d '\r' < "$data/prefs.json" | head -c 200) ($(listing "$data"))"
elif [ "$(aside "$data")" -ne 0 ]; then fail returning-player "files moved aside: $(listing "$data")"
else pass returning-player; fi

# --- damaged-prefs ----------------------------------------------------------------------------------------------
# In folders with Chinese names and a space, as a player's own folders may be.
d="$C/sm-check/存档 目录"
mkdir -p "$d" "$C/sm-check/脚本"
printf '{"XueZuanGK": \xff\xfe' > "$d/prefs.json"
printf 'frames 2\n' > "$C/sm-check/frames.play"
cp "$C/sm-check/frames.play" "$C/sm-check/脚本/两帧.play"
win --headless --data-dir 'C:\sm-check\存档 目录' --script 'C:\sm-check\脚本\两帧.play'
rc=$?
if [ "$rc" -ne 0 ]; then fail damaged-prefs "exit $rc: $(head -c 300 "$work/err")"
elif [ "$(ls "$d" | grep -c '^prefs\.json\.bad-')" -ne 1 ]; then fail damaged-prefs "the damaged file was not moved aside: $(listing "$d")"
elif [ "$(field "$d/playercoinlist.json" 地球币)" != 100 ]; then fail damaged-prefs "no new save beside it"
else pass damaged-prefs; fi

# --- kill-restart -----------------------------------------------------------------------------------------------
kills=${SM_WINDOWS_KILLS:-8}
d=$C/sm-check/kills
mkdir -p "$d"
last=1200 bad="" RANDOM=20261224
for i in $(seq "$kills"); do
  if ! launch kills; then stop; bad="run $i never saved"; break; fi
  if [ "$i" = 1 ]; then
    for _ in $(seq 200); do [ "$(field "$d/playercoinlist.json" 二十分钟倒计时)" -lt 1200 ] 2>/dev/null && break; sleep 0.05; done
  fi
  sleep "0.$(printf '%03d' $((RANDOM % 300)))"
  before=$(field "$d/playercoinlist.json" 二十分钟倒计时)
  [ "$before" -eq "$before" ] 2>/dev/null && [ "$before" -lt "$last" ] && last=$before
  sleep "0.0$((RANDOM % 10))"
  stop
  after=$(field "$d/playercoinlist.json" 二十分钟倒计时)
  if ! [ "$after" -eq "$after" ] 2>/dev/null; then bad="kill $i left a save that does not parse ($after)"; break; fi
  if [ "$after" -gt "$last" ]; then bad="kill $i: the save went back from $last to $after"; break; fi
  last=$after
done
if [ -n "$bad" ]; then fail kill-restart "$bad"
elif [ "$last" -ge 1200 ]; then fail kill-restart "the game never saved a changed profile"
elif [ "$(aside "$d")" -ne 0 ]; then fail kill-restart "files moved aside: $(listing "$d")"
else pass kill-restart; note "kill-restart: $kills kills, countdown 1200 -> $last, every save parsed"; fi

# --- single-instance --------------------------------------------------------------------------------------------
d=$C/sm-check/twice
with_profile twice
if ! launch twice; then fail single-instance "the first copy never saved"
else
  win --headless --data-dir 'C:\sm-check\twice' --script 'C:\sm-check\frames.play'
  rc=$?
  cp "$work/err" "$work/err.headless"
  # And a second copy with a window, which shows its notice and quits.
  win --data-dir 'C:\sm-check\twice' --script 'C:\sm-check\frames.play'
  wrc=$?
  sleep 0.3
  staff=$(field "$d/playercoinlist.json" 公司职员数量)
  if [ "$rc" -ne 3 ]; then fail single-instance "the second copy exited $rc, not 3: $(head -c 200 "$work/err.headless")"
  elif [ "$(wc -l < "$work/err.headless")" -ne 1 ]; then fail single-instance "the second copy did not say why in one line: $(head -c 300 "$work/err.headless")"
  elif [ "$wrc" -ne 3 ]; then fail single-instance "the second copy with a window exited $wrc, not 3: $(grep -v '^ALSA\|AUDIO' "$work/err" | head -c 200)"
  elif ! kill -0 "$game" 2>/dev/null; then fail single-instance "the first copy stopped"
  elif [ "$staff" != 6 ]; then fail single-instance "the first copy's profile changed (staff $staff)"
  elif [ "$(aside "$d")" -ne 0 ]; then fail single-instance "files moved aside: $(listing "$d")"
  else pass single-instance; fi
fi
stop

# --- save-held --------------------------------------------------------------------------------------------------
d=$C/sm-check/held
with_profile held
if ! launch held; then fail save-held "the game never saved"
else
  cp -r "$work/hold" "$C/sm-hold"
  # One long hold (the save cannot be replaced for 3 s), then many brief ones, some of which fall between the
  # game's save and its read of the same frame.
  hold() { (cd "$C/sm-check" && timeout -s KILL 60 "$wine64" 'C:\sm-hold\FileHolder.exe' 'C:\sm-check\held\playercoinlist.json' "$@"); }
  { hold 3 && hold 0.003 300; } > "$work/hold.out" 2>&1
  hrc=$?
  released=$(now)
  saved_since "$d/playercoinlist.json" "$released"
  landed=$?
  sleep 0.2
  staff=$(field "$d/playercoinlist.json" 公司职员数量)
  if [ "$hrc" -ne 0 ] || [ "$(grep -c '^held' "$work/hold.out")" -ne 2 ]; then fail save-held "the holder never held the save: $(head -c 200 "$work/hold.out")"
  elif ! kill -0 "$game" 2>/dev/null; then fail save-held "the game stopped while the save was held"
  elif [ "$(aside "$d")" -ne 0 ]; then fail save-held "the save was moved aside: $(listing "$d")"
  elif [ "$staff" != 6 ]; then fail save-held "the profile was replaced by a new one (staff $staff)"
  elif [ "$landed" -ne 0 ]; then fail save-held "no save landed after the hold ended"
  else pass save-held; fi
fi
stop

# --- window -----------------------------------------------------------------------------------------------------
printf 'frames 2\nscreenshot C:\\sm-check\\shot.png\nquit\n' > "$C/sm-check/shot.play"
win --data-dir 'C:\sm-check\window' --seed 1 --script 'C:\sm-check\shot.play'
rc=$?
if [ "$rc" -ne 0 ]; then fail window "exit $rc: $(grep -v '^ALSA\|AUDIO' "$work/err" | head -c 300)"
elif [ ! -s "$C/sm-check/shot.png" ]; then fail window "no screenshot written"
else
  cp "$C/sm-check/shot.png" TestResults/windows-shot.png
  # The first screen of a new player is the privacy policy: light text on the dark panel. Its body text band must
  # hold many small light strokes, not one flat fill or nothing.
  verdict=$(python3 - "$C/sm-check/shot.png" <<'EOF'
import struct, sys, zlib
data = open(sys.argv[1], 'rb').read()
assert data[:8] == b'\x89PNG\r\n\x1a\n', 'not a PNG'
pos, idat, w, h, ctype = 8, b'', 0, 0, 0
while pos < len(data):
    n, kind = struct.unpack('>I4s', data[pos:pos + 8]); body = data[pos + 8:pos + 8 + n]; pos += 12 + n
    if kind == b'IHDR': w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
    elif kind == b'IDAT': idat += body
bpp = {2: 3, 6: 4}[ctype]
raw, stride, rows, prev = zlib.decompress(idat), w * bpp, [], bytearray(w * bpp)
for y in range(h):
    f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - bpp] if i >= bpp else 0; b = prev[i]; c = prev[i - bpp] if i >= bpp else 0
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    rows.append(line); prev = line
def lum(x, y): r = rows[y]; return (r[x * bpp] * 3 + r[x * bpp + 1] * 6 + r[x * bpp + 2]) // 10
x0, x1, y0, y1 = w * 240 // 1280, w * 1040 // 1280, h * 140 // 720, h * 310 // 720
light = sum(1 for y in range(y0, y1) for x in range(x0, x1) if lum(x, y) > 170)
edges = sum(1 for y in range(y0, y1) for x in range(x0, x1 - 1) if abs(lum(x, y) - lum(x + 1, y)) > 90)
area = (x1 - x0) * (y1 - y0)
ok = 0.01 * area < light < 0.4 * area and edges > 0.01 * area
# A frame drawn out of place leaves black rows where the starfield should be (Windows shortens a window whose frame
# does not fit the screen, and a picture drawn for the asked size loses its top rows).
def black_row(y): return all(lum(x, y) < 8 for x in range(w * 3 // 10, w * 7 // 10, 4))
top = next((y for y in range(h) if not black_row(y)), h)
bottom = next((y for y in range(h) if not black_row(h - 1 - y)), h)
if not ok: print(f'no text ({w}x{h}, {light} light and {edges} edge pixels of {area} in the text band)')
elif top > 2 or bottom > 2: print(f'shifted: {top} black rows at the top and {bottom} at the bottom of the {w}x{h} frame')
else: print(f'ok ({w}x{h}, {light} light and {edges} edge pixels of {area} in the text band, no black band)')
EOF
)
  case "$verdict" in ok*) pass window; note "window: $verdict; copy in TestResults/windows-shot.png" ;; *) fail window "$verdict (TestResults/windows-shot.png)" ;; esac
fi

# --- close-button -----------------------------------------------------------------------------------------------
d=$C/sm-check/close
with_profile close
started=$(now)
(cd "$C/sm-check" && exec "$wine64" "$exe" --data-dir 'C:\sm-check\close') > "$work/close.out" 2>&1 &
game=$!
if ! saved_since "$d/playercoinlist.json" "$started"; then fail close-button "the window never saved: $(grep -v '^ALSA\|AUDIO' "$work/close.out" | head -c 300)"
else
  sleep 0.5
  # What a window manager sends when the close button is pressed.
  sent=$(python3 - <<'EOF'
import ctypes, ctypes.util
x = ctypes.CDLL(ctypes.util.find_library('X11'))
x.XOpenDisplay.restype = ctypes.c_void_p
x.XDefaultRootWindow.restype = ctypes.c_ulong
x.XInternAtom.restype = ctypes.c_ulong
x.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XQueryTree.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_ulong),
                         ctypes.POINTER(ctypes.POINTER(ctypes.c_ulong)), ctypes.POINTER(ctypes.c_uint)]
x.XGetWMProtocols.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.POINTER(ctypes.c_ulong)), ctypes.POINTER(ctypes.c_int)]
x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
x.XFlush.argtypes = [ctypes.c_void_p]
class ClientMessage(ctypes.Structure):
    _fields_ = [('type', ctypes.c_int), ('serial', ctypes.c_ulong), ('send_event', ctypes.c_int), ('display', ctypes.c_void_p),
                ('window', ctypes.c_ulong), ('message_type', ctypes.c_ulong), ('format', ctypes.c_int), ('l', ctypes.c_long * 5)]
class Event(ctypes.Union):
    _fields_ = [('xclient', ClientMessage), ('pad', ctypes.c_long * 24)]
d = x.XOpenDisplay(None)
protocols, delete = x.XInternAtom(d, b'WM_PROTOCOLS', 0), x.XInternAtom(d, b'WM_DELETE_WINDOW', 0)
root, parent, kids, n = ctypes.c_ulong(), ctypes.c_ulong(), ctypes.POINTER(ctypes.c_ulong)(), ctypes.c_uint()
x.XQueryTree(d, x.XDefaultRootWindow(d), ctypes.byref(root), ctypes.byref(parent), ctypes.byref(kids), ctypes.byref(n))
sent = 0
for i in range(n.value):
    w, atoms, count = kids[i], ctypes.POINTER(ctypes.c_ulong)(), ctypes.c_int()
    if not x.XGetWMProtocols(d, w, ctypes.byref(atoms), ctypes.byref(count)): continue
    if delete not in [atoms[j] for j in range(count.value)]: continue
    e = Event(); e.xclient.type = 33; e.xclient.window = w; e.xclient.message_type = protocols; e.xclient.format = 32
    e.xclient.l[0] = delete
    x.XSendEvent(d, w, 0, 0, ctypes.byref(e)); sent += 1
x.XFlush(d)
print(sent)
EOF
)
  for _ in $(seq 200); do kill -0 "$game" 2>/dev/null || break; sleep 0.05; done
  if kill -0 "$game" 2>/dev/null; then fail close-button "the game still runs 10 s after the close request (sent to ${sent:-0} windows)"
  else
    wait "$game"
    rc=$?
    staff=$(field "$d/playercoinlist.json" 公司职员数量)
    if [ "$rc" -ne 0 ]; then fail close-button "exit $rc after the close button: $(grep -v '^ALSA\|AUDIO' "$work/close.out" | head -c 300)"
    elif [ "$staff" != 6 ]; then fail close-button "the save after closing holds staff $staff, not 6"
    elif [ "$(aside "$d")" -ne 0 ]; then fail close-button "files moved aside: $(listing "$d")"
    else pass close-button; fi
  fi
fi
kill -9 "$game" 2>/dev/null
wait "$game" 2>/dev/null

# --- start-up to the first drawn frame, Windows build under Wine beside the Linux build --------------------------
# "seen" is from the launch command to the moment the log shows the first drawn frame (Wine's own start included);
# "own" is the game's figure in that line (from its process start).
printf 'frames 1\nquit\n' > "$C/sm-check/one.play"
# startup LOG COMMAND...: prints "SEEN OWN", or nothing when no first frame was logged within 60 s.
startup() {
  python3 - "$@" <<'EOF'
import os, re, subprocess, sys, time
log, cmd = sys.argv[1], sys.argv[2:]
t0 = time.monotonic()
p = subprocess.Popen(cmd, cwd=os.environ['SM_CWD'], stdin=subprocess.DEVNULL, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
seen = None
while time.monotonic() - t0 < 60:
    try: m = re.search(r'first frame drawn ([0-9.]+) s', open(log, encoding='utf-8', errors='replace').read())
    except OSError: m = None
    if m: seen = (time.monotonic() - t0, float(m.group(1))); break
    if p.poll() is not None and not os.path.exists(log): break
    time.sleep(0.002)
try: p.wait(timeout=60)
except subprocess.TimeoutExpired: p.kill()
if seen: print(f'{seen[0]:.3f} {seen[1]:.3f}')
EOF
}
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2}'; }
: > "$work/wine.times"; : > "$work/linux.times"
for i in 1 2 3; do
  SM_CWD=$C/sm-check startup "$C/sm-check/startup$i/logs/game.log" "$wine64" "$exe" --data-dir "C:\\sm-check\\startup$i" --seed 1 --script one.play >> "$work/wine.times"
  SM_CWD=$work startup "$work/linux-startup$i/logs/game.log" "$linux_build/StarMerchant" --data-dir "$work/linux-startup$i" --seed 1 --script "$C/sm-check/one.play" >> "$work/linux.times"
done
if [ "$(wc -l < "$work/wine.times")" -eq 3 ] && [ "$(wc -l < "$work/linux.times")" -eq 3 ]; then
  note "start-up to the first drawn frame, median of 3 (seen from the launch / the game's own figure): Windows build under Wine $(cut -d' ' -f1 "$work/wine.times" | median) s / $(cut -d' ' -f2 "$work/wine.times" | median) s, Linux build $(cut -d' ' -f1 "$work/linux.times" | median) s / $(cut -d' ' -f2 "$work/linux.times" | median) s"
else
  note "start-up: not every run logged its first frame (Wine $(wc -l < "$work/wine.times") of 3, Linux $(wc -l < "$work/linux.times") of 3)"
fi

finish
