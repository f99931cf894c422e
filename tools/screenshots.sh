#!/usr/bin/env bash
# Makes the README's screenshots from the game itself: docs/screenshots.play run in a 1280x720 window (under Xvfb
# when there is no display), writing into docs/ (or the folder given).
set -uo pipefail
cd "$(dirname "$0")/.."
shots=$(realpath -m "${1:-docs}")
mkdir -p "$shots"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
sed "s|SHOTS|$shots|g" docs/screenshots.play > "$tmp/shots.play"
wrap=()
[ -z "${DISPLAY:-}" ] && wrap=(tools/with-display.sh -s 1280x720x24)
dotnet build src/StarMerchant.Desktop -c Release -v q -nologo > "$tmp/build.log" 2>&1 || { cat "$tmp/build.log" >&2; exit 1; }
"${wrap[@]}" dotnet src/StarMerchant.Desktop/bin/Release/net10.0/StarMerchant.dll --data-dir "$tmp/data" --seed 1 --size 1280x720 --script "$tmp/shots.play" || exit 1
ls -l "$shots"/screenshot*.png
