#!/usr/bin/env bash
# Runs a command under its own Xvfb on a display number the X server picks itself (-displayfd), so parallel runs
# and other X servers on the machine never collide on a number (xvfb-run -a looks for a free one, then races).
#
#   tools/with-display.sh [-s WxHxD] COMMAND ARGS...     (default screen 1280x720x24)
#
# The command's exit code is this script's; 125 when no X server could be started.
set -uo pipefail
screen=1280x720x24
if [ "${1:-}" = -s ]; then screen=$2; shift 2; fi
[ $# -gt 0 ] || { echo "usage: tools/with-display.sh [-s WxHxD] COMMAND ARGS..." >&2; exit 2; }
command -v Xvfb >/dev/null || { echo "with-display: no Xvfb (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0)" >&2; exit 125; }
tmp=$(mktemp -d)
xpid=""
cleanup() { [ -n "$xpid" ] && kill "$xpid" 2>/dev/null && wait "$xpid" 2>/dev/null; rm -rf "$tmp"; }
trap cleanup EXIT
trap 'exit 130' INT TERM
Xvfb -displayfd 3 -screen 0 "$screen" -nolisten tcp 3> "$tmp/display" > "$tmp/xvfb.log" 2>&1 &
xpid=$!
for _ in $(seq 200); do
  [ -s "$tmp/display" ] && break
  kill -0 "$xpid" 2>/dev/null || break
  sleep 0.05
done
n=$(tr -dc 0-9 < "$tmp/display")
if [ -z "$n" ]; then
  echo "with-display: Xvfb did not start: $(tail -3 "$tmp/xvfb.log" | tr '\n' ' ')" >&2
  exit 125
fi
DISPLAY=":$n" "$@"
