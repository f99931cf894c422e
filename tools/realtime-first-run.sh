#!/usr/bin/env bash
# A new player's first run at real time, as a person plays it: the game runs unscripted in a window, and the
# clicks come from the X server's test extension, each pressed and released at once (quicker than a frame).
#   tools/realtime-first-run.sh [OUTPUT_DIR]     (default: /tmp/starmerchant-first-run)
# Privacy pages, the first-entry page, a line of the story typing and shown whole, the story skipped, the main
# screen's guidance, and the first battle reached by following it; one PNG each (taken from the screen).
# Needs python3 and libXtst (with Xvfb); without a display it runs itself under one.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(dirname "$here")"
out="$(mkdir -p "${1:-/tmp/starmerchant-first-run}" && cd "${1:-/tmp/starmerchant-first-run}" && pwd)"
if [ -z "${DISPLAY:-}" ]; then exec "$here/with-display.sh" "$0" "$out"; fi
dotnet build "$root/src/StarMerchant.Desktop" -c Release -v quiet -nologo >/dev/null
data="$out/data"
rm -rf "$data" "$out"/*.png
mkdir -p "$data"
dotnet "$root/src/StarMerchant.Desktop/bin/Release/net10.0/StarMerchant.dll" --data-dir "$data" --size 1280x720 > "$out/game.out" 2>&1 &
game=$!
trap 'kill $game 2>/dev/null || true' EXIT
python3 "$here/realtime/first-run.py" "$out"
echo "$(ls "$out"/*.png | wc -l) pictures in $out"
