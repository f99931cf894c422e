#!/usr/bin/env bash
# Builds the game for players: one self-contained archive per platform (no .NET needed on their machine), each with
# the executable, the fonts, the licences, README and the play-script reference.
#
#   tools/publish.sh                      all of linux-x64, win-x64, osx-arm64, osx-x64
#   tools/publish.sh linux-x64 win-x64    just these
#   tools/publish.sh --smoke linux-x64    also start the Linux build under Xvfb: one frame and a screenshot
#
# Archives land in artifacts/: StarMerchant-RID.tar.gz (Linux, macOS) or StarMerchant-RID.zip (Windows).
set -uo pipefail
cd "$(dirname "$0")/.."
root=$PWD
export DOTNET_CLI_UI_LANGUAGE=en DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

die() { echo "publish: $*" >&2; exit 1; }

smoke=0
rids=()
for a in "$@"; do
  case "$a" in
    --smoke) smoke=1 ;;
    -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) rids+=("$a") ;;
    *) die "unknown platform or option '$a' (platforms: linux-x64 win-x64 osx-arm64 osx-x64; option: --smoke)" ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
. tools/need.sh
command -v dotnet >/dev/null || die "no dotnet on PATH: install the .NET 10 SDK (see README.md)"

# The runtime's own licence and notices travel with a self-contained build.
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
out=artifacts
mkdir -p "$out"

for rid in "${rids[@]}"; do
  name=StarMerchant-$rid
  dir=$out/publish/$name
  rm -rf "$dir"
  echo "== $rid"
  # ReadyToRun: the game's and the framework's code arrive compiled, which is most of what start-up would JIT.
  if ! dotnet publish src/StarMerchant.Desktop/StarMerchant.Desktop.csproj -c Release -r "$rid" --self-contained \
      -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false \
      -o "$dir" > "$out/publish-$rid.log" 2>&1; then
    grep -E ': (error|fatal error) ' "$out/publish-$rid.log" | sort -u >&2
    tail -20 "$out/publish-$rid.log" >&2
    die "dotnet publish for $rid failed (log: $out/publish-$rid.log)"
  fi
  mkdir -p "$dir/licenses"
  cp assets/fonts/LICENSE.txt "$dir/licenses/fonts-OFL-1.1.txt"
  cp LICENSE "$dir/licenses/LICENSE.txt"
  cp assets/licenses/THIRD-PARTY-NOTICES.txt "$dir/licenses/"
  [ -f "$dotnet_root/LICENSE.txt" ] && cp "$dotnet_root/LICENSE.txt" "$dir/licenses/dotnet-LICENSE.txt"
  [ -f "$dotnet_root/ThirdPartyNotices.txt" ] && cp "$dotnet_root/ThirdPartyNotices.txt" "$dir/licenses/dotnet-ThirdPartyNotices.txt"
  cp README.md "$dir/README.md"
  mkdir -p "$dir/docs" && cp docs/play-script.md "$dir/docs/"
  exe=StarMerchant; [ "$rid" = win-x64 ] && exe=StarMerchant.exe
  [ -f "$dir/$exe" ] || die "$rid: the executable $exe is missing from $dir"
  for f in assets/fonts/GameSans.ttf assets/fonts/GameSans-Bold.ttf assets/fonts/charset.txt; do
    [ -f "$dir/$f" ] || die "$rid: $f is missing from $dir"
  done
  case "$rid" in
    linux-x64) native=libraylib.so ;;
    win-x64) native=raylib.dll ;;
    osx-*) native=libraylib.dylib ;;
  esac
  [ -f "$dir/$native" ] || die "$rid: the native library $native is missing from $dir"
  chmod +x "$dir/$exe"
  if [ "$rid" = win-x64 ]; then
    archive=$out/$name.zip
    rm -f "$archive"
    command -v zip >/dev/null || need_packages zip || die "the Windows archive needs zip (apt-get install zip)"
    (cd "$out/publish" && zip -qr "../$name.zip" "$name") || die "zip failed"
  else
    archive=$out/$name.tar.gz
    tar -C "$out/publish" -czf "$archive" "$name" || die "tar failed"
  fi
  echo "archive $archive: $(du -h "$archive" | cut -f1) ($(find "$dir" -type f | wc -l) files)"
done

if [ "$smoke" = 1 ]; then
  [[ " ${rids[*]} " == *" linux-x64 "* ]] || die "--smoke starts the linux-x64 build: name it"
  need_packages "${DISPLAY_PACKAGES[@]}" || true
  command -v Xvfb >/dev/null || die "--smoke needs Xvfb (apt-get install ${DISPLAY_PACKAGES[*]})"
  # Unpacked from the archive, as a player gets it.
  tmp=$(mktemp -d)
  trap 'rm -rf "$tmp"' EXIT
  tar -C "$tmp" -xzf "$out/StarMerchant-linux-x64.tar.gz" || die "cannot unpack the archive"
  printf 'frames 1\nscreenshot %s\nquit\n' "$tmp/shot.png" > "$tmp/smoke.play"
  (cd "$tmp" && "$root/tools/with-display.sh" ./StarMerchant-linux-x64/StarMerchant \
      --data-dir "$tmp/data" --seed 1 --script "$tmp/smoke.play") > "$tmp/run.log" 2>&1
  rc=$?
  if [ "$rc" -ne 0 ]; then cat "$tmp/run.log" >&2; cat "$tmp/data/logs/game.log" >&2 2>/dev/null; die "the published game exited with $rc"; fi
  [ -s "$tmp/shot.png" ] || die "the published game wrote no screenshot"
  size=$(stat -c %s "$tmp/shot.png")
  # A blank frame compresses to almost nothing; the main screen's art does not.
  [ "$size" -gt 20000 ] || die "the screenshot is only $size bytes: the frame looks empty"
  first=$(grep -oE 'first frame drawn [0-9.]+ s' "$tmp/data/logs/game.log" | head -1)
  mkdir -p TestResults && cp "$tmp/shot.png" TestResults/published-smoke.png
  echo "smoke: the published linux-x64 build started under Xvfb, drew a frame and wrote a ${size}-byte screenshot (${first:-no first-frame line in the log}); copy in TestResults/published-smoke.png"
fi
