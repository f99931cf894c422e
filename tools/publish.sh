#!/usr/bin/env bash
# Builds the game for players: one self-contained archive per platform (no .NET needed on their machine), each
# laid out as that desktop expects an application:
#   Linux    StarMerchant-VERSION-linux-x64.tar.gz: the program, starmerchant.desktop, starmerchant.png, install.sh
#   Windows  StarMerchant-VERSION-win-x64.zip: StarMerchant.exe with its icon and version resource
#   macOS    StarMerchant-VERSION-osx-arm64.tar.gz / -osx-x64: StarMerchant.app (Info.plist, icon, program inside)
# each with README.md (for whoever holds the archive), licenses/ and docs/play-script.md.
#
#   tools/publish.sh                      all of linux-x64, win-x64, osx-arm64, osx-x64
#   tools/publish.sh linux-x64 win-x64    just these
#   tools/publish.sh --smoke linux-x64    also start the Linux archive's game under Xvfb: one frame and a screenshot
#   tools/publish.sh --tag v1.0.0 [...]   the archives of that tagged release, built from the tag's own files
#   tools/publish.sh bare                 the start-up bench's bare window, published the same way (no archive)
#
# Archives land in artifacts/; the plain program folders in artifacts/publish/StarMerchant-RID.
# VERSION is <Version> in Directory.Build.props, the one place it is set.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$PWD
export DOTNET_CLI_UI_LANGUAGE=en DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

die() { echo "publish: $*" >&2; exit 1; }

smoke=0
bare=0
tag=""
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --smoke) smoke=1 ;;
    --tag) [ $# -ge 2 ] || die "--tag needs a tag name (e.g. v1.0.0)"; tag=$2; shift ;;
    -h|--help) sed -n '2,15p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) rids+=("$1") ;;
    bare) bare=1 ;;
    *) die "unknown platform or option '$1' (platforms: linux-x64 win-x64 osx-arm64 osx-x64; options: --smoke, --tag TAG)" ;;
  esac
  shift
done
[ ${#rids[@]} -gt 0 ] || [ "$bare" = 1 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
version_of() { sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$1/Directory.Build.props" | head -1; }
version=$(version_of .)
[ -n "$version" ] || die "no <Version> in Directory.Build.props"

if [ -n "$tag" ]; then
  # A release: the tag's files, not the working tree's, and the tag must name the version they hold.
  command -v git >/dev/null && git rev-parse -q --verify "refs/tags/$tag" >/dev/null || die "no git tag '$tag'"
  src=$(mktemp -d)
  trap 'rm -rf "$src"' EXIT
  git archive "$tag" | tar -x -C "$src" || die "cannot unpack tag $tag"
  tv=$(version_of "$src")
  [ "v$tv" = "$tag" ] || die "tag $tag holds version '$tv' in Directory.Build.props; a release tag is v followed by it"
  args=("${rids[@]}"); [ "$smoke" = 1 ] && args+=(--smoke)
  SM_SOURCE_REVISION=$(git rev-parse "$tag^{commit}") "$src/tools/publish.sh" "${args[@]}" || die "the build of $tag failed"
  mkdir -p artifacts
  for rid in "${rids[@]}"; do
    for f in "$src"/artifacts/StarMerchant-"$tv-$rid".*; do cp "$f" artifacts/ && echo "release archive artifacts/$(basename "$f")"; done
  done
  exit 0
fi

. tools/need.sh
command -v dotnet >/dev/null || die "no dotnet on PATH: install the .NET 10 SDK (see README.md)"

# The runtime's own licence and notices travel with a self-contained build.
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
out=artifacts
mkdir -p "$out"
revision=()
[ -n "${SM_SOURCE_REVISION:-}" ] && revision=("-p:SourceRevisionId=$SM_SOURCE_REVISION")

if [ "$bare" = 1 ]; then
  # The same flags as the game's build, so the two start-ups differ only in what the programs do.
  rid=$(dotnet --info 2>/dev/null | sed -n 's/^ *RID: *//p' | head -1)
  dotnet publish bench/BareWindow/BareWindow.csproj -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
    -p:DebugType=none -o "$out/publish/BareWindow-$rid" > "$out/publish-bare.log" 2>&1 || die "the bare window did not publish (log: $out/publish-bare.log)"
  echo "bare window: $out/publish/BareWindow-$rid"
fi

for rid in "${rids[@]}"; do
  name=StarMerchant-$version-$rid
  dir=$out/publish/StarMerchant-$rid
  rm -rf "$dir"
  echo "== $rid ($version)"
  # ReadyToRun: the game's and the framework's code arrive compiled, which is most of what start-up would JIT. On
  # Linux as one composite image, so the generic code the game instantiates over its own types is compiled too (a
  # separate image leaves about 600 methods for the JIT at start-up, the composite about 230; the first frame came
  # about 7 % sooner, measured in turns). The SDK's compiler fails on the composite for win-x64, and the macOS
  # builds cannot be measured here, so they keep one image per assembly.
  composite=false; [ "$rid" = linux-x64 ] && composite=true
  # The compiler's output from an earlier, different or failed build is not reused (a stale image made a build
  # that exits 2 at once under Windows).
  rm -rf "src/StarMerchant.Desktop/obj/Release/net10.0/$rid/R2R"
  if ! dotnet publish src/StarMerchant.Desktop/StarMerchant.Desktop.csproj -c Release -r "$rid" --self-contained \
      -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=$composite -p:DebugType=none -p:GenerateDocumentationFile=false "${revision[@]}" \
      -o "$dir" > "$out/publish-$rid.log" 2>&1; then
    grep -E ': (error|fatal error) ' "$out/publish-$rid.log" | sort -u >&2
    tail -20 "$out/publish-$rid.log" >&2
    die "dotnet publish for $rid failed (log: $out/publish-$rid.log)"
  fi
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

  # The archive's tree: the program where the desktop looks for it, and what a player reads beside it.
  stage=$out/stage/$name
  rm -rf "$stage" && mkdir -p "$stage"
  case "$rid" in
    osx-*)
      app=$stage/StarMerchant.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -r "$dir"/. "$app/MacOS/"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      cp packaging/icons/StarMerchant.icns "$app/Resources/StarMerchant.icns"
      ;;
    linux-x64)
      cp -r "$dir"/. "$stage/"
      cp packaging/linux/starmerchant.desktop "$stage/"
      cp packaging/icons/StarMerchant.png "$stage/starmerchant.png"
      cp packaging/linux/install.sh "$stage/" && chmod +x "$stage/install.sh"
      ;;
    win-x64) cp -r "$dir"/. "$stage/" ;;
  esac
  mkdir -p "$stage/licenses" "$stage/docs"
  cp LICENSE "$stage/licenses/LICENSE.txt"
  cp assets/fonts/LICENSE.txt "$stage/licenses/fonts-OFL-1.1.txt"
  cp assets/licenses/THIRD-PARTY-NOTICES.txt "$stage/licenses/"
  [ -f "$dotnet_root/LICENSE.txt" ] && cp "$dotnet_root/LICENSE.txt" "$stage/licenses/dotnet-LICENSE.txt"
  [ -f "$dotnet_root/ThirdPartyNotices.txt" ] && cp "$dotnet_root/ThirdPartyNotices.txt" "$stage/licenses/dotnet-ThirdPartyNotices.txt"
  sed "s/@VERSION@/$version/g" packaging/README-archive.md > "$stage/README.md"
  cp docs/play-script.md "$stage/docs/"

  if [ "$rid" = win-x64 ]; then
    archive=$out/$name.zip
    rm -f "$archive"
    command -v zip >/dev/null || need_packages zip || die "the Windows archive needs zip (apt-get install zip)"
    (cd "$out/stage" && zip -qr "../$name.zip" "$name") || die "zip failed"
  else
    archive=$out/$name.tar.gz
    tar -C "$out/stage" -czf "$archive" "$name" || die "tar failed"
  fi
  rm -rf "$stage"
  echo "archive $archive: $(du -h "$archive" | cut -f1) ($(find "$dir" -type f | wc -l) files in the program)"
done

if [ "$smoke" = 1 ]; then
  [[ " ${rids[*]} " == *" linux-x64 "* ]] || die "--smoke starts the linux-x64 build: name it"
  need_packages "${DISPLAY_PACKAGES[@]}" || true
  command -v Xvfb >/dev/null || die "--smoke needs Xvfb (apt-get install ${DISPLAY_PACKAGES[*]})"
  # Unpacked from the archive, as a player gets it.
  tmp=$(mktemp -d)
  trap 'rm -rf "$tmp"' EXIT
  tar -C "$tmp" -xzf "$out/StarMerchant-$version-linux-x64.tar.gz" || die "cannot unpack the archive"
  printf 'frames 1\nscreenshot %s\nquit\n' "$tmp/shot.png" > "$tmp/smoke.play"
  (cd "$tmp" && "$root/tools/with-display.sh" "./StarMerchant-$version-linux-x64/StarMerchant" \
      --data-dir "$tmp/data" --seed 1 --script "$tmp/smoke.play") > "$tmp/run.log" 2>&1
  rc=$?
  if [ "$rc" -ne 0 ]; then cat "$tmp/run.log" >&2; cat "$tmp/data/logs/game.log" >&2 2>/dev/null; die "the published game exited with $rc"; fi
  [ -s "$tmp/shot.png" ] || die "the published game wrote no screenshot"
  size=$(stat -c %s "$tmp/shot.png")
  # A blank frame compresses to almost nothing; the main screen's art does not.
  [ "$size" -gt 20000 ] || die "the screenshot is only $size bytes: the frame looks empty"
  head -1 "$tmp/data/logs/game.log" | grep -qF "StarMerchant $version" || die "the log's first line does not name version $version: $(head -1 "$tmp/data/logs/game.log")"
  first=$(grep -oE 'first frame drawn [0-9.]+ s' "$tmp/data/logs/game.log" | head -1)
  mkdir -p TestResults && cp "$tmp/shot.png" TestResults/published-smoke.png
  echo "smoke: the published linux-x64 build $version started under Xvfb, drew a frame and wrote a ${size}-byte screenshot (${first:-no first-frame line in the log}); copy in TestResults/published-smoke.png"
fi
