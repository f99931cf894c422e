#!/usr/bin/env bash
# A screenshot of every screen and panel, in one command:
#   tools/tour.sh [OUTPUT_DIR]      (default: /tmp/starmerchant-tour)
# The first run plays a first start (privacy pages, story, naming, avatar); the second opens every screen, page and panel of a
# returning player with a well-stocked profile, and the battle; the third repeats the main screens at the smallest
# window size. Needs the .NET SDK; without a display it runs itself under its own Xvfb
# (tools/with-display.sh: the server picks a free display, so parallel runs never collide).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(dirname "$here")"
out="$(mkdir -p "${1:-/tmp/starmerchant-tour}" && cd "${1:-/tmp/starmerchant-tour}" && pwd)"

if [ -z "${DISPLAY:-}" ]; then
  exec "$here/with-display.sh" -s 1600x900x24 "$0" "$out"
fi

dotnet build "$root/src/StarMerchant.Desktop" -c Release -v quiet -nologo >/dev/null
game="$root/src/StarMerchant.Desktop/bin/Release/net10.0/StarMerchant.dll"
data="$out/data"
rm -rf "$data" "$out"/*.png
mkdir -p "$data"
# Made-up settings of the right form, so the local stand-in video plays (it never goes online).
cat > "$data/adsdk.json" <<'JSON'
{ "mediaId": "1234567", "mediaName": "星海商途", "mediaKey": "TOURtourTOURtourTOURtourTOURtourTOURtourTOURtourTOURtourTOURtour",
  "mediaVersion": "1", "channel": "tour001", "clientId": "tourclient00000000", "rewardSpaceId": "7654321" }
JSON
run() { (cd "$out" && dotnet "$game" --data-dir "$data" --seed 1 "$@"); }

echo "1/3: first start"
run --script "$here/tour/first-run.play"

echo "2/3: returning player"
save="$data/playercoinlist.json"
jq '.playerCoinList[0] += {
  "PlayerJiBie": 30, "经验值": 12, "XueZuan": 50000, "HuenDuen": 50000, "XieYi": 60, "XingGuang": 900,
  "星空灵溪材料": 40, "简缇娅材料": 40, "舰队材料": 40, "科学院材料": 40, "法令材料": 40,
  "物理学设计图": 490, "工程学设计图": 490, "社会学设计图": 490, "地球币": 2000000, "血钻原矿": 300, "混沌精华": 300,
  "次元联邦币": 1200, "科学院币": 800, "魔导币": 450, "公司职员数量": 17, "公司职员年工资": 204, "公司职员月产出": 170,
  "五分钟倒计时": 245, "二十分钟倒计时": 873, "公司一百秒倒计时": 42, "公司一千二百秒倒计时": 611
}' "$save" > "$save.new" && mv "$save.new" "$save"
run --script "$here/tour/returning.play"

echo "3/3: the smallest window"
size="$(sed -n 's/.*"minWindow": \[\([0-9]*\), *\([0-9]*\)\].*/\1x\2/p' "$root/src/StarMerchant.Game/Layouts/theme.json")"
run --size "$size" --script "$here/tour/small-window.play"

echo "$(ls "$out"/*.png | wc -l) screenshots in $out"
